/*
 * Loads generated assets through the engine's ResourceStore by two routes. Built-in sprites come
 * straight from the fixture's first output folder, while the commons assets are first packed into
 * a temporary folder and then opened as an archive. Each test case gets its own host, store and
 * packed folder, but all share one generation.
 */
using System.Numerics;
using Engine;
using Engine.Content;

namespace AssetGen.Tests;

/// <summary>The generated files load through the game's resource store, as built-in resources and as archive entries.</summary>
public sealed class LoadingTests : IClassFixture<GeneratedSetFixture>, IDisposable
{
    readonly GeneratedSetFixture f;
    readonly HeadlessHost host = new();
    readonly string packaged = Path.Combine(Path.GetTempPath(), "assetgen-packed-" + Guid.NewGuid().ToString("N"));
    readonly ResourceStore store;

    public LoadingTests(GeneratedSetFixture f)
    {
        this.f = f;
        Directory.CreateDirectory(packaged);
        store = ResourceStore.install(host.runtime, new[] { f.outA }, packaged);
    }

    /// <summary>
    /// Removes only what this instance made; outA belongs to the fixture and must last for the
    /// remaining cases.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(packaged, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("Sprites/UI/frame_dialog", 8f)]
    [InlineData("Sprites/Player/grade2", 0f)]
    [InlineData("Effects/sprites/hit_fire/0", 0f)]
    public void built_in_sprites_load_with_their_sidecars(string path, float border)
    {
        var sprite = (Sprite?)store.loadStrict(path, typeof(Sprite));
        Assert.NotNull(sprite);
        // One number fills all four sides, so only sprites with an even border fit these cases: 8
        // means 8, 8, 8, 8.
        Assert.Equal(new Vector4(border), sprite!.border);
        Assert.Equal(SpriteMeta.defaultPpu, sprite.pixelsPerUnit);
        Assert.False(sprite.texture.smooth);
    }

    [Fact]
    public void commons_entries_pack_into_the_archive_and_load_from_it()
    {
        // Packing must come before openArchive, since the packed folder starts out empty for every
        // case.
        ArchivePacker.pack(Path.Combine(f.outA, "archives"), Path.Combine(packaged, "Archives"), "Desktop");
        var archive = store.openArchive("commons", out var error);
        Assert.True(archive != null, error);
        var icon = archive!.loadAsset<Sprite>(Generator.commonsEntry + "Sprites/StatusIcons/buff_gold.png");
        Assert.NotNull(icon);
        Assert.Equal(new Vector2(16, 16), icon!.size);
        var face = archive.loadAsset<Sprite>(Generator.commonsEntry + "Sprites/Faces/face_heroine.png");
        Assert.NotNull(face);
    }
}
