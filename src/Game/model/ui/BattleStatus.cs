/*
 * Draws fighters' battle state on screen: gauges, hit-point figures, orbs, wait counts and
 * status-effect icons, with a dialog that lists the effects. A panel is bound to a fighter through
 * its property and then polls it: each late frame the base class drops a destroyed fighter,
 * updates the gauge and matches its icon list to the fighter's effects, after which the player and
 * enemy panels refresh their own parts. StatusEffectSprites supplies the pictures for both the
 * icons and the dialog's rows. The dialog instead copies the effects once, in setup, and does not
 * follow the fighter afterwards.
 */
using System.Globalization;
using System.Reflection;
using Engine;
using Engine.Content;
using Engine.UI;
using Game.Framework;
using Game.MasterData;
using Game.Platform;
using Game.Presentation;

namespace Game.Model;

/// <summary>Status-effect icons by the name an effect gives (<see cref="AbstractStatusEffect.spriteName"/>).</summary>
public static class StatusEffectSprites
{
    static readonly RuntimeLocal<Func<string, Sprite?>?> _lookup = new(() => null);

    /// <summary>Replaces the icon set for this run (layouts built in code, tests); none restores it.</summary>
    public static Func<string, Sprite?>? lookup { get => _lookup.value; set => _lookup.value = value; }

    /// <summary>
    /// An override set through lookup answers alone, so neither the resource manager nor the icon
    /// reference is touched while it is in place. Null means "no picture", and callers must cope
    /// with it.
    /// </summary>
    public static Sprite? get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (_lookup.value is { } f) return f(name);
        var manager = ResourceManager.instance;
        if (!manager.isAlive()) return null;
        var icons = manager!.load<StatusEffectIconReference>(ResourcePath.getPath(ResourcePath.Reference.StatusEffectIconReference)!, true);
        if (icons == null) return null;
        // The effect's name must equal, case included, the name of a public instance field of the
        // icon reference. Renaming such a field therefore loses the icon without a compile error.
        // An unknown name or a field of another type gives null instead of an exception.
        var field = typeof(StatusEffectIconReference).GetField(name, BindingFlags.Public | BindingFlags.Instance);
        return field?.FieldType == typeof(Sprite) ? (Sprite?)field.GetValue(icons) : null;
    }

    public static Sprite? of(AbstractStatusEffect? effect) => effect == null ? null : get(effect.spriteName);
}

/// <summary>A hit-point gauge whose fill picture changes with the share left.</summary>
/// <remarks>The picture is that of the smallest entry whose ratio is not below the gauge's value.</remarks>
public class HpGauge : Gauge
{
    [Serialized]
    public sealed class ChangedSpriteData : IComparable<ChangedSpriteData>
    {
        public float ratio = 1f;
        public Sprite? sprite;
        public ChangedSpriteData() { }
        public ChangedSpriteData(float ratio, Sprite? sprite) { this.ratio = ratio; this.sprite = sprite; }
        /// <summary>
        /// Orders by ratio, lowest first; onChangedValue relies on this order.
        /// </summary>
        public int CompareTo(ChangedSpriteData? other) => other == null ? 1 : ratio.CompareTo(other.ratio);
    }

    [Serialized] List<ChangedSpriteData> _data = new();

    public List<ChangedSpriteData> data { get => _data; set => _data = value ?? new(); }

    protected override void onStarted()
    {
        base.onStarted();
        // Entries without a picture go first, then the rest are sorted, so that the first match in
        // onChangedValue is the smallest one. This is the only place that sorts: a list assigned
        // later is walked in the order it was given.
        _data.RemoveAll(d => d == null || d.sprite == null);
        _data.Sort();
        onChangedValue();
    }

    public override void onChangedValue()
    {
        base.onChangedValue();
        if (!image.isAlive()) return;
        // With ratios 0.25, 0.5 and 1, a value of 0.3 skips 0.25 and takes the 0.5 picture; a
        // value of exactly 0.5 takes it too. When the value exceeds the ratio of every entry, the
        // picture already shown stays.
        foreach (var entry in _data)
        {
            if (entry == null || entry.sprite == null || entry.ratio < value) continue;
            image!.sprite = entry.sprite;
            return;
        }
    }
}

