using System.Reflection;
using Engine;

namespace Game.Desktop.Gallery;

/// <summary>Marks a static method <c>void build(Scene)</c> as a gallery page.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class GalleryPageAttribute : Attribute
{
    public string name { get; }
    public string description { get; }
    public GalleryPageAttribute(string name, string description) { this.name = name; this.description = description; }
}

/// <summary>Finds the gallery pages: each page lives in its own file and registers itself by attribute.</summary>
public static class GalleryPages
{
    public static IReadOnlyDictionary<string, (string description, Action<Scene> build)> all { get; } = discover();

    static Dictionary<string, (string, Action<Scene>)> discover()
    {
        var pages = new Dictionary<string, (string, Action<Scene>)>();
        foreach (var t in typeof(GalleryPages).Assembly.GetTypes())
            foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var attr = m.GetCustomAttribute<GalleryPageAttribute>();
                if (attr == null) continue;
                var build = m.CreateDelegate<Action<Scene>>();
                pages[attr.name] = (attr.description, build);
            }
        return pages;
    }

    public static string sceneName(string page) => "gallery:" + page;

    /// <summary>Registers every page as a scene named "gallery:PAGE".</summary>
    public static void registerAll(Runtime rt)
    {
        foreach (var (name, page) in all) rt.codeScenes.register(sceneName(name), page.build);
    }
}
