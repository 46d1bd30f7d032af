#pragma warning disable CS0649 // set from template data
using Engine;
using Engine.UI;
using Game.Platform;

namespace Game.Presentation;

/// <remarks>
/// One per scene, named by the scene component's <c>_uiRoot</c>; holds <c>_canvas</c>, <c>_canvasGroup</c>,
/// <c>_controller</c>, <c>_dialogRoot</c>, <c>_uiEffectRoot</c>, <c>_cutInRoot</c>. Open a dialog with
/// <c>createDialog&lt;T&gt;(ResourcePath.Dialog.X)</c> (or a path or a template), or <c>showInformation</c> /
/// <c>showYesNoDialog(title, message)</c>; add <c>actionOnOk</c> / <c>actionOnYes</c> / <c>actionOnNo</c>
/// (the last answer decides whether the press closes) and <c>actionOnClosed</c>. A dialog takes touches only
/// while fully open; override <c>onClosing()</c> to veto a non-forced close and <c>onSetupUI()</c> to finish
/// the UI. <c>hasDialogs</c> skips destroyed dialogs. Texts left without a font get the system face when the
/// dialog is made (<c>UIFonts</c>).
/// </remarks>
/// <summary>
/// The root of a scene's UI: its canvas, the parents of dialogs, UI effects and cut-ins, the scene's screen
/// controller, and the dialogs created through it that have not finished closing (oldest first).
/// </summary>
public class UIRoot : Component
{
    [Serialized] Canvas? _canvas;
    [Serialized] CanvasGroup? _canvasGroup;
    [Serialized] AbstractUIController? _controller;
    [Serialized] Transform? _dialogRoot;
    [Serialized] Transform? _uiEffectRoot;
    [Serialized] Transform? _cutInRoot;
    TouchCaster? _raycaster;
    List<AbstractDialog> _dialogs = new();

    public Canvas? canvas => _canvas;
    public CanvasGroup? canvasGroup => _canvasGroup;
    public AbstractUIController? controller => _controller;
    public Transform? dialogRoot => _dialogRoot;
    public Transform? uiEffectRoot => _uiEffectRoot;
    public Transform? cutInRoot => _cutInRoot;

    protected override void onCreated()
    {
        _raycaster = _canvas.isAlive() ? _canvas!.getComponent<TouchCaster>() : null;
    }

    /// <summary>Whether the canvas takes touches at all.</summary>
    public bool enabledRaycast
    {
        get => _raycaster.isAlive() && _raycaster!.enabled;
        set { if (_raycaster.isAlive()) _raycaster!.enabled = value; }
    }

    // a dialog destroyed without closing must not keep the screens waiting: it no longer counts
    void prune() => _dialogs.RemoveAll(d => !d.isAlive());

    /// <summary>A dialog is up (scenes ignore their own input meanwhile).</summary>
    public bool hasDialogs
    {
        get { prune(); return _dialogs.Count > 0; }
    }

    public IReadOnlyList<AbstractDialog> dialogs
    {
        get { prune(); return _dialogs.AsReadOnly(); }
    }

    public Dialog createDialog<Dialog>(ResourcePath.Dialog key) where Dialog : AbstractDialog =>
        createDialog<Dialog>(ResourcePath.getPath(key) ?? throw new ArgumentException($"The dialog key {key} has no template path."));

    /// <summary>Creates a dialog from the template at the path (cached); throws naming the path when it is missing or is no such dialog.</summary>
    public Dialog createDialog<Dialog>(string path) where Dialog : AbstractDialog
    {
        var template = ResourceManager.instance!.load<Dialog>(path, true)
            ?? throw new InvalidOperationException($"The dialog template '{path}' is missing or has no {typeof(Dialog).Name} at its root.");
        return createDialog(template);
    }

    /// <summary>Copies the template (its creation hooks run meanwhile), then sets the copy up on a new background.</summary>
    public Dialog createDialog<Dialog>(Dialog template) where Dialog : AbstractDialog
    {
        var dialog = Engine.Content.Template.instantiate(template, _dialogRoot);
        setupDialog(dialog);
        return dialog;
    }

    /// <summary>Puts a freshly made dialog on a new dimming background under the dialog root and lists it.</summary>
    public void setupDialog(AbstractDialog? dialog)
    {
        if (!dialog.isAlive()) return;
        var path = ResourcePath.getPath(ResourcePath.Prefab.DialogBackground)!;
        var background = ResourceManager.instance!.instantiate<DialogBackground>(path, true)
            ?? throw new InvalidOperationException($"The required template '{path}' is missing or has no DialogBackground at its root.");
        background.transform.setParent(_dialogRoot, keepWorld: false);
        dialog!.transform.setParent(background.transform, keepWorld: false);
        dialog.setup(background);
        _dialogs.Add(dialog);
    }

    /// <summary>Forces every listed dialog closed, oldest first; the list is empty at once although they still play their close.</summary>
    public void closeAllDialogs()
    {
        var old = _dialogs;
        _dialogs = new List<AbstractDialog>();
        foreach (var dialog in old)
            if (dialog.isAlive()) dialog.close(true);
    }

    /// <summary>Unlists a dialog (at the end of its close); one that is not listed is ignored.</summary>
    public void onCloseDialog(AbstractDialog? dialog)
    {
        if (dialog != null) _dialogs.Remove(dialog);
    }

    /// <summary>The one-button dialog with a title and a message.</summary>
    public CommonSimpleDialog showInformation(string title, string message)
    {
        var dialog = createDialog<CommonSimpleDialog>(ResourcePath.Dialog.CommonSimpleDialog);
        if (dialog.title.isAlive()) dialog.title!.text = title;
        if (dialog.message.isAlive()) dialog.message!.text = message;
        return dialog;
    }

    /// <summary>The question dialog with a title, a message and a yes and a no button.</summary>
    public CommonYesNoDialog showYesNoDialog(string title, string message)
    {
        var dialog = createDialog<CommonYesNoDialog>(ResourcePath.Dialog.CommonYesNoDialog);
        if (dialog.title.isAlive()) dialog.title!.text = title;
        if (dialog.message.isAlive()) dialog.message!.text = message;
        return dialog;
    }
}