/// <summary>One status effect with its turns left; without an effect, the omitted marker.</summary>
public class StatusEffectIcon : Component
{
    [Serialized] Transform? _root;
    [Serialized] Image? _main;
    [Serialized] CountText? _countText;
    [Serialized] Image? _omittedIcon;
    AbstractStatusEffect? _statusEffect;

    public Transform? root { get => _root; set => _root = value; }
    public Image? main { get => _main; set => _main = value; }
    public CountText? countText { get => _countText; set => _countText = value; }
    public Image? omittedIcon { get => _omittedIcon; set => _omittedIcon = value; }

    public AbstractStatusEffect? statusEffect
    {
        get => _statusEffect;
        set { _statusEffect = value; refresh(); }
    }

    protected override void onCreated() => refresh();

    /// <summary>
    /// Exactly one of the two looks is switched on: the root with an effect, the omitted marker
    /// without. Without an effect it returns early, leaving the old picture and count in place.
    /// </summary>
    public void refresh()
    {
        bool has = _statusEffect != null;
        if (_root.isAlive()) _root!.gameObject.setActive(has);
        if (_omittedIcon.isAlive()) _omittedIcon!.gameObject.setActive(!has);
        if (!has) return;
        if (_main.isAlive())
        {
            var sprite = StatusEffectSprites.of(_statusEffect);
            // An effect without a picture hides the image object and not the whole icon, so the
            // count can still be shown.
            _main!.gameObject.setActive(sprite != null);
            if (sprite != null) _main.sprite = sprite;
        }
        // True skips the count's animation: a newly assigned effect shows its number at once,
        // while later changes come through onFrame.
        if (_countText.isAlive()) _countText!.setCount(_statusEffect!.waitCount, true);
    }

    protected override void onFrame()
    {
        // The effect's count is polled, as nothing here is told when waitCount changes.
        if (_statusEffect != null && _countText.isAlive()) _countText!.setCount(_statusEffect.waitCount);
    }
}

/// <summary>The base of the battle status panels: a bound fighter's gauge and status-effect icons.</summary>
/// <remarks>
/// Bind with <c>battleCharacter</c> (or <c>PlayerStatus.player</c> / <c>EnemyStatus.enemy</c>). Every late frame
/// the panel forgets a destroyed fighter, sets the gauge and shows icons for the effects up to
/// <c>_maxStatusEffectIconCount</c>; surplus icons leave from the front. The detail button plays the unavailable
/// sound without a fighter and opens one dialog at a time.
/// </remarks>
public abstract class AbstractBattleCharacterStatus : AbstractUIComponent
{
    [Serialized] Gauge? _hpGauge;
    [Serialized] Transform? _statusEffectsRoot;
    [Serialized] StatusEffectIcon? _statusEffectPrefab;
    [Serialized] uint _maxStatusEffectIconCount = 5;
    AbstractBattleCharacter? _battleCharacter;
    /// <summary>
    /// Owned by the panel: updateStatusEffects creates and destroys these icons, and icon i shows
    /// the fighter's effect i.
    /// </summary>
    readonly List<StatusEffectIcon> _statusEffectIcons = new();

    public Gauge? hpGauge { get => _hpGauge; set => _hpGauge = value; }
    public Transform? statusEffectsRoot { get => _statusEffectsRoot; set => _statusEffectsRoot = value; }
    public StatusEffectIcon? statusEffectPrefab { get => _statusEffectPrefab; set => _statusEffectPrefab = value; }
    public uint maxStatusEffectIconCount { get => _maxStatusEffectIconCount; set => _maxStatusEffectIconCount = value; }
    public IReadOnlyList<StatusEffectIcon> statusEffectIcons => _statusEffectIcons;

