using Game.Framework;
using Game.MasterData;
using Game.Model;

namespace Game.Town;

/// <summary>
/// One pay statement: the player's level, grade and base salary when it was made, a bonus line for each
/// quest rank 1 to 5 with the quests completed since the previous statement, and three deductions as
/// percentages of the base salary. Every sum is formed in 64 bits and stops at the top instead of
/// wrapping; the income never goes below 0.
/// </summary>
public sealed class PayStatementData
{
    long _timestamp;
    uint _level = 1;
    string _gradeName = "";
    uint _baseSalary;
    readonly SortedDictionary<uint, QuestBonusData> _questBonuses = new();
    uint _deduction1, _deduction2, _deduction3;

    /// <summary>A statement with five empty bonus lines; filled from the data manager's progress record when asked.</summary>
    public PayStatementData(bool applyCurrentPlayData)
    {
        makeBonuses();
        if (applyCurrentPlayData) apply(DataManager.instance!.playData, TimeUtil.getNowTimestamp());
    }

    /// <summary>A statement filled from the record at the time given (ticks of local time).</summary>
    public PayStatementData(PlayData playData, long timestamp)
    {
        ArgumentNullException.ThrowIfNull(playData);
        makeBonuses();
        apply(playData, timestamp);
    }

    void makeBonuses()
    {
        for (uint rank = 1; rank <= Definitions.maxQuestRank; rank++) _questBonuses[rank] = new QuestBonusData(rank, 0);
    }

    /// <summary>
    /// Takes the level, grade, base salary and deductions of the record, moves its completed-quest counts
    /// into the bonus lines (rank i + 1 takes element i) and zeroes those counts.
    /// </summary>
    void apply(PlayData playData, long timestamp)
    {
        _timestamp = timestamp;
        _level = playData.level;
        _gradeName = playData.gradeName ?? "";
        _baseSalary = playData.baseSalary;
        _deduction1 = getDeduction(1);
        _deduction2 = getDeduction(2);
        _deduction3 = getDeduction(3);
        var counts = playData.completedQuestCounts;
        for (int i = 0; i < counts.Length && i < (int)Definitions.maxQuestRank; i++) _questBonuses[(uint)i + 1].count = counts[i];
        for (int i = 0; i < counts.Length; i++) counts[i] = 0;
    }

    public long timestamp { get => _timestamp; set => _timestamp = value; }
    /// <summary>The statement's date and time; the year 1 for a timestamp out of range.</summary>
    public DateTime dateTime => TimeUtil.isValidTimestamp(_timestamp) ? TimeUtil.toDateTime(_timestamp) : DateTime.MinValue;
    public uint level { get => _level; set => _level = value; }
    public string gradeName { get => _gradeName; set => _gradeName = value ?? ""; }
    public uint baseSalary { get => _baseSalary; set => _baseSalary = value; }
    public uint deduction1 { get => _deduction1; set => _deduction1 = value; }
    public uint deduction2 { get => _deduction2; set => _deduction2 = value; }
    public uint deduction3 { get => _deduction3; set => _deduction3 = value; }

    /// <summary>The bonus lines by rank (1 to 5).</summary>
    public IReadOnlyDictionary<uint, QuestBonusData> questBonuses => _questBonuses;

    /// <summary>The bonus line of a rank; none outside 1 to 5.</summary>
    public QuestBonusData? getQuestBonus(uint rank) => _questBonuses.GetValueOrDefault(rank);

    /// <summary>Deduction 1, 2 or 3: the system's percentage of the base salary, rounded halves to even.</summary>
    public uint getDeduction(uint index) =>
        MathUtil.multiplyByPercentage(_baseSalary, ModelTables.tables.system.getDeduction(index));

    public ulong totalQuestBonus
    {
        get
        {
            ulong sum = 0;
            foreach (var b in _questBonuses.Values) sum = addSaturating(sum, b.totalPrice);
            return sum;
        }
    }

    public ulong totalPayment => addSaturating(_baseSalary, totalQuestBonus);

    public ulong totalDeduction => (ulong)_deduction1 + _deduction2 + _deduction3;

    /// <summary>The payment less the deductions; 0 when the deductions reach the payment.</summary>
    public ulong totalIncome
    {
        get
        {
            ulong payment = totalPayment, deduction = totalDeduction;
            return deduction >= payment ? 0 : payment - deduction;
        }
    }

    static ulong addSaturating(ulong a, ulong b) => b > ulong.MaxValue - a ? ulong.MaxValue : a + b;
}
