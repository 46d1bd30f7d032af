/*
 * Fetches text assets singly or by folder; null stands for both a missing resource manager and
 * nothing found, so a returned list is never empty.
 */
using Engine;
using Game.MasterData;

namespace Game.Platform;

/// <summary>The master tables' texts through the resource manager, uncached.</summary>
public sealed class ResourceTextAssetSource : ITextAssetSource
{
    public string? loadText(string path) => ResourceManager.instance?.load<TextAsset>(path, false)?.text;

    public IReadOnlyList<(string name, string text)>? loadAllTexts(string folder)
    {
        var manager = ResourceManager.instance;
        if (manager == null) return null;
        var all = manager.loadAll<TextAsset>(folder, false);
        if (all.Length == 0) return null;
        // Ordinal sorting keeps the order independent of culture and of the manager's own order:
        // "B" comes before "a".
        return all.OrderBy(t => t.name, StringComparer.Ordinal).Select(t => (t.name, t.text)).ToList();
    }
}
