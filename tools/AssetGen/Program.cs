using System.Diagnostics;
using AssetGen;

// AssetGen [--out DIR] [--art DIR] [--sound DIR] [--tables DIR] [--no-sound] [--preview FILE.png]
// Run from the repository root, it reads art/, sound/ and content/Data/MasterData/ and writes content/generated/.
string root = Directory.GetCurrentDirectory();
string art = Path.Combine(root, "art"), sound = Path.Combine(root, "sound");
string tables = Path.Combine(root, "content", "Data", "MasterData"), output = Path.Combine(root, "content", "generated");
bool sounds = true;
string? preview = null;
for (int i = 0; i < args.Length; i++)
{
    string next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--out": output = next(); break;
        case "--art": art = next(); break;
        case "--sound": sound = next(); break;
        case "--tables": tables = next(); break;
        case "--no-sound": sounds = false; break;
        case "--preview": preview = next(); break;
        default: Console.Error.WriteLine($"AssetGen: unknown option {args[i]}"); return 2;
    }
}
var watch = Stopwatch.StartNew();
try
{
    // the output is rebuilt from scratch, but only a folder this tool made (it holds a manifest) is cleared
    if (Directory.Exists(output))
    {
        if (Directory.EnumerateFileSystemEntries(output).Any() && !File.Exists(Path.Combine(output, "manifest.txt")))
            throw new IOException($"{output} is not empty and was not made by AssetGen; refusing to clear it");
        Directory.Delete(output, true);
    }
    Directory.CreateDirectory(output);
    File.WriteAllText(Path.Combine(output, "manifest.txt"), ""); // marks the folder as ours even if this run fails
    var g = new Generator(new GenOptions(art, sound, tables, output, sounds));
    g.run();
    foreach (var n in g.notes) Console.WriteLine($"AssetGen: note: {n}");
    if (preview != null) Preview.write(output, preview, Environment.GetEnvironmentVariable("ASSETGEN_PREVIEW_ONLY"),
        int.TryParse(Environment.GetEnvironmentVariable("ASSETGEN_PREVIEW_ZOOM"), out int zoom) ? zoom : 1);
    Console.WriteLine($"AssetGen: {g.files.Count} files in {output} ({watch.ElapsedMilliseconds} ms)");
    return 0;
}
catch (Exception e) when (e is FormatException or IOException or KeyNotFoundException or ArgumentException)
{
    Console.Error.WriteLine($"AssetGen: {e.Message}");
    if (Environment.GetEnvironmentVariable("ASSETGEN_TRACE") == "1") Console.Error.WriteLine(e);
    return 1;
}
