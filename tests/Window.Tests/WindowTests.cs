using System.Diagnostics;
using Raylib_cs;

namespace Window.Tests;

/// <summary>Raylib is one global window and GL context: window tests never run side by side.</summary>
[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection { }

public static class Desktop
{
    public static string repoRoot
    {
        get
        {
            var d = new DirectoryInfo(AppContext.BaseDirectory);
            while (d != null && !File.Exists(Path.Combine(d.FullName, "Game.slnx"))) d = d.Parent;
            return d?.FullName ?? throw new InvalidOperationException("Repository root not found.");
        }
    }

    /// <summary>The built desktop program beside this test assembly.</summary>
    public static string programDll => Path.Combine(AppContext.BaseDirectory, "Game.Desktop.dll");

    /// <summary>Runs the desktop program in a child process and returns its exit code and output.</summary>
    public static (int code, string stdout, string stderr) run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(programDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var so = p.StandardOutput.ReadToEndAsync();
        var se = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("The desktop program did not finish."); }
        return (p.ExitCode, so.Result, se.Result);
    }

    public static void requireDisplay()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "Window tests need a display: run them through ./test.sh (it uses xvfb-run).");
    }

    /// <summary>Reads a PNG on the CPU (no window needed) and returns a pixel reader.</summary>
    public static unsafe Func<int, int, (byte r, byte g, byte b)> readPng(string path, out int width, out int height)
    {
        var img = Raylib.LoadImage(path);
        Assert.True(img.Width > 0, $"'{path}' is not a readable PNG.");
        width = img.Width; height = img.Height;
        var colors = Raylib.LoadImageColors(img);
        int w = img.Width, h = img.Height;
        var copy = new (byte, byte, byte)[w * h];
        for (int i = 0; i < w * h; i++) copy[i] = (colors[i].R, colors[i].G, colors[i].B);
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(img);
        return (x, y) => copy[y * w + x];
    }
}

[Collection("window")]
public class KernelGalleryWindowTests
{
    [Fact]
    public void the_kernel_page_draws_its_boxes_and_the_destroyed_one_is_gone()
    {
        Desktop.requireDisplay();
        var dir = Directory.CreateTempSubdirectory("win-");
        var png = Path.Combine(dir.FullName, "shots", "kernel.png");
        var (code, _, err) = Desktop.run("--frames", "30", "--screenshot", png, "--data-dir", dir.FullName, "--gallery", "kernel");
        Assert.True(code == 0, err);
        var px = Desktop.readPng(png, out int w, out int h);
        Assert.True(h <= 1334 && h > w, $"portrait window expected, got {w}x{h}");
        float s = h / 1334f;
        (byte, byte, byte) at(float x, float y) => px((int)(x * s), (int)(y * s));
        Assert.Equal(((byte)0x20, (byte)0x24, (byte)0x30), at(375, 1300));      // background
        Assert.Equal(((byte)0xE8, (byte)0x4A, (byte)0x3C), at(100, 280));        // the first box appeared
        Assert.Equal(((byte)0x9B, (byte)0x59, (byte)0xD0), at(40 + 9 % 5 * 136 + 60, 220 + 150 + 60)); // the tenth too
        Assert.Equal(((byte)0x20, (byte)0x24, (byte)0x30), at(600, 1100));      // the destroyed box vanished
        Assert.True(File.Exists(Path.Combine(dir.FullName, "logs", "game.log")));
    }

    [Fact]
    public void bad_options_are_refused_with_the_usage()
    {
        var (code, _, err) = Desktop.run("--frames", "zero");
        Assert.Equal(2, code);
        Assert.Contains("usage:", err);
    }
}
