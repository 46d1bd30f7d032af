#pragma warning disable CS0649 // set from template data
using Engine;
using Engine.UI;
using Game.MasterData;
using Game.Platform;
using Game.Presentation;

namespace Game.Dungeon;

/// <summary>
/// One entry of the story log: the speaker's face and name (a placeholder name while the speaker is not
/// known) and the line. The newest entry is unread and shows a tap mark until the player taps the log.
/// </summary>
public class StoryCell : AbstractDataCell<StoryCell.Data>, IPointerTappedHandler
{
    /// <summary>The Commons text shown instead of the name of a speaker the player does not know yet.</summary>
    public const string unknownNameKey = "unknown_name";

    /// <summary>One spoken line: the speaker's record, whether the name may be shown, the line, and whether it has been read.</summary>
    public sealed class Data
    {
        readonly EventCharacterMasterData _character;
        readonly bool _known = true;
        readonly string _text = "";
        bool _read;
        StoryCell? _cell;

        /// <summary>A line of the character of that type (the player's record carries the player's name; a type without a row gives a blank record).</summary>
        public Data(EventCharacterType characterType, string? text, bool known)
            : this(EventCharacterMasterData.get(characterType), text, known) { }

        public Data(EventCharacterMasterData character, string? text, bool known)
        {
            _character = character ?? throw new ArgumentNullException(nameof(character));
            _text = text ?? "";
            _known = known;
        }

        public EventCharacterMasterData character => _character;
        public bool known => _known;
        public string text => _text;
        public bool read => _read;
        /// <summary>The cell that shows the entry now, or none.</summary>
        public StoryCell? cell { get => _cell.isAlive() ? _cell : null; set => _cell = value; }

        /// <summary>Marks the line read once; the cell that shows it, while it lives, redraws.</summary>
        public void markRead()
        {
            if (_read) return;
            _read = true;
            if (_cell.isAlive()) _cell!.refresh();
        }
    }

    [Serialized] Image? _face;
    [Serialized] Text? _nameText;
    [Serialized] Text? _text;
    [Serialized] Image? _background;
    [Serialized] Sprite? _readBackground;
    [Serialized] GameObject? _indicator;
    Sprite? _playerFaceSprite;
    Sprite? _unreadBackground;

    public Image? face => _face;
    public Text? nameText => _nameText;
    public Text? text => _text;
    public Image? background => _background;
    public GameObject? indicator => _indicator;
    public Sprite? readBackground => _readBackground;
    public Sprite? unreadBackground => _unreadBackground;
    public Sprite? playerFaceSprite => _playerFaceSprite;

    protected override void onCreated()
    {
        base.onCreated();
        // the template's face and background are the player's face and the unread background
        if (_face.isAlive()) _playerFaceSprite = _face!.sprite;
        if (_background.isAlive()) _unreadBackground = _background!.sprite;
    }

    public override void setup(Data? data)
    {
        base.setup(data);
        if (data != null) data.cell = this;
    }

    public override void refresh()
    {
        var d = data;
        if (d == null) return;
        if (_face.isAlive())
        {
            if (d.character.type == EventCharacterType.Player)
            {
                _face!.sprite = _playerFaceSprite;
                _face.enabled = true;
            }
            else
            {
                var s = getSprite();
                _face!.sprite = s;
                _face.enabled = s != null;
            }
        }
        if (_nameText.isAlive())
            _nameText!.text = d.known ? d.character.name : LocaleData.current.getTextOrEmpty(LocaleCategory.Commons.ToString(), unknownNameKey);
        if (_text.isAlive()) _text!.text = d.text;
        if (d.read)
        {
            if (_background.isAlive()) _background!.sprite = _readBackground;
            if (_indicator.isAlive()) _indicator!.setActive(false);
            if (canvasGroup.isAlive()) canvasGroup!.blocksRaycasts = false;
        }
        else
        {
            if (_background.isAlive()) _background!.sprite = _unreadBackground;
            if (_indicator.isAlive()) _indicator!.setActive(true);
            if (canvasGroup.isAlive()) canvasGroup!.blocksRaycasts = true;
        }
    }

    /// <summary>The speaker's face from the face table; none without a face key or for an unknown one.</summary>
    public Sprite? getSprite() => CharacterSprites.getFace(data?.character.face);

    /// <summary>Marks the bound entry read.</summary>
    public void markRead() => data?.markRead();

    /// <summary>Redraws the cell (for layout events).</summary>
    public void onRead() => refresh();

    /// <summary>A tap on an unread entry is a tap on the log.</summary>
    public void onPointerTapped(PointerEventData e)
    {
        var view = findInParents<StoryScrollView>();
        if (view.isAlive()) view!.onClick();
    }
}

/// <summary>The story log: one cell per spoken line, the newest laid out first; a tap marks the newest line read.</summary>
public class StoryScrollView : AbstractScrollView<StoryCell.Data, StoryCell>, IPointerTappedHandler
{
    protected override StoryCell? addCell(StoryCell.Data data)
    {
        var cell = base.addCell(data);
        if (!cell.isAlive()) return cell;
        cell!.transform.setAsFirstSibling();
        UIFonts.fillMissing(cell.gameObject);
        return cell;
    }

    /// <summary>With an unread newest line: the decide sound, and the line is read. A tap on a read log does nothing.</summary>
    public void onClick()
    {
        var last = lastData;
        if (!hasData || last == null || last.read) return;
        PresentationSound.play(ResourcePath.SE.Common_Decide, 1f);
        last.markRead();
    }

    public void onPointerTapped(PointerEventData e) => onClick();
}
