#pragma warning disable CS0649 // set from template data
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;

namespace Game.Town;

/// <summary>
/// The pay statement: date, name, level, grade, base salary, a bonus line per quest rank, three
/// deductions and the totals, with a share button. Sharing captures the statement's part of the frame
/// at the end of a frame, writes it as "PayStatements/PayStatement.png" under the external root and hands
/// it with the share text and link to <see cref="PayStatementShare.service"/>; while a share is under way
/// the dialog takes no input and cannot be closed.
/// </summary>
public class PayStatementDialog : AbstractDialog
{
    public const PathType pathType = PathType.External;
    public const float shareInterval = 0.5f;

    /// <summary>One bonus line of the layout: the rank it shows, its unit price and its count.</summary>
    [Serialized]
    public sealed class QuestBonus
    {
        public uint rank;
        public Text? priceText;
        public Text? countText;
    }

    [Serialized] RectTransform? _payStatementRoot;
    [Serialized] Text? _yearText;
    [Serialized] Text? _monthText;
    [Serialized] Text? _dayText;
    [Serialized] Text? _nameText;
    [Serialized] Text? _levelText;
    [Serialized] Text? _gradeText;
    [Serialized] Text? _baseSalaryText;
    [Serialized] List<QuestBonus> _questBonuses = new();
    [Serialized] Text? _deductionText1;
    [Serialized] Text? _deductionText2;
    [Serialized] Text? _deductionText3;
    [Serialized] Text? _totalPayment;
    [Serialized] Text? _totalDeduction;
    [Serialized] Text? _totalIncomeText;
    [Serialized] UiButton? _shareButton;
    /// <summary>The dialog's own close button (it has no common frame).</summary>
    [Serialized] UiButton? _closeButton;
    PayStatementData? _payStatement;
    string? _screenshotPath;
    bool _isCapturing;
    bool _isSavedScreenshot;
    PlayData? _playData;

    public PayStatementData? payStatement { get => _payStatement; set => _payStatement = value; }
    /// <summary>The record whose player name is shown; the data manager's unless set.</summary>
    public PlayData playData { get => _playData ?? DataManager.instance!.playData; set => _playData = value; }

    public RectTransform? payStatementRoot => _payStatementRoot;
    public Text? yearText => _yearText;
    public Text? monthText => _monthText;
    public Text? dayText => _dayText;
    public Text? nameText => _nameText;
    public Text? levelText => _levelText;
    public Text? gradeText => _gradeText;
    public Text? baseSalaryText => _baseSalaryText;
    public IReadOnlyList<QuestBonus> questBonusRows => _questBonuses;
    public Text? deductionText1 => _deductionText1;
    public Text? deductionText2 => _deductionText2;
    public Text? deductionText3 => _deductionText3;
    public Text? totalPaymentText => _totalPayment;
    public Text? totalDeductionText => _totalDeduction;
    public Text? totalIncomeText => _totalIncomeText;
    public UiButton? shareButton => _shareButton;
    public string? screenshotPath => _screenshotPath;
    public bool isCapturing => _isCapturing;
    public bool isSavedScreenshot => _isSavedScreenshot;

    protected override void onCreated()
    {
        base.onCreated();
        if (_shareButton.isAlive()) _shareButton!.onClick.addListener(onClickShare);
        if (_closeButton.isAlive()) _closeButton!.onClick.addListener(onClickClose);
    }

    protected override void onStarted()
    {
        base.onStarted();
        refresh();
        startRoutine(shareCoroutine());
    }

    protected override void onOpened()
    {
        base.onOpened();
        PresentationSound.play(ResourcePath.SE.Town_Salary);
    }

