/*
 * Turns rows of the enemy, enemy action and enemy drop tables into records. For each table an
 * Indexes object first maps the header to column positions, with -1 for a column that is absent;
 * the record's setup then reads one row's cells through those positions. The header must therefore
 * be processed before any row. Field initialisers serve as the values for absent columns, and the
 * enemy's setup afterwards raises upper bounds that lie below their lower ones. Records refer to
 * other tables by text key only, so a missing target shows when the key is looked up, not while
 * the row is read.
 */
using Game.Framework;
using Game.Platform;

namespace Game.MasterData;

/// <summary>
/// One enemy: its name and element, its level range with the spans of hit points, power, experience and
/// money along their curves, the turns it waits between actions, its drop row and five action-pattern slots.
/// </summary>
public sealed class EnemyMasterData : AbstractMasterData<EnemyMasterData.Indexes>
{
    /// <summary>The action-pattern slots of an enemy.</summary>
    public const int actionCount = 5;

    /// <summary>
    /// Required in every row, unlike the keys of the grouped tables: nothing is carried from the
    /// row above.
    /// </summary>
    public string key = "";
    public string name = "";
    public ElementType element = ElementType.None;
    public bool isHuman;
    /// <summary>
    /// The range into which EnemyBattleCharacterData clamps the level it is given; setup keeps
    /// maxLevel at or above minLevel.
    /// </summary>
    public uint minLevel = 1;
    public uint maxLevel = 99;
    public uint minCount = 1;
    public uint maxCount = 1;
    /// <summary>
    /// Hit points start at 1, not 0, so an enemy from a table without these columns still has one
    /// hit point at both ends of its range.
    /// </summary>
    public uint hpInitial = 1;
    public uint hpFinal = 1;
    public CurveType hpCurve = CurveType.Linear;
    /// <summary>
    /// Two spans, the lower and the upper power, each from the lowest level to the highest. Both
    /// run along the one powerCurve.
    /// </summary>
    public uint minPowerInitial;
    public uint maxPowerInitial;
    public uint minPowerFinal;
    public uint maxPowerFinal;
    public CurveType powerCurve = CurveType.Linear;
    public uint expInitial;
    public uint expFinal;
    public CurveType expCurve = CurveType.Linear;
    public uint moneyInitial;
    public uint moneyFinal;
    public CurveType moneyCurve = CurveType.Linear;
    /// <summary>
    /// Resolved by the drop property at each access, not when the row is read, so the order in
    /// which the two tables load does not matter to this record.
    /// </summary>
    public string dropKey = "";
    /// <summary>The pattern slots; an empty slot holds none.</summary>
    public EnemyActionPattern?[] actionPattens = new EnemyActionPattern?[actionCount];
    public string sprite = "";
    public string thumbnail = "";

    /// <summary>One action-pattern slot: which action, from which level, under which hit-point share, how likely.</summary>
    public sealed class EnemyActionPattern
    {
        public string actionKey = "";
        /// <summary>The lowest enemy level at which the pattern may be chosen.</summary>
        public uint actionLevel = 1;
        /// <summary>The pattern may be chosen only while the hit points are at most this percentage of the maximum.</summary>
        public uint actionHpRatio = 100;
        /// <summary>Weight in the random choice of an action; 0 is never chosen.</summary>
        public uint actionWeight = 1;
    }

    /// <summary>
    /// Column positions for one pattern slot. Each slot has its own set, as its columns may stand
    /// anywhere in the header.
    /// </summary>
    public sealed class EnemyActionPatternIndexes
    {
        public int actionKey = -1, actionLevel = -1, actionHpRatio = -1, actionWeight = -1;
    }

    public sealed class Indexes : AbstractMasterDataIndexes
    {
        /// <summary>
        /// The name has two positions: assignLocalizedIndex sorts a name column into one of them by
        /// the code split from its header, and setup hands both to tryGetLocalizedText.
        /// </summary>
        public int key = -1, name = -1, nameLocalized = -1, element = -1, isHuman = -1;
        public int minLevel = -1, maxLevel = -1, minCount = -1, maxCount = -1;
        public int hpInitial = -1, hpFinal = -1, hpCurve = -1;
        public int minPowerInitial = -1, maxPowerInitial = -1, minPowerFinal = -1, maxPowerFinal = -1, powerCurve = -1;
        public int expInitial = -1, expFinal = -1, expCurve = -1, moneyInitial = -1, moneyFinal = -1, moneyCurve = -1;
        public int dropKey = -1;
        /// <summary>
        /// One separate object for each slot: the header scan writes straight into actions[slot],
        /// so a null element would throw and a shared one would mix the slots' columns.
        /// </summary>
        public EnemyActionPatternIndexes[] actions = Enumerable.Range(0, actionCount).Select(_ => new EnemyActionPatternIndexes()).ToArray();
        public int sprite = -1, thumbnail = -1;

