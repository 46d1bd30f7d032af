#pragma warning disable CS0649 // set from template data
using Engine;
using Engine.Content;
using Engine.UI;
using Game.Dungeon;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;

namespace Game.Town;

/// <summary>The quests of one dungeon that the player may take; a chosen quest opens its departure dialog.</summary>
public class QuestSelectionDialog : AbstractCommonSimpleDialog
{
    [Serialized] QuestSelectionScrollView? _questSelectionView;
    DungeonData? _data;

    public DungeonData? data => _data;
    public QuestSelectionScrollView? questSelectionView => _questSelectionView;
    /// <summary>The departure dialog this one opened, while it lives.</summary>
    public QuestDepartureDialog? departureDialog { get; private set; }

    protected override void onCreated()
    {
        base.onCreated();
        if (_questSelectionView.isAlive()) _questSelectionView!.actionOnDecide += onDecideCell;
    }

    public void setup(DungeonData dungeon)
    {
        _data = dungeon ?? throw new ArgumentNullException(nameof(dungeon));
        if (title.isAlive()) title!.text = dungeon.name;
        if (!_questSelectionView.isAlive()) return;
        foreach (var quest in dungeon.quests)
            if (quest.appeared && quest.available) _questSelectionView!.addData(quest);
    }

    public void onDecideCell(QuestSelectionCell cell)
    {
        var quest = cell.data;
        if (quest == null || _data == null) return;
        var dungeon = _data;
        openDialog(() =>
        {
            PresentationSound.play(ResourcePath.SE.Common_Decide);
            var dialog = uiRoot.createDialog<QuestDepartureDialog>(ResourcePath.Dialog.QuestDepartureDialog);
            dialog.setup(dungeon, quest);
            departureDialog = dialog;
            return dialog;
        });
    }
}

/// <summary>The list of a dungeon's quests.</summary>
public class QuestSelectionScrollView : AbstractScrollView<QuestData, QuestSelectionCell> { }

/// <summary>One quest of the selection: name, rank, reward, the new mark and the dungeon's kind of background.</summary>
public class QuestSelectionCell : AbstractDataCell<QuestData>
{
    [Serialized] Transform? _newIndicator;
    [Serialized] Image? _background;
    [Serialized] Text? _nameText;
    [Serialized] Text? _rankText;
    [Serialized] Text? _moneyText;
    [Serialized] Sprite? _defaultBackground;
    [Serialized] Sprite? _extraBackground;

    public Transform? newIndicator => _newIndicator;
    public Image? background => _background;
    public Text? nameText => _nameText;
    public Text? rankText => _rankText;
    public Text? moneyText => _moneyText;
    public bool isNewIndicatorShown => _newIndicator.isAlive() && _newIndicator!.gameObject.activeSelf;

    protected override void onCreated()
    {
        base.onCreated();
        // cells are made after their dialog has given its texts a face
        UIFonts.fillMissing(gameObject);
        var button = getComponent<UiButton>();
        if (button.isAlive()) button!.onClick.addListener(() => decide());
    }

    public override void refresh()
    {
        base.refresh();
        var quest = data;
        if (quest == null) return;
        if (_nameText.isAlive()) _nameText!.text = quest.name;
        if (_rankText.isAlive()) _rankText!.text = quest.rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_moneyText.isAlive()) _moneyText!.text = quest.money.toCommaSeparatedString();
        if (quest.available)
        {
            if (_newIndicator.isAlive()) _newIndicator!.gameObject.setActive(!quest.completed);
        }
        else
        {
            var group = canvasGroup.isAlive() ? canvasGroup : getComponent<CanvasGroup>();
            if (group.isAlive()) group!.interactable = false;
            if (_newIndicator.isAlive()) _newIndicator!.gameObject.setActive(false);
        }
        refreshBackground();
    }

    public void refreshBackground()
    {
        if (!_background.isAlive()) return;
        var dungeon = data?.dungeon;
        _background!.sprite = dungeon != null && DungeonTypeUtil.isExtra(dungeon.type) ? _extraBackground : _defaultBackground;
    }
}

