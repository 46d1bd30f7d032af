using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Raylib = Raylib_cs.Raylib;
using MouseButton = Raylib_cs.MouseButton;

namespace Game.Desktop.Gallery;

/// <summary>A filled box drawn through its transform: scale (also a mirroring negative one) and position apply.</summary>
public sealed class GalleryShape : Component, IDrawable
{
    public Vector2 size = new(100, 100);
    public Engine.Color color = Engine.Color.white;

    public void draw(IRenderBackend r)
    {
        float s = r.screenHeight / 1334f;
        var m = transform.localToWorld;
        var a = Vector3.Transform(Vector3.Zero, m);
        var b = Vector3.Transform(new Vector3(size, 0), m);
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        r.fillRect(x * s, y * s, MathF.Abs(b.X - a.X) * s, MathF.Abs(b.Y - a.Y) * s, color);
    }
}

/// <summary>A box that runs an action when clicked in the window.</summary>
public sealed class GalleryButton : Component
{
    public Vector2 size;
    public Action? onClick;
    public bool contains(Vector2 p)
    {
        var o = transform.position;
        return p.X >= o.X && p.Y >= o.Y && p.X < o.X + size.X && p.Y < o.Y + size.Y;
    }
}

/// <summary>Receives the character's animation events and plays their sounds.</summary>
public sealed class GalleryCharacterSounds : Component
{
    public AudioSource? source;
    public Dictionary<string, AudioClip> clips = new();
    public int played;
    public void playSE(string key)
    {
        if (source.isAlive() && clips.TryGetValue(key, out var c)) { source!.playOverlapped(c); played++; }
    }
}

/// <summary>
/// Walks the character between the page's edges (mirroring it at each turn), makes it jump every few
/// seconds, starts the tune, and handles the buttons.
/// </summary>
public sealed class AnimAudioDirector : Component
{
    public Animator? animator;
    public Transform? character;
    public AudioSource? se, intro, loop;
    public AudioClip? click, tuneIntro, tuneLoop;
    public readonly List<GalleryButton> buttons = new();
    public bool muted;
    float _target = 600, _jumpTimer;
    const float speed = 150;

    protected override void onStarted() => playTune();

    protected override void onQuitting()
    {
        var sounds = character.isAlive() ? character!.gameObject.getComponent<GalleryCharacterSounds>() : null;
        Log.info($"Gallery anim-audio: {sounds?.played ?? 0} character sounds played, audio clock {AudioEngine.current.audioClock:F1} s.");
    }

    public void playTune()
    {
        var engine = AudioEngine.current;
        intro!.clip = tuneIntro; loop!.clip = tuneLoop;
        loop.loop = true;
        intro.playAt(engine.audioClock + 0.1);
        loop.playAt(engine.audioClock + 0.1 + tuneIntro!.length);
    }

    public void toggleTune()
    {
        if (intro!.isPlaying || loop!.isPlaying) { intro.stop(); loop!.stop(); }
        else playTune();
    }

    public void toggleMute()
    {
        var m = AudioEngine.current.mixer;
        muted = !muted;
        var (from, to) = muted ? ("Snapshot", "Mute") : ("Mute", "Snapshot");
        m.blendToSnapshots(new[] { m.findSnapshot(from)!, m.findSnapshot(to)! }, new[] { 0f, 1f }, 0.5f);
    }

    protected override void onFrame()
    {
        pollMouse();
        var a = animator!;
        bool jumping = a.getCurrentStateInfo().isName("Chara_Jump") || a.isInTransition();
        _jumpTimer += Time.deltaTime;
        if (_jumpTimer >= 4f) { _jumpTimer = 0; a.setTrigger("toJump"); }
        var p = character!.localPosition;
        bool walk = !jumping && MathF.Abs(p.X - _target) > 0.5f;
        a.setBool("isWalking", walk);
        if (!walk)
        {
            if (!jumping) _target = _target > 375 ? 150 : 600; // turn round next frame
            return;
        }
        float dir = MathF.Sign(_target - p.X);
        float x = p.X + dir * speed * Time.smoothDeltaTime;
        if ((dir > 0 && x > _target) || (dir < 0 && x < _target)) x = _target;
        character.localPosition = p with { X = x };
        var s = character.localScale;
        if (MathF.Sign(s.X) != dir) character.localScale = s with { X = -s.X }; // face the way it walks
    }

    void pollMouse()
    {
        if (!Raylib.IsWindowReady() || !Raylib.IsMouseButtonPressed(MouseButton.Left)) return;
        float s = Raylib.GetScreenHeight() / 1334f;
        var m = Raylib.GetMousePosition() / s;
        foreach (var b in buttons) if (b.contains(m)) { b.onClick?.Invoke(); break; }
    }
}

