using System.Numerics;

namespace Engine;

/// <summary>What a backend offers as a pointer: the mouse on a desktop stands in for a touch.</summary>
public interface IPointerSource
{
    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    Vector2 position { get; }
    bool isButtonDown(int button);
}

/// <summary>
/// The pointer as the game sees it this frame. The input phase polls <see cref="source"/> when there is
/// one; headless tests call <see cref="feed"/> themselves.
/// </summary>
public sealed class Pointer
{
    public const int buttonCount = 3;
    static readonly RuntimeLocal<Pointer> _current = new(() => new Pointer());
    public static Pointer current => _current.value;

    readonly bool[] _down = new bool[buttonCount], _pressed = new bool[buttonCount], _released = new bool[buttonCount];

    public IPointerSource? source { get; set; }
    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vector2 position { get; private set; }
    public Vector2 delta { get; private set; }

    public bool isDown(int button = 0) => (uint)button < buttonCount && _down[button];
    public bool wasPressed(int button = 0) => (uint)button < buttonCount && _pressed[button];
    public bool wasReleased(int button = 0) => (uint)button < buttonCount && _released[button];

    /// <summary>Takes this frame's state; pressed and released are the changes since the last feed.</summary>
    public void feed(Vector2 position, bool primary, bool secondary = false, bool middle = false)
    {
        delta = position - this.position;
        this.position = position;
        set(0, primary); set(1, secondary); set(2, middle);
    }

    void set(int b, bool down)
    {
        _pressed[b] = down && !_down[b];
        _released[b] = !down && _down[b];
        _down[b] = down;
    }

    internal void poll()
    {
        var s = source;
        if (s == null) return;
        feed(s.position, s.isButtonDown(0), s.isButtonDown(1), s.isButtonDown(2));
    }
}