/// <summary>
/// The last look before a quest: its name, rank, reward, rounds, the elements of its enemies and its boss.
/// OK departs for the dungeon; the battle-detail button lists the enemies.
/// </summary>
public class QuestDepartureDialog : AbstractCommonSimpleDialog
{
    /// <summary>The element marks in the order they are shown; no element is never shown.</summary>
    public static readonly ElementType[] elementOrder = { ElementType.Fire, ElementType.Water, ElementType.Wind, ElementType.Light, ElementType.Dark };

    [Serialized] Text? _nameText;
    [Serialized] Text? _rankText;
    [Serialized] Text? _moneyText;
    [Serialized] Text? _roundText;
    [Serialized] OrbIcon? _orbIconPrefab;
    [Serialized] Transform? _enemyElementsRoot;
    [Serialized] Transform? _bossElementRoot;
    [Serialized] Text? _bossLevelText;
    [Serialized] UiButton? _battleDetailButton;
    DungeonData? _dungeon;
    QuestData? _quest;

    public DungeonData? dungeon => _dungeon;
    public QuestData? quest => _quest;
    public Text? nameText => _nameText;
    public Text? rankText => _rankText;
    public Text? moneyText => _moneyText;
    public Text? roundText => _roundText;
    public Text? bossLevelText => _bossLevelText;
    /// <summary>The enemies' element marks, in the order shown.</summary>
    public List<ElementType> enemyElements => marks(_enemyElementsRoot);
    /// <summary>The boss's element mark (none or one).</summary>
    public List<ElementType> bossElements => marks(_bossElementRoot);
    /// <summary>The battle detail this one opened, while it lives.</summary>
    public QuestBattleDetailDialog? battleDetailDialog { get; private set; }

    static List<ElementType> marks(Transform? root) =>
        root.isAlive() ? root!.getComponentsInChildren<OrbIcon>(true).Where(o => o.isAlive()).Select(o => o.type).ToList() : new();

    /// <summary>The OK button of this dialog departs, and says so.</summary>
    public const string departLabelKey = "ui_depart";

    protected override void onSetupUI()
    {
        base.onSetupUI();
        var setter = button.isAlive() ? button!.gameObject.getComponentInChildren<LocaleSetter>(true) : null;
        if (setter.isAlive()) setter!._key = departLabelKey;
    }

    protected override void onCreated()
    {
        base.onCreated();
        actionOnOk += () => { onClickDeparture(); return false; };
        if (_battleDetailButton.isAlive()) _battleDetailButton!.onClick.addListener(onClickBattleDetail);
    }

    protected override void onStarted()
    {
        base.onStarted();
        if (title.isAlive()) title!.text = LocaleData.current.information.getTextOrEmpty("quest_departure_title");
    }

    public void setup(DungeonData dungeon, QuestData quest)
    {
        _dungeon = dungeon ?? throw new ArgumentNullException(nameof(dungeon));
        _quest = quest ?? throw new ArgumentNullException(nameof(quest));
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (_nameText.isAlive()) _nameText!.text = quest.name;
        if (_rankText.isAlive()) _rankText!.text = quest.rank.ToString(inv);
        if (_moneyText.isAlive()) _moneyText!.text = quest.money.toCommaSeparatedString();
        if (_roundText.isAlive()) _roundText!.text = quest.rounds.Count.ToString(inv);

        var seen = new HashSet<ElementType>();
        foreach (var row in quest.encounters)
            if (row.enemy is { } enemy) seen.Add(enemy.element);
        foreach (var round in quest.rounds)
            if (round.enemy is { } enemy) seen.Add(enemy.element);
        foreach (var element in elementOrder)
            if (seen.Contains(element)) addMark(_enemyElementsRoot, element);

        var boss = quest.boss;
        if (boss != null)
        {
            if (boss.element != ElementType.None) addMark(_bossElementRoot, boss.element);
            if (_bossLevelText.isAlive()) _bossLevelText!.text = boss.level.ToString(inv);
        }
        else if (_bossLevelText.isAlive()) _bossLevelText!.text = "";
    }

