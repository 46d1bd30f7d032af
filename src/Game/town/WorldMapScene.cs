#pragma warning disable CS0649 // set from template data
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Rendering;
using Engine.UI;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;

namespace Game.Town;

/// <summary>
/// The world map "scenes:WorldMap": a symbol for every dungeon that has appeared and one for the town,
/// the link bars between them, the background and music of the story stage, the new-products notice,
/// and the way into a dungeon's quest selection or back to the town. Over the tutorial it locks the
/// town or the dungeons so that the player follows the tutorial's order.
/// </summary>
public sealed class WorldMapScene : AbstractGameScene
{
    public const string backgroundFolder = "Sprites/Background/";

    [Serialized] SpriteRenderer? _background;
    [Serialized] Transform? _sympolsRoot;
    [Serialized] WorldMapTownSymbol? _townSymbol;
    [Serialized] Transform? _linksRoot;
    [Serialized] WorldMapLink? _linkPrefab;

    public SpriteRenderer? background => _background;
    public Transform? symbolsRoot => _sympolsRoot;
    public WorldMapTownSymbol? townSymbol => _townSymbol;
    public Transform? linksRoot => _linksRoot;

    /// <summary>Every dungeon symbol below the symbols root, hidden ones included, in tree order.</summary>
    public List<WorldMapDungeonSymbol> dungeonSymbols =>
        _sympolsRoot.isAlive() ? _sympolsRoot!.getComponentsInChildrenWithoutSelf<WorldMapDungeonSymbol>(true) : new();

    /// <summary>The links of the last refresh, in table order.</summary>
    public List<WorldMapLink> links => _linksRoot.isAlive() ? _linksRoot!.getComponentsInChildrenWithoutSelf<WorldMapLink>(true) : new();

    protected override void onCreated()
    {
        // the start scene has loaded the common resources already; the initialiser takes them over frames
        useLazyLoading = true;
        base.onCreated();
        UIFonts.fillMissing(gameObject);
        // a suspended quest or an unfinished opening takes the game elsewhere at once
        processOnStartGame(true);
    }

    protected override void onStarted()
    {
        base.onStarted();
        foreach (var symbol in dungeonSymbols) symbol.actionOnClick += onClickDungeonSymbol;
        applyProgress();
    }

    static PlayData? playData
    {
        get { var m = DataManager.instance; return m.isAlive() ? m!.playData : null; }
    }

    /// <summary>Background, music, symbols and links of the current progress.</summary>
    public void applyProgress()
    {
        var stage = playData?.getCurrentStoryProgress();
        var sound = SoundManager.instance;
        if (stage != null)
        {
            var sprite = getBackgroundSprite(stage.backgroundWorldMap);
            if (sprite != null && _background.isAlive()) _background!.sprite = sprite;
            if (stage.bgmWorldMap != BGMType.Invalid) { if (sound.isAlive()) sound!.playBGM(stage.bgmWorldMap, 1f); }
            else if (sound.isAlive()) sound!.stopBGM(0f);
        }
        else if (sound.isAlive()) sound!.stopBGM(0f);
        refreshSymbols();
        PresentationResources.unloadUnused();
    }

    /// <summary>The background picture of that name (loaded without caching); none when there is none.</summary>
    public Sprite? getBackgroundSprite(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var manager = ResourceManager.instance;
        return manager.isAlive() ? manager!.load<Sprite>(backgroundFolder + name, false) : null;
    }

