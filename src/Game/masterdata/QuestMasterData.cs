namespace Game.MasterData;

/// <summary>One dungeon of the world map.</summary>
public sealed class DungeonMasterData : AbstractMasterData<DungeonMasterData.Indexes>
{
    public string key = "";
    public string name = "";
    public DungeonType type = DungeonType.Normal;
    /// <summary>The dungeon's background scenery.</summary>
    public string background = "";
    public string foreground = "";

    public sealed class Indexes : AbstractMasterDataIndexes
    {
        public int key = -1, name = -1, nameLocalized = -1, type = -1, background = -1, foreground = -1;

        public override void setup(string[] header) =>
            forEachSplitColumn(header, (col, code, i) =>
            {
                switch (col)
                {
                    case "Key": key = i; break;
                    case "Name": assignLocalizedIndex(code, i, ref name, ref nameLocalized); break;
                    case "Type": type = i; break;
                    case "Background": background = i; break;
                    case "Foreground": foreground = i; break;
                }
            });
    }

    public override void setup(Indexes ix, string[] values)
    {
        key = getRequiredCell(values, ix.key, "Key");
        tryGetLocalizedText(values, ix.name, ix.nameLocalized, ref name, "-");
        MasterCells.tryGetEnum(values, ix.type, ref type, DungeonTypeUtil.parse);
        background = getRequiredCell(values, ix.background, "Background");
        tryGetText(values, ix.foreground, ref foreground);
    }
}

/// <summary>A path of the world map: from a dungeon to another one, or to the town when the linked key is empty.</summary>
public sealed class DungeonLinkMasterData : AbstractMasterData<DungeonLinkMasterData.Indexes>
{
    public string key = "";
    public string linkedKey = "";

    public sealed class Indexes : AbstractMasterDataIndexes
    {
        public int key = -1, linkedKey = -1;

        public override void setup(string[] header) =>
            forEachColumn(header, (col, i) =>
            {
                switch (col)
                {
                    case "Key": key = i; break;
                    case "LinkedKey": linkedKey = i; break;
                }
            });
    }

    public override void setup(Indexes ix, string[] values)
    {
        key = getRequiredCell(values, ix.key, "Key");
        linkedKey = getRequiredCell(values, ix.linkedKey, "LinkedKey");
    }
}

/// <summary>One quest of a dungeon.</summary>
public sealed class QuestMasterData : AbstractMasterData<QuestMasterData.Indexes>
{
    public string key = "";
    public string name = "";
    public QuestType type = QuestType.Normal;
    public string dungeonKey = "";
    /// <summary>Ranks 1 to 5 carry rank bonuses.</summary>
    public uint rank = 1;
    /// <summary>Paid on completion.</summary>
    public uint money;
    public BGMType bgm = BGMType.Invalid;
    public string background = "";
    public string foreground = "";
    /// <summary>The quest that must be completed before this one is offered; the loader may carry it from the row above.</summary>
    public string triggerKey = "";

    public sealed class Indexes : AbstractMasterDataIndexes
    {
        public int key = -1, name = -1, nameLocalized = -1, type = -1, dungeonKey = -1, rank = -1, money = -1;
        public int bgm = -1, background = -1, foreground = -1, triggerKey = -1;

        public override void setup(string[] header) =>
            forEachSplitColumn(header, (col, code, i) =>
            {
                switch (col)
                {
                    case "Key": key = i; break;
                    case "Name": assignLocalizedIndex(code, i, ref name, ref nameLocalized); break;
                    case "Type": type = i; break;
                    case "DungeonKey": dungeonKey = i; break;
                    case "Rank": rank = i; break;
                    case "Money": money = i; break;
                    case "BGM": bgm = i; break;
                    case "Background": background = i; break;
                    case "Foreground": foreground = i; break;
                    case "TriggerKey": triggerKey = i; break;
                }
            });
    }

    public override void setup(Indexes ix, string[] values)
    {
        key = getRequiredCell(values, ix.key, "Key");
        tryGetLocalizedText(values, ix.name, ix.nameLocalized, ref name, "-");
        MasterCells.tryGetEnum(values, ix.type, ref type, QuestTypeUtil.parse);
        dungeonKey = getRequiredCell(values, ix.dungeonKey, "DungeonKey");
        getRequiredCell(values, ix.rank, "Rank");
        tryGetUint(values, ix.rank, ref rank);
        tryGetUint(values, ix.money, ref money);
        MasterCells.tryGetEnum(values, ix.bgm, ref bgm, BGMTypeUtil.parse);
        tryGetText(values, ix.background, ref background);
        tryGetText(values, ix.foreground, ref foreground);
        tryGetText(values, ix.triggerKey, ref triggerKey);
    }
}

/// <summary>One row of a quest's fixed rounds: a round, or with <see cref="isSequence"/> a further form of the round before.</summary>
public sealed class QuestRoundMasterData : AbstractMasterData<QuestRoundMasterData.Indexes>
{
    /// <summary>The quest's key; empty rows belong to the quest of the row above.</summary>
    public string key = "";
    /// <summary>The round's fixed enemy; empty for a random encounter of the quest.</summary>
    public string enemyKey = "";
    public uint level = 1;
    /// <summary>Percent chance of an enemy in this round (otherwise a treasure chest); the last round always brings one.</summary>
    public uint probability;
    public bool isSequence;
    public bool isSpecialBoss;
    public BGMType bgm = BGMType.Invalid;
    public string preEventKey = "";
    public string postEventKey = "";