    void addMark(Transform? root, ElementType element)
    {
        if (_orbIconPrefab == null || !root.isAlive()) return;
        var icon = Template.instantiate(_orbIconPrefab, root);
        icon.type = element;
    }

    /// <summary>Departs: the dungeon scene with this quest, behind the fade; the dialog then takes no more touches.</summary>
    public void onClickDeparture()
    {
        var manager = GameSceneManager.instance;
        if (!manager.isAlive() || manager!.isInSceneTransition) return;
        if (_dungeon == null || _quest == null) return;
        PresentationSound.play(ResourcePath.SE.Common_Decide);
        manager.addNextScene(GameSceneManager.DungeonScene, new DungeonScene.Param(_dungeon, _quest));
        // a scene that cannot be loaded is refused: the dialog then stays usable
        if (manager.isInSceneTransition && canvasGroup.isAlive()) canvasGroup.blocksRaycasts = false;
    }

    public void onClickBattleDetail()
    {
        var quest = _quest;
        if (quest == null || !opened || closing) return;
        openDialog(() =>
        {
            PresentationSound.play(ResourcePath.SE.Common_Decide);
            var dialog = uiRoot.createDialog<QuestBattleDetailDialog>(ResourcePath.Dialog.QuestBattleDetailDialog);
            dialog.setup(quest);
            battleDetailDialog = dialog;
            return dialog;
        });
    }
}

/// <summary>Every enemy of a quest once, random encounters first and the boss of the last round last.</summary>
public class QuestBattleDetailDialog : AbstractCommonSimpleDialog
{
    [Serialized] QuestBattleDetailScrollView? _scrollView;
    QuestData? _data;

    public QuestData? data => _data;
    public QuestBattleDetailScrollView? scrollView => _scrollView;

    protected override void onStarted()
    {
        base.onStarted();
        if (title.isAlive()) title!.text = LocaleData.current.information.getTextOrEmpty("quest_battle_detail_title");
    }

    public void setup(QuestData quest)
    {
        _data = quest ?? throw new ArgumentNullException(nameof(quest));
        if (!_scrollView.isAlive()) return;
        foreach (var entry in buildList(quest)) _scrollView!.addData(entry);
    }

    /// <summary>The rows of the list: each encounter enemy once, then the rounds' enemies not seen yet, the last round's always.</summary>
    public static List<QuestBattleDetailCell.Data> buildList(QuestData quest)
    {
        var list = new List<QuestBattleDetailCell.Data>();
        var keys = new HashSet<string>();
        foreach (var row in quest.encounters)
        {
            var enemy = row.enemyBattleData;
            if (enemy == null || keys.Contains(enemy.master.key)) continue;
            list.Add(new QuestBattleDetailCell.Data(enemy, enemy, false));
            keys.Add(enemy.master.key);
        }
        for (int i = 0; i < quest.rounds.Count; i++)
        {
            var round = quest.rounds[i];
            bool last = i == quest.rounds.Count - 1;
            if (round.enemy == null || round.finalForm == null) continue;
            if (!last && keys.Contains(round.enemy.master.key)) continue;
            list.Add(new QuestBattleDetailCell.Data(round.enemy, round.finalForm, last));
            keys.Add(round.enemy.master.key);
        }
        return list;
    }
}

/// <summary>The list of a quest's enemies.</summary>
public class QuestBattleDetailScrollView : AbstractScrollView<QuestBattleDetailCell.Data, QuestBattleDetailCell> { }

/// <summary>One enemy of a quest: thumbnail, name, element, level, speed, the drops and money of its final form, the boss mark.</summary>
public class QuestBattleDetailCell : AbstractDataCell<QuestBattleDetailCell.Data>
{
    /// <summary>An enemy, its last form (itself unless it changes form) and whether it is the quest's boss.</summary>
    public sealed class Data
    {
        public IEnemyBattleCharacterData enemy { get; }
        public IEnemyBattleCharacterData finalForm { get; }
        public bool isBoss { get; }

