#pragma warning disable CS0649 // set from the scene layout
using System.Collections;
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

/// <summary>What the town asks of the pay statement: give one when it is due (or, forced, at once).</summary>
public interface ITownSalary
{
    /// <summary>True when a statement was started.</summary>
    bool checkSalary(bool forced);
}

/// <summary>
/// The town "scenes:Town" between quests: the story stage's fog and music, the four facilities (office,
/// shop, appraiser, inn) opened through the town screen controller, the gate to the world map (a save
/// point), the bank (never open), the town tutorial, and the checks for a due pay statement and new shop
/// products while the player idles here.
/// </summary>
/// <remarks>
/// On waking it asks <c>processOnStartGame(true)</c>: a suspended quest or an unfinished opening leaves at once,
/// without fade, and the town skips its start work. Otherwise it starts with the stage's fog and music, the
/// tutorial layer hidden, the arrival's tutorial moment, the pay statement and new-products checks, the town-event
/// group, and a routine that repeats the two checks at the end of every frame. Each visit makes its own
/// <see cref="SalaryCheck"/> over the scene's UI root and controller, registered as <c>SalaryCheck.current</c>.
/// </remarks>
public partial class TownScene : AbstractGameScene
{
    /// <summary>The five town buttons whose interactable flags the tutorial's limits switch.</summary>
    [Serialized]
    public sealed class Buttons
    {
        public UiButton? gate;
        public UiButton? office;
        public UiButton? shop;
        public UiButton? identifier;
        public UiButton? inn;
    }

    /// <summary>The keys of the town's state machine.</summary>
    public enum State { None = 0, Tutorial = 1 }

    [Serialized] Image? _foreground;
    [Serialized] Transform? _eventCharactersRoot;
    [Serialized] TownEventCharacter? _eventCharacterPrefab;
    [Serialized] OfficeUI? _officeUI;
    [Serialized] ShopUI? _shopUI;
    [Serialized] IdentificationUI? _identificationUI;
    [Serialized] InnUI? _innUI;
    [Serialized] Buttons _buttons = new();
    [Serialized] CanvasGroup? _tutorialCanvasGroup;
    [Serialized] FadeImage? _tutorialScreen;
    [Serialized] StoryCell? _storyCell;
    // the buttons whose clicks are bound here (layouts carry no click lists)
    [Serialized] UiButton? _bankButton;
    [Serialized] UiButton? _backButton;
    [Serialized] UiButton? _frontBackButton;
    [Serialized] UiButton? _storyButton;

    FSM<TownScene, AbstractState>? _fsm;
    TownEventData? _townEvent;
    bool _checkedNewProducts;
    TutorialTownEvent? _currentTutorial;
    readonly HashSet<TutorialTownEventTiming> _processedTutorialTiming = new();
    bool _leaving;
    ITownSalary? _salary;

    // ------------------------------------------------------------------ seams of the run
    sealed class Holder
    {
        public ITownSalary? salary;
        public Action? saver;
        public Action<BGMType?>? music;
    }
    static readonly RuntimeLocal<Holder> _holder = new(() => new Holder());

    /// <summary>Replaces the pay statements for this run (tests); none gives each visit its own <see cref="SalaryCheck"/>.</summary>
    public static ITownSalary? salary { get => _holder.value.salary; set => _holder.value.salary = value; }
    /// <summary>Replaces the save of slot 0 for this run (tests count saves); none saves through the data manager.</summary>
    public static Action? saver { get => _holder.value.saver; set => _holder.value.saver = value; }
    /// <summary>Replaces the music calls for this run (a type to play, none to stop); none uses the sound manager.</summary>
    public static Action<BGMType?>? music { get => _holder.value.music; set => _holder.value.music = value; }

    /// <summary>The scene manager's current scene when it is the town, else none.</summary>
    public static TownScene? current
    {
        get
        {
            var manager = GameSceneManager.rawInstance;
            return manager.isAlive() ? manager!.currentScene as TownScene : null;
        }
    }

    public static TownUIController? currentUIController => current?.uiController;

    /// <summary>The progress record of a loaded game, or none.</summary>
    public static PlayData? playData
    {
        get { var m = DataManager.rawInstance; return m.isAlive() && m!.initialized ? m.playData : null; }
    }

    static DataManager? tables
    {
        get { var m = DataManager.rawInstance; return m.isAlive() && m!.initialized ? m : null; }
    }

    /// <summary>Saves slot 0 (the progress record and the suspended quest).</summary>
    public static void save()
    {
        if (_holder.value.saver is { } s) { s(); return; }
        var m = DataManager.rawInstance;
        if (m.isAlive() && m!.initialized) m.save(0);
    }

