#pragma warning disable CS0649 // set from template data
using System.Numerics;
using Engine;
using Engine.UI;
using Game.MasterData;
using Game.Presentation;

namespace Game.Town;

/// <summary>
/// A keeper of the town: an event character drawn as a UI picture (the town is all canvas, and the
/// dungeon's event characters draw with sprite renderers, under every canvas), on the character
/// animator's town entry and exit.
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
        var picture = Game.Dungeon.CharacterSprites.getSprite(key);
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
