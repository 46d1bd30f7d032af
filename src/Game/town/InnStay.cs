#pragma warning disable CS0649 // set from template data
using Engine;
using Engine.UI;
using Game.Platform;
using Game.Presentation;

namespace Game.Town;

/// <summary>
/// The inn's stay: a rewarded video, and for each one watched to its end an extra pay statement (forced,
/// so it comes whatever the date) and the analytics event. Put it on the inn's screen, or call
/// <see cref="onClickStay"/> from it.
/// </summary>
public class InnStay : Component
{
    /// <summary>The stay button; its click is bound here, as the layout has no click lists.</summary>
    [Serialized] UiButton? _stayButton;
    ITownSalary? _salary;
    UIRoot? _uiRoot;

    /// <summary>Who gives the statement: the running town's check unless set.</summary>
    public ITownSalary? salary { get => _salary ?? SalaryCheck.current; set => _salary = value; }
    public UIRoot? uiRoot
    {
        get
        {
            if (_uiRoot.isAlive()) return _uiRoot;
            var check = SalaryCheck.current;
            return check != null ? check.host.uiRoot : SceneUI.tryCurrentUIRoot();
        }
        set => _uiRoot = value;
    }
    public UiButton? stayButton => _stayButton;

    protected override void onCreated()
    {
        if (_stayButton.isAlive()) _stayButton!.onClick.addListener(onClickStay);
    }

    public void onClickStay()
    {
        if (!VideoAdsSupport.sceneTakesInput() || VideoAdsSupport.hasDialogs(uiRoot)) return;
        PresentationSound.play(ResourcePath.SE.Common_Decide);
        processVideoAds();
    }

    public bool processVideoAds() => VideoAdsSupport.request(this, uiRoot, receiveReward);

    public void receiveReward(int count)
    {
        if (count <= 0) return;
        var s = salary;
        if (s == null) Log.warning("An inn video ended with no town to give its pay statement.");
        else s.checkSalary(true);
        AnalyticsUtil.Ads_ReceiveRewards(AdsType.Inn);
    }
}