    // ------------------------------------------------------------------ properties
    public new TownUIController? uiController => base.uiController as TownUIController;
    public bool isTutorial => !(playData?.isCompletedTutorial(TutorialFlag.Town) ?? false);
    public LocaleData? locale => LocaleData.current;
    public TownEventData? townEvent => _townEvent;
    public Buttons buttons => _buttons;
    public Image? foreground => _foreground;
    public Transform? eventCharactersRoot => _eventCharactersRoot;
    public OfficeUI? officeUI => _officeUI;
    public ShopUI? shopUI => _shopUI;
    public IdentificationUI? identificationUI => _identificationUI;
    public InnUI? innUI => _innUI;
    public CanvasGroup? tutorialCanvasGroup => _tutorialCanvasGroup;
    public FadeImage? tutorialScreen => _tutorialScreen;
    public StoryCell? storyCell => _storyCell;
    public State state => _fsm == null ? State.None : (State)_fsm.currentKey;
    public bool checkedNewProducts => _checkedNewProducts;
    public IReadOnlyCollection<TutorialTownEventTiming> processedTutorialTiming => _processedTutorialTiming;

    // ------------------------------------------------------------------ hooks
    protected override void onCreated()
    {
        base.onCreated();
        _fsm = new FSM<TownScene, AbstractState>(this)
        {
            { (int)State.None, new NoneState() },
            { (int)State.Tutorial, new TutorialState() },
        };
        _fsm.initialKey = (int)State.None;
        bindButtons();
        _salary = _holder.value.salary ?? new SalaryCheck(new SalaryHost(() => uiRoot!,
            () => uiController?.opened ?? false, () => uiController?.isInTransition ?? false,
            () => playData ?? DataManager.instance!.playData, save));
        // a suspended quest or an unfinished opening continues at once, without fade
        _leaving = processOnStartGame(true);
    }

    void bindButtons()
    {
        bind(_buttons.gate, onClickDeparture);
        bind(_buttons.office, onClickOffice);
        bind(_buttons.shop, onClickShop);
        bind(_buttons.identifier, onClickIdentification);
        bind(_buttons.inn, onClickInn);
        bind(_bankButton, onClickBank);
        bind(_backButton, onClickBack);
        bind(_frontBackButton, onClickFrontUIBack);
        bind(_storyButton, onClickTutorialStory);
    }

    static void bind(UiButton? button, Action handler)
    {
        if (button.isAlive()) button!.onClick.addListener(handler);
    }

    protected override void onStarted()
    {
        base.onStarted();
        if (_leaving) return; // the town is on its way out: no music, tutorial or notices
        applyProgress();
        showTutorialLayer(false);
        var controller = uiController;
        if (controller != null) controller.actionOnClosed += updateTutorial;
        nextTutorial(getCurrentTutorialTiming(), false);
        checkSalary(false);
        checkNewProducts();
        initEvents();
        startRoutine(checkSalaryCoroutine());
    }

    protected override void onFrame() => _fsm?.update();

    IEnumerator checkSalaryCoroutine()
    {
        while (true)
        {
            checkSalary(false);
            checkNewProducts();
            yield return Wait.endOfFrame;
        }
    }

    /// <summary>The fog and music of the current story stage.</summary>
    void applyProgress()
    {
        var stage = playData?.getCurrentStoryProgress();
        if (stage != null)
        {
            if (_foreground.isAlive()) _foreground!.enabled = stage.fogInTown;
            if (stage.bgmTown != BGMType.Invalid)
            {
                playMusic(stage.bgmTown);
                return;
            }
        }
        else if (_foreground.isAlive()) _foreground!.enabled = false;
        playMusic(null);
    }

    static void playMusic(BGMType? type)
    {
        if (_holder.value.music is { } m) { m(type); return; }
        var sound = SoundManager.instance;
        if (!sound.isAlive()) return;
        if (type is { } t) sound!.playBGM(t, 1f);
        else sound!.stopBGM(0f);
    }

    // ------------------------------------------------------------------ pay statement and new products
    /// <summary>Asks the pay statement whether one is due (forced: one at once).</summary>
    public bool checkSalary(bool forced) => _salary?.checkSalary(forced) ?? false;

    /// <summary>Once a stay, at the first idle moment after the tutorial: the notice of newly unlocked shop products.</summary>
    public void checkNewProducts()
    {
        if (_checkedNewProducts || isTutorial) return;
        var controller = uiController;
        if (controller != null && (controller.opened || controller.isInTransition)) return;
        var root = uiRoot;
        if (root.isAlive() && root!.hasDialogs) return;
        var data = playData;
        if (data == null) return;
        if (data.checkNewProducts() && root.isAlive())
        {
            var l = LocaleData.current;
            root!.showInformation(l?.getTextOrEmpty(LocaleCategory.Information, "new_product_title") ?? "",
                l?.getTextOrEmpty(LocaleCategory.Information, "new_product_message") ?? "");
        }
        _checkedNewProducts = true;
    }

