using System.Text.Json.Serialization;
using Game.Framework;
using Game.MasterData;

namespace Game.Model;

/// <summary>
/// An item object: one class per <see cref="ItemType"/>, wrapping the item's row. Item objects are
/// transient: every list cell, dialog and battle list entry makes its own through <see cref="ItemFactory"/>.
/// </summary>
public abstract class AbstractItem
{
    readonly ItemMasterData _master;
    string? _summary;
    readonly ElementType[] _orbs;
    readonly bool _hasNeededOrbs;

    protected AbstractItem(ItemMasterData master)
    {
        _master = master ?? throw new ArgumentNullException(nameof(master));
        _orbs = (master.orbs ?? Array.Empty<ElementType>()).Where(o => o != ElementType.None).ToArray();
        _hasNeededOrbs = master.neededOrbs != null && master.neededOrbs.Any(n => n > 0);
    }

    // ---------------------------------------------------------------- virtual operations
    public virtual ItemType type => ItemType.Invalid;
    /// <summary>Used without taking a piece from the bag.</summary>
    public virtual bool temporary => false;
    public virtual bool portable => false;
    public virtual bool salable => true;
    /// <summary>The use shows the item flying from the player to the enemy.</summary>
    public virtual bool throwable => false;
    /// <summary>The player drinks the item instead of the short jump.</summary>
    public virtual bool drinkable => false;

    public virtual uint correctValueByTrigger(uint value, uint correction) =>
        correctValueByTrigger(value, correction, _master.additionalEffectTrigger);

    /// <summary>The value times the correction percentage while the enemy suffers <paramref name="trigger"/>; else unchanged.</summary>
    public virtual uint correctValueByTrigger(uint value, uint correction, StatusEffectType trigger)
    {
        if (trigger == StatusEffectType.Invalid) return value;
        var battle = ItemBattleContext.current;
        if (battle == null || !battle.enemyHasStatusEffect(trigger)) return value;
        return MathUtil.multiplyByPercentage(value, correction);
    }

    /// <summary>The job that carries out a use in battle; none in the base.</summary>
    public virtual ITask? createTaskOnUse() => null;

    /// <summary>The job run after a use that took the last piece of the bag's stack; none in the base.</summary>
    public virtual ITask? createTaskOnRunOut() => null;

    /// <summary>Fills the named arguments of the item's texts.</summary>
    public virtual void refreshFormatArgs(IDictionary<string, object?> args)
    {
        args["name"] = _master.name;
        args["level"] = _master.level;
        args["cost"] = _master.cost;
        args["count"] = _master.count;
        args["count-1"] = _master.count == 0 ? 0u : _master.count - 1;
        args["value1"] = _master.value1;
        args["value2"] = _master.value2;
        args["value3"] = _master.value3;
        args["type"] = type.ToString();
        args["category"] = category.ToString();
        args["element"] = _master.element.getName();
    }

    // ---------------------------------------------------------------- row values
    public ItemMasterData master => _master;
    public string name => _master.name;
    public uint level => _master.level;
    public uint cost => _master.cost;
    public uint count => _master.count;
    public uint value1 => _master.value1;
    public uint value2 => _master.value2;
    public uint value3 => _master.value3;
    public uint salePrice => _master.salePrice;
    public uint identificationPrice => _master.identificationPrice;
    public uint unidentifiedSalePrice => _master.unidentifiedSalePrice;
    /// <summary>The orbs gained after a use, in slot order, empty slots left out.</summary>
    public IReadOnlyList<ElementType> orbs => _orbs;
    public IReadOnlyList<uint> neededOrbs => _master.neededOrbs;
    public ItemCategory category => type.getCategory();

    /// <summary>Usable now: needs no orbs, or a battle runs and the player's ring holds every orb needed.</summary>
    public bool available
    {
        get
        {
            if (!_hasNeededOrbs) return true;
            var ring = ItemBattleContext.current?.playerOrbs;
            return ring != null && ring.contains(_master.neededOrbs);
        }
    }

    // ---------------------------------------------------------------- texts
    /// <summary>The summary, formatted at its first read and kept.</summary>
    public string summary => _summary ??= format(_master.summary);

