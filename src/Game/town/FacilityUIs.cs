#pragma warning disable CS0649 // set from the screen layout
using Engine;
using Engine.UI;
using Game.Framework;
using Task = Game.Framework.Task;
using Game.MasterData;
using Game.Platform;
using Game.Presentation;

namespace Game.Town;

/// <summary>
/// A facility of the town shown over it: the keeper at the top, its menu at the bottom and, when a menu
/// action is chosen, one front view. Leaving it by its back button is a save point; closing a front view
/// saves nothing.
/// </summary>
public abstract class AbstractFacilityUI : AbstractUIComponent
{
    AbstractFacilityView? _currentFrontView;

    /// <summary>The scene manager's current scene as the town, or none.</summary>
    public TownScene? scene => TownScene.current;
    /// <summary>The town screen controller (the scene root's controller), or none.</summary>
    public TownUIController? uiController => TownScene.currentUIController;
    public AbstractFacilityView? currentFrontView => _currentFrontView;

    protected override void onCreated() => base.onCreated();

    /// <summary>Leaves the facility: closes the town screen controller, then saves slot 0.</summary>
    public virtual void onClickBack()
    {
        var controller = uiController;
        if (controller == null || !controller.opened) return;
        PresentationSound.play(ResourcePath.SE.Common_Cancel);
        controller.close(false, false);
        TownScene.save();
    }

    /// <summary>Closes the open front view; nothing is saved.</summary>
    public virtual void onClickFrontUIBack()
    {
        var controller = uiController;
        if (controller == null || !controller.opened) return;
        PresentationSound.play(ResourcePath.SE.Common_Cancel);
        controller.frontController?.close(false, false);
    }

    public virtual void onOpening() { }

    public virtual void onOpened()
    {
        if (_currentFrontView.isAlive()) _currentFrontView!.onOpened();
    }

    public virtual void onClosed() { }

    public virtual void onOpenedFront()
    {
        if (_currentFrontView.isAlive()) _currentFrontView!.onOpened();
    }

    public virtual void onClosedFront()
    {
        if (!_currentFrontView.isAlive()) { _currentFrontView = null; return; }
        var view = _currentFrontView!;
        _currentFrontView = null;
        view.clean();
        view.gameObject.setActive(false);
    }

    protected override void onFrame() { }

    /// <summary>Opens a front view (none still opens the empty front area); ignored while a front view is open.</summary>
    public virtual void onClickOpenFrontUI(AbstractFacilityView? view, Action? callback)
    {
        var front = uiController?.frontController;
        if (front == null || front.opened) return;
        PresentationSound.play(ResourcePath.SE.Common_Decide);
        _currentFrontView = view;
        if (view.isAlive())
        {
            // the view fills itself inside a live front area (still transparent until it opens), so its
            // lists measure the space they will really have
            if (!front.gameObject.activeSelf) front.gameObject.setActive(true);
            view!.gameObject.setActive(true);
            LayoutRebuilder.forceRebuild(view.rectTransform);
            view.setup();
        }
        callback?.Invoke();
        front.open(false, false);
    }

    /// <summary>Shows the menu and hands the keeper's name and type to the top controller.</summary>
    protected void setupTop(GameObject? menuRoot, string nameKey, EventCharacterType keeper)
    {
        if (menuRoot.isAlive()) menuRoot!.setActive(true);
        var name = LocaleData.current?.getTextOrEmpty(LocaleCategory.Name, nameKey) ?? "";
        uiController?.topController?.setup(name, keeper);
    }

    protected static void resetViews(params AbstractFacilityView?[] views)
    {
        foreach (var v in views)
        {
            if (!v.isAlive()) continue;
            v!.clean();
            v.gameObject.setActive(false);
        }
    }

    protected static void bind(UiButton? button, Action handler)
    {
        if (button.isAlive()) button!.onClick.addListener(handler);
    }
}

