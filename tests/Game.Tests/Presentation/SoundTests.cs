/*
 * Tests music, sound effects and muting against a real audio engine whose output is recorded
 * instead of played. SoundFixture writes short clips of constant level, installs them as content
 * and collects the mixed samples, so a test can tell from a sample's value which track was
 * sounding at that frame. Time moves only when the host is stepped, 0.05 s a frame in the fixture,
 * which makes fades and delays countable in frames. The last two classes check the links to the
 * rest of the game: the services the managers register and the common route that effects take.
 */
using Engine;
using Engine.Audio;
using Engine.Content;
using Game.MasterData;
using Game.Platform;
using Game.Presentation;
using Game.Tests.Framework;

namespace Game.Tests.Presentation;

/// <summary>A headless run whose content has small generated clips of constant level in front of the shipped tree.</summary>
sealed class SoundFixture : IDisposable
{
    public const int rate = AudioEngine.sampleRate;
    public readonly HeadlessHost host = new(0.05f);
    public readonly List<float> rec = new();
    public readonly AudioEngine engine;
    /// <summary>
    /// Holds the generated clips of this one fixture and is deleted in Dispose.
    /// </summary>
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("sound-");

    /// <summary>
    /// The order matters: the clips, and anything extra adds to the folder it is handed, are on
    /// disk before the store is installed over them. The folder comes first in the roots, so its
    /// clips win over shipped ones of the same path. The recording output is set before a test asks
    /// for the manager.
    /// </summary>
    public SoundFixture(Action<string>? extra = null)
    {
        clip(PresentationResources.bgmPath(ResourcePath.BGM.MainTheme_Intro), 0.3, 0.25f);
        clip(PresentationResources.bgmPath(ResourcePath.BGM.MainTheme_Loop), 0.4, 0.5f);
        clip(PresentationResources.bgmPath(ResourcePath.BGM.Town1), 3, 0.5f);
        clip(PresentationResources.bgmPath(ResourcePath.BGM.Town2), 3, 0.25f);
        clip(PresentationResources.bgmPath(ResourcePath.BGM.WorldMap1), 3, 0.125f);
        clip(PresentationResources.bgmPath(ResourcePath.BGM.Lose), 0.2, 0.125f);
        clip(PresentationResources.sePath(ResourcePath.SE.Common_Select), 1, 0.0625f);
        clip(PresentationResources.sePath(ResourcePath.SE.Common_Decide), 1, 0.0625f);
        clip(PresentationResources.sePath(ResourcePath.SE.Character_Walk), 1, 0.0625f);
        extra?.Invoke(_dir.FullName);
        ResourceStore.install(host.runtime, new[] { _dir.FullName, ResourceStore.defaultRoots[0] }, ResourceStore.defaultPackagedData);
        engine = AudioEngine.of(host.runtime);
        engine.output = new NullAudioOutput { recording = rec };
    }

    /// <summary>
    /// Every sample has the same level, so the mix is a plain sum: Town1 at 0.5 with Town2 at 0.25
    /// reads 0.75 while both are at full volume.
    /// </summary>
    void clip(string path, double seconds, float level)
    {
        var file = Path.Combine(_dir.FullName, path + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, WavCodec.encodePcm16(1, rate, Enumerable.Repeat(level, (int)(seconds * rate)).ToArray()));
    }

    /// <summary>
    /// The first read creates the manager, so a test that needs it running must touch this property
    /// before it acts.
    /// </summary>
    public SoundManager manager => SoundManager.instance!;
    public SoundPlayer player => manager.player;
    public SoundPlayer.BGMSource channel(int i) => player.bgmSources[i];
    /// <summary>
    /// The recording interleaves two values per frame with the left one first, so frame 10 is at
    /// index 20. The frame must have been mixed already, or the index is out of range.
    /// </summary>
    public float left(long frame) => rec[(int)(2 * frame)];
    /// <summary>
    /// Answers the same clip object that the player got from the store, which lets tests compare
    /// clips by reference.
    /// </summary>
    public AudioClip load(string path) => ResourceStore.current.load<AudioClip>(path)!;

    /// <summary>
    /// The host goes first, then the folder. A folder that can't be deleted is left behind rather
    /// than failing the test.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        try { _dir.Delete(true); } catch (IOException) { }
    }
}

