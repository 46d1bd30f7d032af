#pragma warning disable CS0649 // set from template data
using Engine;
using Engine.Content;
using Engine.UI;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;

namespace Game.Town;

/// <summary>What the town's rewarded-video screens share: the guards of their buttons and the ad request.</summary>
static class VideoAdsSupport
{
    /// <summary>Whether the running scene takes input now.</summary>
    public static bool sceneTakesInput()
    {
        var manager = GameSceneManager.rawInstance;
        if (!manager.isAlive()) return false;
        var scene = manager!.currentScene;
        return scene.isAlive() && scene!.checkInteractable();
    }

    public static bool hasDialogs(UIRoot? root) => root.isAlive() && root!.hasDialogs;

    /// <summary>Asks for a video for the screen; a refusal shows the ads error notice.</summary>
    public static bool request(Component screen, UIRoot? root, Action<int> receiveReward)
    {
        if (screen.showRewardedAd(receiveReward)) return true;
        if (root.isAlive())
        {
            var info = LocaleData.current.information;
            root!.showInformation(info.getTextOrEmpty("ads_error_title"), info.getTextOrEmpty("ads_error_message"));
        }
        return false;
    }
}

/// <summary>
/// The shop's video-prize view: the five prizes of the current prize row with their grades, and a watch
/// button. A watched video draws one prize, puts one of it into the storage box, saves and shows the
/// result dialog, whose yes answer watches another video once the dialog has gone. Without a prize row
/// the view shows no prizes and refuses the watch; a prize naming no item is left out.
/// </summary>
public class VideoAdsView : AbstractFacilityView
{
    [Serialized] Transform? _rewardRoot;
    [Serialized] VideoAdsRewardCell? _cellPrefab;
    /// <summary>The watch button; its click is bound here, as the layout has no click lists.</summary>
    [Serialized] UiButton? _watchButton;
    VideoAdsRewardMasterData? _reward;
    ISalaryHost? _host;
    readonly List<VideoAdsRewardCell> _cells = new();

    /// <summary>The town this view stands in; the running town's unless set.</summary>
    public ISalaryHost? host { get => _host ?? SalaryCheck.current?.host; set => _host = value; }
    public PlayData playData => host is { } h ? h.playData : DataManager.instance!.playData;
    public VideoAdsRewardMasterData? reward => _reward;
    public IReadOnlyList<VideoAdsRewardCell> cells => _cells;
    public Transform? rewardRoot { get => _rewardRoot; set => _rewardRoot = value; }
    public VideoAdsRewardCell? cellPrefab { get => _cellPrefab; set => _cellPrefab = value; }
    public UiButton? watchButton => _watchButton;

    UIRoot? root => host is { } h ? h.uiRoot : SceneUI.tryCurrentUIRoot();

    protected override void onCreated()
    {
        base.onCreated();
        UIFonts.fillMissing(gameObject);
        if (_watchButton.isAlive()) _watchButton!.onClick.addListener(onClickWatch);
    }

    /// <summary>Shows the prizes of the record's current prize row, grades 1 to 5 in order.</summary>
    public override void setup()
    {
        base.setup();
        _reward = playData.getCurrentVideoAdsReward();
        if (_reward == null)
        {
            Log.warning("The video-prize view has no prize row to show.");
            return;
        }
        for (int n = 1; n <= VideoAdsRewardMasterData.prizeCount; n++)
        {
            var item = _reward.getReward(n);
            if (item == null)
            {
                Log.warning($"Video prize {n} names no item and is left out.");
                continue;
            }
            addRewardCell(new VideoAdsRewardCell.Data((uint)n, item));
        }
    }

    void addRewardCell(VideoAdsRewardCell.Data data)
    {
        if (!_cellPrefab.isAlive() || !_rewardRoot.isAlive()) return;
        var cell = Template.instantiate(_cellPrefab!, _rewardRoot);
        cell.setup(data);
        cell.actionOnClickDetail += onClickDetail;
        _cells.Add(cell);
    }

    public override void clean()
    {
        base.clean();
        if (_rewardRoot.isAlive()) _rewardRoot!.destroyChildrenImmediate();
        _cells.Clear();
        _reward = null;
    }

    public void onClickWatch()
    {
        if (!VideoAdsSupport.sceneTakesInput() || VideoAdsSupport.hasDialogs(root)) return;
        if (host is { } h && (!h.isControllerOpen || h.isControllerInTransition)) return;
        if (_reward == null)
        {
            PresentationSound.play(ResourcePath.SE.Common_Unavailable);
            return;
        }
        PresentationSound.play(ResourcePath.SE.Common_Decide);
        processVideoAds();
    }

    public bool processVideoAds() => VideoAdsSupport.request(this, root, receiveReward);

