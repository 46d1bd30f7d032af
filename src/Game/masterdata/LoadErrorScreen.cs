using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.MasterData;

/// <summary>
/// The screen a failed load of the game data leaves up: it covers everything, takes every touch, says
/// what broke and offers one button, which quits. It lives across scene loads, so the start-up that waits
/// for the load never leaves the player looking at a frozen picture.
/// </summary>
public sealed class LoadErrorScreen : Component
{
    public const int sortOrder = 32000;

    string _message = "";
    Text? _detail;
    UiButton? _quitButton;

    public string message => _message;
    public UiButton? quitButton => _quitButton;

    /// <summary>Shows the screen with the message (replacing the message of one already up).</summary>
    public static LoadErrorScreen show(string message)
    {
        var rt = Runtime.require();
        var screen = rt.findFirstActive<LoadErrorScreen>();
        if (!screen.isAlive())
        {
            var canvas = UiBuilder.createCanvas("[LoadErrorScreen]", sortOrder);
            rt.keepAcrossScenes(canvas.gameObject);
            screen = canvas.gameObject.addComponent<LoadErrorScreen>();
            screen!.build(canvas);
        }
        screen!.setMessage(message);
        return screen;
    }

    /// <summary>
    /// Puts the screen up for broken content the store reports (a picture, a sprite's sidecar, a bitmap
    /// font, an archive, a scene), naming the file, unless a screen is up already: the first failure is
    /// the one the player reads. Off where the error screen is (test runs that read the log instead).
    /// </summary>
    public static void watch(Engine.Content.ResourceStore store)
    {
        store.failed -= onContentFailed;
        store.failed += onContentFailed;
    }

    static void onContentFailed(string file, string reason)
    {
        if (!DataManager.showErrorScreen || Runtime.current is not { } rt) return;
        if (rt.findFirstActive<LoadErrorScreen>().isAlive()) return;
        show(describe(file, reason));
    }

    /// <summary>The file, then the innermost reason: a template that fails for a missing picture names the picture.</summary>
    internal static string describe(string file, string reason)
    {
        reason ??= "";
        int inner = reason.LastIndexOf("asset '", StringComparison.Ordinal);
        var cause = inner < 0 ? reason : reason[inner..];
        return inner < 0 ? $"{file}\n{cause}" : $"{cause}\n({file})";
    }

    void build(Canvas canvas)
    {
        var root = canvas.transform;
        var font = FontManager.systemFont;

        var cover = UiBuilder.createImage("Cover", root, new Color(0.08f, 0.08f, 0.1f, 1f));
        cover.rectTransform.stretchToParent();
        cover.raycastTarget = true;   // nothing under the screen takes a touch

        var title = makeText("Title", root, font, texts().title, 40, TextAnchor.MiddleCenter);
        title.rectTransform.placeTopLeft(new Vector2(40, 360), new Vector2(670, 120));

        _detail = makeText("Detail", root, font, "", 26, TextAnchor.UpperLeft);
        _detail.rectTransform.placeTopLeft(new Vector2(60, 520), new Vector2(630, 420));

        var button = UiBuilder.createImage("QuitButton", root, new Color(0.75f, 0.2f, 0.2f, 1f));
        button.rectTransform.placeTopLeft(new Vector2(225, 1000), new Vector2(300, 100));
        _quitButton = button.gameObject.addComponent<UiButton>();
        _quitButton.onClick.addListener(quit);
        var label = makeText("Label", button.rectTransform, font, texts().quit, 36, TextAnchor.MiddleCenter);
        label.rectTransform.stretchToParent();
        label.raycastTarget = false;
    }

    void setMessage(string message)
    {
        _message = message ?? "";
        if (_detail != null) _detail.text = _message;
    }

    void quit() => runtime.quit();

    static Text makeText(string name, Transform parent, Font? font, string text, int size, TextAnchor anchor)
    {
        var rt = UiBuilder.createRect(name, parent);
        var t = rt.gameObject.addComponent<Text>();
        t.font = font;
        t.fontSize = size;
        t.text = text;
        t.alignment = anchor;
        t.color = new Color(1f, 1f, 1f, 1f);
        t.horizontalOverflow = HorizontalWrapMode.Wrap;
        t.verticalOverflow = VerticalWrapMode.Truncate;
        return t;
    }

    // the locale texts may be what failed to load, so the screen carries its own
    static (string title, string quit) texts() => I18N.applicationLanguage switch
    {
        SystemLanguage.ChineseSimplified => ("无法读取游戏数据。", "退出"),
        SystemLanguage.ChineseTraditional => ("無法讀取遊戲資料。", "結束"),
        _ => ("ゲームデータを読み込めませんでした。", "終了"),
    };
}
