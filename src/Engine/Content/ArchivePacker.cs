using System.IO.Compression;
using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// Builds the archives from a source folder: each sub-folder is one archive (its name is the folder's,
/// "base.variant" for a variant), every file below it an entry named by its path inside the folder. An
/// optional "archive.json" in the folder lists <c>dependencies</c>. Writes one zip per archive and the
/// manifest archive, byte for byte the same for the same input, and rewrites only what changed.
/// </summary>
public static class ArchivePacker
{
    public const string settingsFile = "archive.json";
    static readonly DateTimeOffset _stamp = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public sealed record Result(IReadOnlyList<ArchiveManifest.Entry> archives, int entries, int written);

    public static Result pack(string sourceDir, string outputDir, string manifestName) =>
        pack(new[] { sourceDir }, outputDir, manifestName);

    /// <summary>
    /// Packs the archive folders of several source folders (committed sources and generated ones): folders of
    /// the same name make one archive, their dependencies joined; an entry that two sources both hold is an error.
    /// </summary>
    public static Result pack(IReadOnlyList<string> sourceDirs, string outputDir, string manifestName)
    {
        if (!ContentPath.isArchiveName(manifestName)) throw new ArgumentException($"'{manifestName}' is not a valid archive name.");
        Directory.CreateDirectory(outputDir);
        var manifest = new List<ArchiveManifest.Entry>();
        var produced = new HashSet<string>(StringComparer.Ordinal) { manifestName };
        int entries = 0, written = 0;
        var byName = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var sourceDir in sourceDirs)
        {
            if (!Directory.Exists(sourceDir)) continue;
            foreach (var d in Directory.GetDirectories(sourceDir))
            {
                var n = Path.GetFileName(d);
                if (!byName.TryGetValue(n, out var list)) byName[n] = list = new List<string>();
                list.Add(d);
            }
        }
        foreach (var (name, folders) in byName)
        {
            if (!ContentPath.isArchiveName(name) || name != name.ToLowerInvariant())
                throw new InvalidDataException($"{folders[0]}: archive names are lower-case letters, digits, '_', '-' and '.'.");
            if (name == manifestName.ToLowerInvariant()) throw new InvalidDataException($"{folders[0]}: '{name}' is the manifest's name.");
            var deps = folders.SelectMany(readDependencies).Distinct(StringComparer.Ordinal).ToArray();
            int dot = name.IndexOf('.');
            manifest.Add(new ArchiveManifest.Entry(name, dot < 0 ? null : name[(dot + 1)..], deps));
            var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
            foreach (var folder in folders)
                foreach (var f in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
                {
                    var entry = Path.GetRelativePath(folder, f).Replace(Path.DirectorySeparatorChar, '/');
                    if (entry == settingsFile) continue;
                    if (ContentPath.normalize(entry) == null) throw new InvalidDataException($"{f}: '{entry}' is not a valid entry name.");
                    if (files.TryGetValue(entry, out var other)) throw new InvalidDataException($"{f}: the entry '{entry}' of archive '{name}' is also in {other}.");
                    files[entry] = f;
                }
            entries += files.Count;
            if (write(Path.Combine(outputDir, name), files.Select(kv => (kv.Key, File.ReadAllBytes(kv.Value))))) written++;
            produced.Add(name);
        }
        var names = manifest.Select(m => m.name).ToHashSet();
        foreach (var m in manifest)
            foreach (var d in m.dependencies)
                if (!names.Contains(d)) throw new InvalidDataException($"Archive '{m.name}' depends on '{d}', which has no folder.");
        var mf = new ArchiveManifest(manifest);
        if (write(Path.Combine(outputDir, manifestName), new[] { (ArchiveManifest.entryName, mf.toJson()) })) written++;
        foreach (var stale in Directory.GetFiles(outputDir))
            if (!produced.Contains(Path.GetFileName(stale))) File.Delete(stale);
        return new Result(manifest, entries, written);
    }

    static string[] readDependencies(string folder)
    {
        var f = Path.Combine(folder, settingsFile);
        if (!File.Exists(f)) return Array.Empty<string>();
        using var doc = JsonDocument.Parse(File.ReadAllBytes(f));
        var list = new List<string>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Name != "dependencies") throw new InvalidDataException($"{f}: unknown key '{p.Name}'.");
            foreach (var d in p.Value.EnumerateArray())
            {
                var n = d.GetString() ?? "";
                if (!ContentPath.isArchiveName(n)) throw new InvalidDataException($"{f}: '{n}' is not a valid archive name.");
                list.Add(n);
            }
        }
        return list.ToArray();
    }

    /// <summary>Writes the zip when its bytes differ from the file there; true when it wrote.</summary>
    static bool write(string path, IEnumerable<(string name, byte[] data)> entries)
    {
        var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in entries)
            {
                var e = zip.CreateEntry(name, CompressionLevel.Optimal);
                e.LastWriteTime = _stamp;
                using var s = e.Open();
                s.Write(data);
            }
        }
        var bytes = ms.ToArray();
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return false;
        var tmp = path + ".tmp";
        File.WriteAllBytes(tmp, bytes);
        File.Move(tmp, path, overwrite: true);
        return true;
    }
}
