#pragma warning disable CS0649 // set from template data
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Content;
using Engine.UI;
using Game.Framework;
using Game.MasterData;
using Game.Platform;

namespace Game.Presentation;

/// <remarks>
/// A new slide or a skip of a page replaces the running slide, and an exit never hides the current page.
/// </remarks>
/// <summary>
/// A stack of pages in one area. A push slides the current page out to the left and the new one in from the
/// right over <c>_duration</c> (smoothed time); a pop does the reverse. The area's contents take no pointer
/// input while a slide runs. Pages are placed in the area by the screen; the slides activate and deactivate them.
/// </summary>
public class SwitchingContent : AbstractUIComponent
{
    [Serialized] float _duration = 0.5f;

    readonly TaskSystem _parallelTasks = new();
    CanvasGroup? _canvasGroup;
    RectTransform? _currentContent;
    readonly Stack<RectTransform> _history = new();
    // the slide each page runs now, so that a new slide or a skip of that page replaces it
    readonly Dictionary<RectTransform, Slide> _slides = new(ReferenceEqualityComparer.Instance);

    public float duration { get => _duration; set => _duration = value; }
    public RectTransform? current => _currentContent;
    public int count => _history.Count;
    public bool isInTransition => _parallelTasks.hasTasks;

    sealed class Slide : ITask
    {
        readonly SwitchingContent _owner;
        readonly RectTransform _page;
        readonly bool _enter, _reverse;
        float _elapsed;
        bool _begun;
        public bool finished { get; private set; }

        public Slide(SwitchingContent owner, RectTransform page, bool enter, bool reverse)
        {
            _owner = owner; _page = page; _enter = enter; _reverse = reverse;
        }

        public void update()
        {
            if (finished) return;
            if (!_page.isAlive()) { end(); return; }
            if (!_begun)
            {
                _begun = true;
                if (_enter) _page.gameObject.setActive(true);
            }
            _elapsed += Time.smoothDeltaTime;
            float d = _owner._duration;
            float t = d > 0 ? Math.Clamp(_elapsed / d, 0f, 1f) : 1f;
            float left, right;
            if (_enter)
            {
                left = lerp(_reverse ? -1 : 1, 0, t);
                right = lerp(_reverse ? 0 : 2, 1, t);
            }
            else
            {
                left = lerp(0, _reverse ? 1 : -1, t);
                right = lerp(1, _reverse ? 2 : 0, t);
            }
            setHorizontalAnchors(_page, left, right);
            if (d <= 0 || _elapsed >= d)
            {
                // an exit never hides the page that has become current again meanwhile
                if (!_enter && !ReferenceEquals(_page, _owner._currentContent)) _page.gameObject.setActive(false);
                end();
            }
        }

        void end()
        {
            finished = true;
            if (_owner._slides.TryGetValue(_page, out var s) && ReferenceEquals(s, this)) _owner._slides.Remove(_page);
        }

        static float lerp(float a, float b, float t) => a + (b - a) * t;
    }

    static void setHorizontalAnchors(RectTransform page, float left, float right)
    {
        page.anchorMin = new Vector2(left, page.anchorMin.Y);
        page.anchorMax = new Vector2(right, page.anchorMax.Y);
    }

    protected override void onCreated()
    {
        base.onCreated();
        _canvasGroup = getComponent<CanvasGroup>();
    }

    protected override void onFrame()
    {
        _parallelTasks.update();
        if (_canvasGroup.isAlive()) _canvasGroup!.blocksRaycasts = !_parallelTasks.hasTasks;
    }

    void stopSlide(RectTransform? page)
    {
        if (page == null || !_slides.Remove(page, out var running)) return;
        _parallelTasks.remove(running);
    }

    void startSlide(RectTransform? page, bool enter, bool reverse)
    {
        if (!page.isAlive()) return;
        stopSlide(page);
        var slide = new Slide(this, page!, enter, reverse);
        _slides[page!] = slide;
        _parallelTasks.add(slide);
    }