    /// <summary>
    /// A watched video's prize: draw, one piece into the box (the per-kind limit does not apply, so a
    /// kind can reach 100), save, report, then the result dialog. Nothing for a count of 0.
    /// </summary>
    public void receiveReward(int count)
    {
        if (count <= 0) return;
        if (_reward == null)
        {
            Log.warning("A video prize came with no prize row shown; nothing is given.");
            return;
        }
        int number = _reward.nextTrial();
        var item = _reward.getReward(number);
        if (item == null)
        {
            Log.warning($"Video prize {number} names no item; nothing is given.");
            return;
        }
        var record = playData;
        record.itemsInBox.addIdentifiedItem(item, 1);
        save();
        AnalyticsUtil.Ads_ReceiveRewards(AdsType.Shop);
        var r = root;
        if (!r.isAlive()) return;
        var dialog = r!.createDialog<VideoAdsResultDialog>(ResourcePath.Dialog.VideoAdsResultDialog);
        dialog.setup(new VideoAdsResultDialog.Param { grade = (uint)number, item = item });
        dialog.actionOnYes += () =>
        {
            dialog.actionOnClosed += () => { if (this.isAlive()) processVideoAds(); };
            return true;
        };
    }

    void save()
    {
        if (host is { } h) h.save();
        else DataManager.instance!.save(0);
    }

    void onClickDetail(ItemData itemData)
    {
        if (!VideoAdsSupport.sceneTakesInput()) return;
        openDialog(() =>
        {
            var r = root;
            if (!r.isAlive()) return null;
            PresentationSound.play(ResourcePath.SE.Common_Decide);
            var detail = r!.createDialog<ItemDetailDialog>(ResourcePath.Dialog.ItemDetailDialog);
            detail.setup(itemData);
            return detail;
        });
    }
}

/// <summary>One prize of the video-prize view: the item row and its grade.</summary>
public class VideoAdsRewardCell : AbstractDataCell<VideoAdsRewardCell.Data>
{
    public sealed class Data
    {
        public uint grade { get; }
        public ItemMasterData item { get; }
        public Data(uint grade, ItemMasterData item)
        {
            this.grade = grade;
            this.item = item ?? throw new ArgumentNullException(nameof(item));
        }
    }

    [Serialized] CommonItemCell? _itemCell;
    [Serialized] Text? _gradeText;
    /// <summary>The button over the item's picture that asks for its details.</summary>
    [Serialized] UiButton? _detailButton;
    Action<ItemData> _actionOnClickDetail = _ => { };

    public CommonItemCell? itemCell => _itemCell;
    public Text? gradeText => _gradeText;

    public event Action<ItemData> actionOnClickDetail
    {
        add => _actionOnClickDetail += value;
        remove => _actionOnClickDetail = (_actionOnClickDetail - value) ?? (_ => { });
    }

    protected override void onCreated()
    {
        base.onCreated();
        UIFonts.fillMissing(gameObject);
        if (_itemCell.isAlive()) _itemCell!.actionOnClickDetail += onClickDetail;
        if (_detailButton.isAlive() && _itemCell.isAlive()) _detailButton!.onClick.addListener(_itemCell!.onClickDetail);
    }

    public override void setup(Data? data)
    {
        base.setup(data);
        if (data == null) return;
        if (_itemCell.isAlive()) _itemCell!.setup(new CommonItemCellData(data.item));
        if (_gradeText.isAlive()) _gradeText!.text = VideoAdsText.grade("ads_prize", data.grade);
    }

    void onClickDetail(CommonItemCell cell)
    {
        var item = cell.data?.itemData;
        if (item != null) _actionOnClickDetail(item);
    }

    /// <summary>Raises the detail request as the item cell's button does.</summary>
    public void clickDetail()
    {
        if (_itemCell.isAlive()) _itemCell!.onClickDetail();
    }
}

/// <summary>The prize just won, with yes to watch another video and no to go back.</summary>
public class VideoAdsResultDialog : AbstractCommonYesNoDialog
{
    public sealed class Param
    {
        public uint grade;
        public ItemMasterData? item;
    }

    [Serialized] CommonItemCell? _itemCell;
    [Serialized] Text? _gradeText;
    [Serialized] UiButton? _detailButton;
    Param? _param;

    public Param? param => _param;
    public CommonItemCell? itemCell => _itemCell;
    public Text? gradeText => _gradeText;

    protected override void onCreated()
    {
        base.onCreated();
        if (_itemCell.isAlive()) _itemCell!.actionOnClickDetail += onClickDetail;
        if (_detailButton.isAlive() && _itemCell.isAlive()) _detailButton!.onClick.addListener(_itemCell!.onClickDetail);
    }

    protected override void onStarted()
    {
        base.onStarted();
        if (title.isAlive()) title!.text = locale.information.getTextOrEmpty("ads_result_title");
    }

    public void setup(Param param)
    {
        _param = param ?? throw new ArgumentNullException(nameof(param));
        if (_itemCell.isAlive() && param.item != null) _itemCell!.setup(new CommonItemCellData(param.item));
        if (_gradeText.isAlive()) _gradeText!.text = VideoAdsText.grade("ads_result_prize", param.grade);
    }

    void onClickDetail(CommonItemCell cell)
    {
        var item = cell.data?.itemData;
        if (item == null) return;
        openDialog(() =>
        {
            var r = findUIRoot();
            if (!r.isAlive()) return null;
            PresentationSound.play(ResourcePath.SE.Common_Decide);
            var detail = r!.createDialog<ItemDetailDialog>(ResourcePath.Dialog.ItemDetailDialog);
            detail.setup(item);
            return detail;
        });
    }
}

static class VideoAdsText
{
    public static string grade(string key, uint grade) =>
        LocaleData.current.information.getTextOrEmpty(key).formatByName(new Dictionary<string, object?> { ["grade"] = grade });
}
