#pragma warning disable CS0649 // set from template data
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Rendering;
using Engine.UI;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Task = Game.Framework.Task;

namespace Game.Dungeon;

/// <summary>
/// The pictures of event characters by the sprite keys of their records: the character sprite table
/// first, then the enemy sprites; and the faces of the story log. Layouts built in code and tests
/// replace the lookups for their run.
/// </summary>
public static class CharacterSprites
{
    sealed class Lookups
    {
        public Func<string, Sprite?>? sprite;
        public Func<string, Sprite?>? face;
        public Func<uint>? playerGrade;
    }
    static readonly RuntimeLocal<Lookups> _lookups = new(() => new Lookups());

    /// <summary>Replaces the body lookup (sprite key → picture) for this run; none restores it.</summary>
    public static Func<string, Sprite?>? spriteLookup { get => _lookups.value.sprite; set => _lookups.value.sprite = value; }
    /// <summary>Replaces the face lookup (face key → picture) for this run; none restores it.</summary>
    public static Func<string, Sprite?>? faceLookup { get => _lookups.value.face; set => _lookups.value.face = value; }
    /// <summary>Replaces where the player's look comes from (the bag capacity level) for this run.</summary>
    public static Func<uint>? playerGradeSource { get => _lookups.value.playerGrade; set => _lookups.value.playerGrade = value; }

    /// <summary>
    /// The body of a sprite key: its entry in the character sprite table (loaded without caching), else
    /// the enemy sprite of that name; none for an empty key or one found nowhere.
    /// </summary>
    public static Sprite? getSprite(string? key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        if (_lookups.value.sprite is { } f) return f(key);
        var manager = ResourceManager.instance;
        if (!manager.isAlive()) return null;
        var table = manager!.load<SpriteReferenceTable>(ResourcePath.getPath(ResourcePath.Reference.CharacterSpriteReference)!, false);
        if (table != null && table.TryGetValue(key, out var sprite) && sprite != null) return sprite;
        return manager.load<Sprite>(ResourcePath.getEnemySpritePath(key), false);
    }

    /// <summary>The face of a face key in the face table (loaded with caching); none for an empty or unknown key.</summary>
    public static Sprite? getFace(string? key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        if (_lookups.value.face is { } f) return f(key);
        var manager = ResourceManager.instance;
        if (!manager.isAlive()) return null;
        var table = manager!.load<SpriteReferenceTable>(ResourcePath.getPath(ResourcePath.Reference.CharacterFaceSpriteReference)!, true);
        return table != null && table.TryGetValue(key, out var sprite) ? sprite : null;
    }

    /// <summary>The progress record's bag capacity level, which picks the player's look; 1 without a record.</summary>
    public static uint playerGrade()
    {
        if (_lookups.value.playerGrade is { } f) return f();
        var data = DataManager.rawInstance;
        return data.isAlive() && data!.initialized ? data.playData.bagCapacityLevel : 1u;
    }
}

/// <summary>
/// The walking sprite of one character of scripted events: it takes its look from the event-character
/// record, walks to the place its stage gives it, and sorts itself in front of or behind the other event
/// characters. The dungeon's event stage and the town's conversations make it from its template.
/// </summary>
public class EventCharacter : Character
{
    public const string forwardLayer = "ForwardEventCharacter";
    public const string backwardLayer = "BackwardEventCharacter";
    public const string forwardExitLayer = "ForwardEventCharacterExit";
    public const string backwardExitLayer = "BackwardEventCharacterExit";

    /// <summary>The four sorting layers, bottom first, for a scene that draws event characters.</summary>
    public static readonly string[] sortingLayers = { backwardExitLayer, backwardLayer, forwardLayer, forwardExitLayer };

    [Serialized] SpriteRenderer[] _sprites = Array.Empty<SpriteRenderer>();
    [Serialized] PlayerSpriteReference? _playerSprites;
    EventCharacterMasterData? _data;
    bool _isForward = true;
    bool _isExit;
    IEventStage? _stage;