/// <summary>The company office: item management, status and help.</summary>
public class OfficeUI : AbstractFacilityUI
{
    public const string nameKey = "company";

    [Serialized] GameObject? _menuRoot;
    [Serialized] AbstractFacilityView? _myItemView;
    [Serialized] AbstractFacilityView? _statusView;
    [Serialized] AbstractFacilityView? _helpView;
    [Serialized] UiButton? _myItemButton;
    [Serialized] UiButton? _statusButton;
    [Serialized] UiButton? _helpButton;

    public GameObject? menuRoot => _menuRoot;
    public AbstractFacilityView? myItemView => _myItemView;
    public AbstractFacilityView? statusView => _statusView;
    public AbstractFacilityView? helpView => _helpView;

    protected override void onCreated()
    {
        base.onCreated();
        if (_menuRoot.isAlive()) _menuRoot!.setActive(false);
        resetFront();
        bind(_myItemButton, onClickMyItem);
        bind(_statusButton, onClickStatus);
        bind(_helpButton, onClickHelp);
    }

    public void resetFront() => resetViews(_myItemView, _statusView, _helpView);

    public override void onOpening() => setupTop(_menuRoot, nameKey, EventCharacterType.Heroine);

    public override void onOpened()
    {
        base.onOpened();
        scene?.nextTutorial(TutorialTownEventTiming.FirstOffice, false);
    }

    public override void onClosed()
    {
        if (_menuRoot.isAlive()) _menuRoot!.setActive(false);
    }

    public void onClickMyItem() => onClickOpenFrontUI(_myItemView, null);
    public void onClickStatus() => onClickOpenFrontUI(_statusView, null);
    public void onClickHelp() => onClickOpenFrontUI(_helpView, null);
}

/// <summary>The shop: buying, selling and video prizes. Leaving after the buying view clears the new-product marks.</summary>
public class ShopUI : AbstractFacilityUI
{
    public const string nameKey = "shop";

    [Serialized] GameObject? _menuRoot;
    [Serialized] AbstractFacilityView? _purchaseView;
    [Serialized] AbstractFacilityView? _saleView;
    [Serialized] AbstractFacilityView? _adsView;
    bool _openPurchaseOnce;
    [Serialized] UiButton? _buyButton;
    [Serialized] UiButton? _sellButton;
    [Serialized] UiButton? _videoAdsButton;

    public GameObject? menuRoot => _menuRoot;
    public bool openPurchaseOnce => _openPurchaseOnce;
    public AbstractFacilityView? purchaseView => _purchaseView;
    public AbstractFacilityView? saleView => _saleView;
    public AbstractFacilityView? adsView => _adsView;

    protected override void onCreated()
    {
        base.onCreated();
        if (_menuRoot.isAlive()) _menuRoot!.setActive(false);
        resetFront();
        bind(_buyButton, onClickBuy);
        bind(_sellButton, onClickSell);
        bind(_videoAdsButton, onClickVideoAds);
    }

    public void resetFront() => resetViews(_purchaseView, _saleView, _adsView);

    public override void onClickBack()
    {
        if (_openPurchaseOnce) TownScene.playData?.newProductGroups.Clear();
        base.onClickBack();
    }

    public override void onOpening()
    {
        _openPurchaseOnce = false;
        setupTop(_menuRoot, nameKey, EventCharacterType.Shop);
    }

    public override void onOpened()
    {
        base.onOpened();
        scene?.nextTutorial(TutorialTownEventTiming.FirstShop, false);
    }

    public override void onClosed()
    {
        if (_menuRoot.isAlive()) _menuRoot!.setActive(false);
    }

    public void onClickBuy() => onClickOpenFrontUI(_purchaseView, () => _openPurchaseOnce = true);
    public void onClickSell() => onClickOpenFrontUI(_saleView, null);
    public void onClickVideoAds() => onClickOpenFrontUI(_adsView, null);
}

/// <summary>The appraiser: appraisal and selling.</summary>
public class IdentificationUI : AbstractFacilityUI
{
    public const string nameKey = "identification";

