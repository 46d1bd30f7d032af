using System.Numerics;
using Engine;
using Engine.Content;
using Game.Framework;
using Game.MasterData;

namespace Game.Dungeon;

/// <summary>
/// What the event stage reads of the dungeon scene: the battle stage's measures and the layout's places.
/// The place transforms give their local x as an offset from the screen centre.
/// </summary>
public interface IEventStageHost
{
    /// <summary>The width of the battle stage in world units (at most that of a 2:3 screen).</summary>
    float getBattleScreenWidth();
    /// <summary>World x of the screen's horizontal centre.</summary>
    float getCenterPositionX();
    /// <summary>The parent of the event characters.</summary>
    Transform? eventRoot { get; }
    /// <summary>The template every event character is copied from.</summary>
    EventCharacter? eventCharacterPrefab { get; }
    Transform? eventLeftForwardRoot { get; }
    Transform? eventLeftBackwardRoot { get; }
    Transform? eventRightForwardRoot { get; }
    Transform? eventRightBackwardRoot { get; }
    /// <summary>Its x is where a fighter stands in battle; a character alone on its side stands there.</summary>
    Transform? enemiesRoot { get; }
}

/// <summary>The event characters' operations of the dungeon scene: made, found, brought in, taken out and placed.</summary>
public interface IEventStage
{
    /// <summary>The four places in the order left 1, left 2, right 1, right 2; empty ones are none.</summary>
    IReadOnlyList<EventCharacter?> eventCharacters { get; }
    EventCharacter? getEventCharacter(EventCharacterType type);
    EventCharacter? appearEventCharacter(EventCharacterType type, DungeonScene.Side side, string sprite);
    EventCharacter? enterEventCharacter(EventCharacterType type, DungeonScene.Side side, string sprite, bool skipAnimation);
    EventCharacter? instantiateEventCharacter(EventCharacterType type, DungeonScene.Side side, string sprite);
    EventCharacter? exitEventCharacter(EventCharacterType type);
    EventCharacter? escapeEventCharacter(EventCharacterType type);
    void removeEventCharacter(EventCharacter? eventCharacter);
    void refreshEventCharacters();
    void applyEventCharacterPosition(EventCharacter? character);
    float? getEventCharacterPositionX(EventCharacter? character);
    bool isFowardEventCharacter(EventCharacter? character);
    float getLeftSpawnPositionX();
    float getRightSpawnPositionX();
}

/// <summary>
/// The four places of the dungeon's event stage: two on the left, two on the right, each side with a
/// forward place (slot 1, its newest character) and a backward one (slot 2). Characters walk to the x
/// of their place by themselves; a character alone on its side stands where a fighter would in battle.
/// The dungeon scene owns one and passes its event-character operations through to it.
/// </summary>
public sealed class EventStage : IEventStage
{
    /// <summary>How far off the centre, in battle widths, a character appears from.</summary>
    public const float appearDistance = 0.9f;

    readonly IEventStageHost _host;
    EventCharacter? _left1, _left2, _right1, _right2;
    // the frame in which a character last entered each side
    long _enteredLeftFrame = -1, _enteredRightFrame = -1;

    public EventStage(IEventStageHost host) { _host = host ?? throw new ArgumentNullException(nameof(host)); }

    public IEventStageHost host => _host;

    static EventCharacter? alive(EventCharacter? c) => c.isAlive() ? c : null;

    public IReadOnlyList<EventCharacter?> eventCharacters => new[] { alive(_left1), alive(_left2), alive(_right1), alive(_right2) };

    /// <summary>A character entered the side in the current frame.</summary>
    public bool enteredOnCurrentFrame(DungeonScene.Side side) =>
        (side == DungeonScene.Side.Left ? _enteredLeftFrame : _enteredRightFrame) == Time.frameCount;

    public void refreshEventCharacters()
    {
        if (!_left1.isAlive() && _left2.isAlive()) { _left1 = _left2; _left2 = null; }
        if (!_right1.isAlive() && _right2.isAlive()) { _right1 = _right2; _right2 = null; }
        if (!_left1.isAlive()) _left1 = null;
        if (!_left2.isAlive()) _left2 = null;
        if (!_right1.isAlive()) _right1 = null;
        if (!_right2.isAlive()) _right2 = null;
    }

    public EventCharacter? getEventCharacter(EventCharacterType type)
    {
        refreshEventCharacters();
        foreach (var c in eventCharacters)
            if (c != null && c.data != null && c.data.type == type) return c;
        return null;
    }