        /// <summary>
        /// Columns may come in any order, and names that match nothing are ignored. The fixed names
        /// return from the callback, so only the remaining columns reach the slot tests below the
        /// switch.
        /// </summary>
        public override void setup(string[] header) =>
            forEachSplitColumn(header, (col, code, i) =>
            {
                switch (col)
                {
                    case "Key": key = i; return;
                    case "Name": assignLocalizedIndex(code, i, ref name, ref nameLocalized); return;
                    case "Element": element = i; return;
                    case "IsHuman": isHuman = i; return;
                    case "MinLevel": minLevel = i; return;
                    case "MaxLevel": maxLevel = i; return;
                    case "MinCount": minCount = i; return;
                    case "MaxCount": maxCount = i; return;
                    case "HpInitial": hpInitial = i; return;
                    case "HpFinal": hpFinal = i; return;
                    case "HpCurve": hpCurve = i; return;
                    case "MinPowerInitial": minPowerInitial = i; return;
                    case "MaxPowerInitial": maxPowerInitial = i; return;
                    case "MinPowerFinal": minPowerFinal = i; return;
                    case "MaxPowerFinal": maxPowerFinal = i; return;
                    case "PowerCurve": powerCurve = i; return;
                    case "ExpInitial": expInitial = i; return;
                    case "ExpFinal": expFinal = i; return;
                    case "ExpCurve": expCurve = i; return;
                    case "MoneyInitial": moneyInitial = i; return;
                    case "MoneyFinal": moneyFinal = i; return;
                    case "MoneyCurve": moneyCurve = i; return;
                    case "DropKey": dropKey = i; return;
                    case "Sprite": sprite = i; return;
                    case "Thumbnail": thumbnail = i; return;
                }
                // pattern 0 has only "ActionKey" and "ActionWeight"; patterns 1 to 4 carry their number
                int slot;
                // A header such as "ActionKey2" fills actions[2]. Level and hit-point share are
                // accepted from slot 1 on only, so pattern 0 keeps the initial values of
                // EnemyActionPattern, level 1 and 100 percent, whatever the table holds.
                if ((slot = MasterCells.slotOf(col, "ActionKey", actionCount - 1)) >= 0) actions[slot].actionKey = i;
                else if ((slot = MasterCells.slotOf(col, "ActionWeight", actionCount - 1)) >= 0) actions[slot].actionWeight = i;
                else if ((slot = MasterCells.slotOf(col, "ActionLevel", actionCount - 1)) >= 1) actions[slot].actionLevel = i;
                else if ((slot = MasterCells.slotOf(col, "ActionHpRatio", actionCount - 1)) >= 1) actions[slot].actionHpRatio = i;
            });
    }

