/*
 * Loads the shipped Dungeon scene without a display and checks that its references are bound, that
 * its panels, fighters and buttons stand where they should, and that the pictures and attack clips
 * it needs exist. Layout prepares the scene for the tests that measure it, while the picture and
 * clip tests need just a bare host and the resource store. Scene fields are read by name through
 * reflection, so renaming one breaks these tests at run time and not at compile time. Positions
 * from the stage are turned into canvas units by onCanvas before they are compared with the
 * rectangles from box.
 */
using System.Numerics;
using System.Reflection;
using Engine;
using Engine.Content;
using Engine.Rendering;
using Engine.UI;
using Game.Dungeon;
using Game.Platform;
using Game.Presentation;

namespace Game.Tests.Dungeon;

/// <summary>The dungeon scene's layout ("scenes:Dungeon") on the shipped content: what it binds and where things stand.</summary>
public class DungeonLayoutTests
{
    /// <summary>A headless run with the packed archives open and the archive manager started, as after the init scene.</summary>
    sealed class Layout : IDisposable
    {
        /// <summary>
        /// One step is a thirtieth of a second, so step(2) lets about 0.07 seconds pass.
        /// </summary>
        public readonly HeadlessHost host = new(1f / 30);
        public readonly List<string> errors = new();
        public readonly DungeonScene scene;

        public Layout()
        {
            // The store is installed before the resource manager's instance is read, and the
            // archives are opened only after the manager reports ready.
            var store = ResourceStore.install(host.runtime);
            // The listener is static and set before the scene loads, so errors raised during
            // loading are collected too. It takes the messages of the whole process until Dispose
            // clears it.
            Log.listener = (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
            var resources = ResourceManager.instance!;
            host.stepUntil(() => resources.isReadyArchiveManager, 20);
            foreach (var archive in new[] { "commons", "scenes" })
                Assert.True(store.openArchive(archive, out var error) != null, error);
            host.runtime.loadScene("Dungeon");
            Assert.Equal("Dungeon", host.runtime.activeScene.name);
            // When the scene component is absent, the collected errors go into the exception,
            // since they are likely to name the cause.
            scene = host.runtime.findFirstActive<DungeonScene>() ?? throw new InvalidOperationException("no DungeonScene in the layout: " + string.Join("\n", errors));
        }

        /// <summary>
        /// An unbound field comes back as null despite the return type and fails where it is first
        /// used, while a field of another type fails at the cast.
        /// </summary>
        public T field<T>(string name) where T : class => (T)get(scene, name)!;

        public void Dispose() { Log.listener = null; host.Dispose(); }
    }

    static object? get(object target, string name)
    {
        // Reflection does not return the private fields of base classes from a derived type, so
        // each class is searched on its own, from the most derived one upwards.
        for (var t = target.GetType(); t != null; t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (f != null) return f.GetValue(target);
        }
        // A misspelt or renamed field ends the test here with its name, and is not mistaken for an
        // unbound one.
        throw new MissingFieldException(target.GetType().Name, name);
    }

    /// <summary>Every serialised reference of the scene component and its base classes, by name (the command buttons as "_buttons.x").</summary>
    static IEnumerable<(string name, object? value)> references(DungeonScene scene)
    {
        // Stops short of Component, so the engine's own fields are left out and just the scene
        // class and the game classes beneath it are listed.
        for (var t = scene.GetType(); t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (f.GetCustomAttribute<SerializedAttribute>() == null) continue;
                var value = f.GetValue(scene);
                // The buttons sit in an object of their own, whose public fields are listed one by
                // one. If that object is null, each button is reported as null, so that none drops
                // out of the check unnoticed.
                if (f.FieldType == typeof(DungeonScene.Buttons))
                {
                    foreach (var b in typeof(DungeonScene.Buttons).GetFields())
                        yield return ($"{f.Name}.{b.Name}", value == null ? null : b.GetValue(value));
                }
                else if (typeof(Component).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(GameObject))
                    yield return (f.Name, value);
            }
    }

