using Engine;

namespace Game.Platform;

/// <summary>
/// Marks a template that only holds the place of one still to be authored: it loads, but under none
/// of the component types the game asks for, so the game shows nothing there. The content lint lists
/// every template that carries it.
/// </summary>
public sealed class ContentPlaceholder : Component
{
    /// <summary>What the real template will be.</summary>
    [Serialized] public string note = "";
}
