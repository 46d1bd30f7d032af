using Engine;
using Engine.Content;
using Game.Platform;

namespace Game.Desktop;

/// <summary>The content lint as a command: <c>--bench content-lint</c> checks the content beside the program and exits 1 when something is missing.</summary>
static class ContentLintCommand
{
    [Benchmark("content-lint")]
    static int run()
    {
        using var host = new HeadlessHost();
        var store = ResourceStore.install(host.runtime);
        return ContentLint.run(Console.Out, store);
    }
}
