#pragma warning disable CS0649 // set from template data
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Platform;
using Task = Game.Framework.Task;

namespace Game.Presentation;

/// <summary>
/// The base of every dialog: built from a template with its frame inside, it stands on its own dimming
/// background, pops in and out in 0.1 s, is closed by its close button, a tap outside it or its own
/// buttons, may veto a non-forced close, and reports its end through <see cref="actionOnClosed"/>.
/// </summary>
/// <remarks>
/// Close order: the dialog leaves its UI root's list, the template-bound event fires, then the
/// <see cref="actionOnClosed"/> handlers in the order added; the object is destroyed after them.
/// </remarks>
public abstract class AbstractDialog : AbstractUIComponent, IPointerPressedHandler, IPointerReleasedHandler, IPointerTappedHandler
{
    public const float animationDuration = 0.1f;
    public const float hiddenScale = 0.4f;

    [Serialized] DialogFrame.Constructor _frame = new();
    [Serialized] bool _closable = true;
    [Serialized] bool _useCloseButton = true;
    [Serialized] bool _enableClickOnExternal = true;
    [Serialized] GameEvent _eventOnClosed = new();
    bool _opened;
    bool _closing;
    DialogBackground? _background;
    CanvasGroup? _canvasGroup;
    readonly TaskQueue _taskQueue = new();
    Action _actionOnClosed = () => { };

    /// <summary>The built frame; none when the template has none.</summary>
    public DialogFrame? frame => _frame.child;

    public bool closable
    {
        get => _closable;
        set
        {
            _closable = value;
            if (frame.isAlive()) frame!.closeButton.interactable = value;
        }
    }

    public bool useCloseButton
    {
        get => _useCloseButton;
        set { _useCloseButton = value; refreshCloseButton(); }
    }

    public bool enableClickOnExternal => _enableClickOnExternal;
    /// <summary>The open animation has finished.</summary>
    public bool opened => _opened;
    /// <summary>Closing has started (it is never undone).</summary>
    public bool closing => _closing;
    public CanvasGroup canvasGroup => _canvasGroup!;
    public DialogBackground? background => _background;

    public event Action actionOnClosed { add => _actionOnClosed = (_actionOnClosed + value)!; remove => _actionOnClosed = (_actionOnClosed - value) ?? (() => { }); }

    bool takesTouches => _canvasGroup.isAlive() && _canvasGroup!.blocksRaycasts;

    // ------------------------------------------------------------------ creation
    protected override void onConstructUI()
    {
        var built = _frame.construct();
        if (built.isAlive()) built!.setup(this);
        refreshCloseButton();
    }

    protected override void onDestructUI() => _frame.destruct();

    protected override void onCreated()
    {
        base.onCreated();
        _canvasGroup = getComponent<CanvasGroup>() ?? addComponent<CanvasGroup>();
        // hidden from the moment it exists: a dialog made during a frame is drawn in that frame, before it starts
        hide();
        onSetupUI();
        UIFonts.fillMissing(gameObject);
    }

    void hide()
    {
        _canvasGroup!.blocksRaycasts = false;
        _canvasGroup.alpha = 0f;
        transform.localScale = new Vector3(hiddenScale);
    }

    /// <summary>Where a dialog class finishes its own UI after the frame is built.</summary>
    protected virtual void onSetupUI() { }

    /// <summary>Shows or hides the frame's close button; shown, it is enabled exactly when the dialog is closable.</summary>
    protected virtual void refreshCloseButton()
    {
        var f = frame;
        if (!f.isAlive()) return;
        var button = f!.closeButton;
        if (_useCloseButton)
        {
            button.gameObject.setActive(true);
            button.interactable = _closable;
        }
        else button.gameObject.setActive(false);
    }

    /// <summary>Called by the UI root: the background this dialog stands on.</summary>
    public virtual void setup(DialogBackground background)
    {
        _background = background;
        background.dialog = this;
    }

    // ------------------------------------------------------------------ open
    protected override void onStarted()
    {
        if (frame.isAlive()) frame!.setup(this);
        hide();
        float elapsed = 0f;
        _taskQueue.add(new Task(() =>
        {
            elapsed += Time.smoothDeltaTime;
            float t = Math.Clamp(elapsed / animationDuration, 0f, 1f);
            _canvasGroup.alpha = t;
            transform.localScale = new Vector3(hiddenScale + (1f - hiddenScale) * t);
            if (elapsed < animationDuration) return TaskResult.Continue;
            _canvasGroup.blocksRaycasts = true;
            onOpened();
            return TaskResult.Finished;
        }));
    }