    /// <summary>
    /// Reads each lower bound before its upper one and then raises the upper one where needed. The
    /// comparison has to come after both reads, since either cell may change its value.
    /// </summary>
    public override void setup(Indexes ix, string[] values)
    {
        key = getRequiredCell(values, ix.key, "Key");
        tryGetLocalizedText(values, ix.name, ix.nameLocalized, ref name, "-");
        MasterCells.tryGetEnum(values, ix.element, ref element, ElementTypeUtil.parse);
        tryGetBool(values, ix.isHuman, ref isHuman);

        tryGetUint(values, ix.minLevel, ref minLevel);
        tryGetUint(values, ix.maxLevel, ref maxLevel);
        // Also covers a missing upper bound: with minLevel 120 and no MaxLevel column, the initial
        // 99 becomes 120. The level clamp and levelRatio in EnemyBattleCharacterData can then
        // count on an ordered range.
        maxLevel = Math.Max(maxLevel, minLevel);
        tryGetUint(values, ix.minCount, ref minCount);
        tryGetUint(values, ix.maxCount, ref maxCount);
        // With minCount 3 and no MaxCount column, the initial 1 is raised to 3, which makes the
        // count a fixed one.
        maxCount = Math.Max(maxCount, minCount);
        tryGetUint(values, ix.hpInitial, ref hpInitial);
        tryGetUint(values, ix.hpFinal, ref hpFinal);
        // Hit points never end below where they start: 50 at first and no final value gives 50 at
        // both ends. A table thus cannot describe an enemy that weakens as its level rises.
        hpFinal = Math.Max(hpFinal, hpInitial);
        MasterCells.tryGetEnum(values, ix.hpCurve, ref hpCurve, CurveTypeUtil.parse);

        tryGetUint(values, ix.minPowerInitial, ref minPowerInitial);
        tryGetUint(values, ix.minPowerFinal, ref minPowerFinal);
        minPowerFinal = Math.Max(minPowerFinal, minPowerInitial);
        tryGetUint(values, ix.maxPowerInitial, ref maxPowerInitial);
        tryGetUint(values, ix.maxPowerFinal, ref maxPowerFinal);
        // Each power is compared with itself across the levels only, not the upper with the lower.
        // Upper values below the lower ones stay in the record; EnemyBattleCharacterData.maxPower
        // raises its result to minPower when it is asked.
        maxPowerFinal = Math.Max(maxPowerFinal, maxPowerInitial);
        MasterCells.tryGetEnum(values, ix.powerCurve, ref powerCurve, CurveTypeUtil.parse);

        tryGetUint(values, ix.expInitial, ref expInitial);
        tryGetUint(values, ix.expFinal, ref expFinal);
        // Experience starts from 0 at both ends, so a row with only an initial value of 30 gives
        // 30 at both. Money below follows the same rule.
        expFinal = Math.Max(expFinal, expInitial);
        MasterCells.tryGetEnum(values, ix.expCurve, ref expCurve, CurveTypeUtil.parse);
        tryGetUint(values, ix.moneyInitial, ref moneyInitial);
        tryGetUint(values, ix.moneyFinal, ref moneyFinal);
        moneyFinal = Math.Max(moneyFinal, moneyInitial);
        MasterCells.tryGetEnum(values, ix.moneyCurve, ref moneyCurve, CurveTypeUtil.parse);

        tryGetText(values, ix.dropKey, ref dropKey);
        // Every slot is written, an empty one as null, and slots are not moved together: with slot
        // 1 empty, pattern 2 still stands at index 2. Readers have to test each element for null.
        for (int i = 0; i < actionCount; i++) actionPattens[i] = getEnemyActionPattern(ix.actions[i], values);
        tryGetText(values, ix.sprite, ref sprite);
        tryGetText(values, ix.thumbnail, ref thumbnail);
    }

    /// <summary>One pattern slot: none when its key column is absent or its key cell empty.</summary>
    public static EnemyActionPattern? getEnemyActionPattern(EnemyActionPatternIndexes ix, string[] values)
    {
        string actionKey = "";
        // The key alone decides whether the slot exists; a level, share or weight beside an empty
        // key is dropped with it.
        if (!tryGetText(values, ix.actionKey, ref actionKey)) return null;
        var pattern = new EnemyActionPattern { actionKey = actionKey };
        // The cells are read by reference into the new object, so an absent column leaves level 1,
        // 100 percent or weight 1 in place.
        tryGetUint(values, ix.actionLevel, ref pattern.actionLevel);
        tryGetUint(values, ix.actionHpRatio, ref pattern.actionHpRatio);
        tryGetUint(values, ix.actionWeight, ref pattern.actionWeight);
        return pattern;
    }

    /// <summary>The drop row named by <see cref="dropKey"/>, looked up at each call; none when there is none.</summary>
    public EnemyDropMasterData? drop => MasterDataLookup.getEnemyDrop(dropKey);
}

