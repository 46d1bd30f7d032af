using System.Numerics;

namespace Engine.UI;

/// <summary>A list of listeners a control calls (a click, an end of edit); a listener's exception is logged and the rest still run.</summary>
public class UiEvent
{
    readonly List<Action> _listeners = new();
    public void addListener(Action a) => _listeners.Add(a);
    public void removeListener(Action a) => _listeners.Remove(a);
    public void removeAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;
    public void invoke()
    {
        foreach (var a in _listeners.ToArray())
        {
            try { a(); } catch (Exception e) { Log.exception(e, "UI event listener"); }
        }
    }
}

/// <summary>A list of listeners that take a value.</summary>
public class UiEvent<T>
{
    readonly List<Action<T>> _listeners = new();
    public void addListener(Action<T> a) => _listeners.Add(a);
    public void removeListener(Action<T> a) => _listeners.Remove(a);
    public void removeAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;
    public void invoke(T value)
    {
        foreach (var a in _listeners.ToArray())
        {
            try { a(value); } catch (Exception e) { Log.exception(e, "UI event listener"); }
        }
    }
}

public enum ButtonTransition { None, ColorTint, SpriteSwap }
public enum ButtonState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>The tints of a colour-tint transition, multiplied by <see cref="colorMultiplier"/>.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier;
    public static readonly ColorBlock defaults = new()
    {
        normalColor = Color.white,
        highlightedColor = Color.fromBytes(245, 245, 245),
        pressedColor = Color.fromBytes(200, 200, 200),
        selectedColor = Color.fromBytes(245, 245, 245),
        disabledColor = Color.fromBytes(200, 200, 200, 128),
        colorMultiplier = 1f,
    };
}

/// <summary>The sprites of a sprite-swap transition; a missing one keeps the normal sprite.</summary>
public struct SpriteState
{
    public Sprite? highlightedSprite, pressedSprite, selectedSprite, disabledSprite;
}

/// <remarks>
/// Transitions: ColorTint through <c>Graphic.tint</c> (multiplied at draw time) or SpriteSwap on
/// an <c>Image</c>. <c>onClick</c> is a <c>UiEvent</c> bound in code:
/// layouts carry no click lists.
/// </remarks>
/// <summary>
/// A button: reacts to the primary button only, shows its state on a target graphic (colour tint or sprite
/// swap), and fires <see cref="onClick"/> on a tap while active and interactable. Interactable also asks
/// the ancestor canvas groups. Subclasses override the pointer hooks, calling the base first.
/// </summary>
public class UiButton : Component, IPointerPressedHandler, IPointerReleasedHandler, IPointerTappedHandler, IPointerEnteredHandler, IPointerExitedHandler, IDeselectedHandler
{
    bool _interactable = true;
    Sprite? _normalSprite;
    bool _spriteCaptured;
    ButtonState _shown = (ButtonState)(-1);

    [Serialized] public bool interactable { get => _interactable; set { _interactable = value; refreshState(); } }
    [Serialized] public ButtonTransition transition { get; set; } = ButtonTransition.ColorTint;
    [Serialized] public Graphic? targetGraphic { get; set; }
    public ColorBlock colors { get; set; } = ColorBlock.defaults;
    public SpriteState spriteState { get; set; }
    public readonly UiEvent onClick = new();

    protected bool isPointerDown { get; private set; }
    protected bool isPointerInside { get; private set; }

    /// <summary>Active, enabled, interactable itself and under no group that turns interaction off.</summary>
    public bool isInteractable() => isActiveEnabled && _interactable && CanvasGroup.isInteractable(transform);

    /// <summary>Held down by the primary button with the pointer over it.</summary>
    public bool isPressed() => isInteractable() && isPointerDown && isPointerInside;

    public bool isSelected => EventSystem.current.selectedObject == gameObject;

    protected override void onCreated()
    {
        if (!targetGraphic.isAlive()) targetGraphic = getComponent<Graphic>();
    }

