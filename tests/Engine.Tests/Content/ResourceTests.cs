/*
 * Tests scene files, the resource store and packed archives by writing small files into a
 * ContentFixture and loading them back through the store or the runtime. Asynchronous requests are
 * checked before and after host.step, since frames are what complete them. Each test makes its own
 * fixture, and the archive tests mostly start from packed, which writes source folders and packs
 * them first. Failures are read in three ways: a null result, a message in the fixture's errors,
 * or an error text handed back by the archive calls.
 */
using System.Numerics;
using Engine;
using Engine.Content;

namespace Engine.Tests.Content;

public class SceneFileTests
{
    [Fact]
    public void a_swap_destroys_the_old_scene_before_creating_the_new_one_whose_name_is_already_active()
    {
        using var f = new ContentFixture();
        f.write("Scenes/First.scene", """{ "roots": [ { "name": "Old", "components": [ { "type": "TplPanel" } ] } ] }""");
        // A points at B/Child, an object that comes later in the file, so the reference can only
        // be resolved by looking across all the roots of the scene.
        f.write("Scenes/Second.scene", """
        { "roots": [
            { "name": "A", "components": [ { "type": "TplPanel", "fields": { "_frame": { "ref": "B/Child" } } } ] },
            { "name": "B", "children": [ { "name": "Child", "components": [ { "type": "TplPanel" } ] } ] } ] }
        """);
        var rt = f.host.runtime;
        var kept = new GameObject("Kept");
        kept.addComponent<TplPanel>();
        // If this object were destroyed by a swap, its panel would add "destroyed Kept" and the
        // exact comparison below would fail.
        rt.keepAcrossScenes(kept);
        rt.loadScene("First");
        var log = TplPanel.log.value;
        // Drops the lines from creating Kept and Old, leaving only what the second load causes.
        log.Clear();
        rt.loadScene("Second");
        // Roots are created in file order. B has no component of its own, so only its child leaves
        // a line.
        Assert.Equal(new[] { "destroyed Old", "created A", "created Child" }, log);
        var a = rt.activeScene.rootObjects[0].getComponent<TplPanel>()!;
        // The hook already saw the new name, so the scene becomes active before its objects are
        // created.
        Assert.Equal("Second", a.sceneAtCreation);
        Assert.Same(rt.activeScene.rootObjects[1].transform.find("Child")!.gameObject, a._frame);
        Assert.True(kept.isAlive());
    }

    [Fact]
    public void a_load_requested_from_a_creation_hook_swaps_at_the_end_of_that_frame()
    {
        using var f = new ContentFixture();
        f.write("Scenes/Hop.scene", """{ "roots": [ { "name": "J", "components": [ { "type": "TplSceneJumper", "fields": { "_next": "Land" } } ] } ] }""");
        f.write("Scenes/Land.scene", """{ "roots": [ { "name": "L", "components": [ { "type": "TplPanel" } ] } ] }""");
        var rt = f.host.runtime;
        // Lives in the scene that is active at the start, so its destruction marks the moment when
        // the first swap begins.
        var starter = new GameObject("starter").addComponent<TplPanel>();
        var log = TplPanel.log.value;
        log.Clear();
        var op = rt.loadSceneAsync("Hop");
        Assert.False(op.isDone); // an asynchronous load completes on a later frame
        // One step covers both swaps: Hop is loaded, its jumper asks for Land, and Land replaces
        // Hop before the step returns.
        f.host.step();
        Assert.True(op.isDone);
        Assert.Null(op.error);
        Assert.Equal("Land", rt.activeScene.name);
        // "created L" comes after "jumper still in Hop", which shows that the nested request
        // waited for the hook to finish. The jumper logs nothing when destroyed, so the end of Hop
        // leaves no line.
        Assert.Equal(new[] { "destroyed starter", "jumper created in Hop", "jumper still in Hop", "created L" }, log);
    }

