#pragma warning disable CS0649 // set from the screen layout
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;

namespace Game.Town;

/// <summary>The player's money, grouped by thousands, kept current every frame wherever the header is placed.</summary>
public class HeaderStatus : Component
{
    [Serialized] Text? _moneyText;

    public Text? moneyText => _moneyText;

    /// <summary>The record the header reads (the loaded game's unless set).</summary>
    public PlayData? playData { get; set; }

    public void refresh()
    {
        var data = playData ?? TownScene.playData;
        if (_moneyText.isAlive()) _moneyText!.text = data == null ? "" : data.money.toCommaSeparatedString();
    }

    protected override void onCreated() => refresh();
    protected override void onFrame() => refresh();
}

/// <summary>The office's status view: name, grade, picture, experience, bag load and salaries, filled when it opens.</summary>
public class StatusView : AbstractFacilityView
{
    [Serialized] Text? _nameText;
    [Serialized] Image? _playerImage;
    [Serialized] PlayerSpriteReference? _playerSprites;
    [Serialized] Text? _gradeText;
    [Serialized] Gauge? _expGauge;
    [Serialized] Text? _restExpText;
    [Serialized] Text? _posessionCountInBagText;
    [Serialized] Text? _posessionCapacityInBagText;
    [Serialized] Text? _costText;
    [Serialized] Text? _maxCostText;
    [Serialized] Text? _currentSalaryText;
    [Serialized] Text? _nextSalaryText;

    /// <summary>The record the view shows (the loaded game's unless set).</summary>
    public PlayData? playData { get; set; }

    public Gauge? expGauge => _expGauge;
    public Image? playerImage => _playerImage;
    public PlayerSpriteReference? playerSprites { get => _playerSprites; set => _playerSprites = value; }

    /// <summary>The texts as shown, by field name without the underscore (for checks and the gallery).</summary>
    public IReadOnlyDictionary<string, string> texts => new Dictionary<string, string>
    {
        ["name"] = read(_nameText), ["grade"] = read(_gradeText), ["restExp"] = read(_restExpText),
        ["count"] = read(_posessionCountInBagText), ["capacity"] = read(_posessionCapacityInBagText),
        ["cost"] = read(_costText), ["maxCost"] = read(_maxCostText),
        ["currentSalary"] = read(_currentSalaryText), ["nextSalary"] = read(_nextSalaryText),
    };

    static string read(Text? t) => t.isAlive() ? t!.text : "";
    static void write(Text? t, string value) { if (t.isAlive()) t!.text = value; }
    static string plain(ulong n) => n.ToString(CultureInfo.InvariantCulture);

    protected override void onCreated() => base.onCreated();

    public override void setup()
    {
        base.setup();
        var data = playData ?? TownScene.playData;
        if (data == null) return;
        write(_nameText, data.name);
        write(_gradeText, data.gradeNameWithLevel);
        if (_playerImage.isAlive() && _playerSprites != null)
        {
            _playerImage!.sprite = _playerSprites.getSprite(data.bagCapacityLevel);
            _playerImage.setNativeSize();
        }
        if (_expGauge.isAlive())
        {
            _expGauge!.value = data.isMaxLevel ? 1f : MathUtil.calcRatio(0, saturatedSum(data.exp, data.restExpToNextLevel), data.exp);
            _expGauge.finish();
        }
        write(_restExpText, plain(data.restExpToNextLevel));
        write(_posessionCountInBagText, plain(data.itemsInBag.totalCount));
        write(_posessionCapacityInBagText, plain(data.bagCapacity));
        write(_costText, plain(data.itemsInBag.totalCost));
        write(_maxCostText, plain(data.maxCost));
        write(_currentSalaryText, data.baseSalary.toCommaSeparatedString());
        write(_nextSalaryText, data.nextSalary.toCommaSeparatedString());
    }

    // the need of a level never exceeds 32 bits, but a stored experience may; the ratio then stays full
    static uint saturatedSum(uint a, uint b) => (uint)Math.Min((ulong)a + b, uint.MaxValue);

    public override void clean() => base.clean();
}

/// <summary>The office's help view: every help page, each opening the help dialog (one at a time).</summary>
public class HelpView : AbstractFacilityView
{
    [Serialized] HelpScrollView? _scrollview;

    public HelpScrollView? scrollview => _scrollview;

    protected override void onCreated()
    {
        base.onCreated();
        if (_scrollview.isAlive()) _scrollview!.actionOnDecide += onDecideCell;
    }

    public override void setup()
    {
        base.setup();
        var m = DataManager.rawInstance;
        if (!_scrollview.isAlive() || !m.isAlive() || !m!.initialized) return;
        foreach (var help in m.helps) _scrollview!.addData(help);
        // a tap on a row decides it (layouts carry no click lists)
        foreach (var cell in _scrollview!.cells)
        {
            var button = cell.getComponent<UiButton>();
            if (button.isAlive()) button!.onClick.addListener(cell.onDecide);
        }
        UIFonts.fillMissing(_scrollview.gameObject);
    }

    public override void clean()
    {
        base.clean();
        if (_scrollview.isAlive()) _scrollview!.clear();
    }

    /// <summary>The chosen page in the help dialog, unless the one opened from here is still up.</summary>
    public void onDecideCell(HelpCell cell)
    {
        var page = cell.isAlive() ? cell.data : null;
        if (page == null) return;
        openDialog(() =>
        {
            PresentationSound.play(ResourcePath.SE.Common_Decide);
            var dialog = uiRoot.createDialog<HelpDialog>(ResourcePath.Dialog.HelpDialog);
            dialog.setup(page);
            return dialog;
        });
    }

    /// <summary>Whether the dialog opened from this view still lives.</summary>
    public bool hasOpenDialog => isOpeningDialog;
}
