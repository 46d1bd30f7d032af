using System.Reflection;
using Engine;
using Engine.Content;
using Engine.RaylibBackend;
using Engine.Rendering;
using Game.Dungeon;
using Game.MasterData;
using Game.Platform;
using Game.Presentation;

namespace Window.Tests;

[Collection("window")]
public class DungeonWindowTests
{
    /// <summary>Where the screenshots stay for a look after the run.</summary>
    static string shots
    {
        get
        {
            var dir = Path.Combine(Path.GetTempPath(), "dungeon-window-tests");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    static T field<T>(object target, string name) where T : class
    {
        for (var t = target.GetType(); t != null; t = t.BaseType)
            if (t.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly) is { } f)
                return (T)f.GetValue(target)!;
        throw new MissingFieldException(target.GetType().Name, name);
    }

    /// <summary>Opens the window and loads "scenes:Dungeon" as a layout fixture, with the archives and texts the game has by then.</summary>
    static void run(Action<Runtime, DungeonScene, Action> body)
    {
        Desktop.requireDisplay();
        var runtime = new Runtime();
        runtime.makeCurrent();
        RaylibWindow.open("dungeon test", 667, hidden: true);
        try
        {
            _ = new RaylibHost(runtime);
            var store = ResourceStore.install(runtime);
            MasterDataReader.runToEnd(LocaleData.current.load(new MasterDataReader(new ResourceTextAssetSource())));
            void step() => runtime.step(1f / 30);
            var resources = ResourceManager.instance!;
            for (int i = 0; i < 20 && !resources.isReadyArchiveManager; i++) step();
            foreach (var archive in new[] { "commons", "scenes" })
                Assert.True(store.openArchive(archive, out var error) != null, error);
            runtime.loadScene("Dungeon");
            var scene = runtime.findFirstActive<DungeonScene>();
            Assert.NotNull(scene);
            body(runtime, scene!, step);
        }
        finally
        {
            runtime.quit();
            Log.enabled = true; // the scene manager silences engine warnings in a window
            RaylibWindow.close();
            Runtime.clearCurrent();
        }
    }

    static string capture(Action step, string name)
    {
        var file = Path.Combine(shots, name);
        var op = ScreenCapture.captureAtEndOfFrame(file);
        step();
        Assert.True(op.isDone && op.error == null, op.error);
        return file;
    }

    /// <summary>How many different colours a band of the screen shows (sampled every other pixel).</summary>
    static int colours(Func<int, int, (byte r, byte g, byte b)> px, int w, int h, float fromY, float toY)
    {
        var seen = new HashSet<(byte, byte, byte)>();
        for (int y = (int)(h * fromY); y < (int)(h * toY); y += 2)
            for (int x = 0; x < w; x += 2) seen.Add(px(x, y));
        return seen.Count;
    }

    [Fact]
    public void the_dungeon_layout_shows_its_stage_panels_and_commands()
    {
        run((runtime, scene, step) =>
        {
            // the scenery and an enemy as a battle sets them
            var store = ResourceStore.current!;
            var background = field<SpriteRenderer>(scene, "_background");
            var foreground = field<SpriteRenderer>(scene, "_foreground");
            if (background.sprite == null) background.sprite = store.load<Sprite>(ResourcePath.getBackgroundSpritePath("bg_meadow"));
            if (foreground.sprite == null) foreground.sprite = store.load<Sprite>(ResourcePath.getBackgroundSpritePath("fg_meadow"));
            background.enabled = foreground.enabled = true;
            var enemy = Template.instantiate(field<Component>(scene, "_enemyPrefab").gameObject, field<Transform>(scene, "_enemiesRoot"));
            var body = enemy.getComponentInChildren<SpriteRenderer>()!;
            body.sprite = store.load<Sprite>(ResourcePath.getEnemySpritePath("enemy_thorn_wolf"));
            Assert.NotNull(body.sprite);
            for (int i = 0; i < 10; i++) step();

            var png = capture(step, "dungeon-layout.png");
            var px = Desktop.readPng(png, out int w, out int h);
            Assert.True(h > w, $"portrait window expected, got {w}x{h}");
            // the stage (scenery and fighters), the status panels and the command area all draw something
            Assert.True(colours(px, w, h, 0.30f, 0.60f) > 12, "the stage is blank");
            Assert.True(colours(px, w, h, 0.02f, 0.25f) > 6, "the status panels are blank");
            Assert.True(colours(px, w, h, 0.65f, 0.98f) > 6, "the command area is blank");
        });
    }
}
