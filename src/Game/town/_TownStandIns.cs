#pragma warning disable CS0649 // set from template data
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.MasterData;
using Game.Platform;
using Game.Presentation;

// Stand-in of the town: the event character drawn in the town's canvas (the dungeon's draws with
// sprite renderers, under every canvas).
namespace Game.Town;

/// <summary>
/// Stand-in for the event character in the town: a keeper drawn as a UI picture (the town is all
/// canvas), on the character animator's town entry and exit.
/// </summary>
public class TownEventCharacter : Character
{
    [Serialized] Image? _body;
    [Serialized] float _scale = 2f;
    EventCharacterType _type;

    public EventCharacterType type => _type;
    public Image? body => _body;

    /// <summary>Takes the picture of the character's row (or the sprite key given) from the character sprite table.</summary>
    public void setup(EventCharacterType type, string? sprite)
    {
        _type = type;
        var key = string.IsNullOrEmpty(sprite) ? MasterDataLookup.current.getEventCharacter(type)?.sprite : sprite;
        var picture = TownSprites.character(key);
        if (!_body.isAlive()) return;
        _body!.sprite = picture;
        _body.enabled = picture != null;
        if (picture != null)
        {
            _body.setNativeSize();
            var rt = (RectTransform)_body.transform;
            rt.sizeDelta *= _scale;
        }
    }

    /// <summary>Mirrors the picture (the renderer-less form of <c>turnOver</c>).</summary>
    public void turnOverBody()
    {
        if (!_body.isAlive()) return;
        var t = _body!.transform;
        var s = t.localScale;
        t.localScale = new Vector3(-s.X, s.Y, s.Z);
    }
}

/// <summary>Character pictures by sprite key from the character sprite table.</summary>
public static class TownSprites
{
    static readonly RuntimeLocal<Func<string, Sprite?>?> _lookup = new(() => null);

    /// <summary>Replaces the table for this run (layouts built in code, tests); none restores it.</summary>
    public static Func<string, Sprite?>? lookup { get => _lookup.value; set => _lookup.value = value; }

    public static Sprite? character(string? key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        if (_lookup.value is { } f) return f(key);
        var manager = ResourceManager.instance;
        if (!manager.isAlive()) return null;
        var table = manager!.load<SpriteReferenceTable>(ResourcePath.getPath(ResourcePath.Reference.CharacterSpriteReference)!, true);
        return table != null && table.TryGetValue(key, out var sprite) ? sprite : null;
    }
}
