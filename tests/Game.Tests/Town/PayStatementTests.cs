/*
 * Checks how a pay statement is calculated and when one is given. PayStatementData takes the
 * salary, deductions and quest counts from the tables and the record, and empties the counts as it
 * does so. SalaryCheck decides whether a statement is due, then a notice leads to the statement
 * dialog, and closing that dialog pays the income. The data tests use a bare ModelRun; the others
 * drive the whole path through PayStatementRun and move its clock to change the day.
 */
using Engine;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Game.Tests.Model;
using Game.Town;

namespace Game.Tests.Town;

public class PayStatementDataTests
{
    /// <summary>
    /// Returns the run as well, because it holds the tables the statement reads; the caller
    /// disposes it once the statement has been made.
    /// </summary>
    static (PlayData record, ModelRun run) setup(uint baseSalary, uint d1, uint d2, uint d3, uint[] counts, uint bonus1 = 200)
    {
        var run = new ModelRun();
        var grades = new PlayerGradeData();
        grades.add(new PlayerGradeMasterData { name = "主任", level = 1, salaryInitial = baseSalary, salaryFinal = baseSalary });
        grades.refresh();
        run.tables.playerGrade = grades;
        run.tables.system = new SystemMasterData
        {
            deduction1 = d1, deduction2 = d2, deduction3 = d3,
            questRankBonus1 = bonus1, questRankBonus2 = 400, questRankBonus3 = 600, questRankBonus4 = 800, questRankBonus5 = 1000,
        };
        var record = new PlayData(false);
        for (int i = 0; i < counts.Length; i++) record.completedQuestCounts[i] = counts[i];
        return (record, run);
    }

    // base, deduction percentages, counts per rank, rank-1 bonus → deductions, payment, deduction, income
    [Theory]
    [InlineData(1000u, 10u, 5u, 3u, new uint[] { 2, 0, 0, 0, 0 }, 200u, 100u, 50u, 30u, 1400ul, 180ul, 1220ul)]
    [InlineData(5u, 50u, 0u, 0u, new uint[] { 0, 0, 0, 0, 0 }, 200u, 2u, 0u, 0u, 5ul, 2ul, 3ul)]
    [InlineData(7u, 50u, 0u, 0u, new uint[] { 0, 0, 0, 0, 0 }, 200u, 4u, 0u, 0u, 7ul, 4ul, 3ul)]
    [InlineData(100u, 60u, 30u, 20u, new uint[] { 0, 0, 0, 0, 0 }, 200u, 60u, 30u, 20u, 100ul, 110ul, 0ul)]
    [InlineData(100u, 50u, 30u, 20u, new uint[] { 0, 0, 0, 0, 0 }, 200u, 50u, 30u, 20u, 100ul, 100ul, 0ul)]
    // 4,000,000,000 + 500,000,000 does not fit in 32 bits: it must not wrap to 205,032,704
    [InlineData(4_000_000_000u, 0u, 0u, 0u, new uint[] { 1, 0, 0, 0, 0 }, 500_000_000u, 0u, 0u, 0u, 4_500_000_000ul, 0ul, 4_500_000_000ul)]
    // 99 quests at the top bonus: 99 × 4,294,967,295 is formed in 64 bits
    [InlineData(0u, 0u, 0u, 0u, new uint[] { 99, 0, 0, 0, 0 }, uint.MaxValue, 0u, 0u, 0u, 425_201_762_205ul, 0ul, 425_201_762_205ul)]
    public void the_statement_adds_salary_and_bonuses_and_subtracts_rounded_deductions_never_below_zero(
        uint baseSalary, uint p1, uint p2, uint p3, uint[] counts, uint bonus1,
        uint e1, uint e2, uint e3, ulong payment, ulong deduction, ulong income)
    {
        var (record, run) = setup(baseSalary, p1, p2, p3, counts, bonus1);
        using var _ = run;
        var s = new PayStatementData(record, new DateTime(2026, 5, 10).Ticks);
        // Each deduction is rounded by itself and a half goes to the even number: 50 % of 5 is 2.5
        // and gives 2, 50 % of 7 is 3.5 and gives 4.
        Assert.Equal((e1, e2, e3), (s.deduction1, s.deduction2, s.deduction3));
        Assert.Equal(payment, s.totalPayment);
        Assert.Equal(deduction, s.totalDeduction);
        // The amounts are unsigned, so 100 − 110 must be caught and give 0; a plain subtraction
        // would wrap to a huge income.
        Assert.Equal(income, s.totalIncome);
    }