    static void show(RectTransform page)
    {
        setHorizontalAnchors(page, 0, 1);
        page.gameObject.setActive(true);
    }

    public bool push(RectTransform? page, bool skipAnimation = false)
    {
        if (!page.isAlive() || ReferenceEquals(page, _currentContent)) return false;
        var previous = _currentContent;
        _currentContent = page;
        _history.Push(page!);
        if (skipAnimation)
        {
            stopSlide(previous);
            stopSlide(page);
            if (previous.isAlive()) previous!.gameObject.setActive(false);
            show(page!);
        }
        else
        {
            startSlide(previous, enter: false, reverse: false);
            startSlide(page, enter: true, reverse: false);
        }
        return true;
    }

    public bool pop(bool skipAnimation = false)
    {
        if (_history.Count == 0) return false;
        var removed = _history.Pop();
        _currentContent = _history.Count > 0 ? _history.Peek() : null;
        if (skipAnimation)
        {
            stopSlide(removed);
            stopSlide(_currentContent);
            if (removed.isAlive() && !ReferenceEquals(removed, _currentContent)) removed.gameObject.setActive(false);
            if (_currentContent.isAlive()) show(_currentContent!);
        }
        else
        {
            startSlide(removed, enter: false, reverse: true);
            startSlide(_currentContent, enter: true, reverse: true);
        }
        return true;
    }

    /// <summary>Forgets every page and destroys the area's children.</summary>
    public void init()
    {
        clear();
        _parallelTasks.clear();
        _slides.Clear();
        transform.destroyChildren();
    }

    /// <summary>Forgets every page; the pages stay as they are.</summary>
    public void clear()
    {
        _history.Clear();
        _currentContent = null;
    }
}

/// <summary>One item-category tab: its name sprite, a selected or unselected background, and a tap that reports the category.</summary>
public class CategoryTab : Component
{
    [Serialized]
    public sealed class TabSprites
    {
        public Sprite? attack;
        public Sprite? support;
        public Sprite? interference;
        public Sprite? accessory;
        public Sprite? unidentified;
        public Sprite? special;
    }

    static readonly Action<ItemCategory> _noop = _ => { };

    [Serialized] Transform? _root;
    [Serialized] Image? _background;
    [Serialized] Image? _nameImage;
    [Serialized] Sprite? _selectedSprite;
    [Serialized] Sprite? _unselectedSprite;
    [Serialized] TabSprites _sprites = new();

    ItemCategory _category = ItemCategory.Invalid;
    bool _selected;
    Action<ItemCategory> _actionOnClick = _noop;

    // the parts, settable for layouts built in code
    public Transform? root { get => _root; set => _root = value; }
    public Image? background { get => _background; set => _background = value; }
    public Image? nameImage { get => _nameImage; set => _nameImage = value; }
    public Sprite? selectedSprite { get => _selectedSprite; set => _selectedSprite = value; }
    public Sprite? unselectedSprite { get => _unselectedSprite; set => _unselectedSprite = value; }
    public TabSprites sprites { get => _sprites; set => _sprites = value ?? new(); }

    public bool visible
    {
        get => _root.isAlive() && _root!.gameObject.activeSelf;
        set { if (_root.isAlive()) _root!.gameObject.setActive(value); }
    }

    public ItemCategory category { get => _category; set { _category = value; refreshCategory(); } }

    public bool selected
    {
        get => _selected;
        set
        {
            if (_selected == value) return;
            _selected = value;
            refreshBackground();
        }
    }

    public event Action<ItemCategory> actionOnClick { add => _actionOnClick += value; remove => _actionOnClick = (_actionOnClick - value) ?? _noop; }

    /// <summary>The tap entry point, bound to the tab's click in layout data.</summary>
    public void onClick()
    {
        PresentationSound.play(ResourcePath.SE.Common_Decide, 1f);
        _selected = true;
        refreshBackground();
        _actionOnClick(_category);
    }