    [Fact]
    public void a_broken_scene_logs_its_file_and_path()
    {
        using var f = new ContentFixture();
        // A JSON true for an int field is a type mismatch.
        f.write("Scenes/Bad.scene", """{ "roots": [ { "name": "X", "components": [ { "type": "TplPanel", "fields": { "_count": true } } ] } ] }""");
        // The load does not throw to its caller; the problem is reported through the log alone.
        f.host.runtime.loadScene("Bad");
        // The message needs both parts: the file relative to the content root, and the JSON path
        // with indexes counted from 0.
        Assert.Contains(f.errors, m => m.Contains("Scenes/Bad.scene") && m.Contains("$.roots[0].components[0].fields._count"));
    }
}

public class ResourceStoreTests
{
    [Theory]
    [InlineData("../secret")]
    [InlineData("Sprites/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win")]
    [InlineData("C:secret")]
    [InlineData("Sprites\\icon")]
    [InlineData("Sprites//icon")]
    [InlineData("./Sprites/icon")]
    [InlineData("")]
    [InlineData("~/secret")]
    public void paths_that_leave_the_content_root_resolve_to_nothing(string path)
    {
        using var f = new ContentFixture();
        f.write("Sprites/icon.txt", "inside");
        // Sits one folder above the content root, exactly where "../secret" and
        // "Sprites/../../secret" would lead if they were followed.
        File.WriteAllText(Path.Combine(f.dir, "secret.txt"), "outside");
        Assert.Null(f.store.load<TextAsset>(path));
        // Even the strict load gives null for such a path; it throws for content that is found but
        // broken.
        Assert.Null(f.store.loadStrict(path, typeof(TextAsset)));
        Assert.Empty(f.store.loadAll<TextAsset>(path));
        Assert.Null(ContentPath.resolve(f.content, path));
        // Refusing a path is silent, just like not finding a file.
        Assert.Empty(f.errors);
        // The control: an ordinary path works in the same store, so the nulls above come from the
        // paths and not from the setup.
        Assert.Equal("inside", f.store.load<TextAsset>("Sprites/icon")!.text);
    }

    [Fact]
    public void content_is_looked_up_before_generated_and_missing_gives_none()
    {
        using var f = new ContentFixture();
        f.write("Data/a.csv", "committed");
        // The same relative path as the committed file, in the second root, to see which of the
        // two wins.
        f.write("Data/a.csv", System.Text.Encoding.UTF8.GetBytes("generated"), f.generated);
        f.write("Data/b.txt", System.Text.Encoding.UTF8.GetBytes("only generated"), f.generated);
        Assert.Equal("committed", f.store.load<TextAsset>("Data/a")!.text);
        Assert.Equal("only generated", f.store.load<TextAsset>("Data/b")!.text);
        Assert.Null(f.store.load<TextAsset>("Data/c"));
        Assert.Null(f.store.load<Texture>("Data/a")); // wrong type for the file: none
        // Neither the missing file nor the request for the wrong type counts as an error.
        Assert.Empty(f.errors);
        // A folder load merges both roots: "a" appears once, with the content version, and "b" is
        // added from generated. Names lose their extension.
        var all = f.store.loadAll<TextAsset>("Data");
        Assert.Equal(new[] { ("a", "committed"), ("b", "only generated") }, all.Select(t => (t.name, t.text)));
    }

    [Fact]
    public void sprites_take_rect_pivot_pixels_per_unit_and_border_from_a_sidecar_and_share_the_texture()
    {
        using var f = new ContentFixture();
        f.write("Sprites/frame.png", ContentFixture.png(64, 32));
        // The rect is x, y, width and height in pixels. It ends at 8 + 48 = 56 of 64 across and at
        // 32 of 32 down, so it just fits the picture.
        f.write("Sprites/frame.sprite.json", """{ "rect": [8, 0, 48, 32], "pivot": [0, 1], "pixelsPerUnit": 32, "border": [4, 5, 6, 7] }""");
        f.write("Sprites/plain.png", ContentFixture.png(3, 5));
        f.write("Sprites/bad.png", ContentFixture.png(8, 8));
        // Asks for 16 by 16 pixels of an 8 by 8 picture, which must be refused rather than
        // clamped.
        f.write("Sprites/bad.sprite.json", """{ "rect": [0, 0, 16, 16] }""");
        var s = f.store.load<Sprite>("Sprites/frame")!;
        Assert.Equal((new RectF(8, 0, 48, 32), new Vector2(0, 1), 32f, new Vector4(4, 5, 6, 7)), (s.rect, s.pivot, s.pixelsPerUnit, s.border));
        // Loading the same path as a texture and as a sprite gives one shared texture, so the
        // picture is not held twice.
        Assert.Same(f.store.load<Texture>("Sprites/frame"), s.texture);
        Assert.Equal(64, s.texture.width);
        Assert.Null(s.texture.gpuHandle); // decoded on the CPU; the window uploads on first use
        var plain = f.store.load<Sprite>("Sprites/plain")!;
        // Without a sidecar the sprite covers the whole picture and its pivot is the centre.
        Assert.Equal((new RectF(0, 0, 3, 5), new Vector2(0.5f, 0.5f)), (plain.rect, plain.pivot));
        Assert.Null(f.store.load<Sprite>("Sprites/bad"));
        Assert.Contains(f.errors, m => m.Contains("bad") && m.Contains("outside"));
    }

