namespace Game.MasterData;

/// <summary>
/// Where the table texts come from, by resource path ("Data/MasterData/ItemData"). The resource
/// manager supplies the game's source; <see cref="FileTextAssetSource"/> reads a content folder.
/// </summary>
public interface ITextAssetSource
{
    /// <summary>The whole text of the resource, or null when there is none.</summary>
    string? loadText(string path);

    /// <summary>Every text resource directly inside a folder as (name, text), in a stable order; null when the folder does not exist.</summary>
    IReadOnlyList<(string name, string text)>? loadAllTexts(string folder);
}

/// <summary>
/// Text resources as UTF-8 files under a content root: the path names a file with the extension
/// ".csv" or ".txt" (or none); a folder lists its files in ordinal order of their names.
/// </summary>
public sealed class FileTextAssetSource : ITextAssetSource
{
    static readonly string[] _extensions = { ".csv", ".txt", "" };
    readonly string _root;

    public FileTextAssetSource(string root) { _root = Path.GetFullPath(root); }

    public string? loadText(string path)
    {
        string? full = resolve(path);
        if (full == null) return null;
        foreach (var ext in _extensions)
            if (File.Exists(full + ext)) return File.ReadAllText(full + ext, System.Text.Encoding.UTF8);
        return null;
    }

    public IReadOnlyList<(string name, string text)>? loadAllTexts(string folder)
    {
        string? full = resolve(folder);
        if (full == null || !Directory.Exists(full)) return null;
        var files = Directory.GetFiles(full)
            .Where(f => !Path.GetFileName(f).StartsWith('.'))
            .Where(f => Path.GetExtension(f) is ".csv" or ".txt" or "")
            .OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal);
        var list = new List<(string, string)>();
        foreach (var f in files) list.Add((Path.GetFileNameWithoutExtension(f), File.ReadAllText(f, System.Text.Encoding.UTF8)));
        return list;
    }

    // resource paths are relative and stay inside the root
    string? resolve(string path)
    {
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path)) return null;
        string full = Path.GetFullPath(Path.Combine(_root, path.TrimEnd('/')));
        return full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }
}