    /// <summary>Writes the statement into the texts.</summary>
    public void refresh()
    {
        var s = _payStatement;
        if (s == null) return;
        var date = s.dateTime;
        set(_yearText, date.Year.ToString());
        set(_monthText, date.Month.ToString());
        set(_dayText, date.Day.ToString());
        set(_nameText, playData.name);
        set(_levelText, s.level.ToString());
        set(_gradeText, s.gradeName);
        set(_baseSalaryText, s.baseSalary.toCommaSeparatedString());
        foreach (var row in _questBonuses)
        {
            if (row == null) continue;
            var bonus = s.getQuestBonus(row.rank);
            set(row.priceText, bonus != null ? bonus.unitPrice.toCommaSeparatedString() : "0");
            set(row.countText, bonus != null ? bonus.count.ToString() : "0");
        }
        set(_deductionText1, s.deduction1.toCommaSeparatedString());
        set(_deductionText2, s.deduction2.toCommaSeparatedString());
        set(_deductionText3, s.deduction3.toCommaSeparatedString());
        set(_totalPayment, s.totalPayment.toCommaSeparatedString());
        set(_totalDeduction, s.totalDeduction.toCommaSeparatedString());
        set(_totalIncomeText, s.totalIncome.toCommaSeparatedString());
    }

    static void set(Text? t, string text)
    {
        if (t.isAlive()) t!.text = text;
    }

    // ------------------------------------------------------------------ closing
    // a tap outside must not close the statement while its picture is being taken
    public override void onClickExternal()
    {
        if (_isCapturing) return;
        base.onClickExternal();
    }

    protected override bool onClosing() => !_isCapturing && base.onClosing();

    // ------------------------------------------------------------------ sharing
    public void onClickShare()
    {
        if (_isCapturing) return;
        PresentationSound.play(ResourcePath.SE.Common_Decide);
        share();
    }

    /// <summary>Starts a share: input off, the picture's path set. Ignored while one is under way.</summary>
    public void share()
    {
        if (_isCapturing) return;
        _isCapturing = true;
        canvasGroup.blocksRaycasts = false;
        _screenshotPath ??= Definitions.payStatementRoot + Definitions.payStatementName;
    }

    IEnumerator shareCoroutine()
    {
        while (true)
        {
            yield return Wait.endOfFrame;
            checkSavedScreenshot();
            var shared = postSNS();
            // the share stays under way (input off) until the service knows whether the picture was shown
            while (shared is { IsCompleted: false }) yield return null;
            if (shared != null) afterShare(shared);
            yield return Wait.seconds(shareInterval);
        }
    }

    void checkSavedScreenshot()
    {
        if (!_isCapturing || _screenshotPath == null || _isSavedScreenshot) return;
        try
        {
            processSave();
        }
        catch (Exception e)
        {
            Log.warning($"The pay statement's picture could not be saved: {e.Message}");
            showErrorDialog();
            resetShareStatus();
            _screenshotPath = null;
        }
    }

    void processSave()
    {
        var pixels = captureScreenshot();
        var png = pixels != null ? PngCodec.encodeRgb(pixels.width, pixels.height, pixels.rgb) : null;
        FileSystem.deleteFile(_screenshotPath!, pathType);
        FileSystem.createDirectory(Definitions.payStatementRoot, pathType);
        if (png != null) FileSystem.writeBytes(_screenshotPath!, png, pathType);
        if (!FileSystem.existsFile(_screenshotPath!, pathType))
        {
            _screenshotPath = null;
            showInformation("sns_error_save_image_failure");
            resetShareStatus();
        }
        else _isSavedScreenshot = true;
    }

    /// <summary>
    /// The statement's part of the frame just drawn, one pixel inside its edge; none when that leaves no
    /// pixel on the screen.
    /// </summary>
    public ScreenPixels? captureScreenshot()
    {
        if (!_payStatementRoot.isAlive()) return null;
        if (!ScreenReadback.isAvailable) throw new InvalidOperationException("There is no drawn frame to capture.");
        var (width, height) = ScreenReadback.screenSize;
        var area = PayStatementCapture.captureArea(screenRect(_payStatementRoot!), width, height);
        if (area is not { } a) return null;
        return ScreenReadback.readNow(a.x, a.y, a.width, a.height);
    }

