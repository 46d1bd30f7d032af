using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Framework;

/// <remarks>
/// The game's helpers over the engine types live in this file: <c>getChildren</c>,
/// <c>destroyChildren(Immediate)</c>, <c>getNearestCanvas</c>,
/// <c>getRootCanvas</c>, <c>getComponentsInChildrenWithoutSelf</c>,
/// <c>calcOrthographicWidthHalf</c>, <c>getAlpha</c>/<c>setAlpha</c>,
/// <c>flipHorizontal</c>/<c>flipVertical</c>,
/// <c>PointerEventData.copy()</c>.
/// </remarks>
/// <summary>Children of a scene node.</summary>
public static class TransformExtension
{
    /// <summary>A new list of the direct children, in child order.</summary>
    public static List<Transform> getChildren(this Transform node)
    {
        var list = new List<Transform>(node.childCount);
        for (int i = 0; i < node.childCount; i++) list.Add(node.getChild(i));
        return list;
    }

    /// <summary>Destroys every direct child at the end of the frame (they still count until then).</summary>
    public static void destroyChildren(this Transform node)
    {
        foreach (var child in node.getChildren()) child.gameObject.destroy();
    }

    /// <summary>Destroys every direct child now, from the last to the first.</summary>
    public static void destroyChildrenImmediate(this Transform node)
    {
        for (int i = node.childCount - 1; i >= 0; i--) node.getChild(i).gameObject.destroyNow();
    }
}

/// <summary>UI nodes: their children and the canvases above them.</summary>
public static class RectTransformExtension
{
    /// <summary>The direct children as UI nodes; a child that is not one is an error.</summary>
    public static List<RectTransform> getChildren(this RectTransform node)
    {
        var list = new List<RectTransform>(node.childCount);
        for (int i = 0; i < node.childCount; i++) list.Add((RectTransform)node.getChild(i));
        return list;
    }

    /// <summary>The first canvas on the node or its parents, or null.</summary>
    public static Canvas? getNearestCanvas(this RectTransform node)
    {
        for (Transform? t = node; t != null; t = t.parent)
            if (t.gameObject.getComponent<Canvas>() is { } c) return c;
        return null;
    }

    /// <summary>The outermost canvas above the nearest one, or null when there is no canvas.</summary>
    public static Canvas? getRootCanvas(this RectTransform node)
    {
        var nearest = node.getNearestCanvas();
        if (nearest == null) return null;
        Canvas root = nearest;
        for (var t = nearest.transform.parent; t != null; t = t.parent)
            if (t.gameObject.getComponent<Canvas>() is { } c) root = c;
        return root;
    }
}

public static class ComponentExtension
{
    /// <summary>Every <typeparamref name="T"/> in the object's hierarchy except those on the object itself, in hierarchy order.</summary>
    public static List<T> getComponentsInChildrenWithoutSelf<T>(this Component component, bool includeInactive = false) where T : class
    {
        var self = component.gameObject;
        var all = self.getComponentsInChildren<T>(includeInactive);
        all.RemoveAll(c => c is Component k && k.gameObject == self);
        return all;
    }
}

public static class CameraExtension
{
    /// <summary>Half the visible width: the orthographic size (half the height) times the aspect ratio.</summary>
    public static float calcOrthographicWidthHalf(this Camera camera) => camera.orthographicSize * camera.aspect;
}

public static class GraphicExtension
{
    public static float getAlpha(this Graphic graphic) => graphic.color.a;
    public static void setAlpha(this Graphic graphic, float alpha) => graphic.color = graphic.color.withAlpha(alpha);
}

public static class TextAnchorExtension
{
    /// <summary>Mirrors left and right; the centre column and values outside 0..8 stay.</summary>
    public static TextAnchor flipHorizontal(this TextAnchor anchor)
    {
        int a = (int)anchor;
        if (a < 0 || a > 8) return anchor;
        return (a % 3) switch { 0 => anchor + 2, 2 => anchor - 2, _ => anchor };
    }

    /// <summary>Mirrors upper and lower; the middle row and values outside 0..8 stay.</summary>
    public static TextAnchor flipVertical(this TextAnchor anchor)
    {
        int a = (int)anchor;
        if (a < 0 || a > 8) return anchor;
        return (a / 3) switch { 0 => anchor + 6, 2 => anchor - 6, _ => anchor };
    }
}

public static class PointerEventDataExtension
{
    /// <summary>A new event on the current event system with the fields of this one (the hovered list is shared).</summary>
    public static PointerEventData copy(this PointerEventData e) => new(EventSystem.current)
    {
        selectedObject = e.selectedObject,
        hovered = e.hovered,
        button = e.button,
        clickCount = e.clickCount,
        clickTime = e.clickTime,
        delta = e.delta,
        dragging = e.dragging,
        eligibleForClick = e.eligibleForClick,
        currentHit = e.currentHit,
        dragTarget = e.dragTarget,
        enterTarget = e.enterTarget,
        pointerId = e.pointerId,
        pressTarget = e.pressTarget,
        pressHit = e.pressHit,
        position = e.position,
        pressPosition = e.pressPosition,
        rawPressTarget = e.rawPressTarget,
        scrollDelta = e.scrollDelta,
        useDragThreshold = e.useDragThreshold,
    };
}