public class MusicTests
{
    /// <summary>
    /// The start is the request time in frames plus a tenth of a second, and each boundary is
    /// checked on both sides: silence then 0.25 at the start, 0.25 then 0.5 where the intro ends.
    /// The 40 frames make 2 s, well past the 0.8 s of delay, intro and first loop pass.
    /// </summary>
    [Fact]
    public void a_track_with_an_intro_starts_its_intro_after_the_loop_delay_and_its_loop_exactly_at_the_intro_end()
    {
        using var f = new SoundFixture();
        // Moves the clock off zero, so the start has to be counted from the request and not from
        // the beginning of the recording.
        f.host.step(3);
        double requested = f.engine.audioClock;
        f.manager.playBGM(BGMType.MainTheme);
        f.host.step(40);
        long start = (long)Math.Round(requested * SoundFixture.rate) + SoundFixture.rate / 10;
        int intro = (int)(0.3 * SoundFixture.rate), loop = (int)(0.4 * SoundFixture.rate);
        Assert.Equal(0f, f.left(start - 1));
        Assert.Equal(0.25f, f.left(start), 3);
        Assert.Equal(0.25f, f.left(start + intro - 1), 3);
        Assert.Equal(0.5f, f.left(start + intro), 3);           // no gap, no overlap
        Assert.Equal(0.5f, f.left(start + intro + loop + 5), 3); // the loop repeats
        Assert.True(f.channel(0).loop!.isPlaying);
        Assert.False(f.channel(0).intro!.isPlaying);
    }

    /// <summary>
    /// The second request differs only in its volume, so a volume still at 0.5 shows that the whole
    /// request was ignored.
    /// </summary>
    [Fact]
    public void asking_for_the_track_the_channel_holds_changes_nothing_not_even_the_volume()
    {
        using var f = new SoundFixture();
        f.manager.playBGM(BGMType.Town1, 0.5f);
        f.host.step();
        var loop = f.channel(0).loop!;
        var clip = loop.clip;
        f.manager.playBGM(BGMType.Town1, 1f);
        Assert.Same(clip, loop.clip);
        Assert.Equal(0.5f, loop.volume);
        Assert.Same(f.channel(0), f.player.currentBGMSource);
        Assert.False(f.channel(1).playing);
    }

    /// <summary>
    /// A fade of 0.2 s at 0.05 s a frame loses a quarter per frame: 0.75, 0.5, 0.25, and with the
    /// fourth frame the channel is free and its clip is released.
    /// </summary>
    [Fact]
    public void changing_the_track_fades_the_old_one_linearly_in_02_s_while_the_new_one_starts_at_once_at_full_volume()
    {
        using var f = new SoundFixture();
        f.manager.playBGM(BGMType.Town1);
        f.host.step(4);
        // The number of frames mixed so far is also the index of the first frame after the change,
        // so changed - 1 is the last one with the old track alone.
        long changed = f.engine.framesMixed;
        f.manager.playBGM(BGMType.Town2);
        var oldLoop = f.channel(0).loop!;
        var newLoop = f.channel(1).loop!;
        Assert.Same(f.channel(1), f.player.currentBGMSource);
        Assert.True(newLoop.isPlaying);
        Assert.Equal(1f, newLoop.volume);
        var volumes = new List<float>();
        for (int i = 0; i < 4; i++) { f.host.step(); volumes.Add(oldLoop.volume); }
        Assert.Equal(new[] { 0.75f, 0.5f, 0.25f }, volumes.Take(3).Select(v => MathF.Round(v, 4)));
        Assert.False(f.channel(0).playing);
        Assert.Null(oldLoop.clip);
        f.host.step(4);
        // the mixed output: 0.5 before, the sum falling to the new track's 0.25 over the fade, then 0.25 alone
        Assert.Equal(0.5f, f.left(changed - 1), 3);
        // Twelve samples across the fade. The first is near 0.5 + 0.25 = 0.75, and none may be
        // higher than the one before it, apart from a small tolerance for rounding.
        var samples = Enumerable.Range(0, 12).Select(k => f.left(changed + k * 1200)).ToArray();
        Assert.True(samples[0] > 0.7f);
        for (int k = 1; k < samples.Length; k++) Assert.True(samples[k] <= samples[k - 1] + 1e-4f);
        Assert.Equal(0.25f, f.left(f.engine.framesMixed - 1), 3);
    }

