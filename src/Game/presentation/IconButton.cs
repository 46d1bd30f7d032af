#pragma warning disable CS0649 // set from template data
using Engine;
using Engine.UI;

namespace Game.Presentation;

/// <remarks>
/// <c>_holdable</c> with <c>_repeatable</c> also fires a hold at the press. Its notifications are C# events
/// (<c>actionOnSelect += …</c>).
/// </remarks>
/// <summary>
/// The game's own pointer button, the base of every list cell. It times presses itself: a press held for
/// <c>_holdTriggerDelay</c> becomes a hold, and a hold fires again every <c>_repeatInterval</c> (game
/// time, the remainder carried over, at most one a frame). A selectable button shows its selected state on
/// an indicator and refuses to be decided until it is selected. The click entry points
/// (<see cref="onClick"/>, <see cref="onSwitch"/>, <see cref="onSwitchOrDecide"/>) are bound in layout data.
/// </summary>
public class IconButton : AbstractUIComponent, IPointerPressedHandler, IPointerReleasedHandler, IPointerExitedHandler
{
    static readonly Action<IconButton> _noop = _ => { };

    [Serialized] bool _selectable;
    [Serialized] Image? _selectedIndicator;
    [Serialized] bool _holdable;
    [Serialized] bool _repeatable;
    [Serialized] float _holdTriggerDelay = 0.5f;
    [Serialized] float _repeatInterval = 0.2f;
    [Serialized] GameEvent _eventOnHold = new();

    Action<IconButton> _actionOnClick = _noop;
    Action<IconButton> _actionOnSelect = _noop;
    Action<IconButton> _actionOnUnselect = _noop;
    Action<IconButton> _actionOnDecide = _noop;
    Action<IconButton> _actionOnHold = _noop;

    bool _selected;
    bool _pressed;
    bool _held;
    float _pressedTime;

    public event Action<IconButton> actionOnClick { add => _actionOnClick += value; remove => _actionOnClick = (_actionOnClick - value) ?? _noop; }
    public event Action<IconButton> actionOnSelect { add => _actionOnSelect += value; remove => _actionOnSelect = (_actionOnSelect - value) ?? _noop; }
    public event Action<IconButton> actionOnUnselect { add => _actionOnUnselect += value; remove => _actionOnUnselect = (_actionOnUnselect - value) ?? _noop; }
    public event Action<IconButton> actionOnDecide { add => _actionOnDecide += value; remove => _actionOnDecide = (_actionOnDecide - value) ?? _noop; }
    public event Action<IconButton> actionOnHold { add => _actionOnHold += value; remove => _actionOnHold = (_actionOnHold - value) ?? _noop; }

    public GameEvent eventOnHold => _eventOnHold;
    /// <summary>Shown while selected (settable for layouts built in code).</summary>
    public Image? selectedIndicator { get => _selectedIndicator; set { _selectedIndicator = value; if (value.isAlive()) value!.enabled = _selected; } }

    public bool selectable
    {
        get => _selectable;
        set
        {
            if (!value) select(false, true);
            _selectable = value;
        }
    }

    public bool selected { get => _selected; set => select(value, false); }

    public bool holdable
    {
        get => _holdable;
        set
        {
            _holdable = value;
            if (!value) { _pressed = false; _pressedTime = 0; }
        }
    }

    public bool repeatable { get => _repeatable; set => _repeatable = value; }
    public float holdTriggerDelay { get => _holdTriggerDelay; set => _holdTriggerDelay = value; }
    public float repeatInterval { get => _repeatInterval; set => _repeatInterval = value; }
    public bool pressed => _pressed;
    public bool held => _held;

    // ---- pointer notifications (any button counts) ----
    public void onPointerPressed(PointerEventData e) => onDown();
    public void onPointerReleased(PointerEventData e) => onUp();
    public void onPointerExited(PointerEventData e) => onExit();

    void resetPress()
    {
        _pressed = false;
        _pressedTime = 0;
        _held = false;
    }

    // ---- click entry points ----
    public virtual void onClick()
    {
        resetPress();
        _actionOnClick(this);
    }

    public virtual void onSwitch()
    {
        resetPress();
        select(!selected, true);
    }

    public virtual void onSwitchOrDecide()
    {
        if (!decide()) onSwitch();
    }

    public virtual void onSelect() => _actionOnSelect(this);
    public virtual void onUnselect() => _actionOnUnselect(this);

    public virtual void onDecide()
    {
        resetPress();
        _actionOnDecide(this);
    }

    public virtual void onHold()
    {
        _held = true;
        _eventOnHold.invoke();
        _actionOnHold(this);
    }

    public virtual void onDown()
    {
        _pressedTime = 0;
        _pressed = true;
        _held = false;
        if (_holdable && _repeatable)
        {
            onHold();
            _held = false;
        }
    }

    public virtual void onUp() => resetPress();
    public virtual void onExit() => resetPress();

    public virtual void select(bool selected, bool callTrigger)
    {
        if (!_selectable || selected == _selected) return;
        _selected = selected;
        if (_selectedIndicator.isAlive()) _selectedIndicator!.enabled = selected;
        if (!callTrigger) return;
        if (selected) onSelect(); else onUnselect();
    }

    /// <summary>A selectable button that is not selected refuses; otherwise it is decided.</summary>
    public virtual bool decide()
    {
        if (_selectable && !_selected) return false;
        onDecide();
        return true;
    }

    protected override void onCreated()
    {
        base.onCreated();
        if (_selectedIndicator.isAlive()) _selectedIndicator!.enabled = false;
    }

    protected override void onStarted() { }

    protected override void onFrame()
    {
        if (!(_holdable && _pressed)) { _pressedTime = 0; return; }
        _pressedTime += Time.deltaTime;
        float threshold = _held ? _repeatInterval : _holdTriggerDelay;
        if (_pressedTime >= threshold)
        {
            onHold();
            _pressedTime -= threshold;
        }
    }

    protected sealed override void onDisabled() => resetPress();
}
