/*
 * Runs the title scene's two first-run questions, agreement to the terms and the player's name, as
 * dialogs on the scene's UI root. UIRootTitleDialogs creates them and hooks up the caller's
 * callback. For a name, OK leads to onDecide, which cleans the text and opens a confirmation; a
 * Yes there closes the input dialog, and the name is handed over once it has closed. Agreement is
 * reported in the same late way. Template references may be missing, so each is checked with
 * isAlive before use.
 */
#pragma warning disable CS0649 // set from template data
using Engine;
using Engine.UI;
using Game.MasterData;
using Game.Platform;
using Game.Presentation;

namespace Game.Town;

/// <summary>The agreement to the terms of service; its link opens the terms as a help page.</summary>
public class AgreementDialog : AbstractCommonYesNoDialog
{
    /// <summary>
    /// Key into the data manager's help table; when the table has no such entry, tapping the link
    /// does nothing.
    /// </summary>
    [Serialized] string _termsOfServiceKey = "";
    [Serialized] UiButton? _termsButton;

    public string termsOfServiceKey => _termsOfServiceKey;

    protected override void onCreated()
    {
        base.onCreated();
        if (_termsButton.isAlive()) _termsButton!.onClick.addListener(onClickTermsOfService);
    }

    protected override void onStarted()
    {
        base.onStarted();
        if (title.isAlive()) title!.text = locale.getTextOrEmpty(LocaleCategory.Information.ToString(), "terms_of_service_confirm_title");
    }

    public void onClickTermsOfService()
    {
        // The checks come before the sound, so a tap that cannot open the page stays silent.
        if (closing) return;
        var manager = DataManager.rawInstance;
        if (manager == null || !manager.helpTable.TryGetValue(_termsOfServiceKey, out var help)) return;
        PresentationSound.play(ResourcePath.SE.Common_Decide);
        openDialog(() =>
        {
            var dialog = uiRoot.createDialog<HelpDialog>(ResourcePath.Dialog.HelpDialog);
            dialog.setup(help);
            return dialog;
        });
    }

    /// <summary>
    /// Answers are dropped while isOpeningDialog is true, so the agreement is not settled while the
    /// help page is being opened.
    /// </summary>
    public override void onClickYes() { if (!isOpeningDialog) base.onClickYes(); }
    public override void onClickNo() { if (!isOpeningDialog) base.onClickNo(); }
}

/// <summary>The player's name: typed into the field, trimmed and cut on every end of editing and on OK, confirmed before it counts.</summary>
public class NameInputDialog : AbstractCommonSimpleDialog
{
    [Serialized] TextField? _field;
    [Serialized] Text? _fieldText;
    [Serialized] Graphic? _placeholderText;
    /// <summary>The longest name in 16-bit characters; 0 or less means no limit.</summary>
    [Serialized] int _characterLimit;
    /// <summary>
    /// Starts as a no-op so that it can be invoked without a null check.
    /// </summary>
    Action<string> _actionOnNamed = _ => { };

    public TextField? field => _field;
    public int characterLimit => _characterLimit;

    /// <summary>
    /// Removing the last handler from a delegate yields null; the no-op then takes its place to
    /// keep the field callable.
    /// </summary>
    public event Action<string> actionOnNamed { add => _actionOnNamed += value; remove => _actionOnNamed = (_actionOnNamed - value) ?? (_ => { }); }

    protected override void onCreated()
    {
        base.onCreated();
        // Answering false keeps this dialog open after OK; onDecide closes it later, once the name
        // is confirmed.
        actionOnOk += () => { onDecide(); return false; };
        if (_field.isAlive())
        {
            if (_fieldText.isAlive()) _field!.textComponent = _fieldText;
            if (_placeholderText.isAlive()) _field!.placeholder = _placeholderText;
            _field!.characterLimit = 0; // typing is never cut while editing; the name is cut on decide
            _field.onEndEdit.addListener(v => _field.text = toValidName(v));
        }
    }

