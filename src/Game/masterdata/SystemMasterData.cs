/*
 * Turns rows of four settings tables into typed records: global system numbers, the player's
 * starting values and curves, employee grades and starting items. Each record class has a nested
 * Indexes class that reads the header and remembers where each known column stands. The record's
 * own setup then takes those indexes with one row's cells and fills the fields. The header must
 * therefore be processed before the rows, because an index stays at -1 until its column is seen.
 * Lookup methods compute from the fields on each call, so a changed field shows in the next
 * answer.
 */
using Game.Framework;

namespace Game.MasterData;

/// <summary>The game's global numbers: battle corrections, pay-statement deductions, penalties and rank bonuses.</summary>
public sealed class SystemMasterData : AbstractMasterData<SystemMasterData.Indexes>
{
    public uint defaultLuck;
    /// <summary>Read and kept; no rule reads it.</summary>
    public uint criticalCorrection;
    public uint weaknessCorrection;
    public uint reverseCorrection;
    /// <summary>
    /// The three deductions are reached by number through getDeduction, which counts from 1, so
    /// deduction1 answers index 1 and index 0 gives 0.
    /// </summary>
    public uint deduction1;
    public uint deduction2;
    public uint deduction3;
    public uint escapePenalty;
    public uint defeatPenalty;
    /// <summary>
    /// A further rank would need a field here, an index, a header case, a read in setup and an arm
    /// in getRankBonus; without that arm the rank would go on answering 0.
    /// </summary>
    public uint questRankBonus1;
    public uint questRankBonus2;
    public uint questRankBonus3;
    public uint questRankBonus4;
    public uint questRankBonus5;

    public sealed class Indexes : AbstractMasterDataIndexes
    {
        /// <summary>
        /// A value of -1 means that the header has not named the column. Position 0 is a real
        /// column, so 0 could not serve as that mark.
        /// </summary>
        public int defaultLuck = -1, criticalCorrection = -1, weaknessCorrection = -1, reverseCorrection = -1;
        public int deduction1 = -1, deduction2 = -1, deduction3 = -1, escapePenalty = -1, defeatPenalty = -1;
        public int questRankBonus1 = -1, questRankBonus2 = -1, questRankBonus3 = -1, questRankBonus4 = -1, questRankBonus5 = -1;

        public override void setup(string[] header) =>
            forEachColumn(header, (name, i) =>
            {
                // Names are matched exactly, including upper and lower case. A column with an
                // unknown name falls through without effect, and if a name occurs twice the later
                // position replaces the earlier one.
                switch (name)
                {
                    case "DefaultLuck": defaultLuck = i; break;
                    case "CriticalCorrection": criticalCorrection = i; break;
                    case "WeaknessCorrection": weaknessCorrection = i; break;
                    case "ReverseCorrection": reverseCorrection = i; break;
                    case "Deduction1": deduction1 = i; break;
                    case "Deduction2": deduction2 = i; break;
                    case "Deduction3": deduction3 = i; break;
                    case "EscapePenalty": escapePenalty = i; break;
                    case "DefeatPenalty": defeatPenalty = i; break;
                    case "QuestRankBonus1": questRankBonus1 = i; break;
                    case "QuestRankBonus2": questRankBonus2 = i; break;
                    case "QuestRankBonus3": questRankBonus3 = i; break;
                    case "QuestRankBonus4": questRankBonus4 = i; break;
                    case "QuestRankBonus5": questRankBonus5 = i; break;
                }
            });
    }

