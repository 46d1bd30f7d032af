using Engine;
using Engine.Content;
using Game.MasterData;
using Game.Platform;

namespace Game.Desktop;

/// <summary>
/// The content lint as a command: <c>--bench content-lint</c> checks the content beside the program (the
/// resource paths, then the master tables' rules in every language) and exits 1 when something is wrong.
/// </summary>
static class ContentLintCommand
{
    [Benchmark("content-lint")]
    static int run()
    {
        int resources;
        using (var host = new HeadlessHost())
        {
            var store = ResourceStore.install(host.runtime);
            resources = ContentLint.run(Console.Out, store);
        }
        int tables = MasterDataLint.run(Console.Out);
        return resources != 0 || tables != 0 ? 1 : 0;
    }
}
