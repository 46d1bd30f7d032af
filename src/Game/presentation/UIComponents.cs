#pragma warning disable CS0649 // set from template data
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.UI;
using Game.Framework;
using Game.MasterData;

namespace Game.Presentation;

/// <remarks>
/// <c>width</c>/<c>height</c> are the size delta; <c>top</c>/<c>bottom</c>/<c>left</c>/<c>right</c> are the
/// anchored position plus the corner offset, and setting one moves the part so that edge lands on the point.
/// <c>uiRoot</c> is the current scene's (<c>SceneUI</c>; throws without a scene). <c>openDialog(factory)</c>
/// keeps at most one live dialog per part, forgotten once its closed callbacks ran. Build child UI in
/// <c>onConstructUI</c> (run by <c>onCreated</c>) with a <c>UIConstructor&lt;T&gt;</c> kept in the part's
/// data (<c>{ "_root": {ref}, "_prefab": {asset, as} }</c>; <c>construct()</c> builds once, <c>destruct()</c>
/// clears the root). <c>UIParts</c> shows and hides by activation. Layouts built in code set the serialised
/// fields through public setters, on an inactive object when the creation step reads them.
/// </remarks>
/// <summary>
/// The base of every piece of the game's screens: cached rectangle with size and edge helpers, the scene's
/// UI root, the locale texts, delayed actions, the construct/destruct hooks where a part builds its child
/// UI, and the rule that a part has at most one dialog of its own open at a time.
/// </summary>
public abstract class AbstractUIComponent : Component
{
    RectTransform? _cachedRectTransform;
    UIRoot? _uiRoot;
    AbstractDialog? _openedDialog;

    /// <summary>The part's rectangle, looked up once.</summary>
    public RectTransform rectTransform =>
        _cachedRectTransform ??= transform as RectTransform ?? gameObject.replaceTransform<RectTransform>();

    public float width
    {
        get => rectTransform.sizeDelta.X;
        set => rectTransform.sizeDelta = new Vector2(value, rectTransform.sizeDelta.Y);
    }

    public float height
    {
        get => rectTransform.sizeDelta.Y;
        set => rectTransform.sizeDelta = new Vector2(rectTransform.sizeDelta.X, value);
    }

    // corners relative to the pivot: bottom-left, top-left, top-right, bottom-right
    Vector3 corner(int i) => rectTransform.getLocalCorners()[i];

    /// <summary>The middle of the top edge in the parent's anchored coordinates; setting it moves the part so that its top lands there.</summary>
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

    public Vector2 left
    {
        get => rectTransform.anchoredPosition + new Vector2(corner(1).X, 0);
        set => rectTransform.anchoredPosition = value - new Vector2(corner(1).X, 0);
    }

    public Vector2 right
    {
        get => rectTransform.anchoredPosition + new Vector2(corner(2).X, 0);
        set => rectTransform.anchoredPosition = value - new Vector2(corner(2).X, 0);
    }

    /// <summary>The UI root of the current scene, cached while it lives; throws when there is no current scene.</summary>
    protected UIRoot uiRoot
    {
        get
        {
            if (!_uiRoot.isAlive()) _uiRoot = SceneUI.currentUIRoot();
            return _uiRoot!;
        }
    }

    /// <summary>The UI root without throwing: the cached one, the current scene's, or the nearest one above the part.</summary>
    internal UIRoot? findUIRoot()
    {
        if (_uiRoot.isAlive()) return _uiRoot;
        var root = SceneUI.tryCurrentUIRoot() ?? findInParents<UIRoot>();
        if (root.isAlive()) _uiRoot = root;
        return root;
    }

    /// <summary>The texts of the running language.</summary>
    protected LocaleData locale => SceneUI.locale;

    /// <summary>The dialog opened through <see cref="openDialog"/> still lives.</summary>
    protected bool isOpeningDialog => _openedDialog.isAlive();

