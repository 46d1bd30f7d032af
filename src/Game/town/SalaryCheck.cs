using Engine;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;

namespace Game.Town;

/// <summary>What the pay statements need of the town they are given in.</summary>
public interface ISalaryHost
{
    /// <summary>The town's UI root, where the notice and the statement open.</summary>
    UIRoot uiRoot { get; }
    /// <summary>The town screen controller (the facility screens) is open.</summary>
    bool isControllerOpen { get; }
    /// <summary>The town screen controller is opening or closing.</summary>
    bool isControllerInTransition { get; }
    /// <summary>The town tutorial has not been completed.</summary>
    bool isTutorial { get; }
    PlayData playData { get; }
    /// <summary>Saves slot 0.</summary>
    void save();
}

/// <summary>
/// A host over delegates, with the data manager's record and save as defaults: the town scene gives its
/// UI root and the state of its screen controller.
/// </summary>
public sealed class SalaryHost : ISalaryHost
{
    readonly Func<UIRoot> _uiRoot;
    readonly Func<bool> _controllerOpen, _controllerInTransition;
    readonly Func<PlayData> _playData;
    readonly Action _save;

    public SalaryHost(Func<UIRoot> uiRoot, Func<bool> controllerOpen, Func<bool> controllerInTransition,
        Func<PlayData>? playData = null, Action? save = null)
    {
        _uiRoot = uiRoot ?? throw new ArgumentNullException(nameof(uiRoot));
        _controllerOpen = controllerOpen ?? throw new ArgumentNullException(nameof(controllerOpen));
        _controllerInTransition = controllerInTransition ?? throw new ArgumentNullException(nameof(controllerInTransition));
        _playData = playData ?? (() => DataManager.instance!.playData);
        _save = save ?? (() => DataManager.instance!.save(0));
    }

    public UIRoot uiRoot => _uiRoot();
    public bool isControllerOpen => _controllerOpen();
    public bool isControllerInTransition => _controllerInTransition();
    public bool isTutorial => !playData.isCompletedTutorial(TutorialFlag.Town);
    public PlayData playData => _playData();
    public void save() => _save();
}

/// <summary>
/// Decides when the town gives a pay statement and gives it: one due on each new calendar day (local
/// time), and one more, forced, for each rewarded video at the inn. A statement takes the completed-quest
/// counts when it opens and pays its income when it closes, saving unless the town tutorial is running.
/// The check made for the running town registers itself as <see cref="current"/>, where the inn finds it.
/// </summary>
public sealed class SalaryCheck : ITownSalary
{
    static readonly RuntimeLocal<Holder> _current = new(() => new Holder());
    sealed class Holder { public SalaryCheck? check; }

    /// <summary>The check of the running town; none when none was made, or its UI root is gone.</summary>
    public static SalaryCheck? current
    {
        get
        {
            var c = _current.value.check;
            return c != null && c.host.uiRoot.isAlive() ? c : null;
        }
    }

    public ISalaryHost host { get; }
    /// <summary>The local clock (tests put a fake here).</summary>
    public Func<DateTime> clock { get; set; } = TimeUtil.getNow;

    public SalaryCheck(ISalaryHost host, bool register = true)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        if (register) _current.value.check = this;
    }

    /// <summary>
    /// Gives a statement when one is due, or when forced; true when the notice went up. Unforced, it
    /// waits while a facility is open or moving, a dialog is open or the town tutorial runs, and gives
    /// nothing when the last daily statement is of today's date (any other date, earlier or later, is due).
    /// </summary>
    public bool checkSalary(bool forced)
    {
        if (!forced && (host.isControllerOpen || host.isControllerInTransition || host.uiRoot.hasDialogs || host.isTutorial))
            return false;
        bool updatingTimestamp = !forced || host.isTutorial;
        if (!forced && !isDue(clock(), host.playData.payStatementTimestamp)) return false;
        var locale = LocaleData.current;
        var notice = host.uiRoot.showInformation(locale.information.getTextOrEmpty("payment_title"),
            locale.information.getTextOrEmpty("payment_message"));
        // the statement opens inside the notice's close, so no frame sees the town without a dialog
        notice.actionOnClosed += () => openPayStatement(updatingTimestamp);
        return true;
    }

    /// <summary>Whether a daily statement is due: the stored statement's day is not today. A stored time that is no date counts as none.</summary>
    public static bool isDue(DateTime now, long payStatementTimestamp)
    {
        if (payStatementTimestamp == 0 || !TimeUtil.isValidTimestamp(payStatementTimestamp)) return true;
        return now.Date.Ticks != TimeUtil.toDateTimestamp(payStatementTimestamp);
    }

    /// <summary>
    /// Opens the statement dialog with a statement made now: the counts of completed quests are taken
    /// (and zeroed); with <paramref name="updatingTimestamp"/> it becomes the day's statement. Closing the
    /// dialog pays the income and saves, except during the town tutorial.
    /// </summary>
    public PayStatementDialog openPayStatement(bool updatingTimestamp)
    {
        var dialog = host.uiRoot.createDialog<PayStatementDialog>(ResourcePath.Dialog.PayStatementDialog);
        var playData = host.playData;
        var statement = new PayStatementData(playData, clock().Ticks);
        if (updatingTimestamp) playData.payStatementTimestamp = statement.timestamp;
        dialog.playData = playData;
        dialog.payStatement = statement;
        dialog.actionOnClosed += () =>
        {
            playData.addMoney(statement.totalIncome);
            if (!host.isTutorial) host.save();
        };
        return dialog;
    }
}
