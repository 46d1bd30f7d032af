/*
 * Loads the fighter status panels from their prefabs in a headless run and checks what a tap on
 * the status effect area opens. Each test takes a fixture whose locale holds the two texts the
 * dialog shows, puts a panel under the fixture's root and steps frames before it taps. The outcome
 * is read back from the dialogs under that root, the sounds played and the problems collected. The
 * locale goes through the static LocaleData.current, so it has to be set before a dialog reads its
 * texts.
 */
using Engine;
using Engine.Content;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Game.Tests.Presentation;

namespace Game.Tests.Model.UI;

public class StatusEffectDetailTests
{
    const string panels = "commons:Assets/Archives/Commons/Prefabs/UIs/Battle/";

    /// <summary>
    /// A failed load reports the fixture's collected problems as the assertion message. The copy is
    /// parented to the root because the tests search there for dialogs.
    /// </summary>
    static T load<T>(DialogFixture f, string name) where T : Component
    {
        var template = ResourceManager.instance!.load<T>(panels + name + ".prefab", true);
        Assert.True(template != null, string.Join("\n", f.problems));
        return Template.instantiate(template!, f.root.transform)!;
    }

    static DialogFixture fixture()
    {
        var f = new DialogFixture();
        var locale = new LocaleData();
        locale.set("StatusEffect", new LocaleMasterData { key = "rest_count", text = "残り{count}ターン" });
        locale.set("Information", new LocaleMasterData { key = "status_effect_detail_title", text = "状態の詳細" });
        LocaleData.current = locale;
        return f;
    }

    [Fact]
    public void a_tap_lists_every_effect_with_its_turns_and_a_second_tap_opens_nothing()
    {
        using var f = fixture();
        var sounds = new SoundLog();
        var player = new PlayerBattleCharacter();
        player.setup(new PlayerBattleCharacterData(), null);
        var heal = new HealStatusEffect(3, 5);
        // Zero turns left: the effect must still get an icon and a dialog cell reading 残り0ターン.
        var ended = new InvincibleStatusEffect(0);
        player.statusEffects.Add(heal);
        player.statusEffects.Add(ended);

        var panel = load<PlayerStatus>(f, "PlayerStatus");
        panel.player = player;
        f.host.step(2);
        Assert.Equal(2, panel.statusEffectIcons.Count);
        Assert.Equal(5, panel.orbIcons.Count);

        panel.onClickStatusEffectDetail();
        // No frame runs between the two taps, so the second must be refused at once; one sound and
        // one dialog prove it.
        panel.onClickStatusEffectDetail();
        f.host.step(10);
        Assert.Empty(f.problems);
        Assert.Equal(1, sounds.count(ResourcePath.SE.Common_Decide));
        var dialogs = f.root.getComponentsInChildren<StatusEffectDetailDialog>();
        var dialog = Assert.Single(dialogs);
        Assert.Equal("状態の詳細", dialog.title!.text);
        Assert.Equal(new[] { heal.type, ended.type }, dialog.cells.Select(c => c.data!.type));
        Assert.Equal("残り3ターン", dialog.cells[0].countText!.text);
        Assert.Equal("残り0ターン", dialog.cells[1].countText!.text);
        Assert.Equal(heal.type.getDescription(), dialog.cells[0].descriptionText!.text);
        Assert.NotNull(dialog.cells[0].icon!.sprite);
    }

    [Fact]
    public void a_tap_without_a_fighter_plays_the_unavailable_sound_and_opens_nothing()
    {
        using var f = fixture();
        var sounds = new SoundLog();
        // The panel is left without a fighter, so its level text must be hidden and a tap refused.
        var panel = load<EnemyStatus>(f, "EnemyStatus");
        f.host.step(2);
        Assert.False(panel.levelText!.gameObject.activeSelf);
        panel.onClickStatusEffectDetail();
        f.host.step(2);
        Assert.Equal(1, sounds.count(ResourcePath.SE.Common_Unavailable));
        Assert.Empty(f.root.getComponentsInChildren<StatusEffectDetailDialog>());
        Assert.Empty(f.problems);
    }
}