    public AbstractBattleCharacter? battleCharacter
    {
        get => _battleCharacter;
        set
        {
            // Binding the same fighter again does nothing, so onChangedCharacter runs only on a
            // real change.
            if (ReferenceEquals(value, _battleCharacter)) return;
            _battleCharacter = value;
            onChangedCharacter();
        }
    }

    /// <summary>
    /// Writes the field directly, without onChangedCharacter. EnemyStatus.refresh calls this and is
    /// itself run by that hook, so going through the property could re-enter it.
    /// </summary>
    protected void clearBinding() => _battleCharacter = null;

    /// <summary>A tap on the panel (the button on its own object) lists the fighter's effects.</summary>
    protected override void onCreated()
    {
        base.onCreated();
        if (getComponent<UiButton>() is { } button) button.onClick.addListener(onClickStatusEffectDetail);
    }

    protected override void onStarted()
    {
        // The call is virtual, so PlayerStatus fills in its figures here as well. It must come
        // before finish, which acts on the value just set.
        updateHpGauge();
        if (_hpGauge.isAlive()) _hpGauge!.finish();
    }

    protected override void onLateFrame()
    {
        // Comes before both updates so that they already see no fighter: the base gauge falls to 0
        // and the icons are removed. The change hook does not run here.
        if (_battleCharacter != null && _battleCharacter.destroyed) _battleCharacter = null;
        updateHpGauge();
        updateStatusEffects();
    }

    public virtual void updateHpGauge()
    {
        if (_hpGauge.isAlive()) _hpGauge!.value = _battleCharacter?.hpRatio ?? 0f;
    }

    /// <summary>
    /// Brings the icon list in line with the effects in three steps: add icons up to the limit,
    /// remove the surplus, then hand each icon its effect. With 7 effects and a limit of 5, the
    /// first 5 are shown.
    /// </summary>
    public virtual void updateStatusEffects()
    {
        if (_battleCharacter == null)
        {
            foreach (var icon in _statusEffectIcons) if (icon.isAlive()) icon.gameObject.destroy();
            _statusEffectIcons.Clear();
            return;
        }
        var effects = _battleCharacter.statusEffects.effects.ToList();
        int n = effects.Count;
        while (_statusEffectIcons.Count < _maxStatusEffectIconCount && _statusEffectIcons.Count < n
               && _statusEffectPrefab != null && _statusEffectsRoot.isAlive())
        {
            var icon = Template.instantiate(_statusEffectPrefab, _statusEffectsRoot)!;
            // an icon made during play takes the running language's face, as the panel's own texts did
            UIFonts.fillMissing(icon.gameObject);
            _statusEffectIcons.Add(icon);
        }
        // Taking icons from the front suits effects that end in order. If A, B, C becomes B, C,
        // the icon of A leaves and the other two already match. If it becomes A, B, the icons left
        // hold B and C, and the loop below reassigns both.
        while (n < _statusEffectIcons.Count)
        {
            var first = _statusEffectIcons[0];
            if (first.isAlive()) first.gameObject.destroy();
            _statusEffectIcons.RemoveAt(0);
        }
        // Only a changed effect is assigned, because the setter redraws the icon and skips the
        // count's animation; doing so every frame would suppress that animation.
        for (int i = 0; i < _statusEffectIcons.Count && i < n; i++)
            if (!ReferenceEquals(_statusEffectIcons[i].statusEffect, effects[i])) _statusEffectIcons[i].statusEffect = effects[i];
    }

    protected virtual void onChangedCharacter() { }

    /// <summary>Bound to the panel's button: the list of the fighter's effects.</summary>
    public void onClickStatusEffectDetail()
    {
        openDialog(() =>
        {
            // Tested inside the callback, so it judges the fighter bound at the moment the
            // callback runs. Without one it returns null and no dialog is created.
            if (_battleCharacter == null)
            {
                PresentationSound.play(ResourcePath.SE.Common_Unavailable);
                return null;
            }
            PresentationSound.play(ResourcePath.SE.Common_Decide);
            var dialog = uiRoot.createDialog<StatusEffectDetailDialog>(ResourcePath.Dialog.StatusEffectDetailDialog);
            dialog.setup(_battleCharacter);
            return dialog;
        });
    }
}