    protected override void onFrame() => _taskQueue.update();

    protected virtual void onOpened() => _opened = true;

    // ------------------------------------------------------------------ close
    /// <summary>
    /// Starts closing: forced, always; otherwise only when closable, fully open and not vetoed by
    /// <see cref="onClosing"/>. True when the dialog is closing after the call.
    /// </summary>
    public virtual bool close(bool forced = false)
    {
        if (_closing) return true;
        if (forced)
        {
            onClosing();
            startClosing();
        }
        else if (_closable && takesTouches && onClosing()) startClosing();
        if (!_closing) return false;
        if (_background.isAlive()) _background!.close();
        return true;
    }

    /// <summary>The veto hook of a non-forced close; the base consents.</summary>
    protected virtual bool onClosing() => true;

    void startClosing()
    {
        _closing = true;
        if (_canvasGroup.isAlive()) _canvasGroup!.blocksRaycasts = false;
        float elapsed = 0f;
        _taskQueue.add(new Task(() =>
        {
            elapsed += Time.smoothDeltaTime;
            float t = Math.Clamp(elapsed / animationDuration, 0f, 1f);
            _canvasGroup!.alpha = 1f - t;
            transform.localScale = new Vector3(1f + (hiddenScale - 1f) * t);
            if (elapsed < animationDuration) return TaskResult.Continue;
            findUIRoot()?.onCloseDialog(this);
            onClosed();
            gameObject.destroy();
            return TaskResult.Finished;
        }));
    }

    /// <summary>The end of the close: the template-bound event, then the <see cref="actionOnClosed"/> handlers.</summary>
    protected virtual void onClosed()
    {
        _eventOnClosed.invoke();
        _actionOnClosed();
    }

    protected override void onDestroyed()
    {
        // destroyed without finishing its close: leave the list all the same
        findUIRoot()?.onCloseDialog(this);
    }

    // ------------------------------------------------------------------ input
    /// <summary>What the close button does: close, with the cancel sound, or the refusal sound when the dialog stays.</summary>
    public virtual void onClickClose()
    {
        if (_closing || !takesTouches) return;
        close(false);
        PresentationSound.play(_closing ? ResourcePath.SE.Common_Cancel : ResourcePath.SE.Common_Unavailable);
    }

    /// <summary>What a tap outside the dialog does: the close button's work when the dialog allows it.</summary>
    public virtual void onClickExternal()
    {
        if (_enableClickOnExternal) onClickClose();
    }

    // whatever reaches the dialog stays with it: nothing behind it sees the touch
    public void onPointerPressed(PointerEventData e) => e.use();
    public void onPointerReleased(PointerEventData e) => e.use();
    public virtual void onPointerTapped(PointerEventData e) => e.use();
}

/// <summary>A dialog whose frame is of a known class.</summary>
public abstract class AbstractDialog<Frame> : AbstractDialog where Frame : DialogFrame
{
    /// <summary>The built frame as <typeparamref name="Frame"/>; a frame of another class is a cast error, none stays none.</summary>
    public new Frame? frame => (Frame?)base.frame;

    protected override void onCreated() => base.onCreated();
}

/// <summary>
/// The dimming full-screen layer a dialog stands on: it fades in with the dialog, fades out when the
/// dialog starts closing, turns a tap on it into the dialog's outside tap, and removes itself once both
/// its fade-out and its dialog are over.
/// </summary>
public class DialogBackground : Component, IPointerPressedHandler
{
    [Serialized] Image? _background;
    [Serialized] float _duration = 0.1f;
    AbstractDialog? _dialog;
    Color _defaultColor;
    bool _closing;
    bool _closed;
    bool _hadDialog;
    readonly TaskQueue _taskQueue = new();

    bool _pressedWhileOpening;
    CanvasGroup? _startGroup;
    float _startAlpha = 1f;

    public AbstractDialog? dialog { get => _dialog; set { _dialog = value; _hadDialog |= value != null; } }
    public Image? image => _background;
    public bool isClosing => _closing;
    public bool isClosed => _closed;

    protected override void onCreated()
    {
        if (!_background.isAlive()) _background = getComponent<Image>();
        // the full-screen tap target on this object
        var button = getComponent<UiButton>();
        if (button.isAlive()) button!.onClick.addListener(onClick);
        // clear from the moment it exists, as its dialog is: it may be drawn before it starts (its colour is left
        // alone, since whoever made it may still set it before the fade-in starts from it)
        _startGroup = getComponent<CanvasGroup>() ?? addComponent<CanvasGroup>();
        _startAlpha = _startGroup.alpha;
        _startGroup.alpha = 0f;
    }

