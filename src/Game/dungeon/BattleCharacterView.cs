#pragma warning disable CS0649 // set from the templates
using System.Numerics;
using Engine;
using Engine.Content;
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
    /// <summary>Where effects on this fighter appear; the body's own position without one.</summary>
    [Serialized] Transform? _effectRoot;
    /// <summary>What the dungeon camera follows while this is the player; the body itself without one.</summary>
    [Serialized] Transform? _cameraLookTarget;
    /// <summary>The player's four pictures by bag capacity level (the player's body only).</summary>
    [Serialized] PlayerSpriteReference? _playerSprites;
    /// <summary>Where a thrown item starts; the copies of the item template are made under it.</summary>
    [Serialized] Transform? _itemRoot;
    /// <summary>The flying item of a throw: its animation carries it to the other fighter and ends by removing it.</summary>
    [Serialized] DungeonItem? _itemPrefab;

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

    /// <summary>
    /// A copy of the item template under the item root shows the item's picture (the unidentified picture
    /// for an unidentified item); the template's animation flies it to the other fighter and removes it.
    /// The job ends once the copy has gone; none without a template.
    /// </summary>
    public ITask? showThrownItem(AbstractItem? item, string? itemSprite)
    {
        if (!_itemPrefab.isAlive()) return null;
        var copy = Template.instantiate(_itemPrefab!, _itemRoot.isAlive() ? _itemRoot : transform);
        if (item != null) copy.setup(item); else copy.setup(itemSprite);
        if (copy.spriteRenderer.isAlive() && _spriteRenderer.isAlive())
        {
            // drawn just above the thrower
            copy.spriteRenderer!.sortingLayerName = _spriteRenderer!.sortingLayerName;
            copy.spriteRenderer.sortingOrder = _spriteRenderer.sortingOrder + 1;
        }
        copy.gameObject.setActive(true);
        var o = copy.gameObject;
        return new Task(() => o.isAlive() ? TaskResult.Continue : TaskResult.Finished);
    }

    /// <summary>The parent of the thrown items; none without one (they then start at the body).</summary>
    public Transform? itemRoot => _itemRoot.isAlive() ? _itemRoot : null;

    public PlayerSpriteReference? playerSprites { get => _playerSprites; set => _playerSprites = value; }

    /// <summary>Shows the player's picture of a bag capacity level (none without the pictures).</summary>
    public void showPlayerSprite(uint bagCapacityLevel)
    {
        var s = _playerSprites?.getSprite(bagCapacityLevel);
        if (s != null) sprite = s;
    }

    /// <summary>
    /// Shows the picture of an enemy's sprite key: its entry in the character sprite table, else the enemy
    /// sprite of that name; a key found in neither leaves the picture as it is.
    /// </summary>
    public void setSprite(string key)
    {
        if (string.IsNullOrEmpty(key) || !DungeonScene.isSafeSpriteName(key)) return;
        var s = CharacterSprites.getSprite(key);
        if (s != null) sprite = s;
    }

    void IBattleCharacterView.destroy() => gameObject.destroy();
}
