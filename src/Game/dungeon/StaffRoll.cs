#pragma warning disable CS0649 // set from template data
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.UI;
using Game.MasterData;
using Game.Presentation;

namespace Game.Dungeon;

/// <summary>
/// The staff roll of the ending: the pages of the credits one after the other, each for its own
/// duration counted from the end of its slide. Consecutive name pages with the same title share one
/// page, on which only the block of names slides; a new title or a logo slides in a new page. At most
/// two pages exist at a time.
/// </summary>
public class StaffView : AbstractUIComponent
{
    [Serialized] SwitchingContent? _content;
    [Serialized] StaffViewPage? _page;
    int? _currentNode;
    StaffViewPage? _currentPage;
    StaffViewPage? _lastPage;
    float _elapsedTime;
    IReadOnlyList<StaffData>? _staffs;

    public SwitchingContent? content { get => _content; set => _content = value; }
    public StaffViewPage? page { get => _page; set => _page = value; }
    public StaffViewPage? currentPage => _currentPage.isAlive() ? _currentPage : null;
    public StaffViewPage? lastPage => _lastPage.isAlive() ? _lastPage : null;
    public float elapsedTime => _elapsedTime;

    /// <summary>The credits in table order; the data manager's staff list unless a layout set its own.</summary>
    public IReadOnlyList<StaffData> staffs
    {
        get => _staffs ??= DataManager.instance?.staffs ?? Array.Empty<StaffData>();
        set => _staffs = value;
    }

    /// <summary>The roll has not started, or has shown its last entry.</summary>
    public bool isDone => _currentNode == null;

    public StaffData? currentData => _currentNode is int i && i < staffs.Count ? staffs[i] : null;

    public bool isInTransition =>
        (_content.isAlive() && _content!.isInTransition) || (_currentPage.isAlive() && _currentPage!.isInTransition);

    /// <summary>Starts the roll at its first entry.</summary>
    public void setup()
    {
        _currentNode = null;
        _elapsedTime = 0;
        next();
    }

    /// <summary>The entry after the current one; the first without one; none past the end or for an empty list.</summary>
    public int? getNextNode()
    {
        int next = _currentNode is int i ? i + 1 : 0;
        return next < staffs.Count ? next : null;
    }

    /// <summary>False only when the current entry and the next are both name pages with the same title.</summary>
    public bool needNewPage(StaffData? nextData)
    {
        var current = currentData;
        if (current == null || nextData == null) return true;
        return !(current.type == StaffType.Person && nextData.type == StaffType.Person
                 && string.Equals(current.title, nextData.title, StringComparison.Ordinal));
    }

    public void next()
    {
        var node = getNextNode();
        if (node is not int n) { _currentNode = null; return; }
        var data = staffs[n];
        if (needNewPage(data) || !_currentPage.isAlive()) showNewPage(data);
        else _currentPage!.push(data);
        _currentNode = n;
    }

    void showNewPage(StaffData data)
    {
        if (!_page.isAlive() || !_content.isAlive())
        {
            Log.error($"The staff roll on '{name}' has no page template or page stack.");
            return;
        }
        if (_lastPage.isAlive()) _lastPage!.gameObject.destroy();
        _lastPage = _currentPage;
        var copy = Template.instantiate(_page!, _content!.transform);
        var rt = copy.rectTransform;
        // off to the right until its slide starts, so it never shows in place for a frame
        rt.anchorMin = new Vector2(1, rt.anchorMin.Y);
        rt.anchorMax = new Vector2(2, rt.anchorMax.Y);
        copy.gameObject.setActive(true);
        UIFonts.fillMissing(copy.gameObject);
        copy.push(data);
        _content.push(rt);
        _currentPage = copy;
    }

    protected override void onCreated()
    {
        base.onCreated();
        if (_page.isAlive()) _page!.gameObject.setActive(false);
    }

    protected override void onFrame()
    {
        if (_currentNode == null || isInTransition) return;
        _elapsedTime += Time.deltaTime;
        var data = currentData;
        if (data == null || _elapsedTime >= data.duration)
        {
            next();
            _elapsedTime = 0;
        }
    }
}