    [Fact]
    public void the_scene_loads_without_errors_and_binds_every_reference()
    {
        using var l = new Layout();
        // The names are gathered first, so a failure lists all unbound references together.
        var unbound = references(l.scene).Where(r => r.value is null).Select(r => r.name).ToList();
        Assert.True(unbound.Count == 0, "unbound: " + string.Join(", ", unbound));
        // Guards the check above against passing for want of input: if the attribute or type
        // filter matched nothing, no reference would be unbound either.
        Assert.True(references(l.scene).Count() > 40);
        // Two frames are run before the errors are examined, so that those raised by the first
        // updates count as well as those from loading.
        l.host.step(2);
        Assert.True(l.errors.Count == 0, string.Join("\n", l.errors));
        // the layers the event characters and the scenery sort by are named, in their order
        foreach (var layer in EventCharacter.sortingLayers) Assert.True(SortingLayers.exists(layer), $"no sorting layer {layer}");
        var foreground = l.field<SpriteRenderer>("_foreground");
        Assert.True(SortingLayers.exists(foreground.sortingLayerName));
        // A higher index sorts in front, so the foreground must come after the layer event
        // characters use when leaving forward.
        Assert.True(SortingLayers.indexOf(foreground.sortingLayerName) > SortingLayers.indexOf(EventCharacter.forwardExitLayer), "the foreground sorts behind event characters");
        Assert.True(SortingLayers.indexOf(EventCharacter.backwardLayer) < SortingLayers.indexOf(EventCharacter.forwardLayer));
    }

    /// <summary>A world point in canvas units of the scene's canvas.</summary>
    static Vector2 onCanvas(Camera camera, Canvas canvas, Vector3 world)
    {
        var p = camera.worldToScreenPoint(world);
        return canvas.screenToCanvas(new Vector2(p.X, p.Y));
    }

    /// <summary>
    /// Corner 0 is the lower left, 1 the upper left and 2 the upper right. The values are world
    /// positions, and the tests compare them directly with canvas units, so the two must share
    /// origin and scale.
    /// </summary>
    static (float bottom, float top, float left, float right) box(Component c)
    {
        var k = ((RectTransform)c.transform).getWorldCorners();
        return (k[0].Y, k[1].Y, k[0].X, k[2].X);
    }

