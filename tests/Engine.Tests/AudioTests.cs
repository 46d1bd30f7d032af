/*
 * Checks the audio code from sample mixing and WAV decoding to block pacing and loading through
 * the content store. Mixing tests replace the engine's output with a NullAudioOutput that records
 * what is mixed, then step the host and compare samples in that list. The recording is interleaved
 * stereo at the engine rate, so frame n has its left sample at 2n and its right one at 2n + 1.
 * StreamPacerTests uses no engine and simulates the device, and MediaAssetTests loads clips,
 * controllers, templates and mixers from files written by a ContentFixture.
 */
using Engine;
using Engine.Audio;

namespace Engine.Tests;

public class AudioMixingTests
{
    const int rate = AudioEngine.sampleRate;

    /// <summary>
    /// Sample i is offset + scale * (i + 1) / frames. The + 1 keeps the first sample off zero when
    /// offset is 0, so the start can be told from silence, and each sample differs from its
    /// neighbours, so a shift of a single frame fails the comparison.
    /// </summary>
    static AudioClip ramp(string name, int frames, float scale, float offset = 0) =>
        AudioClip.fromSamples(name, 1, rate, Enumerable.Range(0, frames).Select(i => offset + scale * (i + 1) / frames).ToArray());

    /// <summary>
    /// The recording output is installed before any step, so an index in rec is also a position on
    /// the engine's clock. The default step of 0.05 s is 2400 frames at 48 kHz.
    /// </summary>
    static (HeadlessHost host, AudioEngine engine, List<float> rec) make(float delta = 0.05f)
    {
        var host = new HeadlessHost(delta);
        var engine = AudioEngine.of(host.runtime);
        var rec = new List<float>();
        engine.output = new NullAudioOutput { recording = rec };
        return (host, engine, rec);
    }

    static float left(List<float> rec, long frame) => rec[(int)(2 * frame)];

    /// <summary>
    /// The intro is placed 0.1 s ahead, which is 4800 frames, and the loop exactly one intro length
    /// later. Both times are seconds in double, so each must round to the right frame: the loop's
    /// first sample is expected 1001 frames after the intro's, with no frame missing or summed
    /// twice.
    /// </summary>
    [Fact]
    public void an_intro_scheduled_ahead_starts_on_its_exact_sample_and_the_loop_follows_without_gap_or_overlap()
    {
        var (host, engine, rec) = make();
        using var _h = host;
        var go = new GameObject("bgm");
        var intro = go.addComponent<AudioSource>();
        var loop = new GameObject("loop", go.transform).addComponent<AudioSource>();
        var introClip = ramp("intro", 1001, 0.25f);          // an odd length, not a block multiple
        var loopClip = ramp("loop", 700, 0.25f, 0.5f);       // values 0.5..0.75, distinct from the intro
        host.step(3);                                          // the clock has run a while
        // Read once after the clock has moved, because a start at clock 0 would not show whether
        // scheduling is relative to the running clock.
        double t0 = engine.audioClock;
        Assert.True(t0 > 0);
        intro.clip = introClip;
        loop.clip = loopClip;
        loop.loop = true;
        intro.playAt(engine.audioClock + 0.1);
        loop.playAt(engine.audioClock + 0.1 + introClip.length);
        Assert.True(intro.isPlaying && loop.isPlaying);       // scheduled counts as playing
        host.step(10);
        long start = (long)Math.Round(t0 * rate) + rate / 10;
        Assert.Equal(0f, left(rec, start - 1));
        for (int i = 0; i < 1001; i++) Assert.Equal(0.25f * (i + 1) / 1001, left(rec, start + i));
        // Three rounds of the 700-frame loop cover its wrap twice; i % 700 expects the first
        // sample right after the last.
        for (int i = 0; i < 700 * 3; i++) Assert.Equal(0.5f + 0.25f * (i % 700 + 1) / 700, left(rec, start + 1001 + i));
        Assert.False(intro.isPlaying);
        Assert.True(loop.isPlaying);
    }

