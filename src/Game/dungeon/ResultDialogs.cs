#pragma warning disable CS0649 // set from template data
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.UI;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Task = Game.Framework.Task;

namespace Game.Dungeon;

/// <summary>Where the dungeon's result dialogs read the progress record when their caller gives none.</summary>
static class ResultDialogRecords
{
    public static PlayData running() =>
        (DataManager.instance ?? throw new InvalidOperationException("There is no data manager, so there is no progress record.")).playData;

    /// <summary>Warns once per missing template reference, naming the dialog and the field.</summary>
    public static void check(Component dialog, params (string field, object? value)[] references)
    {
        foreach (var (field, value) in references)
            if (!(value switch { Component c => c.isAlive(), GameObject g => g.isAlive(), _ => value != null }))
                Log.warning($"The dialog '{dialog.name}' has no {field} in its template.");
    }
}

/// <summary>
/// The reward of a won fight: money, dropped items and experience. The experience enters the progress
/// record in <see cref="setup"/>; the gauge then fills once for every level gained and eases to the
/// share of the last level, the text below it counting down what the next level still needs. A tap on
/// the dialog or outside it finishes the gauge at once. Both buttons stay locked until the gauge is done
/// and a level-up dialog, when the level rose, has closed. The positive button goes on with the quest;
/// the negative one (return) is the caller's to answer through <see cref="AbstractCommonYesNoDialog.actionOnNo"/>.
/// </summary>
public class BattleResultDialog : AbstractCommonYesNoDialog
{
    /// <summary>What the fight brought.</summary>
    public class Param
    {
        /// <summary>A tutorial quest: the return button shows but cannot be pressed.</summary>
        public bool isTutorial;
        /// <summary>The quest's final enemy: the return button is hidden.</summary>
        public bool isBoss;
        public uint money;
        public uint exp;
        public List<ItemData> items = new();
        /// <summary>Also lock the return button outside tutorial quests (for example in the opening, where leaving would skip the story).</summary>
        public bool lockReturn;
        /// <summary>Also hide the return button (for example when the player fell in the same blow as the enemy).</summary>
        public bool hideReturn;
    }

    public const float waitBeforeGauge = 0.5f;
    public const float waitBeforeLevelUp = 1f;

    [Serialized] Text? _moneyText;
    [Serialized] Transform? _itemsRoot;
    [Serialized] ItemSimpleCell? _itemPrefab;
    [Serialized] Text? _requiredExpText;
    [Serialized] Text? _gotExpText;
    [Serialized] Gauge? _expGauge;
    [Serialized] Transform? _levelUpIndicator;
    [Serialized] RaycastTarget? _raycastTarget;
    Param? _param;
    LevelUpDialog.Param? _levelUpParam;
    uint _currentLevel;
    uint _finalLevel;
    uint _exp;
    uint _restExp;
    bool _fixed;
    bool _buttonsEnabled = true;
    readonly TaskQueue _taskQueue = new();
    PlayData? _playData;
    LevelUpDialog? _levelUpDialog;

    /// <summary>The progress record the experience goes into: the running game's unless set before <see cref="setup"/>.</summary>
    public PlayData playData
    {
        get => _playData ??= ResultDialogRecords.running();
        set => _playData = value ?? throw new ArgumentNullException(nameof(value));
    }

    public UiButton? prevButton => negativeButton;
    public UiButton? nextButton => positiveButton;
    public Param? param => _param;
    public Text? moneyText => _moneyText;
    public Transform? itemsRoot => _itemsRoot;
    public Text? requiredExpText => _requiredExpText;
    public Text? gotExpText => _gotExpText;
    public Gauge? expGauge => _expGauge;
    public Transform? levelUpIndicator => _levelUpIndicator;
    public RaycastTarget? raycastTarget => _raycastTarget;
    /// <summary>The level the gauge has reached so far.</summary>
    public uint currentLevel => _currentLevel;
    /// <summary>The level after the experience was added.</summary>
    public uint finalLevel => _finalLevel;
    /// <summary>The gauge shows its final state (a level-up dialog may still follow).</summary>
    public bool isFixed => _fixed;
    /// <summary>The buttons take presses.</summary>
    public bool buttonsEnabled => _buttonsEnabled;
    /// <summary>The level-up dialog this dialog opened, while it lives.</summary>
    public LevelUpDialog? levelUpDialog => _levelUpDialog.isAlive() ? _levelUpDialog : null;

