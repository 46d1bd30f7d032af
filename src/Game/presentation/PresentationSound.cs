using Engine;
using Game.Platform;

namespace Game.Presentation;

/// <summary>
/// The one door for sound effects: every screen, dialog, widget, character and animation event asks
/// here. Watchers (the tests) see every request, heard or not; the sound manager's own
/// rules decide what is heard. Nothing here makes the sound manager (the first scene does): a request
/// while none runs is only watched.
/// </summary>
public static class PresentationSound
{
    sealed class State { public readonly List<Action<ResourcePath.SE, float>> watchers = new(); }
    static readonly RuntimeLocal<State> _state = new(() => new State());

    public static void watch(Action<ResourcePath.SE, float> watcher) => _state.value.watchers.Add(watcher);
    public static void unwatch(Action<ResourcePath.SE, float> watcher) => _state.value.watchers.Remove(watcher);

    public static void play(ResourcePath.SE se, float volume = 1f)
    {
        foreach (var w in _state.value.watchers.ToArray()) w(se, volume);
        forward(se, volume);
    }

    // heard through the running sound manager; before the scenes have made one, requests are silent
    static void forward(ResourcePath.SE se, float volume)
    {
        var manager = SoundManager.rawInstance;
        if (manager.isAlive()) manager!.playSE(se, volume);
    }
}
