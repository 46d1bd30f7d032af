using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.MasterData;

/// <summary>
/// The notice a failed save puts up: the game could not be saved, why, and two buttons, one that tries
/// the save again and one that goes on without it. It sits over every scene and lives across scene
/// loads, so the flow that asked for the save (an escape, the gate) goes on behind it; one notice is
/// up at a time and a later failure only renews its reason. The files on disk are untouched by the
/// failed save: the last good pair stays until a save succeeds.
/// </summary>
public sealed class SaveFailureDialog : Component
{
    public const int sortOrder = LoadErrorScreen.sortOrder - 1;

    string _reason = "";
    Func<bool>? _retry;
    Text? _title;
    Text? _message;
    Text? _retryLabel;
    Text? _continueLabel;
    UiButton? _retryButton;
    UiButton? _continueButton;

    public string reason => _reason;
    public string messageText => _message?.text ?? "";
    public string titleText => _title?.text ?? "";
    public UiButton? retryButton => _retryButton;
    public UiButton? continueButton => _continueButton;

    /// <summary>The notice that is up, or none.</summary>
    public static SaveFailureDialog? current
    {
        get
        {
            if (Runtime.current is not { } rt) return null;
            var d = rt.findFirstActive<SaveFailureDialog>();
            return d.isAlive() ? d : null;
        }
    }

    /// <summary>Shows the notice (or renews the one up) with the reason; retry answers whether the save then succeeded.</summary>
    public static SaveFailureDialog? show(string reason, Func<bool> retry)
    {
        if (Runtime.current is not { } rt) return null;
        var dialog = current;
        if (dialog == null)
        {
            var canvas = UiBuilder.createCanvas("[SaveFailureDialog]", sortOrder);
            rt.keepAcrossScenes(canvas.gameObject);
            dialog = canvas.gameObject.addComponent<SaveFailureDialog>()!;
            dialog.build(canvas);
        }
        dialog._retry = retry;
        dialog.setReason(reason);
        return dialog;
    }

    void build(Canvas canvas)
    {
        var root = canvas.transform;
        var font = FontManager.systemFont;

        var cover = UiBuilder.createImage("Cover", root, new Color(0f, 0f, 0f, 0.6f));
        cover.rectTransform.stretchToParent();
        cover.raycastTarget = true;   // the screen below waits for an answer

        var panel = UiBuilder.createImage("Panel", root, new Color(0.12f, 0.12f, 0.16f, 0.97f));
        panel.rectTransform.placeTopLeft(new Vector2(45, 380), new Vector2(660, 560));
        panel.raycastTarget = true;

        _title = makeText("Title", root, font, "", 36, TextAnchor.MiddleCenter);
        _title.rectTransform.placeTopLeft(new Vector2(65, 400), new Vector2(620, 90));

        _message = makeText("Message", root, font, "", 26, TextAnchor.UpperLeft);
        _message.rectTransform.placeTopLeft(new Vector2(75, 500), new Vector2(600, 280));

        (_retryButton, _retryLabel) = makeButton("RetryButton", root, font, new Vector2(75, 810), new Color(0.2f, 0.45f, 0.75f, 1f), onRetry);
        (_continueButton, _continueLabel) = makeButton("ContinueButton", root, font, new Vector2(395, 810), new Color(0.35f, 0.35f, 0.4f, 1f), close);
    }

    static (UiButton, Text) makeButton(string name, Transform parent, Font? font, Vector2 at, Color color, Action action)
    {
        var image = UiBuilder.createImage(name, parent, color);
        image.rectTransform.placeTopLeft(at, new Vector2(280, 100));
        var button = image.gameObject.addComponent<UiButton>()!;
        button.onClick.addListener(action);
        var label = makeText("Label", image.rectTransform, font, "", 30, TextAnchor.MiddleCenter);
        label.rectTransform.stretchToParent();
        label.raycastTarget = false;
        return (button, label);
    }

    void setReason(string reason)
    {
        _reason = reason ?? "";
        var t = texts();
        if (_title != null) _title.text = t.title;
        if (_message != null) _message.text = t.message.Replace("{reason}", _reason, StringComparison.Ordinal);
        if (_retryLabel != null) _retryLabel.text = t.retry;
        if (_continueLabel != null) _continueLabel.text = t.goOn;
    }

    void onRetry()
    {
        var retry = _retry;
        // a retry that fails again renews this notice through the save itself
        if (retry == null || retry()) close();
    }

    void close()
    {
        _retry = null;
        if (gameObject.isAlive()) gameObject.destroy();
    }

    static Text makeText(string name, Transform parent, Font? font, string text, int size, TextAnchor anchor)
    {
        var rt = UiBuilder.createRect(name, parent);
        var t = rt.gameObject.addComponent<Text>()!;
        t.font = font;
        t.fontSize = size;
        t.text = text;
        t.alignment = anchor;
        t.color = new Color(1f, 1f, 1f, 1f);
        t.horizontalOverflow = HorizontalWrapMode.Wrap;
        t.verticalOverflow = VerticalWrapMode.Truncate;
        t.raycastTarget = false;
        return t;
    }

    public const string titleKey = "save_failed_title";
    public const string messageKey = "save_failed_message";
    public const string retryKey = "save_failed_retry";
    public const string continueKey = "save_failed_continue";

    // the texts live in the system table; a table without them still gets a readable notice
    static (string title, string message, string retry, string goOn) texts()
    {
        var system = LocaleData.current.system;
        string pick(string key, string fallback) => system.getText(key) is { Length: > 0 } s && s != LocaleMasterData.undefinedText ? s : fallback;
        return (pick(titleKey, "Could not save"), pick(messageKey, "The game could not be saved.\n{reason}"),
            pick(retryKey, "Retry"), pick(continueKey, "Continue"));
    }
}
