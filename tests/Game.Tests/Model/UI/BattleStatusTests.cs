/*
 * Checks the battle status panels of the player and the enemy, and the HP gauge they share, on a
 * headless host. The panel builder wires a panel in code, activates it and steps the host once. A
 * test then assigns a character, changes its data and steps the host again, because the panels
 * pick up changes during a step and not at the assignment. The gauge tests differ: they set a
 * value and read the picture at once.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.MasterData;
using Game.Model;
using Game.Presentation;
using Game.Tests.Model.Battle;
using static Game.Tests.Model.UI.ItemWidgetFixture;

namespace Game.Tests.Model.UI;

public class BattleStatusTests
{
    /// <summary>
    /// The transform type is passed explicitly so that the cast to RectTransform holds.
    /// </summary>
    static RectTransform rect(string name, Transform? parent, bool prototype = false) =>
        (RectTransform)new GameObject(name, parent, prototype: prototype, transformType: typeof(RectTransform)).transform;

    /// <summary>
    /// Builds the icon as a prototype tree for the panel to copy. Omitted sits beside Root and not
    /// under it, so either can be shown while the other is hidden.
    /// </summary>
    static StatusEffectIcon iconTemplate()
    {
        var go = rect("StatusEffectIcon", null, true);
        var root = rect("Root", go, true);
        var main = rect("Main", root, true).gameObject.addComponent<Image>();
        var countGo = rect("Count", root, true);
        var count = countGo.gameObject.addComponent<CountText>();
        count.text = countGo.gameObject.addComponent<Text>();
        var omitted = rect("Omitted", go, true).gameObject.addComponent<Image>();
        var icon = go.gameObject.addComponent<StatusEffectIcon>();
        icon.root = root; icon.main = main; icon.countText = count; icon.omittedIcon = omitted;
        return icon;
    }

    /// <summary>
    /// Builds a panel of the given type with its gauge, effect root and icon template, then adds
    /// the parts that only the player or the enemy panel has. No character is assigned yet, so a
    /// caller can check the empty state first.
    /// </summary>
    static T panel<T>(HeadlessHost host, uint max = 3) where T : AbstractBattleCharacterStatus, new()
    {
        var canvas = UiBuilder.createCanvas("canvas");
        var go = rect(typeof(T).Name, canvas.transform).gameObject;
        // The object stays inactive until its references are set, so that the panel does not wake
        // with empty fields.
        go.setActive(false);
        var gaugeImage = rect("Gauge", go.transform).gameObject.addComponent<Image>();
        var gauge = gaugeImage.gameObject.addComponent<HpGauge>();
        gauge.image = gaugeImage;
        // A duration above zero lets the drawn value lag behind the set one; the enemy test relies
        // on this when it reads displayedValue.
        gauge.duration = 0.5f;
        var p = go.addComponent<T>();
        p.hpGauge = gauge;
        p.statusEffectsRoot = rect("Effects", go.transform);
        p.statusEffectPrefab = iconTemplate();
        p.maxStatusEffectIconCount = max;
        if (p is PlayerStatus player)
        {
            player.hpText = rect("Hp", go.transform).gameObject.addComponent<Text>();
            player.maxHpText = rect("MaxHp", go.transform).gameObject.addComponent<Text>();
            player.orbsRoot = rect("Orbs", go.transform);
            var orb = rect("Orb", null, true);
            var orbIcon = orb.gameObject.addComponent<OrbIcon>();
            orbIcon.main = orb.gameObject.addComponent<Image>();
            // Only Fire and Water have pictures here, so an orb slot showing None has nothing to
            // draw.
            orbIcon.sprites = new[] { new OrbIcon.OrbSprite(ElementType.Fire, sprite("fire")), new OrbIcon.OrbSprite(ElementType.Water, sprite("water")) };
            player.orbPrefab = orbIcon;
        }
        if (p is EnemyStatus enemy)
        {
            enemy.levelText = rect("Level", go.transform).gameObject.addComponent<Text>();
            var countGo = rect("Wait", go.transform);
            enemy.waitCountText = countGo.gameObject.addComponent<CountText>();
            enemy.waitCountText.text = countGo.gameObject.addComponent<Text>();
        }
        go.setActive(true);
        // One step lets the panel start up, after which the orb test already finds its five icons.
        host.step();
        return p;
    }

    /// <summary>
    /// Lists the effect types in icon order; an icon without an effect gives null instead of
    /// throwing.
    /// </summary>
    static List<StatusEffectType?> shown(AbstractBattleCharacterStatus p) =>
        p.statusEffectIcons.Select(i => i.statusEffect?.type).ToList();

    [Fact]
    public void icons_follow_the_effects_up_to_the_maximum_and_go_with_them()
    {
        using var b = new BattleRun();
        // Each sprite carries the name it was looked up by, so the test can compare it with the
        // effect's spriteName.
        StatusEffectSprites.lookup = name => sprite(name);
        var p = panel<PlayerStatus>(b.model.host, max: 3);
        p.player = b.player;
        var effects = new AbstractStatusEffect[]
        {
            new HealStatusEffect(3, 5), new InvincibleStatusEffect(2), new HpUpStatusEffect(1, 50, 50), new HpRatioUpStatusEffect(4, 50, 10),
        };
        // Four effects meet a maximum of 3, so the last one gets no icon yet.
        foreach (var e in effects) b.player.statusEffects.Add(e);
        b.model.host.step();
        Assert.Equal(effects.Take(3).Select(e => (StatusEffectType?)e.type), shown(p));
        var first = p.statusEffectIcons[0];
        Assert.True(first.root!.gameObject.activeSelf);
        Assert.False(first.omittedIcon!.gameObject.activeSelf);
        Assert.Equal(effects[0].spriteName, first.main!.sprite!.name);
        // The count is the 3 passed first to HealStatusEffect.
        Assert.Equal(3u, first.countText!.count);

        // Removing the second effect frees a place: the third moves up and the fourth, left out so
        // far, appears at the end.
        b.player.statusEffects.Remove(effects[1].type);
        b.model.host.step();
        Assert.Equal(new StatusEffectType?[] { effects[0].type, effects[2].type, effects[3].type }, shown(p));

        effects[0].waitCount = 0; // ended but still held: still shown, with 0
        b.model.host.step();
        Assert.Equal(0u, p.statusEffectIcons[0].countText!.count);

        // The second effect is already gone, so this loop also removes a type that is no longer
        // held.
        foreach (var e in effects) b.player.statusEffects.Remove(e.type);
        b.model.host.step();
        Assert.Empty(p.statusEffectIcons);
        // The icon objects must leave the hierarchy as well as the list.
        Assert.Equal(0, p.statusEffectsRoot!.childCount);
    }

    [Fact]
    public void the_player_panel_shows_the_shield_while_it_holds_then_the_hit_points()
    {
        using var b = new BattleRun(playerHp: 12);
        var p = panel<PlayerStatus>(b.model.host);
        // The hit points differ from the shield in both value and maximum, so the assertions can
        // tell which pair is shown.
        b.player.hp = 8;
        b.player.maxShield = 10;
        b.player.shield = 5;
        p.player = b.player;
        b.model.host.step();
        // With a shield of 5 out of 10 the gauge reads 5 / 10 = 0.5, and the 8 of 12 hit points
        // stay out of sight.
        Assert.Equal(("5", "10"), (p.hpText!.text, p.maxHpText!.text));
        Assert.Equal(0.5f, p.hpGauge!.value, 3);

        // At a shield of 0 the panel falls back to hit points, although maxShield is still 10: 8 /
        // 12 is about 0.667.
        b.player.shield = 0;
        b.model.host.step();
        Assert.Equal(("8", "12"), (p.hpText.text, p.maxHpText.text));
        Assert.Equal(8f / 12, p.hpGauge.value, 3);
    }

    [Fact]
    public void the_player_panel_shows_the_orbs_oldest_first_and_none_for_the_rest()
    {
        using var b = new BattleRun();
        var p = panel<PlayerStatus>(b.model.host);
        Assert.Equal(5, p.orbIcons.Count);
        // Water is added first and so takes index 0; two orbs in five slots leave three showing
        // None.
        b.player.orbs.add(ElementType.Water);
        b.player.orbs.add(ElementType.Fire);
        p.player = b.player;
        b.model.host.step();
        Assert.Equal(new[] { ElementType.Water, ElementType.Fire, ElementType.None, ElementType.None, ElementType.None }, p.orbIcons.Select(o => o.type));
        Assert.Equal("water", p.orbIcons[0].main!.sprite!.name);
        Assert.False(p.orbIcons[2].main!.enabled);
    }

    [Fact]
    public void the_enemy_panel_shows_level_and_countdown_and_clears_when_the_enemy_goes()
    {
        using var b = new BattleRun();
        var data = new DriverEnemyData { key = "slime", hp = 10, level = 7 };
        var enemy = b.makeEnemy(data);
        var p = panel<EnemyStatus>(b.model.host);
        // Without an enemy the level label is hidden.
        Assert.False(p.levelText!.gameObject.activeSelf);
        enemy.actionWaitCount = 2;
        enemy.statusEffects.Add(new InvincibleStatusEffect(2));
        p.enemy = enemy;
        b.model.host.step();
        Assert.True(p.levelText.gameObject.activeSelf);
        Assert.Equal("7", p.levelText.text);
        Assert.Equal(2u, p.waitCountText!.count);
        Assert.Single(p.statusEffectIcons);
        enemy.actionWaitCount = 1;
        b.model.host.step();
        Assert.Equal(1u, p.waitCountText.count);

        // The last hit points set are 5 of 10, so that the gauge has something left to lose when
        // the enemy goes.
        enemy.hp = 5;
        b.model.host.step();
        enemy.destroyAfterDown();
        // Destruction takes several rounds of host step and enemy update. The cap of 200 keeps a
        // failure from looping for ever, and the assertion after the loop reports it.
        for (int i = 0; i < 200 && !enemy.destroyed; i++) { b.model.host.step(); enemy.update(); }
        Assert.True(enemy.destroyed);
        // The test does not clear p.enemy itself: one more step lets the panel notice the
        // destroyed enemy and drop it.
        b.model.host.step();
        Assert.Null(p.battleCharacter);
        Assert.Empty(p.statusEffectIcons);
        Assert.False(p.levelText.gameObject.activeSelf);
        Assert.False(p.waitCountText.gameObject.activeSelf);
        Assert.Equal(0f, p.hpGauge!.value);
        Assert.True(p.hpGauge.displayedValue > 0f); // eases down
    }

    /// <summary>
    /// Builds a gauge on its own, without a panel. A null name makes an entry without a sprite, and
    /// the step lets the gauge prepare its entries before a test reads them or sets a value.
    /// </summary>
    static HpGauge gauge(BattleRun b, params (float ratio, string? name)[] entries)
    {
        var img = UiBuilder.createImage("g", UiBuilder.createCanvas("c").transform, Color.white);
        var g = img.gameObject.addComponent<HpGauge>();
        g.image = img;
        g.data = entries.Select(x => new HpGauge.ChangedSpriteData(x.ratio, x.name == null ? null : sprite(x.name))).ToList();
        b.model.host.step();
        return g;
    }

    [Theory]
    [InlineData(0.2f, "red")]
    [InlineData(0.4f, "yellow")]
    [InlineData(0.9f, "green")]
    public void the_gauge_takes_the_picture_of_the_smallest_entry_not_below_its_value(float value, string expected)
    {
        using var b = new BattleRun();
        var g = gauge(b, (1.0f, "green"), (0.25f, "red"), (0.1f, null), (0.5f, "yellow"));
        // The 0.1 entry has no sprite and is dropped, and the rest are sorted by ratio. So 0.2
        // takes red (0.25), 0.4 skips 0.25 and takes yellow (0.5), and 0.9 takes green (1.0).
        Assert.Equal(new[] { 0.25f, 0.5f, 1.0f }, g.data.Select(d => d.ratio));
        g.value = value;
        Assert.Equal(expected, g.image!.sprite!.name);
    }

    [Fact]
    public void a_value_above_every_entry_leaves_the_picture()
    {
        using var b = new BattleRun();
        var g = gauge(b, (0.25f, "red"), (0.5f, "yellow"));
        g.value = 0.4f;
        Assert.Equal("yellow", g.image!.sprite!.name);
        // The highest entry is 0.5, so nothing matches 0.9 and yellow stays from the value before.
        g.value = 0.9f;
        Assert.Equal("yellow", g.image.sprite!.name);
    }
}
