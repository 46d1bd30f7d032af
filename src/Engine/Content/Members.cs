using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Engine.Content;

/// <summary>One member layout data may set.</summary>
public sealed class SerializedMember
{
    public string name { get; }
    public Type type { get; }
    public bool required { get; }
    readonly Func<object, object?> _get;
    readonly Action<object, object?> _set;

    // Plain reflection rather than compiled accessors: compiling two small methods for every member of every
    // type the first scene touches cost more at start-up than all the reads and writes of a play session.
    internal SerializedMember(FieldInfo f, bool required)
    {
        name = f.Name; type = f.FieldType; this.required = required;
        _get = f.GetValue; _set = f.SetValue;
    }

    internal SerializedMember(PropertyInfo p, bool required)
    {
        name = p.Name; type = p.PropertyType; this.required = required;
        _get = p.GetValue; _set = p.SetValue;
    }

    public object? get(object target) => _get(target);
    public void set(object target, object? value) => _set(target, value);
}

/// <summary>The serialised members of a type, and deep copies of serialised values.</summary>
public static class Members
{
    sealed class Info
    {
        public readonly Dictionary<string, SerializedMember> settable = new(StringComparer.Ordinal);
        public readonly List<SerializedMember> ordered = new();
        public readonly HashSet<string> known = new(StringComparer.Ordinal);
    }

    static readonly ConcurrentDictionary<Type, Info> _infos = new();
    static readonly ConcurrentDictionary<Type, bool> _plain = new();
    static readonly ConcurrentDictionary<Type, bool> _records = new();

    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static Info info(Type type) => _infos.GetOrAdd(type, build);

    static Info build(Type type)
    {
        var info = new Info();
        bool isRecord = isRecordType(type);
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse(); // base members first
        foreach (var t in chain)
        {
            bool recordLevel = isRecord && Attribute.IsDefined(t, typeof(SerializedAttribute), false);
            foreach (var f in t.GetFields(Declared))
            {
                if (f.Name.StartsWith('<')) continue; // compiler-made backing fields
                info.known.Add(f.Name);
                bool marked = Attribute.IsDefined(f, typeof(SerializedAttribute)) || (recordLevel && f.IsPublic);
                if (!marked || f.IsInitOnly || f.IsLiteral) continue;
                add(info, new SerializedMember(f, Attribute.IsDefined(f, typeof(RequiredAttribute))));
            }
            foreach (var p in t.GetProperties(Declared))
            {
                if (p.GetIndexParameters().Length > 0) continue;
                info.known.Add(p.Name);
                if (!Attribute.IsDefined(p, typeof(SerializedAttribute)) || !p.CanRead || !p.CanWrite) continue;
                add(info, new SerializedMember(p, Attribute.IsDefined(p, typeof(RequiredAttribute))));
            }
        }
        return info;
    }

    static void add(Info info, SerializedMember m)
    {
        if (info.settable.TryGetValue(m.name, out var old)) info.ordered.Remove(old);
        info.settable[m.name] = m;
        info.ordered.Add(m);
    }

    /// <summary>A plain record (a class or struct marked as a whole), copied by value into each copy.</summary>
    public static bool isRecordType(Type t) => _records.GetOrAdd(t, static t =>
        Attribute.IsDefined(t, typeof(SerializedAttribute), true) && !typeof(Component).IsAssignableFrom(t) && !typeof(DataAsset).IsAssignableFrom(t));

    public static IReadOnlyList<SerializedMember> of(Type type) => info(type).ordered;
    public static SerializedMember? find(Type type, string name) => info(type).settable.GetValueOrDefault(name);
    /// <summary>Whether the type has a field or property of that name at all (serialised or not).</summary>
    public static bool isKnown(Type type, string name) => info(type).known.Contains(name);

    // ------------------------------------------------------------------ copying
    /// <summary>Maps objects and components inside the tree being copied to their copies.</summary>
    public interface IRemap
    {
        GameObject map(GameObject go);
        Component map(Component c);
    }

    /// <summary>Types whose values hold no references, so a copy is the value itself.</summary>
    static bool isPlain(Type t) => _plain.GetOrAdd(t, computePlain);

    static bool computePlain(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return true;
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color) || t == typeof(RectF)) return true;
        if (!t.IsValueType) return false;
        var under = Nullable.GetUnderlyingType(t);
        if (under != null) return isPlain(under);
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!isPlain(f.FieldType)) return false;
        return true;
    }

    /// <summary>
    /// A copy of a serialised value: objects and components inside the copied tree are remapped, records
    /// and lists are copied, everything else (assets, templates, objects outside the tree) is shared.
    /// </summary>
    public static object? copy(object? value, IRemap remap)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case GameObject go: return remap.map(go);
            case Component c: return remap.map(c);
            case GameEvent e: return e.copy(remap.map);
        }
        var t = value.GetType();
        if (isPlain(t)) return value;
        if (value is Array a)
        {
            var copyArr = Array.CreateInstance(t.GetElementType()!, a.Length);
            for (int i = 0; i < a.Length; i++) copyArr.SetValue(copy(a.GetValue(i), remap), i);
            return copyArr;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var dst = (IList)Activator.CreateInstance(t, src.Count)!;
            foreach (var item in src) dst.Add(copy(item, remap));
            return dst;
        }
        if (isRecordType(t))
        {
            var dst = newInstance(t);
            copyMembers(value, dst, remap);
            return dst;
        }
        return value; // an asset: shared
    }

    /// <summary>Copies every serialised member of <paramref name="from"/> into <paramref name="to"/> (same type).</summary>
    public static void copyMembers(object from, object to, IRemap remap)
    {
        foreach (var m in of(from.GetType())) m.set(to, copy(m.get(from), remap));
    }

    internal static object newInstance(Type t)
    {
        try { return Activator.CreateInstance(t, nonPublic: true)!; }
        catch (MissingMethodException) { return System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(t); }
    }
}