    [Fact]
    public void two_one_shots_on_one_source_sum_and_leave_its_clip_alone()
    {
        var (host, _, rec) = make();
        using var _h = host;
        var src = new GameObject("se").addComponent<AudioSource>();
        var own = ramp("own", 10, 0.1f);
        src.clip = own;
        src.volume = 0.5f;
        // One-shot a is mono and lasts 4800 frames; b is stereo and lasts 2400, so for the second
        // half a plays alone.
        var a = AudioClip.fromSamples("a", 1, rate, Enumerable.Repeat(0.25f, 4800).ToArray());
        var b = AudioClip.fromSamples("b", 2, rate, Enumerable.Repeat(new[] { 0.125f, -0.5f }, 2400).SelectMany(x => x).ToArray());
        src.playOverlapped(a);
        src.playOverlapped(b, 2f);
        Assert.Same(own, src.clip);
        Assert.True(src.isPlaying);
        host.step();
        // The first nonzero value is a left sample, since both clips sound on the left: 0.5 *
        // (0.25 + 0.25) = 0.25. The next value is the right one, 0.5 * (0.25 - 1) = -0.375, which
        // shows that the source volume applies to the sum and the factor 2 to b only.
        int first = rec.FindIndex(v => v != 0);
        Assert.Equal(0.5f * (0.25f + 2 * 0.125f), rec[first], 6);
        Assert.Equal(0.5f * (0.25f + 2 * -0.5f), rec[first + 1], 6);
        // A step covers 2400 frames of time, and this reads the frame 2400 after the start. It
        // therefore relies on the output mixing in blocks that reach beyond the step.
        Assert.Equal(0.5f * 0.25f, rec[first + 2 * 2400], 6);  // b has ended, a goes on
        host.step(4);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void a_snapshot_blend_fades_over_real_time_and_is_silent_at_its_end()
    {
        var (host, engine, rec) = make();
        using var _h = host;
        var src = new GameObject("music").addComponent<AudioSource>();
        src.clip = AudioClip.fromSamples("tone", 1, rate, Enumerable.Repeat(0.5f, 4800).ToArray());
        src.loop = true;
        src.play();
        host.step(2);
        var m = engine.mixer;
        // The weights 0 and 1 put the whole target on the second snapshot. The blend takes 0.5 s,
        // or ten steps of 0.05 s.
        m.blendToSnapshots(new[] { m.findSnapshot("Snapshot")!, m.findSnapshot("Mute")! }, new[] { 0f, 1f }, 0.5f);
        // Half of the blend has passed, so the level must lie well between the ends; the wide
        // range leaves room for the block in which it is sampled.
        host.step(5);
        float mid = m.volumeDb;
        Assert.InRange(mid, -60f, -20f);
        int before = rec.Count;
        // Eleven steps in total, one more than the blend needs, so the level has settled before
        // tail marks where silence must begin.
        host.step(6);
        Assert.Equal(AudioMixer.silentDb, m.volumeDb);
        int tail = rec.Count;
        host.step(4);
        Assert.All(rec.Skip(tail), v => Assert.Equal(0f, v));
        Assert.True(src.isPlaying); // muted, not stopped
        // and back: unmuting restores the full level
        m.blendToSnapshots(new[] { m.findSnapshot("Mute")!, m.findSnapshot("Snapshot")! }, new[] { 0f, 1f }, 0.2f);
        host.step(8);
        Assert.Equal(0f, m.volumeDb);
        // The second value from the end is the left sample of the last frame, back at the clip's
        // own 0.5. The looping source kept its voice while muted, so no new play call is needed.
        Assert.Equal(0.5f, rec[^2]);
        Assert.True(before < tail);
    }

    [Fact]
    public void volume_stop_disable_and_clip_changes_silence_the_right_voices()
    {
        var (host, _, _) = make();
        using var _h = host;
        var src = new GameObject("s").addComponent<AudioSource>();
        src.volume = 3f;
        Assert.Equal(1f, src.volume);
        src.volume = -1f;
        Assert.Equal(0f, src.volume);
        // A full second of zeros: no step runs in this test, so the voices can't end by themselves
        // and isPlaying changes only through the calls below.
        var c = AudioClip.fromSamples("c", 1, rate, new float[rate]);
        src.clip = c;
        src.play();
        src.playOverlapped(c);
        src.clip = AudioClip.fromSamples("d", 1, rate, new float[10]); // the own voice stops, the one-shot stays
        Assert.True(src.isPlaying);
        // Ends the remaining one-shot too, so stop covers overlapped voices as well as the
        // source's own.
        src.stop();
        Assert.False(src.isPlaying);
        src.clip = c;
        src.play();
        src.gameObject.setActive(false);
        Assert.False(src.isPlaying);
        src.play(); // inactive: refused
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void a_time_already_past_plays_at_once_and_a_clip_ending_on_a_block_edge_ends_there()
    {
        var (host, engine, _) = make();
        using var _h = host;
        host.step(2);
        var src = new GameObject("s").addComponent<AudioSource>();
        src.clip = AudioClip.fromSamples("block", 1, rate, Enumerable.Repeat(0.1f, NullAudioOutput.blockFrames).ToArray());
        // The buffer holds one block of stereo and goes straight to engine.render, so its first
        // value is the first sample after the clock reached by the two steps.
        var buf = new float[NullAudioOutput.blockFrames * 2];
        // Time 0 lies behind the clock. The voice must start at the clip's first sample in the
        // next block, neither being skipped nor losing the part already past, or the buffer would
        // not be full of 0.1.
        src.playAt(0);
        engine.render(buf);
        Assert.All(buf, v => Assert.Equal(0.1f, v));
        engine.render(buf);
        Assert.False(src.isPlaying);
    }
}

public class AudioClipTests
{
    /// <summary>
    /// Builds a little-endian WAV in memory with a three-byte chunk and its pad byte ahead of the
    /// format chunk. A reader that skips 3 bytes instead of 4 would look for the next chunk name
    /// one byte early. Format 1 is integer PCM and 3 is float.
    /// </summary>
    static byte[] wav(int format, int channels, int rate, int bits, byte[] data)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + 8 + data.Length + 1); w.Write("WAVE"u8);
        w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 });           // an odd chunk, padded
        w.Write("fmt "u8); w.Write(16); w.Write((short)format); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        return ms.ToArray();
    }

    /// <summary>
    /// Each case holds four samples, which is two stereo frames. Integers are divided by half their
    /// range: the 8-bit byte 192 gives (192 - 128) / 128 = 0.5, and the 24-bit bytes 0, 0, 0xC0
    /// give -0.5. Full scale is thus exactly -1 at the bottom and just under 1 at the top.
    /// </summary>
    public static IEnumerable<object[]> formats()
    {
        yield return new object[] { 1, 8, new byte[] { 128, 255, 0, 192 }, new[] { 0f, 127 / 128f, -1f, 0.5f } };
        yield return new object[] { 1, 16, new byte[] { 0, 0, 0xFF, 0x7F, 0, 0x80, 0, 0x40 }, new[] { 0f, 32767 / 32768f, -1f, 0.5f } };
        yield return new object[] { 1, 24, new byte[] { 0, 0, 0, 0, 0, 0x80, 0, 0, 0x40, 0, 0, 0xC0 }, new[] { 0f, -1f, 0.5f, -0.5f } };
        yield return new object[] { 3, 32, new[] { 0f, 0.25f, -0.75f, 1f }.SelectMany(BitConverter.GetBytes).ToArray(), new[] { 0f, 0.25f, -0.75f, 1f } };
    }

    [Theory]
    [MemberData(nameof(formats))]
    public void wav_pcm_and_float_decode_to_the_same_scale(int format, int bits, byte[] data, float[] expected)
    {
        // Uses the engine's own rate so that no conversion touches the samples and they can be
        // compared exactly.
        var clip = AudioClip.decode("t", wav(format, 2, AudioEngine.sampleRate, bits, data));
        Assert.Equal(2, clip.channels);
        Assert.Equal(2, clip.frames);
        Assert.Equal(expected, clip.mixerRateSamples());
    }

    [Fact]
    public void a_16_bit_file_is_kept_as_its_own_samples_and_mixes_as_a_converted_one_would()
    {
        // a second of a 22,050 Hz mono ramp, as the game's music files are stored
        var ramp = Enumerable.Range(0, 22050).Select(i => (i % 441) / 441f - 0.5f).ToArray();
        var bytes = WavCodec.encodePcm16(1, 22050, ramp);
        var clip = AudioClip.decode("ramp", bytes);
        Assert.Equal(22050, clip.frequency);
        Assert.Equal(22050L * 2, clip.sampleBytes);                   // two bytes a sample, not four at 48 kHz
        Assert.Equal(48000, clip.frames);
        // the same samples decoded to floats and converted whole give what the mixer reads one by one
        var (ch, rate, floats) = WavCodec.decode(bytes);
        var converted = AudioClip.fromSamples("ramp-f", ch, rate, floats).mixerRateSamples();
        Assert.Equal(converted, clip.mixerRateSamples());
    }

    [Fact]
    public void other_rates_are_converted_keeping_the_duration_and_extra_channels_are_dropped()
    {
        var quad = new float[24000 * 4];
        // Channels three and four hold 1, so any mixing of them into the first two would show.
        // Constant values stay the same under rate conversion, which allows an exact comparison.
        for (int i = 0; i < 24000; i++) { quad[4 * i] = 0.5f; quad[4 * i + 1] = -0.5f; quad[4 * i + 2] = 1; quad[4 * i + 3] = 1; }
        var clip = AudioClip.fromSamples("q", 4, 24000, quad);
        Assert.Equal(2, clip.channels);
        // 24000 frames at 24 kHz last one second, so they count as 48000 at the mixer's rate;
        // frames is given at that rate, not at the file's.
        Assert.Equal(48000, clip.frames);
        Assert.Equal(1.0, clip.length);
        var data = clip.mixerRateSamples();
        Assert.All(Enumerable.Range(0, clip.frames), f => Assert.Equal((0.5f, -0.5f), (data[2 * f], data[2 * f + 1])));
        var back = AudioClip.decode("rt", WavCodec.encodePcm16(1, 22050, new float[22050]));
        Assert.Equal(48000, back.frames);
    }

    /// <summary>
    /// The second case begins with the OggS mark, so it is recognised as Ogg and fails later with a
    /// different message from data of no known kind.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, "neither a WAV nor an Ogg Vorbis")]
    [InlineData(new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, "not a usable Ogg Vorbis file")]
    public void unreadable_sound_data_fails_with_the_clip_name(byte[] bytes, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.decode("broken", bytes));
        Assert.Contains("broken", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The format and bit depth are judged together: 64 bits is refused as float, 12 bits as PCM.
    /// </summary>
    [Theory]
    [InlineData(2, 16, "format code 2")]
    [InlineData(1, 12, "12-bit PCM")]
    [InlineData(3, 64, "64-bit float")]
    public void unsupported_wav_encodings_are_refused(int format, int bits, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.decode("odd", wav(format, 1, 44100, bits, new byte[16])));
        Assert.Contains(message, e.Message);
    }
}