    public override void setup(Indexes ix, string[] values)
    {
        // Each index goes in as it stands, -1 included when the column is absent, and the field
        // goes in by reference, so the helper sees its current value. Each pair must name the same
        // column, since a mismatch would still compile and load the wrong number.
        tryGetUint(values, ix.defaultLuck, ref defaultLuck);
        tryGetUint(values, ix.criticalCorrection, ref criticalCorrection);
        tryGetUint(values, ix.weaknessCorrection, ref weaknessCorrection);
        tryGetUint(values, ix.reverseCorrection, ref reverseCorrection);
        tryGetUint(values, ix.deduction1, ref deduction1);
        tryGetUint(values, ix.deduction2, ref deduction2);
        tryGetUint(values, ix.deduction3, ref deduction3);
        tryGetUint(values, ix.escapePenalty, ref escapePenalty);
        tryGetUint(values, ix.defeatPenalty, ref defeatPenalty);
        tryGetUint(values, ix.questRankBonus1, ref questRankBonus1);
        tryGetUint(values, ix.questRankBonus2, ref questRankBonus2);
        tryGetUint(values, ix.questRankBonus3, ref questRankBonus3);
        tryGetUint(values, ix.questRankBonus4, ref questRankBonus4);
        tryGetUint(values, ix.questRankBonus5, ref questRankBonus5);
    }

    /// <summary>Deduction 1, 2 or 3 (percent of the base salary); 0 for any other index.</summary>
    public uint getDeduction(uint index) => index switch
    {
        1 => deduction1,
        2 => deduction2,
        3 => deduction3,
        _ => 0,
    };

    /// <summary>The money per completed quest of rank 1 to 5; 0 for any other rank.</summary>
    public uint getRankBonus(uint rank) => rank switch
    {
        1 => questRankBonus1,
        2 => questRankBonus2,
        3 => questRankBonus3,
        4 => questRankBonus4,
        5 => questRankBonus5,
        _ => 0,
    };
}

/// <summary>The new player's starting point, the capacities of box and bag, the cost limit and the experience curve.</summary>
public sealed class PlayerSpecMasterData : AbstractMasterData<PlayerSpecMasterData.Indexes>
{
    public string defaultName = "";
    /// <summary>
    /// Capacities and cost limits start at 1 rather than 0, so a record that setup has not filled
    /// still has room for one piece.
    /// </summary>
    public uint boxCapacity = 1;
    public uint bagCapacity1 = 1;
    public uint bagCapacity2 = 1;
    public uint bagCapacity3 = 1;
    public uint bagCapacity4 = 1;
    public uint costInitial = 1;
    public uint costFinal = 1;
    public CurveType costCurve = CurveType.Linear;
    /// <summary>
    /// The base is an amount of experience and the ratio is a percentage. With the starting values
    /// 100 and 10, level 2 requires 100, level 3 requires 110 and level 4 requires 121.
    /// </summary>
    public uint expBase = 100;
    public uint expRatio = 10;
    public uint defaultLevel;
    public uint defaultMoney;

    public sealed class Indexes : AbstractMasterDataIndexes
    {
        /// <summary>
        /// The name has two indexes because its text can come from a plain or a localized column;
        /// the numbers and the curve have one each.
        /// </summary>
        public int defaultName = -1, defaultNameLocalized = -1, boxCapacity = -1;
        public int bagCapacity1 = -1, bagCapacity2 = -1, bagCapacity3 = -1, bagCapacity4 = -1;
        public int costInitial = -1, costFinal = -1, costCurve = -1, expBase = -1, expRatio = -1;
        public int defaultLevel = -1, defaultMoney = -1;

        public override void setup(string[] header) =>
            forEachSplitColumn(header, (name, code, i) =>
            {
                switch (name)
                {
                    // The header name arrives split into a base name and a code. The code and both
                    // indexes go to assignLocalizedIndex, which settles which of the two takes
                    // this position, so several DefaultName columns can stand side by side.
                    case "DefaultName": assignLocalizedIndex(code, i, ref defaultName, ref defaultNameLocalized); break;
                    case "BoxCapacity": boxCapacity = i; break;
                    case "BagCapacity1": bagCapacity1 = i; break;
                    case "BagCapacity2": bagCapacity2 = i; break;
                    case "BagCapacity3": bagCapacity3 = i; break;
                    case "BagCapacity4": bagCapacity4 = i; break;
                    case "CostInitial": costInitial = i; break;
                    case "CostFinal": costFinal = i; break;
                    case "CostCurve": costCurve = i; break;
                    case "ExpBase": expBase = i; break;
                    case "ExpRatio": expRatio = i; break;
                    case "DefaultLevel": defaultLevel = i; break;
                    case "DefaultMoney": defaultMoney = i; break;
                }
            });
    }