    [Fact]
    public void the_counts_go_to_the_lines_of_their_ranks_and_are_zeroed_in_the_record()
    {
        var (record, run) = setup(1000, 0, 0, 0, new uint[] { 0, 0, 3, 0, 5 });
        using var _ = run;
        record.level = 1;
        var s = new PayStatementData(record, new DateTime(2026, 5, 10, 8, 0, 0).Ticks);
        // Ranks run from 1 to 5 while the record's counts are indexed from 0, so rank 3 reads
        // index 2.
        Assert.Equal(new uint[] { 0, 0, 3, 0, 5 }, Enumerable.Range(1, 5).Select(r => s.getQuestBonus((uint)r)!.count));
        Assert.Equal(600u, s.getQuestBonus(3)!.unitPrice);
        Assert.Equal(1000ul + 3 * 600 + 5 * 1000, s.totalPayment);
        // Making the statement changes the record: the counts are used up, so a second statement
        // cannot pay the same quests again.
        Assert.All(record.completedQuestCounts, c => Assert.Equal(0u, c));
        // Ranks outside 1 to 5 give null instead of throwing, so a caller has to check for it.
        Assert.Null(s.getQuestBonus(0));
        Assert.Null(s.getQuestBonus(6));
        Assert.Equal(("主任", 1u, 1000u), (s.gradeName, s.level, s.baseSalary));
        // The ticks are kept whole, time of day included, though only the date decides when the
        // next statement is due.
        Assert.Equal(new DateTime(2026, 5, 10, 8, 0, 0), s.dateTime);
    }
}

public class SalaryCheckTests
{
    [Theory]
    [InlineData(0L, true)]
    [InlineData(-1L, true)]                       // not a date
    [InlineData(638_000_000_000_000_000L, true)]  // a day long past
    public void a_missing_or_old_statement_is_due(long stored, bool due) =>
        Assert.Equal(due, SalaryCheck.isDue(new DateTime(2026, 5, 10, 9, 0, 0), stored));

    /// <summary>
    /// Calendar dates are compared, not hours passed: one second before midnight yesterday is due,
    /// while any time today is not, even one later than now.
    /// </summary>
    [Fact]
    public void the_day_of_the_stored_statement_decides_earlier_and_later_dates_alike()
    {
        var now = new DateTime(2026, 5, 10, 9, 0, 0);
        Assert.False(SalaryCheck.isDue(now, new DateTime(2026, 5, 10, 0, 0, 0).Ticks));
        Assert.False(SalaryCheck.isDue(now, new DateTime(2026, 5, 10, 23, 59, 59).Ticks));
        Assert.True(SalaryCheck.isDue(now, new DateTime(2026, 5, 9, 23, 59, 59).Ticks));
        Assert.True(SalaryCheck.isDue(now, new DateTime(2026, 5, 11, 0, 0, 0).Ticks));
    }

    [Fact]
    public void one_statement_a_day_shown_with_its_lines_paid_and_saved_at_close()
    {
        using var run = new PayStatementRun();
        run.record.completedQuestCounts[0] = 2;
        run.record.setMoney(500);
        Assert.True(run.check.checkSalary(false));
        var dialog = run.acceptNotice();
        // counts taken and the day stamped as soon as the statement opens
        Assert.Equal(0u, run.record.completedQuestCounts[0]);
        // The stamp is set at opening and the money is paid at closing, so the day is used up
        // before the income arrives.
        Assert.Equal(run.now.Ticks, run.record.payStatementTimestamp);
        Assert.Equal(("2026", "5", "10"), (dialog.yearText!.text, dialog.monthText!.text, dialog.dayText!.text));
        Assert.Equal(("アキラ", "1", "新人", "1,000"), (dialog.nameText!.text, dialog.levelText!.text, dialog.gradeText!.text, dialog.baseSalaryText!.text));
        // Amounts are shown with a thousands separator; a rank without quests keeps its line, with
        // a count of 0.
        Assert.Equal(new[] { ("200", "2"), ("400", "0"), ("600", "0"), ("800", "0"), ("1,000", "0") },
            dialog.questBonusRows.Select(r => (r.priceText!.text, r.countText!.text)));
        Assert.Equal(("100", "50", "30"), (dialog.deductionText1!.text, dialog.deductionText2!.text, dialog.deductionText3!.text));
        Assert.Equal(("1,400", "180", "1,220"), (dialog.totalPaymentText!.text, dialog.totalDeductionText!.text, dialog.totalIncomeText!.text));
        // nothing else while the statement is up, and nothing paid yet
        Assert.False(run.check.checkSalary(false));
        // The open statement has not paid yet, so the record still has its starting 500.
        Assert.Equal(500ul, run.record.money);
        run.close(dialog);
        // 500 + 1,220 = 1,720, paid once the dialog has gone.
        Assert.Equal(1720ul, run.record.money);
        Assert.Equal(1, run.host.saves);
        // the same day again: nothing
        run.now = run.now.AddHours(10);
        Assert.False(run.check.checkSalary(false));
        // after midnight: another
        run.now = new DateTime(2026, 5, 11, 0, 0, 1);
        // Less than 15 hours after the first statement, yet due, because the date has changed.
        Assert.True(run.check.checkSalary(false));
        run.close(run.acceptNotice());
        Assert.Equal(2, run.host.saves);
    }

