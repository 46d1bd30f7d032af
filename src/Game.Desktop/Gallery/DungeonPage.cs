using System.Collections;
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Rendering;
using Engine.UI;
using Game.Dungeon;
using Game.Framework;
using Game.Model;
using Game.MasterData;
using Game.Platform;
using Game.Presentation;

namespace Game.Desktop.Gallery;

/// <summary>
/// The dungeon's stage on its own: the looping background and foreground under a drifting camera, the chest
/// shaking, damage and heal numbers, and the cut-ins replayed one after another.
/// </summary>
public static class DungeonPage
{
    public const string effects = "commons:Assets/Archives/Commons/Prefabs/UIs/Effects/";
    public const string chest = "commons:Assets/Archives/Commons/Prefabs/Dungeon/DungeonTreasure.prefab";
    public const string background = "bg_meadow", foreground = "fg_meadow";
    /// <summary>World units a second the camera drifts to the right.</summary>
    public const float drift = 1.5f;

    static readonly ResourcePath.CutIn[] cutIns =
    {
        ResourcePath.CutIn.QuestRound, ResourcePath.CutIn.Win, ResourcePath.CutIn.Lucky,
        ResourcePath.CutIn.QuestBoss, ResourcePath.CutIn.LuckyInformation, ResourcePath.CutIn.Lose,
    };

    sealed class DungeonTour : Component
    {
        public Transform? rig, cutInRoot, effectRoot;

        protected override void onStarted() => startRoutine(tour());

        IEnumerator tour()
        {
            var resources = ResourceManager.instance!;
            while (!resources.isReadyArchiveManager) yield return null;
            var damage = resources.load<DamageNumberEffect>(effects + "DamageNumberEffect.prefab", true);
            var heal = resources.load<AbstractNumberEffect>(effects + "HealNumberEffect.prefab", true);
            var treasure = resources.load<DungeonTreasure>(chest, true);
            if (damage == null || heal == null || treasure == null) Log.error("A dungeon template did not load.");

            DungeonTreasure? box = null;
            if (treasure != null)
            {
                // under the rig, so it stays in view while the scenery scrolls past
                box = Template.instantiate(treasure, rig);
                box.transform.localPosition = new Vector3(0.9f, -1.6f, 0);
                box.transform.localScale = new Vector3(2, 2, 1);
                box.spriteRenderer!.sortingOrder = 3;
            }
            startRoutine(numbers(damage, heal));
            startRoutine(shakes(box));
            for (int i = 0; ; i = (i + 1) % cutIns.Length)
            {
                var template = resources.load<AbstractCutIn>(ResourcePath.getPath(cutIns[i])!, true);
                if (template == null) { Log.error($"The cut-in {cutIns[i]} did not load."); yield break; }
                var shown = Template.instantiate(template, cutInRoot);
                if (shown is QuestRoundCutIn round) round.setup(2, 5);
                while (shown.isAlive()) yield return null;
                yield return Wait.seconds(0.3f);
            }
        }

        IEnumerator numbers(DamageNumberEffect? damage, AbstractNumberEffect? heal)
        {
            for (uint n = 0; ; n++)
            {
                if (damage != null)
                {
                    var d = Template.instantiate(damage, effectRoot);
                    ((RectTransform)d.transform).anchoredPosition = new Vector2(120, 0);
                    d.setup(new DamageResult(n % 2 == 0 ? 128u : 37u, false, n % 2 == 0));
                }
                if (heal != null)
                {
                    var h = Template.instantiate(heal, effectRoot);
                    ((RectTransform)h.transform).anchoredPosition = new Vector2(-150, -30);
                    h.setup(25 + n);
                }
                yield return Wait.seconds(1.1f);
            }
        }

        static IEnumerator shakes(DungeonTreasure? box)
        {
            if (box == null) yield break;
            for (; ; )
            {
                while (box.isAlive() && !box.isWaitAnimation) yield return null;
                if (!box.isAlive()) yield break;
                yield return Wait.seconds(0.8f);
                box.toShakeParameter = true;
                yield return Wait.seconds(0.2f);
            }
        }
    }

    static SpriteRenderer strip(string name, Transform parent, int order)
    {
        var go = new GameObject(name, parent);
        var r = go.addComponent<SpriteRenderer>();
        r.sprite = ResourceStore.current.load<Sprite>(ResourcePath.getBackgroundSpritePath(name));
        if (r.sprite == null) Log.error($"The background {name} is missing: run tools/setup.sh.");
        r.sortingOrder = order;
        go.addComponent<LoopingBackground>();
        return r;
    }