    /// <summary>
    /// Opens a dialog through the factory unless the one this part opened earlier still lives (then the
    /// factory is not called). True when a dialog was made; the part forgets it once it has closed.
    /// </summary>
    protected bool openDialog(Func<AbstractDialog?>? createDialog)
    {
        if (_openedDialog.isAlive()) return false;
        _openedDialog = null;
        if (createDialog == null) return false;
        var dialog = createDialog();
        if (!dialog.isAlive()) return false;
        _openedDialog = dialog;
        dialog!.actionOnClosed += () =>
        {
            if (this.isAlive() && ReferenceEquals(_openedDialog, dialog)) _openedDialog = null;
        };
        return true;
    }

    public void constructUI() => onConstructUI();
    public void destructUI() => onDestructUI();

    /// <summary>Runs the action after <paramref name="delay"/> seconds of game time, unless it is none or the part's object goes first.</summary>
    public Routine delayedAction(Action? action, float delay) => startRoutine(delayed(action, delay));

    static IEnumerator delayed(Action? action, float delay)
    {
        yield return Wait.seconds(delay);
        action?.Invoke();
    }

    /// <summary>Where a part builds its child UI (for example through a <see cref="UIConstructor{T}"/>).</summary>
    protected virtual void onConstructUI() { }
    /// <summary>Where a part tears its child UI down.</summary>
    protected virtual void onDestructUI() { }

    protected override void onCreated() => onConstructUI();
}

/// <summary>What screen parts ask of the running scene: its UI root and the locale texts.</summary>
public static class SceneUI
{
    /// <summary>The current scene's UI root; throws when there is no current scene or it has none.</summary>
    public static UIRoot currentUIRoot()
    {
        var manager = GameSceneManager.rawInstance;
        var scene = manager.isAlive() ? manager!.currentScene : null;
        if (!scene.isAlive()) throw new InvalidOperationException("There is no current scene, so there is no UI root.");
        var root = scene!.uiRoot;
        if (!root.isAlive()) throw new InvalidOperationException($"The scene '{scene.name}' has no UI root.");
        return root!;
    }

    /// <summary>The current scene's UI root, or none.</summary>
    public static UIRoot? tryCurrentUIRoot()
    {
        var manager = GameSceneManager.rawInstance;
        var scene = manager.isAlive() ? manager!.currentScene : null;
        if (!scene.isAlive()) return null;
        var root = scene!.uiRoot;
        return root.isAlive() ? root : null;
    }

    public static LocaleData locale => LocaleData.current;
}

/// <summary>Builds and tears down one child from a template.</summary>
public interface IUIConstructor
{
    void construct();
    void destruct();
}

/// <summary>
/// Builds one child from a template on demand, under a root; kept in its owner's data (the built child may
/// be stored there already, then it is taken as it is).
/// </summary>
[Serialized]
public class UIConstructor<T> : IUIConstructor where T : Component
{
    [Serialized] Transform? _root;
    [Serialized] T? _prefab;
    [Serialized] T? _child;

    public Transform? root { get => _root; set => _root = value; }
    public T? prefab { get => _prefab; set => _prefab = value; }
    public T? child => _child.isAlive() ? _child : null;

    /// <summary>
    /// The child: the one built earlier while it lives; otherwise everything under the root goes (at the end
    /// of the frame) and a copy of the template is placed there. None without a root or a template.
    /// </summary>
    public T? construct()
    {
        if (_root == null || _prefab == null) return null;
        if (_child.isAlive()) return _child;
        _root.destroyChildren();
        var copy = Template.instantiate(_prefab, _root);
        _child = copy;
        return copy;
    }

    /// <summary>Destroys everything under the root and forgets the child.</summary>
    public void destruct()
    {
        if (_root == null) return;
        _root.destroyChildren();
        _child = null;
    }

    void IUIConstructor.construct() => construct();
}

/// <summary>A part that is shown by activating its object and hidden by deactivating it.</summary>
public class UIParts : Component
{
    /// <summary>Activates the object; <paramref name="skipAnimation"/> has no effect.</summary>
    public virtual void show(bool skipAnimation = false) => gameObject.setActive(true);
    /// <summary>Deactivates the object; <paramref name="skipAnimation"/> has no effect.</summary>
    public virtual void hide(bool skipAnimation = false) => gameObject.setActive(false);
}