/// <summary>One enemy action: what it does, its values, the status effect it applies and to whom, its limits and its look.</summary>
public sealed class EnemyActionMasterData : AbstractMasterData<EnemyActionMasterData.Indexes>
{
    public string key = "";
    public string name = "";
    public EnemyActionType type = EnemyActionType.None;
    public uint value1;
    public uint value2;
    public uint value3;
    /// <summary>
    /// Stays Invalid when the table has no "AdditionalEffectTrigger" column. It is separate from
    /// statusEffect, whose type comes from another column.
    /// </summary>
    public StatusEffectType additionalEffectTrigger = StatusEffectType.Invalid;
    /// <summary>None when the table has no "StatusEffectType" column.</summary>
    public StatusEffectMasterData? statusEffect;
    /// <summary>The player without the column; an empty cell aims at nobody.</summary>
    public EnemyActionTarget effectTarget = EnemyActionTarget.Player;
    /// <summary>
    /// True without the column, so a table has to switch overwriting off explicitly.
    /// </summary>
    public bool allowOverwriting = true;
    /// <summary>Read and kept; no rule reads it.</summary>
    public uint probability;
    /// <summary>Uses per battle; 0 is no limit.</summary>
    public uint stock;
    public uint variableCount;
    public string variableAction = "";
    public EnemyActionAnimation animation = EnemyActionAnimation.Default;
    /// <summary>
    /// Null when the table has no "Effect" column, so users have to allow for an action without
    /// one.
    /// </summary>
    public ResourcePath.Effect? effect;
    public string itemSprite = "";

    public sealed class Indexes : AbstractMasterDataIndexes
    {
        public int key = -1, name = -1, nameLocalized = -1, type = -1, value1 = -1, value2 = -1, value3 = -1;
        public int additionalEffectTrigger = -1, statusEffectType = -1, effectTarget = -1, allowOverwriting = -1;
        /// <summary>
        /// Count and the three effect values have no field in the action record; getStatusEffect
        /// puts them into the StatusEffectMasterData it makes.
        /// </summary>
        public int probability = -1, count = -1, effectValue1 = -1, effectValue2 = -1, effectValue3 = -1;
        public int stock = -1, variableCount = -1, variableAction = -1, animation = -1, effect = -1, itemSprite = -1;

        /// <summary>
        /// No column here is numbered by slot, so whole names are matched. "Value1" belongs to the
        /// action itself and "EffectValue1" to its status effect; swapping them would still load
        /// without an error.
        /// </summary>
        public override void setup(string[] header) =>
            forEachSplitColumn(header, (col, code, i) =>
            {
                switch (col)
                {
                    case "Key": key = i; break;
                    case "Name": assignLocalizedIndex(code, i, ref name, ref nameLocalized); break;
                    case "Type": type = i; break;
                    case "Value1": value1 = i; break;
                    case "Value2": value2 = i; break;
                    case "Value3": value3 = i; break;
                    case "AdditionalEffectTrigger": additionalEffectTrigger = i; break;
                    case "StatusEffectType": statusEffectType = i; break;
                    case "Count": count = i; break;
                    case "EffectValue1": effectValue1 = i; break;
                    case "EffectValue2": effectValue2 = i; break;
                    case "EffectValue3": effectValue3 = i; break;
                    case "EffectTarget": effectTarget = i; break;
                    case "AllowOverwriting": allowOverwriting = i; break;
                    case "Probability": probability = i; break;
                    case "Stock": stock = i; break;
                    case "VariableCount": variableCount = i; break;
                    case "VariableAction": variableAction = i; break;
                    case "Animation": animation = i; break;
                    case "Effect": effect = i; break;
                    case "ItemSprite": itemSprite = i; break;
                }
            });
    }

    public override void setup(Indexes ix, string[] values)
    {
        key = getRequiredCell(values, ix.key, "Key");
        tryGetLocalizedText(values, ix.name, ix.nameLocalized, ref name, "-");
        MasterCells.tryGetEnum(values, ix.type, ref type, EnemyActionTypeUtil.parse);
        tryGetUint(values, ix.value1, ref value1);
        tryGetUint(values, ix.value2, ref value2);
        tryGetUint(values, ix.value3, ref value3);
        MasterCells.tryGetEnum(values, ix.additionalEffectTrigger, ref additionalEffectTrigger, StatusEffectTypeUtil.parse);
        // Assigned outright, whereas the reads around it change a field only through a reference:
        // without the type column this sets null.
        statusEffect = getStatusEffect(ix, values);
        MasterCells.tryGetEnum(values, ix.effectTarget, ref effectTarget, EnemyActionTargetUtil.parse);
        tryGetBool(values, ix.allowOverwriting, ref allowOverwriting);
        tryGetUint(values, ix.probability, ref probability);
        tryGetUint(values, ix.stock, ref stock);
        tryGetUint(values, ix.variableCount, ref variableCount);
        tryGetText(values, ix.variableAction, ref variableAction);
        MasterCells.tryGetEnum(values, ix.animation, ref animation, EnemyActionAnimationUtil.parse);
        MasterCells.tryGetEnum(values, ix.effect, ref effect, EffectTypeUtil.parse);
        tryGetText(values, ix.itemSprite, ref itemSprite);
    }

