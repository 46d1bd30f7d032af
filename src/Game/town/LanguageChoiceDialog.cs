#pragma warning disable CS0649 // set from template data
using Engine;
using Engine.UI;
using Game.MasterData;
using Game.Platform;
using Game.Presentation;

namespace Game.Town;

/// <summary>
/// The list of the offered languages under a heading, opened by the start scene before any data loads
/// (so its texts are the layout's own wordings, not locale texts): Japanese, Japanese in the system font,
/// then the other languages; the running one is marked. Choosing one stores it and closes the dialog;
/// closing it otherwise changes nothing.
/// </summary>
public class LanguageChoiceDialog : AbstractDialog
{
    [Serialized, Required] RectTransform? _cellRoot;
    [Serialized, Required] LanguageChoiceCell? _cellTemplate;
    readonly List<LanguageChoiceCell> _cells = new();

    public IReadOnlyList<LanguageChoiceCell> cells => _cells;

    protected override void onStarted()
    {
        base.onStarted();
        if (_cellTemplate.isAlive()) _cellTemplate!.gameObject.setActive(false);
        foreach (var language in I18N.languages)
        {
            addCell(language, false);
            if (language == SystemLanguage.Japanese) addCell(language, true);
        }
    }

    void addCell(SystemLanguage language, bool forceSystemFont)
    {
        if (!_cellTemplate.isAlive() || !_cellRoot.isAlive()) return;
        var cell = Engine.Content.Template.instantiate(_cellTemplate!, _cellRoot);
        cell.setup(language, forceSystemFont);
        cell.gameObject.setActive(true);
        cell.onDecide = onClickLanguage;
        _cells.Add(cell);
    }

    public void onClickLanguage(LanguageChoiceCell cell)
    {
        if (closing || !opened) return;
        PresentationSound.play(ResourcePath.SE.Common_Decide);
        I18N.applicationLanguage = cell.language;
        I18N.forceSystemFont = cell.forceSystemFont;
        close(true);
    }
}

/// <summary>
/// One row of the language list: it shows exactly one label, its language's, in the normal or the
/// system-font form, and its mark when it is the language (and font choice) the game runs in.
/// </summary>
public class LanguageChoiceCell : Component
{
    [Serialized] RectTransform[] _faces = Array.Empty<RectTransform>();
    [Serialized] RectTransform[] _facesForcedFaces = Array.Empty<RectTransform>();
    [Serialized] UiButton? _button;
    [Serialized] GameObject? _currentMark;
    SystemLanguage _language = I18N.defaultLanguage;
    bool _forceSystemFont;

    public SystemLanguage language => _language;
    public bool forceSystemFont => _forceSystemFont;
    /// <summary>Whether this row is the running language with the running font choice.</summary>
    public bool isCurrent => _language == I18N.applicationLanguage && _forceSystemFont == I18N.forceSystemFont;
    public bool isMarked => _currentMark.isAlive() && _currentMark!.activeSelf;
    public Action<LanguageChoiceCell>? onDecide;

    protected override void onCreated()
    {
        if (_button.isAlive()) _button!.onClick.addListener(() => onDecide?.Invoke(this));
    }

    public void setup(SystemLanguage language, bool forceSystemFont)
    {
        _language = language;
        _forceSystemFont = forceSystemFont;
        apply();
    }

    protected override void onStarted() => apply();

    void apply()
    {
        string? code = I18N.toLanguageCode(_language);
        apply(_faces, _forceSystemFont ? null : code);
        apply(_facesForcedFaces, _forceSystemFont ? code : null);
        if (_currentMark.isAlive()) _currentMark!.setActive(isCurrent);
    }

    /// <summary>Shows each present target exactly when its object name equals the name; with no name all are hidden.</summary>
    public static void apply(IEnumerable<RectTransform?>? targets, string? name)
    {
        if (targets == null) return;
        foreach (var t in targets)
            if (t.isAlive()) t!.gameObject.setActive(name != null && t.gameObject.name == name);
    }
}
