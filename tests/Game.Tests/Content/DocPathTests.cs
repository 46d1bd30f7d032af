/*
 * Checks that the repository paths written in the Markdown guides exist on disk. DocPaths.named
 * collects the paths from code spans and links, expand turns brace lists into separate paths, and
 * exists walks the tree one segment at a time with toPattern supplying the wildcards; missing
 * joins these steps and returns what found no match. One theory runs this against the real
 * repository, the other against a small temporary tree with the expected misses spelled out.
 */
using System.Text.RegularExpressions;

namespace Game.Tests.Content;

/// <summary>
/// The repository paths a guide names: every word of a code span, and every relative link target, whose
/// first folder is one of the repository's top-level folders. <c>{a,b}</c> names each alternative;
/// <c>*</c>, <c>&lt;name&gt;</c> and the capital placeholders (<c>NAME</c>, <c>FILE</c>, …) stand for any one
/// name; an ellipsis ends the part that is checked; a trailing slash names a folder.
/// </summary>
static class DocPaths
{
    static readonly string[] topFolders = { "src", "tests", "tools", "content", "art", "sound", "docs", "ci" };
    static readonly string[] topFiles = { "README.md", "run.sh", "test.sh", "Game.slnx", "Directory.Build.props" };
    static readonly HashSet<string> placeholders = new() { "NAME", "FILE", "KEY", "PAGE", "DIR", "N" };

    /// <summary>The paths named in <paramref name="markdown"/>, relative to the repository root.</summary>
    public static List<string> named(string markdown, string docFolder)
    {
        // Fenced blocks go first, since their backticks would otherwise pair up with those of code
        // spans. The lazy match stops at the nearest closing fence, so text between two blocks is
        // kept.
        var text = Regex.Replace(markdown, "^```.*?^```", "", RegexOptions.Multiline | RegexOptions.Singleline);
        var found = new List<string>();
        foreach (Match span in Regex.Matches(text, "`([^`]+)`"))
        {
            // a brace list may be written with spaces or broken over a line
            var code = Regex.Replace(span.Groups[1].Value, @"\{[^}]*\}", m => Regex.Replace(m.Value, @"\s+", ""));
            // A null separator splits on white space. That is why the brace lists were closed up
            // above: `src/Game/{town, dungeon}/` has to stay one word.
            foreach (var word in code.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
            {
                var w = word.Trim('"', '\'', '(', ')', '[', ']', ',', ';');
                if (isRepositoryPath(w)) found.Add(cut(w));
            }
        }
        // The target stops at a hash sign, so CONTENT.md#top is checked as CONTENT.md, and a link
        // to a heading of the same page does not match at all.
        foreach (Match link in Regex.Matches(text, @"\]\(([^)\s#]+)(#[^)]*)?\)"))
        {
            var target = link.Groups[1].Value;
            if (target.Contains("://") || target.StartsWith("mailto:")) continue;
            // Resolves the target from the guide's folder and folds the dots: ../src/Game/a.cs in
            // docs becomes src/Game/a.cs. Links do not pass through isRepositoryPath, so a
            // relative target in any folder is checked.
            var full = Path.GetRelativePath(".", Path.Combine(docFolder, target)).Replace('\\', '/');
            found.Add(full);
        }
        return found.Distinct().ToList();
    }

    static bool isRepositoryPath(string w)
    {
        if (topFiles.Contains(w)) return true;
        int slash = w.IndexOf('/');
        // A bare folder name such as src has no slash and is not taken as a path; nor is a word
        // with a colon, such as src/a.cs:12.
        return slash > 0 && topFolders.Contains(w[..slash]) && !w.Contains(':');
    }

    /// <summary>
    /// content/archives/scenes/…/Gone.scene is cut to content/archives/scenes/, and the slash left
    /// at the end makes exists ask for a folder.
    /// </summary>
    static string cut(string w)
    {
        foreach (var ellipsis in new[] { "…", "..." })
        {
            int i = w.IndexOf(ellipsis, StringComparison.Ordinal);
            if (i >= 0) w = w[..i];
        }
        return w.TrimEnd('.', ':');
    }

    /// <summary>The named paths (each alternative of a brace list apart) that nothing under <paramref name="root"/> matches.</summary>
    public static List<string> missing(string markdown, string docFolder, string root)
    {
        var result = new List<string>();
        foreach (var path in named(markdown, docFolder))
            foreach (var alternative in expand(path))
                if (!exists(root, alternative)) result.Add(alternative);
        return result;
    }

    /// <summary>
    /// Replaces the first brace list by each of its parts and calls itself on the result until no
    /// list is left: a/{b,c}/{d,e} gives four paths. An empty part is kept, so x{,y} gives x and
    /// xy.
    /// </summary>
    static IEnumerable<string> expand(string path)
    {
        var m = Regex.Match(path, @"\{([^{}]*)\}");
        if (!m.Success) { yield return path; yield break; }
        foreach (var part in m.Groups[1].Value.Split(','))
            foreach (var rest in expand(path[..m.Index] + part + path[(m.Index + m.Length)..]))
                yield return rest;
    }

    static bool exists(string root, string path)
    {
        bool folder = path.EndsWith("/");
        var segments = path.TrimEnd('/').Split('/');
        // Holds every path that matches the segments so far. A wildcard can match several folders,
        // and the next segment drops those that lead nowhere; an empty list at the end means the
        // path is missing.
        var candidates = new List<string> { root };
        for (int i = 0; i < segments.Length; i++)
        {
            bool last = i == segments.Length - 1;
            var next = new List<string>();
            foreach (var dir in candidates)
            {
                if (!Directory.Exists(dir)) continue;
                var seg = segments[i];
                var literal = Path.Combine(dir, seg);
                if (seg == "." || seg == "..") { next.Add(literal); continue; }
                // The literal name is tried before any pattern. A file counts only as the last
                // segment and without a trailing slash, so TownScene.cs/ is reported even though
                // the file is there.
                if (Directory.Exists(literal) || (last && !folder && File.Exists(literal))) { next.Add(literal); continue; }
                var pattern = toPattern(seg);
                if (pattern == null) continue;
                var entries = last && !folder ? Directory.EnumerateFileSystemEntries(dir) : Directory.EnumerateDirectories(dir);
                next.AddRange(entries.Where(e => pattern.IsMatch(Path.GetFileName(e))));
            }
            candidates = next;
        }
        return candidates.Count > 0;
    }

    /// <summary>
    /// Returns null when the segment holds no wildcard, which makes the literal test final. The
    /// split keeps its separators: NAME.cs becomes ^[^/]+\.cs$, while the capitals of README.md are
    /// no placeholder and stay literal. A star may match nothing; a placeholder needs at least one
    /// character.
    /// </summary>
    static Regex? toPattern(string segment)
    {
        var parts = Regex.Split(segment, @"(\*|<[^>]+>|\b[A-Z]+\b)");
        bool wild = false;
        var sb = new System.Text.StringBuilder("^");
        foreach (var p in parts)
        {
            if (p == "*") { sb.Append("[^/]*"); wild = true; }
            else if (p.StartsWith("<") && p.EndsWith(">") && p.Length > 2) { sb.Append("[^/]+"); wild = true; }
            else if (placeholders.Contains(p)) { sb.Append("[^/]+"); wild = true; }
            else sb.Append(Regex.Escape(p));
        }
        return wild ? new Regex(sb.Append('$').ToString()) : null;
    }
}

/// <summary>
/// Every path the architecture guide and the content guide name exists in the repository, so a moved or
/// renamed file cannot leave the map pointing nowhere.
/// </summary>
public class DocPathTests
{
    static string repositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Game.slnx"))) return d.FullName;
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    [Theory]
    [InlineData("docs/ARCHITECTURE.md")]
    [InlineData("docs/CONTENT.md")]
    public void every_path_a_guide_names_exists(string guide)
    {
        var root = repositoryRoot();
        var text = File.ReadAllText(Path.Combine(root, guide));
        // A guide from which no path is read would pass the next check with nothing looked at.
        Assert.NotEmpty(DocPaths.named(text, "docs"));
        var missing = DocPaths.missing(text, "docs", root);
        Assert.True(missing.Count == 0, $"{guide} names paths that do not exist:\n  " + string.Join("\n  ", missing));
    }

