#pragma warning disable CS0649 // set from template data
using Engine;
using Engine.Audio;
using Game.Framework;
using Game.MasterData;
using Game.Platform;

namespace Game.Presentation;

/// <summary>
/// All music and sound effects of the game: music by <see cref="BGMType"/> (intro and seamless loop,
/// short fade-outs on a change), effects by <see cref="ResourcePath.SE"/> from a fixed pool, and muting.
/// Owns one <see cref="SoundPlayer"/> made from the shared template.
/// </summary>
public sealed class SoundManager : SingletonGameObject<SoundManager>, ISoundMute
{
    public const string playerPath = "Prefabs/SoundPlayer";

    SoundPlayer? _player;

    public SoundPlayer player => _player.isAlive() ? _player! : throw new InvalidOperationException("The sound player is gone.");

    protected override void onCreated()
    {
        base.onCreated();
        _player = PresentationResources.instantiateRequired<SoundPlayer>(playerPath, transform);
        PlatformServices.sound = this; // the ad service mutes while an ad shows
    }

    /// <summary>Plays one effect (clips are cached after their first load).</summary>
    public void playSE(ResourcePath.SE type, float volume = 1f)
    {
        var clip = PresentationResources.loadSound(PresentationResources.sePath(type), caching: true);
        if (clip != null) player.playSE(clip, volume);
    }

    /// <summary>Plays a track of the music table; a type without a track does nothing. Music clips are loaded per request, not cached.</summary>
    public void playBGM(BGMType type, float volume = 1f)
    {
        var data = type.getData();
        if (data == null || data.loop == null) return;
        if (data.intro != null) playBGM(data.intro.Value, data.loop.Value, data.looping, volume);
        else playBGM(data.loop.Value, data.looping, volume);
    }

    void playBGM(ResourcePath.BGM type, bool looping, float volume)
    {
        var clip = PresentationResources.loadSound(PresentationResources.bgmPath(type), caching: false);
        if (clip != null) player.playBGM(clip, looping, volume);
    }

    void playBGM(ResourcePath.BGM intro, ResourcePath.BGM loop, bool looping, float volume)
    {
        var introClip = PresentationResources.loadSound(PresentationResources.bgmPath(intro), caching: false);
        var loopClip = PresentationResources.loadSound(PresentationResources.bgmPath(loop), caching: false);
        if (introClip != null && loopClip != null) player.playBGM(introClip, loopClip, looping, volume);
    }

    /// <summary>Fades the music out; 0 or less means the player's default fade.</summary>
    public void stopBGM(float fadeDuration = 0f) => player.stopBGM(fadeDuration);

    public void setMute(bool mute, float fadeDuration) => player.setMute(mute, fadeDuration);
}

/// <remarks>
/// Built from <c>Prefabs/SoundPlayer</c>: two music channels, eight effect sources. It schedules an intro 0.1
/// s ahead on the audio clock and its loop at the intro's end, fades a replaced track out over 0.2 s on its
/// channel while the next starts on an idle one, ignores a request for the track the current channel holds
/// (clip identity), and drops an effect when every source is busy or when the same clip started on a busy
/// source less than 0.1 s ago. Mute blends the engine mixer's "Snapshot" and "Mute".
/// </remarks>
/// <summary>
/// The audio side of the sound manager: the mixer whose snapshots mute, the music channels and the
/// effect pool, all given by its template.
/// </summary>
public sealed class SoundPlayer : Component
{
    /// <summary>Seconds from a two-clip music request to the start of its intro on the audio clock.</summary>
    public const float loopDelay = 0.1f;
    /// <summary>Seconds within which the same effect clip is not started again on a busy source.</summary>
    public const float seInterval = 0.1f;

    AudioMixer? _mixer;
    [Serialized] string _defaultSnapshot = AudioMixer.defaultSnapshotName;
    [Serialized] string _muteSnapshot = AudioMixer.muteSnapshotName;
    [Serialized, Required] Transform? _seSourcesRoot;
    [Serialized, Required] List<BGMSource?> _bgmSources = new();
    [Serialized] float _fadeDuration = 0.2f;
    bool _isMute;
    AudioSource[] _seSources = Array.Empty<AudioSource>();
    double[] _seLastPlayTimes = Array.Empty<double>();
    AudioClip?[] _seLastClips = Array.Empty<AudioClip?>();
    BGMSource? _currentBGMSource;