    /// <summary>
    /// Zero and negative times both mean the default of 0.2 s, which is 4 frames, while 3 s is 60.
    /// One frame more is accepted, and the limit of 100 keeps a fade that never ends from hanging
    /// the run.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f)]
    [InlineData(-1f, 0.2f)]
    [InlineData(3f, 3f)]
    public void stopBGM_fades_over_the_given_time_or_the_default(float asked, float expected)
    {
        using var f = new SoundFixture();
        f.manager.playBGM(BGMType.Town1);
        f.host.step();
        f.manager.stopBGM(asked);
        int frames = 0;
        while (f.channel(0).playing) { f.host.step(); frames++; Assert.True(frames < 100); }
        Assert.InRange(frames, (int)Math.Round(expected / 0.05f), (int)Math.Round(expected / 0.05f) + 1);
        Assert.Same(f.channel(1), f.player.currentBGMSource); // the first idle channel takes the next track
    }

    /// <summary>
    /// There are two channels here. No frame runs until near the end, so the requests all meet the
    /// channels in the state the previous call left them.
    /// </summary>
    [Fact]
    public void with_every_channel_busy_a_new_track_cuts_the_current_channel_and_the_fading_track_asked_again_fades_away()
    {
        using var f = new SoundFixture();
        f.manager.playBGM(BGMType.Town1);
        f.manager.playBGM(BGMType.Town2);               // Town1 fades on channel 0
        f.manager.playBGM(BGMType.WorldMap1);           // no idle channel: channel 1 is cut and reused
        Assert.Same(f.channel(1), f.player.currentBGMSource);
        Assert.True(f.channel(0).isFading);
        // Town2 is replaced on the spot, without a fade of its own, and the new track has full
        // volume from the start.
        Assert.Same(f.load(PresentationResources.bgmPath(ResourcePath.BGM.WorldMap1)), f.channel(1).loop!.clip);
        Assert.False(f.channel(1).isFading);
        Assert.Equal(1f, f.channel(1).loop!.volume);

        f.manager.stopBGM();                             // channel 1 fades; both busy, the current stays
        Assert.Same(f.channel(1), f.player.currentBGMSource);
        // The channel still holds this track while it fades, so the request neither restarts it
        // nor stops the fade.
        f.manager.playBGM(BGMType.WorldMap1);           // counts as already playing
        // Six frames are 0.3 s, longer than the default fade of 0.2 s, so both channels must be
        // idle.
        f.host.step(6);
        Assert.False(f.channel(0).playing);
        Assert.False(f.channel(1).playing);
    }

    /// <summary>
    /// The clip lasts 0.2 s and 10 frames are 0.5 s, so the track has ended without looping. The
    /// channel's own flag, not the state of its source, decides whether a track counts as playing.
    /// </summary>
    [Fact]
    public void the_lose_track_keeps_its_channel_flagged_after_it_ended_so_asking_again_does_nothing()
    {
        using var f = new SoundFixture();
        f.manager.playBGM(BGMType.Lose);
        f.host.step(10);
        Assert.False(f.channel(0).loop!.isPlaying);
        Assert.True(f.channel(0).playing);
        f.manager.playBGM(BGMType.Lose);
        Assert.False(f.channel(0).loop!.isPlaying);
        Assert.False(f.channel(1).playing);
    }

    /// <summary>
    /// The clamped value must reach both the source and baseVolume.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void music_volume_is_clamped_to_0_to_1(float asked, float expected)
    {
        using var f = new SoundFixture();
        f.manager.playBGM(BGMType.Town1, asked);
        Assert.Equal(expected, f.channel(0).loop!.volume);
        Assert.Equal(expected, f.channel(0).baseVolume);
    }

    /// <summary>
    /// Two ways to have nothing to play: a type with no track at all, and a type whose clip the
    /// store can't find. Neither may occupy a channel.
    /// </summary>
    [Fact]
    public void a_type_without_a_track_or_a_missing_clip_plays_nothing()
    {
        using var f = new SoundFixture();
        f.manager.playBGM(BGMType.Invalid);
        f.manager.playBGM(BGMType.Battle1);   // no clip in this content
        Assert.False(f.channel(0).playing);
        Assert.False(f.channel(1).playing);
    }

