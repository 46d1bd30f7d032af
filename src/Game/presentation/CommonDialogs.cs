#pragma warning disable CS0649 // set from template data
using Engine;
using Engine.UI;
using Game.MasterData;
using Game.Platform;

namespace Game.Presentation;

/// <summary>The frame of a one-button dialog.</summary>
public class CommonSimpleDialogFrame : CommonDialogFrame
{
    [Serialized] UiButton? _button;

    public UiButton? button => _button;
}

/// <summary>The frame of a question dialog: a positive and a negative button.</summary>
public class CommonYesNoDialogFrame : CommonDialogFrame
{
    [Serialized]
    public new sealed class Constructor : UIConstructor<CommonDialogFrame> { }

    [Serialized] UiButton? _positiveButton;
    [Serialized] UiButton? _negativeButton;

    public UiButton? positiveButton => _positiveButton;
    public UiButton? negativeButton => _negativeButton;
}

/// <summary>
/// The base of the one-button dialogs: OK plays its sound and asks the <see cref="actionOnOk"/> handlers
/// (the last one's answer counts) whether the press closes the dialog. Presses during the open or close
/// animation do nothing.
/// </summary>
public abstract class AbstractCommonSimpleDialog : AbstractDialog<CommonSimpleDialogFrame>
{
    ResourcePath.SE _okSE = ResourcePath.SE.Common_Decide;
    Func<bool> _actionOnOk = () => true;

    public Text? title => frame.isAlive() ? frame!.title : null;
    public UiButton? button => frame.isAlive() ? frame!.button : null;
    public ResourcePath.SE okSE { get => _okSE; set => _okSE = value; }

    public event Func<bool> actionOnOk { add => _actionOnOk = (_actionOnOk + value)!; remove => _actionOnOk = (_actionOnOk - value) ?? (() => true); }

    protected override void onCreated()
    {
        base.onCreated();
        var f = frame.isAlive() ? frame! : throw new InvalidOperationException($"The dialog '{name}' has no frame.");
        (f.button.isAlive() ? f.button! : throw new InvalidOperationException($"The frame of '{name}' has no button."))
            .onClick.addListener(onClickOK);
    }

    public virtual void onClickOK()
    {
        if (!opened || closing) return;
        PresentationSound.play(_okSE);
        if (_actionOnOk()) close(false);
    }
}

/// <summary>
/// The base of the question dialogs: yes and no play their sounds and ask their handlers (the last one's
/// answer counts) whether the press closes the dialog.
/// </summary>
public abstract class AbstractCommonYesNoDialog : AbstractDialog<CommonYesNoDialogFrame>
{
    ResourcePath.SE _yesSE = ResourcePath.SE.Common_Decide;
    ResourcePath.SE _noSE = ResourcePath.SE.Common_Cancel;
    Func<bool> _actionOnYes = () => true;
    Func<bool> _actionOnNo = () => true;

    public Text? title => frame.isAlive() ? frame!.title : null;
    public UiButton? positiveButton => frame.isAlive() ? frame!.positiveButton : null;
    public UiButton? negativeButton => frame.isAlive() ? frame!.negativeButton : null;
    public ResourcePath.SE yesSE { get => _yesSE; set => _yesSE = value; }
    public ResourcePath.SE noSE { get => _noSE; set => _noSE = value; }

    public event Func<bool> actionOnYes { add => _actionOnYes = (_actionOnYes + value)!; remove => _actionOnYes = (_actionOnYes - value) ?? (() => true); }
    public event Func<bool> actionOnNo { add => _actionOnNo = (_actionOnNo + value)!; remove => _actionOnNo = (_actionOnNo - value) ?? (() => true); }

    protected override void onCreated()
    {
        base.onCreated();
        var f = frame.isAlive() ? frame! : throw new InvalidOperationException($"The dialog '{name}' has no frame.");
        (f.positiveButton.isAlive() ? f.positiveButton! : throw new InvalidOperationException($"The frame of '{name}' has no positive button."))
            .onClick.addListener(onClickYes);
        (f.negativeButton.isAlive() ? f.negativeButton! : throw new InvalidOperationException($"The frame of '{name}' has no negative button."))
            .onClick.addListener(onClickNo);
    }

    public virtual void onClickYes() => press(_yesSE, _actionOnYes);
    public virtual void onClickNo() => press(_noSE, _actionOnNo);

    void press(ResourcePath.SE se, Func<bool> handlers)
    {
        if (!opened || closing) return;
        PresentationSound.play(se);
        if (handlers()) close(false);
    }
}

/// <summary>The plain information dialog: title, message, OK.</summary>
public class CommonSimpleDialog : AbstractCommonSimpleDialog
{
    [Serialized] Text? _message;

    public Text? message => _message;
}

/// <summary>The plain question dialog: title, message, yes and no.</summary>
public class CommonYesNoDialog : AbstractCommonYesNoDialog
{
    [Serialized] Text? _message;

    public Text? message => _message;
}

/// <summary>
/// Shows one help entry: its title, its text (wrapped, or on long lines that scroll sideways) and the
/// screenshot of the running language, hidden when the entry has none or it is missing.
/// </summary>
public class HelpDialog : AbstractCommonSimpleDialog
{
    [Serialized] ScrollView? _scrollview;
    [Serialized] Image? _screenshot;
    [Serialized] Text? _description;
    HelpMasterData? _data;

    public HelpMasterData? data => _data;
    public Image? screenshot => _screenshot;
    public Text? description => _description;
    public ScrollView? scrollview => _scrollview;

    public void setup(HelpMasterData data)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
        if (_description.isAlive())
        {
            _description!.horizontalOverflow = data.overflow ? HorizontalWrapMode.Overflow : HorizontalWrapMode.Wrap;
            if (data.overflow)
            {
                var hint = _description.getComponent<LayoutHint>();
                if (hint.isAlive()) hint!.preferredWidth = -1f;
            }
            _description.text = data.text;
        }
        if (_scrollview.isAlive()) _scrollview!.horizontal = data.overflow;
        if (title.isAlive()) title!.text = data.title;
        if (_screenshot.isAlive()) showScreenshot(data.sprite);
    }

    void showScreenshot(string? sprite)
    {
        Sprite? found = null;
        if (!string.IsNullOrEmpty(sprite))
            found = ResourceManager.instance!.load<Sprite>(ResourcePath.Archive.localeVariant + ":" + sprite, false);
        _screenshot!.sprite = found;
        _screenshot.gameObject.setActive(found != null);
    }
}

/// <summary>A list cell that shows a help entry's title.</summary>
public class HelpCell : AbstractDataCell<HelpMasterData>
{
    [Serialized] Text? _titleText;

    public Text? titleText => _titleText;

    public override void setup(HelpMasterData? data)
    {
        base.setup(data);
        if (_titleText.isAlive()) _titleText!.text = data?.title ?? "";
    }
}

/// <summary>The list of help entries the help screens open the help dialog from.</summary>
public class HelpScrollView : AbstractScrollView<HelpMasterData, HelpCell> { }