    protected override void onEnabled() => refreshState();
    protected override void onFrame() => refreshState();

    protected override void onDisabled()
    {
        isPointerDown = false;
        isPointerInside = false;
        applyState(ButtonState.Normal, force: true);
    }

    public virtual void onPointerPressed(PointerEventData e)
    {
        if (e.button != 0) return;
        if (isInteractable()) EventSystem.current.setSelected(gameObject);
        isPointerDown = true;
        refreshState();
    }

    public virtual void onPointerReleased(PointerEventData e)
    {
        if (e.button != 0) return;
        isPointerDown = false;
        refreshState();
    }

    public virtual void onPointerTapped(PointerEventData e)
    {
        if (e.button != 0 || !isInteractable()) return;
        onClick.invoke();
    }

    public virtual void onPointerEntered(PointerEventData e) { isPointerInside = true; refreshState(); }
    public virtual void onPointerExited(PointerEventData e) { isPointerInside = false; refreshState(); }
    public virtual void onDeselected() => refreshState();

    /// <summary>The state the button shows now.</summary>
    public ButtonState currentState =>
        !isInteractable() ? ButtonState.Disabled
        : isPointerDown && isPointerInside ? ButtonState.Pressed
        : isSelected ? ButtonState.Selected
        : isPointerInside ? ButtonState.Highlighted
        : ButtonState.Normal;

    protected void refreshState()
    {
        if (gameObject == null!) return;
        applyState(currentState, force: false);
    }

    void applyState(ButtonState state, bool force)
    {
        var g = targetGraphic;
        // with nothing to show it on (a button still being read from its template), no state counts as shown:
        // the next refresh draws it, also when the state has not changed meanwhile
        if (!g.isAlive()) { _shown = (ButtonState)(-1); return; }
        if (state == _shown && !force) return;
        _shown = state;
        switch (transition)
        {
            case ButtonTransition.ColorTint:
                var cb = colors;
                var c = state switch
                {
                    ButtonState.Highlighted => cb.highlightedColor,
                    ButtonState.Pressed => cb.pressedColor,
                    ButtonState.Selected => cb.selectedColor,
                    ButtonState.Disabled => cb.disabledColor,
                    _ => cb.normalColor,
                };
                float m = cb.colorMultiplier;
                g!.tint = new Color(Math.Min(1, c.r * m), Math.Min(1, c.g * m), Math.Min(1, c.b * m), Math.Min(1, c.a * m));
                break;
            case ButtonTransition.SpriteSwap:
                if (g is not Image img) break;
                if (!_spriteCaptured) { _normalSprite = img.sprite; _spriteCaptured = true; }
                var ss = spriteState;
                img.sprite = state switch
                {
                    ButtonState.Highlighted => ss.highlightedSprite,
                    ButtonState.Pressed => ss.pressedSprite,
                    ButtonState.Selected => ss.selectedSprite,
                    ButtonState.Disabled => ss.disabledSprite,
                    _ => null,
                } ?? _normalSprite;
                break;
        }
    }
}

/// <summary>Screen ↔ rectangle conversions for pointer handlers.</summary>
public static class RectTransformUtility
{
    /// <summary>A screen point (pixels, y up) in the rectangle's local space (canvas units, relative to its pivot).</summary>
    public static bool screenPointToLocal(RectTransform rt, Vector2 screen, out Vector2 local)
    {
        float scale = 1f;
        Canvas? root = null;
        for (Transform? t = rt; t != null; t = t.parent) if (t.gameObject.getComponent<Canvas>() is { } c) root = c;
        if (root != null) scale = root.scaleFactor;
        if (!Matrix4x4.Invert(rt.localToWorld, out var inv)) { local = default; return false; }
        var p = Vector3.Transform(new Vector3(screen / scale, 0), inv);
        local = new Vector2(p.X, p.Y);
        return true;
    }
}
