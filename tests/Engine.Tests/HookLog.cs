using System.Collections;
using Engine;

namespace Engine.Tests;

/// <summary>A component that writes every hook it receives to a shared log.</summary>
public class Probe : Component
{
    public List<string>? log;
    public string tag = "p";
    public Action<Probe>? onFrameAction;

    void w(string hook) => log?.Add($"{tag}.{hook}");
    protected override void onCreated() => w("created");
    protected override void onEnabled() => w("enabled");
    protected override void onStarted() => w("started");
    protected override void onFrame() { w("frame"); onFrameAction?.Invoke(this); }
    protected override void onLateFrame() => w("late");
    protected override void onDisabled() => w("disabled");
    protected override void onDestroyed() => w("destroyed");
    protected override void onQuitting() => w("quitting");
}

public static class ProbeExt
{
    public static Probe probe(this GameObject go, List<string> log, string tag)
    {
        // the log must be in place before onCreated runs, so build inactive, then activate
        bool wasActive = go.activeSelf;
        go.setActive(false);
        var p = go.addComponent<Probe>();
        p.log = log; p.tag = tag;
        go.setActive(wasActive);
        return p;
    }
}