    public override void setup(Indexes ix, string[] values)
    {
        tryGetLocalizedText(values, ix.defaultName, ix.defaultNameLocalized, ref defaultName, "-");
        tryGetUint(values, ix.boxCapacity, ref boxCapacity);
        tryGetUint(values, ix.bagCapacity1, ref bagCapacity1);
        tryGetUint(values, ix.bagCapacity2, ref bagCapacity2);
        tryGetUint(values, ix.bagCapacity3, ref bagCapacity3);
        tryGetUint(values, ix.bagCapacity4, ref bagCapacity4);
        tryGetUint(values, ix.costInitial, ref costInitial);
        tryGetUint(values, ix.costFinal, ref costFinal);
        // The curve is stored as text in the table, so the parser is handed over along with the
        // cell. The field enters the call as Linear on a fresh record.
        MasterCells.tryGetEnum(values, ix.costCurve, ref costCurve, CurveTypeUtil.parse);
        tryGetUint(values, ix.expBase, ref expBase);
        tryGetUint(values, ix.expRatio, ref expRatio);
        tryGetUint(values, ix.defaultLevel, ref defaultLevel);
        tryGetUint(values, ix.defaultMoney, ref defaultMoney);
    }

    /// <summary>The pieces the bag holds at a bag level: level 0 counts as 1, every level above 3 as 4.</summary>
    public uint getBagCapacity(uint level) => level switch
    {
        <= 1 => bagCapacity1,
        2 => bagCapacity2,
        3 => bagCapacity3,
        _ => bagCapacity4,
    };

    /// <summary>
    /// The experience that reaching <paramref name="level"/> requires: <see cref="expBase"/> for level 2,
    /// growing by <see cref="expRatio"/> percent per level; 0 outside 2..99. A requirement too large for
    /// 32 bits answers the largest value instead of an undefined one.
    /// </summary>
    public uint getRequiredExpTo(uint level)
    {
        // This check must come before the subtraction below: level is unsigned, so for level 1 the
        // term level - 2 would wrap to 4294967295 instead of giving -1.
        if (level < 2 || level > Definitions.maxLevel) return 0;
        // Turns the percentage into a growth factor: 10 becomes 1.1, and 0 becomes 1, which makes
        // the requirement the same at each level.
        float factor = expRatio * 0.01f + 1f;
        // The exponent is 0 at level 2, so that level costs exactly the base; level 4 gives 100 *
        // 1.1 * 1.1 = 121. A float holds whole numbers exactly only up to 16777216, so larger
        // requirements are approximate.
        float need = expBase * MathF.Pow(factor, level - 2);
        // Zero times infinity is not a number. That happens with a base of 0 and a steep ratio: at
        // 200 percent the factor is 3, and 3 to the power 97 exceeds the float range. A base of 0
        // then still means no experience needed.
        if (float.IsNaN(need)) return 0;
        return MathUtil.roundToUint(need);   // saturates at uint.MaxValue
    }

    /// <summary>The bag's cost limit at a player level: from <see cref="costInitial"/> at 1 to <see cref="costFinal"/> at 99.</summary>
    public uint getCost(uint level) =>
        CurveUtil.curve(costInitial, costFinal, MathUtil.calcRatio(1, Definitions.maxLevel, level), costCurve);
}

