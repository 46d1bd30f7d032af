/*
 * Builds a small gallery scene with a walking, jumping character and three sound buttons, drawing
 * its sprites and synthesising its sounds in code. The builder makes sprites first, then clips
 * that name them, then the controller that names the clips, and finally hands everything to the
 * director. Each frame the director checks for a press, reads the animator's state, sets its walk
 * flag and jump trigger, and moves the character's root. The clips animate only the child called
 * Body, so their bobbing and squashing add to that movement instead of overwriting it. Events in
 * the clips call back by method name to play steps and jumps.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;

namespace Game.Desktop.Gallery;

/// <summary>A button of the page: clicked when the pointer is pressed on its image.</summary>
public sealed class GalleryButton : Component
{
    public Action? onClick;
}

/// <summary>Receives the character's animation events and plays their sounds.</summary>
public sealed class GalleryCharacterSounds : Component
{
    public AudioSource? source;
    /// <summary>
    /// Keyed by the argument of the clip's event, here "step" and "jump". An unknown key plays
    /// nothing and is not counted.
    /// </summary>
    public Dictionary<string, AudioClip> clips = new();
    public int played;
    /// <summary>
    /// The clip JSON refers to this method by its name, so renaming it means changing the events
    /// too.
    /// </summary>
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
    public bool muted;
    /// <summary>
    /// The target starts at the right because the builder places the character at the left edge.
    /// The 5 units between take about 3.3 seconds at this speed.
    /// </summary>
    float _target = right, _jumpTimer;
    const float left = -2.5f, right = 2.5f, speed = 1.5f; // world units (100 reference pixels each)

    protected override void onStarted() => playTune();

    protected override void onQuitting()
    {
        // The character may already be destroyed when the program quits, in which case the log
        // reports 0.
        var sounds = character.isAlive() ? character!.gameObject.getComponent<GalleryCharacterSounds>() : null;
        Log.info($"Gallery anim-audio: {sounds?.played ?? 0} character sounds played, audio clock {AudioEngine.current.audioClock:F1} s.");
    }

    public void playTune()
    {
        // Both parts are scheduled ahead on the audio clock, so the change from intro to loop does
        // not depend on frame timing. With the clock at 5.0 and a 2 s intro, the intro starts at
        // 5.1 and the loop at 7.1.
        var engine = AudioEngine.current;
        intro!.clip = tuneIntro; loop!.clip = tuneLoop;
        loop.loop = true;
        intro.playAt(engine.audioClock + 0.1);
        loop.playAt(engine.audioClock + 0.1 + tuneIntro!.length);
    }

    public void toggleTune()
    {
        // Both sources have to be stopped: during the intro the loop is already scheduled and
        // would otherwise come in by itself.
        if (intro!.isPlaying || loop!.isPlaying) { intro.stop(); loop!.stop(); }
        else playTune();
    }

    public void toggleMute()
    {
        var m = AudioEngine.current.mixer;
        muted = !muted;
        // The weights 0 and 1 belong to from and to in that order, so after half a second only the
        // new snapshot is heard.
        var (from, to) = muted ? ("Snapshot", "Mute") : ("Mute", "Snapshot");
        m.blendToSnapshots(new[] { m.findSnapshot(from)!, m.findSnapshot(to)! }, new[] { 0f, 1f }, 0.5f);
    }

    protected override void onFrame()
    {
        pollMouse();
        var a = animator!;
        // Being in a transition counts as jumping, so the character also stands still during the
        // 0.1 s blend from the jump back to waiting.
        bool jumping = a.getCurrentStateInfo().isName("Chara_Jump") || a.isInTransition();
        _jumpTimer += Time.deltaTime;
        // The trigger's timer runs on through walks and jumps alike, so jumps come about 4 seconds
        // apart.
        if (_jumpTimer >= 4f) { _jumpTimer = 0; a.setTrigger("toJump"); }
        var p = character!.localPosition;
        // The small tolerance avoids comparing floats for equality; the clamp further down lands
        // exactly on the target.
        bool walk = !jumping && MathF.Abs(p.X - _target) > 0.005f;
        a.setBool("isWalking", walk);
        if (!walk)
        {
            // Only an arrival turns the character round. During a jump the target is kept, so the
            // walk goes on in the same direction afterwards.
            if (!jumping) _target = _target > 0 ? left : right; // turn round next frame
            return;
        }
        float dir = MathF.Sign(_target - p.X);
        float x = p.X + dir * speed * Time.smoothDeltaTime;
        // Without this clamp a long frame could carry the character past the edge.
        if ((dir > 0 && x > _target) || (dir < 0 && x < _target)) x = _target;
        character.localPosition = p with { X = x };
        var s = character.localScale;
        // The art faces right, so a positive X scale means walking right. Negating the value keeps
        // its size: 2 becomes -2.
        if (MathF.Sign(s.X) != dir) character.localScale = s with { X = -s.X }; // face the way it walks
    }

    void pollMouse()
    {
        // Acts only in the frame in which the button goes down. The component is looked up on the
        // very object that was hit, so a button must sit on its own image.
        var p = Pointer.current;
        if (!p.wasPressed(0)) return;
        var hit = TouchCaster.hitTest(p.position);
        if (hit.isAlive()) hit!.gameObject.getComponent<GalleryButton>()?.onClick?.Invoke();
    }
}

public static class AnimAudioPage
{
    public static readonly Color sky = Color.fromBytes(0x1C, 0x22, 0x2E), ground = Color.fromBytes(0x2F, 0x4A, 0x3A);
    public static readonly Color seButton = Color.fromBytes(0x3C, 0x8D, 0xE8), tuneButton = Color.fromBytes(0x4C, 0xC0, 0x5A),
        muteButton = Color.fromBytes(0xE8, 0x4A, 0x3C);

    // the character's graph and clips, in the controller asset form; sprites are named by path
    const string controllerJson = """
        { "name": "GalleryCharacter", "defaultState": "Chara_Wait",
          "parameters": [ { "name": "isWalking", "type": "bool" }, { "name": "toJump", "type": "trigger" } ],
          "states": [
            { "name": "Chara_Wait", "clip": "wait", "transitions": [ { "to": "Chara_Walk", "conditions": [ { "if": "isWalking" } ] } ] },
            { "name": "Chara_Walk", "clip": "walk", "transitions": [ { "to": "Chara_Wait", "conditions": [ { "ifNot": "isWalking" } ] } ] },
            { "name": "Chara_Jump", "clip": "jump", "transitions": [ { "to": "Chara_Wait", "exitTime": 1, "duration": 0.1 } ] } ],
          "anyState": [ { "to": "Chara_Jump", "conditions": [ { "trigger": "toJump" } ] } ] }
        """;

    /// <summary>
    /// The keys are the clip names the controller uses, and the sprite paths are the keys made by
    /// CharacterArt. The jump clip does not loop, and its state leaves at exit time 1, so it plays
    /// its full 0.6 s once.
    /// </summary>
    static readonly Dictionary<string, string> clipJson = new()
    {
        ["wait"] = """
            { "loop": true, "length": 1.2, "curves": [
              { "path": "Body", "property": "sprite", "keys": [[0, "chara/idle"]] },
              { "path": "Body", "property": "localPosition.y", "interpolation": "linear", "keys": [[0, 0], [0.6, 0.02], [1.2, 0]] } ] }
            """,
        // the walk cycle: two poses flipped in turn, a footstep on each
        ["walk"] = """
            { "loop": true, "length": 0.4, "curves": [
              { "path": "Body", "property": "sprite", "keys": [[0, "chara/walk0"], [0.2, "chara/walk1"]] },
              { "path": "Body", "property": "localPosition.y", "interpolation": "constant", "keys": [[0, 0], [0.1, 0.03], [0.2, 0], [0.3, 0.03]] } ],
              "events": [ { "time": 0, "function": "playSE", "argument": "step" }, { "time": 0.2, "function": "playSE", "argument": "step" } ] }
            """,
        ["jump"] = """
            { "length": 0.6, "curves": [
              { "path": "Body", "property": "sprite", "keys": [[0, "chara/idle"], [0.1, "chara/jump"], [0.5, "chara/idle"]] },
              { "path": "Body", "property": "localPosition.y", "interpolation": "linear", "keys": [[0, 0], [0.1, 0], [0.3, 0.8], [0.5, 0], [0.6, 0]] },
              { "path": "Body", "property": "localScale.y", "interpolation": "linear", "keys": [[0, 1], [0.1, 0.85], [0.2, 1.08], [0.5, 1], [0.55, 0.88], [0.6, 1]] },
              { "path": "Body", "property": "color.b", "interpolation": "linear", "keys": [[0, 1], [0.3, 0.6], [0.6, 1]] } ],
              "events": [ { "time": 0.1, "function": "playSE", "argument": "jump" } ] }
            """,
    };

    [GalleryPage("anim-audio", "an animated character (sprite walk cycle, triggered jump) and buttons for a sound effect, a tune with an intro and mute")]
    static void build(Scene scene)
    {
        Runtime.require().clearColor = sky;
        var cam = new GameObject("Main Camera").addComponent<Camera>();
        // The orthographic size is half the visible height: a reference height of 1000 would give
        // 5, showing 10 units.
        cam.orthographicSize = Screen.referenceHeight / 200f; // 100 reference pixels a unit

        var groundGo = new GameObject("Ground");
        groundGo.transform.localPosition = new Vector3(0, -2, 0);
        groundGo.transform.localScale = new Vector3(8, 5, 1);
        var plain = new Texture("plain", 1, 1, new byte[] { 255, 255, 255, 255 });
        var groundRenderer = groundGo.addComponent<SpriteRenderer>();
        // One white pixel at one pixel per unit is a 1 x 1 square, which the scale turns into 8 x
        // 5. The pivot at the top centre puts the surface at y -2, level with the character's
        // feet.
        groundRenderer.sprite = new Sprite("ground", plain, pivot: new Vector2(0.5f, 1f), pixelsPerUnit: 1);
        groundRenderer.color = ground;

        // the character: its origin at the feet, so a mirror turns it in place
        var sprites = CharacterArt.sprites();
        var chara = new GameObject("Character");
        chara.transform.localPosition = new Vector3(-2.5f, -2, 0);
        chara.transform.localScale = new Vector3(2, 2, 1);
        // The name must stay "Body", since every curve finds its target by that path.
        var body = new GameObject("Body", chara.transform);
        body.addComponent<SpriteRenderer>().sprite = sprites["chara/idle"];

        // Names that cannot be found resolve to null here and in the controller's lookup below.
        var clips = clipJson.ToDictionary(kv => kv.Key, kv => AnimationAssets.parseClip(kv.Value, kv.Key + ".anim", p => sprites.GetValueOrDefault(p)));
        var controller = AnimationAssets.parseController(controllerJson, "GalleryCharacter.controller", p => clips.GetValueOrDefault(p));

        var audio = new GameObject("Audio");
        var se = audio.addComponent<AudioSource>();
        // Intro and loop need a source each, because both are scheduled at the same time with
        // different clips.
        var intro = new GameObject("Intro", audio.transform).addComponent<AudioSource>();
        var loop = new GameObject("Loop", audio.transform).addComponent<AudioSource>();
        intro.volume = loop.volume = 0.6f;

        var sounds = chara.addComponent<GalleryCharacterSounds>();
        sounds.source = se;
        sounds.clips["step"] = GallerySounds.step();
        sounds.clips["jump"] = GallerySounds.jump();
        var animator = chara.addComponent<Animator>();
        animator.controller = controller;

        var canvas = UiBuilder.createCanvas("Canvas");
        var director = canvas.gameObject.addComponent<AnimAudioDirector>();
        director.animator = animator;
        director.character = chara.transform;
        director.se = se; director.intro = intro; director.loop = loop;
        director.click = GallerySounds.click();
        director.tuneIntro = GallerySounds.tuneIntro();
        director.tuneLoop = GallerySounds.tuneLoop();

        button(canvas.transform, "SE", 60, seButton, () => se.playOverlapped(director.click));
        button(canvas.transform, "Tune", 290, tuneButton, director.toggleTune);
        button(canvas.transform, "Mute", 520, muteButton, director.toggleMute);
    }

    static void button(Transform parent, string name, float x, Color color, Action click)
    {
        var img = UiBuilder.createImage(name, parent, color);
        // Buttons are 170 wide and placed at 60, 290 and 520, which leaves 60 between neighbours.
        img.rectTransform.placeTopLeft(new Vector2(x, 1080), new Vector2(170, 120));
        img.gameObject.addComponent<GalleryButton>().onClick = click;
    }
}

/// <summary>The character's four poses, drawn pixel by pixel (32 x 48, feet at the bottom centre), facing right.</summary>
static class CharacterArt
{
    static readonly Color hair = Color.fromBytes(0x5A, 0x3A, 0x20), skin = Color.fromBytes(0xF4, 0xD3, 0xB0), eye = Color.fromBytes(0x20, 0x20, 0x28),
        shirt = Color.fromBytes(0xE8, 0x8A, 0x3C), trousers = Color.fromBytes(0x3C, 0x5A, 0xA8);

    public static Dictionary<string, Sprite> sprites()
    {
        var poses = new Dictionary<string, Sprite>();
        foreach (var pose in new[] { "idle", "walk0", "walk1", "jump" })
        {
            // Smoothing is off so that the enlarged pixels keep hard edges.
            var t = new Texture("chara-" + pose, 32, 48) { smooth = false };
            // Both corners are included: from (9, 4) to (22, 15) is 14 x 12 pixels. Row 0 is the
            // top of the picture.
            void fill(int x0, int y0, int x1, int y1, Color c)
            {
                for (int y = y0; y <= y1; y++) for (int x = x0; x <= x1; x++) t.setPixel(x, y, c);
            }
            // Later fills cover earlier ones, so the hair must follow the skin it overlaps. The
            // eye sits right of the centre, which makes the figure face right.
            fill(9, 4, 22, 15, skin);
            fill(9, 2, 22, 5, hair);
            fill(18, 8, 19, 10, eye);
            fill(8, 16, 23, 31, shirt);
            // In the jump the arms are raised by 11 rows.
            if (pose == "jump") { fill(4, 6, 7, 17, shirt); fill(24, 6, 27, 17, shirt); }
            else { fill(4, 17, 7, 28, shirt); fill(24, 17, 27, 28, shirt); }
            switch (pose)
            {
                case "idle": fill(10, 32, 14, 47, trousers); fill(17, 32, 21, 47, trousers); break;
                case "walk0": fill(6, 32, 10, 47, trousers); fill(21, 32, 25, 47, trousers); break;
                // One leg ends four rows higher, as if lifted; the jump pose shortens both to tuck
                // them in.
                case "walk1": fill(11, 32, 15, 47, trousers); fill(16, 32, 20, 43, trousers); break;
                default: fill(10, 32, 14, 41, trousers); fill(17, 32, 21, 41, trousers); break;
            }
            // The pivot at the bottom centre is where the feet are. At 50 pixels a unit the figure
            // is 0.64 x 0.96 units, doubled by the character's scale.
            poses["chara/" + pose] = new Sprite("chara-" + pose, t, pivot: new Vector2(0.5f, 0f), pixelsPerUnit: 50);
        }
        return poses;
    }
}

/// <summary>The page's sounds, synthesised the same way every run.</summary>
static class GallerySounds
{
    const int rate = AudioEngine.sampleRate;

    /// <summary>
    /// Samples f once per sample, in rising order of time, into a mono clip. The noise in step
    /// relies on that single ordered pass.
    /// </summary>
    static AudioClip make(string name, double seconds, Func<double, float> f)
    {
        int n = (int)(seconds * rate);
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = f(i / (double)rate);
        return AudioClip.fromSamples(name, 1, rate, s);
    }

    static float sine(double hz, double t) => (float)Math.Sin(2 * Math.PI * hz * t);

    /// <summary>
    /// The decay leaves about 3 percent of the volume at the end, so the clip stops without an
    /// audible cut.
    /// </summary>
    public static AudioClip click() => make("Common_Decide", 0.09, t => 0.5f * sine(880, t) * (float)Math.Exp(-t * 40));

    public static AudioClip step()
    {
        // The fixed seed gives the same noise in every run.
        var rnd = new Random(1234);
        return make("Character_Walk", 0.05, t => 0.25f * (float)(rnd.NextDouble() * 2 - 1) * (float)Math.Exp(-t * 80));
    }

    /// <summary>
    /// The frequency itself grows with t, so the phase is quadratic and the heard pitch rises twice
    /// as fast as the formula suggests: 300 + 4800 t, from 300 to about 1068 Hz. The volume falls
    /// in a straight line to zero.
    /// </summary>
    public static AudioClip jump() => make("Character_Jump", 0.16, t => 0.35f * sine(300 + 2400 * t, t) * (float)(1 - t / 0.16));

    static readonly double[] scale = { 261.63, 293.66, 329.63, 392.00, 440.00, 523.25 };

    /// <summary>
    /// A tone with a quieter octave above it. It reaches full volume in 5 ms, which avoids a click,
    /// then fades to zero at len; the lower bound keeps later times silent. The peak stays below
    /// 0.29.
    /// </summary>
    static float note(double hz, double tInNote, double len) =>
        0.22f * (sine(hz, tInNote) + 0.3f * sine(hz * 2, tInNote)) * (float)Math.Min(1, tInNote * 200) * (float)Math.Max(0, 1 - tInNote / len);

    /// <summary>Two seconds rising to the loop.</summary>
    public static AudioClip tuneIntro() => make("Gallery_Intro", 2.0, t =>
    {
        // Eight notes of a quarter second. The first six play the scale an octave down, from about
        // 131 to 262 Hz; the last two wrap to its start at full pitch, 262 and 294 Hz.
        int k = (int)(t / 0.25);
        return note(scale[k % scale.Length] * (k >= 6 ? 2 : 1) / 2, t - k * 0.25, 0.25);
    });

    /// <summary>Four seconds of melody over a bass, ending where it begins so the loop is seamless.</summary>
    public static AudioClip tuneLoop() => make("Gallery_Loop", 4.0, t =>
    {
        // Sixteen entries of 0.25 s fill the 4 seconds exactly, so changing their number changes
        // how the tune fits the clip.
        int[] melody = { 0, 2, 4, 2, 3, 4, 5, 4, 3, 1, 2, 0, 1, 2, 1, 0 };
        int k = (int)(t / 0.25);
        // The bass changes once a second and sounds an octave above the listed values. At t = 1.3
        // the melody is at entry 5, which is 440 Hz, over a bass of 174.62 Hz.
        double bassHz = new[] { 65.41, 87.31, 98.00, 65.41 }[(int)(t / 1.0) % 4];
        // Melody and bass notes both start and end at zero volume, so the wave has no jump where
        // the loop restarts. Together they peak below 0.43.
        return note(scale[melody[k % melody.Length]], t - k * 0.25, 0.25) + 0.5f * note(bassHz * 2, t % 1.0, 1.0);
    });
}