    public void refreshSummary() => _summary = format(_master.summary);

    /// <summary>The description, formatted at every read.</summary>
    public string description => format(_master.description);

    string format(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var args = new Dictionary<string, object?>(StringComparer.Ordinal);
        refreshFormatArgs(args);
        return text.formatByName(args).Replace("\\n", "\n");
    }
}

public abstract class AbstractPortableItem : AbstractItem
{
    protected AbstractPortableItem(ItemMasterData master) : base(master) { }
    public override bool portable => true;
}

public abstract class AbstractPortableElementItem : AbstractPortableItem
{
    protected AbstractPortableElementItem(ItemMasterData master) : base(master) { }
    public ElementType element => master.element;
}

/// <summary>An accessory: thrown when used, and carrying one passive effect while in the bag.</summary>
public abstract class AbstractAccessoryItem : AbstractPortableItem
{
    protected AbstractAccessoryItem(ItemMasterData master) : base(master) { }
    public override bool throwable => true;
}

public abstract class AbstractElementAccessoryItem : AbstractAccessoryItem
{
    protected AbstractElementAccessoryItem(ItemMasterData master) : base(master) { }
    public ElementType element => master.element;
}

public abstract class AbstractTemporaryItem : AbstractItem
{
    protected AbstractTemporaryItem(ItemMasterData master) : base(master) { }
    public override bool temporary => true;
}

public sealed class HealItem : AbstractPortableItem { public HealItem(ItemMasterData m) : base(m) { } public override ItemType type => ItemType.Heal; }
public sealed class HealRatioItem : AbstractPortableItem { public HealRatioItem(ItemMasterData m) : base(m) { } public override ItemType type => ItemType.HealRatio; }
public sealed class HealStatusEffectItem : AbstractPortableItem { public HealStatusEffectItem(ItemMasterData m) : base(m) { } public override ItemType type => ItemType.HealStatusEffect; }
public sealed class HpUpItem : AbstractPortableItem
{
    public HpUpItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.HpUp;
    public override bool drinkable => true;
}
public sealed class HpRatioUpItem : AbstractPortableItem
{
    public HpRatioUpItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.HpRatioUp;
    public override bool drinkable => true;
}
public sealed class PatienceItem : AbstractPortableItem { public PatienceItem(ItemMasterData m) : base(m) { } public override ItemType type => ItemType.Patience; }
public sealed class InvincibleItem : AbstractPortableItem { public InvincibleItem(ItemMasterData m) : base(m) { } public override ItemType type => ItemType.Invincible; }
public sealed class LuckUpItem : AbstractPortableItem { public LuckUpItem(ItemMasterData m) : base(m) { } public override ItemType type => ItemType.LuckUp; }
public sealed class BarrierItem : AbstractPortableItem { public BarrierItem(ItemMasterData m) : base(m) { } public override ItemType type => ItemType.Barrier; }
public sealed class BarrierHealItem : AbstractPortableItem { public BarrierHealItem(ItemMasterData m) : base(m) { } public override ItemType type => ItemType.BarrierHeal; }
public sealed class ExpUpItem : AbstractPortableItem { public ExpUpItem(ItemMasterData m) : base(m) { } public override ItemType type => ItemType.ExpUp; }
public sealed class MoneyUpItem : AbstractPortableItem { public MoneyUpItem(ItemMasterData m) : base(m) { } public override ItemType type => ItemType.MoneyUp; }
public sealed class ItemDropRateUpItem : AbstractPortableItem { public ItemDropRateUpItem(ItemMasterData m) : base(m) { } public override ItemType type => ItemType.ItemDropRateUp; }
public sealed class CurePoisonItem : AbstractPortableItem { public CurePoisonItem(ItemMasterData m) : base(m) { } public override ItemType type => ItemType.CurePoison; }
public sealed class PoisonItem : AbstractPortableItem
{
    public PoisonItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.Poison;
    public override bool throwable => true;
}
public sealed class CountUpItem : AbstractPortableItem
{
    public CountUpItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.CountUp;
    public override bool throwable => true;
}
public sealed class CountDownItem : AbstractPortableItem
{
    public CountDownItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.CountDown;
    public override bool throwable => true;
}
public sealed class CountStopItem : AbstractPortableItem
{
    public CountStopItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.CountStop;
    public override bool throwable => true;
}
public sealed class CriticalDownItem : AbstractPortableItem
{
    public CriticalDownItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.CriticalDown;
    public override bool throwable => true;
}

