using System.Collections;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Dungeon;
using Game.MasterData;

namespace Game.Presentation;

/// <summary>The empty base of every scene parameter; parameters are handed over by reference.</summary>
public class AbstractSceneParam { }

/// <summary>
/// The scene component: the object through which a scene takes part in the scene changes. On creation it
/// sets the frame rate, reports awake to the scene manager (receiving its parameter there), and takes or
/// adds the canvas group whose touch switch is the scene's <see cref="interactable"/>.
/// </summary>
public abstract class AbstractScene : Component
{
    [Serialized] Camera? _mainCamera;
    [Serialized] UIRoot? _uiRoot;
    AbstractSceneParam? _param;
    CanvasGroup? _canvasGroup;

    public const int targetFrameRate = 20;

    public AbstractSceneParam? param { get => _param; protected set => _param = value; }
    public Camera? mainCamera { get => _mainCamera; protected set => _mainCamera = value; }
    public UIRoot? uiRoot { get => _uiRoot; protected set => _uiRoot = value; }
    /// <summary>The controller of the scene's UI root; none without a root or controller.</summary>
    public AbstractUIController? uiController => _uiRoot.isAlive() ? _uiRoot!.controller : null;

    /// <summary>Whether the whole scene takes touches (its canvas group's flag).</summary>
    public bool interactable
    {
        get => _canvasGroup.isAlive() && _canvasGroup!.blocksRaycasts;
        set { if (_canvasGroup.isAlive()) _canvasGroup!.blocksRaycasts = value; }
    }

    public bool isInSceneTransition { get { var m = GameSceneManager.instance; return m.isAlive() && m!.isInSceneTransition; } }
    public float fps { get { var m = GameSceneManager.instance; return m.isAlive() ? m!.fps : 0f; } }

    protected override void onCreated()
    {
        runtime.targetFrameRate = targetFrameRate;
        var manager = GameSceneManager.instance;
        if (manager.isAlive()) manager!.notifySceneAwake(this, onReceiveParam);
        _canvasGroup = getComponent<CanvasGroup>() ?? addComponent<CanvasGroup>();
        PresentationResources.loadMinimum();
        PresentationResources.unloadUnused();
    }

    /// <summary>Stores the parameter the scene manager hands over (none when the scene was not requested with one).</summary>
    public virtual void onReceiveParam(AbstractSceneParam? param) => _param = param;

    /// <summary>Whether the scene may take input now: no scene change running, the scene takes touches, and the game-wide switch is on.</summary>
    public virtual bool checkInteractable()
    {
        var manager = GameSceneManager.instance;
        if (!manager.isAlive()) return false;
        if (manager!.isInSceneTransition) return false;
        if (!interactable) return false;
        return manager.interactable;
    }

    /// <summary>Runs the action after <paramref name="delay"/> seconds of game time, unless the scene object goes first.</summary>
    public Routine delayedAction(Action? action, float delay) => startRoutine(delayed(action, delay));

    static IEnumerator delayed(Action? action, float delay)
    {
        yield return Wait.seconds(delay);
        action?.Invoke();
    }
}

/// <summary>A scene with a typed parameter.</summary>
public abstract class AbstractScene<Param> : AbstractScene where Param : AbstractSceneParam
{
    /// <summary>The received parameter as <typeparamref name="Param"/>; one of another type is a programming error (cast exception).</summary>
    public new Param? param { get => (Param?)base.param; protected set => base.param = value; }

    public override void onReceiveParam(AbstractSceneParam? param) => base.param = param;
}

/// <remarks>
/// The parameter (<c>param</c>, typed in <c>AbstractScene&lt;P&gt;</c> / <c>AbstractGameScene&lt;P&gt;</c>)
/// is there before any code after <c>base.onCreated()</c> and before <c>onStarted</c>. React to taps only
/// while <c>checkInteractable()</c>, which is false until the initialisation routine has finished (resumed
/// whole after a deactivation). <c>processOnStartGame</c> asks the data manager through <c>IGameSceneData</c>
/// (<c>IStartProgress</c>, <c>IOpeningQuest</c>), registered per run with <c>GameSceneData.register</c>;
/// until then a stand-in answers (no suspended quest, a new <c>PlayData</c>, no opening quest).
/// </remarks>
/// <summary>
/// The base of the title, town, world-map and dungeon scenes: common resources at creation, and an
/// initialisation routine (one frame, then <see cref="initialize"/>) that input waits for.
/// </summary>
public abstract class AbstractGameScene : AbstractScene
{
    IEnumerator? _initializer;
    bool _isInitialized;
    bool _useLazyLoading;

    public bool isInitialized => _isInitialized;
    protected bool useLazyLoading { get => _useLazyLoading; set => _useLazyLoading = value; }

    protected override void onCreated()
    {
        base.onCreated();
        PresentationResources.unloadUnused();
        if (!_useLazyLoading) PresentationResources.runToEnd(PresentationResources.loadCommon(false));
    }

    protected override void onStarted()
    {
        _initializer = initializer();
        startRoutine(_initializer);
    }

    // deactivation halts the routine with its whole stack, a nested step included; this resumes it
    protected override void onEnabled()
    {
        if (_initializer != null) startRoutine(_initializer);
    }

    IEnumerator initializer()
    {
        yield return null;
        yield return initialize();
        _initializer = null;
        _isInitialized = true;
        onInitialized();
    }

    /// <summary>The common resources over frames, then the data manager's lazy start.</summary>
    protected virtual IEnumerator initialize()
    {
        yield return PresentationResources.loadCommon(true);
        yield return GameSceneData.current.initializeLazily();
    }

    protected virtual void onInitialized() { }

    public override bool checkInteractable() => _isInitialized && base.checkInteractable();

    /// <summary>Requests the scene where a started game continues; true when it requested one.</summary>
    public virtual bool processOnStartGame(bool skipFade)
    {
        var data = GameSceneData.current;
        var manager = GameSceneManager.instance!;
        if (data.hasSuspendedQuest)
        {
            manager.addNextScene(GameSceneManager.DungeonScene, null, skipFade);
            return true;
        }
        var progress = data.playData;
        if (!(progress?.isCompletedTutorial(TutorialFlag.Opening) ?? false))
        {
            if (manager.isCurrentScene(GameSceneManager.TitleScene)) return false;
            if (goOpening(skipFade)) return true;
        }
        if (manager.isCurrentScene(GameSceneManager.TownScene) || (progress?.isCompletedTutorial(TutorialFlag.Town) ?? false))
            return false;
        manager.addNextScene(GameSceneManager.WorldMapScene, null, skipFade);
        return true;
    }

    /// <summary>Requests the opening quest's dungeon unless there is none or the player has completed it.</summary>
    protected bool goOpening(bool skipFade)
    {
        var data = GameSceneData.current;
        var quest = data.openingQuest;
        if (quest == null) return false;
        if (data.playData?.hasCompletedQuest(quest.key) ?? false) return false;
        GameSceneManager.instance!.addNextScene(GameSceneManager.DungeonScene, new DungeonScene.Param(quest.dungeon, quest.quest), skipFade);
        return true;
    }
}

/// <summary>A game scene with a typed parameter.</summary>
public abstract class AbstractGameScene<Param> : AbstractGameScene where Param : AbstractSceneParam
{
    public new Param? param { get => (Param?)base.param; protected set => base.param = value; }

    public override void onReceiveParam(AbstractSceneParam? param) => base.param = param;
}
