using Engine;
using Engine.Content;
using Game.Dungeon;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using State = Game.Dungeon.DungeonScene.State;

namespace Game.Tests.Dungeon;

/// <summary>
/// A headless game over the shipped content with a small dungeon layout and quests of its own: the
/// shipped tables with the test's rows appended, saves and logs in a fresh folder (or one handed over,
/// for a restart), a seeded random source, the world map as an empty scene, and a driver that answers
/// dialogs and commands as a player would.
/// </summary>
sealed class DungeonFixture : IDisposable
{
    public readonly HeadlessHost host = new(0.05f);
    public readonly string dir;
    readonly bool _ownsDir;
    public readonly List<(State state, uint progress)> trace = new();
    public readonly List<ResourcePath.SE> sounds = new();
    public readonly List<(string name, string quest)> analytics = new();
    /// <summary>The story lines read, in order.</summary>
    public readonly List<string> lines = new();
    /// <summary>The titles of the dialogs answered, in order.</summary>
    public readonly List<string> dialogTitles = new();
    /// <summary>Every kind of script row played (the script players' log).</summary>
    public readonly HashSet<Enum> rowsPlayed = new();
    /// <summary>Each suspended-record save seen on disk, as the progress it held, in order (noted when the file changes).</summary>
    public readonly List<uint?> savedProgress = new();
    public Runtime runtime => host.runtime;

    /// <summary>How a dialog is answered: true for yes / OK, false for no; none leaves it open.</summary>
    public Func<AbstractDialog, bool?> answer = _ => true;
    /// <summary>What the player does in a turn (default: fight bare-handed).</summary>
    public Action<DungeonScene> act = s => s.onClickFight();

    /// <param name="shippedLayout">Plays in the shipped layouts "scenes:Dungeon" and "scenes:WorldMap" instead of the fixture's small ones.</param>
    /// <param name="language">The device's language (the running language of a new game).</param>
    /// <param name="editTables">Changes the tables (given their folder) before the game reads them.</param>
    /// <param name="editArchives">Changes a copy of the packed archives (given their folder, "Archives") before the game opens them.</param>
    public DungeonFixture(int seed = 7, string? reuseDir = null, bool shippedLayout = false, SystemLanguage language = SystemLanguage.Japanese,
        Action<string>? editTables = null, Action<string>? editArchives = null)
    {
        _ownsDir = reuseDir == null;
        dir = reuseDir ?? Directory.CreateTempSubdirectory("dungeon-").FullName;
        var roots = new List<string>(ResourceStore.defaultRoots) { Path.Combine(dir, "content") };
        var packaged = Path.Combine(dir, "packaged");
        if (editArchives != null && _ownsDir)
        {
            var archives = Path.Combine(packaged, "Archives");
            Directory.CreateDirectory(archives);
            foreach (var f in Directory.EnumerateFiles(Path.Combine(ResourceStore.defaultPackagedData, "Archives")))
                File.Copy(f, Path.Combine(archives, Path.GetFileName(f)));
            editArchives(archives);
        }
        ResourceStore.install(runtime, roots, Directory.Exists(packaged) ? packaged : ResourceStore.defaultPackagedData);
        StorageRoots.current = StorageRoots.under(Path.Combine(dir, "storage"));
        I18N.configure(new MemoryPreferenceStore(), () => language);
        ScriptRowLog.listener = kind => rowsPlayed.Add(kind);
        DataManager.showErrorScreen = false;
        DataManager.configure(new FileTextAssetSource(Path.Combine(dir, "tables")));
        DataManagerSceneData.install();
        PresentationSound.watch((se, v) => sounds.Add(se));
        AnalyticsUtil.service = new Recorder(analytics);
        GameRandom.seed(seed);
        if (_ownsDir)
        {
            DungeonContent.write(dir, shippedLayout);
            editTables?.Invoke(Path.Combine(dir, "tables", "Data", "MasterData"));
        }
        else if (File.Exists(playDataFile)) _lastSave = new FileInfo(playDataFile).LastWriteTimeUtc;
        runtime.loadScene("DungeonTestStart");
        host.step(2);
        // as the game's start-up does before any other scene: the archive manager, then the common set
        // (which opens its archive; the shipped layout's templates come from it), then the game data
        var resources = ResourceManager.instance!;
        host.stepUntil(() => resources.isReadyArchiveManager, 20);
        PresentationResources.runToEnd(PresentationResources.loadCommon(false));
        _ = data;
    }

