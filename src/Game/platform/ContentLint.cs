/*
 * Walks the resource enums one after another and turns each entry into one or more findings, so a
 * new enum member is checked without a change here. The manifest is read first, because checkAsset
 * uses it to tell whether an asset's archive is listed. checkAsset and checkSound do the loading
 * and return a finding rather than throw; check then softens or details some of those findings.
 * run prints the list and reduces it to an exit code.
 */
using Engine;
using Engine.Audio;
using Engine.Content;
using Game.Dungeon;
using Game.MasterData;
using Game.Platform.Archives;
using Game.Presentation;

namespace Game.Platform;

/// <summary>
/// Checks the content tree against the game's resource paths and preloads: every master table, reference
/// table, template, effect, music clip and sound effect named by <see cref="ResourcePath"/>, the preloads'
/// root components, the application info and the archive manifest. Each entry is ok, a placeholder (a
/// template marked <see cref="ContentPlaceholder"/>, or, while the art generator has not filled
/// "content/generated", a reference table, icon or sound it makes), missing or broken; the check fails
/// on missing or broken entries.
/// </summary>
public static class ContentLint
{
    public enum Status { Ok, Placeholder, Missing, Broken }

    /// <summary>
    /// Immutable, so check refines a result by replacing it with a changed copy before adding it to
    /// the list.
    /// </summary>
    public sealed record Finding(string what, string path, Status status, string detail)
    {
        /// <summary>
        /// The status is padded to 11 characters, the length of "placeholder", its longest name. A
        /// longer what is not cut at 52; it only pushes its path to the right.
        /// </summary>
        public override string ToString() => $"{status.ToString().ToLowerInvariant(),-11} {what,-52} {path}{(detail.Length > 0 ? "  (" + detail + ")" : "")}";
    }

