using Engine;
using Engine.UI;
using Game.MasterData;
using Game.Platform;

namespace Game.Presentation;

/// <summary>The sound effects of screen parts, played through the sound manager at full volume.</summary>
public static class UISound
{
    public static void play(ResourcePath.SE se, float volume = 1f)
    {
        var manager = SoundManager.instance;
        if (manager.isAlive()) manager!.playSE(se, volume);
    }
}

/// <summary>
/// Gives the texts of a freshly built screen part that have no face the running language's face, so that
/// templates need not name a font file (the faces are fetched at set-up, not shipped in the content tree).
/// Without a rasteriser (a headless run without one) or without the faces, texts stay as they are.
/// </summary>
public static class UIFonts
{
    /// <summary>The face of the running language, or none.</summary>
    public static Font? current()
    {
        if (Font.defaultRasterizer == null) return null;
        var name = I18N.applicationLanguageCode switch
        {
            "zh-Hans" => FontFiles.simplifiedChinese,
            "zh-Hant" => FontFiles.traditionalChinese,
            _ => FontFiles.japanese,
        };
        return FontFiles.tryGet(name);
    }

    public static void fillMissing(GameObject root)
    {
        Font? face = null;
        foreach (var text in root.getComponentsInChildren<Text>(includeInactive: true))
        {
            if (text.font != null) continue;
            face ??= current();
            if (face == null) return;
            text.font = face;
        }
    }
}
