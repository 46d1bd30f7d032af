#pragma warning disable CS0649 // set from template data
using Engine;
using Engine.UI;
using Game.MasterData;

namespace Game.Town;

/// <summary>
/// A plain text of the start-up screens set from the layout: its text, size and alignment, drawn in the
/// running language's face (none without a rasteriser, as in headless runs).
/// </summary>
public sealed class StartupLabel : Text
{
    [Serialized] string _label = "";
    [Serialized] int _size = 28;
    [Serialized] TextAnchor _anchor = TextAnchor.MiddleCenter;

    /// <summary>The layout's text; setting it shows it at once.</summary>
    public string label { get => _label; set { _label = value ?? ""; text = _label; } }

    protected override void onCreated()
    {
        base.onCreated();
        text = _label;
        fontSize = _size;
        alignment = _anchor;
        raycastTarget = false;
        if (font == null && Font.defaultRasterizer != null) font = FontManager.systemFont;
    }
}
