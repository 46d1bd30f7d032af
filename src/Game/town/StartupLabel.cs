#pragma warning disable CS0649 // set from template data
using Engine;
using Engine.UI;
using Game.MasterData;

namespace Game.Town;

/// <summary>
/// A plain text of the start-up screens set from the layout: its text (the running language's wording
/// when the layout gives wordings, else the locale text of a key of the Commons category when the loaded
/// locale has it), size and alignment, drawn in the running language's face (none without a rasteriser,
/// as in headless runs). The start-up screens show before any locale table is loaded, so their wordings
/// live in the layout; the wording is taken when the text is first shown.
/// </summary>
public sealed class StartupLabel : Text
{
    /// <summary>One language's wording of a start-up text.</summary>
    [Serialized]
    public sealed class Wording
    {
        /// <summary>The language code ("ja", "zh-Hans", "zh-Hant").</summary>
        public string language = "";
        public string text = "";
    }

    [Serialized] string _label = "";
    [Serialized] Wording[] _wordings = Array.Empty<Wording>();
    [Serialized] string _localeKey = "";
    [Serialized] int _size = 28;
    [Serialized] TextAnchor _anchor = TextAnchor.MiddleCenter;
    /// <summary>A language code whose shipped face draws this text whatever the running language is.</summary>
    [Serialized] string _face = "";
    bool _resolved;

    /// <summary>The layout's text (localised when it has wordings or names a key); setting it shows it at once.</summary>
    public string label
    {
        get { resolve(); return _label; }
        set { resolve(); _label = value ?? ""; text = _label; }
    }

    void resolve()
    {
        if (_resolved) return;
        _resolved = true;
        if (wordingFor(I18N.applicationLanguageCode) is { } own) _label = own;
        else if (_localeKey.Length > 0 && LocaleData.current.getText(LocaleCategory.Commons, _localeKey) is { } localized)
            _label = localized;
    }

    string? wordingFor(string code)
    {
        foreach (var w in _wordings)
            if (w != null && w.language == code) return w.text ?? "";
        return null;
    }

    protected override void onCreated()
    {
        base.onCreated();
        resolve();
        text = _label;
        fontSize = _size;
        alignment = _anchor;
        raycastTarget = false;
        pickFace();
    }

    void pickFace()
    {
        if (Font.defaultRasterizer == null) return;
        string? file = _face switch
        {
            "ja" => FontFiles.japanese,
            "zh-Hans" => FontFiles.simplifiedChinese,
            "zh-Hant" => FontFiles.traditionalChinese,
            _ => null,
        };
        if (file != null) font = FontFiles.tryGet(file);
        if (font == null) font = FontManager.systemFont;
    }
}
