using Engine;
using Engine.Rendering;

namespace Game.Presentation;

/// <summary>
/// Names the sorting layers of a scene's world sprites, bottom first ("Default" first unless listed), when the
/// scene's layout is made: the scene layout carries the order its renderers rely on.
/// </summary>
public sealed class SortingLayerOrder : Component
{
    [Serialized] string[] _layers = Array.Empty<string>();

    public IReadOnlyList<string> layers => _layers;

    protected override void onCreated()
    {
        if (_layers.Length == 0) return;
        try { SortingLayers.define(_layers); }
        catch (ArgumentException e) { Log.error($"{gameObject.name}: {e.Message}"); }
    }
}