/// <summary>One page of the staff roll: a logo, or a title over a stack of name blocks that slide one to the next.</summary>
public class StaffViewPage : AbstractUIComponent
{
    [Serialized] SwitchingContent? _content;
    [Serialized] Text? _titleText;
    [Serialized] RectTransform? _cellGroup;
    [Serialized] StaffCell? _cell;
    [Serialized] Image? _titleLogo;
    [Serialized] Image? _publisherLogo;
    StaffData? _data;
    RectTransform? _currentTexts;
    RectTransform? _lastTexts;

    public StaffData? data => _data;
    public Text? titleText => _titleText;
    public Image? titleLogo => _titleLogo;
    public Image? publisherLogo => _publisherLogo;
    public RectTransform? currentTexts => _currentTexts.isAlive() ? _currentTexts : null;
    public RectTransform? lastTexts => _lastTexts.isAlive() ? _lastTexts : null;
    public bool isInTransition => _content.isAlive() && _content!.isInTransition;

    public void push(StaffData data)
    {
        _data = data;
        switch (data.type)
        {
            case StaffType.Person:
                setEnabled(_titleLogo, false);
                setEnabled(_publisherLogo, false);
                pushTexts(data);
                break;
            case StaffType.TitleLogo:
                setEnabled(_titleText, false);
                setEnabled(_titleLogo, true);
                setEnabled(_publisherLogo, false);
                break;
            case StaffType.Zanvoria:
                setEnabled(_titleText, false);
                setEnabled(_titleLogo, false);
                setEnabled(_publisherLogo, true);
                break;
        }
    }

    static void setEnabled(Graphic? g, bool enabled)
    {
        if (g.isAlive()) g!.enabled = enabled;
    }

    public void pushTexts(StaffData data)
    {
        if (!_cellGroup.isAlive() || !_cell.isAlive() || !_content.isAlive())
        {
            Log.error($"The staff page '{name}' has no name block, name cell or block stack.");
            return;
        }
        if (_lastTexts.isAlive()) _lastTexts!.gameObject.destroy();
        _lastTexts = _currentTexts;
        var block = Template.instantiate(_cellGroup!.gameObject, _content!.transform).transform as RectTransform
            ?? throw new InvalidOperationException("A block of names needs a rect transform.");
        block.gameObject.setActive(true);
        foreach (var row in data.staffs)
        {
            var cell = Template.instantiate(_cell!, block);
            cell.gameObject.setActive(true);
            cell.setup(row);
        }
        UIFonts.fillMissing(block.gameObject);
        if (_content.current.isAlive()) _content.push(block);
        else
        {
            if (_titleText.isAlive()) _titleText!.text = data.title;
            _content.push(block, skipAnimation: true);
        }
        _currentTexts = block;
    }

    protected override void onCreated()
    {
        base.onCreated();
        if (_cellGroup.isAlive()) _cellGroup!.gameObject.setActive(false);
        if (_cell.isAlive()) _cell!.gameObject.setActive(false);
    }
}

/// <summary>One credit of the staff roll: parts, company, group, post and names; an empty text hides its line.</summary>
public class StaffCell : AbstractUIComponent
{
    [Serialized] Text? _partsText;
    [Serialized] Text? _companyText;
    [Serialized] Text? _groupText;
    [Serialized] Text? _postText;
    [Serialized] Text? _namesText;
    StaffMasterData? _data;

    public StaffMasterData? data => _data;
    public Text? partsText => _partsText;
    public Text? companyText => _companyText;
    public Text? groupText => _groupText;
    public Text? postText => _postText;
    public Text? namesText => _namesText;

    public void setup(StaffMasterData data)
    {
        _data = data;
        setText(_partsText, data.parts);
        setText(_companyText, data.company);
        setText(_groupText, data.group);
        setText(_postText, data.post);
        setText(_namesText, data.names);
    }

    /// <summary>An empty content hides the text's parent object (its line); otherwise the text shows it.</summary>
    public static void setText(Text? text, string? content)
    {
        if (!text.isAlive()) return;
        var line = text!.transform.parent;
        if (string.IsNullOrEmpty(content))
        {
            if (line != null) line.gameObject.setActive(false);
            return;
        }
        if (line != null) line.gameObject.setActive(true);
        text.text = content;
    }
}
