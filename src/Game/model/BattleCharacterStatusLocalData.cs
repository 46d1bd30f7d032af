using System.Text.Json.Serialization;
using Game.MasterData;

namespace Game.Model;

/// <summary>
/// The saved record of one status effect. The type is stored by member name, written from the type just
/// before the record is written and parsed back after reading.
/// </summary>
public sealed class StatusEffectLocalData : AbstractLocalData, IJsonOnSerializing, IJsonOnDeserialized
{
    StatusEffectType _type;
    [JsonInclude] string _typeString = "";
    [JsonInclude] uint _defaultCount;
    [JsonInclude] uint _count;
    [JsonInclude] uint _value1;
    [JsonInclude] uint _value2;
    [JsonInclude] uint _value3;

    StatusEffectLocalData() { }

    public StatusEffectLocalData(StatusEffectType type, uint count, uint value1, uint value2, uint value3)
    {
        _type = type;
        _typeString = type.ToString();
        _defaultCount = count;
        _count = count;
        _value1 = value1;
        _value2 = value2;
        _value3 = value3;
    }

    public StatusEffectType type => _type;
    public uint defaultCount => _defaultCount;
    public uint count { get => _count; set => _count = value; }
    public uint value1 { get => _value1; set => _value1 = value; }
    public uint value2 { get => _value2; set => _value2 = value; }
    public uint value3 { get => _value3; set => _value3 = value; }

    void IJsonOnSerializing.OnSerializing() => _typeString = _type.ToString();

    void IJsonOnDeserialized.OnDeserialized()
    {
        _typeString ??= "";
        _type = StatusEffectTypeUtil.parse(_typeString);
    }
}

/// <summary>
/// The saved form of a fighter's status effects: their records in the order they were applied. The
/// battle rules keep the live effects beside it.
/// </summary>
public partial class StatusEffectContainer : IJsonOnSerializing, IJsonOnDeserialized
{
    [JsonInclude] List<StatusEffectLocalData> _history = new();

    public StatusEffectContainer() { }

    public List<StatusEffectLocalData> history => _history;

    public virtual void OnSerializing() { }

    /// <summary>Records of types that no longer exist are dropped.</summary>
    public virtual void OnDeserialized()
    {
        _history ??= new List<StatusEffectLocalData>();
        _history.RemoveAll(r => r == null || r.type == StatusEffectType.Invalid);
        rebuildEffects();
    }
}

/// <summary>
/// A fighter's saved status: extra maximum hit points, hit points, shield, tolerances and extra powers
/// per element, luck and critical bonuses, and the status effects.
/// </summary>
public class BattleCharacterStatusLocalData : AbstractLocalData, IJsonOnSerializing, IJsonOnDeserialized
{
    public const int elementCount = (int)ElementType.Dark + 1;

    [JsonInclude] uint _maxHpExtra;
    [JsonInclude] uint _maxHpExtraRatio;
    [JsonInclude] uint _hp = 1;
    [JsonInclude] uint _maxShield;
    [JsonInclude] uint _shield;
    [JsonInclude] int[] _tolerances = new int[elementCount];
    [JsonInclude] int[] _extraPowers = new int[elementCount];
    [JsonInclude] int _luckExtra;
    [JsonInclude] int _criticalExtra;
    [JsonInclude] StatusEffectContainer _statusEffects = new();

    public uint maxHpExtra { get => _maxHpExtra; set => _maxHpExtra = value; }
    public uint maxHpExtraRatio { get => _maxHpExtraRatio; set => _maxHpExtraRatio = value; }
    public uint hp { get => _hp; set => _hp = value; }
    public uint maxShield { get => _maxShield; set => _maxShield = value; }
    public uint shield { get => _shield; set => _shield = value; }
    /// <summary>Tolerance in percent against each element, indexed by element value.</summary>
    public int[] tolerances => _tolerances;
    /// <summary>Extra power in percent for each element, indexed by element value.</summary>
    public int[] extraPowers => _extraPowers;
    public int luckExtra { get => _luckExtra; set => _luckExtra = value; }
    public int criticalExtra { get => _criticalExtra; set => _criticalExtra = value; }
    public StatusEffectContainer statusEffects => _statusEffects;

    public virtual void OnSerializing() { }

    /// <summary>The per-element arrays get one entry per element (missing entries 0, extra ones dropped).</summary>
    public virtual void OnDeserialized()
    {
        _tolerances = sized(_tolerances);
        _extraPowers = sized(_extraPowers);
        _statusEffects ??= new StatusEffectContainer();
    }

    static int[] sized(int[]? stored)
    {
        if (stored != null && stored.Length == elementCount) return stored;
        var array = new int[elementCount];
        if (stored != null) Array.Copy(stored, array, Math.Min(elementCount, stored.Length));
        return array;
    }
}

/// <summary>The player's saved status, with the orb ring.</summary>
public class PlayerBattleCharacterStatusLocalData : BattleCharacterStatusLocalData
{
    [JsonInclude] OrbContainer _orbs = new();
    // whether the shield in force is the barrier of a used barrier item rather than an accessory's; an
    // older save without the key reads as false
    [JsonInclude] bool _itemBarrier;

    public OrbContainer orbs => _orbs;
    public bool itemBarrier { get => _itemBarrier; set => _itemBarrier = value; }

    public override void OnDeserialized()
    {
        base.OnDeserialized();
        _orbs ??= new OrbContainer();
    }
}

/// <summary>The enemy's status, with the turns left until it acts (never saved).</summary>
public class EnemyBattleCharacterStatusLocalData : BattleCharacterStatusLocalData
{
    [JsonInclude] uint _actionWaitCount = 1;

    public uint actionWaitCount { get => _actionWaitCount; set => _actionWaitCount = value; }
}
