using System.Reflection;

namespace Engine;

/// <summary>
/// A call bound in layout data: a component of an object, a method on it, and an optional text argument.
/// Copies of a template get calls whose target is remapped into the copy.
/// </summary>
public sealed class PersistentCall
{
    public Component target { get; }
    public string methodName { get; }
    public string? argument { get; }
    readonly MethodInfo _method;

    public PersistentCall(Component target, string methodName, string? argument = null)
    {
        this.target = target;
        this.methodName = methodName;
        this.argument = argument;
        _method = find(target.GetType(), methodName, argument != null, out var problem)
            ?? throw new ArgumentException(problem);
    }

    PersistentCall(Component target, PersistentCall from)
    {
        this.target = target; methodName = from.methodName; argument = from.argument; _method = from._method;
    }

    internal PersistentCall retarget(Component newTarget) => ReferenceEquals(newTarget, target) ? this : new PersistentCall(newTarget, this);

    /// <summary>Finds an instance method taking no argument, or one text argument when <paramref name="withText"/>.</summary>
    public static MethodInfo? find(Type type, string name, bool withText, out string problem)
    {
        var m = _found.GetOrAdd((type, name, withText), k => search(k.type, k.name, k.withText));
        problem = m != null ? "" : withText
            ? $"{type.Name} has no method '{name}(string)'."
            : $"{type.Name} has no method '{name}()' without arguments.";
        return m;
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type type, string name, bool withText), MethodInfo?> _found = new();

    static MethodInfo? search(Type type, string name, bool withText)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (!withText && ps.Length == 0) return m;
                if (withText && ps.Length == 1 && ps[0].ParameterType == typeof(string)) return m;
            }
        }
        return null;
    }

    internal void invoke()
    {
        if (!target.isAlive()) return;
        _method.Invoke(target, argument != null ? new object[] { argument } : null);
    }
}

/// <summary>
/// An event with calls bound in data (<see cref="persistentCalls"/>, run first, in order) and listeners
/// added by code. Every call is isolated: an exception is logged and the others still run.
/// </summary>
[Serialized]
public sealed class GameEvent
{
    internal readonly List<PersistentCall> _calls = new();
    List<Action>? _listeners;

    public IReadOnlyList<PersistentCall> persistentCalls => _calls;
    public void addPersistentCall(PersistentCall call) => _calls.Add(call);
    public void addListener(Action listener) => (_listeners ??= new()).Add(listener);
    public void removeListener(Action listener) => _listeners?.Remove(listener);
    public void removeAllListeners() => _listeners?.Clear();
    public int listenerCount => _listeners?.Count ?? 0;

    public void invoke()
    {
        foreach (var c in _calls.ToArray())
        {
            try { c.invoke(); }
            catch (TargetInvocationException e) { Log.exception(e.InnerException ?? e, $"Event call {c.target}.{c.methodName}"); }
            catch (Exception e) { Log.exception(e, $"Event call {c.target}.{c.methodName}"); }
        }
        if (_listeners == null) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(); } catch (Exception e) { Log.exception(e, "Event listener"); }
        }
    }

    /// <summary>A copy whose bound targets go through <paramref name="remap"/>; code listeners are not copied.</summary>
    internal GameEvent copy(Func<Component, Component> remap)
    {
        var e = new GameEvent();
        foreach (var c in _calls) e._calls.Add(c.retarget(remap(c.target)));
        return e;
    }
}