    public sealed class Indexes : AbstractMasterDataIndexes
    {
        public int key = -1, enemyKey = -1, level = -1, probability = -1, isSequence = -1, isSpecialBoss = -1;
        public int bgm = -1, preEventKey = -1, postEventKey = -1;

        public override void setup(string[] header) =>
            forEachColumn(header, (col, i) =>
            {
                switch (col)
                {
                    case "Key": key = i; break;
                    case "EnemyKey": enemyKey = i; break;
                    case "Level": level = i; break;
                    case "Probability": probability = i; break;
                    case "IsSequence": isSequence = i; break;
                    case "IsSpecialBoss": isSpecialBoss = i; break;
                    case "BGM": bgm = i; break;
                    case "PreEventKey": preEventKey = i; break;
                    case "PostEventKey": postEventKey = i; break;
                }
            });
    }

    public override void setup(Indexes ix, string[] values)
    {
        tryGetText(values, ix.key, ref key);
        tryGetText(values, ix.enemyKey, ref enemyKey);
        tryGetUint(values, ix.level, ref level);
        tryGetUint(values, ix.probability, ref probability);
        tryGetBool(values, ix.isSequence, ref isSequence);
        tryGetBool(values, ix.isSpecialBoss, ref isSpecialBoss);
        MasterCells.tryGetEnum(values, ix.bgm, ref bgm, BGMTypeUtil.parse);
        tryGetText(values, ix.preEventKey, ref preEventKey);
        tryGetText(values, ix.postEventKey, ref postEventKey);
    }
}

/// <summary>One random enemy of a quest: an enemy at a level with its weight in the quest's draw.</summary>
public sealed class QuestEncounterMasterData : AbstractMasterData<QuestEncounterMasterData.Indexes>
{
    public string key = "";
    public string enemyKey = "";
    public uint level = 1;
    public uint weight = 1;

    public sealed class Indexes : AbstractMasterDataIndexes
    {
        public int key = -1, enemyKey = -1, level = -1, weight = -1;

        public override void setup(string[] header) =>
            forEachColumn(header, (col, i) =>
            {
                switch (col)
                {
                    case "Key": key = i; break;
                    case "EnemyKey": enemyKey = i; break;
                    case "Level": level = i; break;
                    case "Weight": weight = i; break;
                }
            });
    }

    public override void setup(Indexes ix, string[] values)
    {
        key = getRequiredCell(values, ix.key, "Key");
        enemyKey = getRequiredCell(values, ix.enemyKey, "EnemyKey");
        getRequiredCell(values, ix.level, "Level");
        tryGetUint(values, ix.level, ref level);
        tryGetUint(values, ix.weight, ref weight);
    }

    /// <summary>The enemy row of <see cref="enemyKey"/>, or none.</summary>
    public EnemyMasterData? enemy => MasterDataLookup.getEnemy(enemyKey);

    /// <summary>A new enemy at the row's level at each call; none when the key names no enemy.</summary>
    public EnemyBattleCharacterData? enemyBattleData => enemy is { } e ? new EnemyBattleCharacterData(e, level) : null;
}

/// <summary>One possible treasure of a quest with its weight in the quest's draw.</summary>
public sealed class QuestTreasureMasterData : AbstractMasterData<QuestTreasureMasterData.Indexes>
{
    public string key = "";
    public string itemKey = "";
    public uint weight = 1;

    public sealed class Indexes : AbstractMasterDataIndexes
    {
        public int key = -1, itemKey = -1, weight = -1;

        public override void setup(string[] header) =>
            forEachColumn(header, (col, i) =>
            {
                switch (col)
                {
                    case "Key": key = i; break;
                    case "ItemKey": itemKey = i; break;
                    case "Weight": weight = i; break;
                }
            });
    }

    public override void setup(Indexes ix, string[] values)
    {
        key = getRequiredCell(values, ix.key, "Key");
        itemKey = getRequiredCell(values, ix.itemKey, "ItemKey");
        tryGetUint(values, ix.weight, ref weight);
    }

    /// <summary>The item row of <see cref="itemKey"/>; none for an empty or unknown key.</summary>
    public ItemMasterData? item => MasterDataLookup.getItem(itemKey);
}

/// <summary>One step of a scripted event; its path names a scenery, a music name or the look of an entering character.</summary>
public sealed class QuestEventMasterData : AbstractScriptStepMasterData<QuestEventMasterData.Indexes>
{
    public string key = "";
    public EventType type = EventType.Invalid;

    public sealed class Indexes : StepIndexes
    {
        public int key = -1, type = -1;

        public override void setup(string[] header) =>
            forEachSplitColumn(header, (col, code, i) =>
            {
                if (col == "Key") key = i;
                else if (col == "Type") type = i;
                else assignStepColumn(col, code, i);
            });
    }

    public override void setup(Indexes ix, string[] values)
    {
        key = getRequiredCell(values, ix.key, "Key");
        MasterCells.tryGetEnum(values, ix.type, ref type, EventTypeUtil.parse);
        setupStep(ix, values);
    }
}
