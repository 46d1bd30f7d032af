/*
 * Checks the archive manager on real packed archives: variant choice, shared downloads, reference
 * counts, dependencies, errors and tear-down. Each test describes its archives, packs them and
 * calls start, which resets the manager's static state and waits for the manifest. Loads then run
 * as operations that need host frames to finish. References and open archives are read from
 * LoadedArchives, which also holds the archive of the manifest itself.
 */
using Engine;
using Engine.Content;
using Game.Platform.Archives;

namespace Game.Tests.Platform;

public class ArchiveManagerTests
{
    /// <summary>
    /// The archives use this same path with different texts, so the text that comes back tells
    /// which archive was opened.
    /// </summary>
    const string entry = "Data/x.txt";

    /// <summary>
    /// The sources have to be added before pack runs, as packing turns them into the archive files
    /// that the manager opens.
    /// </summary>
    static ResourceFixture packed(Action<ResourceFixture> sources)
    {
        var f = new ResourceFixture();
        sources(f);
        f.pack();
        return f;
    }

    /// <summary>
    /// The manager is static, so whatever an earlier test left is destroyed first. The folder and
    /// active variants are set before Initialize, and no archive can be opened until the manifest
    /// has arrived. Passing no variants leaves the active list empty.
    /// </summary>
    static void start(ResourceFixture f, params string[] variants)
    {
        ArchiveManager.Destroy();
        ArchiveManager.SetSourceArchiveDirectory("/Archives/");
        ArchiveManager.ActiveVariants = variants;
        var op = ArchiveManager.Initialize(Utility.GetPlatformName(), true);
        f.host.stepUntil(() => op.IsDone(), 20);
        Assert.NotNull(ArchiveManager.AssetManifest);
    }

    /// <summary>
    /// Returns null when the operation ends without an asset. The reference taken by the load is
    /// not given back, so the archive stays open for the checks that follow.
    /// </summary>
    static string? loadText(ResourceFixture f, string archive)
    {
        var op = ArchiveManager.LoadAssetAsync(archive, entry, typeof(TextAsset));
        f.host.stepUntil(() => op.IsDone(), 20);
        return op.GetAsset<TextAsset>()?.text;
    }

    /// <summary>
    /// Japanese is the first locale variant listed, which decides the fallback when no active
    /// variant matches; commons has no variants at all.
    /// </summary>
    static ResourceFixture locales() => packed(f => f
        .archiveEntry("locale.ja", entry, "ja")
        .archiveEntry("locale.zh-hans", entry, "zh-hans")
        .archiveEntry("commons", entry, "commons"));

    /// <summary>
    /// With zh-hans active, the bare name, another variant and the active one itself must all lead
    /// to locale.zh-hans, without a warning and without opening the Japanese archive.
    /// </summary>
    [Theory]
    [InlineData("locale")]
    [InlineData("locale.ja")]
    [InlineData("locale.zh-hans")]
    public void the_active_variant_is_opened_whatever_variant_is_asked_for(string asked)
    {
        using var f = locales();
        start(f, "zh-hans");
        Assert.Equal("locale.zh-hans", ArchiveManager.RemapVariantName(asked));
        Assert.Equal("zh-hans", loadText(f, asked));
        Assert.DoesNotContain(f.warnings, w => w.Contains("Ambigious"));
        Assert.False(ArchiveManager.LoadedArchives.ContainsKey("locale.ja"));
    }

    [Fact]
    public void without_an_active_match_the_first_listed_variant_is_chosen_with_a_warning_and_plain_names_stay()
    {
        using var f = locales();
        start(f, "fr");
        // Even an exact request for zh-hans is replaced: fr matches nothing, so the first listed
        // variant, ja, wins.
        Assert.Equal("locale.ja", ArchiveManager.RemapVariantName("locale.zh-hans"));
        Assert.Contains(f.warnings, w => w == "Ambigious archive variant chosen because there was no matching active variant: locale.ja");
        f.warnings.Clear();
        Assert.Equal("commons", ArchiveManager.RemapVariantName("commons"));
        // A name the manifest does not list is returned unchanged although it looks like a
        // variant, and no warning is given.
        Assert.Equal("unknown.x", ArchiveManager.RemapVariantName("unknown.x"));
        Assert.Empty(f.warnings);
        Assert.Equal("commons", loadText(f, "commons"));
    }

    [Fact]
    public void opens_in_one_frame_share_one_download_and_later_opens_add_references()
    {
        using var f = locales();
        start(f);
        var first = ArchiveManager.LoadAssetAsync("commons", entry, typeof(TextAsset));
        var second = ArchiveManager.LoadAssetAsync("commons", entry, typeof(TextAsset));
        Assert.Equal(1, ArchiveManager.DownloadingCount);
        f.host.stepUntil(() => first.IsDone() && second.IsDone(), 20);
        Assert.Equal("commons", second.GetAsset<TextAsset>()!.text);
        // Two operations that shared one download count as one reference, not two. The next
        // asynchronous load raises the count to 2 and the synchronous one to 3, while ExistsAsset
        // adds none.
        Assert.Equal(1, ArchiveManager.LoadedArchives["commons"].m_ReferencedCount);

        ArchiveManager.LoadAssetAsync("commons", entry, typeof(TextAsset));
        Assert.Equal(0, ArchiveManager.DownloadingCount);
        Assert.Equal(2, ArchiveManager.LoadedArchives["commons"].m_ReferencedCount);
        // a synchronous load from the open archive works at once, and adds its reference too
        Assert.Equal("commons", (ArchiveManager.LoadAsset("commons", entry, typeof(TextAsset)) as TextAsset)!.text);
        Assert.True(ArchiveManager.ExistsAsset("commons", entry));
        Assert.False(ArchiveManager.ExistsAsset("commons", "Data/none.txt"));

        // Three references are held here, so two unloads leave the archive open and the third
        // closes it. Once it is closed, ExistsAsset answers false even for an entry that the file
        // contains.
        ArchiveManager.UnloadArchive("commons");
        ArchiveManager.UnloadArchive("commons");
        Assert.True(ArchiveManager.LoadedArchives.ContainsKey("commons"));
        ArchiveManager.UnloadArchive("commons");
        Assert.False(ArchiveManager.LoadedArchives.ContainsKey("commons"));
        Assert.False(ArchiveManager.ExistsAsset("commons", entry));
    }