    protected override void onStarted()
    {
        refreshCategory();
        refreshBackground();
    }

    void refreshCategory()
    {
        var image = _nameImage.isAlive() ? _nameImage : null;
        if (image != null)
        {
            switch (_category)
            {
                case ItemCategory.Invalid: image.sprite = null; break;
                case ItemCategory.Support: image.sprite = _sprites.support; break;
                case ItemCategory.Attack: image.sprite = _sprites.attack; break;
                case ItemCategory.Interference: image.sprite = _sprites.interference; break;
                case ItemCategory.Accessory: image.sprite = _sprites.accessory; break;
                case ItemCategory.Unidentified: image.sprite = _sprites.unidentified; break;
                case ItemCategory.Special: image.sprite = _sprites.special; break;
            }
        }
        bool shown = _category != ItemCategory.Invalid;
        visible = shown;
        if (image != null)
        {
            image.enabled = shown;
            image.setNativeSize();
        }
    }

    void refreshBackground()
    {
        if (_background.isAlive()) _background!.sprite = _selected ? _selectedSprite : _unselectedSprite;
    }
}

/// <remarks>
/// <c>setup(categories)</c>, <c>setCategory</c>, <c>actionOnChanged</c>; a tap plays <c>Common_Decide</c>.
/// </remarks>
/// <summary>A row of category tabs made from a template; exactly one looks selected, and the group reports the chosen category.</summary>
public class CategoryTabGroup : Component
{
    static readonly Action<ItemCategory> _noop = _ => { };

    [Serialized] Transform? _tabRoot;
    [Serialized] CategoryTab? _tabPrefab;

    readonly List<CategoryTab> _tabs = new();
    Action<ItemCategory> _actionOnChanged = _noop;

    public IReadOnlyList<CategoryTab> tabs => _tabs;
    public Transform? tabRoot { get => _tabRoot; set => _tabRoot = value; }
    public CategoryTab? tabPrefab { get => _tabPrefab; set => _tabPrefab = value; }
    public event Action<ItemCategory> actionOnChanged { add => _actionOnChanged += value; remove => _actionOnChanged = (_actionOnChanged - value) ?? _noop; }

    protected override void onCreated()
    {
        if (!_tabRoot.isAlive()) Log.warning($"CategoryTabGroup on '{name}' has no tab root.");
        if (_tabPrefab == null) Log.warning($"CategoryTabGroup on '{name}' has no tab template.");
    }

    /// <summary>Rebuilds the tabs in the given order; the first one starts selected and is reported.</summary>
    public void setup(IEnumerable<ItemCategory> categories)
    {
        _tabs.Clear();
        if (!_tabRoot.isAlive() || _tabPrefab == null) return;
        _tabRoot!.destroyChildren();
        foreach (var c in categories)
        {
            var tab = Template.instantiate(_tabPrefab, _tabRoot);
            tab.category = c;
            tab.actionOnClick += setCategory;
            _tabs.Add(tab);
        }
        if (_tabs.Count > 0) setCategory(_tabs[0].category);
    }

    public void setCategory(ItemCategory category)
    {
        foreach (var tab in _tabs) tab.selected = tab.category == category;
        _actionOnChanged(category);
    }
}

/// <remarks>
/// A duration of 0 shows the target at once.
/// </remarks>
/// <summary>An image whose fill shows a value in 0..1, easing from the shown value to a new one over <c>_duration</c> (smoothed time).</summary>
public class Gauge : Component
{
    [Serialized] bool _inverse;
    [Serialized] Image? _image;
    [Serialized] float _duration = 0.1f;

    float _value = 1f;
    float _lastValue = 1f;
    float _displayedValue = 1f;
    float _elapsedTime;

    public bool inverse { get => _inverse; set => _inverse = value; }
    public Image? image { get => _image; set => _image = value; }
    public float duration { get => _duration; set => _duration = value; }