    sealed class Recorder : IAnalyticsService
    {
        readonly List<(string, string)> _list;
        public Recorder(List<(string, string)> list) { _list = list; }
        public AnalyticsResult customEvent(string name, IReadOnlyDictionary<string, object> data)
        {
            _list.Add((name, data.TryGetValue(AnalyticsUtil.Param.Quest, out var k) ? (k?.ToString() ?? "").Replace(AnalyticsUtil.Prefix.QuestKey, "") : ""));
            return AnalyticsResult.Ok;
        }
    }

    public DataManager data => DataManager.instance!;
    public PlayData play => data.playData;
    public GameSceneManager manager => GameSceneManager.instance!;
    public DungeonScene? scene => runtime.findFirstActive<DungeonScene>();
    public string active => runtime.activeScene.name;
    public QuestData quest(string key) => data.getQuest(key)!;

    /// <summary>Asks for the dungeon with a quest (or none: the suspended quest) and steps until it runs.</summary>
    public DungeonScene start(string? questKey)
    {
        var q = questKey == null ? null : quest(questKey);
        manager.addNextScene(GameSceneManager.DungeonScene, q == null ? null : new DungeonScene.Param(q.dungeon, q));
        host.stepUntil(() => scene != null && !manager.isInSceneTransition, 400);
        return scene!;
    }

    /// <summary>The save slot 0 as it stands on disk.</summary>
    public SaveData saved => SaveDataUtil.load(0);

    DateTime _lastSave;

    /// <summary>The full paths of the two save files of slot 0.</summary>
    public string playDataFile => FileSystem.combinesByType(SaveDataUtil.getPlayDataPath(0, false), SaveDataUtil.pathType)!;
    public string dungeonPlayDataFile => FileSystem.combinesByType(SaveDataUtil.getDungeonPlayDataPath(0, false), SaveDataUtil.pathType)!;

    /// <summary>One frame of play: dialogs answered, the turn's command given, state changes and saves noted.</summary>
    public void step()
    {
        var s = scene;
        if (s != null && s.uiRoot.isAlive())
        {
            foreach (var d in s.uiRoot!.dialogs.ToList())
            {
                if (!d.isAlive() || !d.opened || d.closing) continue;
                var a = answer(d);
                if (a == null) continue;
                if (d is AbstractCommonSimpleDialog { title: { } title }) dialogTitles.Add(title.text);
                if (d is AbstractCommonYesNoDialog yn) { if (a.Value) yn.onClickYes(); else yn.onClickNo(); }
                else if (d is AbstractCommonSimpleDialog ok) ok.onClickOK();
                else d.close(true);
            }
            // a line of the story log waits for a tap
            if (s.storyView is { hasData: true, lastData: { read: false } line } log)
            {
                lines.Add(line.text);
                log.onClick();
            }
            if (s.currentState == State.PlayerAction && !s.hasPendingState && !s.taskQueue.hasTasks && !s.uiRoot.hasDialogs)
                act(s);
        }
        host.step();
        s = scene;
        if (s != null && (trace.Count == 0 || trace[^1].state != s.currentState)) trace.Add((s.currentState, s.progress));
        noteSave();
    }

    void noteSave()
    {
        var f = new FileInfo(playDataFile);
        if (!f.Exists) return;
        var t = f.LastWriteTimeUtc;
        if (t == _lastSave) return;
        _lastSave = t;
        savedProgress.Add(saved.dungeonPlayData?.progress);
    }

    /// <summary>Plays until the condition holds (or fails after the frame limit).</summary>
    public void playUntil(Func<bool> done, int maxFrames = 6000, string what = "the condition")
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return;
            step();
        }
        Assert.Fail($"{what} did not come within {maxFrames} frames; trace: {string.Join(" ", trace.Select(t => $"{t.state}({t.progress})"))}");
    }

    /// <summary>Plays until the world map is the active scene.</summary>
    public void playToWorldMap(int maxFrames = 6000) => playUntil(() => active == "WorldMap" && !manager.isInSceneTransition, maxFrames, "the world map");

    public IEnumerable<State> states => trace.Select(t => t.state);

    bool _disposed;

    public void Dispose()
    {
        if (!_disposed) { _disposed = true; host.Dispose(); }
        if (_ownsDir) try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Ends this run and hands the same folder (tables, saves) to a fresh one, as a restart of the game.</summary>
    public DungeonFixture restart(int seed = 11)
    {
        if (!_disposed) { _disposed = true; host.Dispose(); }
        return new DungeonFixture(seed, dir, !File.Exists(Path.Combine(dir, "content", "Scenes", "Dungeon.scene")));
    }
}