    /// <summary>The mixer of the sound output (the engine has one).</summary>
    public AudioMixer? mixer => _mixer;
    public IReadOnlyList<BGMSource> bgmSources => _bgmSources!;
    public IReadOnlyList<AudioSource> seSources => _seSources;
    internal BGMSource currentBGMSource => _currentBGMSource!;
    public bool isMute => _isMute;

    /// <summary>One music channel: an intro source that never loops and a loop source.</summary>
    [Serialized]
    public sealed class BGMSource
    {
        public AudioSource? intro;
        public AudioSource? loop;
        bool _playing;
        float _volume = 1f;
        float _elapsedTime;
        float _fadeDuration;

        /// <summary>The channel holds a track: set by play, cleared only when it stops (not the sources' own playing state).</summary>
        public bool playing => _playing;
        public bool isFading => _playing && _fadeDuration > 0 && _elapsedTime < _fadeDuration;
        public float baseVolume => _volume;

        public bool isPlaying(AudioClip? clip) => isPlaying(null, clip);

        public bool isPlaying(AudioClip? introClip, AudioClip? loopClip) =>
            _playing && ReferenceEquals(intro!.clip, introClip) && ReferenceEquals(loop!.clip, loopClip);

        public void play(AudioClip clip, bool looping, float volume)
        {
            stop(0);
            intro!.clip = null;
            loop!.clip = clip;
            setVolume(volume, true);
            intro.loop = false;
            loop.loop = looping;
            loop.play();
            _playing = true;
        }

        public void play(AudioClip introClip, AudioClip loopClip, bool looping, float volume)
        {
            stop(0);
            intro!.clip = introClip;
            loop!.clip = loopClip;
            setVolume(volume, true);
            intro.loop = false;
            loop.loop = looping;
            var engine = AudioEngine.of(loop.runtime);
            intro.playAt(engine.audioClock + loopDelay);
            loop.playAt(engine.audioClock + loopDelay + introClip.length);
            _playing = true;
        }

        /// <summary>With a positive time the track fades out over it; otherwise it stops at once.</summary>
        public void stop(float fadeDuration)
        {
            if (fadeDuration > 0)
            {
                _fadeDuration = fadeDuration;
                _elapsedTime = 0;
                return;
            }
            intro!.stop();
            loop!.stop();
            onStop();
        }

        /// <summary>Steps a running fade (scaled frame time); called once a frame by the player.</summary>
        public void update()
        {
            if (!_playing) return;
            if (_elapsedTime >= _fadeDuration) return;
            _elapsedTime += Time.deltaTime;
            setVolume(_volume * (1 - _elapsedTime / _fadeDuration), false);
            if (_elapsedTime >= _fadeDuration) onStop();
        }

        void setVolume(float volume, bool updateBaseVolume)
        {
            volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
            intro!.volume = volume;
            loop!.volume = volume;
            if (updateBaseVolume) _volume = volume;
        }

        void onStop()
        {
            _playing = false;
            _elapsedTime = 0;
            _fadeDuration = 0;
            loop!.clip = null;
            intro!.clip = null;
        }
    }

    protected override void onCreated()
    {
        _mixer = AudioEngine.of(runtime).mixer;
        _bgmSources.RemoveAll(s => s == null);
        var broken = _bgmSources.FindIndex(s => !s!.intro.isAlive() || !s.loop.isAlive());
        if (broken >= 0) throw new InvalidOperationException($"SoundPlayer: music channel {broken} needs both an intro and a loop source.");
        if (_bgmSources.Count == 0) throw new InvalidOperationException("SoundPlayer: the template has no music channel.");
        _currentBGMSource = _bgmSources[0];
        if (!_seSourcesRoot.isAlive()) throw new InvalidOperationException("SoundPlayer: the template has no effect-source root.");
        var root = _seSourcesRoot!.gameObject;
        // the children are not yet awake during this hook: activity is read from their own switches
        _seSources = _seSourcesRoot.getComponentsInChildren<AudioSource>(includeInactive: true)
            .Where(s => s.gameObject != root && s.enabled && activeUpTo(s.transform, _seSourcesRoot)).ToArray();
        if (_seSources.Length == 0) throw new InvalidOperationException("SoundPlayer: the template has no effect source.");
        _seLastPlayTimes = new double[_seSources.Length];
        _seLastClips = new AudioClip?[_seSources.Length];
    }

