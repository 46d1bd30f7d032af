/*
 * Builds two gallery pages at run time, a staged conversation and a staff roll, each driven by a
 * coroutine on its own host object. Both coroutines wait for the resource manager's archives
 * before they load a template, because load throws when it gets nothing back. The conversation
 * fills a Stage with a camera, slots and a character template, hands it to EventStage, and then
 * picks two speakers from the event tables. Their lines go to the story log, and the right-hand
 * character carries the balloons for as long as it is alive.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Rendering;
using Engine.UI;
using Game.Dungeon;
using Game.MasterData;
using Game.Platform;
using Game.Presentation;

namespace Game.Desktop.Gallery;

/// <summary>
/// A conversation of a shipped event on an event stage of its own (two event characters, a balloon over
/// one of them, the story log below with faces), and a page of the staff roll, from the shipped tables.
/// </summary>
public static class EventsPage
{
    const string ui = "commons:Assets/Archives/Commons/Prefabs/UIs/Dungeon/";
    static readonly Color backdrop = Color.fromBytes(0x1B, 0x16, 0x26);

    /// <summary>The event stage's measures and places on the gallery's camera.</summary>
    sealed class Stage : IEventStageHost
    {
        /// <summary>
        /// The null! fields have no usable value until play assigns them, so they must be set
        /// before EventStage works through this host; the interface properties below only pass them
        /// on.
        /// </summary>
        public Camera camera = null!;
        public Transform root = null!, leftForward = null!, leftBackward = null!, rightForward = null!, rightBackward = null!, enemies = null!;
        public EventCharacter? template;
        /// <summary>
        /// Caps the width at that of a 2:3 portrait view. With orthographicSize 6, a screen wider
        /// than 2:3 gives 2 * 6 * 2 / 3 = 8 units, however wide it is; a narrower one gives the
        /// camera's full width.
        /// </summary>
        public float getBattleScreenWidth() => camera.aspect > 2f / 3f ? 2f * camera.orthographicSize * 2f / 3f : 2f * camera.orthographicWidthHalf;
        public float getCenterPositionX() => camera.transform.position.X;
        public Transform? eventRoot => root;
        public EventCharacter? eventCharacterPrefab => template;
        public Transform? eventLeftForwardRoot => leftForward;
        public Transform? eventLeftBackwardRoot => leftBackward;
        public Transform? eventRightForwardRoot => rightForward;
        public Transform? eventRightBackwardRoot => rightBackward;
        public Transform? enemiesRoot => enemies;
    }

    /// <summary>
    /// x is local to the parent, so moving the stage root moves its slots along with it.
    /// </summary>
    static Transform place(string name, Transform parent, float x)
    {
        var t = new GameObject(name, parent).transform;
        t.localPosition = new Vector3(x, 0, 0);
        return t;
    }

    /// <summary>
    /// Stops the calling routine with the path in the message, instead of letting a null template
    /// fail later at instantiation.
    /// </summary>
    static T load<T>(string path) where T : Component =>
        ResourceManager.instance!.load<T>(path, true) ?? throw new InvalidOperationException($"The template {path} did not load.");

    sealed class Conversation : Component
    {
        protected override void onStarted() => startRoutine(play());

        IEnumerator play()
        {
            I18N.applicationLanguage = SystemLanguage.Japanese;
            var data = DataManager.instance!;
            var manager = ResourceManager.instance!;
            while (!manager.isReadyArchiveManager) yield return null;
            SortingLayers.define(EventCharacter.sortingLayers);
            Runtime.require().clearColor = backdrop;

            var stage = new Stage();
            stage.camera = new GameObject("Main Camera").addComponent<Camera>();
            // orthographicSize is half the visible height, so dividing by 200 makes one world unit
            // cover 100 reference pixels: a height of 1000 would give 5, or 10 units in view.
            stage.camera.orthographicSize = Screen.referenceHeight / 200f;
            stage.camera.transform.position = new Vector3(0, -2.2f, -10);
            var bg = new GameObject("Background").addComponent<SpriteRenderer>();
            bg.sprite = manager.load<Sprite>(ResourcePath.getBackgroundSpritePath("bg_dark_forest"), true);
            // The camera looks from z = -10, which puts the background at z = 5 behind the
            // characters' root at z = 0.
            bg.transform.position = new Vector3(0, 0, 5);
            stage.root = new GameObject("EventRoot").transform;
            // One unit above the camera's centre at y = -2.2, which leaves the lower part of the
            // view to the story log.
            stage.root.position = new Vector3(0, -1.2f, 0);
            // Left and right slots mirror each other around the root, the backward ones twice as
            // far out as the forward ones.
            stage.leftForward = place("LeftForward", stage.root, -1.4f);
            stage.leftBackward = place("LeftBackward", stage.root, -2.8f);
            stage.rightForward = place("RightForward", stage.root, 1.4f);
            stage.rightBackward = place("RightBackward", stage.root, 2.8f);
            stage.enemies = place("Enemies", stage.root, 2.0f);
            stage.template = load<EventCharacter>(ResourcePath.getPath(ResourcePath.Prefab.EventCharacter)!);
            var events = new EventStage(stage);

            // two speakers the player knows, from the fire boss's aftermath when the tables have it
            var script = data.events.GetValueOrDefault("ev_boss_fire_post")?.events ?? data.events.Values.SelectMany(e => e.events).ToList();
            var lines = script
                .Where(r => r.type == EventType.Speak && r.known && r.character is not (EventCharacterType.None or EventCharacterType.Player))
                .ToList();
            var first = lines.FirstOrDefault();
            // Takes the first line by someone other than the first speaker: speakers A, A, B give
            // lines one and three. Without a first line nothing matches, so the check below covers
            // an empty list as well.
            var second = lines.FirstOrDefault(r => first != null && r.character != first.character);
            if (first == null || second == null) { Log.error("The shipped events have no conversation of two speakers."); yield break; }
            events.enterEventCharacter(first.character, DungeonScene.Side.Left, first.path, true);
            // Kept because this character is both the balloons' target and the condition that ends
            // the loop below.
            var right = events.enterEventCharacter(second.character, DungeonScene.Side.Right, second.path, true);

            var canvas = UiBuilder.createCanvas("Canvas");
            canvas.gameObject.addComponent<CanvasScaler>();
            var log = Template.instantiate(load<StoryScrollView>(ui + "StoryScrollView.prefab"), canvas.transform);
            var lr = log.rectTransform;
            // Anchored along the canvas's bottom edge and stretched across it, so the width of -40
            // means 40 less than the canvas, 20 at each side, while 520 is the real height.
            lr.anchorMin = new Vector2(0, 0); lr.anchorMax = new Vector2(1, 0); lr.pivot = new Vector2(0.5f, 0);
            lr.anchoredPosition = new Vector2(0, 24); lr.sizeDelta = new Vector2(-40, 520);
            log.gameObject.setActive(true);
            yield return null;

            var a = new StoryCell.Data(first.character, first.text, first.known);
            log.addData(a);
            // Only the first row is marked read; the second stays as constructed.
            a.markRead();
            log.addData(new StoryCell.Data(second.character, second.text, second.known));

            // a fresh balloon every second, so one always shows while the page is up
            while (right.isAlive())
            {
                var balloon = Template.instantiate(load<Balloon>(ui + "Balloon.prefab"), canvas.transform);
                balloon.setup(EmotionType.Surprise);
                // A negative x scale means the character is mirrored. The balloon's own x scale is
                // then negated too, from (1, 1, 1) to (-1, 1, 1), with its size unchanged.
                if (right!.transform.localScale.X < 0)
                {
                    var s = balloon.transform.localScale;
                    balloon.transform.localScale = new Vector3(-s.X, s.Y, s.Z);
                }
                balloon.target = right;
                yield return Wait.seconds(1f);
            }
        }
    }

    /// <summary>
    /// Shows the staff roll from the first Person entry on. Only the entries before that one are
    /// dropped, so titles further down stay in the list; if the table has no Person, the list is
    /// empty.
    /// </summary>
    sealed class Credits : Component
    {
        protected override void onStarted() => startRoutine(play());

        IEnumerator play()
        {
            I18N.applicationLanguage = SystemLanguage.Japanese;
            var data = DataManager.instance!;
            var manager = ResourceManager.instance!;
            while (!manager.isReadyArchiveManager) yield return null;
            Runtime.require().clearColor = Color.fromBytes(0x0C, 0x0A, 0x1C);
            var canvas = UiBuilder.createCanvas("Canvas");
            canvas.gameObject.addComponent<CanvasScaler>();
            var view = Template.instantiate(load<StaffView>(ui + "StaffView.prefab"), canvas.transform);
            // from the first page of names, so the shot shows a title over its credits
            view.staffs = data.staffs.SkipWhile(s => s.type != StaffType.Person).ToList();
            // The list is assigned before this frame passes and setup runs after it, so setup
            // already finds the shortened list.
            yield return null;
            view.setup();
        }
    }

    /// <summary>
    /// Creates the host object, named after the component type; the page itself is built later,
    /// when the component's onStarted launches its routine.
    /// </summary>
    static void start<T>() where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.addComponent<T>();
    }

    [GalleryPage("events", "a conversation on the event stage: two event characters, a balloon and the story log with faces")]
    static void build(Scene scene) => start<Conversation>();

    [GalleryPage("staff-roll", "a page of the staff roll from the shipped credits")]
    static void buildStaffRoll(Scene scene) => start<Credits>();
}