    protected override void onCreated()
    {
        base.onCreated();
        ResultDialogRecords.check(this, (nameof(_moneyText), _moneyText), (nameof(_itemsRoot), _itemsRoot),
            (nameof(_itemPrefab), _itemPrefab), (nameof(_requiredExpText), _requiredExpText), (nameof(_gotExpText), _gotExpText),
            (nameof(_expGauge), _expGauge), (nameof(_levelUpIndicator), _levelUpIndicator), (nameof(_raycastTarget), _raycastTarget));
        showLevelUpIndicator(false);
        // the title is there from the first frame drawn, not only once the dialog has started
        setTitle();
        if (_raycastTarget.isAlive())
        {
            var button = _raycastTarget!.getComponent<UiButton>();
            if (button.isAlive()) button!.onClick.addListener(onClick);
        }
    }

    /// <summary>Fills the dialog and adds the experience to the progress record (the level rises as far as it reaches).</summary>
    public void setup(Param param)
    {
        _param = param ?? throw new ArgumentNullException(nameof(param));
        var prev = prevButton;
        if (prev.isAlive())
        {
            if (param.isTutorial || param.lockReturn) prev!.interactable = false;
            if (param.isBoss || param.hideReturn)
            {
                prev!.gameObject.setActive(false);
                centreAlone(positiveButton, prev);
            }
        }
        if (_moneyText.isAlive()) _moneyText!.text = param.money.toCommaSeparatedString();
        if (_gotExpText.isAlive()) _gotExpText!.text = "+" + plain(param.exp);
        if (_itemsRoot.isAlive() && _itemPrefab.isAlive())
            foreach (var item in param.items)
            {
                if (item == null) continue;
                var row = Template.instantiate(_itemPrefab!, _itemsRoot);
                if (!row.isAlive()) continue;
                UIFonts.fillMissing(row!.gameObject);
                row.setup(item);
            }

        var record = playData;
        uint e = record.exp, r = record.restExpToNextLevel;
        setRequiredExp(r);
        if (_expGauge.isAlive())
        {
            _expGauge!.value = record.isMaxLevel ? 1f : MathUtil.calcRatio(0, saturatedSum(e, r), e);
            _expGauge.finish();
        }
        uint oldLevel = record.level;
        _currentLevel = _finalLevel = oldLevel;
        record.exp = saturatedSum(record.exp, param.exp);
        record.processExp();
        if (record.level != oldLevel)
        {
            showLevelUpIndicator(false);
            _finalLevel = record.level;
            _levelUpParam = new LevelUpDialog.Param { lastLevel = oldLevel, currentLevel = record.level };
        }
        _exp = record.exp;
        _restExp = record.restExpToNextLevel;
    }

    /// <summary>The button left alone takes the middle of the row the two buttons shared.</summary>
    static void centreAlone(UiButton? alone, UiButton hidden)
    {
        if (!alone.isAlive() || alone!.transform is not RectTransform a || hidden.transform is not RectTransform h) return;
        if (a.anchorMin != h.anchorMin || a.anchorMax != h.anchorMax) return;
        var p = a.anchoredPosition;
        a.anchoredPosition = new Vector2((p.X + h.anchoredPosition.X) / 2, p.Y);
    }

    void setTitle()
    {
        if (title.isAlive()) title!.text = locale.information.getTextOrEmpty("battle_result_title");
    }

    protected override void onStarted()
    {
        base.onStarted();
        setTitle();
        if (_currentLevel < Definitions.maxLevel) enableButtons(false);
    }

    protected override void onFrame()
    {
        base.onFrame();
        _taskQueue.update();
    }

    protected override void onOpened()
    {
        base.onOpened();
        if (_currentLevel >= Definitions.maxLevel || (_param?.exp ?? 0) == 0)
        {
            onFixedExpGauge();
            return;
        }
        _taskQueue.addWait(waitBeforeGauge);
        _taskQueue.add(addNextExpUpTask);
    }

    /// <summary>Bound to the tap catcher over the dialog while the buttons are locked.</summary>
    public void onClick() => skip();

    /// <summary>A tap outside finishes the gauge instead of closing.</summary>
    public override void onClickExternal() => skip();

