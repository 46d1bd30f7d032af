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