    [Fact]
    public void a_loaded_picture_keeps_only_its_file_until_it_is_read_and_a_broken_one_is_refused_as_it_loads()
    {
        using var f = new ContentFixture();
        var rgba = new byte[6 * 4 * 4];
        // The cast wraps at 256, so index 9 gives 268 and is stored as 12. As 29 is odd, the 96
        // bytes all differ, and a swapped channel or shifted row cannot go unnoticed.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 29 + 7);
        f.write("Sprites/picture.png", PngCodec.encode(6, 4, rgba));
        var bytes = PngCodec.encode(6, 4, rgba);
        // A PNG ends with a 12-byte IEND chunk, and the chunk before it ends with a 4-byte CRC.
        // The 20th byte from the end is therefore the first of the last four data bytes, and
        // changing it also breaks that CRC.
        bytes[^20] ^= 0x5A; // a flipped byte in the picture's data
        f.write("Sprites/broken.png", bytes);
        var t = f.store.load<Texture>("Sprites/picture")!;
        // The size is known without the decoded pixels, which the next check finds absent.
        Assert.Equal((6, 4), (t.width, t.height));
        Assert.False(t.hasPixelsInMemory); // nothing decoded is held for a picture nobody has drawn yet
        Assert.Equal(rgba, t.pixels);
        // Pixel (1, 0) is the second of the first stored row, hence bytes 4 to 7.
        Assert.Equal(Color.fromBytes(rgba[4], rgba[5], rgba[6], rgba[7]), t.getPixel(1, 0));
        // The damage is found during the load and not at the first read of the pixels, so no
        // caller receives a texture that fails later.
        Assert.Null(f.store.load<Texture>("Sprites/broken"));
        Assert.Contains(f.errors, m => m.Contains("broken"));
    }

    [Fact]
    public void an_async_load_completes_on_a_later_frame_with_the_cached_object()
    {
        using var f = new ContentFixture();
        f.write("Data/t.txt", "x");
        var r = f.store.loadAsync<TextAsset>("Data/t");
        var missing = f.store.loadAsync<TextAsset>("Data/none");
        Assert.False(r.isDone);
        f.host.step();
        // A request for a missing file also completes, with a null asset, so waiting code does not
        // hang.
        Assert.True(r.isDone && missing.isDone);
        Assert.Same(f.store.load<TextAsset>("Data/t"), r.asset);
        Assert.Null(missing.asset);
        // The object is already loaded, yet the request still waits for a frame; otherwise the
        // abort below would find it finished with an asset.
        var late = f.store.loadAsync<TextAsset>("Data/t");
        f.store.abortPending(); // a tear-down ends waiting loads with none
        Assert.True(late.isDone);
        Assert.Null(late.asset);
    }

    /// <summary>
    /// Carries only a use count, which the test sets by hand in place of something that plays the
    /// clip.
    /// </summary>
    sealed class FakeClip : IUseCounted
    {
        public int useCount { get; set; }
    }

    /// <summary>
    /// Must not be registered by hand anywhere, because a test below checks that scanning the
    /// assemblies finds it.
    /// </summary>
    sealed class FakeClipLoader : IAssetLoader
    {
        public Type assetType => typeof(FakeClip);
        public IReadOnlyList<string> extensions { get; } = new[] { ".fakeclip" };
        public object load(AssetFile file) => new FakeClip();
    }

