/*
 * Checks where an EventStage puts its characters, how they give way to each other and how they
 * leave. Each test builds its own StageWorld, calls the stage, and reads either the target place
 * from getEventCharacterPositionX or the real position through x. The two differ while a character
 * walks, so the order of stage calls and frame steps is part of what is tested. Places are
 * compared with the array eventCharacters, whose order is left forward, left backward, right
 * forward, right backward.
 */
using Engine;
using Game.Dungeon;
using Game.MasterData;
using Game.Platform;
using L = Game.Dungeon.DungeonScene.Side;

namespace Game.Tests.Dungeon;

public class EventStageTests
{
    const float C = StageWorld.centre;

    /// <summary>
    /// The real world position at this moment, in contrast to the place the stage has assigned.
    /// </summary>
    static float x(EventCharacter c) => c.transform.position.X;

    /// <summary>
    /// The newcomer takes the forward place, so the character that stood alone is moved from 8.5 to
    /// the backward place at 8. The one on the right keeps 11.5, because the sides are counted
    /// separately.
    /// </summary>
    [Fact]
    public void a_lone_character_stands_at_the_fighter_place_and_a_second_one_pushes_it_back()
    {
        using var w = new StageWorld();
        var a = w.stage.enterEventCharacter(EventCharacterType.Heroine, L.Left, "", false)!;
        Assert.Equal(C - StageWorld.fighter, w.stage.getEventCharacterPositionX(a));
        Assert.Equal(C - StageWorld.fighter, x(a)); // placed at once
        var r = w.stage.enterEventCharacter(EventCharacterType.Shop, L.Right, "", false)!;
        Assert.Equal(C + StageWorld.fighter, w.stage.getEventCharacterPositionX(r));

        // The frame between the two entrances is needed: two entrances on one side within one
        // frame would put the first at its backward place at once instead of letting it walk.
        w.host.step(1);
        var b = w.stage.enterEventCharacter(EventCharacterType.Inn, L.Left, "", false)!;
        Assert.Equal(new EventCharacter?[] { b, a, r, null }, w.stage.eventCharacters);
        Assert.Equal(C - StageWorld.forward, w.stage.getEventCharacterPositionX(b));
        Assert.Equal(C - StageWorld.backward, w.stage.getEventCharacterPositionX(a));
        Assert.False(w.stage.isFowardEventCharacter(a));
        Assert.True(w.stage.isFowardEventCharacter(b));
        Assert.True(b.toEnterParameter);

        // the earlier one walks back to its new place by itself
        w.host.stepUntil(() => x(a) == C - StageWorld.backward && a.isIdle, 200);
    }

    /// <summary>
    /// A side holds two characters, and the type None is refused even on an empty side. The check
    /// for a type already on stage comes before the check for room, so asking again returns the
    /// existing character.
    /// </summary>
    [Fact]
    public void a_third_character_on_a_side_is_refused_and_a_type_on_stage_is_not_made_twice()
    {
        using var w = new StageWorld();
        var a = w.stage.enterEventCharacter(EventCharacterType.Heroine, L.Left, "", true);
        var b = w.stage.enterEventCharacter(EventCharacterType.Inn, L.Left, "", true);
        Assert.Null(w.stage.enterEventCharacter(EventCharacterType.Shop, L.Left, "", true));
        Assert.Null(w.stage.appearEventCharacter(EventCharacterType.Shop, L.Left, ""));
        Assert.Null(w.stage.enterEventCharacter(EventCharacterType.None, L.Right, "", true));
        // The right side is asked for, yet the heroine already standing on the left is returned; a
        // repeated request does not create another one there.
        Assert.Same(a, w.stage.enterEventCharacter(EventCharacterType.Heroine, L.Right, "", false));
        Assert.Same(b, w.stage.appearEventCharacter(EventCharacterType.Inn, L.Right, ""));
        // Proves that the refused requests left no stray objects under the event root.
        Assert.Equal(2, w.characterObjects);
        Assert.False(a!.toEnterParameter); // returned unchanged: no entrance asked
    }