    public EventCharacter? instantiateEventCharacter(EventCharacterType type, DungeonScene.Side side, string sprite)
    {
        if (type == EventCharacterType.None) return null;
        refreshEventCharacters();
        bool left = side == DungeonScene.Side.Left;
        if (left ? _left1 != null && _left2 != null : _right1 != null && _right2 != null) return null;
        var template = _host.eventCharacterPrefab;
        if (!template.isAlive())
        {
            Log.error("The event stage has no event-character template.");
            return null;
        }
        var c = Template.instantiate(template!, _host.eventRoot);
        c.stage = this;
        c.setup(type, sprite);

        if (left)
        {
            if (_left1 != null) _left2 = _left1;
            _left1 = c;
            if (enteredOnCurrentFrame(side)) applyEventCharacterPosition(_left2);
        }
        else
        {
            if (_right1 != null) _right2 = _right1;
            _right1 = c;
            if (enteredOnCurrentFrame(side)) applyEventCharacterPosition(_right2);
        }
        applyEventCharacterPosition(c);
        if (!left)
        {
            var s = c.transform.localScale;
            c.transform.localScale = new Vector3(-s.X, s.Y, s.Z);
        }
        if (type != EventCharacterType.Player) c.turnOver();
        return c;
    }

    public EventCharacter? enterEventCharacter(EventCharacterType type, DungeonScene.Side side, string sprite, bool skipAnimation)
    {
        var present = getEventCharacter(type);
        if (present != null) return present;
        var c = instantiateEventCharacter(type, side, sprite);
        if (c == null) return null;
        if (side == DungeonScene.Side.Left) _enteredLeftFrame = Time.frameCount;
        else _enteredRightFrame = Time.frameCount;
        if (!skipAnimation) c.toEnterParameter = true;
        return c;
    }

    public EventCharacter? appearEventCharacter(EventCharacterType type, DungeonScene.Side side, string sprite)
    {
        var present = getEventCharacter(type);
        if (present != null) return present;
        var c = instantiateEventCharacter(type, side, sprite);
        if (c == null) return null;
        float offset = appearDistance * _host.getBattleScreenWidth();
        float x = _host.getCenterPositionX() + (side == DungeonScene.Side.Right ? offset : -offset);
        var p = c.transform.position;
        c.transform.position = new Vector3(x, p.Y, p.Z);
        return c;
    }

    public EventCharacter? exitEventCharacter(EventCharacterType type)
    {
        var c = getEventCharacter(type);
        if (c == null) return null;
        c.destroyAfterExit();
        removeEventCharacter(c);
        return c;
    }

    public EventCharacter? escapeEventCharacter(EventCharacterType type)
    {
        var c = getEventCharacter(type);
        if (c == null) return null;
        c.destroyAfterEscape();
        removeEventCharacter(c);
        return c;
    }

    public void removeEventCharacter(EventCharacter? eventCharacter)
    {
        if (eventCharacter == null) return;
        if (ReferenceEquals(eventCharacter, _left1)) { _left1 = _left2; _left2 = null; }
        else if (ReferenceEquals(eventCharacter, _left2)) _left2 = null;
        else if (ReferenceEquals(eventCharacter, _right1)) { _right1 = _right2; _right2 = null; }
        else if (ReferenceEquals(eventCharacter, _right2)) _right2 = null;
    }

    /// <summary>Destroys every child of the event root and empties the four places (mode switches and resets).</summary>
    public void clearEventCharacters()
    {
        var root = _host.eventRoot;
        if (root.isAlive()) root!.destroyChildren();
        _left1 = _left2 = _right1 = _right2 = null;
        _enteredLeftFrame = _enteredRightFrame = -1;
    }

    static float localX(Transform? t) => t.isAlive() ? t!.localPosition.X : 0f;

    public float getLeftSpawnPositionX() => _host.getCenterPositionX() - localX(_host.enemiesRoot);
    public float getRightSpawnPositionX() => _host.getCenterPositionX() + localX(_host.enemiesRoot);

    public float? getEventCharacterPositionX(EventCharacter? character)
    {
        if (!character.isAlive()) return null;
        float centre = _host.getCenterPositionX();
        if (ReferenceEquals(character, _left1))
            return _left2.isAlive() ? centre + localX(_host.eventLeftForwardRoot) : getLeftSpawnPositionX();
        if (ReferenceEquals(character, _left2)) return centre + localX(_host.eventLeftBackwardRoot);
        if (ReferenceEquals(character, _right1))
            return _right2.isAlive() ? centre + localX(_host.eventRightForwardRoot) : getRightSpawnPositionX();
        if (ReferenceEquals(character, _right2)) return centre + localX(_host.eventRightBackwardRoot);
        return null;
    }

    public void applyEventCharacterPosition(EventCharacter? character)
    {
        if (!character.isAlive()) return;
        if (getEventCharacterPositionX(character) is not float x) return;
        var p = character!.transform.position;
        character.transform.position = new Vector3(x, p.Y, p.Z);
    }

    public bool isFowardEventCharacter(EventCharacter? character) =>
        character == null || !(ReferenceEquals(character, _left2) || ReferenceEquals(character, _right2));
}
