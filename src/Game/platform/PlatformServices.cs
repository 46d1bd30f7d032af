using Engine;
using Game.MasterData;

namespace Game.Platform;

/// <summary>The game-wide input switch (the scene manager's <c>interactable</c>, with its grey overlay).</summary>
public interface IGameInputSwitch
{
    bool interactable { get; set; }
}

/// <summary>Muting of all game sound over a fade (the sound manager's <c>setMute</c>).</summary>
public interface ISoundMute
{
    void setMute(bool mute, float fadeDuration);
}

/// <summary>The quest table as the analytics events read it: the type of a quest by key.</summary>
public interface IQuestTypeLookup
{
    /// <summary>False when no quest of that key is in the table.</summary>
    bool tryGetQuestType(string questKey, out QuestType type);
}

/// <summary>
/// The services of the presentation framework and the master data that the platform services call,
/// registered once per run by their owners: the scene manager sets <see cref="inputSwitch"/>, the sound
/// manager <see cref="sound"/>, the data manager <see cref="quests"/>. Until they do, a plain switch, no
/// sound and an empty quest table stand in.
/// </summary>
public static class PlatformServices
{
    sealed class State
    {
        public IGameInputSwitch inputSwitch = new PlainInputSwitch();
        public ISoundMute sound = new NoSound();
        public IQuestTypeLookup quests = new NoQuests();
    }

    static readonly RuntimeLocal<State> _state = new(() => new State());

    public static IGameInputSwitch inputSwitch
    {
        get => _state.value.inputSwitch;
        set => _state.value.inputSwitch = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static ISoundMute sound
    {
        get => _state.value.sound;
        set => _state.value.sound = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IQuestTypeLookup quests
    {
        get => _state.value.quests;
        set => _state.value.quests = value ?? throw new ArgumentNullException(nameof(value));
    }

    sealed class PlainInputSwitch : IGameInputSwitch { public bool interactable { get; set; } = true; }
    sealed class NoSound : ISoundMute { public void setMute(bool mute, float fadeDuration) { } }
    sealed class NoQuests : IQuestTypeLookup
    {
        public bool tryGetQuestType(string questKey, out QuestType type) { type = default; return false; }
    }
}
