#pragma warning disable CS0649 // set from template data
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Presentation;

/// <summary>The colour run shared by the two fade components: start and end colour, elapsed smoothed time.</summary>
internal struct ColorRun
{
    public bool playing;
    public Color from, to;
    public float elapsed;

    public void play(bool reverse, bool startWithCurrentColor, Color current, Color startColor, Color endColor)
    {
        playing = true;
        elapsed = 0;
        from = startWithCurrentColor ? current : (reverse ? endColor : startColor);
        to = reverse ? startColor : endColor;
    }

    /// <summary>Advances the run; gives the colour to show, or none when the run is not playing.</summary>
    public Color? step(float delta, float duration)
    {
        if (!playing) return null;
        elapsed += delta;
        if (elapsed >= duration) { playing = false; return to; }
        float t = Math.Clamp(elapsed / duration, 0f, 1f);
        return Color.lerp(from, to, t);
    }
}

/// <summary>A timed colour fade of the UI image on the same object, on the smoothed frame time.</summary>
public sealed class FadeImage : Component
{
    [Serialized] bool _playOnAwake;
    [Serialized] float _duration = 1f;
    [Serialized] Color _startColor = new(0, 0, 0, 0);
    [Serialized] Color _endColor = new(0, 0, 0, 1);
    Image? _image;
    ColorRun _run;

    public bool playOnAwake => _playOnAwake;
    public float duration { get => _duration; set => _duration = value; }
    public Color startColor { get => _startColor; set => _startColor = value; }
    public Color endColor { get => _endColor; set => _endColor = value; }
    public Image? image => _image;
    public bool isPlaying => _run.playing;

    protected override void onCreated()
    {
        _image = getComponent<Image>();
        if (_playOnAwake) _run.play(false, false, default, _startColor, _endColor);
    }

    /// <summary>Starts a run: forwards from the start colour to the end colour, or backwards; optionally from the colour shown now.</summary>
    public void play(bool reverse, bool startWithCurrentColor)
    {
        var current = _image.isAlive() ? _image!.color : _startColor;
        _run.play(reverse, startWithCurrentColor, current, _startColor, _endColor);
    }

    /// <summary>Ends a run early; the image takes the run's end colour unless <paramref name="endWithCurrentColor"/>.</summary>
    public void stop(bool endWithCurrentColor)
    {
        if (!_run.playing) return;
        _run.playing = false;
        if (!endWithCurrentColor && _image.isAlive()) _image!.color = _run.to;
    }

    protected override void onFrame()
    {
        var c = _run.step(Time.smoothDeltaTime, _duration);
        if (c.HasValue && _image.isAlive()) _image!.color = c.Value;
    }
}

/// <summary>The same colour fade for the sprite renderer on the same object (the dungeon's screen covers).</summary>
public sealed class FadeScreen : Component
{
    [Serialized] bool _playOnAwake;
    [Serialized] float _duration = 1f;
    [Serialized] Color _startColor = new(0, 0, 0, 0);
    [Serialized] Color _endColor = new(0, 0, 0, 1);
    SpriteRenderer? _sprite;
    ColorRun _run;

    public bool playOnAwake => _playOnAwake;
    public float duration { get => _duration; set => _duration = value; }
    public Color startColor { get => _startColor; set => _startColor = value; }
    public Color endColor { get => _endColor; set => _endColor = value; }
    public SpriteRenderer? sprite => _sprite;
    public bool isPlaying => _run.playing;

    protected override void onCreated()
    {
        _sprite = getComponent<SpriteRenderer>();
        if (_playOnAwake) _run.play(false, false, default, _startColor, _endColor);
    }

    public void play(bool reverse, bool startWithCurrentColor)
    {
        var current = _sprite.isAlive() ? _sprite!.color : _startColor;
        _run.play(reverse, startWithCurrentColor, current, _startColor, _endColor);
    }

    public void stop(bool endWithCurrentColor)
    {
        if (!_run.playing) return;
        _run.playing = false;
        if (!endWithCurrentColor && _sprite.isAlive()) _sprite!.color = _run.to;
    }

    protected override void onFrame()
    {
        var c = _run.step(Time.smoothDeltaTime, _duration);
        if (c.HasValue && _sprite.isAlive()) _sprite!.color = c.Value;
    }
}
