using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Model;

namespace Game.Dungeon;

/// <summary>The base of the short-lived pictures of the battle's effect layer.</summary>
/// <remarks>
/// The moving ones (<c>NumberMoveEffect</c>, <c>NumberBlownEffect</c>, <c>LuckyEffect</c>) move their local position
/// and fade their canvas group on smoothed time, and destroy their object on the frame their elapsed time passes the
/// duration, without a last move; a text or group field left empty is taken from the object at creation.
/// </remarks>
public abstract class AbstractUIEffect : Component
{
    protected override void onCreated() { }

    /// <summary>1 − elapsed / duration, kept in 0..1 (a zero duration is already faded out).</summary>
    internal static float fade(float elapsed, float duration) =>
        duration > 0 ? Math.Clamp(1f - elapsed / duration, 0f, 1f) : 0f;

    internal static string plain(uint value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>An effect that shows one number.</summary>
public abstract class AbstractNumberEffect : AbstractUIEffect
{
    [Serialized] protected uint _value;

    public uint value => _value;

    public virtual void setup(uint value) => _value = value;
}

/// <summary>A number written into its text; the motion is the template's animation.</summary>
public class SimpleNumberEffect : AbstractNumberEffect
{
    [Serialized] protected Text? _numberText;

    public Text? numberText { get => _numberText; set => _numberText = value; }

    protected override void onCreated()
    {
        base.onCreated();
        if (!_numberText.isAlive()) _numberText = gameObject.getComponentInChildren<Text>(true);
    }

    public override void setup(uint value)
    {
        base.setup(value);
        if (_numberText.isAlive()) _numberText!.text = plain(value);
    }
}

/// <summary>The damage of a hit; a weakness or critical hit shows in the effective colour.</summary>
public class DamageNumberEffect : SimpleNumberEffect
{
    [Serialized] Color _effectiveColor = Color.white;
    DamageResult? _result;

    public DamageResult? result => _result;
    public Color effectiveColor { get => _effectiveColor; set => _effectiveColor = value; }

    public void setup(DamageResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        _result = result;
        base.setup(result.damage);
        if ((result.weakness || result.critical) && _numberText.isAlive()) _numberText!.color = _effectiveColor;
    }
}

/// <summary>A number that drifts at a constant velocity and fades out over its duration, then removes itself.</summary>
public class NumberMoveEffect : AbstractNumberEffect
{
    [Serialized] Vector3 _velocity;
    [Serialized] float _duration = 0.5f;
    [Serialized] CanvasGroup? _group;
    [Serialized] Text? _numberText;
    float _elapsedTime;

    public Vector3 velocity { get => _velocity; set => _velocity = value; }
    public float duration { get => _duration; set => _duration = value; }
    public CanvasGroup? group { get => _group; set => _group = value; }
    public Text? numberText { get => _numberText; set => _numberText = value; }
    public float elapsedTime => _elapsedTime;

    protected override void onCreated()
    {
        base.onCreated();
        if (!_group.isAlive()) _group = gameObject.getComponent<CanvasGroup>();
        if (!_numberText.isAlive()) _numberText = gameObject.getComponentInChildren<Text>(true);
    }

    protected override void onStarted()
    {
        _elapsedTime = 0;
        if (_numberText.isAlive()) _numberText!.text = plain(_value);
    }

    protected override void onFrame()
    {
        var dt = Time.smoothDeltaTime;
        _elapsedTime += dt;
        if (_elapsedTime > _duration) { gameObject.destroy(); return; }
        transform.localPosition += _velocity * dt;
        if (_group.isAlive()) _group!.alpha = fade(_elapsedTime, _duration);
    }
}

/// <summary>A number thrown up that falls under gravity and fades out over its duration, then removes itself.</summary>
public class NumberBlownEffect : AbstractNumberEffect
{
    [Serialized] Vector3 _initialVelocity;
    [Serialized] Vector3 _gravity = new(0, -1, 0);
    [Serialized] float _duration = 0.5f;
    [Serialized] CanvasGroup? _group;
    [Serialized] Text? _numberText;
    float _elapsedTime;
    Vector3 _velocity;

    public Vector3 initialVelocity { get => _initialVelocity; set => _initialVelocity = value; }
    public Vector3 gravity { get => _gravity; set => _gravity = value; }
    public float duration { get => _duration; set => _duration = value; }
    public CanvasGroup? group { get => _group; set => _group = value; }
    public Text? numberText { get => _numberText; set => _numberText = value; }
    public Vector3 velocity => _velocity;
    public float elapsedTime => _elapsedTime;

    protected override void onCreated()
    {
        base.onCreated();
        if (!_group.isAlive()) _group = gameObject.getComponent<CanvasGroup>();
        if (!_numberText.isAlive()) _numberText = gameObject.getComponentInChildren<Text>(true);
    }

    protected override void onStarted()
    {
        _elapsedTime = 0;
        _velocity = _initialVelocity;
        if (_numberText.isAlive()) _numberText!.text = plain(_value);
    }

    protected override void onFrame()
    {
        var dt = Time.smoothDeltaTime;
        _elapsedTime += dt;
        if (_elapsedTime > _duration) { gameObject.destroy(); return; }
        transform.localPosition += _velocity * dt + _gravity * (0.5f * dt * dt);
        _velocity += _gravity * dt;
        if (_group.isAlive()) _group!.alpha = fade(_elapsedTime, _duration);
    }
}

/// <summary>The lucky sparkle: moves and fades like a drifting number, without a number.</summary>
public class LuckyEffect : AbstractUIEffect
{
    [Serialized] Vector3 _velocity;
    [Serialized] float _duration = 0.5f;
    [Serialized] CanvasGroup? _group;
    float _elapsedTime;

    public Vector3 velocity { get => _velocity; set => _velocity = value; }
    public float duration { get => _duration; set => _duration = value; }
    public CanvasGroup? group { get => _group; set => _group = value; }

    protected override void onCreated()
    {
        base.onCreated();
        if (!_group.isAlive()) _group = gameObject.getComponent<CanvasGroup>();
    }

    protected override void onStarted() => _elapsedTime = 0;

    protected override void onFrame()
    {
        var dt = Time.smoothDeltaTime;
        _elapsedTime += dt;
        if (_elapsedTime > _duration) { gameObject.destroy(); return; }
        transform.localPosition += _velocity * dt;
        if (_group.isAlive()) _group!.alpha = fade(_elapsedTime, _duration);
    }
}

/// <summary>An effect whose template animation does everything (and removes the object when it ends).</summary>
public class SimpleUIEffect : AbstractUIEffect { }
