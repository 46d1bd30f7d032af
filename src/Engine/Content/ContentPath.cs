namespace Engine.Content;

/// <summary>A load failure in content data: the file, where in it (a JSON path) and what is wrong.</summary>
public sealed class ContentException : Exception
{
    public string file { get; }
    public string jsonPath { get; }
    public string problem { get; }
    public ContentException(string file, string jsonPath, string problem, Exception? inner = null)
        : base($"{file}: {jsonPath}: {problem}", inner)
    {
        this.file = file; this.jsonPath = jsonPath; this.problem = problem;
    }
}

/// <summary>
/// Resource paths from data are never file-system paths: they are relative, slash-separated names that
/// must stay inside the content root. Anything else resolves to nothing (a missing resource).
/// </summary>
public static class ContentPath
{
    /// <summary>The path itself when it is a safe relative resource path, else null.</summary>
    public static string? normalize(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > 1024) return null;
        foreach (var ch in path)
        {
            if (ch < 0x20 || ch == '\\' || ch == ':' || ch == '*' || ch == '?' || ch == '"' || ch == '<' || ch == '>' || ch == '|' || ch == 0x7F)
                return null;
        }
        if (path[0] == '/' || path[0] == '~') return null;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..") return null;
            if (part[^1] == ' ' || part[^1] == '.' || part[0] == ' ') return null;
        }
        return path;
    }

    /// <summary>A folder path: as <see cref="normalize"/>, with one trailing slash allowed.</summary>
    public static string? normalizeFolder(string? path)
    {
        if (path != null && path.EndsWith('/')) path = path[..^1];
        return normalize(path);
    }

    /// <summary>The file-system path of a resource path under <paramref name="root"/>, or null when it would leave the root.</summary>
    public static string? resolve(string root, string? path)
    {
        var rel = normalize(path);
        if (rel == null) return null;
        var rootFull = Path.GetFullPath(root);
        if (!rootFull.EndsWith(Path.DirectorySeparatorChar)) rootFull += Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(rootFull, rel.Replace('/', Path.DirectorySeparatorChar)));
        return full.StartsWith(rootFull, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>Archive names: letters, digits, '_', '-' and '.', not starting with a dot (so never a path).</summary>
    public static bool isArchiveName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 128 || name[0] == '.' || name.EndsWith('.')) return false;
        foreach (var ch in name)
            if (!(char.IsAsciiLetterOrDigit(ch) || ch == '_' || ch == '-' || ch == '.')) return false;
        return true;
    }

    /// <summary>The path without its last extension ("a/b.prefab" → "a/b").</summary>
    public static string withoutExtension(string path)
    {
        int slash = path.LastIndexOf('/');
        int dot = path.LastIndexOf('.');
        return dot > slash + 1 ? path[..dot] : path;
    }

    public static string fileName(string path)
    {
        var p = withoutExtension(path);
        int slash = p.LastIndexOf('/');
        return slash < 0 ? p : p[(slash + 1)..];
    }

    public static string extension(string path)
    {
        int slash = path.LastIndexOf('/');
        int dot = path.LastIndexOf('.');
        return dot > slash ? path[dot..].ToLowerInvariant() : "";
    }
}
