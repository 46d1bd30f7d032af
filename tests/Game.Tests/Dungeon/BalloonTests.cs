/*
 * Checks the emotion balloon, and the sprite a character shows on entering, on a headless stage
 * and in a played quest event. The balloon tests build the template through make, call setup for
 * an emotion, and step the host so that following, mirroring and running out can be read back. The
 * last test appends rows to the table files before the dungeon starts, then samples the balloons'
 * scales while the event plays.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Rendering;
using Engine.UI;
using Game.Dungeon;
using Game.MasterData;
using Game.Platform;
using P = Game.MasterData.EventCharacterType;

namespace Game.Tests.Dungeon;

public class BalloonTests
{
    const string path = "commons:Assets/Archives/Commons/Prefabs/UIs/Dungeon/Balloon.prefab";

    /// <summary>
    /// Reads ResourceManager.instance, so callers create their StageWorld first. A template that
    /// does not load throws here instead of surfacing later as a null balloon.
    /// </summary>
    static (Balloon balloon, Transform canvas) make(StageWorld w)
    {
        var canvas = UiBuilder.createCanvas("canvas");
        var template = ResourceManager.instance!.load<Balloon>(path, true) ?? throw new InvalidOperationException("no balloon template");
        return (Template.instantiate(template, canvas.transform), canvas.transform);
    }

    [Fact]
    public void a_balloon_shows_its_emotion_follows_its_target_and_removes_itself_when_run_out()
    {
        using var w = new StageWorld();
        var camera = new GameObject("Camera").addComponent<Camera>();
        // The expected screen positions are projected through this camera, so it has to stand in
        // place before the balloon gets its target.
        camera.transform.position = new Vector3(StageWorld.centre, 0, -10);
        var target = w.stage.enterEventCharacter(P.Heroine, DungeonScene.Side.Left, "", true)!;
        var (b, _) = make(w);
        b.setup(EmotionType.Heart);
        Assert.Same(b.sprites.heart, b.content!.sprite);
        Assert.NotNull(b.sprites.heart);
        // No host step follows before the position is compared, so assigning the target must place
        // the balloon at once.
        b.target = target;
        var expected = camera.worldToScreenPoint(target.balloonRoot!.position);
        Assert.Equal(expected.X, b.transform.position.X, 3);
        Assert.Equal(expected.Y, b.transform.position.Y, 3);

        target.transform.position += new Vector3(0.5f, 0, 0);
        w.host.step(1);
        Assert.Equal(camera.worldToScreenPoint(target.balloonRoot.position).X, b.transform.position.X, 3);

        target.gameObject.destroyNow();
        w.host.step(1);
        Assert.Null(b.target); // it stops following and still runs out
        w.host.stepUntil(() => !b.isAlive(), 100);
    }

    [Fact]
    public void a_mirrored_balloon_keeps_its_picture_the_right_way_round_and_an_empty_one_still_runs_out()
    {
        using var w = new StageWorld();
        var (b, _) = make(w);
        var s = b.transform.localScale;
        // Flipping the root's X scale puts the balloon in the mirrored state that the picture has
        // to cancel.
        b.transform.localScale = new Vector3(-s.X, s.Y, s.Z);
        b.setup(EmotionType.None);
        Assert.Null(b.content!.sprite);
        w.host.step(1);
        Assert.True(b.content.transform.localScale.X < 0); // mirrored back under the mirrored root
        b.setup((EmotionType)42); // not an emotion: nothing changes
        Assert.Null(b.content.sprite);
        w.host.stepUntil(() => !b.isAlive(), 100);
    }

    [Fact]
    public void the_player_character_shows_the_look_of_the_bag_level_and_others_the_template_without_a_picture()
    {
        using var w = new StageWorld();
        // The source is static and is set before the character enters, because the sprite is
        // compared right after entering. Level 3 has to select grade3.
        CharacterSprites.playerGradeSource = () => 3;
        var player = w.stage.enterEventCharacter(P.Player, DungeonScene.Side.Left, "", true)!;
        Assert.Same(player.playerSprites!.grade3, player.sprite);
        Assert.NotNull(player.sprite);
        var templateSprite = w.eventCharacterPrefab!.sprite;
        var guest = w.stage.enterEventCharacter(P.Guest_3, DungeonScene.Side.Right, "", true)!;
        Assert.Same(templateSprite, guest.sprite); // no row, no picture: the template's stays
        Assert.Equal(P.Guest_3, guest.type);
    }
    [Fact]
    public void in_a_quest_event_a_balloon_over_a_character_facing_left_is_mirrored_and_its_picture_is_not()
    {
        // The callback gets the table directory and appends to its files. The key zt_balloon ties
        // the quest, its round and its event rows together, and is also the name passed to start.
        using var f = new DungeonFixture(shippedLayout: true, editTables: t =>
        {
            File.AppendAllText(Path.Combine(t, "QuestData.csv"), "zt_balloon,試験の吹き出し,试验气泡,試驗氣泡,Normal,d_meadow,1,10,Battle1,,,\n");
            File.AppendAllText(Path.Combine(t, "QuestRoundData.csv"), "zt_balloon,zt_weak,1,100,0,,,zt_balloon,\n");
            File.AppendAllText(Path.Combine(t, "QuestEventData.csv"),
                "zt_balloon,SetToLeft,,,,Player,,,,,,,\n" +
                "zt_balloon,SetToRight,,,,Heroine,,,,,,,\n" +
                "zt_balloon,Balloon_Heart,,0.3,,Heroine,,,,,,,\n" +
                "zt_balloon,Balloon_Surprise,,0.3,,Player,,,,,,,\n");
        });
        // The latest scales per character type. Balloons remove themselves, so the values are kept
        // here, and the two need not be on screen in the same frame.
        var seen = new Dictionary<P, (float balloon, float picture)>();
        var scene = f.start("zt_balloon");
        f.playUntil(() =>
        {
            // The condition also does the sampling: it skips balloons without a character target
            // or with their picture gone, and stops play once both types are recorded.
            foreach (var b in scene.uiRoot!.uiEffectRoot!.getComponentsInChildren<Balloon>())
                if (b.target is EventCharacter c && b.content.isAlive())
                    seen[c.type] = (Balloon.worldScaleX(b.transform), Balloon.worldScaleX(b.content!.transform));
            return seen.Count == 2;
        }, what: "both balloons");
        // the heroine stands on the right, facing left: her balloon is mirrored, the heart inside is not
        Assert.True(seen[P.Heroine].balloon < 0, "the balloon over the character facing left is not mirrored");
        // Two flips cancel in world scale: a root at -1 with a picture at local -1 gives +1.
        Assert.True(seen[P.Heroine].picture > 0);
        Assert.True(seen[P.Player].balloon > 0);
        Assert.True(seen[P.Player].picture > 0);
    }
}
