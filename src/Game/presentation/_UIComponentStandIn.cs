using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Presentation;

/// <summary>
/// Stand-in for the screen-part base while it is on its way: the cached rectangle, its edge helpers and
/// the construct hook. Delete this file when the real base lands.
/// </summary>
public abstract class AbstractUIComponent : Component
{
    RectTransform? _cachedRectTransform;

    public RectTransform rectTransform =>
        _cachedRectTransform ??= transform as RectTransform ?? gameObject.replaceTransform<RectTransform>();

    public float width { get => rectTransform.sizeDelta.X; set => rectTransform.sizeDelta = new Vector2(value, rectTransform.sizeDelta.Y); }
    public float height { get => rectTransform.sizeDelta.Y; set => rectTransform.sizeDelta = new Vector2(rectTransform.sizeDelta.X, value); }

    Vector3 corner(int i) => rectTransform.getLocalCorners()[i];

    public Vector2 top
    {
        get => rectTransform.anchoredPosition + new Vector2(0, corner(1).Y);
        set => rectTransform.anchoredPosition = value - new Vector2(0, corner(1).Y);
    }

    public Vector2 bottom
    {
        get => rectTransform.anchoredPosition + new Vector2(0, corner(3).Y);
        set => rectTransform.anchoredPosition = value - new Vector2(0, corner(3).Y);
    }

    protected virtual void onConstructUI() { }
    protected virtual void onDestructUI() { }
    protected override void onCreated() => onConstructUI();
}