public class StreamPacerTests
{
    /// <summary>A device with two blocks that plays at real time × speed; the game pumps every frame.</summary>
    static (int underruns, double maxAhead) simulate(double speed, Func<int, double> frameSeconds, int frames, bool instant = false, int block = 4096, Func<int, bool>? audible = null)
    {
        var pacer = new StreamPacer(block, 2);
        double now = 0, played = 0;
        long mixed = 0;
        double maxAhead = 0, first = frameSeconds(0);
        for (int f = 0; f < frames; f++)
        {
            now += frameSeconds(f);
            // the device drains at its own rate (or at once, like the null device)
            played = instant ? mixed : Math.Min(mixed, played + frameSeconds(f) * AudioEngine.sampleRate * speed);
            pacer.begin(now, mixed);
            int filled = 0;
            bool refused = false;
            while (pacer.wantsMore(filled))
            {
                bool free = mixed - (long)played <= block; // room for one more block of two
                // Tells the pacer that it wanted another block but the two-block queue had no
                // room, which differs from its not wanting one.
                if (!free) { refused = true; break; }
                mixed += block; filled++;
                // Stops a runaway loop: with an instant device there is always room, so a pacer
                // that kept asking would never let the frame end.
                if (filled > 8) break;
            }
            pacer.end(filled, refused, audible?.Invoke(f) ?? true);
            // Elapsed time is counted from the end of the first frame, so the blocks queued at the
            // start appear as lead.
            maxAhead = Math.Max(maxAhead, mixed - (now - first) * AudioEngine.sampleRate);
        }
        return (pacer.underruns, maxAhead);
    }

