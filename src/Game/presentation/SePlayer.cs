using Engine;
using Game.Platform;

namespace Game.Presentation;

/// <summary>
/// Where the presentation parts send their sound effects (the walking step, the escape, the menu's
/// decide sound). It forwards to the handler the sound layer installs for the running game; with none
/// installed the effect is dropped, so characters and menus work in tests and tools without sound.
/// </summary>
public static class SePlayer
{
    static readonly RuntimeLocal<Holder> _holder = new(() => new Holder());
    sealed class Holder { public Action<ResourcePath.SE, float>? handler; }

    /// <summary>The handler of the running runtime (the sound manager's play), or none.</summary>
    public static Action<ResourcePath.SE, float>? handler
    {
        get => _holder.value.handler;
        set => _holder.value.handler = value;
    }

    public static void play(ResourcePath.SE se, float volume = 1f) => _holder.value.handler?.Invoke(se, volume);
}
