using Engine;
using Game.Platform;
using Game.Presentation;

namespace Game.Town;

/// <summary>
/// The inn's stay: a rewarded video, and for each one watched to its end an extra pay statement (forced,
/// so it comes whatever the date) and the analytics event.
/// </summary>
public partial class InnUI
{
    ITownSalary? _salary;
    UIRoot? _stayUIRoot;

    /// <summary>Who gives the statement: the running town's check unless set.</summary>
    public ITownSalary? salary { get => _salary ?? SalaryCheck.current; set => _salary = value; }

    /// <summary>Where the notices open: the running town's root unless set.</summary>
    public UIRoot? stayUIRoot
    {
        get
        {
            if (_stayUIRoot.isAlive()) return _stayUIRoot;
            var check = SalaryCheck.current;
            return check != null ? check.host.uiRoot : SceneUI.tryCurrentUIRoot();
        }
        set => _stayUIRoot = value;
    }

    /// <summary>The stay button: refused unless the scene takes input and no dialog is open.</summary>
    public void onClickStay()
    {
        if (!VideoAdsSupport.sceneTakesInput() || VideoAdsSupport.hasDialogs(stayUIRoot)) return;
        PresentationSound.play(ResourcePath.SE.Common_Decide);
        processVideoAds();
    }

    public bool processVideoAds() => VideoAdsSupport.request(this, stayUIRoot, receiveReward);

    public void receiveReward(int count)
    {
        if (count <= 0) return;
        var s = salary;
        if (s == null) Log.warning("An inn video ended with no town to give its pay statement.");
        else s.checkSalary(true);
        AnalyticsUtil.Ads_ReceiveRewards(AdsType.Inn);
    }
}
