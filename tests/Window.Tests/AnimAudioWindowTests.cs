/*
 * Checks animation and sound in three ways. The first two tests start the desktop program as a
 * child process on the "anim-audio" gallery page and judge it by its exit code, its log and, in
 * one of them, a screenshot. The page's character is then stepped in a headless host inside the
 * test process, and the last test attaches the sound output to a Runtime there and compares CPU
 * time with wall time. XDG_CONFIG_HOME decides which sound set-up is found, so each child gets it
 * set or inherited on purpose. The children's logs are read only after they exit.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Engine;
using Engine.Animation;
using Engine.Audio;

namespace Window.Tests;

[Collection("window")]
public class AnimAudioWindowTests
{
    /// <summary>
    /// With no config folder given, run keeps an XDG_CONFIG_HOME that is already set and otherwise
    /// points the child at the repository's ci folder.
    /// </summary>
    static (int code, string stderr) runWithSound(params string[] args) => run(null, args);

    /// <summary>
    /// Runs the desktop program to its end and returns its exit code and error text. A configHome
    /// that is not null wins over the inherited variable.
    /// </summary>
    static (int code, string stderr) run(string? configHome, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Desktop.programDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // the silent ALSA device of ci/, unless the run already points somewhere
        if (configHome != null) psi.Environment["XDG_CONFIG_HOME"] = configHome;
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME")))
            psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(Desktop.repoRoot, "ci");
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs, since a child that fills an unread pipe
        // blocks on its next write and would never exit.
        var so = p.StandardOutput.ReadToEndAsync();
        var se = p.StandardError.ReadToEndAsync();
        // After three minutes the child is killed together with the processes it started, so a
        // hang ends as a test failure and leaves no window behind.
        if (!p.WaitForExit(180_000)) { p.Kill(true); throw new TimeoutException("The desktop program did not finish."); }
        return (p.ExitCode, se.Result);
    }

    [Fact]
    public void a_minute_of_music_and_effects_plays_through_the_sound_device_without_underruns()
    {
        Desktop.requireDisplay();
        var dir = Directory.CreateTempSubdirectory("win-audio-");
        var png = Path.Combine(dir.FullName, "anim-audio.png");
        // 1200 frames make the minute of the test's name at 50 ms a frame. The check for at least
        // 55 mixed seconds further down leaves some room for start and end, so the two numbers
        // must change together.
        var (code, err) = runWithSound("--frames", "1200", "--screenshot", png, "--data-dir", dir.FullName, "--gallery", "anim-audio");
        Assert.True(code == 0, err);
        var log = File.ReadAllText(Path.Combine(dir.FullName, "logs", "game.log"));
        Assert.Contains("Sound device ready", log);
        Assert.DoesNotContain("underrun:", log);
        // The closing line gives two groups: "Sound output closed: 59.8 s mixed, 0 underruns"
        // yields "59.8" and "0". The number is parsed with the invariant culture because the
        // pattern takes a point as the decimal sign.
        var closed = Regex.Match(log, @"Sound output closed: ([\d.]+) s mixed, (\d+) underruns");
        Assert.True(closed.Success, log);
        Assert.True(double.Parse(closed.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= 55, closed.Value);
        Assert.Equal("0", closed.Groups[2].Value);
        var played = Regex.Match(log, @"(\d+) character sounds played");
        // The match is tested first, so a log without the line fails with the log as its message
        // and not with a parse error.
        Assert.True(played.Success && int.Parse(played.Groups[1].Value) > 50, log);
        var px = Desktop.readPng(png, out _, out int h);
        // Page positions are in a layout 1334 high, and both axes scale by the height. A picture
        // 667 high gives s = 0.5, so (375, 1140) is read at pixel (187, 570).
        float s = h / 1334f;
        var (r, g, b, _) = Game.Desktop.Gallery.AnimAudioPage.tuneButton.toBytes();
        Assert.Equal((r, g, b), px((int)(375 * s), (int)(1140 * s))); // the tune button
    }
}

[Collection("window")]
public class NoSoundCardWindowTests
{
    [Fact]
    public void without_the_silent_device_config_a_machine_with_no_sound_card_runs_silent_and_exits_cleanly()
    {
        Desktop.requireDisplay();
        var dir = Directory.CreateTempSubdirectory("win-nocard-");
        // An empty folder replaces any inherited XDG_CONFIG_HOME, so the child does not find the
        // silent device's settings through that variable.
        var emptyConfig = Directory.CreateDirectory(Path.Combine(dir.FullName, "config")).FullName;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Desktop.programDll, "--frames", "40", "--data-dir", dir.FullName, "--gallery", "anim-audio" }) psi.ArgumentList.Add(a);
        psi.Environment["XDG_CONFIG_HOME"] = emptyConfig;
        using var p = Process.Start(psi)!;
        var so = p.StandardOutput.ReadToEndAsync();
        var se = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000));
        Assert.True(p.ExitCode == 0, se.Result);
        var log = File.ReadAllText(Path.Combine(dir.FullName, "logs", "game.log"));
        Assert.DoesNotContain("[Error]", log);
        // On a machine where a device opens, this message is missing and only the checks above
        // count. The pattern wants a first digit from 1 to 9, so "audio clock 1.9" passes and
        // "audio clock 0.8" does not.
        if (log.Contains("No sound device")) // the usual case on a build machine: the null output keeps time
            Assert.Matches(@"audio clock [1-9]", log);
    }
}

/// <summary>The page's character, stepped without a window.</summary>
public class AnimAudioPageTests
{
    [Fact]
    public void the_character_walks_with_footsteps_jumps_on_its_trigger_and_the_tune_runs_its_intro_into_its_loop()
    {
        using var host = new HeadlessHost();
        var rt = host.runtime;
        Game.Desktop.Gallery.GalleryPages.registerAll(rt);
        rt.loadScene(Game.Desktop.Gallery.GalleryPages.sceneName("anim-audio"));
        var chara = rt.findFirstActive<Animator>()!;
        var sounds = chara.getComponent<Game.Desktop.Gallery.GalleryCharacterSounds>()!;
        var states = new HashSet<string>();
        var director = rt.findFirstActive<Game.Desktop.Gallery.AnimAudioDirector>()!;
        AudioSource intro = director.intro!, loop = director.loop!;
        var body = chara.transform.find("Body")!.gameObject.getComponent<Engine.Rendering.SpriteRenderer>()!;
        var pictures = new HashSet<string>();
        bool introAlone = false;
        // States and pictures are gathered over the whole run because a single step shows just one
        // of each.
        for (int i = 0; i < 200; i++)
        {
            host.step();
            states.Add(chara.getCurrentStateInfo().name);
            pictures.Add(body.sprite!.name);
            // Turns true on a step where both sources report isPlaying at once. Together with the
            // checks after the loop, it shows that the intro stopped while the loop kept going.
            if (intro.isPlaying && loop.isPlaying) introAlone = true;
        }
        Assert.Contains("Chara_Walk", states);
        Assert.Contains("Chara_Jump", states);
        Assert.Contains("Chara_Wait", states);
        Assert.True(sounds.played > 10);
        Assert.True(introAlone);
        Assert.False(intro.isPlaying);   // the intro has ended ...
        Assert.True(loop.isPlaying);     // ... and the loop goes on
        Assert.NotEqual(-2.5f, chara.transform.localPosition.X);
        // The set must match exactly: a picture that never showed fails the test, and so does an
        // unexpected extra one.
        Assert.Equal(new[] { "chara-idle", "chara-jump", "chara-walk0", "chara-walk1" }, pictures.OrderBy(x => x));
    }
}

[Collection("window")]
public class SilentDeviceCpuTests
{
    /// <summary>
    /// A build machine's silent ALSA device takes samples as fast as they come: fed by a device thread of
    /// its own it would spin a core for as long as the game runs, and every window test would lose it.
    /// </summary>
    [Fact]
    public void on_the_silent_null_device_the_sound_output_keeps_time_without_spinning_a_core()
    {
        // Checked before anything is measured, because the CPU and clock limits below are meant
        // for the silent device only.
        Assert.True(Engine.RaylibBackend.AlsaProbe.defaultIsNull(),
            "these tests run on the silent ALSA device: XDG_CONFIG_HOME must point at the repository's ci folder (source tools/setup.sh)");
        var rt = new Runtime();
        try
        {
            Assert.True(Engine.RaylibBackend.RaylibAudioOutput.attach(rt));
            var engine = AudioEngine.of(rt);
            var proc = Process.GetCurrentProcess();
            // The test process has already used CPU time for other work, so only the growth from
            // this reading counts.
            var cpu0 = proc.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            while (wall.Elapsed.TotalSeconds < 1.5) // the frames of an idle 20-fps game
            {
                rt.step(0.05f);
                Thread.Sleep(50);
            }
            // Process keeps the values it has read. Without the refresh the second reading could
            // repeat the first and hide a spinning thread.
            proc.Refresh();
            double used = (proc.TotalProcessorTime - cpu0).TotalSeconds, elapsed = wall.Elapsed.TotalSeconds;
            // Processor time is summed over the threads of the process. In 1.5 s the limit is 0.6
            // s, while one thread spinning throughout would add about 1.5 s.
            Assert.True(used < 0.4 * elapsed, $"the process used {used:F2} s of CPU in {elapsed:F2} s while the game idled");
            // and the mixer still ran on real time
            Assert.InRange(engine.audioClock, elapsed * 0.8, elapsed + 0.5);
        }
        finally
        {
            // Runs after a failed assertion too, so neither an open output nor a current Runtime
            // is carried into the next test.
            AudioEngine.of(rt).output.close();
            Runtime.clearCurrent();
        }
    }
}