/// <summary>The player's panel: hit points or shield as numbers and gauge, the five orbs and the effects.</summary>
public class PlayerStatus : AbstractBattleCharacterStatus
{
    [Serialized] Text? _hp;
    [Serialized] Text? _maxHp;
    [Serialized] Transform? _orbsRoot;
    [Serialized] OrbIcon? _orbPrefab;
    readonly List<OrbIcon> _orbIcons = new();

    public Text? hpText { get => _hp; set => _hp = value; }
    public Text? maxHpText { get => _maxHp; set => _maxHp = value; }
    public Transform? orbsRoot { get => _orbsRoot; set => _orbsRoot = value; }
    public OrbIcon? orbPrefab { get => _orbPrefab; set => _orbPrefab = value; }
    public IReadOnlyList<OrbIcon> orbIcons => _orbIcons;

    public PlayerBattleCharacter? player
    {
        get => battleCharacter as PlayerBattleCharacter;
        set => battleCharacter = value;
    }

    protected override void onCreated()
    {
        base.onCreated();
        if (_orbPrefab == null || !_orbsRoot.isAlive()) return;
        // The icons are made once, one per orb slot; updateOrbs only changes their types. The
        // prefab and root must therefore be set before creation, or the panel has no orbs to show.
        for (int i = 0; i < OrbContainer.stocks; i++) _orbIcons.Add(Template.instantiate(_orbPrefab, _orbsRoot)!);
    }

    protected override void onLateFrame()
    {
        // The base goes first so that a destroyed player is dropped before the orbs are read.
        base.onLateFrame();
        updateOrbs();
    }

    /// <summary>
    /// Replaces the base version without calling it. While any shield is left, figures and gauge
    /// all show the shield: shield 30 of 50 with 80 of 100 hit points reads 30 and 50, and turns to
    /// 80 and 100 once the shield is 0. Without a player the last values stay.
    /// </summary>
    public override void updateHpGauge()
    {
        var p = player;
        if (p == null) return;
        bool shield = p.shield > 0;
        if (_hp.isAlive()) _hp!.text = (shield ? p.shield : p.hp).ToString(CultureInfo.InvariantCulture);
        if (_maxHp.isAlive()) _maxHp!.text = (shield ? p.maxShield : p.maxHp).ToString(CultureInfo.InvariantCulture);
        if (hpGauge.isAlive()) hpGauge!.value = shield ? p.shieldRatio : p.hpRatio;
    }

    public virtual void updateOrbs()
    {
        var p = player;
        int n = p == null ? 0 : p.orbs.count;
        for (int i = 0; i < _orbIcons.Count; i++)
        {
            // Slots past the orb count become None: with 3 orbs, icons 0 to 2 take their elements
            // and the rest are reset. Without a player n is 0, which resets them all.
            var type = i < n ? p!.orbs[i] : ElementType.None;
            if (_orbIcons[i].isAlive()) _orbIcons[i].type = type;
        }
    }
}

/// <summary>The enemy's panel: gauge, level, turns until it acts and the effects.</summary>
public class EnemyStatus : AbstractBattleCharacterStatus
{
    [Serialized] Text? _levelText;
    [Serialized] CountText? _waitCountText;
    /// <summary>What goes with the level figure and the count (their label, their badge): hidden with them.</summary>
    [Serialized] GameObject? _levelRoot;
    [Serialized] GameObject? _waitCountRoot;

    public Text? levelText { get => _levelText; set => _levelText = value; }
    public CountText? waitCountText { get => _waitCountText; set => _waitCountText = value; }
    public GameObject? levelRoot { get => _levelRoot; set => _levelRoot = value; }
    public GameObject? waitCountRoot { get => _waitCountRoot; set => _waitCountRoot = value; }

    public EnemyBattleCharacter? enemy
    {
        // Gives null for a fighter of another kind as well as for none; refresh treats both as
        // unbound.
        get => battleCharacter as EnemyBattleCharacter;
        set => battleCharacter = value;
    }

