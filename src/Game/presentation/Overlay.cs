#pragma warning disable CS0649 // set from template data
using Engine;
using Engine.UI;

namespace Game.Presentation;

/// <remarks>
/// Two of them are children of the scene manager: <c>Prefabs/Overlay</c> (the transition, sort order 1001,
/// starts opaque, 0.5 s) and <c>Prefabs/GrayOverlay</c> (the game-wide <c>interactable</c> switch, 1000, 0.2
/// s to half black).
/// </remarks>
/// <summary>A full-screen canvas with a colour fade over the whole screen and a switch that makes it swallow touches.</summary>
public sealed class Overlay : Component
{
    [Serialized, Required] Canvas? _canvas;
    [Serialized, Required] CanvasGroup? _canvasGroup;
    [Serialized, Required] FadeImage? _screen;

    public Canvas? canvas => _canvas;

    public FadeImage screen
    {
        get => _screen.isAlive() ? _screen! : throw new InvalidOperationException($"The overlay '{name}' has no screen.");
        set => _screen = value;
    }

    /// <summary>Whether the overlay swallows touches (its canvas group's flag).</summary>
    public bool blocksRaycasts
    {
        get => _canvasGroup.isAlive() && _canvasGroup!.blocksRaycasts;
        set { if (_canvasGroup.isAlive()) _canvasGroup!.blocksRaycasts = value; }
    }
}
