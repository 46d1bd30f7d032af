#pragma warning disable CS0649 // set from the templates
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Framework;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Task = Game.Framework.Task;

namespace Game.Dungeon;

/// <summary>
/// A fighter's body on the battle stage: a character that holds its battle fighter, steps it every
/// frame, passes the animation's "onHit" event on to it, and shows what the battle rules ask of a body
/// (one-shot animator parameters, the state it plays, a thrown item, its picture and its removal).
/// </summary>
public class BattleCharacterView : Character, IBattleCharacterView
{
    /// <summary>Seconds a thrown item takes to fly to the other fighter.</summary>
    public const float throwDuration = 0.35f;

    /// <summary>Where effects on this fighter appear; the body's own position without one.</summary>
    [Serialized] Transform? _effectRoot;
    /// <summary>What the dungeon camera follows while this is the player; the body itself without one.</summary>
    [Serialized] Transform? _cameraLookTarget;
    /// <summary>The player's four pictures by bag capacity level (the player's body only).</summary>
    [Serialized] PlayerSpriteReference? _playerSprites;

    AbstractBattleCharacter? _battleCharacter;

    /// <summary>The fighter this body shows; setting it makes this body the fighter's view.</summary>
    public AbstractBattleCharacter? battleCharacter
    {
        get => _battleCharacter;
        set
        {
            if (_battleCharacter != null && ReferenceEquals(_battleCharacter.view, this)) _battleCharacter.view = null;
            _battleCharacter = value;
            if (value != null) value.view = this;
        }
    }

    public Transform cameraLookTarget => _cameraLookTarget.isAlive() ? _cameraLookTarget! : transform;
    public override Vector3 effectRootPosition => _effectRoot.isAlive() ? _effectRoot!.position : transform.position;

    /// <summary>For bodies built in code: the animator and the renderer that the layout would bind.</summary>
    public void bind(Engine.Animation.Animator? animator, SpriteRenderer? renderer)
    {
        _animator = animator;
        _spriteRenderer = renderer;
    }

    protected override void onFrame()
    {
        base.onFrame();
        _battleCharacter?.update();
    }

    protected override void onDestroyed()
    {
        if (_battleCharacter != null && ReferenceEquals(_battleCharacter.view, this)) _battleCharacter.view = null;
    }

    /// <summary>The animation event at the moment an action lands.</summary>
    public void onHit() => _battleCharacter?.onHit();

    // ------------------------------------------------------------------ IBattleCharacterView
    /// <summary>Without an animator graph a body counts as standing at rest, so the battle never waits on it.</summary>
    bool hasGraph => _animator.isAlive() && _animator!.hasController;

    public void setTrigger(string name) => setBool(name, true);
    public void resetTrigger(string name) => setBool(name, false);

    bool IBattleCharacterView.isNormalAnimation => !hasGraph || (!isInTransition && isNormalAnimation);
    public bool isState(string name) => hasGraph ? isCurrentAnimation(name) : _battleCharacter is { alive: false } && name == "Chara_Down";
    public float normalizedTime => hasGraph ? currentAnimationTime : 1f;
    public bool isUniqueAnimationEnded => !hasGraph || (!isInTransition && !isNormalAnimation && currentAnimationTime >= 1f);

    /// <summary>The item's picture flies from this body to the other fighter and goes; the job ends once it has gone.</summary>
    public ITask? showThrownItem(AbstractItem? item, string? itemSprite)
    {
        var sprite = item != null ? ItemSprites.get(item.master.sprite) : ItemSprites.get(itemSprite);
        var stage = scene;
        Vector3 from = effectRootPosition;
        Vector3 to = from + new Vector3(_battleCharacter is PlayerBattleCharacter ? 3f : -3f, 0f, 0f);
        if (stage.isAlive())
        {
            AbstractBattleCharacter? other = _battleCharacter is PlayerBattleCharacter
                ? stage!.enemyBattleCharacter : stage!.playerBattleCharacter;
            if (other?.view is BattleCharacterView body && body.isAlive()) to = body.effectRootPosition;
        }
        var o = new GameObject("ThrownItem");
        o.transform.position = from;
        var renderer = o.addComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        if (_spriteRenderer.isAlive())
        {
            renderer.sortingLayerName = _spriteRenderer!.sortingLayerName;
            renderer.sortingOrder = _spriteRenderer.sortingOrder + 1;
        }
        var flight = o.addComponent<ThrownItem>();
        flight.setup(from, to, throwDuration);
        return new Task(() => o.isAlive() ? TaskResult.Continue : TaskResult.Finished);
    }

    public PlayerSpriteReference? playerSprites { get => _playerSprites; set => _playerSprites = value; }

    /// <summary>Shows the player's picture of a bag capacity level (none without the pictures).</summary>
    public void showPlayerSprite(uint bagCapacityLevel)
    {
        var s = _playerSprites?.getSprite(bagCapacityLevel);
        if (s != null) sprite = s;
    }

    public void setSprite(string key)
    {
        if (string.IsNullOrEmpty(key) || !DungeonScene.isSafeSpriteName(key)) return;
        var manager = ResourceManager.instance;
        if (!manager.isAlive()) return;
        var s = manager!.load<Sprite>(ResourcePath.getEnemySpritePath(key), true);
        if (s != null) sprite = s;
    }

    void IBattleCharacterView.destroy() => gameObject.destroy();
}

/// <summary>A picture that moves in a straight line over a duration, then destroys its object.</summary>
public sealed class ThrownItem : Component
{
    Vector3 _from, _to;
    float _duration = BattleCharacterView.throwDuration;
    float _elapsed;

    public void setup(Vector3 from, Vector3 to, float duration)
    {
        _from = from;
        _to = to;
        _duration = duration;
        _elapsed = 0f;
        transform.position = from;
    }

    protected override void onFrame()
    {
        _elapsed += Engine.Time.smoothDeltaTime;
        float t = _duration <= 0f ? 1f : Math.Clamp(_elapsed / _duration, 0f, 1f);
        transform.position = Vector3.Lerp(_from, _to, t);
        if (t >= 1f) gameObject.destroy();
    }
}
