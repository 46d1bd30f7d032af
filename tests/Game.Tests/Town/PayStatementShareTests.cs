/*
 * Checks the picture taken of a pay statement and its way to a share service. PayStatementCapture
 * turns the statement's rectangle into the pixels to read, the dialog reads them, writes a PNG and
 * hands text, link and path on, and DesktopShareService copies the text and shows the file in the
 * file manager. The dialog tests open a real statement on a headless scene and step frames until
 * isCapturing falls, since a share runs over several frames. The desktop tests replace the process
 * launcher, so no file manager has to open.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Platform;
using Game.Presentation;
using Game.Town;

namespace Game.Tests.Town;

/// <summary>
/// Follows the inset through the rows: x 100 and width 400 become 101 and 398, one pixel less at
/// each end. In the second row the width 400.6 is rounded by itself to 401 and gives 399; rounding
/// the right edge 501.2 instead would give 398. In the third row the left edge −49 is clamped to 0
/// while the right edge stays at 249.
/// </summary>
public class PayStatementCaptureTests
{
    // the part's rectangle (screen pixels, y up) on a 750 × 1334 screen → the pixels read
    [Theory]
    [InlineData(100f, 200f, 400f, 600f, 101, 201, 398, 598)]          // one pixel in on every side
    [InlineData(100.6f, 199.4f, 400.6f, 599.4f, 102, 200, 399, 597)]  // each value rounded first
    [InlineData(-50f, -50f, 300f, 300f, 0, 0, 249, 249)]               // clamped at the bottom-left
    [InlineData(600f, 1200f, 400f, 400f, 601, 1201, 149, 133)]         // clamped at the top-right
    [InlineData(0f, 0f, 750f, 1334f, 1, 1, 748, 1332)]
    [InlineData(10f, 10f, 3f, 3f, 11, 11, 1, 1)]
    public void the_area_is_inset_by_one_pixel_and_clamped_to_the_screen(float x, float y, float w, float h, int ex, int ey, int ew, int eh) =>
        Assert.Equal((ex, ey, ew, eh), PayStatementCapture.captureArea(new RectF(x, y, w, h), 750, 1334));

    /// <summary>
    /// A side of 2 leaves 2 − 2 = 0 pixels, so the answer is null and not an empty area. A
    /// rectangle wholly outside the screen, or one with NaN in it, ends the same way.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 2f, 200f)]      // too narrow to keep a pixel inside its border
    [InlineData(10f, 10f, 200f, 1f)]
    [InlineData(800f, 10f, 100f, 100f)]   // off the screen
    [InlineData(10f, -300f, 100f, 100f)]
    [InlineData(float.NaN, 0f, 100f, 100f)]
    public void nothing_is_read_when_no_pixel_is_left(float x, float y, float w, float h) =>
        Assert.Null(PayStatementCapture.captureArea(new RectF(x, y, w, h), 750, 1334));
}

public class PayStatementShareTests
{
    /// <summary>
    /// The renderer is put in place before the statement opens, as the capture needs one that can
    /// read pixels back. The check is the daily one, so this works once for a run's day.
    /// </summary>
    static PayStatementDialog openStatement(PayStatementRun run, FlatReadbackRenderer renderer)
    {
        run.runtime.renderer = renderer;
        run.check.checkSalary(false);
        return run.acceptNotice();
    }

    /// <summary>
    /// A property, so the path is worked out at each use, after the run has set its storage root; a
    /// static field could keep the folder of an earlier run.
    /// </summary>
    static string picturePath => FileSystem.combinesByType(Definitions.payStatementRoot + Definitions.payStatementName, PathType.External)!;

    [Fact]
    public void a_share_captures_the_statement_writes_the_png_and_hands_text_trimmed_link_and_path_on_once()
    {
        using var run = new PayStatementRun();
        var renderer = new FlatReadbackRenderer();
        var dialog = openStatement(run, renderer);
        Directory.CreateDirectory(Path.GetDirectoryName(picturePath)!);
        // Not a PNG: if the share left the old file in place, decoding it below would fail.
        File.WriteAllText(picturePath, "an old picture");
        dialog.onClickShare();
        dialog.onClickShare();   // a second tap while the first runs is ignored
        Assert.True(dialog.isCapturing);
        Assert.False(dialog.canvasGroup.blocksRaycasts);
        // a tap outside cannot close the statement while its picture is taken
        dialog.onClickExternal();
        Assert.False(dialog.close(false));
        // At most 40 frames are stepped; the assertion after it tells a finished share from an
        // exhausted wait.
        run.f.host.stepUntil(() => !dialog.isCapturing, 40);
        Assert.False(dialog.isCapturing);
        Assert.True(dialog.canvasGroup.blocksRaycasts);
        // One entry although two taps were made, so the second tap neither ran nor was queued.
        var share = Assert.Single(run.share.shares);
        Assert.Equal(("給与明細が届きました", "https://example.test/"), (share.text, share.link));
        Assert.Equal(Path.GetFullPath(picturePath), Path.GetFullPath(share.path));
        // the part read is the statement root's rectangle less one pixel on each side
        var rect = PayStatementDialog.screenRect(dialog.payStatementRoot!);
        var expected = PayStatementCapture.captureArea(rect, renderer.screenWidth, renderer.screenHeight)!.Value;
        var read = Assert.Single(renderer.reads);
        // Only the size is compared, because the read position depends on the renderer's
        // coordinates.
        Assert.Equal((expected.width, expected.height), (read.w, read.h));
        var (w, h, rgba) = PngCodec.decode(File.ReadAllBytes(picturePath));
        Assert.Equal((expected.width, expected.height), (w, h));
        // The alpha of 255 is added on the way to the file, since the renderer delivers only red,
        // green and blue.
        Assert.Equal(new byte[] { 200, 120, 40, 255 }, rgba.AsSpan(0, 4).ToArray());
        Assert.DoesNotContain(run.dialogs, d => d is CommonSimpleDialog);
        // the share can be made again
        dialog.onClickShare();
        run.f.host.stepUntil(() => !dialog.isCapturing, 40);
        Assert.Equal(2, run.share.shares.Count);
    }

    [Fact]
    public void a_statement_too_small_to_capture_reports_the_save_failure_and_ends_the_share()
    {
        using var run = new PayStatementRun();
        var dialog = openStatement(run, new FlatReadbackRenderer());
        // Shrinks the statement until no pixel is left inside its one-pixel border, so the capture
        // has nothing to read.
        dialog.payStatementRoot!.sizeDelta = new Vector2(0.2f, 0.2f);
        dialog.share();
        run.f.host.stepUntil(() => !dialog.isCapturing, 40);
        var notice = Assert.Single(run.dialogs.OfType<CommonSimpleDialog>());
        Assert.Equal("保存できません", notice.message!.text);
        Assert.Empty(run.share.shares);
        // The failure comes before anything is written, so neither a file nor a path is left that
        // could be taken for a picture.
        Assert.False(File.Exists(picturePath));
        Assert.Null(dialog.screenshotPath);
        Assert.True(dialog.canvasGroup.blocksRaycasts);
    }

    [Fact]
    public void a_failing_share_service_shows_the_error_and_gives_input_back()
    {
        using var run = new PayStatementRun();
        var dialog = openStatement(run, new FlatReadbackRenderer());
        // Here the capture works and the service throws, which leads to the general error text and
        // not to the one about saving.
        run.share.failure = new InvalidOperationException("no file manager");
        dialog.share();
        run.f.host.stepUntil(() => !dialog.isCapturing, 40);
        var notice = Assert.Single(run.dialogs.OfType<CommonSimpleDialog>());
        Assert.Equal(("共有できません", "エラー"), (notice.title!.text, notice.message!.text));
        Assert.True(dialog.canvasGroup.blocksRaycasts);
        Assert.False(dialog.isSavedScreenshot);
    }

    [Fact]
    public void without_a_window_to_read_the_capture_fails_with_the_error_dialog()
    {
        using var run = new PayStatementRun();
        run.check.checkSalary(false);
        // Unlike openStatement, this sets no renderer with readback, so the capture itself has to
        // fail.
        var dialog = run.acceptNotice();
        dialog.share();
        run.f.host.stepUntil(() => !dialog.isCapturing, 40);
        var notice = Assert.Single(run.dialogs.OfType<CommonSimpleDialog>());
        Assert.Equal("エラー", notice.message!.text);
        Assert.Empty(run.share.shares);
    }

    /// <summary>Starts a real program in place of the file manager, with the file manager's arguments.</summary>
    sealed class StandInLauncher : IProcessLauncher
    {
        readonly string _program;
        public StandInLauncher(string program) { _program = program; }
        /// <summary>
        /// The requested program name is ignored and the arguments are kept. This way a real
        /// process start, its failure and its exit code are tested without a desktop. The commands
        /// true and false of Unix-like systems ignore their arguments and exit with 0 and 1.
        /// </summary>
        public System.Threading.Tasks.Task<bool> start(string fileName, IReadOnlyList<string> arguments) =>
            new SystemProcessLauncher().start(_program, arguments);
    }

    [Theory]
    [InlineData("no-such-file-manager-here", true)]   // nothing to start
    [InlineData("false", true)]                        // the opener starts and reports a failure
    [InlineData("true", false)]                        // the opener showed it
    public void when_no_file_manager_shows_the_picture_the_statement_says_where_it_was_saved(string program, bool told)
    {
        using var run = new PayStatementRun();
        var logged = new List<string>();
        // The log listener is shared by the whole process, so it is put back in the finally block
        // even when an assertion fails.
        var previous = Log.listener;
        Log.listener = (_, message) => logged.Add(message);
        try
        {
            // Replaces the recording service that the run's constructor installed, so it has to
            // come after the run is created.
            PayStatementShare.service = new DesktopShareService { launcher = new StandInLauncher(program) };
            var dialog = openStatement(run, new FlatReadbackRenderer());
            dialog.onClickShare();
            // A real process ends in its own time, whatever the frame count, so the wait is
            // bounded by the clock.
            var until = DateTime.UtcNow.AddSeconds(10);
            while (dialog.isCapturing && DateTime.UtcNow < until) run.f.host.step();
            Assert.False(dialog.isCapturing);
            Assert.True(dialog.canvasGroup.blocksRaycasts);
            // Text and link are joined by one space. The clipboard is filled in each of the three
            // cases, so the text is there even if no file manager opens.
            Assert.Equal("給与明細が届きました https://example.test/", Clipboard.current.text);
            string full = Path.GetFullPath(picturePath);
            Assert.True(File.Exists(full));
            var notices = run.dialogs.OfType<CommonSimpleDialog>().ToList();
            if (!told)
            {
                // The picture was shown, so no notice may appear on top of it.
                Assert.Empty(notices);
                return;
            }
            var notice = Assert.Single(notices);
            Assert.Equal(("保存しました", "画像はここです: " + full), (notice.title!.text, notice.message!.text));
            Assert.Contains(logged, m => m.Contains(full));
        }
        finally { Log.listener = previous; }
    }
}

public class DesktopShareTests
{
    sealed class RecordingLauncher : IProcessLauncher
    {
        public readonly List<(string file, string[] args)> started = new();
        public Task<bool> start(string fileName, IReadOnlyList<string> arguments)
        {
            started.Add((fileName, arguments.ToArray()));
            // A finished task, so a share using this launcher does not wait for a process and its
            // effects can be checked right after the call.
            return System.Threading.Tasks.Task.FromResult(true);
        }
    }

    [Theory]
    [InlineData(DesktopShareService.Platform.Linux, "xdg-open", new[] { "/data/my game; rm -rf ~/PayStatements" })]
    [InlineData(DesktopShareService.Platform.MacOS, "open", new[] { "-R", "/data/my game; rm -rf ~/PayStatements/PayStatement.png" })]
    [InlineData(DesktopShareService.Platform.Windows, "explorer.exe", new[] { "/select,/data/my game; rm -rf ~/PayStatements/PayStatement.png" })]
    public void the_file_manager_gets_the_path_as_one_argument(DesktopShareService.Platform platform, string file, string[] args)
    {
        // The path has spaces and a semicolon, which a shell would split or run. It must arrive
        // unquoted as one list element. Linux gets the folder, macOS the file after -R, and
        // Windows the file joined to /select, in a single argument.
        var (f, a) = DesktopShareService.fileManagerCommand("/data/my game; rm -rf ~/PayStatements/PayStatement.png", platform);
        Assert.Equal(file, f);
        Assert.Equal(args, a);
    }

    [Fact]
    public void sharing_copies_text_and_link_to_the_clipboard_and_shows_the_picture_without_a_shell()
    {
        using var host = new HeadlessHost();
        var dir = Directory.CreateTempSubdirectory("share-");
        try
        {
            var picture = Path.Combine(dir.FullName, "Pay Statement.png");
            File.WriteAllBytes(picture, new byte[] { 1 });
            var launcher = new RecordingLauncher();
            new DesktopShareService { launcher = launcher }.share("明細です", "https://example.test/", picture);
            Assert.Equal("明細です https://example.test/", Clipboard.current.text);
            var (file, args) = Assert.Single(launcher.started);
            Assert.DoesNotContain(file, new[] { "sh", "/bin/sh", "bash", "cmd.exe", "cmd" });
            Assert.Contains(args, a => a.Contains(dir.FullName));
            // Without a link the text stands alone, with no space left at its end.
            new DesktopShareService { launcher = launcher }.share("明細です", null, picture);
            Assert.Equal("明細です", Clipboard.current.text);
            // The picture is looked for before anything starts, and the exception comes from the
            // call itself: the returned task is discarded, so a failure stored in it would not be
            // seen here.
            Assert.Throws<FileNotFoundException>(() => { _ = new DesktopShareService { launcher = launcher }.share("x", null, picture + ".gone"); });
        }
        finally { dir.Delete(true); }
    }
}