    /// <summary>Refreshes every symbol, rebuilds the links from the dungeon-link table and announces new products.</summary>
    public void refreshSymbols()
    {
        var table = new Dictionary<string, WorldMapDungeonSymbol>();
        foreach (var symbol in dungeonSymbols)
        {
            symbol.refresh();
            if (symbol.isAlive() && symbol.data != null && symbol.isActiveEnabled) table[symbol.data.key] = symbol;
        }
        if (_sympolsRoot.isAlive())
        {
            var town = _sympolsRoot!.getComponentsInChildren<WorldMapTownSymbol>(true).FirstOrDefault();
            if (town.isAlive()) town!.refresh();
        }
        if (_linksRoot.isAlive()) _linksRoot!.destroyChildrenImmediate();
        var data = DataManager.instance;
        if (data.isAlive() && _linksRoot.isAlive() && _linkPrefab != null)
        {
            foreach (var row in data!.dungeonLinks)
            {
                if (!table.TryGetValue(row.key, out var symbol)) continue;
                Transform from, to;
                if (string.IsNullOrEmpty(row.linkedKey))
                {
                    if (!_townSymbol.isAlive()) continue;
                    from = _townSymbol!.transform;
                    to = symbol.transform;
                }
                else if (table.TryGetValue(row.linkedKey, out var linked))
                {
                    from = symbol.transform;
                    to = linked.transform;
                }
                else continue;
                var link = Template.instantiate(_linkPrefab, _linksRoot);
                link.setup(from, to);
            }
        }
        checkNewProducts();
    }

    /// <summary>Tells the player about shop products that the completed quests have just unlocked.</summary>
    public void checkNewProducts()
    {
        var data = playData;
        if (data == null || !data.checkNewProducts()) return;
        var root = uiRoot;
        if (!root.isAlive()) return;
        var info = LocaleData.current.information;
        root!.showInformation(info.getTextOrEmpty("new_product_title"), info.getTextOrEmpty("new_product_message"));
    }

    /// <summary>A tap on a dungeon symbol: its quest selection, once the scene takes input and no dialog is open.</summary>
    public void onClickDungeonSymbol(WorldMapDungeonSymbol symbol)
    {
        if (!checkInteractable()) return;
        var root = uiRoot;
        if (!root.isAlive() || root!.hasDialogs) return;
        if (symbol.data == null)
        {
            PresentationSound.play(ResourcePath.SE.Common_Unavailable);
            return;
        }
        PresentationSound.play(ResourcePath.SE.Common_Decide);
        var dialog = root.createDialog<QuestSelectionDialog>(ResourcePath.Dialog.QuestSelectionDialog);
        dialog.setup(symbol.data);
    }
}

/// <summary>The base of the map's symbols: a canvas group whose interactable flag decides whether the symbol takes taps.</summary>
public abstract class AbstractWorldMapSymbol : AbstractUIComponent
{
    [Serialized] CanvasGroup? _canvasGroup;

    public CanvasGroup? canvasGroup => _canvasGroup;

    public bool interactable
    {
        get => _canvasGroup.isAlive() && _canvasGroup!.interactable;
        set { if (_canvasGroup.isAlive()) _canvasGroup!.interactable = value; }
    }

    protected override void onCreated()
    {
        base.onCreated();
        if (!_canvasGroup.isAlive()) _canvasGroup = getComponent<CanvasGroup>();
        var button = getComponent<UiButton>();
        if (button.isAlive()) button!.onClick.addListener(onClick);
    }

    protected override void onStarted() => refresh();

    /// <summary>What a tap on the symbol's button does.</summary>
    public abstract void onClick();

    /// <summary>Brings the symbol up to the current progress.</summary>
    public virtual void refresh() { }

    protected static PlayData? playData
    {
        get { var m = DataManager.instance; return m.isAlive() ? m!.playData : null; }
    }
}

/// <summary>
/// A dungeon on the map: hidden until one of its quests has appeared, with the normal or extra picture,
/// highlighted with the new mark while it holds a quest not yet completed. Locked between the end of the
/// tutorial's third quest and the end of the town tutorial.
/// </summary>
public sealed class WorldMapDungeonSymbol : AbstractWorldMapSymbol
{
    static readonly Action<WorldMapDungeonSymbol> _noop = _ => { };

    [Serialized] string _dungeonKey = "";
    [Serialized] Image? _image;
    [Serialized] Sprite? _defaultSprite;
    [Serialized] Sprite? _highlightSprite;
    [Serialized] Sprite? _extraSprite;
    [Serialized] Sprite? _highlightExtraSprite;
    [Serialized] Transform? _newIndicator;
    /// <summary>The label under the symbol that shows the dungeon's name (layout; optional).</summary>
    [Serialized] Text? _nameText;
    DungeonData? _data;
    Action<WorldMapDungeonSymbol> _actionOnClick = _noop;