    /// <summary>
    /// The first world has no step between the entrances and the second has one; that single frame
    /// decides whether the earlier character jumps to 12 or starts walking from 11.5.
    /// </summary>
    [Fact]
    public void two_entering_one_side_in_one_frame_puts_the_first_at_the_backward_place_at_once()
    {
        using var w = new StageWorld();
        var a = w.stage.enterEventCharacter(EventCharacterType.Heroine, L.Right, "", false)!;
        var b = w.stage.enterEventCharacter(EventCharacterType.Inn, L.Right, "", false)!;
        Assert.Equal(C + StageWorld.backward, x(a));
        Assert.Equal(C + StageWorld.forward, x(b));

        // in another frame the earlier one stays where it stood and walks
        using var v = new StageWorld();
        var c = v.stage.enterEventCharacter(EventCharacterType.Heroine, L.Right, "", false)!;
        v.host.step(1);
        v.stage.enterEventCharacter(EventCharacterType.Inn, L.Right, "", false);
        // Still 11.5 because only its target has changed; walking there needs further frames.
        Assert.Equal(C + StageWorld.fighter, x(c));
    }

    /// <summary>
    /// An exit frees the place immediately, while the visible results follow over the next frames:
    /// the remaining character changes layer after one step and walks from 8 to 8.5, and the
    /// leaving one plays its exit before it is destroyed.
    /// </summary>
    [Fact]
    public void when_the_forward_character_exits_the_backward_one_moves_up_alone_and_changes_layer()
    {
        using var w = new StageWorld();
        var a = w.stage.enterEventCharacter(EventCharacterType.Heroine, L.Left, "", true)!;
        var b = w.stage.enterEventCharacter(EventCharacterType.Inn, L.Left, "", true)!;
        // The sorting layers of standing characters are read after a frame has run.
        w.host.step(1);
        Assert.Equal(EventCharacter.backwardLayer, a.sprites[0].sortingLayerName);
        Assert.Equal(EventCharacter.forwardLayer, b.sprites[0].sortingLayerName);

        Assert.Same(b, w.stage.exitEventCharacter(EventCharacterType.Inn));
        Assert.Equal(new EventCharacter?[] { a, null, null, null }, w.stage.eventCharacters);
        Assert.Equal(C - StageWorld.fighter, w.stage.getEventCharacterPositionX(a));
        // The leaving character still exists here but holds no place, so it has no target
        // position.
        Assert.Null(w.stage.getEventCharacterPositionX(b));
        // Read without a step in between: the exit call itself changes the layer, unlike the layer
        // of the character moving up, which is read after the next frame.
        Assert.Equal(EventCharacter.forwardExitLayer, b.sprites[0].sortingLayerName);
        w.host.step(1);
        Assert.Equal(EventCharacter.forwardLayer, a.sprites[0].sortingLayerName);
        w.host.stepUntil(() => !b.isAlive(), 200); // leaves by its exit animation and destroys itself
        w.host.stepUntil(() => x(a) == C - StageWorld.fighter && a.isIdle, 200);
        // The type is no longer on stage, so a second exit returns null.
        Assert.Null(w.stage.exitEventCharacter(EventCharacterType.Inn));
    }

    /// <summary>
    /// The backward exit layer lasts until the next frame, after which the character draws on the
    /// forward exit layer. Escaping also plays its own sound, caught by the world's sound list.
    /// </summary>
    [Fact]
    public void an_exiting_backward_character_draws_on_the_backward_exit_layer_then_the_forward_one()
    {
        using var w = new StageWorld();
        var a = w.stage.enterEventCharacter(EventCharacterType.Heroine, L.Right, "", true)!;
        w.stage.enterEventCharacter(EventCharacterType.Inn, L.Right, "", true);
        w.host.step(1);
        Assert.Same(a, w.stage.escapeEventCharacter(EventCharacterType.Heroine));
        Assert.Contains(ResourcePath.SE.Character_Escape, w.sounds);
        Assert.Equal(EventCharacter.backwardExitLayer, a.sprites[0].sortingLayerName);
        w.host.step(1);
        Assert.Equal(EventCharacter.forwardExitLayer, a.sprites[0].sortingLayerName);
        // Remembered after the escape has begun, so that three more frames can show that the stage
        // no longer moves the character.
        float stood = x(a);
        w.host.step(3);
        Assert.Equal(stood, x(a)); // an exiting character follows no place
    }

    /// <summary>
    /// Mirroring is a negative x scale on the character's root, turning a negative x scale on the
    /// sprite object alone. The two must not be mixed, since scaling the root affects everything
    /// below it.
    /// </summary>
    [Fact]
    public void the_player_on_the_right_is_mirrored_not_turned_and_anyone_else_on_the_left_is_turned_not_mirrored()
    {
        using var w = new StageWorld();
        var p = w.stage.enterEventCharacter(EventCharacterType.Player, L.Right, "", true)!;
        var h = w.stage.enterEventCharacter(EventCharacterType.Heroine, L.Left, "", true)!;
        Assert.True(p.transform.localScale.X < 0);
        Assert.True(p.spriteRenderer!.transform.localScale.X > 0);
        Assert.True(h.transform.localScale.X > 0);
        Assert.True(h.spriteRenderer!.transform.localScale.X < 0);
    }

