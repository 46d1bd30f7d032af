/*
 * Measures building objects from a JSON template and copying the built prototype. template writes
 * the JSON for a tree whose BenchWidget components refer to one another, and run times reading it,
 * instantiating it and, for comparison, parsing the JSON alone. Between the timings it checks that
 * a copy's references point into the copy. The JSON names the widget's type, fields and method as
 * strings, so renaming any of them means changing template too.
 */
using System.Diagnostics;
using System.Text;
using Engine;
using Engine.Content;

namespace Game.Desktop;

/// <summary>A component with the usual mix of serialised fields, for the template benchmark.</summary>
public sealed class BenchWidget : Component
{
    [Serialized] public GameObject? _target;
    [Serialized] public BenchWidget? _next;
    [Serialized] public int _value;
    [Serialized] public string _label = "";
    [Serialized] public Color _tint = Color.white;
    [Serialized] public List<int> _steps = new();
    [Serialized] public GameEvent _onClick = new();
    /// <summary>
    /// Does nothing by itself; it is the target that the items' _onClick entries name.
    /// </summary>
    public void onPressed() { }
}

static class TemplateBench
{
    /// <summary>A 200-object template: a root, 19 groups of 9 items and 9 more leaves, each with a widget and internal references.</summary>
    static byte[] template()
    {
        var sb = new StringBuilder();
        sb.Append("{ \"format\": 1, \"root\": { \"name\": \"Root\", \"components\": [ { \"type\": \"BenchWidget\", \"fields\": { \"_value\": 1 } } ], \"children\": [");
        // Starts at 1 for the root. The 19 groups add 10 objects each, which makes 191, and the
        // loop after them fills up to 200 with leaves L191 to L199.
        int count = 1;
        for (int g = 0; g < 19; g++)
        {
            if (g > 0) sb.Append(',');
            sb.Append($"{{ \"name\": \"G{g}\", \"transform\": {{ \"fields\": {{ \"localPosition\": [{g}, 0, 0] }} }}, ");
            sb.Append($"\"components\": [ {{ \"type\": \"BenchWidget\", \"fields\": {{ \"_target\": {{ \"ref\": \"G{g}/I0\" }}, \"_label\": \"group {g}\" }} }} ], \"children\": [");
            count++;
            for (int i = 0; i < 9; i++)
            {
                if (i > 0) sb.Append(',');
                sb.Append($"{{ \"name\": \"I{i}\", \"components\": [ {{ \"type\": \"BenchWidget\", \"fields\": {{ ");
                sb.Append($"\"_value\": {i}, \"_label\": \"item {g}.{i}\", \"_tint\": [1, 0.5, 0.25, 1], \"_steps\": [1, 2, 3], ");
                // The items of a group form a ring, I0 to I1 and so on, with I8 back to I0. Most
                // of these references name an item written later in the JSON, so they can't be
                // resolved in a single pass while objects are being created.
                sb.Append($"\"_next\": {{ \"ref\": \"G{g}/I{(i + 1) % 9}\", \"as\": \"BenchWidget\" }}, ");
                sb.Append($"\"_onClick\": [ {{ \"ref\": \"G{g}\", \"as\": \"BenchWidget\", \"method\": \"onPressed\" }} ] }} }} ] }}");
                count++;
            }
            sb.Append("] }");
        }
        // The leading comma is valid because the groups have already been written to the same
        // array.
        for (; count < 200; count++) sb.Append($", {{ \"name\": \"L{count}\", \"components\": [ {{ \"type\": \"BenchWidget\" }} ] }}");
        sb.Append("] } }");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    /// <summary>
    /// Counts the object itself plus its descendants, so a leaf gives 1 and the template's root
    /// 200.
    /// </summary>
    static int countTree(GameObject go) => 1 + go.transform.children.Sum(c => countTree(c.gameObject));

    /// <summary>Loads (parses and builds) and instantiates a 200-object template 1,000 times each.</summary>
    [Benchmark("templates")]
    static int run()
    {
        using var host = new HeadlessHost();
        var json = template();
        // Makes a new ContentReader per call, so each load parses the same bytes from the start.
        var reader = () => new ContentReader("bench.prefab", null).readTemplate(json);
        var proto = reader();
        int objects = countTree(proto);
        for (int i = 0; i < 50; i++) { reader(); Template.instantiate(proto).destroyNow(); } // warm-up
        const int n = 1000;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) reader();
        var load = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        // Each copy is destroyed at once so that copies don't pile up in the host; the printed
        // figure includes that cost.
        for (int i = 0; i < n; i++) Template.instantiate(proto).destroyNow();
        var copy = sw.Elapsed.TotalMilliseconds;
        var copyA = Template.instantiate(proto);
        // In the prototype, G0's widget targets its child I0. In the copy it has to be the copy's
        // own I0; a reference still leading to the prototype stops the benchmark, since the timing
        // would be for incomplete work.
        if (!ReferenceEquals(copyA.transform.find("G0")!.gameObject.getComponent<BenchWidget>()!._target, copyA.transform.find("G0")!.find("I0")!.gameObject))
            throw new InvalidOperationException("references were not remapped");
        sw.Restart();
        for (int i = 0; i < n; i++) System.Text.Json.JsonDocument.Parse(json).Dispose();
        var parse = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"template: {objects} objects, {json.Length / 1024.0:F1} KiB of JSON");
        // A total of 400 ms, for example, is 0.400 ms per load and, with 200 objects, 2.00 us per
        // object.
        Console.WriteLine($"load (parse + build prototype) x{n}: {load:F0} ms total, {load / n:F3} ms each, {load * 1000 / n / objects:F2} us/object");
        Console.WriteLine($"  of which JSON parsing        : {parse / n:F3} ms each");
        Console.WriteLine($"instantiate (+ destroy)       x{n}: {copy:F0} ms total, {copy / n:F3} ms each, {copy * 1000 / n / objects:F2} us/object");
        return 0;
    }
}