    /// <summary>The status effect of the row: none without the "StatusEffectType" column, whatever "Count" holds.</summary>
    public static StatusEffectMasterData? getStatusEffect(Indexes ix, string[] values)
    {
        // The type column is the gate for the whole effect. Once it is there an effect object is
        // made with whatever type the parser returns, so a non-null statusEffect alone does not
        // tell which type it has.
        if (!MasterCells.tryGetCell(values, ix.statusEffectType, out var cell)) return null;
        var effect = new StatusEffectMasterData { type = StatusEffectTypeUtil.parse(cell) };
        // Absent columns leave the initial values that StatusEffectMasterData gives its own
        // fields.
        tryGetUint(values, ix.count, ref effect.count);
        tryGetUint(values, ix.effectValue1, ref effect.value1);
        tryGetUint(values, ix.effectValue2, ref effect.value2);
        tryGetUint(values, ix.effectValue3, ref effect.value3);
        return effect;
    }
}

/// <summary>Up to four items an enemy may drop, each with its chance and the chance it comes unidentified.</summary>
public sealed class EnemyDropMasterData : AbstractMasterData<EnemyDropMasterData.Indexes>
{
    /// <summary>The drop slots of a row.</summary>
    public const int dropCount = 4;

    public string key = "";
    /// <summary>The slots; an empty slot holds none.</summary>
    public DropItem?[] dropItems = new DropItem?[dropCount];

    public sealed class DropItem
    {
        /// <summary>
        /// Looked up by EnemyBattleCharacterData.setupDropItems, which leaves out a slot whose item
        /// is unknown; reading the row does not check it.
        /// </summary>
        public string dropItemKey = "";
        /// <summary>Percent.</summary>
        public uint dropProbability;
        /// <summary>Percent of dropped pieces that come unidentified.</summary>
        public uint unidentifiedProbability;
    }

    public sealed class DropItemIndexes
    {
        public int dropItemKey = -1, dropProbability = -1, unidentifiedProbability = -1;
    }

    public sealed class Indexes : AbstractMasterDataIndexes
    {
        public int key = -1;
        /// <summary>
        /// Separate objects for the same reason as the enemy's action slots: the header scan writes
        /// into them by index.
        /// </summary>
        public DropItemIndexes[] dropItems = Enumerable.Range(0, dropCount).Select(_ => new DropItemIndexes()).ToArray();

        /// <summary>
        /// Uses the plain column walk, as this table has no localized name whose header would need
        /// splitting.
        /// </summary>
        public override void setup(string[] header) =>
            forEachColumn(header, (col, i) =>
            {
                if (col == "Key") { key = i; return; }
                int slot;
                // Headers number the slots from 1 and the array from 0, so "DropItemKey3" fills
                // dropItems[2]. The test for at least 1 keeps out a result that would give a
                // negative index.
                if ((slot = MasterCells.slotOf(col, "DropItemKey", dropCount)) >= 1) dropItems[slot - 1].dropItemKey = i;
                else if ((slot = MasterCells.slotOf(col, "DropProbability", dropCount)) >= 1) dropItems[slot - 1].dropProbability = i;
                else if ((slot = MasterCells.slotOf(col, "UnidentifiedProbability", dropCount)) >= 1) dropItems[slot - 1].unidentifiedProbability = i;
            });
    }

    public override void setup(Indexes ix, string[] values)
    {
        key = getRequiredCell(values, ix.key, "Key");
        // Slots keep their places, so an empty one leaves a null between filled ones;
        // setupDropItems skips it.
        for (int i = 0; i < dropCount; i++) dropItems[i] = getDropItem(ix.dropItems[i], values);
    }

    /// <summary>One slot: none when its key column is absent or its key cell empty.</summary>
    public static DropItem? getDropItem(DropItemIndexes ix, string[] values)
    {
        string itemKey = "";
        // Chances without an item key are ignored, as the slot is given up before they are read.
        if (!tryGetText(values, ix.dropItemKey, ref itemKey)) return null;
        var item = new DropItem { dropItemKey = itemKey };
        // Both chances start at 0, so a slot that names an item but has no probability column
        // carries a drop chance of 0 percent.
        tryGetUint(values, ix.dropProbability, ref item.dropProbability);
        tryGetUint(values, ix.unidentifiedProbability, ref item.unidentifiedProbability);
        return item;
    }
}
