/*
 * Checks that type look-ups by name give right answers while a background scan is still running.
 * The three probe types give the scan a component, a data asset and an asset loader to find in
 * this assembly. The test clears the scan, starts it on a worker, queries from several threads at
 * once and compares the answers with one fixed table.
 */
using Engine.Content;
using Engine.Rendering;

namespace Engine.Tests.Content;

sealed class RegistryProbe : Component { }

sealed class RegistryProbeData : DataAsset { }

sealed class RegistryProbeLoader : IAssetLoader
{
    public Type assetType => typeof(RegistryProbeData);
    public IReadOnlyList<string> extensions { get; } = new[] { ".registryprobe" };
    public object load(AssetFile file) => new RegistryProbeData();
}

public class TypeRegistryTests
{
    [Fact]
    public void look_ups_made_while_the_scan_runs_on_a_worker_wait_for_it_and_find_every_type()
    {
        // The base type is part of the question: "RegistryProbe" is found as a Component but gives
        // null as a DataAsset, just as an unknown name does.
        var wanted = new (string name, Type baseType, Type? expected)[]
        {
            ("SpriteRenderer", typeof(Component), typeof(SpriteRenderer)),
            ("RegistryProbe", typeof(Component), typeof(RegistryProbe)),
            ("RegistryProbeData", typeof(DataAsset), typeof(RegistryProbeData)),
            ("RegistryProbe", typeof(DataAsset), null),
            ("NoSuchThing", typeof(Component), null),
        };
        Type?[] askAll() => wanted.Select(w => TypeRegistry.find(w.name, w.baseType, out _)).ToArray();

        // Timing differs between runs, so several rounds raise the chance of catching a look-up in
        // mid-scan.
        for (int round = 0; round < 5; round++)
        {
            TypeRegistry.forgetScan();
            TypeRegistry.scanInBackground();
            // asked at once, here and on other workers, while the scan is likely still running
            var workers = Enumerable.Range(0, 3).Select(_ => Task.Run(askAll)).ToArray();
            var loaders = Task.Run(TypeRegistry.loaderTypes);
            var here = askAll();
            // The time limit turns workers that never finish into a failure, and the Result reads
            // below no longer block.
            Assert.True(Task.WaitAll(workers.Append<Task>(loaders).ToArray(), TimeSpan.FromSeconds(60)), "the look-ups did not finish");
            foreach (var answers in workers.Select(w => w.Result).Append(here))
                Assert.Equal(wanted.Select(w => w.expected), answers);
            Assert.Contains(typeof(RegistryProbeLoader), loaders.Result);
        }
        TypeRegistry.scanInBackground(); // once scanned, nothing more happens
        Assert.Equal(typeof(RegistryProbe), TypeRegistry.find("RegistryProbe", typeof(Component), out _));
    }
}