static class AnimAudioPage
{
    // the character's graph and clips, in the controller asset form
    const string controllerJson = """
        { "name": "GalleryCharacter", "defaultState": "Chara_Wait",
          "parameters": [ { "name": "isWalking", "type": "bool" }, { "name": "toJump", "type": "trigger" } ],
          "states": [
            { "name": "Chara_Wait", "clip": "wait", "transitions": [ { "to": "Chara_Walk", "conditions": [ { "if": "isWalking" } ] } ] },
            { "name": "Chara_Walk", "clip": "walk", "transitions": [ { "to": "Chara_Wait", "conditions": [ { "ifNot": "isWalking" } ] } ] },
            { "name": "Chara_Jump", "clip": "jump", "transitions": [ { "to": "Chara_Wait", "exitTime": 1, "duration": 0.1 } ] } ],
          "anyState": [ { "to": "Chara_Jump", "conditions": [ { "trigger": "toJump" } ] } ] }
        """;

    static readonly Dictionary<string, string> clipJson = new()
    {
        ["wait"] = """
            { "loop": true, "length": 1.2, "curves": [
              { "path": "Body", "property": "localPosition.y", "interpolation": "linear", "keys": [[0, -160], [0.6, -152], [1.2, -160]] },
              { "path": "Body/LegsA", "property": "active", "keys": [[0, 1]] },
              { "path": "Body/LegsB", "property": "active", "keys": [[0, 0]] } ] }
            """,
        // the walk cycle: two leg poses flipped in turn, a footstep on each
        ["walk"] = """
            { "loop": true, "length": 0.4, "curves": [
              { "path": "Body", "property": "localPosition.y", "interpolation": "constant", "keys": [[0, -160], [0.1, -166], [0.2, -160], [0.3, -166]] },
              { "path": "Body/LegsA", "property": "active", "keys": [[0, 1], [0.2, 0]] },
              { "path": "Body/LegsB", "property": "active", "keys": [[0, 0], [0.2, 1]] } ],
              "events": [ { "time": 0, "function": "playSE", "argument": "step" }, { "time": 0.2, "function": "playSE", "argument": "step" } ] }
            """,
        ["jump"] = """
            { "length": 0.6, "curves": [
              { "path": "Body", "property": "localPosition.y", "interpolation": "linear", "keys": [[0, -160], [0.1, -150], [0.3, -330], [0.5, -160], [0.6, -150]] },
              { "path": "Body", "property": "localScale.y", "interpolation": "linear", "keys": [[0, 1], [0.1, 0.85], [0.2, 1.1], [0.5, 1], [0.55, 0.85], [0.6, 1]] },
              { "path": "Body/LegsA", "property": "active", "keys": [[0, 0]] },
              { "path": "Body/LegsB", "property": "active", "keys": [[0, 1]] } ],
              "events": [ { "time": 0, "function": "playSE", "argument": "jump" } ] }
            """,
    };

    [GalleryPage("anim-audio", "an animated character (walk cycle, triggered jump) and buttons for a sound effect, a tune with an intro and mute")]
    static void build(Scene scene)
    {
        var root = new GameObject("AnimAudioPage");
        shape(root.transform, "background", new Vector2(0, 0), new Vector2(750, 1334), Engine.Color.fromBytes(0x1C, 0x22, 0x2E));
        shape(root.transform, "ground", new Vector2(0, 900), new Vector2(750, 434), Engine.Color.fromBytes(0x2F, 0x4A, 0x3A));

        // the character: its origin at the feet, the body drawn around it so a mirror turns it in place
        var chara = new GameObject("Character", root.transform);
        chara.transform.localPosition = new Vector3(150, 900, 0);
        var body = new GameObject("Body", chara.transform);
        body.transform.localPosition = new Vector3(0, -160, 0);
        shape(body.transform, "torso", new Vector2(-40, 0), new Vector2(80, 110), Engine.Color.fromBytes(0xE8, 0x8A, 0x3C));
        shape(body.transform, "head", new Vector2(-35, -70), new Vector2(70, 66), Engine.Color.fromBytes(0xF4, 0xD3, 0xB0));
        shape(body.transform, "eye", new Vector2(12, -50), new Vector2(12, 14), Engine.Color.fromBytes(0x20, 0x20, 0x28));
        var legsA = new GameObject("LegsA", body.transform);
        shape(legsA.transform, "l1", new Vector2(-30, 110), new Vector2(22, 50), Engine.Color.fromBytes(0x3C, 0x5A, 0xA8));
        shape(legsA.transform, "l2", new Vector2(8, 110), new Vector2(22, 50), Engine.Color.fromBytes(0x3C, 0x5A, 0xA8));
        var legsB = new GameObject("LegsB", body.transform);
        shape(legsB.transform, "l1", new Vector2(-40, 110), new Vector2(22, 46), Engine.Color.fromBytes(0x3C, 0x5A, 0xA8));
        shape(legsB.transform, "l2", new Vector2(18, 110), new Vector2(22, 46), Engine.Color.fromBytes(0x3C, 0x5A, 0xA8));
        legsB.setActive(false);

        var clips = clipJson.ToDictionary(kv => kv.Key, kv => AnimationAssets.parseClip(kv.Value, kv.Key + ".anim"));
        var controller = AnimationAssets.parseController(controllerJson, "GalleryCharacter.controller", p => clips.GetValueOrDefault(p));

        var audio = new GameObject("Audio", root.transform);
        var se = audio.addComponent<AudioSource>();
        var intro = new GameObject("Intro", audio.transform).addComponent<AudioSource>();
        var loop = new GameObject("Loop", audio.transform).addComponent<AudioSource>();
        intro.volume = loop.volume = 0.6f;

        var sounds = chara.addComponent<GalleryCharacterSounds>();
        sounds.source = se;
        sounds.clips["step"] = GallerySounds.step();
        sounds.clips["jump"] = GallerySounds.jump();
        var animator = chara.addComponent<Animator>();
        animator.controller = controller;

        var director = root.addComponent<AnimAudioDirector>();
        director.animator = animator;
        director.character = chara.transform;
        director.se = se; director.intro = intro; director.loop = loop;
        director.click = GallerySounds.click();
        director.tuneIntro = GallerySounds.tuneIntro();
        director.tuneLoop = GallerySounds.tuneLoop();

        button(root.transform, director, "SE", new Vector2(60, 1080), Engine.Color.fromBytes(0x3C, 0x8D, 0xE8), () => se.playOverlapped(director.click));
        button(root.transform, director, "Tune", new Vector2(290, 1080), Engine.Color.fromBytes(0x4C, 0xC0, 0x5A), director.toggleTune);
        button(root.transform, director, "Mute", new Vector2(520, 1080), Engine.Color.fromBytes(0xE8, 0x4A, 0x3C), director.toggleMute);
    }

