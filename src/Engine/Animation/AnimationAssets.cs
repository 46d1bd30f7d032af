/*
 * Turns JSON text into the AnimatorController and AnimationClip objects that the animator runs,
 * refusing input it does not fully understand. A controller is built in a fixed order: parameters,
 * then states with their clips, then transitions, then the default state, and validation last,
 * since transitions and the default state look states up by name. Clips share one reading routine
 * whether they come from their own file or inline in a state. A nested reader carries the source
 * name, and every step hands it the JSON path reached so far, so a failure deep inside still names
 * its exact place.
 */
using System.Text.Json;

namespace Engine.Animation;

/// <summary>
/// Reads animator controllers and clips from their JSON asset form. Clips are named by asset path (or
/// written inline); sprite keys name their sprite by asset path. Both paths go through the resolver the
/// caller gives (the resource layer). Bad data fails with the file and the JSON path.
/// </summary>
/// <example>
/// controller: { "defaultState": "Wait", "parameters": [{ "name": "isWalking", "type": "bool" }, { "name": "toJump", "type": "trigger" }],
///   "states": [{ "name": "Wait", "clip": "Animations/Wait.anim", "transitions": [{ "to": "Walk", "conditions": [{ "if": "isWalking" }] }] }],
///   "anyState": [{ "to": "Jump", "conditions": [{ "trigger": "toJump" }], "duration": 0.1 }] }
/// clip: { "loop": true, "length": 0.8, "curves": [{ "path": "Body", "property": "localPosition.y", "interpolation": "linear", "keys": [[0, 0], [0.4, 30], [0.8, 0]] }],
///   "events": [{ "time": 0.2, "function": "playSE", "argument": "Character_Walk" }] }
/// </example>
public static class AnimationAssets
{
    /// <summary>
    /// clipByPath serves states that name their clip by path, and a null from it is an error.
    /// assetByPath is used here only for the object keys of inline clips; a clip named by path
    /// resolves its own assets inside clipByPath.
    /// </summary>
    public static AnimatorController parseController(string json, string source, Func<string, AnimationClip?> clipByPath, Func<string, object?>? assetByPath = null)
    {
        // JsonElements read from the document die with it, so everything kept must be copied out
        // as strings, numbers or built objects before this method returns.
        using var doc = parse(json, source);
        var r = new Reader(source);
        var root = doc.RootElement;
        r.only(root, "$", "format", "name", "parameters", "states", "defaultState", "anyState");
        var c = new AnimatorController(r.str(root, "$", "name", false) ?? Path.GetFileNameWithoutExtension(source));
        foreach (var (p, at) in r.array(root, "$", "parameters", false))
        {
            r.only(p, at, "name", "type", "default");
            var type = r.str(p, at, "type", true) switch
            {
                "bool" => AnimatorParameterType.Bool,
                "trigger" => AnimatorParameterType.Trigger,
                var other => throw r.fail(at + ".type", $"'{other}' is not a parameter type (bool or trigger)"),
            };
            // An ArgumentException from the controller, such as for a name it refuses, comes out
            // as an error at this parameter's path. A missing default counts as false.
            r.wrap(at, () => c.addParameter(r.str(p, at, "name", true)!, type, r.boolean(p, at, "default") ?? false));
        }
        var states = r.array(root, "$", "states", true).ToList();
        // A required array only has to be present, so "states": [] gets this far and is refused
        // here.
        if (states.Count == 0) throw r.fail("$.states", "a controller needs at least one state");
        foreach (var (s, at) in states)
        {
            r.only(s, at, "name", "clip", "speed", "transitions");
            AnimationClip? clip = null;
            if (s.TryGetProperty("clip", out var ce))
            {
                if (ce.ValueKind == JsonValueKind.String)
                    clip = clipByPath(ce.GetString()!) ?? throw r.fail(at + ".clip", $"clip '{ce.GetString()}' was not found");
                else if (ce.ValueKind == JsonValueKind.Object)
                    clip = readClip(ce, r, at + ".clip", $"{r.str(s, at, "name", true)}", assetByPath);
                else if (ce.ValueKind != JsonValueKind.Null) throw r.fail(at + ".clip", "expected a clip path or an inline clip");
            }
            r.wrap(at, () => c.addState(r.str(s, at, "name", true)!, clip, r.number(s, at, "speed") ?? 1f));
        }
        // Transitions wait for a second pass because a state may lead to one listed after it: with
        // Wait before Walk, Wait's transition to Walk could not be resolved while states were
        // still being added. Indexing c.states by i relies on addState keeping the order of the
        // JSON array.
        for (int i = 0; i < states.Count; i++)
        {
            var (s, at) = states[i];
            var state = c.states[i];
            foreach (var (t, tat) in r.array(s, at, "transitions", false)) state.addTransition(readTransition(t, tat, c, r));
        }
        foreach (var (t, tat) in r.array(root, "$", "anyState", false)) c.addAnyStateTransition(readTransition(t, tat, c, r));
        // Without this field the controller keeps the default state it already has.
        if (r.str(root, "$", "defaultState", false) is { } d)
            c.defaultState = c.findState(d) ?? throw r.fail("$.defaultState", $"'{d}' is not a state");
        // Runs last so that it checks the finished controller, with the transitions and default
        // state in place.
        r.wrap("$", c.validate);
        return c;
    }