    /// <summary>The last available town-event group in table order (the default group comes first).</summary>
    void initEvents()
    {
        _townEvent = null;
        var t = tables;
        if (t == null) return;
        foreach (var group in t.townEvents)
            if (group.available) _townEvent = group;
    }

    // ------------------------------------------------------------------ buttons
    bool isSceneChangePending
    {
        get { var m = GameSceneManager.rawInstance; return m.isAlive() && (m!.isInSceneTransition || m.hasNextScene); }
    }

    bool controllerBusy
    {
        get { var c = uiController; return c == null || c.opened || c.isInTransition; }
    }

    public void onClickOffice() => openFacility(_officeUI);
    public void onClickShop() => openFacility(_shopUI);
    public void onClickIdentification() => openFacility(_identificationUI);
    public void onClickInn() => openFacility(_innUI);

    void openFacility(AbstractFacilityUI? ui)
    {
        if (!checkInteractable()) return;
        if (changeUI(ui)) PresentationSound.play(ResourcePath.SE.Common_Decide);
    }

    /// <summary>Hands the facility screen to the controller and opens it; refused while a scene change is pending or the controller is busy.</summary>
    public bool changeUI(AbstractFacilityUI? ui)
    {
        if (isSceneChangePending || controllerBusy) return false;
        var controller = uiController!;
        controller.setup(ui);
        controller.open(false, false);
        return true;
    }

    /// <summary>The gate: the world map with the fade, then a save.</summary>
    public void onClickDeparture()
    {
        if (!checkInteractable()) return;
        if (isSceneChangePending || controllerBusy) return;
        PresentationSound.play(ResourcePath.SE.Common_Decide);
        GameSceneManager.instance!.addNextScene(GameSceneManager.WorldMapScene, null, false);
        save();
    }

    public void onClickBack()
    {
        var ui = uiController?.facilirtyUI;
        if (ui.isAlive()) ui!.onClickBack();
        else PresentationSound.play(ResourcePath.SE.Common_Unavailable);
    }

    public void onClickFrontUIBack()
    {
        var ui = uiController?.facilirtyUI;
        if (ui.isAlive()) ui!.onClickFrontUIBack();
        else PresentationSound.play(ResourcePath.SE.Common_Unavailable);
    }

    /// <summary>The bank is never open.</summary>
    public void onClickBank() => PresentationSound.play(ResourcePath.SE.Common_Unavailable);

    // ------------------------------------------------------------------ cut-ins and keepers
    /// <summary>A cut-in from its template (cached) under the cut-in root; none without a template.</summary>
    public T? addCutIn<T>(ResourcePath.CutIn key) where T : Component
    {
        var path = ResourcePath.getPath(key);
        if (path == null) return null;
        var manager = ResourceManager.instance;
        if (!manager.isAlive()) return null;
        var template = manager!.load<T>(path, true);
        if (template == null) return null;
        var parent = uiRoot.isAlive() ? uiRoot!.cutInRoot : null;
        return Template.instantiate(template, parent);
    }

    /// <summary>The facility's name in the action-name cut-in, which plays and removes itself.</summary>
    public void addFacilityNameCutIn(string name)
    {
        var cutIn = addCutIn<SimpleTextCutIn>(ResourcePath.CutIn.ActionName);
        if (cutIn.isAlive() && cutIn!.text.isAlive()) cutIn.text!.text = name;
    }

    /// <summary>A keeper under the characters' root, facing into the town; none for <c>None</c>.</summary>
    public TownEventCharacter? instantiateEventCharacter(EventCharacterType type, string sprite)
    {
        if (type == EventCharacterType.None || !_eventCharacterPrefab.isAlive()) return null;
        var c = Template.instantiate(_eventCharacterPrefab!, _eventCharactersRoot);
        c.setup(type, sprite);
        var s = c.transform.localScale;
        c.transform.localScale = new System.Numerics.Vector3(-s.X, s.Y, s.Z);
        if (type != EventCharacterType.Player) c.turnOverBody();
        return c;
    }

    /// <summary>A keeper that walks in (or stands there at once when the animation is skipped).</summary>
    public TownEventCharacter? enterEventCharacter(EventCharacterType type, string sprite, bool skipAnimation = false)
    {
        var c = instantiateEventCharacter(type, sprite);
        if (c == null) return null;
        if (!skipAnimation) c.toEnterTownParameter = true;
        return c;
    }

    // ------------------------------------------------------------------ states
    /// <summary>The base of the town's states.</summary>
    public abstract class AbstractState : AbstractState<TownScene>
    {
        public void next(State key) => next((int)key);
    }

    /// <summary>No tutorial running.</summary>
    public class NoneState : AbstractState { }
}