    static bool activeUpTo(Transform t, Transform root)
    {
        for (var x = t; x != null; x = x.parent)
        {
            if (!x.gameObject.activeSelf) return false;
            if (x == root) return true;
        }
        return true;
    }

    protected override void onFrame()
    {
        foreach (var s in _bgmSources) s!.update();
    }

    // ------------------------------------------------------------------ music
    /// <summary>Plays one clip; the track the current channel already holds changes nothing, not even the volume.</summary>
    public void playBGM(AudioClip clip, bool looping, float volume)
    {
        if (_currentBGMSource!.isPlaying(clip)) return;
        stopBGM(0);
        _currentBGMSource!.play(clip, looping, volume);
    }

    /// <summary>Plays an intro and then its loop without a gap, starting <see cref="loopDelay"/> after the request on the audio clock.</summary>
    public void playBGM(AudioClip introClip, AudioClip loopClip, bool looping, float volume)
    {
        if (_currentBGMSource!.isPlaying(introClip, loopClip)) return;
        stopBGM(0);
        _currentBGMSource!.play(introClip, loopClip, looping, volume);
    }

    /// <summary>Fades the current channel out (0 or less: the default fade) and moves on to the first idle channel, if any.</summary>
    public void stopBGM(float fadeDuration)
    {
        if (fadeDuration <= 0) fadeDuration = _fadeDuration;
        _currentBGMSource!.stop(fadeDuration);
        foreach (var s in _bgmSources)
            if (!s!.playing) { _currentBGMSource = s; break; }
    }

    // ------------------------------------------------------------------ effects
    /// <summary>
    /// Plays an effect once on the last idle source of the pool. Dropped when every source is busy, or when
    /// a busy source started this very clip less than <see cref="seInterval"/> ago.
    /// </summary>
    public void playSE(AudioClip clip, float volume)
    {
        int chosen = -1;
        double now = Time.time;
        for (int i = 0; i < _seSources.Length; i++)
        {
            var source = _seSources[i];
            if (!source.isPlaying) chosen = i;
            else if (ReferenceEquals(_seLastClips[i], clip) && now - _seLastPlayTimes[i] < seInterval) return;
        }
        if (chosen < 0) return;
        _seSources[chosen].playOverlapped(clip, volume);
        _seLastPlayTimes[chosen] = now;
        _seLastClips[chosen] = clip;
    }

    // ------------------------------------------------------------------ mute
    /// <summary>Moves the mixer to the muted (or normal) snapshot over <paramref name="fadeDuration"/> seconds; the same state again does nothing.</summary>
    public void setMute(bool mute, float fadeDuration)
    {
        if (mute == _isMute || _mixer == null) return;
        var normal = _mixer.findSnapshot(_defaultSnapshot);
        var muted = _mixer.findSnapshot(_muteSnapshot);
        if (normal == null || muted == null)
        {
            Log.error($"SoundPlayer: the mixer has no snapshot '{(normal == null ? _defaultSnapshot : _muteSnapshot)}'.");
            return;
        }
        var pair = mute ? new[] { normal, muted } : new[] { muted, normal };
        _mixer.blendToSnapshots(pair, new[] { 0f, 1f }, fadeDuration);
        _isMute = mute;
    }
}

/// <summary>Lets animation events of its object play effects by name ("Character_Walk").</summary>
public sealed class SoundEventHandler : Component
{
    public void playSE(string key)
    {
        if (key == null) return;
        var type = SETypeUtil.parse(key);
        if (type != null) PresentationSound.play(type.Value, 1f);
    }
}