    public static AnimationClip parseClip(string json, string source, Func<string, object?>? assetByPath = null)
    {
        using var doc = parse(json, source);
        var r = new Reader(source);
        return readClip(doc.RootElement, r, "$", Path.GetFileNameWithoutExtension(source), assetByPath);
    }

    /// <summary>Loads a controller file, its clips from files beside it (paths relative to the controller's folder).</summary>
    public static AnimatorController loadControllerFile(string path, Func<string, object?>? assetByPath = null)
    {
        // The path is made absolute first so that a bare file name still yields a folder, the
        // current one.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        // States naming the same clip path share one AnimationClip, and its file is parsed once
        // per controller load.
        var clips = new Dictionary<string, AnimationClip>();
        return parseController(File.ReadAllText(path), path, p =>
        {
            if (clips.TryGetValue(p, out var known)) return known;
            var full = Path.Combine(dir, p);
            // A null here becomes the "was not found" error at the path of the state that asked
            // for the clip.
            if (!File.Exists(full)) return null;
            // Passing the clip's full path as the source makes errors inside it name the clip
            // file, not the controller.
            return clips[p] = parseClip(File.ReadAllText(full), full, assetByPath);
        }, assetByPath);
    }

    static JsonDocument parse(string json, string source)
    {
        // Comments and trailing commas are accepted in hand-written files. Syntax errors are
        // rethrown as InvalidDataException, the type used for other bad data, with the original
        // kept as the inner exception.
        try { return JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new InvalidDataException($"{source}: not valid JSON ({e.Message})", e); }
    }