    /// <summary>
    /// The start lies 0.9 of the battle width from the centre: 0.9 × 6 = 5.4, so 15.4 on the right
    /// and 4.6 on the left. It is read before any frame has run.
    /// </summary>
    [Fact]
    public void an_appearing_character_starts_off_screen_on_its_side_and_walks_to_its_place()
    {
        using var w = new StageWorld();
        var r = w.stage.appearEventCharacter(EventCharacterType.Shop, L.Right, "")!;
        Assert.Equal(C + 0.9f * StageWorld.width, x(r));
        var l = w.stage.appearEventCharacter(EventCharacterType.Inn, L.Left, "")!;
        Assert.Equal(C - 0.9f * StageWorld.width, x(l));
        w.host.step(1);
        // Shows that the walk has begun, so the wait for idle below cannot be met by a character
        // that has not yet set off.
        Assert.False(r.isIdle);
        w.host.stepUntil(() => r.isIdle && l.isIdle, 400);
        Assert.Equal(C + StageWorld.fighter, x(r));
        Assert.Equal(C - StageWorld.fighter, x(l));
    }

    /// <summary>
    /// The key given on entering replaces the record's sprite on a copy, and the name is carried
    /// over. Writing to the shared record would change the picture of later enemies and of those
    /// already made.
    /// </summary>
    [Fact]
    public void an_enemy_character_takes_its_picture_key_on_its_own_copy_of_the_shared_record()
    {
        using var w = new StageWorld();
        var shared = new EventCharacterMasterData { type = EventCharacterType.Enemy, name = "enemy", sprite = "table" };
        w.lookup.characters[EventCharacterType.Enemy] = shared;
        var asked = new List<string>();
        CharacterSprites.spriteLookup = k => { asked.Add(k); return null; };

        var k1 = w.stage.enterEventCharacter(EventCharacterType.Enemy, L.Right, "enemy_k", true)!;
        Assert.Equal("enemy_k", k1.data!.sprite);
        Assert.Equal("enemy", k1.data.name);
        Assert.Equal("table", shared.sprite);
        // The first enemy has to leave its place first; otherwise the stage would return it again
        // for the same type and the second key would go unused.
        w.stage.removeEventCharacter(k1);
        var k2 = w.stage.enterEventCharacter(EventCharacterType.Enemy, L.Right, "enemy_l", true)!;
        Assert.Equal("enemy_l", k2.data!.sprite);
        Assert.Equal("enemy_k", k1.data.sprite);
        // One lookup per enemy, with the key from the call; the record's own "table" is not asked
        // for.
        Assert.Equal(new[] { "enemy_k", "enemy_l" }, asked);
    }

    /// <summary>
    /// The places are empty right after the call, whereas the objects are counted after one more
    /// frame. The last check shows that the same type can enter again.
    /// </summary>
    [Fact]
    public void clearing_destroys_every_character_and_empties_the_places()
    {
        using var w = new StageWorld();
        w.stage.enterEventCharacter(EventCharacterType.Heroine, L.Left, "", true);
        w.stage.enterEventCharacter(EventCharacterType.Shop, L.Right, "", true);
        w.stage.clearEventCharacters();
        Assert.All(w.stage.eventCharacters, Assert.Null);
        w.host.step(1);
        Assert.Equal(0, w.characterObjects);
        Assert.NotNull(w.stage.enterEventCharacter(EventCharacterType.Heroine, L.Left, "", true));
    }

    [Fact]
    public void a_destroyed_character_leaves_its_place_empty()
    {
        using var w = new StageWorld();
        var a = w.stage.enterEventCharacter(EventCharacterType.Heroine, L.Left, "", true)!;
        var b = w.stage.enterEventCharacter(EventCharacterType.Inn, L.Left, "", true)!;
        // Destroys the object behind the stage's back, without an exit, so the stage has to notice
        // the gap itself.
        b.gameObject.destroyNow();
        // Reading the array shows the gap but does not close it; the lookup on the next line moves
        // the backward character up.
        Assert.Equal(new EventCharacter?[] { null, a, null, null }, w.stage.eventCharacters);
        Assert.Same(a, w.stage.getEventCharacter(EventCharacterType.Heroine)); // compacts
        Assert.Equal(new EventCharacter?[] { a, null, null, null }, w.stage.eventCharacters);
        Assert.Equal(C - StageWorld.fighter, w.stage.getEventCharacterPositionX(a));
    }
}