    protected override void onCreated() => base.onCreated();

    protected override void onStarted()
    {
        base.onStarted();
        refresh(false);
    }

    protected override void onLateFrame()
    {
        base.onLateFrame();
        refresh(false);
    }

    /// <summary>
    /// Redraws at once on binding, without waiting for the next late frame.
    /// </summary>
    protected override void onChangedCharacter() => refresh(false);

    public void refresh(bool skipAnimation)
    {
        var e = enemy;
        showBound(e != null);
        if (e == null)
        {
            // Also lets go of a bound fighter that is not an enemy, so the base stops drawing its
            // gauge and effects.
            clearBinding();
            if (_levelText.isAlive()) _levelText!.gameObject.setActive(false);
            if (_waitCountText.isAlive()) _waitCountText!.gameObject.setActive(false);
            return;
        }
        if (_levelText.isAlive())
        {
            _levelText!.gameObject.setActive(true);
            _levelText.text = e.data.level.ToString(CultureInfo.InvariantCulture);
        }
        if (_waitCountText.isAlive())
        {
            _waitCountText!.gameObject.setActive(true);
            _waitCountText.setCount(e.actionWaitCount, skipAnimation);
        }
    }

    void showBound(bool bound)
    {
        // refresh runs every late frame, so the active state is compared first and setActive is
        // called only on a change.
        if (_levelRoot.isAlive() && _levelRoot!.activeSelf != bound) _levelRoot.setActive(bound);
        if (_waitCountRoot.isAlive() && _waitCountRoot!.activeSelf != bound) _waitCountRoot.setActive(bound);
    }
}

/// <summary>One row of the status-effect list: icon, description and turns left.</summary>
public class StatusEffectDetailCell : AbstractDataCell<AbstractStatusEffect>
{
    [Serialized] Image? _icon;
    [Serialized] Text? _descriptionText;
    [Serialized] Text? _countText;

    public Image? icon { get => _icon; set => _icon = value; }
    public Text? descriptionText { get => _descriptionText; set => _descriptionText = value; }
    public Text? countText { get => _countText; set => _countText = value; }

    public override void setup(AbstractStatusEffect? effect)
    {
        base.setup(effect);
        if (effect == null) return;
        if (_icon.isAlive()) _icon!.sprite = StatusEffectSprites.of(effect);
        if (_descriptionText.isAlive()) _descriptionText!.text = effect.type.getDescription();
        // Fills the placeholder named count in the localized text. The number is written once per
        // setup and does not count down while the dialog is open.
        if (_countText.isAlive())
            _countText!.text = LocaleData.current.statusEffect.getTextOrEmpty("rest_count")
                .formatByName(new Dictionary<string, object?> { ["count"] = effect.waitCount });
    }
}

/// <summary>Every status effect of a fighter with its description and turns left, as they stood when opened.</summary>
public class StatusEffectDetailDialog : AbstractCommonSimpleDialog
{
    [Serialized] Transform? _scrollViewRoot;
    [Serialized] StatusEffectDetailCell? _cellPrefab;
    readonly List<StatusEffectDetailCell> _cells = new();

    public IReadOnlyList<StatusEffectDetailCell> cells => _cells;

    /// <summary>
    /// Adds one cell per effect to those already there, so it is meant to be called once on a new
    /// dialog, as the panel's button does. A null fighter throws; a missing prefab or root leaves
    /// the list empty.
    /// </summary>
    public void setup(AbstractBattleCharacter battleCharacter)
    {
        ArgumentNullException.ThrowIfNull(battleCharacter);
        if (_cellPrefab == null || !_scrollViewRoot.isAlive()) return;
        foreach (var effect in battleCharacter.statusEffects.effects)
        {
            var cell = Template.instantiate(_cellPrefab, _scrollViewRoot)!;
            cell.setup(effect);
            _cells.Add(cell);
        }
    }

    protected override void onStarted()
    {
        base.onStarted();
        if (title.isAlive()) title!.text = LocaleData.current.information.getTextOrEmpty("status_effect_detail_title");
    }
}