    public float value
    {
        get => _value;
        set
        {
            if (float.IsNaN(value)) return;
            float v = Math.Clamp(value, 0f, 1f);
            if (v == _value) return;
            _elapsedTime = 0;
            _lastValue = _displayedValue;
            _value = v;
            onChangedValue();
        }
    }

    public float displayedValue => _displayedValue;
    public float elapsedTime => _elapsedTime;
    /// <summary>Share of the easing done; a duration of 0 or less counts as done.</summary>
    public float ratio => _duration > 0 ? Math.Clamp(_elapsedTime / _duration, 0f, 1f) : 1f;
    public bool finished => _displayedValue == _value;

    public void finish()
    {
        _displayedValue = _value;
        applyDisplayedValue();
    }

    public virtual void applyDisplayedValue()
    {
        if (_image.isAlive()) _image!.fillAmount = _inverse ? 1f - _displayedValue : _displayedValue;
    }

    /// <summary>Runs after every change of the target.</summary>
    public virtual void onChangedValue() { }

    protected override void onCreated()
    {
        if (!_image.isAlive()) _image = getComponent<Image>();
    }

    protected override void onStarted() => finish();

    protected override void onFrame()
    {
        if (_displayedValue == _value) return;
        _elapsedTime += Time.smoothDeltaTime;
        _displayedValue = _elapsedTime >= _duration ? _value : _lastValue + (_value - _lastValue) * ratio;
        applyDisplayedValue();
    }
}

/// <summary>A number text that sets the animator trigger "changed" when the number changes.</summary>
public class CountText : Component
{
    public const string Trigger_changed = "changed";

    [Serialized] Text? _text;
    [Serialized] Animator? _animator;
    uint _count;
    bool _drawn;

    public Text? text { get => _text; set => _text = value; }
    public Animator? animator { get => _animator; set => _animator = value; }
    public uint count => _count;

    protected override void onCreated()
    {
        if (!_text.isAlive()) Log.warning($"CountText on '{name}' has no text.");
    }

    /// <summary>
    /// Shows the count; the "changed" animation plays when a shown count changes. The first count is always
    /// drawn, also when it equals the counter's starting value.
    /// </summary>
    public void setCount(uint count, bool skipAnimation = false)
    {
        if (_drawn && count == _count) return;
        bool changed = _drawn;
        _count = count;
        _drawn = _text.isAlive();
        if (_text.isAlive()) _text!.text = count.ToString(CultureInfo.InvariantCulture);
        if (changed && !skipAnimation && _animator.isAlive()) _animator!.setTrigger(Trigger_changed);
    }
}

/// <summary>The animated back arrow, opened and closed through animator triggers.</summary>
public class BackButton : AnimatorObject
{
    public const string Trigger_Open = "toOpen";
    public const string Trigger_Close = "toClose";
    public const string Trigger_Idel = "toIdle";

    [Serialized] Image? _sprite;

    public new Animator? animator { get => _animator; set => _animator = value; }
    public Image? sprite { get => _sprite; set => _sprite = value; }

    public void open(bool skipAnimation)
    {
        if (_sprite.isAlive()) _sprite!.enabled = true;
        if (!_animator.isAlive()) return;
        resetTriggers();
        _animator!.setTrigger(skipAnimation ? Trigger_Idel : Trigger_Open);
    }

    public void close(bool skipAnimation)
    {
        if (skipAnimation)
        {
            if (_sprite.isAlive()) _sprite!.enabled = false;
            return;
        }
        if (!_animator.isAlive()) return;
        resetTriggers();
        _animator!.setTrigger(Trigger_Close);
    }

    void resetTriggers()
    {
        _animator!.resetTrigger(Trigger_Open);
        _animator.resetTrigger(Trigger_Close);
        _animator.resetTrigger(Trigger_Idel);
    }
}
