using Engine;

namespace Game.Presentation;

/// <summary>The parameter of the fixture scenes: a label that shows which request it came with.</summary>
public sealed class FixtureSceneParam : AbstractSceneParam
{
    public readonly string label;
    public FixtureSceneParam(string label) { this.label = label; }
    public override string ToString() => $"FixtureSceneParam({label})";
}

/// <summary>
/// The scene component of the small fixture scenes that show scene changes before the game's own scenes
/// exist: it keeps what it received and when it was created, woke and started.
/// </summary>
public sealed class FixtureScene : AbstractScene<FixtureSceneParam>
{
    /// <summary>Frame of the creation hook (the wake report runs inside it).</summary>
    public long createdFrame { get; private set; } = -1;
    public long startedFrame { get; private set; } = -1;
    /// <summary>The parameter had arrived when the base creation hook returned.</summary>
    public bool hadParamAfterWake { get; private set; }
    public int receivedCount { get; private set; }

    protected override void onCreated()
    {
        createdFrame = Time.frameCount;
        base.onCreated();
        hadParamAfterWake = param != null;
    }

    public override void onReceiveParam(AbstractSceneParam? param)
    {
        receivedCount++;
        base.onReceiveParam(param);
    }

    protected override void onStarted() => startedFrame = Time.frameCount;
}
