using Engine;
using Engine.Audio;
using Engine.Content;
using Engine.UI;
using Game.Platform;
using Game.Presentation;

namespace Game.Tests.Presentation;

/// <summary>
/// A headless run in the "DialogFixture" scene (a UI root over a plain screen) on the shipped content,
/// with small templates and sound clips of its own in front: every dialog sound is a clip of its own
/// constant level, so the recording tells which one played.
/// </summary>
sealed class DialogFixture : IDisposable
{
    public const float frame = 0.02f;
    public readonly HeadlessHost host = new(frame);
    public readonly List<float> rec = new();
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("dialogs-");

    static readonly (ResourcePath.SE se, float level)[] levels =
    {
        (ResourcePath.SE.Common_Decide, 1f / 16), (ResourcePath.SE.Common_Cancel, 1f / 8), (ResourcePath.SE.Common_Unavailable, 1f / 4),
        (ResourcePath.SE.Character_Walk, 1f / 2),
    };

    /// <summary>Warnings and errors logged on this thread while the fixture lives.</summary>
    public readonly List<string> problems = new();
    readonly Action<LogLevel, string>? _previousListener = Log.listener;

    /// <param name="makeSoundManager">Start the sound manager, as the game's first scene does; dialog sounds are heard through it.</param>
    /// <param name="packagedData">The packaged data folder (its Archives/), the build's own by default.</param>
    public DialogFixture(Action<DialogFixture>? extra = null, bool makeSoundManager = true, string? packagedData = null)
    {
        Log.listener = (level, message) => { if (level >= LogLevel.Warning) problems.Add(message); };
        foreach (var (se, level) in levels) clip(ResourcePath.getPath(se)!, 0.04, level);
        extra?.Invoke(this);
        ResourceStore.install(host.runtime, new[] { _dir.FullName }.Concat(ResourceStore.defaultRoots).ToArray(), packagedData ?? ResourceStore.defaultPackagedData);
        AudioEngine.of(host.runtime).output = new NullAudioOutput { recording = rec };
        runtime.loadScene("DialogFixture");
        host.step(1);
        host.stepUntil(() => !GameSceneManager.instance!.isInSceneTransition, 200);
        // fixture templates name the shipped frames inside the archive: have it open
        ResourceManager.instance!.load<CommonSimpleDialog>(ResourcePath.getPath(ResourcePath.Dialog.CommonSimpleDialog)!, true);
        if (makeSoundManager) _ = SoundManager.instance;
    }

    public Runtime runtime => host.runtime;
    public UIRoot root => runtime.findFirstActive<FixtureScene>()!.uiRoot!;

    void clip(string path, double seconds, float level)
    {
        var file = Path.Combine(_dir.FullName, path + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, WavCodec.encodePcm16(1, AudioEngine.sampleRate, Enumerable.Repeat(level, (int)(seconds * AudioEngine.sampleRate)).ToArray()));
    }

    /// <summary>Writes a built-in template of the fixture's own (a path without extension).</summary>
    public void template(string path, string json)
    {
        var file = Path.Combine(_dir.FullName, path + ".prefab");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    /// <summary>
    /// A fixture dialog template at "Prefabs/Test/NAME": a dialog of the type on the shipped frame of its
    /// kind, with the given extra dialog fields (JSON members) and a message text.
    /// </summary>
    public string dialog(string name, string type, string frameType, string fields = "")
    {
        var path = "Prefabs/Test/" + name;
        template(path, $$"""
            { "format": 1, "root": { "name": "{{name}}",
                "transform": { "type": "RectTransform", "fields": { "anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "sizeDelta": [600, 400] } },
                "components": [ { "type": "CanvasGroup" }, { "type": "{{type}}", "fields": {
                    "_frame": { "_root": { "ref": "Frame" },
                                "_prefab": { "asset": "commons:Assets/Archives/Commons/Prefabs/UIs/Frames/{{frameType}}.prefab", "as": "{{frameType}}" } }
                    {{(fields.Length > 0 ? ", " + fields : "")}} } } ],
                "children": [ { "name": "Frame", "transform": { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } } } ] } }
            """);
        return path;
    }

    // ------------------------------------------------------------------ sound
    int _mark;
    /// <summary>Forgets what was heard so far.</summary>
    public void listen() => _mark = rec.Count;

    /// <summary>
    /// The dialog sounds heard since <see cref="listen"/>, loudest first, after enough frames for them to
    /// have been mixed and ended (the clips are shorter than those frames).
    /// </summary>
    public ResourcePath.SE[] heard()
    {
        host.step(6);
        float peak = 0;
        for (int i = _mark; i < rec.Count; i++) peak = Math.Max(peak, Math.Abs(rec[i]));
        _mark = rec.Count;
        var found = new List<ResourcePath.SE>();
        float rest = peak;
        foreach (var (se, level) in levels.Reverse())
            if (rest >= level - 1e-3f) { found.Add(se); rest -= level; }
        return found.ToArray();
    }

    /// <summary>Steps until the dialog has finished its pop-in.</summary>
    public void waitOpened(AbstractDialog dialog) => host.stepUntil(() => dialog.opened, 50);

    /// <summary>A tap on the screen-filling background behind the dialog.</summary>
    public static void tapOutside(AbstractDialog dialog) => dialog.background!.onClick();

    public void Dispose()
    {
        Log.listener = _previousListener;
        host.Dispose();
        try { _dir.Delete(true); } catch (IOException) { }
    }
}