    public EventCharacterType type => _data?.type ?? EventCharacterType.None;
    public EventCharacterMasterData? data => _data;
    public bool isForward => _isForward;
    public bool isExit => _isExit;
    /// <summary>The renderers whose sorting layer follows the character's place.</summary>
    public SpriteRenderer[] sprites { get => _sprites; set => _sprites = value ?? Array.Empty<SpriteRenderer>(); }
    public PlayerSpriteReference? playerSprites { get => _playerSprites; set => _playerSprites = value; }

    /// <summary>The stage that holds the character and gives its place; none outside the dungeon's event stage.</summary>
    public IEventStage? stage { get => _stage; set => _stage = value; }

    /// <summary>
    /// Gives the character its record and look. The player shows the look of the bag capacity level; an
    /// enemy shows <paramref name="sprite"/> on its own copy of the shared enemy record; anyone else the
    /// sprite of its record. Without a picture the template's stays.
    /// </summary>
    public void setup(EventCharacterType type, string? sprite)
    {
        var record = EventCharacterMasterData.get(type);
        if (type == EventCharacterType.Enemy)
        {
            // a copy, so that the next enemy of the table's shared row does not show this one's picture
            record = new EventCharacterMasterData
            {
                type = record.type, name = record.name, alias = record.alias, face = record.face, sprite = sprite ?? "",
            };
        }
        _data = record;
        if (type == EventCharacterType.Player)
        {
            var s = _playerSprites?.getSprite(CharacterSprites.playerGrade());
            if (s != null) this.sprite = s;
        }
        else
        {
            var s = getSprite();
            if (s != null) this.sprite = s;
        }
        refreshLayer(false);
    }

    /// <summary>The record's picture: the character sprite table, else the enemy sprites; none when neither has it.</summary>
    public Sprite? getSprite() => CharacterSprites.getSprite(_data?.sprite);

    /// <summary>Keeps the renderers' sorting layer in line with the character's place (nothing off the event stage).</summary>
    public void refreshLayer(bool forced)
    {
        if (_stage == null) return;
        bool forward = _stage.isFowardEventCharacter(this);
        if (!forced && forward == _isForward) return;
        _isForward = forward;
        string layer = (_isForward, _isExit) switch
        {
            (true, false) => forwardLayer,
            (false, false) => backwardLayer,
            (true, true) => forwardExitLayer,
            (false, true) => backwardExitLayer,
        };
        foreach (var r in _sprites)
            if (r.isAlive()) r.sortingLayerName = layer;
    }

    public override void destroyAfterExit()
    {
        base.destroyAfterExit();
        markExit();
    }

    public override void destroyAfterExitTown()
    {
        base.destroyAfterExitTown();
        markExit();
    }

    public override void destroyAfterEscape()
    {
        base.destroyAfterEscape();
        markExit();
    }

    void markExit()
    {
        _isExit = true;
        refreshLayer(true);
    }

    protected override void onFrame()
    {
        base.onFrame();
        isEventParameter = true;
        if (!_isExit && _stage != null && _stage.getEventCharacterPositionX(this) is float x) walkTo(x);
        refreshLayer(false);
    }

    /// <summary>Sets one of the animation requests by its parameter name; false for a name that is not one.</summary>
    public static bool setAnimationFlag(Character character, string parameter)
    {
        if (!character.isAlive()) return false;
        switch (parameter)
        {
            case Bool_toAttack: character.toAttackParameter = true; return true;
            case Bool_toJump: character.toJumpParameter = true; return true;
            case Bool_toJumpShort: character.toJumpShortParameter = true; return true;
            case Bool_toJumpEvent: character.toJumpEventParameter = true; return true;
            case Bool_toBack: character.toBackParameter = true; return true;
            case Bool_toShake: character.toShakeParameter = true; return true;
            case Bool_toRoundTrip: character.toRoundTripParameter = true; return true;
            case Bool_toMissAttack: character.toMissAttackParameter = true; return true;
            case Bool_toMissMagic: character.toMissMagicParameter = true; return true;
            default: return false;
        }
    }

    /// <summary>A wait that ends once the character plays a normal animation outside a transition, or is gone.</summary>
    public static ITask waitForNormalAnimation(Character character) =>
        new Task(() => !character.isAlive() || (!character.isInTransition && character.isNormalAnimation)
            ? TaskResult.Finished : TaskResult.Continue);

