using System.Globalization;
using System.Text;

namespace Engine.UI;

/// <summary>
/// A one-line text entry: a tap focuses it, typed characters go in up to <see cref="characterLimit"/>
/// (0 = none, counted in characters as the player sees them), Backspace deletes the last one, Enter or a
/// press elsewhere ends the edit and Escape restores the text it started with; <see cref="onEndEdit"/>
/// fires at every end of an edit. The field takes the press itself, so that a handler above it (a dialog that
/// swallows presses) never keeps the tap from it.
/// </summary>
public class TextField : Component, IPointerPressedHandler, IPointerTappedHandler, IDeselectedHandler
{
    string _text = "", _original = "";
    public Text? textComponent { get; set; }
    /// <summary>Shown while the field is empty and not focused.</summary>
    public Graphic? placeholder { get; set; }
    /// <summary>A thin graphic shown blinking after the last character while the field is focused (a child of the text).</summary>
    public Graphic? caret { get => _caret; set { _caret = value; placeCaret(); } }
    Graphic? _caret;
    public float caretBlinkRate { get; set; } = 0.85f;
    float _blink;
    public int characterLimit { get; set; }
    public bool interactable { get; set; } = true;
    public bool isFocused { get; private set; }
    public readonly UiEvent<string> onValueChanged = new();
    public readonly UiEvent<string> onEndEdit = new();

    public string text
    {
        get => _text;
        set
        {
            var v = clip(value ?? "");
            if (v == _text) { refresh(); return; }
            _text = v;
            refresh();
            onValueChanged.invoke(v);
        }
    }

    public void setTextWithoutNotify(string v) { _text = clip(v ?? ""); refresh(); }

    string clip(string s)
    {
        if (characterLimit <= 0) return s;
        var e = StringInfo.GetTextElementEnumerator(s);
        int n = 0, end = 0;
        while (e.MoveNext()) { if (++n > characterLimit) break; end = e.ElementIndex + e.GetTextElement().Length; }
        return n > characterLimit ? s[..end] : s;
    }

    protected override void onEnabled() => refresh();
    protected override void onDisabled() { if (isFocused) deactivate(); }

    public virtual void onPointerPressed(PointerEventData e) => e.use();

    public virtual void onPointerTapped(PointerEventData e)
    {
        if (e.button != 0 || !interactable || !CanvasGroup.isInteractable(transform)) return;
        activate();
    }

    public void activate()
    {
        if (isFocused) return;
        isFocused = true;
        _original = _text;
        EventSystem.current.setSelected(gameObject);
        refresh();
    }

    /// <summary>Ends the edit and reports the text.</summary>
    public void deactivate()
    {
        if (!isFocused) return;
        isFocused = false;
        if (EventSystem.current.selectedObject == gameObject) EventSystem.current.setSelected(null);
        refresh();
        onEndEdit.invoke(_text);
    }

    public void onDeselected() { if (isFocused) deactivate(); }

    protected override void onFrame()
    {
        if (!isFocused) return;
        _blink += Time.unscaledDeltaTime;
        var k = Keyboard.current;
        if (k.wasPressed(Key.Escape)) { text = _original; deactivate(); return; }
        // the window keeps typed text and keys apart, so within one frame their order is lost: deletions go
        // first (a player rubs out, then types), Enter last
        for (int n = k.pressCount(Key.Backspace); n > 0 && _text.Length > 0; n--)
        {
            var e = StringInfo.ParseCombiningCharacters(_text);
            text = _text[..e[^1]];
        }
        if (k.typed.Length > 0)
        {
            var sb = new StringBuilder(_text);
            foreach (var r in k.typed.EnumerateRunes())
                if (!Rune.IsControl(r)) sb.Append(r.ToString());
            text = sb.ToString();
        }
        if (k.wasPressed(Key.Enter)) deactivate();
        placeCaret();
    }

    void placeCaret()
    {
        if (!caret.isAlive()) return;
        caret!.enabled = isFocused && (caretBlinkRate <= 0 || _blink % caretBlinkRate < caretBlinkRate / 2);
        if (!isFocused || !textComponent.isAlive()) return;
        var t = textComponent!;
        var layout = t.cachedLayout;
        _ = t.mesh;
        var rt = caret.rectTransform;
        var tr = t.rectTransform.rect;
        float x = tr.x, top = tr.yMax;
        if (layout.lines.Count > 0)
        {
            var last = layout.lines[^1];
            top = last.top;
            x = layout.quads.Count > 0 ? layout.quads[^1].x1 + 2 : tr.x + (tr.width - last.width) * ((int)t.alignment % 3) / 2f;
        }
        int size = layout.fontSizeUsed > 0 ? layout.fontSizeUsed : t.fontSize;
        rt.anchorMin = rt.anchorMax = t.rectTransform.pivot;
        rt.pivot = new System.Numerics.Vector2(0, 1);
        rt.sizeDelta = new System.Numerics.Vector2(Math.Max(2, size / 12f), size);
        rt.anchoredPosition = new System.Numerics.Vector2(x, top);
    }

    void refresh()
    {
        _blink = 0;
        placeCaret();
        if (textComponent.isAlive()) textComponent!.text = _text;
        if (placeholder.isAlive()) placeholder!.enabled = _text.Length == 0 && !isFocused;
    }
}