    protected override void onStarted()
    {
        if (_startGroup.isAlive()) _startGroup!.alpha = _startAlpha;
        if (_closing || !_background.isAlive()) return;
        _defaultColor = _background!.color;
        _background.color = _defaultColor.withAlpha(0f);
        var from = _defaultColor;
        _taskQueue.add(fade(a => from.a * a));
    }

    /// <summary>Starts the fade-out (once), dropping a fade-in still running.</summary>
    public void close()
    {
        if (_closing) return;
        _closing = true;
        _taskQueue.clear();
        if (!_background.isAlive()) { _closed = true; return; }
        _defaultColor = _background!.color;
        var from = _defaultColor;
        _taskQueue.add(fade(a => from.a * (1f - a), () => _closed = true));
    }

    // t runs 0 → 1 over the duration on smoothed time; no duration gives the end state at once
    Task fade(Func<float, float> alphaAt, Action? atEnd = null)
    {
        float elapsed = 0f;
        return new Task(() =>
        {
            elapsed += Time.smoothDeltaTime;
            float t = _duration > 0f ? Math.Clamp(elapsed / _duration, 0f, 1f) : 1f;
            if (_background.isAlive()) _background!.color = _background.color.withAlpha(alphaAt(t));
            if (_duration > 0f && elapsed < _duration) return TaskResult.Continue;
            atEnd?.Invoke();
            return TaskResult.Finished;
        });
    }

    public void onPointerPressed(PointerEventData e)
    {
        if (e.button == 0) _pressedWhileOpening = _dialog.isAlive() && !_dialog!.opened;
    }

    protected override void onFrame()
    {
        // a dialog destroyed without closing leaves no dimmed screen behind
        if (_hadDialog && !_closing && !_dialog.isAlive()) close();
        _taskQueue.update();
        if (_closed && !_dialog.isAlive()) gameObject.destroy();
    }

    /// <summary>A tap on the background: the dialog's outside tap once it is open; without a dialog, the background just goes.</summary>
    public void onClick()
    {
        if (_closing) return;
        bool pressedWhileOpening = _pressedWhileOpening;
        _pressedWhileOpening = false;
        if (_dialog.isAlive())
        {
            // a tap that began while the dialog was still popping in (the second half of a double click, say)
            // was not meant for it
            if (!_dialog!.opened || pressedWhileOpening) return;
            if (_dialog.enableClickOnExternal) _dialog.onClickExternal();
            if (!_dialog.closing) return;
        }
        close();
    }
}

/// <summary>The visual frame of a dialog, with its close button; built inside the dialog from a template.</summary>
public class DialogFrame : AbstractUIComponent
{
    /// <summary>The frame's template, its parent and the built frame, kept in a dialog's data.</summary>
    [Serialized]
    public sealed class Constructor : UIConstructor<DialogFrame> { }

    [Serialized, Required] UiButton? _closeButton;
    CanvasGroup? _canvasGroup;
    AbstractDialog? _dialog;
    bool _refreshed;

    public UiButton closeButton => _closeButton.isAlive()
        ? _closeButton!
        : throw new InvalidOperationException($"The dialog frame '{name}' has no close button.");
    public AbstractDialog? dialog => _dialog;
    public CanvasGroup? canvasGroup => _canvasGroup;

    protected override void onCreated()
    {
        base.onCreated();
        _canvasGroup = getComponent<CanvasGroup>();
        closeButton.onClick.addListener(onClickClose);
    }

    public virtual void onClickClose()
    {
        if (_dialog.isAlive()) _dialog!.onClickClose();
    }

    public virtual void setup(AbstractDialog dialog)
    {
        _dialog = dialog;
        onRefresh();
        _refreshed = true;
    }

    public void refresh()
    {
        onRefresh();
        _refreshed = true;
    }

    protected override void onStarted()
    {
        if (_refreshed) return;
        onRefresh();
        _refreshed = true;
    }

    /// <summary>Where a frame fills its texts.</summary>
    protected virtual void onRefresh() { }
}

/// <summary>A dialog frame with a title.</summary>
public class CommonDialogFrame : DialogFrame
{
    [Serialized]
    public new sealed class Constructor : UIConstructor<CommonDialogFrame> { }

    [Serialized] Text? _title;

    public Text? title => _title;

    protected override void onCreated() => base.onCreated();
}