    /// <summary>A wait that ends once the character's walk machine is idle, or it is gone.</summary>
    public static ITask waitForIdle(Character character) =>
        new Task(() => !character.isAlive() || character.isIdle ? TaskResult.Finished : TaskResult.Continue);
}

/// <summary>
/// An emotion balloon over a character, on the user-interface layer. It follows its target's balloon
/// root on screen, keeps its picture unmirrored over a mirrored character, and destroys itself at the end
/// of its "Chara_Exit" animation, which its animator reaches by itself.
/// </summary>
public class Balloon : AnimatorObject
{
    public const string toExitName = "toExit";
    public const string exitState = "Chara_Exit";

    /// <summary>The nine emotion pictures, in the order of the emotions.</summary>
    [Serialized]
    public sealed class Sprites
    {
        public Sprite? surprise;
        public Sprite? question;
        public Sprite? surpriseQuestion;
        public Sprite? anger;
        public Sprite? heart;
        public Sprite? shy;
        public Sprite? sweat;
        public Sprite? foggy;
        public Sprite? silent;

        public Sprite? get(EmotionType type) => type switch
        {
            EmotionType.Surprise => surprise,
            EmotionType.Question => question,
            EmotionType.SurprisedQuestion => surpriseQuestion,
            EmotionType.Anger => anger,
            EmotionType.Heart => heart,
            EmotionType.Shy => shy,
            EmotionType.Sweat => sweat,
            EmotionType.Foggy => foggy,
            EmotionType.Silent => silent,
            _ => null,
        };
    }

    [Serialized] Image? _content;
    [Serialized] Sprites _sprites = new();
    Character? _target;

    public Image? content => _content;
    public Sprites sprites => _sprites;

    /// <summary>The character the balloon follows; setting it places the balloon at once.</summary>
    public Character? target
    {
        get => _target.isAlive() ? _target : null;
        set { _target = value; updatePosition(); }
    }

    /// <summary>Shows the picture of an emotion; None clears it, any other value changes nothing.</summary>
    public void setup(EmotionType type)
    {
        if (!_content.isAlive()) return;
        if (type == EmotionType.None) { _content!.sprite = null; _content.enabled = false; return; }
        if (type < EmotionType.Surprise || type > EmotionType.Silent) return;
        _content!.sprite = _sprites.get(type);
        _content.enabled = _content.sprite != null;
    }

    /// <summary>Places the balloon over the target's balloon root on screen; a gone target is forgotten.</summary>
    public void updatePosition()
    {
        if (!_target.isAlive()) { _target = null; return; }
        var camera = Camera.main;
        if (!camera.isAlive()) return;
        var anchor = _target!.balloonRoot.isAlive() ? _target.balloonRoot!.position : _target.transform.position;
        var screen = camera!.worldToScreenPoint(anchor);
        float scale = 1f;
        if (transform is RectTransform rt && rt.getNearestCanvas() is { } canvas) scale = canvas.scaleFactor;
        var p = transform.position;
        transform.position = new Vector3(screen.X / scale, screen.Y / scale, p.Z);
    }

    /// <summary>Asks the animator to leave; its own animation normally reaches the exit without it.</summary>
    public void exit() => setBool(toExitName, true);

    /// <summary>Mirrors the picture horizontally.</summary>
    public void turnOver()
    {
        if (!_content.isAlive()) return;
        var t = _content!.transform;
        var s = t.localScale;
        t.localScale = new Vector3(-s.X, s.Y, s.Z);
    }

    protected override void onCreated()
    {
        base.onCreated();
        if (_content.isAlive()) { _content!.sprite = null; _content.enabled = false; }
    }

    protected override void onStarted()
    {
        // a creator mirrors the balloon over a character that faces the other way; the picture is put right again
        if (worldScaleX(transform) < 0) turnOver();
    }

    protected override void onFrame()
    {
        if (!isCurrentAnimation(exitState)) return;
        setBool(toExitName, false);
        if (currentAnimationTime >= 1f) gameObject.destroy();
    }

    protected override void onLateFrame() => updatePosition();

    /// <summary>The x scale of the transform in the world: the product of its own and its parents'.</summary>
    internal static float worldScaleX(Transform t)
    {
        float x = 1f;
        for (Transform? n = t; n != null; n = n.parent) x *= n.localScale.X;
        return x;
    }
}