    sealed class LateThing { public string by = ""; }

    /// <summary>
    /// Needs a name to be constructed and must stay unregistered until its test registers it, since
    /// that test first expects to find no loader for LateThing.
    /// </summary>
    sealed class LateThingLoader : IAssetLoader
    {
        readonly string _name;
        public LateThingLoader(string name) { _name = name; }
        public Type assetType => typeof(LateThing);
        public IReadOnlyList<string> extensions { get; } = new[] { ".latething" };
        public object load(AssetFile file) => new LateThing { by = _name };
    }

    [Fact]
    public void a_loader_registered_after_loads_asked_for_its_type_is_used_and_a_second_one_replaces_it()
    {
        using var f = new ContentFixture();
        f.write("Data/late.latething", "x");
        f.write("Data/other.latething", "x");
        // This failed load must leave nothing behind that blocks the type or the path: the same
        // path is loaded with success two lines later.
        Assert.Null(f.store.load<LateThing>("Data/late")); // no loader yet
        AssetLoaders.register(new LateThingLoader("first"));
        Assert.Equal("first", f.store.load<LateThing>("Data/late")?.by);
        AssetLoaders.register(new LateThingLoader("second"));
        // Registering a second loader of the same class replaces the first instead of joining it.
        Assert.IsType<LateThingLoader>(Assert.Single(AssetLoaders.forType(typeof(LateThing))));
        // Uses a file not loaded before, so the answer has to come from the loader now registered
        // and not from an object loaded earlier.
        Assert.Equal("second", f.store.load<LateThing>("Data/other")?.by);
    }

    [Fact]
    public void unused_assets_unload_by_use_count_and_a_texture_in_use_is_kept()
    {
        using var f = new ContentFixture();
        // loaders of other assemblies are found by scanning: this one never registers itself
        Assert.Contains(AssetLoaders.forType(typeof(FakeClip)), l => l is FakeClipLoader);
        f.write("Sprites/used.png", ContentFixture.png(2, 2));
        f.write("Sprites/idle.png", ContentFixture.png(2, 2));
        f.write("Sounds/a.fakeclip", "");
        var released = new List<object>();
        // Collects what the store announces as released, so the test can tell an asset that was
        // merely dropped from one that was freed.
        f.store.released += released.Add;
        var used = f.store.load<Sprite>("Sprites/used")!;
        var idle = f.store.load<Sprite>("Sprites/idle")!;
        var clip = f.store.load<FakeClip>("Sounds/a")!;
        used.texture.useCount = 1; // a live renderer draws it
        clip.useCount = 1;
        f.store.unloadUnusedNow();
        // The count is on the texture, not on the sprite, so a sprite survives as long as its
        // texture is in use.
        Assert.Same(used, f.store.load<Sprite>("Sprites/used"));
        Assert.Same(clip, f.store.load<FakeClip>("Sounds/a"));
        // The idle sprite was dropped, so the same path now builds a new object.
        Assert.NotSame(idle, f.store.load<Sprite>("Sprites/idle"));
        Assert.Contains(idle.texture, released);
        Assert.DoesNotContain(used.texture, released);
        // an explicit unload of a texture in use drops it from the store but frees it only once unused
        Assert.True(f.store.unload(used.texture));
        Assert.DoesNotContain(used.texture, released);
        used.texture.useCount = 0;
        // The earlier unload left the texture waiting on its count. With the count at 0, this pass
        // announces its release.
        f.store.unloadUnusedNow();
        Assert.Contains(used.texture, released);
        // The store no longer holds the texture, so a second unload reports that it had nothing to
        // do.
        Assert.False(f.store.unload(used.texture));
    }
}

