/*
 * Checks the text gallery page in three ways, and the program's behaviour when its fonts are
 * absent. Two tests load the page in a headless host and inspect its texts, button and list
 * directly; the third runs the program and counts pixels in its screenshot. FontSetupTests works
 * in a temporary folder: it runs a copy of the font script with no reachable registry, then a copy
 * of the program without its fonts, and reads what both say on their error output.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Engine;
using Engine.RaylibBackend;
using Engine.UI;
using Game.Desktop.Gallery;

namespace Window.Tests;

[Collection("window")]
public class TextPageWindowTests
{
    /// <summary>
    /// Returns a host with the page loaded and two frames run; the caller disposes it. A default
    /// rasterizer that is already set is kept.
    /// </summary>
    static HeadlessHost buildPage()
    {
        Font.defaultRasterizer ??= RaylibFontRasterizer.instance;
        // checkInstalled gives null when the fonts are there, otherwise the text that becomes the
        // failure message.
        Assert.True(FontFiles.checkInstalled() == null, FontFiles.checkInstalled());
        var host = new HeadlessHost();
        GalleryPages.registerAll(host.runtime);
        host.runtime.loadScene(GalleryPages.sceneName("text"));
        host.step(2);
        return host;
    }

    static List<Text> texts() => Canvas.sortedRootCanvases().SelectMany(c => c.gameObject.getComponentsInChildren<Text>(true)).ToList();

    [Fact]
    public void every_codepoint_of_the_text_page_is_in_its_atlas()
    {
        using var host = buildPage();
        var all = texts();
        // Guards the loop below, which would pass without checking anything if the page had no
        // texts.
        Assert.True(all.Count > 60);
        foreach (var t in all)
        {
            Assert.NotNull(t.font);
            // Read for its effect only: the layout and its atlas are used straight after, with no
            // null check.
            _ = t.mesh;
            var atlas = t.cachedLayout.atlas!;
            // Goes by runes, so a character stored as a surrogate pair is looked up as one
            // codepoint. White space needs no glyph.
            foreach (var r in t.text.EnumerateRunes())
                if (!Rune.IsWhiteSpace(r))
                    Assert.True(atlas.hasGlyph(r.Value), $"{t.font!.name} at {atlas.size} px lacks '{r}' of \"{t.text}\"");
        }
    }

    [Fact]
    public void the_page_button_counts_clicks_and_the_list_scrolls_with_the_wheel()
    {
        using var host = buildPage();
        var count = texts().Single(t => t.name == "count");
        void frame(float x, float y, bool down, float wheel = 0)
        {
            // Callers give y down from the top, while the pointer takes it up from the bottom,
            // hence the subtraction.
            Pointer.current.feed(new Vector2(x, Screen.referenceHeight - y), down, scroll: new Vector2(0, wheel));
            host.step();
        }
        // Each click takes three frames, up, down, up, so the second press is a new one and not a
        // continued hold.
        for (int i = 0; i < 2; i++) { frame(100, 480, false); frame(100, 480, true); frame(100, 480, false); }
        Assert.EndsWith(": 2", count.text);
        var list = Canvas.sortedRootCanvases()[0].gameObject.getComponentsInChildren<ScrollView>().Single();
        // 1 is the top of the list; a negative wheel value must lower it and push the content up
        // by more than 100 units.
        Assert.Equal(1f, list.verticalNormalizedPosition, 3);
        frame(300, 900, false, wheel: -5);
        Assert.True(list.verticalNormalizedPosition < 1f);
        Assert.True(list.content!.anchoredPosition.Y > 100);
    }

    [Fact]
    public void a_screenshot_of_the_text_page_shows_all_three_scripts()
    {
        Desktop.requireDisplay();
        var dir = Directory.CreateTempSubdirectory("win-");
        var png = Path.Combine(dir.FullName, "text.png");
        var (code, _, err) = Desktop.run("--frames", "5", "--screenshot", png, "--data-dir", dir.FullName, "--gallery", "text");
        Assert.True(code == 0, err);
        Assert.DoesNotContain("no glyph", File.ReadAllText(Path.Combine(dir.FullName, "logs", "game.log")));
        var px = Desktop.readPng(png, out int w, out int h);
        float s = h / 1334f;
        var (ir, ig, ib, _) = TextPage.ink.toBytes();
        foreach (var (text, _, at, size) in TextPage.lines)
        {
            // light pixels inside the line's box, and a dark gap between glyph runs: drawn text, not a block
            int inked = 0, total = 0;
            for (int y = (int)(at.Y * s); y < (int)((at.Y + size.Y) * s); y++)
                for (int x = (int)(at.X * s); x < (int)((at.X + size.X) * s); x++)
                {
                    var (r, g, b) = px(x, y);
                    total++;
                    if (r > 180 && g > 180 && b > 180) inked++;
                }
            Assert.True(inked > 300 * s * s, $"\"{text}\" drew only {inked} light pixels");
            Assert.True(inked < total / 3, $"\"{text}\" is a solid block");
        }
    }
}

/// <summary>What a fresh machine sees: the set-up fetches fonts, and a game without them says so and runs.</summary>
[Collection("window")]
public class FontSetupTests
{
    [Fact]
    public void without_fonts_and_without_a_registry_the_setup_warns_and_the_game_starts_with_a_message()
    {
        var tmp = Directory.CreateTempSubdirectory("nofonts-");
        var setup = Path.Combine(tmp.FullName, "tools", "setup.d");
        Directory.CreateDirectory(setup);
        // The script keeps its place under tools/setup.d in the new tree, and the check for a
        // downloaded font further down looks in that same tree.
        File.Copy(Path.Combine(Desktop.repoRoot, "tools", "setup.d", "10-fonts.sh"), Path.Combine(setup, "10-fonts.sh"));
        var psi = new ProcessStartInfo("bash") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(setup, "10-fonts.sh"));
        // The registry is a local address meant to refuse, no retries keep the failure quick, and
        // an own empty cache stops an earlier download from standing in for the fetch.
        psi.Environment["npm_config_registry"] = "http://127.0.0.1:9/";
        psi.Environment["npm_config_fetch_retries"] = "0";
        psi.Environment["npm_config_cache"] = Path.Combine(tmp.FullName, "npm-cache");
        using (var p = Process.Start(psi)!)
        {
            var err = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(120_000));
            // Exit code 0 with a warning: missing fonts must not stop the rest of a set-up.
            Assert.Equal(0, p.ExitCode);
            Assert.Contains("could not fetch", err);
        }
        Assert.False(File.Exists(Path.Combine(tmp.FullName, "content", "Fonts", "downloaded", "NotoSansJP-Regular.ttf")));

        // Without a display the test ends here, with only the set-up half checked.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        // the program copied away from the repository, without the fonts that travel beside it, finds none
        var bin = Path.Combine(tmp.FullName, "bin");
        // File.Copy does not overwrite, which holds because bin is new in this run's folder.
        foreach (var f in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(AppContext.BaseDirectory, f);
            if (rel.StartsWith(Path.Combine("content", "Fonts"))) continue;
            var to = Path.Combine(bin, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        var run = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Path.Combine(bin, "Game.Desktop.dll"), "--frames", "3", "--gallery", "text", "--data-dir", tmp.FullName }) run.ArgumentList.Add(a);
        using var g = Process.Start(run)!;
        // Standard output is drained in the background while standard error is read to its end; a
        // full pipe would otherwise block the program and this test with it.
        _ = g.StandardOutput.ReadToEndAsync();
        var gerr = g.StandardError.ReadToEnd();
        Assert.True(g.WaitForExit(120_000));
        Assert.Equal(0, g.ExitCode);
        // The message must name both the problem and the script that cures it, while the program
        // still exits normally.
        Assert.Contains("fonts are missing", gerr);
        Assert.Contains("tools/setup.sh", gerr);
    }
}
