using Engine;
using Engine.Rendering;

namespace Game.Presentation;

/// <summary>A flip-book: sprites with the seconds each one stays, played once or in a loop.</summary>
public sealed class SpriteAnimationData : DataAsset
{
    /// <summary>One frame of the flip-book.</summary>
    [Serialized]
    public struct Pattern
    {
        public Sprite? sprite;
        /// <summary>Seconds (before the player's speed) the frame stays; expected positive.</summary>
        public float duration;

        public Pattern(Sprite? sprite, float duration) { this.sprite = sprite; this.duration = duration; }
    }

    [Serialized] bool _isLoop = true;
    [Serialized] Pattern[] _patterns = Array.Empty<Pattern>();

    public SpriteAnimationData() { }

    public SpriteAnimationData(bool isLoop, params Pattern[] patterns)
    {
        _isLoop = isLoop;
        _patterns = patterns ?? Array.Empty<Pattern>();
    }

    public bool isLoop => _isLoop;
    public Pattern[] patterns => _patterns;
}

/// <remarks>
/// Durations that are not positive count as 0.
/// </remarks>
/// <summary>
/// Plays a <see cref="SpriteAnimationData"/> on a sprite renderer by the smoothed frame time × speed. Long
/// frames skip patterns, the time left over carries into the next one, and the renderer is written only
/// when the pattern changes. A one-shot animation stops after its last pattern, which stays shown.
/// </summary>
public class SpriteAnimation : Component
{
    [Serialized] SpriteRenderer? _sprite;
    [Serialized] SpriteAnimationData? _data;
    [Serialized] float _speed = 1f;
    [Serialized] bool _playOnAwake = true;
    bool _playing;
    int _index;
    float _elapsedTime;

    public SpriteRenderer? sprite => _sprite;
    public SpriteAnimationData? data => _data;
    public float speed { get => _speed; set => _speed = value; }
    public bool playing => _playing;

    /// <summary>The pattern shown (or about to be), and the scaled seconds spent in it.</summary>
    public int index => _index;
    public float elapsedTime => _elapsedTime;

    /// <summary>Sets the flip-book from code (templates set it as data).</summary>
    public void setData(SpriteAnimationData? data) => _data = data;

    protected override void onCreated()
    {
        if (!_sprite.isAlive()) _sprite = getComponent<SpriteRenderer>();
        if (_playOnAwake) _playing = true;
    }

    public void play() => _playing = true;
    public void pause() => _playing = false;

    public void stop()
    {
        _playing = false;
        _index = 0;
        _elapsedTime = 0;
    }

    protected override void onFrame() => step(Engine.Time.smoothDeltaTime);

    /// <summary>One step by the given frame time (before the speed factor).</summary>
    public void step(float frameTime)
    {
        var d = _data;
        if (!_playing || d == null || d.patterns.Length == 0) return;
        var patterns = d.patterns;
        int startIndex = _index;
        if ((uint)_index >= (uint)patterns.Length) _index = startIndex = 0;
        float startTime = _elapsedTime + frameTime * _speed;
        _elapsedTime = startTime;
        // A duration that is not positive counts as 0 here: a cycle of negative durations would
        // otherwise feed the loop for ever, and one of zeros ends at the whole-cycle check below.
        while (_elapsedTime >= durationOf(patterns[_index]))
        {
            float left = durationOf(patterns[_index]);
            _index++;
            if (_index >= patterns.Length)
            {
                _index = 0;
                if (!d.isLoop)
                {
                    _playing = false;
                    _index = 0;
                    _elapsedTime = 0;
                    return;
                }
            }
            _elapsedTime -= left;
            if (_index == startIndex && _elapsedTime == startTime) return;
        }
        if (_index != startIndex && _sprite.isAlive()) _sprite!.sprite = patterns[_index].sprite;
    }

    static float durationOf(in SpriteAnimationData.Pattern p) => p.duration > 0 ? p.duration : 0f; // NaN too
}