public class ArchiveTests
{
    /// <summary>
    /// Each folder under src becomes one archive of the same name, and the part after the dot, as
    /// in "locale.ja", is its variant. The caller owns the returned fixture and must dispose it,
    /// which also deletes the archives.
    /// </summary>
    static ContentFixture packed()
    {
        var f = new ContentFixture();
        var src = Path.Combine(f.dir, "src");
        f.write("commons/Assets/Archives/Commons/Sprites/icon.png", ContentFixture.png(4, 4), src);
        f.write("commons/Assets/Archives/Commons/Prefabs/Dialog.prefab", System.Text.Encoding.UTF8.GetBytes("""
            { "root": { "name": "Dialog", "components": [ { "type": "TplPanel", "fields": {
                "_title": "from archive", "_icon": { "asset": "commons:Assets/Archives/Commons/Sprites/icon.png" } } } ] } }
            """), src);
        // This file declares that scenes needs commons, and the packer carries that into the
        // manifest. The scene below does refer to a template in commons.
        f.write("scenes/archive.json", System.Text.Encoding.UTF8.GetBytes("""{ "dependencies": ["commons"] }"""), src);
        f.write("scenes/Title.scene", System.Text.Encoding.UTF8.GetBytes("""
            { "roots": [ { "template": "commons:Assets/Archives/Commons/Prefabs/Dialog.prefab", "name": "TitleDialog" } ] }
            """), src);
        f.write("locale.ja/Assets/Archives/Locale/help.txt", System.Text.Encoding.UTF8.GetBytes("ja"), src);
        f.write("locale.zh-hans/Assets/Archives/Locale/help.txt", System.Text.Encoding.UTF8.GetBytes("zh"), src);
        f.pack();
        return f;
    }