    /// <summary>
    /// The second value is the list of misses joined by spaces, empty when nothing is missing.
    /// Brace lists are reported by alternative, wildcards as they were written.
    /// </summary>
    [Theory]
    [InlineData("`src/Game/town/TownScene.cs` and `content/archives/scenes/Town.scene`", "")]
    [InlineData("a file that went: `src/Game/town/Gone.cs`", "src/Game/town/Gone.cs")]
    [InlineData("`src/Game/{town, dungeon}/` over a line", "src/Game/dungeon/")]
    [InlineData("`content/archives/NAME/`, `content/archives/<archive>/Town.scene`, `src/Game/town/*.cs`", "")]
    [InlineData("`content/archives/NAME/Dungeon.scene`", "content/archives/NAME/Dungeon.scene")]
    [InlineData("`src/Game/*/Gone.cs`", "src/Game/*/Gone.cs")]
    [InlineData("a file named as a folder: `src/Game/town/TownScene.cs/`", "src/Game/town/TownScene.cs/")]
    [InlineData("run `dotnet test tests/Gone.Tests --filter X`", "tests/Gone.Tests")]
    [InlineData("see [the town](../src/Game/town/Gone.cs)", "src/Game/town/Gone.cs")]
    [InlineData("see [the content](CONTENT.md) and [a site](https://example.org/x)", "")]
    [InlineData("`commons:Prefabs/UIs/Gone/`, `Sprites/Background/gone`, `scenes:Gone`", "")]
    [InlineData("`content/archives/scenes/…/Gone.scene` stops at the ellipsis", "")]
    [InlineData("```\n`src/Gone.cs` in a fenced block\n```\n", "")]
    public void the_check_finds_what_is_missing(string markdown, string expected)
    {
        // A new folder for each case, so that cases neither see nor delete each other's files.
        var root = Path.Combine(Path.GetTempPath(), "docpaths-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Only existence counts, so the files are empty. There is no dungeon folder and no
            // Gone file, which the cases above rely on.
            foreach (var f in new[] { "src/Game/town/TownScene.cs", "content/archives/scenes/Town.scene", "docs/CONTENT.md" })
            {
                var full = Path.Combine(root, f);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllText(full, "");
            }
            var missing = DocPaths.missing(markdown, "docs", root);
            Assert.Equal(expected, string.Join(" ", missing));
        }
        finally { Directory.Delete(root, true); }
    }
}