    static AnimationClip readClip(JsonElement e, Reader r, string at, string name, Func<string, object?>? assetByPath)
    {
        r.only(e, at, "format", "name", "loop", "length", "curves", "events");
        var curves = new List<ClipCurve>();
        foreach (var (c, cat) in r.array(e, at, "curves", false))
        {
            r.only(c, cat, "path", "property", "interpolation", "keys");
            // An empty path stands for the animated root object itself, as in
            // AnimationBindings.findPath.
            var path = r.str(c, cat, "path", false) ?? "";
            var prop = r.str(c, cat, "property", true)!;
            // Checked against the registry as it is now, so a property added by an engine layer
            // must be registered before clips that use it are parsed.
            if (!AnimationBindings.isKnown(prop)) throw r.fail(cat + ".property", $"'{prop}' is not an animatable property");
            var keys = r.array(c, cat, "keys", true).ToList();
            if (keys.Count == 0) throw r.fail(cat + ".keys", "a curve needs at least one key");
            // One string or null value makes the whole curve an object curve: [[0, "A"], [0.5,
            // null]] is one, [[0, 0], [0.5, 1]] is not. A mix such as [[0, "A"], [1, 2]] then
            // fails at keys[1] instead of being read as numbers.
            bool objects = keys.Any(k => k.e.ValueKind == JsonValueKind.Array && k.e.GetArrayLength() == 2 && k.e[1].ValueKind is JsonValueKind.String or JsonValueKind.Null);
            if (objects)
            {
                var ok = keys.Select(k =>
                {
                    var (time, v) = r.pair(k.e, k.at);
                    if (v.ValueKind == JsonValueKind.Null) return new ObjectKeyframe(time, null);
                    if (v.ValueKind != JsonValueKind.String) throw r.fail(k.at, "expected [time, \"asset path\"]");
                    var p = v.GetString()!;
                    // The resolver is demanded only when a key names an asset, so numeric clips
                    // and null keys load without one.
                    var asset = (assetByPath ?? throw r.fail(k.at, "this loader resolves no assets"))(p)
                        ?? throw r.fail(k.at, $"asset '{p}' was not found");
                    return new ObjectKeyframe(time, asset);
                }).ToArray();
                curves.Add(new ClipCurve(path, prop, ok));
            }
            else
            {
                var interp = (r.str(c, cat, "interpolation", false) ?? "linear") switch
                {
                    "linear" => Interpolation.Linear,
                    "constant" => Interpolation.Constant,
                    var other => throw r.fail(cat + ".interpolation", $"'{other}' is not an interpolation (constant or linear)"),
                };
                var fk = keys.Select(k =>
                {
                    var (time, v) = r.pair(k.e, k.at);
                    if (v.ValueKind is not (JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False)) throw r.fail(k.at, "expected [time, number]");
                    // True and false become 1 and 0, which suits step properties such as "active",
                    // whose setter shows the object from 0.5 up.
                    return new Keyframe(time, v.ValueKind == JsonValueKind.True ? 1f : v.ValueKind == JsonValueKind.False ? 0f : v.GetSingle());
                }).ToArray();
                curves.Add(r.wrap(cat, () => new ClipCurve(path, prop, new AnimationCurve(interp, fk))));
            }
        }
        var events = new List<AnimationEvent>();
        foreach (var (ev, eat) in r.array(e, at, "events", false))
        {
            r.only(ev, eat, "time", "function", "argument");
            var time = r.number(ev, eat, "time") ?? throw r.fail(eat + ".time", "missing");
            events.Add(new AnimationEvent(time, r.str(ev, eat, "function", true)!, r.str(ev, eat, "argument", false)));
        }
        // The fallback name is the file name for a clip file and the state's name for an inline
        // clip. A missing length is passed on as null.
        return r.wrap(at, () => new AnimationClip(r.str(e, at, "name", false) ?? name, r.boolean(e, at, "loop") ?? false, curves, events, r.number(e, at, "length")));
    }

    /// <summary>
    /// Needs every state to be in the controller already, because the target is looked up by name.
    /// </summary>
    static AnimatorTransition readTransition(JsonElement t, string at, AnimatorController c, Reader r)
    {
        r.only(t, at, "to", "conditions", "exitTime", "duration");
        var to = r.str(t, at, "to", true)!;
        var dest = c.findState(to) ?? throw r.fail(at + ".to", $"'{to}' is not a state");
        var conds = new List<AnimatorCondition>();
        foreach (var (ce, cat) in r.array(t, at, "conditions", false))
        {
            if (ce.ValueKind != JsonValueKind.Object) throw r.fail(cat, "expected { \"if\" | \"ifNot\" | \"trigger\": name }");
            var props = ce.EnumerateObject().ToList();
            // Exactly one property is allowed, its name giving the mode and its value the
            // parameter: { "if": "isWalking" } becomes an If condition on isWalking. Two tests
            // need two entries in the array.
            if (props.Count != 1 || props[0].Value.ValueKind != JsonValueKind.String) throw r.fail(cat, "expected { \"if\" | \"ifNot\" | \"trigger\": name }");
            var mode = props[0].Name switch
            {
                "if" => ConditionMode.If,
                "ifNot" => ConditionMode.IfNot,
                "trigger" => ConditionMode.Trigger,
                var other => throw r.fail(cat, $"'{other}' is not a condition (if, ifNot or trigger)"),
            };
            conds.Add(new AnimatorCondition(props[0].Value.GetString()!, mode));
        }
        var exit = r.number(t, at, "exitTime");
        // The presence of exitTime, not its value, turns the exit time on: 0 counts as set, while
        // a missing field gives false with an unused-looking 1 as filler. A missing duration is 0.
        return r.wrap(at, () => new AnimatorTransition(dest, conds, exit.HasValue, exit ?? 1f, r.number(t, at, "duration") ?? 0f));
    }

