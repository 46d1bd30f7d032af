#pragma warning disable CS0649 // set from the templates
using Engine;
using Engine.UI;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Presentation;
using Task = Game.Framework.Task;

// Stand-ins for the dungeon's panels, dialogs, cut-ins and script players that the dungeon scene
// names. Each is replaced by the real type when it lands; delete the matching class here then.
namespace Game.Dungeon;

/// <summary>Stand-in: a row of the battle item list.</summary>
public class BattleItemData
{
    readonly AbstractItemLocalData _item;
    readonly AbstractItem? _battleItem;
    bool _available = true;

    public BattleItemData(AbstractItemLocalData item)
    {
        _item = item;
        _battleItem = ItemFactory.createItem(item.itemData);
    }

    public AbstractItemLocalData item => _item;
    public AbstractItem? battleItem => _battleItem;
    public bool available { get => _available; set => _available = value; }
}

/// <summary>Stand-in: a cell of the battle item list.</summary>
public class BattleItemCell : AbstractDataCell<BattleItemData>
{
    public AbstractItemLocalData? item => data?.item;
    public AbstractItem? battleItem => data?.battleItem;
}

/// <summary>Stand-in: the battle item list.</summary>
public class BattleItemScrollView : AbstractItemScrollView<BattleItemData, BattleItemCell>
{
    Action<BattleItemCell> _actionOnClickDetail = _ => { };

    public event Action<BattleItemCell> actionOnClickDetail
    {
        add => _actionOnClickDetail += value;
        remove => _actionOnClickDetail = (_actionOnClickDetail - value) ?? (_ => { });
    }

    public BattleItemData addData(AbstractItemLocalData item, bool skipUpdate)
    {
        var data = new BattleItemData(item);
        base.addData(data, skipUpdate);
        return data;
    }

    public override void sort(Comparison<BattleItemData>? comparison = null) =>
        base.sort(comparison ?? ((a, b) => a.item.CompareTo(b.item)));
}

/// <summary>Stand-in: the battle result dialog.</summary>
public class BattleResultDialog : AbstractCommonYesNoDialog
{
    public class Param
    {
        public bool isTutorial;
        public bool isBoss;
        public uint money;
        public uint exp;
        public List<ItemData> items = new();
    }

    public void setup(Param param)
    {
        var data = DataManager.instance!.playData;
        data.exp = data.exp.saturatingAdd(param.exp);
        data.processExp();
    }
}

/// <summary>Stand-in: the escape question.</summary>
public class EscapeDialog : AbstractCommonYesNoDialog { }

/// <summary>Stand-in: the defeat report.</summary>
public class LoseDialog : AbstractCommonSimpleDialog { }

/// <summary>Stand-in: the quest result.</summary>
public class QuestResultDialog : AbstractCommonSimpleDialog
{
    public class Param
    {
        public QuestMasterData? data;
    }

    public void setup(Param param) { }
}

/// <summary>Stand-in: a cut-in with a text.</summary>
public class SimpleTextCutIn : AbstractCutIn
{
    [Serialized] Text? _text;
    public Text? text => _text;
}

/// <summary>Stand-in: the win and lose cut-ins.</summary>
public class BattleResultCutIn : AbstractCutIn
{
    [Serialized] bool _neededWait = true;
    public bool neededWait => _neededWait;
    public void onEndWaitAnimation() => _neededWait = false;
    public ITask createWaitTask() => new Task(() => !this.isAlive() || !_neededWait ? TaskResult.Finished : TaskResult.Continue);
}

/// <summary>Stand-in: the round cut-in.</summary>
public class QuestRoundCutIn : AbstractCutIn
{
    public void setup(int round, int maxRound) { }
}

/// <summary>Stand-in: the player of one scripted event; it has no rows to play yet.</summary>
public class QuestEvent
{
    readonly QuestEventData _data;
    readonly bool _isEnding;

    public QuestEvent(QuestEventData data, bool isEnding) { _data = data; _isEnding = isEnding; }

    public QuestEventData data => _data;
    public void preprocess() { }
    public ITask? next() => null;
    public void skip() { }
}

/// <summary>Stand-in: the player of one tutorial script; it has no rows to play yet.</summary>
public class TutorialQuestEvent
{
    readonly TutorialQuestEventData _data;

    public TutorialQuestEvent(TutorialQuestEventData data) { _data = data; }

    public TutorialQuestEventData data => _data;
    public bool isDone => true;
    public void preprocess() { }
    public ITask? next() => null;
}