    [Fact]
    public void steady_frames_never_underrun_on_a_real_time_a_slow_or_an_instant_device()
    {
        Assert.Equal(0, simulate(1.0, _ => 0.05, 1200).underruns);
        Assert.Equal(0, simulate(0.999, _ => 0.05, 20 * 60 * 10).underruns); // ten minutes on a slow clock
        // Frames alternate between 30 and 70 ms. The longer is 3360 sample frames, still less than
        // one block of 4096.
        Assert.Equal(0, simulate(1.0, f => f % 2 == 0 ? 0.03 : 0.07, 1200).underruns);
        var instant = simulate(1.0, _ => 0.05, 1200, instant: true);
        Assert.Equal(0, instant.underruns);
        Assert.True(instant.maxAhead <= 3 * 4096, "a device that drains at once does not pull the mixer ahead of real time");
    }

    [Fact]
    public void blocks_shorter_than_a_frame_starve_the_device_so_the_stream_uses_longer_ones()
    {
        Assert.True(simulate(1.0, _ => 0.05, 1200, block: 2048).underruns > 0); // 2048 frames < 50 ms at 48 kHz
        // At 30 frames a second a frame is 1600 sample frames, which a block of 2048 covers.
        Assert.Equal(0, simulate(1.0, _ => 1 / 30.0, 1200, block: 2048).underruns);
    }