        public Data(IEnemyBattleCharacterData enemy, IEnemyBattleCharacterData finalForm, bool isBoss)
        {
            this.enemy = enemy ?? throw new ArgumentNullException(nameof(enemy));
            this.finalForm = finalForm ?? throw new ArgumentNullException(nameof(finalForm));
            this.isBoss = isBoss;
        }
    }

    public const uint fast = 15;
    public const uint slow = 26;

    [Serialized] Image? _thumbnail;
    [Serialized] Text? _nameText;
    [Serialized] OrbIcon? _orbIconPrefab;
    [Serialized] Transform? _elementRoot;
    [Serialized] Text? _levelText;
    [Serialized] Text? _countText;
    [Serialized] Text[] _itemTexts = Array.Empty<Text>();
    [Serialized] Text? _moneyText;
    [Serialized] Transform? _bossIndicator;

    public Image? thumbnail => _thumbnail;
    public Text? nameText => _nameText;
    public Text? levelText => _levelText;
    public Text? countText => _countText;
    public IReadOnlyList<Text> itemTexts => _itemTexts;
    public Text? moneyText => _moneyText;
    public Transform? elementRoot => _elementRoot;
    public bool isBossIndicatorShown => _bossIndicator.isAlive() && _bossIndicator!.gameObject.activeSelf;

    /// <summary>Five times the sum of the enemy's shortest and longest wait between actions, rounded half to even.</summary>
    public static uint speedValue(IEnemyBattleCharacterData enemy) => MathUtil.roundToUint((enemy.minCount + enemy.maxCount) * 10 * 0.5f);

    /// <summary>The locale key of the enemy's speed class.</summary>
    public static string speedKey(IEnemyBattleCharacterData enemy)
    {
        uint v = speedValue(enemy);
        return v <= fast ? "quest_battle_detail_count_fast" : v < slow ? "quest_battle_detail_count_normal" : "quest_battle_detail_count_slow";
    }

    protected override void onCreated()
    {
        base.onCreated();
        // cells are made after their dialog has given its texts a face
        UIFonts.fillMissing(gameObject);
    }

    public override void setup(Data? data)
    {
        base.setup(data);
        if (data == null) return;
        var enemy = data.enemy;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (_nameText.isAlive()) _nameText!.text = enemy.name;
        if (_levelText.isAlive()) _levelText!.text = enemy.level.ToString(inv);
        if (_elementRoot.isAlive())
        {
            if (enemy.element != ElementType.None)
            {
                if (_orbIconPrefab != null) Template.instantiate(_orbIconPrefab, _elementRoot).type = enemy.element;
            }
            else _elementRoot!.destroyChildren();
        }
        if (_countText.isAlive()) _countText!.text = LocaleData.current.information.getTextOrEmpty(speedKey(enemy));
        if (_thumbnail.isAlive())
        {
            var sprite = QuestEnemyThumbnails.get(enemy.thumbnail);
            _thumbnail!.sprite = sprite;
            _thumbnail.enabled = sprite != null;
        }
        var drops = data.finalForm.dropItems;
        for (int i = 0; i < _itemTexts.Length; i++)
        {
            var text = _itemTexts[i];
            if (!text.isAlive()) continue;
            if (i < drops.Count)
            {
                text.text = drops[i].item.nameWithLevel;
                text.enabled = true;
            }
            else
            {
                text.text = "";
                text.enabled = false;
            }
        }
        if (_moneyText.isAlive()) _moneyText!.text = data.finalForm.money.toCommaSeparatedString();
        if (_bossIndicator.isAlive()) _bossIndicator!.gameObject.setActive(data.isBoss);
    }
}

/// <summary>The enemies' thumbnails from their sprite table (loaded once and kept in the cache).</summary>
public static class QuestEnemyThumbnails
{
    public static Sprite? get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var manager = ResourceManager.instance;
        if (!manager.isAlive()) return null;
        var table = manager!.load<SpriteReferenceTable>(ResourcePath.getPath(ResourcePath.Reference.EnemyThumbnailsSpriteReference)!, true);
        return table != null && table.TryGetValue(name, out var sprite) ? sprite : null;
    }
}