    /// <summary>Takes the gauge to its final state at once (nothing once it is there).</summary>
    public void skip()
    {
        if (_fixed) return;
        if (_expGauge.isAlive())
        {
            _expGauge!.value = calcFinalRatio();
            _expGauge.finish();
        }
        setRequiredExp(playData.restExpToNextLevel);
        _taskQueue.clear();
        _currentLevel = _finalLevel;
        if (_levelUpParam != null) showLevelUpIndicator(true);
        onFixedExpGauge();
    }

    /// <summary>Locks or unlocks the buttons; while locked, the tap catcher takes touches instead.</summary>
    public void enableButtons(bool enabled)
    {
        _buttonsEnabled = enabled;
        var group = frame.isAlive() ? frame!.canvasGroup : null;
        if (group.isAlive())
        {
            group!.interactable = enabled;
            group.blocksRaycasts = enabled;
        }
        if (_raycastTarget.isAlive()) _raycastTarget!.enabled = !enabled;
    }

    /// <summary>The gauge's share at the end: full at the top level, else the experience within the final level over its requirement.</summary>
    public float calcFinalRatio()
    {
        if (_finalLevel >= Definitions.maxLevel) return 1f;
        uint sum = saturatedSum(_exp, _restExp);
        return sum == 0 ? 0f : MathUtil.calcRatio(0, sum, _exp);
    }

    /// <summary>Queues the next stretch of the gauge: a whole level while levels remain, then the last, partial one.</summary>
    public void addNextExpUpTask()
    {
        if (_currentLevel >= _finalLevel)
        {
            _taskQueue.add(createExpFixedTask());
            _taskQueue.add(onFixedExpGauge);
        }
        else
        {
            _taskQueue.add(createExpUpdateTask());
            _taskQueue.add(addNextExpUpTask);
        }
    }

    /// <summary>One level gained: the gauge fills up while the text counts down that level's requirement.</summary>
    public ITask createExpUpdateTask()
    {
        uint required = playData.playerSpec.getRequiredExpTo(_currentLevel + 1);
        return new Task(
            () => { if (_expGauge.isAlive()) _expGauge!.value = 1f; },
            () =>
            {
                float shown = _expGauge.isAlive() ? _expGauge!.displayedValue : 1f;
                setRequiredExp(MathUtil.roundToUint(required * (1f - shown)));
                if (_expGauge.isAlive() && !_expGauge!.finished) return TaskResult.Continue;
                _currentLevel++;
                showLevelUpIndicator(true);
                return TaskResult.Finished;
            },
            () =>
            {
                if (_currentLevel >= Definitions.maxLevel || !_expGauge.isAlive()) return;
                _expGauge!.value = 0f;
                _expGauge.finish();
            });
    }

    /// <summary>
    /// The last stretch: the gauge eases to its final share while the text counts down to what is left. The
    /// count starts from what the gauge shows when the stretch begins (the level's whole requirement after a
    /// level was gained, else what was still needed before the fight), so the figure never jumps up.
    /// </summary>
    public ITask createExpFixedTask()
    {
        var record = playData;
        uint required = record.requiredExpToNextLevel, to = record.restExpToNextLevel;
        uint from = required;
        return new Task(
            () =>
            {
                if (!_expGauge.isAlive()) return;
                from = Math.Max(to, MathUtil.roundToUint(required * (1f - _expGauge!.displayedValue)));
                _expGauge.value = calcFinalRatio();
            },
            () =>
            {
                float ratio = _expGauge.isAlive() ? _expGauge!.ratio : 1f;
                setRequiredExp(CurveUtil.curve(from, to, ratio, CurveType.Linear));
                return !_expGauge.isAlive() || _expGauge!.finished ? TaskResult.Finished : TaskResult.Continue;
            },
            null);
    }

    /// <summary>The gauge has reached its end (once): unlock, or first show the level-up dialog and unlock when it has closed.</summary>
    public void onFixedExpGauge()
    {
        if (_fixed) return;
        _fixed = true;
        var levelUp = _levelUpParam;
        if (levelUp == null)
        {
            enableButtons(true);
            return;
        }
        _levelUpParam = null;
        _taskQueue.addWait(waitBeforeLevelUp);
        _taskQueue.add(() => openLevelUpDialog(levelUp));
    }

