/*
 * Turns JSON bytes into a template tree, a list of scene roots or a data asset. Trees take two
 * passes: buildNode and buildInstance create the objects and components and queue their fields in
 * _pending, then finish sets the queued fields and checks required ones. The delay lets a
 * reference name an object that comes later in the file. A data asset has no tree, so its fields
 * are set at once. Both routes meet in setMembers, which converts each JSON value through
 * readValue. Use one reader for one file and one read call, since _roots and _isScene carry over
 * between calls.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Engine.Content;

/// <summary>Finds assets named in data ("Prefabs/Overlay", "commons:Assets/.../X.prefab").</summary>
public interface IAssetResolver
{
    /// <summary>The asset, or null with the reason.</summary>
    object? resolveAsset(string path, Type type, out string problem);
}

/// <summary>
/// The strict reader of templates, scenes and data assets. Every fault (an unknown type or field, a
/// runtime-only field, a type mismatch, an unresolved reference, a missing required field) throws a
/// <see cref="ContentException"/> naming the file and the JSON path.
/// </summary>
public sealed class ContentReader
{
    /// <summary>
    /// Compared with the "format" key by checkTop. The key is optional: a template or scene without
    /// it is read the same way.
    /// </summary>
    public const int formatVersion = 1;
    readonly string _file;
    /// <summary>
    /// May be null: a file that names no asset still reads, and the first asset lookup fails in
    /// resolveAsset.
    /// </summary>
    readonly IAssetResolver? _assets;
    // objects whose fields are set once the whole tree exists, so references can point anywhere in it
    // members set in the second pass, once every object of the file exists
    sealed class PendingFields
    {
        /// <summary>
        /// The path is stored with the fields because they are read long after the walk has left
        /// their node, and a fault must still name the right place. The JsonElement is a view into
        /// its JsonDocument, so it has to be used before that document is disposed.
        /// </summary>
        public readonly object target; public readonly JsonElement fields; public readonly string path;
        public PendingFields(object target, JsonElement fields, string path) { this.target = target; this.fields = fields; this.path = path; }
    }
    /// <summary>
    /// Kept in the order the walk meets the fields. finish replays that order, so when two entries
    /// set the same member of one object, the later one wins.
    /// </summary>
    readonly List<PendingFields> _pending = new();
    /// <summary>
    /// The start points for references (findInTree) and for the required-field check (finish). It
    /// stays empty while a data asset is read.
    /// </summary>
    readonly List<GameObject> _roots = new();
    /// <summary>
    /// Decides how a reference path is read: in a scene its first part picks a root, in a template
    /// the path starts below the single root.
    /// </summary>
    bool _isScene;
    /// <summary>
    /// Set by readTemplate alone and used by buildNode for a node without a parent, so children and
    /// scene roots with no name become "GameObject".
    /// </summary>
    string? _defaultName;

    public ContentReader(string file, IAssetResolver? assets)
    {
        _file = file;
        _assets = assets;
    }

    /// <summary>
    /// Builds the exception but leaves the throw to the caller, so it can be used as "throw
    /// fail(...)" inside ?? and ?: expressions and the compiler sees that the flow ends there.
    /// </summary>
    ContentException fail(string path, string problem, Exception? inner = null) => new(_file, path, problem, inner);

    /// <summary>
    /// Accepts comments and trailing commas, which plain JSON forbids. A syntax error has no JSON
    /// path yet, so the line takes its place; LineNumber counts from zero, hence the + 1.
    /// </summary>
    static JsonDocument parse(string file, byte[] json)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException(file, $"line {(e.LineNumber ?? 0) + 1}", "not valid JSON: " + e.Message, e);
        }
    }

    // ------------------------------------------------------------------ entry points
    /// <summary>Reads a template file into an inert prototype tree (no hooks run) and returns its root.</summary>
    /// <param name="rootName">The root's name when the data gives none (the file name).</param>
    public GameObject readTemplate(byte[] json, string? rootName = null)
    {
        // The document must outlive finish, because the queued fields still point into it.
        // Disposal at the end of the method comes after that call.
        using var doc = parse(_file, json);
        var top = doc.RootElement;
        checkTop(top, "root");
        if (!top.TryGetProperty("root", out var root)) throw fail("$", "a template needs a 'root' object");
        // Has to be set before buildNode runs, which reads it while naming the root.
        _defaultName = rootName;
        var go = buildNode(root, null, "$.root");
        // The root must be listed before finish: findInTree starts from _roots, and with an empty
        // list each "ref" in the file would fail as unresolved.
        _roots.Add(go);
        finish();
        return go;
    }

    /// <summary>Reads a scene file into its inert, detached root objects, in order.</summary>
    public List<GameObject> readScene(byte[] json)
    {
        using var doc = parse(_file, json);
        var top = doc.RootElement;
        checkTop(top, "roots");
        // Must be set before finish, where references are resolved and the error paths of the
        // roots are chosen.
        _isScene = true;
        if (!top.TryGetProperty("roots", out var roots) || roots.ValueKind != JsonValueKind.Array) throw fail("$", "a scene needs a 'roots' array");
        int i = 0;
        // All roots are built before any field is set, so an object under the first root can refer
        // to one under the last.
        foreach (var r in roots.EnumerateArray()) { _roots.Add(buildNode(r, null, $"$.roots[{i}]")); i++; }
        finish();
        // Hands out the reader's own list, not a copy.
        return _roots;
    }

    /// <summary>Reads a data asset: the file's object holds its fields; an optional "$type" names a subclass.</summary>
    public DataAsset readDataAsset(byte[] json, Type requested, string name)
    {
        using var doc = parse(_file, json);
        var top = doc.RootElement;
        if (top.ValueKind != JsonValueKind.Object) throw fail("$", "a data asset is a JSON object");
        // The caller's type applies unless "$type" names another, which must be a DataAsset and
        // also fit the requested type.
        var type = requested;
        if (top.TryGetProperty("$type", out var tn))
        {
            if (tn.ValueKind != JsonValueKind.String) throw fail("$.$type", "expected a type name");
            type = TypeRegistry.find(tn.GetString()!, typeof(DataAsset), out var problem) ?? throw fail("$.$type", problem);
            if (!requested.IsAssignableFrom(type)) throw fail("$.$type", $"{type.Name} is not a {requested.Name}");
        }
        // Checked after "$type" is applied, so an abstract requested type is fine as long as the
        // file names a concrete subclass.
        if (type.IsAbstract || !typeof(DataAsset).IsAssignableFrom(type)) throw fail("$", $"cannot make an asset of type {type.Name}; name one with \"$type\"");
        var asset = (DataAsset)Members.newInstance(type);
        asset.name = name;
        // The fields sit beside "$type" at the top level, so that key is skipped here or it would
        // be reported as an unknown field. With no tree in _roots, a "ref" cannot resolve in a
        // data asset, while an "asset" reference can.
        setMembers(asset, top, "$", skip: "$type");
        checkRequired(asset, "$");
        // The callbacks run last, when the fields are set and the required ones are known to be
        // present. OnDeserialized comes before onDeserialized, and an exception from either is
        // rethrown with the file's name.
        try
        {
            (asset as System.Text.Json.Serialization.IJsonOnDeserialized)?.OnDeserialized();
            asset.onDeserialized();
        }
        catch (Exception e) { throw fail("$", $"{type.Name}.onDeserialized failed: {e.Message}", e); }
        return asset;
    }

    /// <summary>
    /// Allows two keys at the top, "format" and the given body key. It does not require the body;
    /// the callers test for that themselves.
    /// </summary>
    void checkTop(JsonElement top, string body)
    {
        if (top.ValueKind != JsonValueKind.Object) throw fail("$", "expected a JSON object");
        foreach (var p in top.EnumerateObject())
        {
            if (p.Name == "format")
            {
                if (p.Value.ValueKind != JsonValueKind.Number || p.Value.GetInt32() != formatVersion)
                    throw fail("$.format", $"unsupported format (this build reads {formatVersion})");
            }
            else if (p.Name != body) throw fail("$." + p.Name, "unknown key");
        }
    }

    // ------------------------------------------------------------------ tree structure
    GameObject buildNode(JsonElement node, Transform? parent, string path)
    {
        // First pass for one node. A "template" key hands the whole node to buildInstance, which
        // accepts a different set of keys; otherwise the node is built from scratch and its
        // children follow by recursion.
        if (node.ValueKind != JsonValueKind.Object) throw fail(path, "an object node is a JSON object");
        if (node.TryGetProperty("template", out _)) return buildInstance(node, parent, path);
        string name = parent == null && _defaultName != null ? _defaultName : "GameObject";
        bool active = true;
        Type transformType = typeof(Transform);
        JsonElement? transformFields = null;
        // Collects the name, state and transform type before anything is created, because the
        // GameObject constructor needs them and JSON keys may come in any order. Components and
        // children are let through here and handled once the object exists.
        foreach (var p in node.EnumerateObject())
        {
            var at = $"{path}.{p.Name}";
            switch (p.Name)
            {
                case "name": name = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw fail(at, "expected a text"); break;
                case "active": active = readBool(p.Value, at); break;
                case "transform": (transformType, transformFields) = readTransformHeader(p.Value, at); break;
                case "components": case "children": break;
                default: throw fail(at, "unknown key");
            }
        }
        // The transform's type is fixed at construction, which is why its header is read now while
        // its fields wait for the second pass.
        var go = new GameObject(name, parent, prototype: true, transformType: transformType);
        if (!active) go.setActive(false);
        if (transformFields is { } tf) _pending.Add(new PendingFields(go.transform, tf, $"{path}.transform.fields"));
        if (node.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw fail($"{path}.components", "expected an array");
            int i = 0;
            foreach (var c in comps.EnumerateArray()) { addComponent(go, c, $"{path}.components[{i}]"); i++; }
        }
        if (node.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw fail($"{path}.children", "expected an array");
            int i = 0;
            // The result can be dropped because each child is attached through the parent
            // transform passed down.
            foreach (var c in children.EnumerateArray()) { buildNode(c, go.transform, $"{path}.children[{i}]"); i++; }
        }
        return go;
    }

    (Type, JsonElement?) readTransformHeader(JsonElement t, string path)
    {
        // Splits the transform's description into a type, needed at once, and raw fields, needed
        // later. Without "type" the plain Transform is used; without "fields" null is returned and
        // nothing is queued.
        if (t.ValueKind != JsonValueKind.Object) throw fail(path, "expected an object");
        Type type = typeof(Transform);
        JsonElement? fields = null;
        foreach (var p in t.EnumerateObject())
        {
            switch (p.Name)
            {
                case "type":
                    var n = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw fail(path + ".type", "expected a type name");
                    // The plain name is matched directly, so the registry is asked only about
                    // other transform types.
                    type = n == nameof(Transform) ? typeof(Transform) : TypeRegistry.find(n, typeof(Transform), out var problem) ?? throw fail(path + ".type", problem);
                    break;
                case "fields": fields = p.Value; break;
                default: throw fail($"{path}.{p.Name}", "unknown key");
            }
        }
        return (type, fields);
    }

    /// <summary>
    /// Creates the component and attaches it in the first pass, so that references from anywhere in
    /// the file can find it in the second. Its fields are queued, while "enabled" needs no lookup
    /// and is set straight away.
    /// </summary>
    void addComponent(GameObject go, JsonElement c, string path)
    {
        if (c.ValueKind != JsonValueKind.Object) throw fail(path, "a component is a JSON object");
        if (!c.TryGetProperty("type", out var tn) || tn.ValueKind != JsonValueKind.String) throw fail(path, "a component needs a 'type'");
        var type = TypeRegistry.find(tn.GetString()!, typeof(Component), out var problem) ?? throw fail(path + ".type", problem);
        // An object already gets its transform from its constructor, so one listed as a component
        // is refused.
        if (typeof(Transform).IsAssignableFrom(type)) throw fail(path + ".type", "the transform is set with the node's 'transform' key");
        Component comp;
        // nonPublic lets a type keep its parameterless constructor private. If that constructor
        // throws, reflection wraps the exception, so the inner message is the useful one; a
        // missing constructor has no inner exception and falls back to its own message.
        try { comp = (Component)Activator.CreateInstance(type, nonPublic: true)!; }
        catch (Exception e) { throw fail(path + ".type", $"cannot create {type.Name}: {e.InnerException?.Message ?? e.Message}", e); }
        go.addComponent(comp);
        foreach (var p in c.EnumerateObject())
        {
            switch (p.Name)
            {
                case "type": break;
                case "enabled": comp.enabled = readBool(p.Value, path + ".enabled"); break;
                case "fields":
                    if (p.Value.ValueKind != JsonValueKind.Object) throw fail(path + ".fields", "expected an object");
                    _pending.Add(new PendingFields(comp, p.Value, path + ".fields"));
                    break;
                default: throw fail($"{path}.{p.Name}", "unknown key");
            }
        }
    }

    /// <summary>
    /// Builds a node from another template: the template is resolved, cloned under the parent, and
    /// the node's remaining keys are applied to the clone. "components" and "children" are not
    /// accepted here; changes inside the clone go through "override".
    /// </summary>
    GameObject buildInstance(JsonElement node, Transform? parent, string path)
    {
        var tpath = node.GetProperty("template");
        if (tpath.ValueKind != JsonValueKind.String) throw fail(path + ".template", "expected a resource path");
        var template = resolveAsset(tpath.GetString()!, typeof(GameObject), path + ".template") as GameObject
                       ?? throw fail(path + ".template", "not a template");
        var go = Template.cloneInert(template, parent);
        // Keys take effect in file order. Fields under "transform" and an override of the root's
        // transform land in the same queue, so whichever is written later wins.
        foreach (var p in node.EnumerateObject())
        {
            var at = $"{path}.{p.Name}";
            switch (p.Name)
            {
                case "template": break;
                case "name": go.name = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw fail(at, "expected a text"); break;
                case "active": go.setActive(readBool(p.Value, at)); break;
                case "transform":
                    if (p.Value.ValueKind != JsonValueKind.Object) throw fail(at, "expected an object");
                    foreach (var q in p.Value.EnumerateObject())
                    {
                        // The clone already has its transform, so its fields can be changed but
                        // its type cannot.
                        if (q.Name == "fields") _pending.Add(new PendingFields(go.transform, q.Value, at + ".fields"));
                        else throw fail($"{at}.{q.Name}", q.Name == "type" ? "a template instance keeps its template's transform type" : "unknown key");
                    }
                    break;
                case "override": readOverrides(go, p.Value, at); break;
                default: throw fail(at, "unknown key");
            }
        }
        return go;
    }

    /// <summary>"Child/Path:Type" → fields of that component; "Child/Path" → { "active": bool, "name": text }.</summary>
    void readOverrides(GameObject instance, JsonElement o, string path)
    {
        if (o.ValueKind != JsonValueKind.Object) throw fail(path, "expected an object");
        foreach (var p in o.EnumerateObject())
        {
            var at = $"{path}['{p.Name}']";
            var key = p.Name;
            // Splits at the last colon: "Panel/Title:Label" gives the object path "Panel/Title"
            // and the type "Label". ":Label" gives an empty path, which findPath takes as the
            // instance's root.
            int colon = key.LastIndexOf(':');
            var objPath = colon < 0 ? key : key[..colon];
            // Looked up at once, in the first pass, so an override can reach objects inside this
            // clone but nothing elsewhere in the file.
            var target = findPath(instance, objPath) ?? throw fail(at, $"no object '{objPath}' in the instance");
            if (colon < 0)
            {
                if (p.Value.ValueKind != JsonValueKind.Object) throw fail(at, "expected an object");
                foreach (var q in p.Value.EnumerateObject())
                {
                    if (q.Name == "active") target.setActive(readBool(q.Value, $"{at}.active"));
                    else if (q.Name == "name") target.name = q.Value.GetString() ?? "";
                    else throw fail($"{at}.{q.Name}", "unknown key (an object override sets 'active' or 'name')");
                }
                continue;
            }
            var typeName = key[(colon + 1)..];
            object comp;
            // "Transform" matches whatever transform the object has, a subclass included; a
            // subclass may also be named by its exact type name.
            if (typeName == nameof(Transform) || (target.transform.GetType().Name == typeName)) comp = target.transform;
            else
            {
                var type = TypeRegistry.find(typeName, typeof(Component), out var problem) ?? throw fail(at, problem);
                // The component must already exist in the clone: an override changes components
                // but does not add them.
                comp = target.getComponent(type) ?? throw fail(at, $"'{objPath}' has no {typeName}");
            }
            if (p.Value.ValueKind != JsonValueKind.Object) throw fail(at, "expected an object of fields");
            // Queued like other fields, so an overriding value may itself refer to any object in
            // the file. The value is the field object itself, with no "fields" key around it.
            _pending.Add(new PendingFields(comp, p.Value, at));
        }
    }

    // ------------------------------------------------------------------ second pass: fields
    void finish()
    {
        // Second pass. Every object now exists, so references resolve whatever their order in the
        // file. Required fields are checked only after the whole queue is done, because an
        // override later in the queue may still fill one.
        foreach (var p in _pending) setMembers(p.target, p.fields, p.path);
        _pending.Clear();
        foreach (var root in _roots) checkTree(root, _isScene ? $"$.roots['{root.name}']" : "$.root");
    }

    /// <summary>
    /// Walks the finished tree, including objects that came from cloned templates. Those have no
    /// node in this file, so the error path uses object names, such as "$.root/Panel:Label.text",
    /// in place of array indexes.
    /// </summary>
    void checkTree(GameObject go, string path)
    {
        foreach (var c in go.components) checkRequired(c, $"{path}:{c.GetType().Name}");
        foreach (var child in go.transform.children) checkTree(child.gameObject, $"{path}/{child.gameObject.name}");
    }

    /// <summary>
    /// Looks at the final value rather than at whether the key was written, so a default set by the
    /// type's constructor satisfies the rule. Null, an empty text and an object or component that
    /// is no longer alive count as missing; 0, false and an empty list do not.
    /// </summary>
    void checkRequired(object target, string path)
    {
        foreach (var m in Members.of(target.GetType()))
        {
            if (!m.required) continue;
            var v = m.get(target);
            bool missing = v switch
            {
                null => true,
                GameObject g => !g.isAlive(),
                Component c => !c.isAlive(),
                string s => s.Length == 0,
                _ => false,
            };
            if (missing) throw fail($"{path}.{m.name}", "required field is not set");
        }
    }

    /// <summary>
    /// Shared by components, data assets and nested records. Keys are applied in order, so a
    /// repeated key sets the member again and the last value stays.
    /// </summary>
    void setMembers(object target, JsonElement fields, string path, string? skip = null)
    {
        var type = target.GetType();
        foreach (var p in fields.EnumerateObject())
        {
            if (p.Name == skip) continue;
            var at = $"{path}.{p.Name}";
            var m = Members.find(type, p.Name);
            // The two messages separate a member that exists but is closed to data from a name the
            // type does not have, such as a misspelling.
            if (m == null)
                throw fail(at, Members.isKnown(type, p.Name) ? $"'{p.Name}' of {type.Name} is runtime state, not settable from data" : $"{type.Name} has no field '{p.Name}'");
            // Kept outside the try so that a fault deep in the value keeps its own, more exact
            // path instead of being wrapped as a failed set.
            object? value = readValue(p.Value, m.type, at);
            // A setter may run code that throws. Reflection can wrap such an exception, so the
            // inner message is preferred when there is one.
            try { m.set(target, value); }
            catch (Exception e) { throw fail(at, $"cannot set {type.Name}.{m.name}: {(e.InnerException ?? e).Message}", e); }
        }
    }

    // ------------------------------------------------------------------ values
    static bool readBoolStatic(JsonElement v, out bool b)
    {
        // When the value is neither true nor false the result is false and b is false too, so b
        // means something only on success.
        b = v.ValueKind == JsonValueKind.True;
        return v.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }

    bool readBool(JsonElement v, string path) => readBoolStatic(v, out var b) ? b : throw fail(path, "expected true or false");

    /// <summary>
    /// Picks the conversion by the member's declared type, not by the JSON, and calls itself for
    /// nullables and, through readList and setMembers, for elements and nested records. Null is
    /// accepted for nullables, texts, references, record classes and assets, and gives an empty
    /// GameEvent; bools, numbers, enums, vectors, colours, arrays and lists reject it.
    /// </summary>
    object? readValue(JsonElement v, Type t, string path)
    {
        var under = Nullable.GetUnderlyingType(t);
        if (under != null) return v.ValueKind == JsonValueKind.Null ? null : readValue(v, under, path);
        if (t == typeof(bool)) return readBool(v, path);
        if (t == typeof(string))
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            return v.ValueKind == JsonValueKind.String ? v.GetString() : throw mismatch(path, "a text", v);
        }
        if (t.IsEnum) return readEnum(v, t, path);
        if (t.IsPrimitive || t == typeof(decimal)) return readNumber(v, t, path);
        if (t == typeof(Vector2)) { var f = floats(v, path, 2, 2); return new Vector2(f[0], f[1]); }
        if (t == typeof(Vector3)) { var f = floats(v, path, 3, 3); return new Vector3(f[0], f[1], f[2]); }
        if (t == typeof(Vector4)) { var f = floats(v, path, 4, 4); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (t == typeof(RectF)) { var f = floats(v, path, 4, 4); return new RectF(f[0], f[1], f[2], f[3]); }
        if (t == typeof(Color)) return readColor(v, path);
        if (t == typeof(GameEvent)) return readEvent(v, path);
        // Has to come before the asset case at the end, since object references accept "ref" and
        // "as" as well as "asset".
        if (t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t)) return readObjectRef(v, t, path);
        if (t.IsArray)
        {
            // The elements are read into a loose list first, because the reflected array needs its
            // final length when it is created.
            var items = readList(v, t.GetElementType()!, path);
            var arr = Array.CreateInstance(t.GetElementType()!, items.Count);
            for (int k = 0; k < items.Count; k++) arr.SetValue(items[k], k);
            return arr;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var items = readList(v, t.GetGenericArguments()[0], path);
            var list = (IList)Activator.CreateInstance(t, items.Count)!;
            foreach (var i in items) list.Add(i);
            return list;
        }
        if (Members.isRecordType(t))
        {
            if (v.ValueKind == JsonValueKind.Null) return t.IsValueType ? throw mismatch(path, $"a {t.Name} object", v) : null;
            if (v.ValueKind != JsonValueKind.Object) throw mismatch(path, $"a {t.Name} object", v);
            var rec = Members.newInstance(t);
            setMembers(rec, v, path);
            // Checked here because checkTree looks at the members of components and does not
            // descend into the records they hold.
            checkRequired(rec, path);
            // records shared with the game's JSON form keep their after-reading callback
            try { (rec as System.Text.Json.Serialization.IJsonOnDeserialized)?.OnDeserialized(); }
            catch (Exception e) { throw fail(path, $"{t.Name}.OnDeserialized failed: {e.Message}", e); }
            return rec;
        }
        // anything else is an asset named by path
        if (v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("asset", out var ap) || ap.ValueKind != JsonValueKind.String)
            throw mismatch(path, $"an asset reference {{\"asset\": path}} to a {t.Name}", v);
        // A misspelt extra key beside "asset" is reported instead of being silently ignored.
        checkOnly(v, path, "asset");
        return resolveAsset(ap.GetString()!, t, path);
    }

    ContentException mismatch(string path, string expected, JsonElement got) =>
        fail(path, $"type mismatch: expected {expected}, found {describe(got)}");

    static string describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{v.GetString()}\"",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => v.ValueKind.ToString(),
    };

    /// <summary>
    /// Key names are compared exactly, including case.
    /// </summary>
    void checkOnly(JsonElement o, string path, params string[] keys)
    {
        foreach (var p in o.EnumerateObject())
            if (Array.IndexOf(keys, p.Name) < 0) throw fail($"{path}.{p.Name}", "unknown key");
    }

    /// <summary>
    /// Each element is read under its own index, so a fault in the third one is reported at "[2]".
    /// Whether null is allowed is up to the element type.
    /// </summary>
    List<object?> readList(JsonElement v, Type element, string path)
    {
        if (v.ValueKind != JsonValueKind.Array) throw mismatch(path, "an array", v);
        var list = new List<object?>(v.GetArrayLength());
        int i = 0;
        foreach (var e in v.EnumerateArray()) { list.Add(readValue(e, element, $"{path}[{i}]")); i++; }
        return list;
    }

    /// <summary>
    /// Returns the value boxed in exactly the target type, with no silent rounding or wrapping of
    /// whole numbers: 1.5 for an int is a mismatch, and 300 for a byte is out of range.
    /// </summary>
    object readNumber(JsonElement v, Type t, string path)
    {
        if (v.ValueKind != JsonValueKind.Number) throw mismatch(path, $"a number ({t.Name})", v);
        try
        {
            if (t == typeof(float)) return v.GetSingle();
            if (t == typeof(double)) return v.GetDouble();
            if (t == typeof(decimal)) return v.GetDecimal();
            if (!v.TryGetInt64(out var l))
            {
                // The upper half of the ulong range does not fit a long: 9223372036854775808 fails
                // the first read and is taken here.
                if (t == typeof(ulong) && v.TryGetUInt64(out var ul)) return ul;
                throw mismatch(path, $"a whole number ({t.Name})", v);
            }
            // ChangeType throws OverflowException when the long does not fit the target, such as
            // 300 for a byte or -1 for a ulong; the catch below turns that into an error with a
            // path.
            return Convert.ChangeType(l, t, CultureInfo.InvariantCulture);
        }
        catch (OverflowException) { throw fail(path, $"{v.GetRawText()} is out of range for {t.Name}"); }
        catch (InvalidCastException) { throw mismatch(path, t.Name, v); }
    }

    /// <summary>
    /// Enums are written as member names. For a flags enum the names are joined with '|' and their
    /// bits combined: with A = 1 and B = 4, "A | B" gives 5. For other enums the whole text must be
    /// one name.
    /// </summary>
    object readEnum(JsonElement v, Type t, string path)
    {
        if (v.ValueKind != JsonValueKind.String) throw mismatch(path, $"a {t.Name} member name", v);
        var text = v.GetString()!;
        bool flags = t.IsDefined(typeof(FlagsAttribute), false);
        ulong bits = 0;
        foreach (var part in flags ? text.Split('|', StringSplitOptions.TrimEntries) : new[] { text })
        {
            var names = Enum.GetNames(t);
            // Tested before Enum.Parse, which would also accept numbers such as "3" and
            // comma-separated lists. The match is case-sensitive, and an empty text fails here as
            // well.
            if (Array.IndexOf(names, part) < 0) throw fail(path, $"{t.Name} has no member '{part}'");
            bits |= Convert.ToUInt64(Enum.Parse(t, part), CultureInfo.InvariantCulture);
        }
        return Enum.ToObject(t, bits);
    }

    /// <summary>
    /// Reads an array whose length lies between min and max, both included, so callers may index up
    /// to min - 1 without a check.
    /// </summary>
    float[] floats(JsonElement v, string path, int min, int max)
    {
        if (v.ValueKind != JsonValueKind.Array) throw mismatch(path, $"an array of {min} numbers", v);
        int n = v.GetArrayLength();
        if (n < min || n > max) throw fail(path, $"type mismatch: expected {(min == max ? min.ToString() : $"{min} to {max}")} numbers, found {n}");
        var f = new float[n];
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number) throw mismatch($"{path}[{i}]", "a number", e);
            f[i++] = e.GetSingle();
        }
        return f;
    }

    object readColor(JsonElement v, string path)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            // The text is '#' plus 6 or 8 hex digits, which fit a uint.
            if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var hex))
            {
                // Six digits carry no alpha, so they are moved up one byte and 0xFF is put below:
                // "#FF8000" becomes 0xFF8000FF, giving the bytes 255, 128, 0 and 255.
                if (s.Length == 7) hex = (hex << 8) | 0xFF;
                return Color.fromBytes((byte)(hex >> 24), (byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);
            }
            throw fail(path, $"'{s}' is not a colour (#RRGGBB or #RRGGBBAA)");
        }
        // The other form is an array of 3 or 4 numbers, with alpha 1 when the fourth is left out.
        var f = floats(v, path, 3, 4);
        return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
    }

    // ------------------------------------------------------------------ references
    /// <summary>An object by its path from the template root ("" or "." is the root); in a scene the first name is a root's.</summary>
    GameObject? findPath(GameObject from, string path)
    {
        if (path == "" || path == ".") return from;
        var t = from.transform;
        // Goes down one level per part and stops at the first part not found. An empty part, as in
        // "A//B", is passed to find like any other name.
        foreach (var part in path.Split('/'))
        {
            t = t.find(part);
            if (t == null) return null;
        }
        return t.gameObject;
    }

    /// <summary>
    /// Resolves the path of a "ref" against the objects of this file. It runs in the second pass,
    /// so names changed by "name" keys and overrides are already in place and the path must use the
    /// new ones.
    /// </summary>
    GameObject? findInTree(string path)
    {
        if (_roots.Count == 0) return null; // a data asset has no objects to point at
        if (!_isScene) return findPath(_roots[0], path);
        // Cuts at the first slash only: "Hud/Panel/Title" picks the root "Hud" and leaves
        // "Panel/Title" to findPath. If two roots share a name, the first is used.
        var parts = path.Split('/', 2);
        foreach (var r in _roots)
            if (r.name == parts[0])
                return parts.Length == 1 ? r : findPath(r, parts[1]);
        return null;
    }

    /// <summary>
    /// Finds an object through "ref" (in this file) or "asset" (a template), then picks the part of
    /// it that the field needs. With inCall the value is an event call, so "method" and "arg" are
    /// allowed beside "ref", and "asset" is not.
    /// </summary>
    object? readObjectRef(JsonElement v, Type t, string path, bool inCall = false)
    {
        if (v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.Object) throw mismatch(path, $"a reference {{\"ref\": path}} or {{\"asset\": path}} to a {t.Name}", v);
        Type want = t;
        if (v.TryGetProperty("as", out var asEl))
        {
            if (asEl.ValueKind != JsonValueKind.String) throw fail(path + ".as", "expected a type name");
            var n = asEl.GetString()!;
            if (n == nameof(GameObject)) want = typeof(GameObject);
            else if (n == nameof(Transform)) want = typeof(Transform);
            else want = TypeRegistry.find(n, typeof(Component), out var problem) ?? throw fail(path + ".as", problem);
            // "as" may narrow a component field to a subtype but not point it at an unrelated
            // type. A GameObject field accepts any component type, since there "as" is only a
            // test.
            if (!t.IsAssignableFrom(want) && !(t == typeof(GameObject))) throw fail(path + ".as", $"a {want.Name} does not fit a field of type {t.Name}");
        }
        GameObject? go;
        string what;
        if (v.TryGetProperty("ref", out var r))
        {
            if (inCall) checkOnly(v, path, "ref", "as", "method", "arg"); else checkOnly(v, path, "ref", "as");
            if (r.ValueKind != JsonValueKind.String) throw fail(path + ".ref", "expected an object path");
            what = r.GetString()!;
            go = findInTree(what) ?? throw fail(path, $"unresolved reference: no object '{what}'");
        }
        else if (!inCall && v.TryGetProperty("asset", out var a))
        {
            checkOnly(v, path, "asset", "as");
            if (a.ValueKind != JsonValueKind.String) throw fail(path + ".asset", "expected a resource path");
            what = a.GetString()!;
            // The template is used as the resolver returns it, with no cloneInert call here,
            // unlike in buildInstance.
            go = resolveAsset(what, typeof(GameObject), path) as GameObject ?? throw fail(path, $"unresolved reference: '{what}' is not a template");
        }
        else throw fail(path, "expected 'ref' or 'asset'");
        if (want == typeof(GameObject)) return go;
        // A transform is taken from the object directly and must be of the wanted type; other
        // components go through getComponent.
        object? found = typeof(Transform).IsAssignableFrom(want)
            ? (want.IsInstanceOfType(go.transform) ? go.transform : null)
            : go.getComponent(want);
        if (found == null) throw fail(path, $"unresolved reference: '{what}' has no {want.Name}");
        return t == typeof(GameObject) ? go : found; // an object field with "as" checks that the object has it
    }

    /// <summary>
    /// Never returns null: a missing store, an exception and an empty result all become errors at
    /// this path. A failure inside a nested file keeps its own message, so the text shows the outer
    /// file first and then the inner file and path.
    /// </summary>
    object? resolveAsset(string assetPath, Type t, string path)
    {
        if (_assets == null) throw fail(path, $"unresolved asset '{assetPath}': no resource store");
        object? asset;
        string problem;
        try { asset = _assets.resolveAsset(assetPath, t, out problem); }
        catch (Exception e) { throw fail(path, $"asset '{assetPath}' failed to load: {e.Message}", e); }
        return asset ?? throw fail(path, $"unresolved asset '{assetPath}' ({t.Name}){(problem.Length > 0 ? ": " + problem : "")}");
    }

    /// <summary>
    /// Reads a list of calls that are bound when the file is loaded. Null gives an empty event, so
    /// the member still receives an object.
    /// </summary>
    GameEvent readEvent(JsonElement v, string path)
    {
        var e = new GameEvent();
        if (v.ValueKind == JsonValueKind.Null) return e;
        if (v.ValueKind != JsonValueKind.Array) throw mismatch(path, "an array of calls", v);
        int i = 0;
        foreach (var call in v.EnumerateArray())
        {
            var at = $"{path}[{i++}]";
            if (call.ValueKind != JsonValueKind.Object) throw mismatch(at, "a call {ref, as, method, arg?}", call);
            checkOnly(call, at, "ref", "as", "method", "arg");
            // Checked before the lookup because the target's declared type is just Component,
            // which does not say which component on the object is meant.
            if (!call.TryGetProperty("as", out _)) throw fail(at, "an event call names its component with 'as'");
            if (!call.TryGetProperty("method", out var m) || m.ValueKind != JsonValueKind.String) throw fail(at, "an event call needs a 'method'");
            string? arg = null;
            if (call.TryGetProperty("arg", out var a))
                arg = a.ValueKind == JsonValueKind.String ? a.GetString() : throw mismatch(at + ".arg", "a text", a);
            var target = readObjectRef(call, typeof(Component), at, inCall: true) as Component
                         ?? throw fail(at, "unresolved event target");
            // The method is looked up on the target's actual type, taking into account whether an
            // argument is given, so a wrong name fails at load time instead of when the event is
            // raised.
            if (PersistentCall.find(target.GetType(), m.GetString()!, arg != null, out var problem) == null) throw fail(at + ".method", problem);
            e.addPersistentCall(new PersistentCall(target, m.GetString()!, arg));
        }
        return e;
    }

}