    [Serialized] GameObject? _menuRoot;
    [Serialized] AbstractFacilityView? _identificationView;
    [Serialized] AbstractFacilityView? _saleView;
    [Serialized] UiButton? _identifyButton;
    [Serialized] UiButton? _sellButton;

    public GameObject? menuRoot => _menuRoot;
    public AbstractFacilityView? identificationView => _identificationView;
    public AbstractFacilityView? saleView => _saleView;

    protected override void onCreated()
    {
        base.onCreated();
        if (_menuRoot.isAlive()) _menuRoot!.setActive(false);
        resetFront();
        bind(_identifyButton, onClickIdentify);
        bind(_sellButton, onClickSell);
    }

    public void resetFront() => resetViews(_identificationView, _saleView);

    public override void onOpening() => setupTop(_menuRoot, nameKey, EventCharacterType.Identifier);

    public override void onClosed()
    {
        if (_menuRoot.isAlive()) _menuRoot!.setActive(false);
    }

    public void onClickIdentify() => onClickOpenFrontUI(_identificationView, null);
    public void onClickSell() => onClickOpenFrontUI(_saleView, null);
}

/// <summary>The inn: one stay button and no front view.</summary>
public partial class InnUI : AbstractFacilityUI
{
    public const string nameKey = "inn";

    [Serialized] GameObject? _menuRoot;
    [Serialized] UiButton? _stayButton;

    public GameObject? menuRoot => _menuRoot;

    protected override void onCreated()
    {
        base.onCreated();
        if (_menuRoot.isAlive()) _menuRoot!.setActive(false);
        resetFront();
        bind(_stayButton, onClickStay);
    }

    public void resetFront() { }

    public override void onOpening() => setupTop(_menuRoot, nameKey, EventCharacterType.Inn);

    public override void onClosed()
    {
        if (_menuRoot.isAlive()) _menuRoot!.setActive(false);
    }

    public override void onClosedFront() => base.onClosedFront();
}

/// <summary>
/// The bottom menu area and the front area of the facility screens: a controller that fades its canvas
/// group in and out (and slides a little) over <c>_duration</c> seconds of smoothed time.
/// </summary>
public class FacilityPanelController : AbstractUIController
{
    [Serialized] float _duration = 0.15f;
    [Serialized] float _slide = 40f;
    RectTransform? _rect;
    System.Numerics.Vector2 _home;

    public float duration { get => _duration; set => _duration = value; }

    protected override void onCreated()
    {
        base.onCreated();
        _rect = transform as RectTransform;
        if (_rect != null) _home = _rect.anchoredPosition;
    }

    void show(float t)
    {
        if (canvasGroupOrNull is { } g) g.alpha = t;
        if (_rect != null) _rect.anchoredPosition = _home + new System.Numerics.Vector2(0, -_slide * (1 - t));
    }

    CanvasGroup? canvasGroupOrNull
    {
        get { try { return canvasGroup; } catch (InvalidOperationException) { return null; } }
    }

    protected override ITask? onOpen(bool skipAnimation, bool forced)
    {
        if (skipAnimation || _duration <= 0) { show(1); return null; }
        return fade(0, 1);
    }

    protected override ITask? onClose(bool skipAnimation, bool forced)
    {
        if (skipAnimation || _duration <= 0) { show(0); return null; }
        return fade(1, 0);
    }

    ITask fade(float from, float to)
    {
        float elapsed = 0;
        float start = from;
        return new Task(() => { start = canvasGroupOrNull?.alpha ?? from; show(start); },
            () =>
            {
                elapsed += Time.smoothDeltaTime;
                float k = _duration > 0 ? Math.Clamp(elapsed / _duration, 0f, 1f) : 1f;
                show(start + (to - start) * k);
                return k >= 1f ? TaskResult.Finished : TaskResult.Continue;
            }, null);
    }
}