    /// <summary>
    /// Half of the 0.5 s, 5 frames, brings the mixer to about -40 dB. The repeated call must not
    /// start the move again: 5 more frames reach silence, where a restarted move would be only half
    /// way.
    /// </summary>
    [Fact]
    public void mute_moves_between_the_snapshots_over_the_given_time_and_the_same_state_again_does_nothing()
    {
        using var f = new SoundFixture();
        var mixer = f.player.mixer!;
        f.manager.setMute(true, 0.5f);
        f.host.step(5);
        Assert.Equal(-40f, mixer.volumeDb, 0);
        f.manager.setMute(true, 0.5f);        // ignored: no restart
        f.host.step(5);
        Assert.Equal(AudioMixer.silentDb, mixer.volumeDb, 1);
        Assert.True(f.player.isMute);
        f.manager.setMute(false, 0.5f);
        f.host.step(10);
        Assert.Equal(0f, mixer.volumeDb, 1);
    }

    /// <summary>
    /// Builds its own host because SoundFixture installs the shipped content. Here both the roots
    /// and the packaged data point at an empty folder, so the template can't be found anywhere.
    /// </summary>
    [Fact]
    public void a_missing_sound_player_template_fails_the_manager_creation_with_an_error_naming_its_path()
    {
        using var host = new HeadlessHost();
        var empty = Directory.CreateTempSubdirectory("no-content-");
        ResourceStore.install(host.runtime, new[] { empty.FullName }, empty.FullName);
        using var log = new LogCapture();
        // Reading the instance triggers the creation, and the log capture has to be in place
        // before it.
        _ = SoundManager.instance;
        Assert.Contains(log.errors, e => e.Contains("Prefabs/SoundPlayer"));
    }
}

public class SoundEffectTests
{
    /// <summary>
    /// Counts the effect sources in use. The effect clips last 1 s, so sources stay busy for the
    /// few frames most tests run.
    /// </summary>
    static int busy(SoundFixture f) => f.player.seSources.Count(s => s.isPlaying);

    /// <summary>
    /// Sources are taken from the end of the list: the first effect gets the last one, the second
    /// the one before it. The repeat limit is kept per effect, so Decide sounds right after Select,
    /// and two frames of 0.05 s are enough to let Select through again.
    /// </summary>
    [Fact]
    public void an_effect_plays_on_the_last_idle_source_and_the_same_effect_within_01_s_is_dropped()
    {
        using var f = new SoundFixture();
        f.host.step();
        f.manager.playSE(ResourcePath.SE.Common_Select);
        Assert.True(f.player.seSources[^1].isPlaying);
        Assert.Null(f.player.seSources[^1].clip);          // a one-shot: the source's own clip is untouched
        f.manager.playSE(ResourcePath.SE.Common_Select);   // doubled up within 0.1 s: dropped
        Assert.Equal(1, busy(f));
        f.manager.playSE(ResourcePath.SE.Common_Decide);   // another effect plays beside it
        Assert.Equal(2, busy(f));
        Assert.True(f.player.seSources[^2].isPlaying);
        f.host.step(2);                                    // 0.1 s later the same effect plays again
        f.manager.playSE(ResourcePath.SE.Common_Select);
        Assert.Equal(3, busy(f));
    }

    /// <summary>
    /// Character_Walk has not been played before, so the repeat limit can't be what drops it; only
    /// the lack of an idle source can.
    /// </summary>
    [Fact]
    public void with_every_source_busy_an_effect_is_dropped_and_nothing_is_cut_off()
    {
        using var f = new SoundFixture();
        f.host.step();
        int n = f.player.seSources.Count;
        // Alternating two effects with a frame between them puts 0.1 s between equal ones, just
        // enough for the repeat limit. All sources are busy together only while n frames stay
        // under the clips' 1 s, so this rests on fewer than 20 sources.
        for (int i = 0; i < n; i++) { f.manager.playSE(i % 2 == 0 ? ResourcePath.SE.Common_Select : ResourcePath.SE.Common_Decide); f.host.step(); }
        Assert.Equal(n, busy(f));
        long voices = f.engine.voiceCount;
        f.manager.playSE(ResourcePath.SE.Character_Walk);
        Assert.Equal(voices, f.engine.voiceCount);
        Assert.Equal(n, busy(f));
    }

    [Fact]
    public void effect_clips_come_from_the_cache_after_their_first_load()
    {
        using var f = new SoundFixture();
        f.manager.playSE(ResourcePath.SE.Common_Select);
        var first = f.load(PresentationResources.sePath(ResourcePath.SE.Common_Select));
        // 0.15 s pass, so the second request is not dropped as a repeat.
        f.host.step(3);
        f.manager.playSE(ResourcePath.SE.Common_Select);
        Assert.Same(first, f.load(PresentationResources.sePath(ResourcePath.SE.Common_Select)));
    }