    void openLevelUpDialog(LevelUpDialog.Param levelUp)
    {
        PresentationSound.play(ResourcePath.SE.Battle_LevelUp);
        bool opened = false;
        try
        {
            opened = openDialog(() =>
            {
                var dialog = uiRoot.createDialog<LevelUpDialog>(ResourcePath.Dialog.LevelUpDialog);
                dialog.setup(levelUp);
                dialog.actionOnClosed += () => { if (this.isAlive()) enableButtons(true); };
                _levelUpDialog = dialog;
                return dialog;
            });
        }
        catch (Exception e)
        {
            // without the level-up dialog the player must still be able to go on
            Log.exception(e, "Opening the level-up dialog");
        }
        if (!opened) enableButtons(true);
    }

    void showLevelUpIndicator(bool shown)
    {
        if (_levelUpIndicator.isAlive()) _levelUpIndicator!.gameObject.setActive(shown);
    }

    void setRequiredExp(uint value)
    {
        if (_requiredExpText.isAlive()) _requiredExpText!.text = plain(value);
    }

    static string plain(uint value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static uint saturatedSum(uint a, uint b) => a > uint.MaxValue - b ? uint.MaxValue : a + b;
}

/// <summary>The level rose: the grade, the base salary and the carrying-cost limit before and after.</summary>
public class LevelUpDialog : AbstractCommonSimpleDialog
{
    public class Param
    {
        public uint lastLevel;
        public uint currentLevel;
    }

    [Serialized] Text? _lastGradeText;
    [Serialized] Text? _currentGradeText;
    [Serialized] Text? _lastSalaryText;
    [Serialized] Text? _currentSalaryText;
    [Serialized] Text? _lastCostText;
    [Serialized] Text? _currentCostText;
    Param? _param;

    public Param? param => _param;
    public Text? lastGradeText => _lastGradeText;
    public Text? currentGradeText => _currentGradeText;
    public Text? lastSalaryText => _lastSalaryText;
    public Text? currentSalaryText => _currentSalaryText;
    public Text? lastCostText => _lastCostText;
    public Text? currentCostText => _currentCostText;

    protected override void onCreated()
    {
        base.onCreated();
        ResultDialogRecords.check(this, (nameof(_lastGradeText), _lastGradeText), (nameof(_currentGradeText), _currentGradeText),
            (nameof(_lastSalaryText), _lastSalaryText), (nameof(_currentSalaryText), _currentSalaryText),
            (nameof(_lastCostText), _lastCostText), (nameof(_currentCostText), _currentCostText));
        // the title is there from the first frame drawn (and set again at the start)
        if (title.isAlive()) title!.text = locale.information.getTextOrEmpty("levelup_title");
    }

    protected override void onStarted()
    {
        base.onStarted();
        if (title.isAlive()) title!.text = locale.information.getTextOrEmpty("levelup_title");
    }