    sealed class Reader
    {
        readonly string _source;
        public Reader(string source) { _source = source; }

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write it in throw
        /// expressions after ?? and in switch arms. A message reads like "hero.json at
        /// $.states[0].clip: ...".
        /// </summary>
        public InvalidDataException fail(string at, string message) => new($"{_source} at {at}: {message}");

        /// <summary>
        /// Gives errors from constructors and controller methods a place in the JSON. A message
        /// that already starts with the source passes unchanged, so in nested calls the innermost,
        /// most exact path survives.
        /// </summary>
        public T wrap<T>(string at, Func<T> f)
        {
            try { return f(); }
            catch (ArgumentException e) { throw fail(at, e.Message); }
            catch (InvalidDataException e) when (!e.Message.StartsWith(_source)) { throw fail(at, e.Message); }
        }

        /// <summary>
        /// The lambda returns a dummy 0 so that the call binds to the Func overload and not back to
        /// this one.
        /// </summary>
        public void wrap(string at, Action f) => wrap(at, () => { f(); return 0; });

        /// <summary>
        /// Also proves that the element is an object, which the field readers below rely on:
        /// TryGetProperty throws on other kinds. Names match by exact case, so a misspelt "Loop"
        /// fails instead of being ignored.
        /// </summary>
        public void only(JsonElement e, string at, params string[] allowed)
        {
            if (e.ValueKind != JsonValueKind.Object) throw fail(at, "expected an object");
            foreach (var p in e.EnumerateObject())
                if (Array.IndexOf(allowed, p.Name) < 0) throw fail(at, $"unknown field '{p.Name}'");
        }

        /// <summary>
        /// An explicit null counts as missing. With required set the result is never null, which is
        /// why callers may use the ! operator on it.
        /// </summary>
        public string? str(JsonElement e, string at, string name, bool required)
        {
            if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
                return required ? throw fail(at + "." + name, "missing") : null;
            if (v.ValueKind != JsonValueKind.String) throw fail(at + "." + name, "expected a string");
            return v.GetString();
        }

        /// <summary>
        /// Null means absent, leaving the default to the caller.
        /// </summary>
        public float? number(JsonElement e, string at, string name)
        {
            if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind != JsonValueKind.Number) throw fail(at + "." + name, "expected a number");
            return v.GetSingle();
        }

        public bool? boolean(JsonElement e, string at, string name)
        {
            if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw fail(at + "." + name, "expected true or false");
            return v.GetBoolean();
        }

        /// <summary>One element of an array and the path that names it in messages (an object: lists of it need no code of their own).</summary>
        public sealed class Item
        {
            public readonly JsonElement e;
            public readonly string at;
            public Item(JsonElement e, string at) { this.e = e; this.at = at; }
            /// <summary>
            /// Lets callers unpack an element and its path directly in a foreach.
            /// </summary>
            public void Deconstruct(out JsonElement e, out string at) { e = this.e; at = this.at; }
        }

        /// <summary>
        /// An optional array that is absent or null reads as empty, so callers loop without a
        /// check.
        /// </summary>
        public Item[] array(JsonElement e, string at, string name, bool required)
        {
            if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
            {
                if (required) throw fail(at + "." + name, "missing");
                return Array.Empty<Item>();
            }
            if (v.ValueKind != JsonValueKind.Array) throw fail(at + "." + name, "expected an array");
            var items = new Item[v.GetArrayLength()];
            int i = 0;
            // The index becomes part of the path, so the second state is reported as $.states[1].
            foreach (var x in v.EnumerateArray()) { items[i] = new Item(x, $"{at}.{name}[{i}]"); i++; }
            return items;
        }

        /// <summary>
        /// Checks the shape and the time only; the kind of the value is left to the caller, since
        /// object and number curves accept different ones.
        /// </summary>
        public (float time, JsonElement value) pair(JsonElement k, string at)
        {
            if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() != 2 || k[0].ValueKind != JsonValueKind.Number)
                throw fail(at, "expected a key [time, value]");
            return (k[0].GetSingle(), k[1]);
        }
    }
}