    /// <summary>Every finding over the store's content roots and its packaged archives.</summary>
    public static List<Finding> check(ResourceStore store)
    {
        var findings = new List<Finding>();
        // The first root is left out, and files whose names start with a dot do not count, so a
        // later root that is absent, empty or holds only such a file still reads as not generated.
        // This flag decides whether some absences below are placeholders or failures.
        bool generated = store.roots.Skip(1).Any(r => Directory.Exists(r) && Directory.EnumerateFiles(r, "*", SearchOption.AllDirectories).Any(f => !Path.GetFileName(f).StartsWith('.')));
        string awaiting = "not generated yet: the art and sound generator has not run";

        // the manifest and the archives it lists
        var manifestName = Utility.GetPlatformName();
        var manifestArchive = store.openArchive(manifestName, out var manifestError);
        ArchiveManifest? manifest = null;
        if (manifestArchive == null) findings.Add(new("archive manifest", manifestName, Status.Missing, manifestError ?? ""));
        else
        {
            // A load that throws leaves manifest null, and checkAsset then skips its listing test,
            // so one bad manifest does not mark every archived asset as missing.
            try { manifest = manifestArchive.loadStrict(ArchiveManifest.entryName, typeof(ArchiveManifest)) as ArchiveManifest; }
            catch (Exception e) { findings.Add(new("archive manifest", manifestName, Status.Broken, e.Message)); }
            // The empty-list test that follows works only while this is the first section to add
            // findings: an empty list there means that the load returned nothing without throwing,
            // so a broken manifest is not reported a second time as missing.
            if (manifest != null) findings.Add(new("archive manifest", manifestName, Status.Ok, $"{manifest.archives.Count} archives"));
            else if (findings.Count == 0) findings.Add(new("archive manifest", manifestName, Status.Missing, "no ArchiveManifest entry"));
        }

        foreach (var name in Enum.GetNames<ResourcePath.MasterData>())
        {
            var key = Enum.Parse<ResourcePath.MasterData>(name);
            var path = ResourcePath.getPath(key)!;
            if (key == ResourcePath.MasterData.LocaleData)
            {
                // This path stands for a group of tables, loaded once. Each category needs a text
                // asset with exactly its name, including case, and gets its own finding.
                var tables = store.loadAll<TextAsset>(path).Select(t => t.name).ToHashSet();
                foreach (var category in Enum.GetNames<LocaleCategory>())
                    findings.Add(new($"MasterData.{name}/{category}", path + "/" + category,
                        tables.Contains(category) ? Status.Ok : Status.Missing, ""));
                continue;
            }
            findings.Add(checkAsset(store, manifest, $"MasterData.{name}", path, typeof(TextAsset), null));
        }

        foreach (var key in Enum.GetValues<ResourcePath.Reference>())
        {
            var path = ResourcePath.getPath(key)!;
            var what = $"Reference.{key}";
            var type = key == ResourcePath.Reference.StatusEffectIconReference ? typeof(StatusEffectIconReference) : typeof(SpriteReferenceTable);
            // When nothing loads, asset is null, so both type tests below are skipped and the
            // missing or broken status stands.
            var f = checkAsset(store, manifest, what, path, type, null, out var asset);
            // the tables are made by the art generator along with their sprites
            if (f.status == Status.Missing && !generated) f = f with { status = Status.Placeholder, detail = awaiting };
            if (asset is SpriteReferenceTable table)
            {
                // Nameless entries are tested before emptiness: a table with 2 skipped and 0
                // usable entries is broken, not empty, even before the generator has run.
                if (table.skippedEntries > 0) f = f with { status = Status.Broken, detail = $"{table.skippedEntries} entries without a name" };
                else if (table.Count == 0) f = f with { status = generated ? Status.Missing : Status.Placeholder, detail = generated ? "empty table" : "empty table; " + awaiting };
                else f = f with { detail = $"{table.Count} sprites" };
            }
            if (asset is StatusEffectIconReference icons)
            {
                // Counts by member type, so a further Sprite member that Members.of returns is
                // checked without a change here.
                var unset = Members.of(typeof(StatusEffectIconReference)).Count(m => m.type == typeof(Sprite) && m.get(icons) == null);
                if (unset > 0) f = f with { status = generated ? Status.Missing : Status.Placeholder, detail = $"{unset} icons unset" + (generated ? "" : "; " + awaiting) };
            }
            findings.Add(f);
        }

        // Only these prefabs have a required root component. For the others the lookup gives null,
        // which turns the root test in checkAsset off.
        var prefabRoots = new Dictionary<ResourcePath.Prefab, Type>
        {
            [ResourcePath.Prefab.DialogBackground] = typeof(DialogBackground),
            [ResourcePath.Prefab.EventCharacter] = typeof(EventCharacter),
        };
        foreach (var key in Enum.GetValues<ResourcePath.Prefab>())
            findings.Add(checkAsset(store, manifest, $"Prefab.{key}", ResourcePath.getPath(key)!, typeof(GameObject), prefabRoots.GetValueOrDefault(key)));
        foreach (var key in Enum.GetValues<ResourcePath.Dialog>())
            findings.Add(checkAsset(store, manifest, $"Dialog.{key}", ResourcePath.getPath(key)!, typeof(GameObject), typeof(AbstractDialog)));
        foreach (var key in Enum.GetValues<ResourcePath.CutIn>())
            findings.Add(checkAsset(store, manifest, $"CutIn.{key}", ResourcePath.getPath(key)!, typeof(GameObject), typeof(AbstractCutIn)));
        foreach (var key in Enum.GetValues<ResourcePath.Effect>())
        {
            // the effect templates are the art generator's too
            var f = checkAsset(store, manifest, $"Effect.{key}", ResourcePath.getPath(key)!, typeof(GameObject), typeof(AnimatorEffect));
            // Only a missing effect is softened; one that fails to load stays broken whether or
            // not the generator has run.
            findings.Add(f.status == Status.Missing && !generated ? f with { status = Status.Placeholder, detail = awaiting } : f);
        }

        foreach (var key in Enum.GetValues<ResourcePath.BGM>())
            findings.Add(checkSound(store, $"BGM.{key}", ResourcePath.getPath(key)!, generated, awaiting));
        foreach (var key in Enum.GetValues<ResourcePath.SE>())
            findings.Add(checkSound(store, $"SE.{key}", ResourcePath.getPath(key)!, generated, awaiting));

        var info = checkAsset(store, manifest, "AppInfo", AppInfo.assetPath, typeof(AppInfo), null, out var appInfo);
        if (appInfo is AppInfo ai) info = info with { detail = "version " + ai.version };
        findings.Add(info);
        return findings;
    }

