using Engine;
using Engine.UI;
using Game.MasterData;
using Game.Platform;

namespace Game.Presentation;

/// <summary>
/// Gives the texts of a freshly built screen part that have no face the face that shows every text of the
/// running language (the font manager's system font), so that templates need not name a font file (the
/// faces are fetched at set-up, not shipped in the content tree). Without the faces, or in a run without a
/// window backend, texts stay as they are.
/// </summary>
/// <remarks>
/// Call <c>fillMissing</c> on a part made outside a dialog (cells made after their dialog, code-built pages).
/// </remarks>
public static class UIFonts
{
    public static void fillMissing(GameObject root)
    {
        Font? face = null;
        foreach (var text in root.getComponentsInChildren<Text>(includeInactive: true))
        {
            if (text.font != null) continue;
            face ??= FontManager.systemFont;
            if (face == null) return;
            text.font = face;
        }
    }
}
