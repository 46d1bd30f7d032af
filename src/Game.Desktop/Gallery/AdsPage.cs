using System.Numerics;
using Engine;
using Engine.UI;
using Game.Platform;

namespace Game.Desktop.Gallery;

/// <summary>
/// The ads page: a screen asks for a rewarded video at start, through the real rotation, so the house
/// video of the first network covers it half a second later. Behind it a marker turns on game time (it
/// stands still while the video shows); when the ad has ended the result strip turns green for a reward
/// and grey for none. `--ads` switches reach the other paths (the second network, failing, offline).
/// </summary>
public sealed class AdsPageDirector : Component
{
    public static readonly Color background = Color.fromBytes(0x24, 0x30, 0x28);
    public static readonly Color waiting = Color.fromBytes(0x50, 0x58, 0x60), rewarded = Color.fromBytes(0x4C, 0xC0, 0x5A),
        nothing = Color.fromBytes(0x80, 0x80, 0x80), refused = Color.fromBytes(0xE8, 0x4A, 0x3C);

    Image? _result;
    RectTransform? _marker;

    protected override void onStarted()
    {
        var canvas = UiBuilder.createCanvas("Canvas");
        var bg = UiBuilder.createImage("background", canvas.transform, background);
        bg.rectTransform.stretchToParent();
        _result = UiBuilder.createImage("result", canvas.transform, waiting);
        _result.rectTransform.placeTopLeft(new Vector2(40, 40), new Vector2(670, 120));
        _marker = UiBuilder.createImage("marker", canvas.transform, Color.fromBytes(0xF2, 0xD0, 0x3B)).rectTransform;
        _marker.placeTopLeft(new Vector2(375, 1200), new Vector2(100, 100));
        _marker.pivot = new Vector2(0.5f, 0.5f);                 // turns about its centre at (375, 1200)

        AdsManager.Initialize();
        if (!this.showRewardedAd(n => _result!.color = n > 0 ? rewarded : nothing)) _result.color = refused;
    }

    protected override void onFrame()
    {
        if (_marker.isAlive()) _marker!.localRotation += Time.deltaTime * 2f;
    }

    [GalleryPage("ads", "a screen asks for a rewarded video: the desktop house video covers it and pauses game time")]
    static void build(Scene scene)
    {
        Runtime.require().clearColor = background;
        new GameObject("AdsPage").addComponent<AdsPageDirector>();
    }
}