    [Fact]
    public void the_packer_writes_one_archive_each_and_a_manifest_of_variants_and_dependencies()
    {
        using var f = packed();
        // The order of GetFiles is not guaranteed, so the names are sorted. Ordinal order puts the
        // capital D of "Desktop" before the lower-case names.
        var files = Directory.GetFiles(f.store.archiveFolder).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal);
        // Four archives from four folders, and a fifth named after the platform argument, which
        // holds the manifest.
        Assert.Equal(new[] { "Desktop", "commons", "locale.ja", "locale.zh-hans", "scenes" }, files);
        var before = File.ReadAllBytes(Path.Combine(f.store.archiveFolder, "commons"));
        Assert.Equal(0, f.pack().written); // same input, nothing rewritten
        // Comparing bytes as well as the count would catch an archive that was rewritten without
        // being reported.
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(f.store.archiveFolder, "commons")));
        // The manifest is itself an asset inside the "Desktop" archive, so it is read through the
        // ordinary archive calls.
        var m = f.store.openArchive("Desktop", out var error)!.loadAsset<ArchiveManifest>(ArchiveManifest.entryName)!;
        Assert.Null(error);
        Assert.Equal(new[] { "locale.ja", "locale.zh-hans" }, m.getAllArchivesWithVariant());
        Assert.Equal(new[] { "commons" }, m.getAllDependencies("scenes"));
        Assert.Empty(m.getAllDependencies("commons"));
    }

    [Fact]
    public void the_packer_joins_folders_of_the_same_archive_from_several_sources_and_refuses_an_entry_in_two()
    {
        using var f = new ContentFixture();
        var a = Path.Combine(f.dir, "a");
        var b = Path.Combine(f.dir, "b");
        f.write("commons/One.txt", System.Text.Encoding.UTF8.GetBytes("1"), a);
        f.write("commons/archive.json", System.Text.Encoding.UTF8.GetBytes("""{ "dependencies": ["base"] }"""), a);
        f.write("base/Zero.txt", System.Text.Encoding.UTF8.GetBytes("0"), a);
        f.write("commons/Two.txt", System.Text.Encoding.UTF8.GetBytes("2"), b);
        f.write("extra/Three.txt", System.Text.Encoding.UTF8.GetBytes("3"), b);
        // The third source folder does not exist and is passed over without an error.
        var r = ArchivePacker.pack(new[] { a, b, Path.Combine(f.dir, "absent") }, f.store.archiveFolder, "Desktop");
        Assert.Equal(new[] { "base", "commons", "extra" }, r.archives.Select(x => x.name));
        // Only source a has an archive.json for commons, and its dependencies hold for the joined
        // archive.
        Assert.Equal(new[] { "base" }, r.archives.Single(x => x.name == "commons").dependencies);
        var commons = f.store.openArchive("commons", out _)!;
        Assert.Equal(new[] { "One.txt", "Two.txt" }, commons.entryNames.OrderBy(n => n, StringComparer.Ordinal));

        // Now One.txt is in commons under both sources. The packer must refuse, since picking
        // either one would silently lose the other.
        f.write("commons/One.txt", System.Text.Encoding.UTF8.GetBytes("again"), b);
        var e = Assert.Throws<InvalidDataException>(() => ArchivePacker.pack(new[] { a, b }, Path.Combine(f.dir, "out2"), "Desktop"));
        Assert.Contains("One.txt", e.Message);
    }

    [Fact]
    public void an_archive_asset_and_an_archive_scene_load_from_the_packed_file()
    {
        using var f = packed();
        var open = f.store.openArchiveAsync("commons");
        // A direct open of another archive succeeds at once while the asynchronous one is still
        // waiting.
        var scenes = f.store.openArchive("scenes", out _)!;
        Assert.False(open.isDone);
        f.host.step();
        Assert.True(open.isDone);
        var commons = open.archive!;
        Assert.Null(open.error);
        // Asking a prefab for a component type gives that component of its root object.
        var dialog = commons.loadAsset<TplPanel>("Assets/Archives/Commons/Prefabs/Dialog.prefab")!;
        Assert.Equal("from archive", dialog._title);
        // The prefab names its icon by a "commons:" address. Loading the entry directly gives the
        // same object, so both routes share what is loaded.
        Assert.Same(commons.loadAsset<Sprite>("Assets/Archives/Commons/Sprites/icon.png"), dialog._icon);
        Assert.Same(dialog, f.store.resolveAsset("commons:Assets/Archives/Commons/Prefabs/Dialog.prefab", typeof(TplPanel), out _));
        Assert.Null(commons.loadAsset<GameObject>("Assets/Archives/Commons/Prefabs/Missing.prefab"));

        var op = scenes.loadSceneAsync("Title");
        f.host.step(2);
        Assert.True(op.isDone);
        Assert.Equal("Title", f.host.runtime.activeScene.name);
        var root = f.host.runtime.activeScene.rootObjects.Single();
        // The name given beside "template" replaces the template's own "Dialog", while the fields
        // still come from the template.
        Assert.Equal(("TitleDialog", "from archive", "Title"), (root.name, root.getComponent<TplPanel>()!._title, root.getComponent<TplPanel>()!.sceneAtCreation));

        // closing keeps what was taken; later loads give none
        commons.close();
        Assert.Equal("from archive", dialog._title);
        Assert.NotNull(dialog._icon!.texture);
        Assert.Null(commons.loadAsset<GameObject>("Assets/Archives/Commons/Prefabs/Dialog.prefab"));
        Assert.Null(f.store.findArchive("commons"));
        Assert.Same(f.store.findArchive("locale"), null);
        Assert.NotNull(f.store.openArchive("locale.zh-hans", out _));
        // The address says "locale.ja", but the variant open at this point is "locale.zh-hans".
        // The entry is taken from the open variant, so the text is "zh"; opening another variant
        // thus changes the language without editing addresses.
        Assert.Equal("zh", (f.store.resolveAsset("locale.ja:Assets/Archives/Locale/help.txt", typeof(TextAsset), out _) as TextAsset)?.text);
    }

    [Theory]
    [InlineData("nothere", false, "Archive file not found: nothere")]
    [InlineData("broken", false, "broken is not a valid archive.")]
    [InlineData("../escape", false, "is not a valid archive name")]
    [InlineData("nothere", true, "Archive file not found: nothere")]
    [InlineData("broken", true, "broken is not a valid archive.")]
    public void a_missing_or_broken_archive_is_an_error_text(string name, bool async, string error)
    {
        using var f = packed();
        // Put there after packing, because it has to lie beside the good archives under a plain
        // name and still not be readable as one.
        File.WriteAllText(Path.Combine(f.store.archiveFolder, "broken"), "not a zip");
        string? got;
        if (async)
        {
            var op = f.store.openArchiveAsync(name);
            // The asynchronous form also reports its failure on a later frame: the request becomes
            // done with a null archive and the error text.
            f.host.step();
            Assert.True(op.isDone);
            Assert.Null(op.archive);
            got = op.error;
        }
        else Assert.Null(f.store.openArchive(name, out got));
        // Both forms must yield the same wording, so one expected text serves either branch.
        Assert.Contains(error, got);
    }
}