    [Fact]
    public void a_stalled_frame_counts_one_underrun()
    {
        // The stall of 0.3 s is 14400 sample frames, more than the 8192 that two blocks hold, so
        // the queue runs dry. It counts as one underrun however many blocks were missed.
        Assert.Equal(1, simulate(1.0, f => f == 100 ? 0.3 : 0.05, 400).underruns);
        Assert.Equal(1, simulate(1.0, f => f == 100 ? 0.3 : 0.05, 400, instant: true).underruns);
        // a stall while only silence was queued (start-up) is no audible gap
        Assert.Equal(0, simulate(1.0, f => f == 100 ? 0.3 : 0.05, 400, audible: f => f > 101).underruns);
    }
}

public class MediaAssetTests
{
    [Fact]
    public void a_sound_path_gives_the_same_clip_while_a_source_holds_it()
    {
        using var f = new Engine.Tests.Content.ContentFixture();
        f.write("Sounds/SE/Common_Decide.wav", WavCodec.encodePcm16(1, 48000, new float[] { 0, 0.5f, -0.5f }));
        f.write("Sounds/BGM/Title.ogg", new byte[] { 1, 2, 3 });
        var a = f.store.load<AudioClip>("Sounds/SE/Common_Decide")!;
        Assert.Equal("Common_Decide", a.name);
        Assert.Same(a, f.store.load<AudioClip>("Sounds/SE/Common_Decide"));
        var src = new GameObject("s").addComponent<AudioSource>();
        // The source's clip is what counts as use. The local variable a also refers to the clip
        // but does not keep it in the store, as the reload after clearing src.clip shows.
        src.clip = a;
        f.store.unloadUnusedNow();
        Assert.Same(a, f.store.load<AudioClip>("Sounds/SE/Common_Decide"));
        src.clip = null;
        f.store.unloadUnusedNow();
        Assert.NotSame(a, f.store.load<AudioClip>("Sounds/SE/Common_Decide"));
        // A broken file gives null and a logged error instead of an exception, so the caller must
        // check the result.
        Assert.Null(f.store.load<AudioClip>("Sounds/BGM/Title"));  // broken: none, and an error naming it
        Assert.Contains(f.errors, m => m.Contains("Title"));
    }

