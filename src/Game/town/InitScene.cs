#pragma warning disable CS0649 // set from template data
using System.Collections;
using Engine;
using Engine.Content;
using Game.Framework;
using Game.MasterData;
using Game.Platform;
using Game.Presentation;

namespace Game.Town;

/// <summary>
/// The built-in start scene "Init": it checks the screen against the resolution cap
/// (<see cref="modifyResolution"/>), forgets what earlier scenes left behind (data, cached resources,
/// music), clears the cache folders when asked to or when the system was updated, lets the player choose
/// the language when asked to, loads the archives, the common resources, every table and the save behind
/// the loading character, and asks for the title once the splash (<see cref="SplashScreen"/>) has finished.
/// </summary>
public sealed class InitScene : AbstractScene<InitScene.Param>
{
    public enum InitType { Default = 0, ClearCache = 1, ChooseLanguage = 2 }

    /// <summary>What the title asks the start scene to do on the way back.</summary>
    public sealed class Param : AbstractSceneParam
    {
        readonly InitType _type;
        public Param(InitType type) { _type = type; }
        public InitType type => _type;
        public override string ToString() => $"InitScene.Param({_type})";
    }

    [Serialized, Required] NowLoadingCharacter? _nowLoading;
    /// <summary>The template of the language choice, created on request.</summary>
    [Serialized] LanguageChoiceDialog? _languageChoiceDialog;
    /// <summary>The splash panel, shown until the splash has finished.</summary>
    [Serialized] GameObject? _splash;

    sealed class Settings { public Func<int> platformLevel = () => AndroidUtil.apiLevel; }
    static readonly RuntimeLocal<Settings> _settings = new(() => new Settings());

    /// <summary>Where the platform level comes from (the system's version by default; tests pass their own).</summary>
    public static Func<int> platformLevelSource { get => _settings.value.platformLevel; set => _settings.value.platformLevel = value ?? (() => AndroidUtil.apiLevel); }

    /// <summary>The platform level seen at the last start (0 when none was stored).</summary>
    public static int lastOsVersion
    {
        get => I18N.preferences.getInt(Definitions.PrefsKey.lastOsVersion, 0);
        set => I18N.preferences.setInt(Definitions.PrefsKey.lastOsVersion, value);
    }

    public NowLoadingCharacter? nowLoading => _nowLoading;
    /// <summary>The language dialog on show, if any.</summary>
    public LanguageChoiceDialog? languageDialog { get; private set; }
    /// <summary>Whether this start cleared the cache (for the log and tests).</summary>
    public bool clearedCache { get; private set; }
    public bool finishedLoading { get; private set; }

    protected override void onCreated()
    {
        modifyResolution();
        DataManager.destroy();
        var rm = ResourceManager.instance; if (rm.isAlive()) rm!.clear();
        var sound = SoundManager.instance; if (sound.isAlive()) sound!.stopBGM(0f);
        base.onCreated();
        if (_nowLoading.isAlive()) _nowLoading!.gameObject.setActive(false);
        if (_splash.isAlive()) _splash!.setActive(!SplashScreen.isFinished);
    }

    protected override void onStarted()
    {
        startRoutine(blockInteraction());
        startRoutine(initialize());
    }

    protected override void onFrame()
    {
        if (_splash.isAlive() && _splash!.activeSelf && SplashScreen.isFinished) _splash.setActive(false);
    }

    // ------------------------------------------------------------------ resolution
    /// <summary>
    /// The render size for a screen: heights above <see cref="Definitions.maxScreenHeight"/> are scaled
    /// down to it, keeping the aspect; <c>changed</c> is false when the size stays.
    /// </summary>
    public static (int width, int height, bool changed) capResolution(int width, int height)
    {
        if (height <= 0) return (width, height, false);
        float f = (float)Definitions.maxScreenHeight / height;
        if (f >= 1f) return (width, height, false);
        int w = (int)Math.Round((double)(f * width), MidpointRounding.ToEven);
        int h = (int)Math.Round((double)(f * height), MidpointRounding.ToEven);
        return (w, h, true);
    }

    /// <summary>
    /// Works out the capped resolution for a screen taller than the cap and answers whether it would
    /// change. On the desktop the cap is deliberately not applied: the window belongs to the player, who
    /// sizes it, and the layout is drawn scaled into whatever size the window has. Shrinking the window
    /// or switching the monitor's mode would undo the player's choice, so the answer is only logged.
    /// </summary>
    public bool modifyResolution()
    {
        var (w, h, changed) = capResolution(Screen.width, Screen.height);
        if (!changed) return false;
        runtime.targetFrameRate = Definitions.targetFrameRate;
        Log.info($"Screen {Screen.width} x {Screen.height} is above the cap ({w} x {h}); the window keeps its size.");
        return true;
    }

    // ------------------------------------------------------------------ cache
    /// <summary>Whether this start clears the cache: on request, or when a stored level above 0 differs from the current one.</summary>
    public static bool shouldClearCache(InitType? request, int storedLevel, int currentLevel) =>
        request == InitType.ClearCache || (storedLevel > 0 && storedLevel != currentLevel);

    static int readPlatformLevel()
    {
        try { return Math.Max(0, platformLevelSource()); }
        catch (Exception e) { Log.warning($"The platform level could not be read: {e.Message}"); return 0; }
    }

    /// <summary>Deletes every file of the game's cache folders; never fails outward.</summary>
    public static void clearCache()
    {
        try
        {
            uint count = FileSystem.deleteCache(0);
            Log.info($"Cache cleared: {count} file(s).");
        }
        catch (Exception e) { Log.warning($"Cache clearing failed: {e.Message}"); }
    }

    // ------------------------------------------------------------------ routines
    IEnumerator blockInteraction()
    {
        interactable = false;
        while (!SplashScreen.isFinished) yield return null;
        interactable = true;
    }

    IEnumerator initialize()
    {
        yield return Engine.Content.ResourceStore.current.unloadUnused();

        var request = param?.type;
        int stored = lastOsVersion;
        int current = readPlatformLevel();
        bool clearing = shouldClearCache(request, stored, current);
        lastOsVersion = current;
        if (clearing)
        {
            clearCache();
            clearedCache = true;
            yield return null;
        }

        if (request == InitType.ChooseLanguage)
        {
            if (_languageChoiceDialog.isAlive())
            {
                if (uiRoot.isAlive()) languageDialog = uiRoot!.createDialog(_languageChoiceDialog!);
                else Log.warning("The start scene has no UI root; the language stays.");
                while (languageDialog.isAlive()) yield return null;
                languageDialog = null;
            }
            else Log.warning("The start scene has no language dialog template; the language stays.");
        }

        yield return goToTitle();
    }

    IEnumerator goToTitle()
    {
        if (_nowLoading.isAlive()) _nowLoading!.gameObject.setActive(true);
        var resources = ResourceManager.instance;
        if (resources.isAlive())
        {
            resources!.resetArchiveManager();
            while (resources.isAlive() && !resources.isReadyArchiveManager) yield return null;
        }
        long frame = Time.frameCount;
        yield return ResourceUtil.loadCommon(true);
        long commons = Time.frameCount;
        yield return DataManager.initializeLazily();
        Log.info($"Start-up: common resources in {commons - frame} frame(s), data in {Time.frameCount - commons} frame(s).");
        while (!SplashScreen.isFinished) yield return null;
        finishedLoading = true;
        var manager = GameSceneManager.instance; if (manager.isAlive()) manager!.addNextScene(GameSceneManager.TitleScene);
    }
}
