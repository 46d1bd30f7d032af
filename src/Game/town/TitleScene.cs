#pragma warning disable CS0649 // set from template data
using System.Collections;
using Engine;
using Engine.UI;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;

namespace Game.Town;

/// <summary>
/// What the title asks of its dialogs: whether one is open, the name input (it reports the final name
/// once it has closed) and the agreement (its yes answer runs once it has closed).
/// </summary>
public interface ITitleDialogs
{
    bool isDialogOpen { get; }
    void openNameInput(Action<string> onNamed);
    void openAgreement(Action onAgreed);
}

/// <summary>
/// The title screen "scenes:Title": the version, a tap to start once the scene is ready, the name for the
/// running language, and then the scene where the game continues. Its buttons go back to the start
/// scene to clear the cache or to choose the language, or open the brand page.
/// </summary>
public sealed class TitleScene : AbstractGameScene
{
    public const string brandUrlKey = "thornquay_url";
    public const float brandPageDelay = 0.5f;

    [Serialized, Required] StartupLabel? _versionText;
    [Serialized, Required] GameObject? _tapToStart;
    [Serialized] UiButton? _tapArea;
    [Serialized] UiButton? _cacheButton;
    [Serialized] UiButton? _languagesButton;
    [Serialized] UiButton? _thornquayButton;
    /// <summary>The touch switch of the scene's UI (off until the scene is ready).</summary>
    [Serialized] CanvasGroup? _uiGroup;

    sealed class Holder { public Func<TitleScene, ITitleDialogs>? dialogs; }
    static readonly RuntimeLocal<Holder> _holder = new(() => new Holder());

    /// <summary>Makes the dialogs a title scene uses (the game's dialogs by default; tests pass fakes).</summary>
    public static Func<TitleScene, ITitleDialogs>? dialogFactory { get => _holder.value.dialogs; set => _holder.value.dialogs = value; }

    ITitleDialogs? _dialogs;
    public ITitleDialogs dialogs => _dialogs ??= dialogFactory?.Invoke(this) ?? new UIRootTitleDialogs(this);

    public GameObject? tapToStart => _tapToStart;
    public UiButton? languagesButton => _languagesButton;
    public string versionText => _versionText.isAlive() ? _versionText!.text : "";
    public bool uiTakesTouches => !_uiGroup.isAlive() || _uiGroup!.blocksRaycasts;

    protected override void onCreated()
    {
        // the start scene has loaded the common resources already; the initialiser takes them over frames
        useLazyLoading = true;
        base.onCreated();
        if (_uiGroup.isAlive()) _uiGroup!.blocksRaycasts = false;
        if (_tapToStart.isAlive()) _tapToStart!.setActive(false);
        if (I18N.languages.Count <= 1 && _languagesButton.isAlive()) _languagesButton!.gameObject.setActive(false);
        if (_versionText.isAlive()) _versionText!.label += AppInfo.info.version;
        bind(_tapArea, onTapStart);
        bind(_cacheButton, onClickClearCache);
        bind(_languagesButton, onClickLanguages);
        bind(_thornquayButton, onClickThornquay);
    }

    static void bind(UiButton? button, Action handler)
    {
        if (button.isAlive()) button!.onClick.addListener(handler);
    }

    protected override void onStarted()
    {
        base.onStarted();
        var data = DataManager.instance;
        if (data.isAlive()) data!.initializeAds();
        var sound = SoundManager.instance;
        if (sound.isAlive()) sound!.playBGM(BGMType.MainTheme, 1f);
    }

    protected override IEnumerator initialize()
    {
        yield return base.initialize();
        while (!SplashScreen.isFinished) yield return null;
        yield return null;
    }

    protected override void onInitialized()
    {
        base.onInitialized();
        if (_tapToStart.isAlive()) _tapToStart!.setActive(true);
        if (_uiGroup.isAlive()) _uiGroup!.blocksRaycasts = true;
    }

    public override bool checkInteractable() => base.checkInteractable() && !dialogs.isDialogOpen;

    static void playSE(ResourcePath.SE se) => PresentationSound.play(se);

    static PlayData? playData
    {
        get { var m = DataManager.rawInstance; return m != null && m.initialized ? m.playData : null; }
    }

    // ------------------------------------------------------------------ handlers
    public void onTapStart()
    {
        if (!checkInteractable() || dialogs.isDialogOpen) return;
        playSE(ResourcePath.SE.Common_Decide);
        var data = playData;
        if (data != null && !string.IsNullOrEmpty(data.name)) { startGame(); return; }
        dialogs.openNameInput(name =>
        {
            var d = playData;
            if (d != null) d.name = name;
            startGame();
        });
    }

    /// <summary>Continues where the game must: a suspended quest, the world map, the opening or the town.</summary>
    public void startGame()
    {
        if (processOnStartGame(false)) return;
        var data = GameSceneData.current.playData;
        if (!(data?.isCompletedTutorial(TutorialFlag.Opening) ?? false))
        {
            startNewGame();
            return;
        }
        GameSceneManager.instance!.addNextScene(GameSceneManager.TownScene);
    }

    public void startNewGame() => dialogs.openAgreement(onAgreement);

    public void onAgreement()
    {
        dialogs.openNameInput(name =>
        {
            var d = playData;
            if (d != null) d.name = name;
            goOpening(false);
        });
    }

    public void onClickClearCache() => backToInit(InitScene.InitType.ClearCache);

    public void onClickLanguages() => backToInit(InitScene.InitType.ChooseLanguage);

    void backToInit(InitScene.InitType type)
    {
        if (!checkInteractable()) return;
        playSE(ResourcePath.SE.Common_Decide);
        GameSceneManager.instance!.addNextScene(GameSceneManager.InitScene, new InitScene.Param(type));
    }

    public void onClickThornquay()
    {
        if (!checkInteractable()) return;
        playSE(ResourcePath.SE.Common_Decide);
        interactable = false;
        delayedAction(() =>
        {
            UrlOpener.open(LocaleData.current.getText(LocaleCategory.Commons, brandUrlKey));
            interactable = true;
        }, brandPageDelay);
    }
}