    [Fact]
    public void a_stored_date_in_the_future_makes_a_statement_due()
    {
        using var run = new PayStatementRun();
        run.record.payStatementTimestamp = new DateTime(2027, 1, 1, 12, 0, 0).Ticks;
        Assert.True(run.check.checkSalary(false));
        run.acceptNotice();
        // The future date is overwritten with the present time, so the daily rhythm goes on from
        // today.
        Assert.Equal(run.now.Ticks, run.record.payStatementTimestamp);
    }

    [Fact]
    public void the_daily_check_waits_while_the_town_is_busy()
    {
        using var run = new PayStatementRun();
        // The three obstacles are set one at a time, so each is shown to hold the statement back
        // by itself.
        run.host.isControllerOpen = true;
        Assert.False(run.check.checkSalary(false));
        run.host.isControllerOpen = false;
        run.host.isControllerInTransition = true;
        Assert.False(run.check.checkSalary(false));
        run.host.isControllerInTransition = false;
        run.f.root.showInformation("x", "y");
        Assert.False(run.check.checkSalary(false));
        // The one dialog is the information just opened; the refused check has added none.
        Assert.Single(run.dialogs);
    }

    [Fact]
    public void three_inn_videos_in_a_day_give_three_statements_with_the_counts_in_the_first_and_the_day_unchanged()
    {
        using var run = new PayStatementRun();
        long daily = new DateTime(2026, 5, 10, 7, 0, 0).Ticks;
        // Stamped for today already, so the daily check would refuse; the statements below come
        // from the inn's reward alone.
        run.record.payStatementTimestamp = daily;
        // Index 1 is rank 2, worth 400 a quest.
        run.record.completedQuestCounts[1] = 3;
        var go = new GameObject("Inn");
        var inn = go.addComponent<InnUI>();
        var counts = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            inn.receiveReward(1);
            var dialog = run.acceptNotice();
            counts.Add(dialog.questBonusRows[1].countText!.text);
            // The dialog has to be gone before the next reward, as an open one holds back another
            // statement.
            run.close(dialog);
        }
        Assert.Equal(new[] { "3", "0", "0" }, counts);
        // The stamp keeps its 7:00 value, so inn statements leave a day that is already stamped as
        // it was.
        Assert.Equal(daily, run.record.payStatementTimestamp);
        Assert.Equal(3, run.host.saves);
        // 1,000 + 3 × 400 − 180, then twice 1,000 − 180
        Assert.Equal(2020ul + 820 + 820, run.record.money);
        Assert.Equal(3, run.analytics.events.Count(e => e == (AnalyticsUtil.Event.Ads_ReceiveRewards, "Inn")));
        // a video closed early gives nothing
        inn.receiveReward(0);
        // Some frames pass first, so that a notice arriving late would be noticed.
        run.step(3);
        Assert.Empty(run.dialogs);
        Assert.Equal(3, run.analytics.events.Count);
    }

    [Fact]
    public void during_the_town_tutorial_no_daily_statement_comes_and_an_inn_statement_stamps_the_day_but_is_not_saved()
    {
        using var run = new PayStatementRun(tutorialDone: false);
        Assert.False(run.check.checkSalary(false));
        Assert.Empty(run.dialogs);
        // The argument true asks for the inn's statement, which the tutorial does not hold back.
        Assert.True(run.check.checkSalary(true));
        var dialog = run.acceptNotice();
        // This record had no statement for today, so here the inn's statement does set the stamp.
        Assert.Equal(run.now.Ticks, run.record.payStatementTimestamp);
        run.close(dialog);
        Assert.Equal(820ul, run.record.money);
        // The 820 is in the record, but saving is left out while the tutorial runs.
        Assert.Equal(0, run.host.saves);
    }

    [Fact]
    public void deductions_that_take_the_whole_payment_add_no_money()
    {
        // 60 + 30 + 20 = 110 is taken from a payment of 100, so the income stops at 0 and the 7
        // already held must stay untouched.
        using var run = new PayStatementRun(baseSalary: 100, d1: 60, d2: 30, d3: 20);
        run.record.setMoney(7);
        run.check.checkSalary(false);
        var dialog = run.acceptNotice();
        Assert.Equal("0", dialog.totalIncomeText!.text);
        run.close(dialog);
        Assert.Equal(7ul, run.record.money);
    }
}
