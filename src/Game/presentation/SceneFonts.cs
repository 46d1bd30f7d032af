using Engine;

namespace Game.Presentation;

/// <summary>
/// Gives the texts below its object that have no face the face of the running language when the object is made,
/// as dialogs do for theirs: a scene layout's own texts and the parts nested in it need not name a font file.
/// </summary>
public sealed class SceneFonts : Component
{
    protected override void onCreated() => UIFonts.fillMissing(gameObject);
}
