using Game.Framework;
using Game.Model;

namespace Game.MasterData;

/// <summary>An enemy at a level, as the battle rules and the dungeon read it.</summary>
public interface IEnemyBattleCharacterData : Game.Model.IBattleCharacterData
{
    /// <summary>The enemy's master row.</summary>
    EnemyMasterData master { get; }
    string name { get; }
    string sprite { get; }
    string thumbnail { get; }
    ElementType element { get; }
    bool isHuman { get; }
    uint level { get; }
    uint minCount { get; }
    uint maxCount { get; }
    uint minPower { get; }
    uint maxPower { get; }
    uint exp { get; }
    uint money { get; }
    IReadOnlyList<EnemyMasterData.EnemyActionPattern?> actionPatterns { get; }
    IReadOnlyList<IDropItemData> dropItems { get; }
    IEnemyBattleCharacterData? nextForm { get; }
    bool isSpecialBoss { get; }
}

/// <summary>
/// An enemy at a level: the row with the level clamped into its range, the statistics read along their
/// curves at that level (computed at each call), the drops of its drop row and, for a boss, the form
/// that replaces it when it falls.
/// </summary>
public sealed class EnemyBattleCharacterData : IBattleCharacterData, IEnemyBattleCharacterData
{
    readonly EnemyMasterData _master;
    readonly uint _level = 1;
    readonly List<IDropItemData> _dropItems = new();
    EnemyBattleCharacterData? _nextForm;
    bool _isSpecialBoss;

    public EnemyBattleCharacterData(EnemyMasterData enemy, uint level)
    {
        _master = enemy ?? throw new ArgumentNullException(nameof(enemy));
        if (level < enemy.minLevel) _level = enemy.minLevel;
        else if (level > enemy.maxLevel) _level = enemy.maxLevel;
        else _level = level;
        setupDropItems(enemy.drop);
    }

    /// <summary>Fills the drop list from a drop row: empty slots and slots whose item is unknown are left out.</summary>
    public void setupDropItems(EnemyDropMasterData? drop)
    {
        _dropItems.Clear();
        if (drop == null) return;
        foreach (var entry in drop.dropItems)
        {
            if (entry == null) continue;
            var item = MasterDataLookup.getItem(entry.dropItemKey);
            if (item == null) continue;
            _dropItems.Add(new DropItemData(item, entry.dropProbability, entry.unidentifiedProbability));
        }
    }

    public EnemyMasterData master => _master;
    public uint minLevel => _master.minLevel;
    public uint maxLevel => _master.maxLevel;
    public float levelRatio => MathUtil.calcRatio(minLevel, maxLevel, _level);

    public string name => _master.name;
    public string sprite => _master.sprite;
    public string thumbnail => _master.thumbnail;
    public ElementType element => _master.element;
    public bool isHuman => _master.isHuman;
    public uint level => _level;
    public uint minCount => _master.minCount;
    public uint maxCount => _master.maxCount;

    public uint hp => CurveUtil.curve(_master.hpInitial, _master.hpFinal, levelRatio, _master.hpCurve);
    public uint minPower => CurveUtil.curve(_master.minPowerInitial, _master.minPowerFinal, levelRatio, _master.powerCurve);
    public uint maxPower => Math.Max(CurveUtil.curve(_master.maxPowerInitial, _master.maxPowerFinal, levelRatio, _master.powerCurve), minPower);
    public uint exp => CurveUtil.curve(_master.expInitial, _master.expFinal, levelRatio, _master.expCurve);
    public uint money => CurveUtil.curve(_master.moneyInitial, _master.moneyFinal, levelRatio, _master.moneyCurve);

    /// <summary>The row's five pattern slots (an empty slot is none).</summary>
    public EnemyMasterData.EnemyActionPattern?[] actionPatterns => _master.actionPattens;
    IReadOnlyList<EnemyMasterData.EnemyActionPattern?> IEnemyBattleCharacterData.actionPatterns => _master.actionPattens;

    public List<IDropItemData> dropItems => _dropItems;
    IReadOnlyList<IDropItemData> IEnemyBattleCharacterData.dropItems => _dropItems;

    /// <summary>The form that follows when this one falls; none for the last form.</summary>
    public EnemyBattleCharacterData? nextForm { get => _nextForm; set => _nextForm = value; }
    IEnemyBattleCharacterData? IEnemyBattleCharacterData.nextForm => _nextForm;

    /// <summary>The boss whose defeat runs the special staging in the dungeon.</summary>
    public bool isSpecialBoss { get => _isSpecialBoss; set => _isSpecialBoss = value; }
}

/// <summary>
/// The employee grades by level: for a player level the grade's name, the level text and the base
/// salary, which runs along the grade's curve across its span of levels.
/// </summary>
public sealed class PlayerGradeData
{
    /// <summary>The grade that applies at a level and the one after it (none for the last grade).</summary>
    public readonly struct Grades
    {
        public readonly PlayerGradeMasterData current;
        public readonly PlayerGradeMasterData? next;
        public Grades(PlayerGradeMasterData current, PlayerGradeMasterData? next) { this.current = current; this.next = next; }
    }

    List<PlayerGradeMasterData> _grades = new();

    public IReadOnlyList<PlayerGradeMasterData> grades => _grades;

    public void add(PlayerGradeMasterData row) => _grades.Add(row);

    public void clear() => _grades.Clear();

    /// <summary>Sorts the grades by level; grades of equal level keep their file order.</summary>
    public void refresh() => _grades = _grades.OrderBy(g => g.level).ToList();

    /// <summary>
    /// The last grade whose level is at most <paramref name="level"/> (the first grade when the level lies
    /// below all of them) and the first grade above it; none without grades.
    /// </summary>
    public Grades? getGrades(uint level)
    {
        if (_grades.Count == 0) return null;
        var current = _grades[0];
        PlayerGradeMasterData? next = null;
        for (int i = 1; i < _grades.Count; i++)
        {
            if (_grades[i].level <= level) current = _grades[i];
            else { next = _grades[i]; break; }
        }
        return new Grades(current, next);
    }

    /// <summary>The grade's name; "" without grades.</summary>
    public string getName(uint level) => getGrades(level)?.current.name ?? "";

    /// <summary>The System text "level" followed by the level; the digits alone without that text.</summary>
    public string getLevelText(uint level) =>
        (LocaleData.current.system.getText("level") ?? "") + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public string getNameWithLevel(uint level) => getLevelText(level) + " " + getName(level);

    /// <summary>The base salary: from the grade's initial salary at its first level to its final one at the level before the next grade (or 99).</summary>
    public uint getBaseSalary(uint level)
    {
        if (getGrades(level) is not { } g) return 0;
        uint lower = Math.Max(g.current.level, 1u);
        uint upper = g.next is { } n ? n.level - 1 : Definitions.maxLevel;
        float ratio = lower < upper ? MathUtil.calcRatio(lower, upper, level) : 0f;
        return CurveUtil.curve(g.current.salaryInitial, g.current.salaryFinal, ratio, g.current.salaryCurve);
    }
}