    public void setup(Param param)
    {
        _param = param ?? throw new ArgumentNullException(nameof(param));
        var tables = ModelTables.tables;
        var grade = tables.playerGrade;
        var growth = tables.playerSpec;
        fill(_lastGradeText, _currentGradeText, grade.getNameWithLevel(param.lastLevel), grade.getNameWithLevel(param.currentLevel));
        fill(_lastSalaryText, _currentSalaryText,
            grade.getBaseSalary(param.lastLevel).toCommaSeparatedString(), grade.getBaseSalary(param.currentLevel).toCommaSeparatedString());
        fill(_lastCostText, _currentCostText,
            growth.getCost(param.lastLevel).ToString(System.Globalization.CultureInfo.InvariantCulture),
            growth.getCost(param.currentLevel).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    static void fill(Text? before, Text? after, string beforeText, string afterText)
    {
        if (before.isAlive()) before!.text = beforeText;
        if (after.isAlive()) after!.text = afterText;
        if (before.isAlive() && after.isAlive()) syncTextStyle(before!, after!);
    }

    /// <summary>
    /// An unchanged value loses its highlight: when both texts read the same, the after text takes the
    /// before text's colour (and, for two game texts, its outline); otherwise it keeps its own style.
    /// </summary>
    public static void syncTextStyle(Text before, Text after)
    {
        if (!string.Equals(before.text, after.text, StringComparison.Ordinal)) return;
        after.color = before.color;
        if (before is KeltoTextCustom b && after is KeltoTextCustom a)
        {
            a.outlineType = b.outlineType;
            a.outlineColor = b.outlineColor;
            a.outlineThickness = b.outlineThickness;
        }
    }
}

/// <summary>Asks whether to escape, showing the money an escape costs now. The caller acts on yes; no just closes.</summary>
public class EscapeDialog : AbstractCommonYesNoDialog
{
    [Serialized] Text? _messageForwardText;
    [Serialized] Text? _messageBackwardText;
    [Serialized] Text? _penaltyText;
    PlayData? _playData;

    /// <summary>The progress record whose money the penalty is taken from: the running game's unless set before the dialog starts.</summary>
    public PlayData playData
    {
        get => _playData ??= ResultDialogRecords.running();
        set => _playData = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Text? messageForwardText => _messageForwardText;
    public Text? messageBackwardText => _messageBackwardText;
    public Text? penaltyText => _penaltyText;

    protected override void onCreated()
    {
        base.onCreated();
        ResultDialogRecords.check(this, (nameof(_messageForwardText), _messageForwardText),
            (nameof(_messageBackwardText), _messageBackwardText), (nameof(_penaltyText), _penaltyText));
    }

    protected override void onStarted()
    {
        base.onStarted();
        var texts = locale.information;
        if (title.isAlive()) title!.text = texts.getTextOrEmpty("escape_title");
        if (_messageForwardText.isAlive()) _messageForwardText!.text = texts.getTextOrEmpty("escape_message_forward");
        if (_messageBackwardText.isAlive()) _messageBackwardText!.text = texts.getTextOrEmpty("escape_message_backward");
        if (_penaltyText.isAlive()) _penaltyText!.text = playData.escapePenalty.toCommaSeparatedString();
    }
}

/// <summary>Reports a defeat and the money it costs; the caller takes the money once the dialog has closed.</summary>
public class LoseDialog : AbstractCommonSimpleDialog
{
    [Serialized] Text? _penaltyText;
    PlayData? _playData;

    /// <summary>The progress record whose money the penalty is taken from: the running game's unless set before the dialog starts.</summary>
    public PlayData playData
    {
        get => _playData ??= ResultDialogRecords.running();
        set => _playData = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Text? penaltyText => _penaltyText;

    protected override void onCreated()
    {
        base.onCreated();
        ResultDialogRecords.check(this, (nameof(_penaltyText), _penaltyText));
    }

    protected override void onStarted()
    {
        base.onStarted();
        if (title.isAlive()) title!.text = locale.information.getTextOrEmpty("lose_title");
        if (_penaltyText.isAlive()) _penaltyText!.text = playData.defeatPenalty.toCommaSeparatedString();
    }
}

/// <summary>Names the completed quest and its reward.</summary>
public class QuestResultDialog : AbstractCommonSimpleDialog
{
    public class Param
    {
        /// <summary>The completed quest's row.</summary>
        public QuestMasterData? data;
    }

    [Serialized] Text? _nameText;
    [Serialized] Text? _moneyText;
    Param? _param;

    public Param? param => _param;
    public Text? nameText => _nameText;
    public Text? moneyText => _moneyText;

    protected override void onCreated()
    {
        base.onCreated();
        ResultDialogRecords.check(this, (nameof(_nameText), _nameText), (nameof(_moneyText), _moneyText));
        // the title is there from the first frame drawn (and set again at the start)
        if (title.isAlive()) title!.text = locale.information.getTextOrEmpty("quest_result_title");
    }

    protected override void onStarted()
    {
        base.onStarted();
        if (title.isAlive()) title!.text = locale.information.getTextOrEmpty("quest_result_title");
    }

    public void setup(Param param)
    {
        _param = param ?? throw new ArgumentNullException(nameof(param));
        var data = param.data ?? throw new ArgumentException("The quest result needs the quest's row.", nameof(param));
        if (_nameText.isAlive()) _nameText!.text = data.name;
        if (_moneyText.isAlive()) _moneyText!.text = data.money.toCommaSeparatedString();
    }

    /// <summary>Shows the quest of the row.</summary>
    public void setup(QuestMasterData data) => setup(new Param { data = data });
}
