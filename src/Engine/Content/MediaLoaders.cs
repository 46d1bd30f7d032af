using Engine.Animation;
using Engine.Audio;

namespace Engine.Content;

/// <summary>".wav" and ".ogg" → a decoded <see cref="AudioClip"/> (named after the file).</summary>
public sealed class AudioClipLoader : IAssetLoader
{
    public Type assetType => typeof(AudioClip);
    public IReadOnlyList<string> extensions { get; } = new[] { ".wav", ".ogg" };
    public object load(AssetFile file) => AudioClip.decode(file.name, file.bytes);
}

/// <summary>".anim" (JSON) → an <see cref="AnimationClip"/>; sprite keys name sprites by resource path.</summary>
public sealed class AnimationClipLoader : IAssetLoader
{
    public Type assetType => typeof(AnimationClip);
    public IReadOnlyList<string> extensions { get; } = new[] { ".anim" };
    public object load(AssetFile file) => AnimationAssets.parseClip(file.text, file.path, sprites(file));

    // a missing asset comes back as none, and the reader names it with its place in the file
    internal static Func<string, object?> sprites(AssetFile file) => p => file.resolver.resolveAsset(p, typeof(Sprite), out _);
}

/// <summary>".controller" (JSON) → an <see cref="AnimatorController"/>; clips are named by resource path or written inline.</summary>
public sealed class AnimatorControllerLoader : IAssetLoader
{
    public Type assetType => typeof(AnimatorController);
    public IReadOnlyList<string> extensions { get; } = new[] { ".controller" };
    public object load(AssetFile file) => AnimationAssets.parseController(file.text, file.path,
        p => file.resolver.resolveAsset(p, typeof(AnimationClip), out _) as AnimationClip,
        AnimationClipLoader.sprites(file));
}

/// <summary>
/// ".mixer" (JSON) → the running game's master <see cref="AudioMixer"/>, with the snapshots the file names
/// added: <c>{ "snapshots": [ { "name": "Snapshot", "volumeDb": 0 }, { "name": "Mute", "volumeDb": -80 } ] }</c>.
/// There is one master mixer per run, so a snapshot already there must keep its level.
/// </summary>
public sealed class AudioMixerLoader : IAssetLoader
{
    public Type assetType => typeof(AudioMixer);
    public IReadOnlyList<string> extensions { get; } = new[] { ".mixer" };

    public object load(AssetFile file)
    {
        var mixer = AudioEngine.current.mixer;
        using var doc = System.Text.Json.JsonDocument.Parse(file.text);
        var root = doc.RootElement;
        InvalidDataException fail(string at, string why) => new($"{file.path} at {at}: {why}");
        if (root.ValueKind != System.Text.Json.JsonValueKind.Object) throw fail("$", "expected an object");
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("format" or "snapshots")) throw fail("$", $"unknown field '{p.Name}'");
        if (!root.TryGetProperty("snapshots", out var list) || list.ValueKind != System.Text.Json.JsonValueKind.Array) throw fail("$.snapshots", "expected an array");
        int i = 0;
        foreach (var s in list.EnumerateArray())
        {
            var at = $"$.snapshots[{i++}]";
            if (s.ValueKind != System.Text.Json.JsonValueKind.Object
                || !s.TryGetProperty("name", out var n) || n.ValueKind != System.Text.Json.JsonValueKind.String
                || !s.TryGetProperty("volumeDb", out var v) || v.ValueKind != System.Text.Json.JsonValueKind.Number
                || s.EnumerateObject().Count() != 2)
                throw fail(at, "expected { \"name\": text, \"volumeDb\": number }");
            var name = n.GetString()!;
            float db = Math.Clamp(v.GetSingle(), AudioMixer.silentDb, 20f);
            var known = mixer.findSnapshot(name);
            if (known == null) mixer.addSnapshot(name, db);
            else if (known.volumeDb != db) throw fail(at, $"snapshot '{name}' is already {known.volumeDb} dB in the master mixer");
        }
        return mixer;
    }
}