    /// <summary>
    /// The key must match an effect's name including its case. A key that matches none is ignored
    /// without an exception.
    /// </summary>
    [Theory]
    [InlineData("Character_Walk", 1)]
    [InlineData("character_walk", 0)]
    [InlineData("", 0)]
    [InlineData("NoSuchSound", 0)]
    public void an_animation_event_plays_an_effect_by_its_exact_name(string key, int expected)
    {
        using var f = new SoundFixture();
        // The manager must be running before the event, or even the valid name would leave every
        // source idle.
        _ = f.manager;
        var handler = new GameObject("walker").addComponent<SoundEventHandler>();
        handler.playSE(key);
        Assert.Equal(expected, busy(f));
    }
}

public class PlatformServiceRegistrationTests
{
    /// <summary>
    /// Creating each manager puts it into PlatformServices. The test then works through those
    /// services and looks for the effect on the real objects: input switched off makes the gray
    /// overlay block raycasts, and the mute reaches the player.
    /// </summary>
    [Fact]
    public void the_managers_take_over_the_input_switch_and_the_mute_that_the_ad_service_uses()
    {
        using var f = new SoundFixture();
        var scenes = GameSceneManager.instance!;
        var sound = f.manager;
        Assert.Same(scenes, PlatformServices.inputSwitch);
        Assert.Same(sound, PlatformServices.sound);
        PlatformServices.inputSwitch.interactable = false;
        Assert.True(scenes.grayOverlay.blocksRaycasts);
        PlatformServices.sound.setMute(true, 0.5f);
        Assert.True(f.player.isMute);
    }
}

/// <summary>Every screen part plays its effects through one door: watched always, heard only through a running sound manager.</summary>
public class SoundEffectDoorTests
{
    // each a way the game plays an effect, as its screen does, answering the effect it asked for
    static readonly Dictionary<string, Func<DialogFixture, ResourcePath.SE>> sources = new()
    {
        ["a dialog's background tapped"] = f =>
        {
            // The dialog has to be fully open before the tap outside it.
            var dialog = f.root.showYesNoDialog("Title", "Message");
            f.waitOpened(dialog);
            DialogFixture.tapOutside(dialog);
            return ResourcePath.SE.Common_Cancel;
        },
        ["a character's first step"] = f =>
        {
            // One frame runs before the walk begins. The effect is asked for by walkTo itself, as
            // no frame follows before the test looks.
            var template = (Character)ResourceStore.current.loadStrict("Prefabs/Characters/Character", typeof(Character))!;
            var c = Template.instantiate(template);
            f.host.step(1);
            c.walkTo(c.transform.position.X + 1f);
            return ResourcePath.SE.Character_Walk;
        },
        ["an animation event"] = f =>
        {
            new GameObject("events").addComponent<SoundEventHandler>().playSE("Common_Decide");
            return ResourcePath.SE.Common_Decide;
        },
    };

    /// <summary>
    /// Built from the dictionary's keys, so a new entry there becomes a test case without further
    /// changes.
    /// </summary>
    public static TheoryData<string> sourceNames => new(sources.Keys);

    /// <summary>
    /// Runs the same action twice in one fixture, first without a manager and then with one. The
    /// watcher must see exactly one request each time, while something is heard only in the second
    /// pass.
    /// </summary>
    [Theory]
    [MemberData(nameof(sourceNames))]
    public void an_effect_is_watched_without_making_a_sound_manager_and_heard_once_one_runs(string source)
    {
        using var f = new DialogFixture(makeSoundManager: false);
        var watched = new List<ResourcePath.SE>();
        PresentationSound.watch((se, _) => watched.Add(se));
        f.listen();
        var asked = sources[source](f);
        Assert.Equal(new[] { asked }, watched);
        // rawInstance looks without creating; reading instance here would make the manager whose
        // absence is being checked.
        Assert.Null(SoundManager.rawInstance);
        Assert.Empty(f.heard());

        Assert.NotNull(SoundManager.instance);              // as the game's first scene does
        watched.Clear();
        f.listen();
        Assert.Equal(asked, sources[source](f));
        Assert.Equal(new[] { asked }, watched);
        Assert.Contains(asked, f.heard());
    }
}