/// <summary>One employee grade: its name, the level from which it applies and its salary span.</summary>
public sealed class PlayerGradeMasterData : AbstractMasterData<PlayerGradeMasterData.Indexes>,
    IComparable, IComparable<PlayerGradeMasterData>
{
    public string name = "";
    /// <summary>
    /// Lowest player level of the grade and the sole sort key. Two grades with the same level
    /// compare as equal, so an unstable sort such as List.Sort may leave them in either order.
    /// </summary>
    public uint level = 1;
    public uint salaryInitial;
    public uint salaryFinal;
    public CurveType salaryCurve = CurveType.Linear;

    public sealed class Indexes : AbstractMasterDataIndexes
    {
        public int name = -1, nameLocalized = -1, level = -1, salaryInitial = -1, salaryFinal = -1, salaryCurve = -1;

        public override void setup(string[] header) =>
            forEachSplitColumn(header, (col, code, i) =>
            {
                // The lambda's parameter is called col because this class has a field called name;
                // a parameter of that name would hide the field that the Name case passes by
                // reference.
                switch (col)
                {
                    case "Name": assignLocalizedIndex(code, i, ref name, ref nameLocalized); break;
                    case "Level": level = i; break;
                    case "SalaryInitial": salaryInitial = i; break;
                    case "SalaryFinal": salaryFinal = i; break;
                    case "SalaryCurve": salaryCurve = i; break;
                }
            });
    }

    public override void setup(Indexes ix, string[] values)
    {
        tryGetLocalizedText(values, ix.name, ix.nameLocalized, ref name, "-");
        tryGetUint(values, ix.level, ref level);
        tryGetUint(values, ix.salaryInitial, ref salaryInitial);
        tryGetUint(values, ix.salaryFinal, ref salaryFinal);
        MasterCells.tryGetEnum(values, ix.salaryCurve, ref salaryCurve, CurveTypeUtil.parse);
    }

    /// <summary>Orders by level; every grade comes after none.</summary>
    public int CompareTo(PlayerGradeMasterData? other) => other == null ? 1 : level.CompareTo(other.level);

    /// <summary>
    /// Serves callers that compare without the generic interface and hands grades on to the typed
    /// overload, so both give the same order. The null arm stands first, which leaves the last arm
    /// a real object whose type it can name in the exception.
    /// </summary>
    public int CompareTo(object? other) => other switch
    {
        null => 1,
        PlayerGradeMasterData grade => CompareTo(grade),
        _ => throw new ArgumentException($"a grade cannot be compared with {other.GetType().Name}", nameof(other)),
    };
}

/// <summary>One item that a new game starts with, in the bag, in the box or both.</summary>
public sealed class ItemPresetMasterData : AbstractMasterData<ItemPresetMasterData.Indexes>
{
    /// <summary>
    /// Links the preset to its item. The item property looks the key up anew on each access, so the
    /// row is not cached here and a changed key takes effect at once.
    /// </summary>
    public string key = "";
    public uint countInBag;
    public uint countInBox;

    public sealed class Indexes : AbstractMasterDataIndexes
    {
        public int key = -1, countInBag = -1, countInBox = -1;

        public override void setup(string[] header) =>
            forEachColumn(header, (name, i) =>
            {
                switch (name)
                {
                    case "Key": key = i; break;
                    case "CountInBag": countInBag = i; break;
                    case "CountInBox": countInBox = i; break;
                }
            });
    }

    public override void setup(Indexes ix, string[] values)
    {
        // The key goes through the required-cell helper, with the column name passed along, while
        // the counts use the optional form. A preset without a key could not be tied to an item,
        // whereas a count left at 0 simply adds nothing.
        key = getRequiredCell(values, ix.key, "Key");
        tryGetUint(values, ix.countInBag, ref countInBag);
        tryGetUint(values, ix.countInBox, ref countInBox);
    }

    /// <summary>The item row of the key; none for an empty or unknown key.</summary>
    public ItemMasterData? item => MasterDataLookup.getItem(key);
}