    [Fact]
    public void the_fighters_stand_on_the_open_stage_between_the_status_panels_and_the_lower_screen()
    {
        using var l = new Layout();
        // One frame is run before anything is measured, so that the layout has been applied.
        l.host.step();
        var camera = l.field<Camera>("_mainCamera");
        var canvas = l.field<UIRoot>("_uiRoot").canvas!;
        // The lower screen's area is taken from the image on the parent of _content, not from
        // _content itself, which may be smaller.
        var lower = box(l.field<Component>("_content").transform.parent.gameObject.getComponent<Image>()!);
        var playerPanel = box(l.field<Component>("_playerStatus"));
        var enemyPanel = box(l.field<Component>("_enemyStatus"));
        var player = onCanvas(camera, canvas, l.field<Transform>("_playerRoot").position);
        var enemy = onCanvas(camera, canvas, l.field<Transform>("_enemiesRoot").position);
        var screen = canvas.rectTransform.rect;

        // panels from the top: the enemy's, the player's, then the stage, then the lower screen
        Assert.True(enemyPanel.top <= screen.height && enemyPanel.bottom >= playerPanel.top, "the status panels overlap");
        // Height is measured in canvas units from the top of the lower screen. The check for a
        // boss below can ask for more: feet 120 units up and 224 units of body need over 344.
        Assert.True(playerPanel.bottom > lower.top + 300, "the stage is too low to show a fighter");
        foreach (var feet in new[] { player, enemy })
        {
            Assert.InRange(feet.Y, lower.top + 20, lower.top + 120);
            Assert.InRange(feet.X, 64, screen.width - 64);
            // a boss (56 art pixels, four canvas units each) still fits under the player's panel
            Assert.True(feet.Y + 56 * 4 < playerPanel.bottom, "a tall enemy reaches into the status panels");
        }
        Assert.True(enemy.X - player.X > 200, "the fighters stand too close");
        // a cut-in's band (120 units for an action's name, centred on its root) passes over the fighters' heads
        // (32 art pixels) and under the player's panel, so that the fighters stay in sight while an action plays
        var cutIns = box(l.field<UIRoot>("_uiRoot").cutInRoot!);
        // The band is centred on the middle of the cut-in root, so its edges lie 60 units above
        // and below this height, whatever the height of the root itself.
        float band = (cutIns.bottom + cutIns.top) / 2;
        // The fighter's head is taken to be 32 * 4 = 128 units above the feet, and the band's
        // lower edge must clear it.
        Assert.True(band - 60 > player.Y + 32 * 4, "a cut-in hides the fighters");
        Assert.True(band + 60 < playerPanel.bottom, "a cut-in hides the player's panel");
        // A negative X scale mirrors the picture, which turns the enemy towards the player on its
        // left.
        Assert.True(l.field<Component>("_enemyPrefab").transform.localScale.X < 0, "an enemy turns its back on the player");
        // following the player's look target keeps the player at its battle place, left of the centre
        var body = l.field<BattleCharacterView>("_playerBattleCharacter");
        Assert.NotSame(body.transform, body.cameraLookTarget);
        // With the player's root at -1.5, the look target must stand 1.5 to the right of the body,
        // at 0. The camera then stays centred while it follows the player.
        Assert.Equal(-l.field<Transform>("_playerRoot").localPosition.X, body.cameraLookTarget.position.X - body.transform.position.X, 3);
        // effects show on the fighters' bodies, not at their feet
        foreach (var fighter in new[] { body, l.field<BattleCharacterView>("_enemyPrefab") })
            Assert.InRange(fighter.effectRootPosition.Y - fighter.transform.position.Y, 0.3f, 1.2f);
        // The midpoint between the fighters may differ from the middle of the screen by one canvas
        // unit at most.
        Assert.Equal(screen.width / 2, (player.X + enemy.X) / 2, 1f);

        // the event places are mirrored and the forward ones nearer the centre
        float x(string name) => l.field<Transform>(name).localPosition.X;
        // Left and right places must be opposite numbers: 1.2 on the right asks for -1.2 on the
        // left, to three decimals.
        Assert.Equal(-x("_eventLeftForwardRoot"), x("_eventRightForwardRoot"), 3);
        Assert.Equal(-x("_eventLeftBackwardRoot"), x("_eventRightBackwardRoot"), 3);
        Assert.True(x("_eventRightForwardRoot") < x("_eventRightBackwardRoot"));
        // The 0.64 is room kept for the character's own width beyond its centre, in the world
        // units of the camera's half width.
        Assert.True(x("_eventRightBackwardRoot") + 0.64f < camera.orthographicWidthHalf, "a backward event character stands off screen");
    }

    [Fact]
    public void the_command_buttons_share_the_lower_screen_without_overlapping()
    {
        using var l = new Layout();
        l.host.step();
        var buttons = (DungeonScene.Buttons)get(l.scene, "_buttons")!;
        var boxes = new[] { box(buttons.fight!), box(buttons.item!), box(buttons.escape!) };
        var lower = box(l.field<Component>("_content"));
        foreach (var b in boxes)
        {
            Assert.True(b.left >= lower.left && b.right <= lower.right && b.bottom >= lower.bottom && b.top <= lower.top, "a button leaves the lower screen");
            // The least size is 120 units high and 300 wide, checked for each button on its own.
            Assert.True(b.top - b.bottom >= 120 && b.right - b.left >= 300, "a button is too small to tap");
        }
        // The inner loop starts at i + 1, so each pair is compared once: (0, 1), (0, 2) and (1,
        // 2).
        for (int i = 0; i < boxes.Length; i++)
            for (int j = i + 1; j < boxes.Length; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                // Two rectangles are apart when one ends before the other begins on either axis.
                // Edges that merely touch count as apart.
                bool apart = a.right <= b.left || b.right <= a.left || a.top <= b.bottom || b.top <= a.bottom;
                Assert.True(apart, $"buttons {i} and {j} overlap");
            }
    }

