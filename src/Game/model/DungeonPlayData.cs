using System.Text.Json.Serialization;
using Engine;
using Game.MasterData;

namespace Game.Model;

/// <summary>
/// The record of a suspended quest, saved beside the progress record while a quest runs: the quest, the
/// round reached and the player's battle status as of the last save point.
/// </summary>
public class DungeonPlayData : Game.Framework.AbstractSerializableContainer
{
    [JsonInclude] uint _version;
    [JsonInclude] string _questKey = "";
    [JsonInclude] uint _progress;
    [JsonInclude] PlayerBattleCharacterStatusLocalData? _status;

    public DungeonPlayData() { }

    public uint version { get => _version; set => _version = value; }
    public string questKey { get => _questKey ?? ""; set => _questKey = value ?? ""; }
    /// <summary>Index of the round reached; 0 for the first round.</summary>
    public uint progress { get => _progress; set => _progress = value; }
    /// <summary>The player's status at the last save point; none until the quest's first save (the player is then set up fresh).</summary>
    public PlayerBattleCharacterStatusLocalData? status { get => _status; set => _status = value; }
    /// <summary>The quest of the key; none when the quest table lacks it.</summary>
    public QuestData? quest => string.IsNullOrEmpty(_questKey) ? null : ModelTables.current?.getQuest(_questKey);

    /// <summary>
    /// Every save stores the status, so a stored record without one is damaged. It keeps its quest and
    /// round, and its status stays none: the player's fighter is then set up with a fresh status, as
    /// at a departure.
    /// </summary>
    protected override void onDeserialized()
    {
        base.onDeserialized();
        _questKey ??= "";
        if (_status == null)
            Log.warning($"Suspended quest '{_questKey}' was saved without the player's status; the player resumes with a fresh one.");
    }
}