    static RectTransform fill(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One; rt.sizeDelta = Vector2.Zero;
        return rt;
    }

    /// <summary>
    /// Moves to the dialog fixture scene (the result dialog needs a scene's UI root), then builds the stage,
    /// the item page over a sample bag and the battle result dialog there.
    /// </summary>
    sealed class Director : FixtureTour
    {
        protected override IEnumerator tour(UIRoot root)
        {
            // the fixture's plain backdrop would hide the stage
            var backdrop = root.transform.find("Screen");
            if (backdrop != null) backdrop.gameObject.setActive(false);
            var (panelSlot, dialogPlace) = buildStage();
            while (!DungeonItemPanelDemo.isReady) yield return null;
            DungeonItemPanelDemo.build(panelSlot);
            // the result dialog, smaller and without its dimming, so the stage stays in sight behind it
            yield return cycle(root, _ =>
            {
                var dialog = ResultDialogsDemo.openBattleResult(root);
                var background = dialog.transform.parent!.gameObject.getComponent<DialogBackground>();
                if (background.isAlive() && background!.image.isAlive()) background.image!.color = background.image.color.withAlpha(0f);
                if (background.isAlive())
                {
                    // the dialog pops in by its own scale: shrink and move its background instead
                    var rt = (RectTransform)background!.transform;
                    rt.localScale = new Vector3(0.55f, 0.55f, 1);
                    rt.anchoredPosition = dialogPlace;
                }
                return dialog;
            });
        }
    }

    [GalleryPage("dungeon", "the scrolling stage under a drifting camera, the chest, damage and heal numbers, the cut-ins replayed, the item page over a sample bag and the battle result dialog")]
    static void build(Scene scene) => FixtureTour.start<Director>("Dungeon page");

    /// <summary>Builds the stage in the running scene; answers the item page's slot and the dialog's place.</summary>
    static (RectTransform panelSlot, Vector2 dialogPlace) buildStage()
    {

        Runtime.require().clearColor = Color.fromBytes(0x18, 0x14, 0x24);

        // the camera rig follows a target that drifts right, as the fighter walks from round to round
        var target = new GameObject("Camera target");
        target.addComponent<ScrollingObject>().velocity = new Vector2(drift, 0);
        var rigObject = new GameObject("Camera rig");
        var camera = new GameObject("Main Camera", rigObject.transform).addComponent<Camera>();
        camera.orthographicSize = Screen.referenceHeight / 200f;
        var rig = rigObject.addComponent<DungeonCamera>();
        rig.mainCamera = camera;
        rig.target = target.transform;

        // far scenery moves at a fraction of the camera's speed, the foreground with the world
        var far = new GameObject("Far layer");
        far.addComponent<BackgroundLayer>().ratio = 0.4f;
        strip(background, far.transform, 0);
        var near = new GameObject("Near layer");
        near.addComponent<BackgroundLayer>().ratio = 1f;
        strip(foreground, near.transform, 1);

        var canvas = UiBuilder.createCanvas("Canvas");
        var screen = fill(UiBuilder.createRect("Screen", canvas.transform));
        var effectRoot = UiBuilder.createRect("Effects", screen).placeTopLeft(new Vector2(0, 0), new Vector2(750, 834));
        effectRoot.anchorMin = effectRoot.anchorMax = effectRoot.pivot = new Vector2(0.5f, 1);
        effectRoot.anchoredPosition = Vector2.Zero;
        // just above the chest
        var numbers = UiBuilder.createRect("Numbers", effectRoot);
        numbers.anchoredPosition = new Vector2(0, -150);

        // the item page fills the lower part of the screen, under the stage
        var panelSlot = UiBuilder.createRect("BattleItemPanelSlot", screen).placeTopLeft(new Vector2(0, 834), new Vector2(750, 500));

        var cutInRoot = UiBuilder.createRect("CutIns", screen).placeTopLeft(new Vector2(0, 0), new Vector2(750, 700));

        var tour = new GameObject("Dungeon tour").addComponent<DungeonTour>();
        tour.rig = rigObject.transform;
        tour.cutInRoot = cutInRoot;
        tour.effectRoot = numbers;
        // the result dialog stands at the stage's upper right, clear of the chest
        return (panelSlot, new Vector2(150, 250));
    }

}