    protected override void onStarted()
    {
        base.onStarted();
        if (title.isAlive()) title!.text = locale.getTextOrEmpty(LocaleCategory.Information.ToString(), "name_input_title");
        var manager = DataManager.rawInstance;
        // The saved name comes first, then the player spec's default; without an initialized data
        // manager the field starts empty.
        string name = manager is { initialized: true } ? manager.playData.name : "";
        if (string.IsNullOrEmpty(name) && manager is { initialized: true }) name = manager.playerSpec?.defaultName ?? "";
        if (_field.isAlive()) _field!.text = name;
    }

    public string toValidName(string? name) => PlayerNameRules.toValidName(name, _characterLimit);

    public void onDecide()
    {
        // Cleaned again here and written back, so the field shows exactly the name being
        // confirmed.
        string name = toValidName(_field.isAlive() ? _field!.text : "");
        if (_field.isAlive()) _field!.text = name;
        if (name.Length == 0)
        {
            string info = LocaleCategory.Information.ToString();
            openDialog(() => uiRoot.showInformation(locale.getTextOrEmpty(info, "name_empty_title"), locale.getTextOrEmpty(info, "name_empty_message")));
            return;
        }
        openDialog(() =>
        {
            var confirm = uiRoot.createDialog<NameConfirmDialog>(ResourcePath.Dialog.NameConfirmDialog);
            confirm.setup(name);
            confirm.actionOnYes += () =>
            {
                // Hooked to the input dialog's own closing, and before close is called, so the
                // handler is in place when closing ends. Any other way of closing reports no name.
                actionOnClosed += () => _actionOnNamed(name);
                close(true);
                return true;
            };
            return confirm;
        });
    }

    /// <summary>
    /// Keeps a second tap on OK from starting another notice or confirmation.
    /// </summary>
    public override void onClickOK() { if (!isOpeningDialog) base.onClickOK(); }
}

/// <summary>Asks whether the typed name is the one.</summary>
public class NameConfirmDialog : AbstractCommonYesNoDialog
{
    [Serialized] Text? _nameText;

    public string shownName => _nameText.isAlive() ? _nameText!.text : "";

    /// <summary>
    /// Blanks the template's text; setup must run after this or the name is lost.
    /// </summary>
    protected override void onSetupUI()
    {
        base.onSetupUI();
        if (_nameText.isAlive()) _nameText!.text = "";
    }

    protected override void onStarted()
    {
        base.onStarted();
        if (title.isAlive()) title!.text = locale.getTextOrEmpty(LocaleCategory.Information.ToString(), "name_confirm_title");
    }

    public void setup(string name)
    {
        if (_nameText.isAlive()) _nameText!.text = name ?? "";
    }
}

/// <summary>The title's dialogs, opened through the scene's UI root.</summary>
public sealed class UIRootTitleDialogs : ITitleDialogs
{
    readonly AbstractScene _scene;
    public UIRootTitleDialogs(AbstractScene scene) { _scene = scene; }

    /// <summary>
    /// Looked up on every use, because the scene or its UI root may be gone by then; the result is
    /// null in that case.
    /// </summary>
    UIRoot? root => _scene.isAlive() && _scene.uiRoot.isAlive() ? _scene.uiRoot : null;

    public bool isDialogOpen => root is { } r && r.hasDialogs;

    /// <summary>
    /// Without a UI root this only logs an error, and onNamed is never called.
    /// </summary>
    public void openNameInput(Action<string> onNamed)
    {
        var r = root;
        if (r == null) { Log.error("The title has no UI root for its dialogs."); return; }
        var dialog = r.createDialog<NameInputDialog>(ResourcePath.Dialog.NameInputDialog);
        dialog.actionOnNamed += onNamed;
    }

    public void openAgreement(Action onAgreed)
    {
        var r = root;
        if (r == null) { Log.error("The title has no UI root for its dialogs."); return; }
        var dialog = r.createDialog<AgreementDialog>(ResourcePath.Dialog.AgreementDialog);
        // The callback joins the closed event only on Yes, so answering No never calls it.
        dialog.actionOnYes += () => { dialog.actionOnClosed += onAgreed; return true; };
    }
}
