namespace Engine.Content;

/// <remarks>
/// <c>instantiate(template, parent?)</c> places the copy under the parent or at the active
/// scene's root and runs the creation hooks of its active objects before returning. Loading a ".prefab"
/// builds the prototype without running any hook.
/// </remarks>
/// <summary>
/// Copies of object trees. A template is an inert prototype tree (loaded from a ".prefab" file or built
/// in code with <c>prototype: true</c>); a copy gets every serialised field, with references into the
/// tree remapped to the copy and everything else (assets, other templates) shared.
/// </summary>
public static class Template
{
    sealed class Remap : Members.IRemap
    {
        public readonly Dictionary<object, object> table = new(ReferenceEqualityComparer.Instance);
        public GameObject map(GameObject go) => table.TryGetValue(go, out var c) ? (GameObject)c : go;
        public Component map(Component c) => table.TryGetValue(c, out var m) ? (Component)m : c;
    }

    /// <summary>An inert copy of <paramref name="source"/> under <paramref name="parent"/> (detached when null): no hooks run.</summary>
    public static GameObject cloneInert(GameObject source, Transform? parent) => cloneInert(source, parent, out _);

    static GameObject cloneInert(GameObject source, Transform? parent, out Remap remap)
    {
        if (!source.isAlive()) throw new ArgumentException("The template is destroyed.", nameof(source));
        remap = new Remap();
        var pairs = new List<(Component from, Component to)>();
        var root = cloneNode(source, parent, remap, pairs);
        foreach (var (from, to) in pairs)
        {
            Members.copyMembers(from, to, remap);
            // a rect's place is its anchored position: copying it through localPosition would re-derive it
            // against the copy's parent, whose size differs from the template's while copies are made
            if (from is Engine.UI.RectTransform rf && to is Engine.UI.RectTransform rt) rt.copyPlacement(rf);
        }
        return root;
    }

    static GameObject cloneNode(GameObject src, Transform? parent, Remap remap, List<(Component, Component)> pairs)
    {
        var go = new GameObject(src.name, parent, prototype: true, transformType: src.transform.GetType());
        if (!src.activeSelf) go.setActive(false);
        remap.table[src] = go;
        remap.table[src.transform] = go.transform;
        pairs.Add((src.transform, go.transform));
        foreach (var c in src.components)
        {
            if (c is Transform || !c.isAlive()) continue;
            var copy = (Component)Members.newInstance(c.GetType());
            copy.enabled = c.enabled;
            go.addComponent(copy);
            remap.table[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.transform.children.ToArray())
            if (child.gameObject.isAlive()) cloneNode(child.gameObject, go.transform, remap, pairs);
        return go;
    }

    /// <summary>
    /// A live copy of the template under <paramref name="parent"/>, or at the root of the active scene
    /// when none, at the template's local placement. The creation hooks of its active objects run before
    /// this returns.
    /// </summary>
    public static GameObject instantiate(GameObject template, Transform? parent = null)
    {
        var copy = cloneInert(template, null);
        GameObject.awaken(new[] { copy }, parent);
        return copy;
    }

    /// <summary>Copies the whole tree of the component's object and returns the copy's matching component.</summary>
    public static T instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        var source = component.gameObject;
        var copy = cloneInert(source, null, out var remap);
        GameObject.awaken(new[] { copy }, parent);
        return (T)remap.map(component);
    }
}
