using Engine.Rendering;
using Engine.UI;

namespace Engine.Animation;

/// <remarks>
/// Built in: <c>localPosition.x|y|z</c>, <c>localScale.x|y|z</c>,
/// <c>localRotation</c>, <c>active</c> (a 0/1 step curve), <c>sprite</c>
/// (<c>SpriteRenderer</c>, <c>Image</c>), <c>color.r|g|b|a</c>
/// (<c>Graphic</c>, <c>SpriteRenderer</c>) and <c>alpha</c>
/// (<c>CanvasGroup</c>); add more with <c>registerFloat&lt;T&gt;</c> /
/// <c>registerObject&lt;T&gt;</c>.
/// </remarks>
/// <summary>
/// Which properties a clip can animate: a property name maps to a getter and setter on a component
/// type (or on <see cref="GameObject"/> itself). A curve binds to the first component of its target
/// object that one of the property's entries accepts, in registration order. Registration is for
/// engine start-up (the built-ins below, and each engine layer's own); it is shared by every runtime.
/// </summary>
public static class AnimationBindings
{
    internal sealed class Entry
    {
        public required Type type;
        public Func<object, float>? getFloat;
        public Action<object, float>? setFloat;
        public Func<object, object?>? getObject;
        public Action<object, object?>? setObject;
        public bool isObject => setObject != null;
    }

    static readonly object _lock = new();
    static Dictionary<string, Entry[]> _entries = new();

    static AnimationBindings()
    {
        registerFloat<Transform>("localPosition.x", t => t.localPosition.X, (t, v) => t.localPosition = t.localPosition with { X = v });
        registerFloat<Transform>("localPosition.y", t => t.localPosition.Y, (t, v) => t.localPosition = t.localPosition with { Y = v });
        registerFloat<Transform>("localPosition.z", t => t.localPosition.Z, (t, v) => t.localPosition = t.localPosition with { Z = v });
        registerFloat<Transform>("localScale.x", t => t.localScale.X, (t, v) => t.localScale = t.localScale with { X = v });
        registerFloat<Transform>("localScale.y", t => t.localScale.Y, (t, v) => t.localScale = t.localScale with { Y = v });
        registerFloat<Transform>("localScale.z", t => t.localScale.Z, (t, v) => t.localScale = t.localScale with { Z = v });
        registerFloat<Transform>("localRotation", t => t.localRotation, (t, v) => t.localRotation = v);
        // an "active" curve is a step curve of 0 and 1: 0.5 or more shows the object
        registerFloat<GameObject>("active", go => go.activeSelf ? 1f : 0f, (go, v) => go.setActive(v >= 0.5f));

        // pictures: a sprite key that is not a sprite clears the picture
        registerObject<SpriteRenderer>("sprite", r => r.sprite, (r, v) => r.sprite = v as Sprite);
        registerObject<Image>("sprite", i => i.sprite, (i, v) => i.sprite = v as Sprite);
        // colour channels of canvas graphics and world sprites
        registerFloat<Graphic>("color.r", g => g.color.r, (g, v) => g.color = g.color with { r = v });
        registerFloat<Graphic>("color.g", g => g.color.g, (g, v) => g.color = g.color with { g = v });
        registerFloat<Graphic>("color.b", g => g.color.b, (g, v) => g.color = g.color with { b = v });
        registerFloat<Graphic>("color.a", g => g.color.a, (g, v) => g.color = g.color with { a = v });
        registerFloat<SpriteRenderer>("color.r", g => g.color.r, (g, v) => g.color = g.color with { r = v });
        registerFloat<SpriteRenderer>("color.g", g => g.color.g, (g, v) => g.color = g.color with { g = v });
        registerFloat<SpriteRenderer>("color.b", g => g.color.b, (g, v) => g.color = g.color with { b = v });
        registerFloat<SpriteRenderer>("color.a", g => g.color.a, (g, v) => g.color = g.color with { a = v });
        registerFloat<CanvasGroup>("alpha", g => g.alpha, (g, v) => g.alpha = v);
    }

    public static void registerFloat<T>(string property, Func<T, float> get, Action<T, float> set) where T : class =>
        add(property, new Entry { type = typeof(T), getFloat = o => get((T)o), setFloat = (o, v) => set((T)o, v) });

    public static void registerObject<T>(string property, Func<T, object?> get, Action<T, object?> set) where T : class =>
        add(property, new Entry { type = typeof(T), getObject = o => get((T)o), setObject = (o, v) => set((T)o, v) });

    static void add(string property, Entry e)
    {
        lock (_lock)
        {
            var copy = new Dictionary<string, Entry[]>(_entries);
            copy.TryGetValue(property, out var old);
            old ??= Array.Empty<Entry>();
            if (old.Any(x => x.type == e.type)) return; // first registration of a (type, property) wins
            copy[property] = old.Append(e).ToArray();
            _entries = copy;
        }
    }

    public static bool isKnown(string property) => _entries.ContainsKey(property);

    /// <summary>The property's setter target on <paramref name="go"/>, or null when nothing there has it.</summary>
    internal static (object target, Entry entry)? resolve(GameObject go, string property, bool objectValued)
    {
        if (!_entries.TryGetValue(property, out var list)) return null;
        foreach (var e in list)
        {
            if (e.isObject != objectValued) continue;
            if (e.type == typeof(GameObject)) return (go, e);
            var c = go.getComponent(e.type);
            if (c != null) return (c, e);
        }
        return null;
    }

    /// <summary>Finds the object at a slash-separated path of child names below <paramref name="root"/>.</summary>
    internal static GameObject? findPath(GameObject root, string path)
    {
        if (string.IsNullOrEmpty(path)) return root;
        var t = root.transform;
        foreach (var part in path.Split('/'))
        {
            var next = t.find(part);
            if (next == null) return null;
            t = next;
        }
        return t.gameObject;
    }
}