    public string dungeonKey { get => _dungeonKey; set => _dungeonKey = value ?? ""; }
    public DungeonData? data => _data;
    public Image? image => _image;
    public Transform? newIndicator => _newIndicator;
    public bool isExtra => _data != null && DungeonTypeUtil.isExtra(_data.type);
    public bool isNew => interactable && _data != null && !_data.completed;
    public bool isNewIndicatorShown => _newIndicator.isAlive() && _newIndicator!.gameObject.activeSelf;

    public event Action<WorldMapDungeonSymbol> actionOnClick { add => _actionOnClick += value; remove => _actionOnClick = (_actionOnClick - value) ?? _noop; }

    public override void onClick() => _actionOnClick(this);

    public override void refresh()
    {
        var progress = playData;
        interactable = !(progress != null && progress.isCompletedTutorial(TutorialFlag.Quest3) && !progress.isCompletedTutorial(TutorialFlag.Town));
        if (_data == null)
        {
            _dungeonKey = (_dungeonKey ?? "").Trim();
            if (_dungeonKey.Length == 0)
            {
                gameObject.destroy();
                return;
            }
            var manager = DataManager.instance;
            _data = manager.isAlive() ? manager!.getDungeon(_dungeonKey) : null;
        }
        if (_data == null || !_data.appeared)
        {
            gameObject.setActive(false);
            return;
        }
        gameObject.setActive(true);
        if (_nameText.isAlive()) _nameText!.text = _data.name;
        refreshSprite();
    }

    public void refreshSprite()
    {
        bool fresh = isNew;
        var sprite = isExtra ? (fresh ? _highlightExtraSprite : _extraSprite) : (fresh ? _highlightSprite : _defaultSprite);
        if (_newIndicator.isAlive()) _newIndicator!.gameObject.setActive(fresh);
        if (!_image.isAlive()) return;
        _image!.sprite = sprite;
        _image.setNativeSize();
    }
}

/// <summary>The town on the map: the way back, open once the tutorial's third quest is completed.</summary>
public sealed class WorldMapTownSymbol : AbstractWorldMapSymbol
{
    public override void onClick()
    {
        var manager = GameSceneManager.instance;
        if (!manager.isAlive() || manager!.isInSceneTransition) return;
        PresentationSound.play(ResourcePath.SE.Common_Decide);
        manager.addNextScene(GameSceneManager.TownScene);
    }

    public override void refresh()
    {
        var progress = playData;
        interactable = progress != null && progress.isCompletedTutorial(TutorialFlag.Quest3);
    }
}

/// <summary>A bar from one symbol to another, standing on its lower end at the source.</summary>
public sealed class WorldMapLink : Component
{
    /// <summary>Below this the horizontal distance counts as none and the bar stands upright.</summary>
    public const float epsilon = float.Epsilon;

    [Serialized] Image? _image;

    public Image? image => _image;

    /// <summary>
    /// Puts the root at the source, the bar's height at the distance over its world x scale, and its rotation at
    /// (atan2(dy, dx) − π/2)°; 0 when both ends share their x, so a layout has no link whose target lies
    /// straight below its source.
    /// </summary>
    public void setup(Transform source, Transform target)
    {
        var d = target.position - source.position;
        transform.position = source.position;
        if (!_image.isAlive()) return;
        var bar = _image!.rectTransform;
        var m = bar.localToWorld;
        float scaleX = new Vector2(m.M11, m.M12).Length();
        if (scaleX <= 0f) scaleX = 1f;
        bar.sizeDelta = new Vector2(bar.sizeDelta.X, d.Length() / scaleX);
        bar.localRotation = Math.Abs(d.X) > epsilon ? (MathF.Atan2(d.Y, d.X) - 1.5707964f) * 57.29578f : 0f;
    }
}
