using System.Text.Json.Serialization;
using Game.Framework;
using Game.MasterData;

namespace Game.Model;

/// <summary>
/// The player's progress record: the main content of the save file. This holds the fields the save
/// service and the start-up need; the game model fills in the rest of the record's behaviour.
/// </summary>
public partial class PlayData : AbstractSerializableContainer
{
    public class NameDictionaryEntry : SerializableDictionaryEntry<string, string> { public NameDictionaryEntry() { } }
    public class NameDictionary : SerializableDictionary<string, string, NameDictionaryEntry> { public NameDictionary() { } }

    [JsonInclude] internal bool _isNewData;
    [JsonInclude] internal string _name = "";
    [JsonInclude] internal NameDictionary _names = new();
    [JsonInclude] internal uint _level = 1;
    [JsonInclude] internal ulong _experience;
    [JsonInclude] internal ulong _money;
    [JsonInclude] internal StringHashSet _completedQuests = new();
    [JsonInclude] internal StringHashSet _productGroups = new();
    [JsonInclude] internal StringHashSet _newProductGroups = new();
    [JsonInclude] internal StringHashSet _completedTutorials = new();
    [JsonInclude] internal uint[] _completedQuestCounts = new uint[5];

    /// <summary>For the serialiser.</summary>
    public PlayData() { }

    public PlayData(bool isNewData) { _isNewData = isNewData; }

    public bool isNewData => _isNewData;

    public override IEnumerable<AbstractSerializableContainer> children =>
        new AbstractSerializableContainer[] { _names, _completedQuests, _productGroups, _newProductGroups, _completedTutorials };

    /// <summary>The name under the running language; "" when none is stored for it.</summary>
    public string name
    {
        get => _names.TryGetValue(I18N.applicationLanguageCode, out var n) ? n : "";
        set => _names[I18N.applicationLanguageCode] = value ?? "";
    }

    public uint level
    {
        get => _level;
        set
        {
            if (value == 0) value = 1;
            if (value >= Definitions.maxLevel) { _level = Definitions.maxLevel; _experience = 0; return; }
            _level = value;
        }
    }

    public ulong money => _money;
    public void setMoney(ulong money) => _money = Math.Min(money, Definitions.maxMoney);

    public StringHashSet completedQuests => _completedQuests;

    protected override void onDeserialized()
    {
        var counts = new uint[5];
        if (_completedQuestCounts != null) Array.Copy(_completedQuestCounts, counts, Math.Min(5, _completedQuestCounts.Length));
        _completedQuestCounts = counts;
        if (!string.IsNullOrEmpty(_name))
        {
            name = _name;
            _name = "";
        }
    }
}

/// <summary>The record of a suspended quest, saved beside the progress record; none when no quest is suspended.</summary>
public partial class DungeonPlayData : AbstractSerializableContainer
{
    [JsonInclude] internal uint _version;
    [JsonInclude] internal string _questKey = "";
    [JsonInclude] internal uint _progress;

    public DungeonPlayData() { }

    public string questKey { get => _questKey ?? ""; set => _questKey = value ?? ""; }
    public uint progress { get => _progress; set => _progress = value; }
}