public sealed class ResistElementItem : AbstractPortableElementItem { public ResistElementItem(ItemMasterData m) : base(m) { } public override ItemType type => ItemType.ResistElement; }
public sealed class AttackItem : AbstractPortableElementItem
{
    public AttackItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.Attack;
    public override bool throwable => true;
}
public sealed class AttackRatioItem : AbstractPortableElementItem
{
    public AttackRatioItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.AttackRatio;
    public override bool throwable => true;
}
public sealed class PowerDownElementItem : AbstractPortableElementItem
{
    public PowerDownElementItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.PowerDownElement;
    public override bool throwable => true;
}
public sealed class WeaknessElementItem : AbstractPortableElementItem { public WeaknessElementItem(ItemMasterData m) : base(m) { } public override ItemType type => ItemType.WeaknessElement; }

public sealed class LuckUpAccessoryItem : AbstractAccessoryItem { public LuckUpAccessoryItem(ItemMasterData m) : base(m) { } public override ItemType type => ItemType.Passive_LuckUp; }
public sealed class ResistAllElementAccessoryItem : AbstractAccessoryItem { public ResistAllElementAccessoryItem(ItemMasterData m) : base(m) { } public override ItemType type => ItemType.Passive_ResistAllElement; }
public sealed class ExpUpAccessoryItem : AbstractAccessoryItem { public ExpUpAccessoryItem(ItemMasterData m) : base(m) { } public override ItemType type => ItemType.Passive_ExpUp; }
public sealed class MoneyUpAccessoryItem : AbstractAccessoryItem { public MoneyUpAccessoryItem(ItemMasterData m) : base(m) { } public override ItemType type => ItemType.Passive_MoneyUp; }
public sealed class ItemDropRateUpAccessoryItem : AbstractAccessoryItem { public ItemDropRateUpAccessoryItem(ItemMasterData m) : base(m) { } public override ItemType type => ItemType.Passive_ItemDropRateUp; }
public sealed class HpUpAccessoryItem : AbstractElementAccessoryItem { public HpUpAccessoryItem(ItemMasterData m) : base(m) { } public override ItemType type => ItemType.Passive_HpUp; }
public sealed class BarrierAccessoryItem : AbstractElementAccessoryItem { public BarrierAccessoryItem(ItemMasterData m) : base(m) { } public override ItemType type => ItemType.Passive_Barrier; }
public sealed class ResistElementAccessoryItem : AbstractElementAccessoryItem { public ResistElementAccessoryItem(ItemMasterData m) : base(m) { } public override ItemType type => ItemType.Passive_ResistElement; }

/// <summary>Raises the bag's capacity level; used from the shop without a piece entering the bag.</summary>
public sealed class BagCapacityItem : AbstractTemporaryItem
{
    public BagCapacityItem(ItemMasterData m) : base(m) { }
    public override ItemType type => ItemType.BagCapacity;

    public override void refreshFormatArgs(IDictionary<string, object?> args)
    {
        base.refreshFormatArgs(args);
        args["capacity"] = ModelTables.tables.playerSpec.getBagCapacity(level);
    }
}

/// <summary>
/// An item not yet identified. It shows the unidentified texts, the level, cost and picture of the item
/// it hides, needs and yields no orbs, and sells at the hidden row's unidentified price.
/// </summary>
public sealed class UnidentifiedItem : AbstractPortableItem
{
    readonly ItemMasterData _content;

    public UnidentifiedItem(ItemMasterData content) : base(blankOf(content))
    {
        _content = content;
    }

    /// <summary>The row of the hidden item.</summary>
    public ItemMasterData content => _content;

    public override ItemType type => ItemType.Unidentified;
    public override bool throwable => true;