    [Fact]
    public void an_archive_opens_its_dependencies_in_their_chosen_variants()
    {
        // The ui archive names locale.ja as a dependency, but zh-hant is active, so the choice of
        // variant must apply to dependencies too.
        using var f = packed(x => x
            .archiveEntry("ui", entry, "ui").dependsOn("ui", "base", "locale.ja")
            .archiveEntry("base", entry, "base")
            .archiveEntry("locale.ja", entry, "ja")
            .archiveEntry("locale.zh-hant", entry, "zh-hant"));
        start(f, "zh-hant");
        Assert.Equal("ui", loadText(f, "ui"));
        Assert.True(ArchiveManager.LoadedArchives.ContainsKey("base"));
        Assert.True(ArchiveManager.LoadedArchives.ContainsKey("locale.zh-hant"));
        Assert.False(ArchiveManager.LoadedArchives.ContainsKey("locale.ja"));
        // Releasing ui must also release the dependencies opened for it, under their chosen
        // variant names; otherwise locale.zh-hant would stay behind.
        ArchiveManager.UnloadArchive("ui");
        Assert.Equal(new[] { "Desktop" }, ArchiveManager.LoadedArchives.Keys); // the manifest archive stays
    }

    [Fact]
    public void a_missing_archive_or_manifest_ends_the_operation_with_an_error_instead_of_waiting()
    {
        using var f = locales();
        start(f);
        var op = ArchiveManager.LoadAssetAsync("nothere", entry, typeof(TextAsset));
        f.host.stepUntil(() => op.IsDone(), 20);
        Assert.Null(op.GetAsset());
        Assert.Contains(f.errors, e => e.StartsWith("[ArchiveManager] Failed downloading bundle nothere from ") && e.Contains("Archive file not found"));
        // The failed download must leave the list of running operations, or it would be advanced
        // for ever.
        Assert.Equal(0, ArchiveManager.InProgressCount);

        // a broken archive file
        File.WriteAllText(Path.Combine(f.store.archiveFolder, "broken"), "not a zip");
        // This file exists, so the download step can find it and the failure comes from opening
        // it; the error is kept under the archive's name.
        var broken = ArchiveManager.LoadAssetAsync("broken", entry, typeof(TextAsset));
        f.host.stepUntil(() => broken.IsDone(), 20);
        Assert.Equal("broken is not a valid archive.", ArchiveManager.DownloadingErrors["broken"]);

        // no manifest: nothing opens, and the operation says so
        ArchiveManager.Destroy();
        // The operation is finished as soon as it is returned, without a frame being stepped, so a
        // caller that waits on it does not hang.
        var lonely = ArchiveManager.LoadAssetAsync("commons", entry, typeof(TextAsset));
        Assert.True(lonely.IsDone());
        Assert.Null(lonely.GetAsset());
        Assert.Contains(f.errors, e => e.Contains("Please initialize ArchiveManifest"));
    }

    [Fact]
    public void a_tear_down_ends_operations_still_in_flight()
    {
        using var f = locales();
        start(f);
        var op = ArchiveManager.LoadAssetAsync("commons", entry, typeof(TextAsset));
        // The scene name does not exist in commons, but that is not reached: no frame runs before
        // the tear-down, which has to end asset and scene operations alike.
        var level = ArchiveManager.LoadLevelAsync("commons", "Nothing", false);
        Assert.False(op.IsDone());
        ArchiveManager.Destroy();
        Assert.True(op.IsDone());
        Assert.True(level.IsDone());
        Assert.Null(op.GetAsset());
        Assert.Null(ArchiveManager.AssetManifest);
        Assert.Empty(ArchiveManager.LoadedArchives);
        // Frames are stepped after Destroy to show that nothing left over still runs on the host.
        f.host.step(3); // nothing advances or throws afterwards
        Assert.Null(ArchiveManager.Instance);
    }

    [Fact]
    public void an_archive_scene_loads_over_frames_and_replaces_the_open_one()
    {
        // The scene is stored under its full path but requested below by its bare name, Town.
        using var f = packed(x => x.archiveEntry("scenes", "Assets/Scenes/Town.scene",
            "{ \"format\": 1, \"roots\": [ { \"name\": \"TownRoot\" } ] }"));
        start(f);
        var op = ArchiveManager.LoadLevelAsync("scenes", "Town", false);
        f.host.stepUntil(() => op.IsDone(), 20);
        // One more frame is stepped after the operation reports done, before the active scene is
        // read.
        f.host.step();
        Assert.Equal("Town", f.host.runtime.activeScene.name);
    }
}