    [Fact]
    public void the_back_button_pops_in_and_out_and_hides_at_once_when_skipped()
    {
        using var l = new Layout();
        l.host.step();
        var back = l.field<BackButton>("_backButton");
        var image = back.sprite!;
        // No frame is run before the check, so the picture must be off by the time close returns.
        back.close(skipAnimation: true);
        Assert.False(image.enabled);

        back.open(skipAnimation: false);
        Assert.True(image.enabled);
        // After two frames the animation must still be under way. A button that appeared at full
        // size at once would fail here.
        l.host.step(2);
        Assert.True(back.transform.localScale.X < 1f, "the arrow does not grow in");
        // The 0.4 seconds must outlast the opening animation, so a longer animation needs a longer
        // wait here, and likewise for closing.
        l.host.stepSeconds(0.4f);
        Assert.Equal(1f, image.color.a, 3);
        Assert.Equal(1f, back.transform.localScale.X, 3);

        back.close(skipAnimation: false);
        l.host.stepSeconds(0.4f);
        Assert.Equal(0f, image.color.a, 3);

        // Opens straight after an animated close. The two frames that follow would show a leftover
        // animation still changing the alpha or the scale.
        back.open(skipAnimation: true);
        l.host.step(2);
        Assert.Equal(1f, image.color.a, 3);
        Assert.Equal(1f, back.transform.localScale.X, 3);
    }

    /// <summary>
    /// Reads one column of a table by its heading. Rows are split at each comma, so a quoted cell
    /// containing one would shift the columns. As an iterator it does nothing, the heading check
    /// included, until its result is enumerated.
    /// </summary>
    static IEnumerable<string> column(string table, string name)
    {
        var lines = File.ReadAllLines(Path.Combine(ResourceStore.defaultRoots[0], "Data", "MasterData", table + ".csv"));
        int at = Array.IndexOf(lines[0].Split(','), name);
        Assert.True(at >= 0, $"{table} has no column {name}");
        foreach (var line in lines.Skip(1))
        {
            var cells = line.Split(',');
            // Rows shorter than the heading and empty cells are passed over, so a record without a
            // picture is not reported as missing one.
            if (at < cells.Length && cells[at].Length > 0) yield return cells[at];
        }
    }

    [Fact]
    public void every_scenery_and_enemy_picture_the_tables_name_loads_and_covers_the_stage()
    {
        using var host = new HeadlessHost();
        var store = ResourceStore.install(host.runtime);
        var missing = new List<string>();
        var scenery = column("DungeonData", "Background").Concat(column("DungeonData", "Foreground"))
            .Concat(column("QuestData", "Background")).Concat(column("QuestData", "Foreground")).Distinct().ToList();
        // Without this an empty list would pass, since the loop below would have nothing to check.
        Assert.NotEmpty(scenery);
        foreach (var name in scenery)
        {
            var sprite = store.load<Sprite>(ResourcePath.getBackgroundSpritePath(name));
            // Missing pictures are collected and reported together at the end, while one that is
            // too small fails at once.
            if (sprite == null) { missing.Add(name); continue; }
            // one art pixel is four canvas units: a scenery picture spans the portrait screen
            Assert.True(sprite.rect.width * 4 >= Screen.referenceWidth && sprite.rect.height * 4 >= Screen.referenceHeight, $"{name} is smaller than the screen");
        }
        // Enemy pictures are only checked for loading. Their size is free, as they need not fill
        // the screen.
        foreach (var name in column("EnemyData", "Sprite").Distinct())
            if (store.load<Sprite>(ResourcePath.getEnemySpritePath(name)) == null) missing.Add(name);
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData("Animations/Characters/Character")]
    [InlineData("Animations/Characters/Enemy")]
    public void the_fighters_attack_motions_raise_the_hit_at_the_moment_of_impact(string graph)
    {
        using var host = new HeadlessHost();
        var store = ResourceStore.install(host.runtime);
        var controller = store.load<Engine.Animation.AnimatorController>(graph);
        Assert.NotNull(controller);
        // Both graphs must hold all three states, the missed attacks among them.
        foreach (var name in new[] { "Chara_Attack", "Chara_Miss_Attack", "Chara_Miss_Magic" })
        {
            // Single throws when the graph has no state of that name or more than one, so a
            // renamed state fails here.
            var clip = controller!.states.Single(x => x.name == name).clip;
            Assert.NotNull(clip);
            // inside the motion, not at its end: the blow lands while the arm swings
            var hit = Assert.Single(clip!.events, e => e.function == "onHit");
            // A clip of 0.5 seconds must raise the hit between 0.01 and 0.45 seconds, which leaves
            // some of the motion to play after it.
            Assert.InRange(hit.time, 0.01f, clip.length - 0.05f);
        }
    }
}
