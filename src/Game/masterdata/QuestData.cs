using Game.Framework;
using Game.Model;

namespace Game.MasterData;

/// <summary>
/// One quest with its row, its random encounters, its treasures and its fixed rounds. Whether the player
/// sees and may take it is read from the progress at each question; the record itself does not change
/// once the tables are loaded.
/// </summary>
public sealed class QuestData
{
    readonly QuestMasterData _master;
    readonly List<QuestEncounterMasterData> _encounters = new();
    readonly List<QuestTreasureMasterData> _treasures = new();
    readonly List<QuestRoundData> _rounds = new();

    public QuestData(QuestMasterData master) { _master = master ?? throw new ArgumentNullException(nameof(master)); }

    public QuestMasterData master => _master;
    public string key => _master.key;
    public string name => _master.name;
    public QuestType type => _master.type;
    public uint rank => _master.rank;
    public uint money => _master.money;
    public BGMType bgm => _master.bgm;
    public string background => _master.background;
    public string foreground => _master.foreground;
    public bool isOpening => type == QuestType.Opening;
    public bool isTutorial => type == QuestType.Tutorial;

    /// <summary>The dungeon of the row's dungeon key, looked up at each call; none when it names no dungeon.</summary>
    public DungeonData? dungeon => MasterDataLookup.getDungeon(_master.dungeonKey);

    public IReadOnlyList<QuestEncounterMasterData> encounters => _encounters;
    public IReadOnlyList<QuestTreasureMasterData> treasures => _treasures;
    public IReadOnlyList<QuestRoundData> rounds => _rounds;

    /// <summary>Appends a random encounter (while the tables load).</summary>
    public void addEncounter(QuestEncounterMasterData row) => _encounters.Add(row);
    /// <summary>Appends a treasure (while the tables load).</summary>
    public void addTreasure(QuestTreasureMasterData row) => _treasures.Add(row);
    /// <summary>Appends a fixed round (while the tables load).</summary>
    public void addRound(QuestRoundData round) => _rounds.Add(round);

    public QuestRoundData? finalRound => _rounds.Count == 0 ? null : _rounds[^1];
    /// <summary>The first enemy form of the last round.</summary>
    public EnemyBattleCharacterData? boss => finalRound?.enemy;
    public int steps => _rounds.Count;

    public bool completed => MasterDataLookup.isCompletedQuest(key);

    /// <summary>Visible: no trigger, the quest itself completed, or its trigger quest completed.</summary>
    public bool appeared =>
        _master.triggerKey.Length == 0 || completed || MasterDataLookup.isCompletedQuest(_master.triggerKey);

    /// <summary>Never the opening quest; a tutorial quest until it is completed; any other quest always.</summary>
    public bool available => type switch
    {
        QuestType.Opening => false,
        QuestType.Tutorial => !completed,
        _ => true,
    };

    /// <summary>A new enemy drawn by the encounters' weights; none without encounters, with weights summing to 0 or an unknown enemy.</summary>
    public EnemyBattleCharacterData? nextRandomEnemy()
    {
        if (_encounters.Count == 0) return null;
        var weights = new float[_encounters.Count];
        for (int i = 0; i < weights.Length; i++) weights[i] = _encounters[i].weight;
        int index = MathUtil.nextTrialByWeight(weights);
        return index >= 0 && index < _encounters.Count ? _encounters[index].enemyBattleData : null;
    }

    /// <summary>One identified piece of a treasure drawn by the weights; none without treasures, with weights summing to 0 or an unknown item.</summary>
    public ItemData? nextRandomItem()
    {
        if (_treasures.Count == 0) return null;
        var weights = new float[_treasures.Count];
        for (int i = 0; i < weights.Length; i++) weights[i] = _treasures[i].weight;
        int index = MathUtil.nextTrialByWeight(weights);
        if (index < 0 || index >= _treasures.Count) return null;
        return _treasures[index].item is { } item ? new ItemData(item, true) : null;
    }