    /// <summary>
    /// References inside the JSON are store paths without extension. They resolve to the same
    /// objects that a direct load returns, so a clip or sprite is shared, not read twice.
    /// </summary>
    [Fact]
    public void controllers_load_their_clips_and_sprites_through_the_store()
    {
        using var f = new Engine.Tests.Content.ContentFixture();
        f.write("Characters/walk0.png", Engine.Tests.Content.ContentFixture.png(4, 4));
        f.write("Characters/Walk.anim", """
            { "loop": true, "length": 0.4, "curves": [ { "path": "", "property": "sprite", "keys": [[0, "Characters/walk0"]] } ] }
            """);
        f.write("Characters/Chara.controller", """
            { "states": [ { "name": "Chara_Walk", "clip": "Characters/Walk" } ] }
            """);
        f.write("Characters/Broken.controller", """
            { "states": [ { "name": "Chara_Walk", "clip": "Characters/Missing" } ] }
            """);
        var c = f.store.load<Engine.Animation.AnimatorController>("Characters/Chara")!;
        var clip = c.findState("Chara_Walk")!.clip!;
        Assert.Same(clip, f.store.load<Engine.Animation.AnimationClip>("Characters/Walk"));
        Assert.Same(f.store.load<Sprite>("Characters/walk0"), clip.curves[0].objectKeys![0].value);
        // One missing clip makes the whole controller fail to load; the error names the file, the
        // place in the JSON and the path not found.
        Assert.Null(f.store.load<Engine.Animation.AnimatorController>("Characters/Broken"));
        Assert.Contains(f.errors, m => m.Contains("Broken.controller") && m.Contains("$.states[0].clip") && m.Contains("Characters/Missing"));
    }

    [Fact]
    public void templates_set_the_controller_of_an_animator_and_the_clip_volume_and_loop_of_a_source()
    {
        using var f = new Engine.Tests.Content.ContentFixture();
        f.write("Sounds/SE/Common_Decide.wav", WavCodec.encodePcm16(1, 48000, new float[480]));
        f.write("Characters/Chara.controller", """{ "states": [ { "name": "Chara_Wait", "clip": { "length": 1 } } ] }""");
        f.write("Prefabs/Player.prefab", """
            { "format": 1, "root": { "name": "Player", "components": [
                { "type": "Animator", "fields": { "controller": { "asset": "Characters/Chara" } } },
                { "type": "AudioSource", "fields": { "clip": { "asset": "Sounds/SE/Common_Decide" }, "volume": 0.5, "loop": true } } ] } }
            """);
        var template = f.store.load<GameObject>("Prefabs/Player")!;
        // The copy gets its own components but shares the loaded controller and clip by reference,
        // which the two Same assertions check.
        var copy = Engine.Content.Template.instantiate(template);
        var anim = copy.getComponent<Engine.Animation.Animator>()!;
        var src = copy.getComponent<AudioSource>()!;
        Assert.Same(f.store.load<Engine.Animation.AnimatorController>("Characters/Chara"), anim.controller);
        Assert.Same(f.store.load<AudioClip>("Sounds/SE/Common_Decide"), src.clip);
        Assert.Equal((0.5f, true), (src.volume, src.loop));
        // Stepping proves that the controller set from the template really drives the copy, not
        // just that the field was filled.
        f.host.step(2);
        Assert.True(anim.getCurrentStateInfo().isName("Chara_Wait"));
        Assert.Empty(f.errors);
    }

    [Fact]
    public void a_mixer_asset_is_the_master_mixer_with_its_snapshots()
    {
        using var f = new Engine.Tests.Content.ContentFixture();
        f.write("Audio/Main.mixer", """{ "snapshots": [ { "name": "Snapshot", "volumeDb": 0 }, { "name": "Mute", "volumeDb": -80 }, { "name": "Quiet", "volumeDb": -12 } ] }""");
        f.write("Audio/Clash.mixer", """{ "snapshots": [ { "name": "Mute", "volumeDb": -40 } ] }""");
        // Loading fills the engine's own mixer and returns it instead of creating another, so
        // snapshots found through either are the same.
        var m = f.store.load<AudioMixer>("Audio/Main")!;
        Assert.Same(AudioEngine.of(f.host.runtime).mixer, m);
        Assert.Equal(-12f, m.findSnapshot("Quiet")!.volumeDb);
        // Mute already stands at -80 on that shared mixer, so a file giving it -40 is refused with
        // an error at the snapshot's place.
        Assert.Null(f.store.load<AudioMixer>("Audio/Clash"));
        Assert.Contains(f.errors, e => e.Contains("Clash.mixer") && e.Contains("$.snapshots[0]"));
    }
}
