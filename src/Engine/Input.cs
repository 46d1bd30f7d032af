using System.Numerics;

namespace Engine;

/// <summary>What a backend offers as a pointer: the mouse on a desktop stands in for a touch.</summary>
public interface IPointerSource
{
    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    Vector2 position { get; }
    bool isButtonDown(int button);
    /// <summary>Wheel movement since the last poll, in notches (y up = away from the player).</summary>
    Vector2 scrollDelta => Vector2.Zero;
    /// <summary>
    /// Presses and releases since the last poll, oldest first, when the backend can tell them apart; null when it
    /// only knows whether a button is down (then <see cref="isButtonDown"/> is sampled). A press and its release
    /// between two polls show here as both.
    /// </summary>
    IReadOnlyList<ButtonChange>? readButtonChanges() => null;
}

/// <summary>A button going down or up (button 0 primary, 1 right, 2 middle).</summary>
public readonly record struct ButtonChange(int button, bool down);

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
    /// <summary>Wheel notches this frame.</summary>
    public Vector2 scrollDelta { get; private set; }

    public bool isDown(int button = 0) => (uint)button < buttonCount && _down[button];
    public bool wasPressed(int button = 0) => (uint)button < buttonCount && _pressed[button];
    public bool wasReleased(int button = 0) => (uint)button < buttonCount && _released[button];

    bool _fed;

    /// <summary>
    /// Takes a state by hand (tests). It holds for the next frame; a frame without a new feed keeps the
    /// buttons held as they are but reports no new press, release, movement or wheel.
    /// </summary>
    public void feed(Vector2 position, bool primary, bool secondary = false, bool middle = false, Vector2 scroll = default)
    {
        _fed = true;
        scrollDelta = scroll;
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

    readonly List<ButtonChange> _pending = new();

    internal void poll()
    {
        var s = source;
        if (s == null)
        {
            if (!_fed) feed(position, _down[0], _down[1], _down[2]);
            _fed = false;
            return;
        }
        var changes = s.readButtonChanges();
        if (changes == null && _pending.Count == 0)
        {
            feed(s.position, s.isButtonDown(0), s.isButtonDown(1), s.isButtonDown(2), s.scrollDelta);
            return;
        }
        if (changes != null) _pending.AddRange(changes);
        Span<bool> next = stackalloc bool[buttonCount];
        for (int b = 0; b < buttonCount; b++) next[b] = _down[b];
        takeOneChangePerButton(next);
        feed(s.position, next[0], next[1], next[2], s.scrollDelta);
    }

    /// <summary>
    /// Applies the oldest waiting change of each button; later ones wait for the next frames, so that a press
    /// and its release between two frames are seen as a press in one frame and a release in the next.
    /// </summary>
    void takeOneChangePerButton(Span<bool> next)
    {
        Span<bool> taken = stackalloc bool[buttonCount];
        int keep = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            if ((uint)c.button >= buttonCount) continue;
            if (c.down == next[c.button] && !taken[c.button]) continue; // no change: nothing to see
            if (taken[c.button]) { _pending[keep++] = c; continue; }
            next[c.button] = c.down;
            taken[c.button] = true;
        }
        _pending.RemoveRange(keep, _pending.Count - keep);
    }
}

/// <summary>Keys a text field reacts to.</summary>
public enum Key { Backspace, Enter, Escape, Delete, Left, Right, Home, End }

/// <summary>What a backend offers as a keyboard: typed characters and key presses since the last poll.</summary>
public interface IKeyboardSource
{
    /// <summary>The text typed since the last poll (already composed, no control characters).</summary>
    string readTyped();
    /// <summary>Whether the key went down (or repeated) since the last poll, even when it is already up again.</summary>
    bool wasPressed(Key key);
    /// <summary>How many times the key went down (or repeated) since the last poll: three quick Backspaces are three.</summary>
    int pressCount(Key key) => wasPressed(key) ? 1 : 0;
    /// <summary>Called once at the start of each poll, before the reads.</summary>
    void beginPoll() { }
}

/// <summary>The keyboard as the game sees it this frame; headless tests call <see cref="feed"/>.</summary>
public sealed class Keyboard
{
    static readonly RuntimeLocal<Keyboard> _current = new(() => new Keyboard());
    public static Keyboard current => _current.value;
    static readonly Key[] _keys = Enum.GetValues<Key>();

    readonly Dictionary<Key, int> _pressed = new();
    public IKeyboardSource? source { get; set; }
    /// <summary>Text typed this frame.</summary>
    public string typed { get; private set; } = "";
    public bool wasPressed(Key key) => _pressed.ContainsKey(key);
    /// <summary>How many times the key went down (or repeated) this frame.</summary>
    public int pressCount(Key key) => _pressed.GetValueOrDefault(key);

    string _fedText = "";
    readonly List<Key> _fedKeys = new();

    /// <summary>Queues typing for the next frame's input phase (it is seen for that one frame).</summary>
    public void feed(string typed, params Key[] pressed)
    {
        _fedText += typed ?? "";
        _fedKeys.AddRange(pressed);
    }

    internal void poll()
    {
        var s = source;
        if (s == null)
        {
            typed = _fedText; _fedText = "";
            _pressed.Clear();
            foreach (var k in _fedKeys) _pressed[k] = _pressed.GetValueOrDefault(k) + 1;
            _fedKeys.Clear();
            return;
        }
        s.beginPoll();
        typed = s.readTyped();
        _pressed.Clear();
        foreach (var k in _keys)
            if (s.pressCount(k) is > 0 and var n) _pressed[k] = n;
    }
}