    static ItemMasterData blankOf(ItemMasterData content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var system = LocaleData.current.system;
        var blank = new ItemMasterData
        {
            key = "",
            name = system.getTextOrEmpty("unidentified_item"),
            summary = system.getTextOrEmpty("unidentified_item_summary"),
            description = system.getTextOrEmpty("unidentified_item_description"),
            sprite = content.sprite ?? "",
            element = ElementType.None,
            type = ItemType.Unidentified,
            level = content.level,
            cost = content.cost,
            identificationPrice = content.identificationPrice,
            salePrice = content.unidentifiedSalePrice,
            unidentifiedSalePrice = content.unidentifiedSalePrice,
            effect = null,
        };
        return blank;
    }
}

/// <summary>Turns keys into item rows and rows into item objects.</summary>
public static class ItemFactory
{
    /// <summary>The item row of a key; none for an empty key or one the item table lacks.</summary>
    public static ItemMasterData? getMasterData(string? key) =>
        string.IsNullOrEmpty(key) ? null : ModelTables.current?.getItem(key);

    public static AbstractItem? createItem(ItemData? data)
    {
        if (data == null) return null;
        return data.isIdentified ? createIdentifiedItem(data.master) : createUndentifiedItem(data.master);
    }

    /// <summary>A new item of the class the row's type selects; none for the types that make no item.</summary>
    public static AbstractItem? createIdentifiedItem(ItemMasterData? data)
    {
        if (data == null) return null;
        return data.type switch
        {
            ItemType.Heal => new HealItem(data),
            ItemType.HealRatio => new HealRatioItem(data),
            ItemType.HealStatusEffect => new HealStatusEffectItem(data),
            ItemType.HpUp => new HpUpItem(data),
            ItemType.HpRatioUp => new HpRatioUpItem(data),
            ItemType.Patience => new PatienceItem(data),
            ItemType.Invincible => new InvincibleItem(data),
            ItemType.ResistElement => new ResistElementItem(data),
            ItemType.LuckUp => new LuckUpItem(data),
            ItemType.Barrier => new BarrierItem(data),
            ItemType.BarrierHeal => new BarrierHealItem(data),
            ItemType.ExpUp => new ExpUpItem(data),
            ItemType.MoneyUp => new MoneyUpItem(data),
            ItemType.ItemDropRateUp => new ItemDropRateUpItem(data),
            ItemType.CurePoison => new CurePoisonItem(data),
            ItemType.Attack => new AttackItem(data),
            ItemType.AttackRatio => new AttackRatioItem(data),
            ItemType.Poison => new PoisonItem(data),
            ItemType.PowerDownElement => new PowerDownElementItem(data),
            ItemType.WeaknessElement => new WeaknessElementItem(data),
            ItemType.CountUp => new CountUpItem(data),
            ItemType.CountDown => new CountDownItem(data),
            ItemType.CountStop => new CountStopItem(data),
            ItemType.CriticalDown => new CriticalDownItem(data),
            ItemType.Passive_HpUp => new HpUpAccessoryItem(data),
            ItemType.Passive_Barrier => new BarrierAccessoryItem(data),
            ItemType.Passive_LuckUp => new LuckUpAccessoryItem(data),
            ItemType.Passive_ResistElement => new ResistElementAccessoryItem(data),
            ItemType.Passive_ResistAllElement => new ResistAllElementAccessoryItem(data),
            ItemType.Passive_ExpUp => new ExpUpAccessoryItem(data),
            ItemType.Passive_MoneyUp => new MoneyUpAccessoryItem(data),
            ItemType.Passive_ItemDropRateUp => new ItemDropRateUpAccessoryItem(data),
            ItemType.BagCapacity => new BagCapacityItem(data),
            _ => null,
        };
    }

    /// <summary>A new unidentified item hiding the row; none for no row.</summary>
    public static UnidentifiedItem? createUndentifiedItem(ItemMasterData? data) => data == null ? null : new UnidentifiedItem(data);

    public static UnidentifiedItem? createUndentifiedItem(UnidentifiedItemLocalData? data) => createUndentifiedItem(data?.master);
}