    /// <summary>The rectangle of a part in screen pixels (origin bottom-left, y up).</summary>
    public static RectF screenRect(RectTransform part)
    {
        var corners = part.getWorldCorners();
        var canvas = part.getRootCanvas();
        Vector2 a = new(corners[0].X, corners[0].Y), b = new(corners[2].X, corners[2].Y);
        if (canvas.isAlive()) { a = canvas!.canvasToScreen(a); b = canvas.canvasToScreen(b); }
        return RectF.fromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    string? _sharedPath; // the full path of the picture handed to the share under way

    /// <summary>Hands the saved picture to the share service; the share's answer, or none when nothing was handed on.</summary>
    Task<bool>? postSNS()
    {
        if (!_isCapturing || _screenshotPath == null || !_isSavedScreenshot) return null;
        try
        {
            string full = FileSystem.combinesByType(_screenshotPath, pathType)
                ?? throw new InvalidOperationException("There is no external folder for the picture.");
            var sns = LocaleData.current.sns;
            string text = sns.getTextOrEmpty("twitter_message");
            string link = (sns.getTextOrEmpty("twitter_url") ?? "").Trim();
            _sharedPath = full;
            return PayStatementShare.service.share(text, link.Length == 0 ? null : link, full);
        }
        catch (Exception e)
        {
            Log.warning($"The pay statement could not be shared: {e.Message}");
            showErrorDialog();
            resetShareStatus();
            return null;
        }
    }

    /// <summary>A share that could not show the picture says where it was saved, so the player can post it by hand.</summary>
    void afterShare(Task<bool> shared)
    {
        if (shared.IsFaulted || shared.IsCanceled)
        {
            var e = shared.Exception?.GetBaseException();
            Log.warning($"The pay statement could not be shared: {e?.Message ?? "cancelled"}");
            showErrorDialog();
        }
        else if (!shared.Result && _sharedPath != null)
        {
            Log.info($"No file manager showed the pay statement's picture; it was saved to {_sharedPath}");
            var info = LocaleData.current.information;
            showDialog(info.getTextOrEmpty("sns_saved_title"), info.getTextOrEmpty("sns_saved_message").Replace("{path}", _sharedPath));
        }
        _sharedPath = null;
        resetShareStatus();
    }

    void showErrorDialog() => showInformation("sns_error_message");

    void showInformation(string messageKey)
    {
        var info = LocaleData.current.information;
        showDialog(info.getTextOrEmpty("sns_error_title"), info.getTextOrEmpty(messageKey));
    }

    void showDialog(string title, string message)
    {
        var root = findUIRoot();
        if (root.isAlive()) root!.showInformation(title, message);
    }

    /// <summary>Ends the share: input back on, no share under way, no picture counted as written.</summary>
    void resetShareStatus()
    {
        if (!closing && canvasGroup.isAlive()) canvasGroup.blocksRaycasts = true;
        _isCapturing = false;
        _isSavedScreenshot = false;
    }
}

/// <summary>Where the pay statement's picture is cut out of the frame.</summary>
public static class PayStatementCapture
{
    /// <summary>
    /// The pixels to read for a part at <paramref name="rect"/> (screen pixels, y up): its rounded
    /// rectangle less one pixel on each side, clamped to the screen; none when nothing is left (a part
    /// under three pixels across, or off the screen).
    /// </summary>
    public static (int x, int y, int width, int height)? captureArea(RectF rect, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return null;
        if (!float.IsFinite(rect.x) || !float.IsFinite(rect.y) || !float.IsFinite(rect.width) || !float.IsFinite(rect.height)) return null;
        long x = round(rect.x), y = round(rect.y), w = round(rect.width), h = round(rect.height);
        long x0 = Math.Max(x + 1, 0), y0 = Math.Max(y + 1, 0);
        long x1 = Math.Min(x + w - 1, screenWidth), y1 = Math.Min(y + h - 1, screenHeight);
        if (x1 - x0 < 1 || y1 - y0 < 1) return null;
        return ((int)x0, (int)y0, (int)(x1 - x0), (int)(y1 - y0));
    }

    static long round(float v) => (long)Math.Clamp(Math.Round((double)v, MidpointRounding.ToEven), -1e12, 1e12);
}