    /// <summary>Prints every finding and a summary; 0 when nothing is missing or broken, else 1.</summary>
    public static int run(TextWriter output, ResourceStore store)
    {
        var findings = check(store);
        foreach (var f in findings) output.WriteLine(f);
        int ok = findings.Count(f => f.status == Status.Ok);
        int placeholders = findings.Count(f => f.status == Status.Placeholder);
        // Together the three tallies cover each Status value once, so they add up to the entry
        // count: 40 entries with 37 ok and 3 placeholders give 0 bad and exit code 0. A new status
        // must join one of them.
        int bad = findings.Count(f => f.status is Status.Missing or Status.Broken);
        output.WriteLine($"content-lint: {findings.Count} entries: {ok} ok, {placeholders} placeholders, {bad} missing or broken");
        return bad == 0 ? 0 : 1;
    }

    static Finding checkAsset(ResourceStore store, ArchiveManifest? manifest, string what, string path, Type type, Type? rootType) =>
        checkAsset(store, manifest, what, path, type, rootType, out _);

    /// <summary>
    /// A broken finding can still come with a non-null asset, when a template loads but lacks its
    /// root component; callers must not read asset as success.
    /// </summary>
    static Finding checkAsset(ResourceStore store, ArchiveManifest? manifest, string what, string path, Type type, Type? rootType, out object? asset)
    {
        asset = null;
        var united = UnitedPath.from(path);
        try
        {
            if (united.group == null) asset = store.loadStrict(path, type);
            else
            {
                // Both this name and the manifest's are cut at the first dot before comparing, so
                // a group "a.b" matches a listed "a.c" and is looked up as "a".
                var archiveName = united.group.Split('.')[0];
                if (manifest != null && !manifest.getAllArchives().Any(a => a.Split('.')[0] == archiveName))
                    return new(what, path, Status.Missing, $"the manifest lists no archive '{archiveName}'");
                // An archive the store already has is used before opening one.
                var archive = store.findArchive(archiveName) ?? store.openArchive(archiveName, out _);
                if (archive == null) return new(what, path, Status.Missing, $"archive '{archiveName}' does not open");
                asset = archive.loadStrict(united.path, type);
            }
        }
        catch (Exception e) { return new(what, path, Status.Broken, e.Message); }
        // Loading nothing without an exception means missing; an exception means broken.
        if (asset == null) return new(what, path, Status.Missing, "");
        if (asset is GameObject go)
        {
            // Must come before the root test, since a placeholder without the expected component
            // would otherwise be reported as broken.
            if (go.getComponent<ContentPlaceholder>() is { } placeholder)
                return new(what, path, Status.Placeholder, placeholder.note);
            if (rootType != null && go.getComponent(rootType) == null)
                return new(what, path, Status.Broken, $"the root has no {rootType.Name}");
        }
        return new(what, path, Status.Ok, "");
    }

    static Finding checkSound(ResourceStore store, string what, string path, bool generated, string awaiting)
    {
        try
        {
            // A null result or another asset type falls through to the last line, where generated
            // picks missing or placeholder; an exception is broken either way.
            if (store.loadStrict(path, typeof(AudioClip)) is AudioClip clip) return new(what, path, Status.Ok, $"{clip.length:0.00} s");
        }
        catch (Exception e) { return new(what, path, Status.Broken, e.Message); }
        return generated ? new(what, path, Status.Missing, "") : new(what, path, Status.Placeholder, awaiting);
    }
}