    /// <summary>Whether any round plays a scripted event before or after it.</summary>
    public bool checkEvents()
    {
        foreach (var round in _rounds)
            if (round.preEvent != null || round.postEvent != null) return true;
        return false;
    }
}

/// <summary>
/// One fixed round of a quest and the enemy it brings: possibly a chain of forms, each form taking the
/// place of the one before when it falls. Probability, music and pre-event come from the first row, the
/// post-event from the row of the last form.
/// </summary>
public sealed class QuestRoundData
{
    readonly QuestRoundMasterData _master;
    QuestRoundMasterData _finalMaster;
    readonly EnemyBattleCharacterData? _enemy;
    EnemyBattleCharacterData? _finalForm;

    public QuestRoundData(QuestRoundMasterData row)
    {
        _master = row ?? throw new ArgumentNullException(nameof(row));
        _finalMaster = row;
        _enemy = createEnemyData(row);
        _finalForm = _enemy;
    }

    public QuestRoundMasterData master => _master;
    public QuestRoundMasterData finalMaster => _finalMaster;
    /// <summary>The first form; none when the first row's enemy key names no enemy.</summary>
    public EnemyBattleCharacterData? enemy => _enemy;
    public EnemyBattleCharacterData? finalForm => _finalForm;
    public uint probability => _master.probability;
    public BGMType bgm => _master.bgm;

    public QuestEventData? preEvent => MasterDataLookup.getEvent(_master.preEventKey);
    public QuestEventData? postEvent => MasterDataLookup.getEvent(_finalMaster.postEventKey);

    /// <summary>
    /// Chains the form of a sequence row onto the last form. A row whose enemy is unknown adds nothing.
    /// A round without a first form cannot take further forms: that is an error of the round table.
    /// </summary>
    public void combine(QuestRoundMasterData row)
    {
        var form = createEnemyData(row);
        if (form == null) return;
        if (_finalForm == null)
            throw new InvalidOperationException(
                $"the round of quest '{_master.key}' has no first enemy ('{_master.enemyKey}'), so the form '{row.enemyKey}' cannot follow it");
        _finalMaster = row;
        _finalForm.nextForm = form;
        _finalForm = form;
    }

    /// <summary>The enemy of a row at its level, marked as the special boss as the row says; none for an unknown enemy.</summary>
    internal static EnemyBattleCharacterData? createEnemyData(QuestRoundMasterData row)
    {
        var enemy = MasterDataLookup.getEnemy(row.enemyKey);
        if (enemy == null) return null;
        return new EnemyBattleCharacterData(enemy, row.level) { isSpecialBoss = row.isSpecialBoss };
    }
}

/// <summary>One dungeon with its quests (the opening quest included), visible once any of them has appeared.</summary>
public sealed class DungeonData
{
    readonly DungeonMasterData _master;
    readonly List<QuestData> _quests = new();

    public DungeonData(DungeonMasterData master) { _master = master ?? throw new ArgumentNullException(nameof(master)); }

    public DungeonMasterData master => _master;
    public string key => _master.key;
    public string name => _master.name;
    public DungeonType type => _master.type;
    public string background => _master.background;
    public string foreground => _master.foreground;
    public IReadOnlyList<QuestData> quests => _quests;

    /// <summary>Appends a quest of this dungeon (while the tables load).</summary>
    public void addQuest(QuestData quest) => _quests.Add(quest);

    public bool appeared
    {
        get
        {
            foreach (var q in _quests) if (q.appeared) return true;
            return false;
        }
    }

    /// <summary>Every appeared quest other than the opening one is completed (true when there is none).</summary>
    public bool completed
    {
        get
        {
            foreach (var q in _quests)
            {
                if (q.isOpening || !q.appeared) continue;
                if (!q.completed) return false;
            }
            return true;
        }
    }
}