    static GameObject shape(Transform parent, string name, Vector2 pos, Vector2 size, Engine.Color color)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(pos, 0);
        var s = go.addComponent<GalleryShape>();
        s.size = size; s.color = color;
        return go;
    }

    static void button(Transform parent, AnimAudioDirector d, string name, Vector2 pos, Engine.Color color, Action click)
    {
        var go = shape(parent, name, pos, new Vector2(170, 120), color);
        var b = go.addComponent<GalleryButton>();
        b.size = new Vector2(170, 120);
        b.onClick = click;
        d.buttons.Add(b);
    }
}

/// <summary>The page's sounds, synthesised the same way every run.</summary>
static class GallerySounds
{
    const int rate = AudioEngine.sampleRate;

    static AudioClip make(string name, double seconds, Func<double, float> f)
    {
        int n = (int)(seconds * rate);
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = f(i / (double)rate);
        return AudioClip.fromSamples(name, 1, rate, s);
    }

    static float sine(double hz, double t) => (float)Math.Sin(2 * Math.PI * hz * t);

    public static AudioClip click() => make("Common_Decide", 0.09, t => 0.5f * sine(880, t) * (float)Math.Exp(-t * 40));

    public static AudioClip step()
    {
        var rnd = new Random(1234);
        return make("Character_Walk", 0.05, t => 0.25f * (float)(rnd.NextDouble() * 2 - 1) * (float)Math.Exp(-t * 80));
    }

    public static AudioClip jump() => make("Character_Jump", 0.16, t => 0.35f * sine(300 + 2400 * t, t) * (float)(1 - t / 0.16));

    static readonly double[] scale = { 261.63, 293.66, 329.63, 392.00, 440.00, 523.25 };

    static float note(double hz, double tInNote, double len) =>
        0.22f * (sine(hz, tInNote) + 0.3f * sine(hz * 2, tInNote)) * (float)Math.Min(1, tInNote * 200) * (float)Math.Max(0, 1 - tInNote / len);

    /// <summary>Two seconds rising to the loop.</summary>
    public static AudioClip tuneIntro() => make("Gallery_Intro", 2.0, t =>
    {
        int k = (int)(t / 0.25);
        return note(scale[k % scale.Length] * (k >= 6 ? 2 : 1) / 2, t - k * 0.25, 0.25);
    });

    /// <summary>Four seconds of melody over a bass, ending where it begins so the loop is seamless.</summary>
    public static AudioClip tuneLoop() => make("Gallery_Loop", 4.0, t =>
    {
        int[] melody = { 0, 2, 4, 2, 3, 4, 5, 4, 3, 1, 2, 0, 1, 2, 1, 0 };
        int k = (int)(t / 0.25);
        double bassHz = new[] { 65.41, 87.31, 98.00, 65.41 }[(int)(t / 1.0) % 4];
        return note(scale[melody[k % melody.Length]], t - k * 0.25, 0.25) + 0.5f * note(bassHz * 2, t % 1.0, 1.0);
    });
}
