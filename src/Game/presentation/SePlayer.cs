using Engine;
using Game.Platform;

namespace Game.Presentation;

/// <summary>
/// Where the presentation parts send their sound effects (the walking step, the escape, the menu's
/// decide sound): the sound manager of the running game, unless a handler is installed in its place
/// (tests record the effects this way).
/// </summary>
public static class SePlayer
{
    static readonly RuntimeLocal<Holder> _holder = new(() => new Holder());
    sealed class Holder { public Action<ResourcePath.SE, float>? handler; }

    /// <summary>A handler in place of the sound manager for the running runtime, or none.</summary>
    public static Action<ResourcePath.SE, float>? handler
    {
        get => _holder.value.handler;
        set => _holder.value.handler = value;
    }

    public static void play(ResourcePath.SE se, float volume = 1f)
    {
        var h = _holder.value.handler;
        if (h != null) { h(se, volume); return; }
        UISound.play(se, volume);
    }
}
