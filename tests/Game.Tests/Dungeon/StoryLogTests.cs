/*
 * Checks the story log, the scrolling list of spoken lines, on a view made from its real template.
 * Log prepares the names, the faces and the view, and its add method puts in a line and returns
 * the data object. The tests follow that object to its cell and its read flag. Taps enter through
 * the view or through a cell, and either way they mark the newest line as read.
 */
using Engine;
using Engine.Content;
using Engine.Rendering;
using Engine.UI;
using Game.Dungeon;
using Game.MasterData;
using Game.Platform;
using Game.Presentation;
using Game.Tests.Presentation;
using P = Game.MasterData.EventCharacterType;

namespace Game.Tests.Dungeon;

public class StoryLogTests
{
    const string root = "commons:Assets/Archives/Commons/Prefabs/UIs/Dungeon/";

    sealed class Log : IDisposable
    {
        public readonly StageWorld w = new();
        public readonly StoryScrollView view;
        public readonly SoundLog sounds = new();
        public readonly Sprite heroineFace;

        /// <summary>
        /// The fixture covers the ways a speaker can resolve: the heroine has a name and a face,
        /// the shopkeeper has a name but a face key that finds nothing, and other speakers have no
        /// row. These must be in place before a line is added, since the tests read names and faces
        /// from the cell at once.
        /// </summary>
        public Log()
        {
            LocaleData.current.set("Commons", new LocaleMasterData { key = "unknown_name", text = "???" });
            w.lookup.fakeProgress!.name = "Alma";
            w.lookup.characters[P.Heroine] = new EventCharacterMasterData { type = P.Heroine, name = "Heroine", face = "face_heroine" };
            w.lookup.characters[P.Shop] = new EventCharacterMasterData { type = P.Shop, name = "Shopkeeper", face = "no_such_face" };
            heroineFace = new Sprite("face_heroine", new Texture("face", 2, 2));
            CharacterSprites.faceLookup = k => k == "face_heroine" ? heroineFace : null;
            var canvas = UiBuilder.createCanvas("canvas");
            var template = ResourceManager.instance!.load<StoryScrollView>(root + "StoryScrollView.prefab", true)
                ?? throw new InvalidOperationException("The story log template did not load.");
            view = Template.instantiate(template, canvas.transform);
            view.gameObject.setActive(true);
            w.host.step(1);
        }

        /// <summary>
        /// The data has its cell as soon as this returns, so tests can inspect it without stepping
        /// a frame.
        /// </summary>
        public StoryCell.Data add(P type, string text, bool known = true)
        {
            var d = new StoryCell.Data(type, text, known);
            view.addData(d);
            return d;
        }

        public void Dispose() => w.Dispose();
    }

    /// <summary>
    /// The order of children is the order of layout, so the newest cell is child 0 and pushes the
    /// older one to 1. The tap leaves the older line unread, and the second tap makes no further
    /// sound because the newest line is already read.
    /// </summary>
    [Fact]
    public void the_newest_line_is_laid_out_first_and_a_tap_reads_only_the_newest()
    {
        using var log = new Log();
        var first = log.add(P.Heroine, "first");
        var second = log.add(P.Shop, "second");
        var content = log.view.contentRectTransform!;
        Assert.Same(second.cell!.transform, content.getChild(0));
        Assert.Same(first.cell!.transform, content.getChild(1));
        Assert.Same(second, log.view.lastData);

        log.view.onClick();
        Assert.True(second.read);
        Assert.False(first.read);
        Assert.Equal(1, log.sounds.count(ResourcePath.SE.Common_Decide));
        log.view.onClick(); // a read log takes no tap
        Assert.Equal(1, log.sounds.count(ResourcePath.SE.Common_Decide));
    }

    /// <summary>
    /// Once read, the cell stops blocking raycasts, so a tap there reaches what lies behind it. The
    /// checks for null matter because two missing sprites would also count as the same.
    /// </summary>
    [Fact]
    public void a_read_line_shows_the_read_background_hides_the_tap_mark_and_lets_taps_through()
    {
        using var log = new Log();
        var d = log.add(P.Heroine, "line");
        var cell = d.cell!;
        Assert.Same(cell.unreadBackground, cell.background!.sprite);
        Assert.NotNull(cell.unreadBackground);
        Assert.True(cell.indicator!.activeSelf);
        Assert.True(cell.canvasGroup!.blocksRaycasts);

        cell.onPointerTapped(null!); // a tap on the cell is a tap on the log
        Assert.True(d.read);
        Assert.Same(cell.readBackground, cell.background.sprite);
        Assert.NotNull(cell.readBackground);
        Assert.False(cell.indicator.activeSelf);
        Assert.False(cell.canvasGroup.blocksRaycasts);
    }

    /// <summary>
    /// Not knowing a speaker hides only the name; the face and the text still show. The player's
    /// name comes from the progress data and the face from a sprite held by the cell, not from the
    /// face lookup.
    /// </summary>
    [Fact]
    public void names_and_faces_follow_the_speaker_and_whether_the_player_knows_them()
    {
        using var log = new Log();
        var unknown = log.add(P.Heroine, "who?", known: false).cell!;
        Assert.Equal("???", unknown.nameText!.text);
        Assert.Equal("who?", unknown.text!.text);
        Assert.Same(log.heroineFace, unknown.face!.sprite);
        Assert.True(unknown.face.enabled);

        var shop = log.add(P.Shop, "hello").cell!;
        Assert.Equal("Shopkeeper", shop.nameText!.text);
        Assert.False(shop.face!.enabled); // an unknown face key shows no face

        var player = log.add(P.Player, "me").cell!;
        Assert.Equal("Alma", player.nameText!.text);
        Assert.Same(player.playerFaceSprite, player.face!.sprite);
        Assert.NotNull(player.playerFaceSprite);
        Assert.True(player.face.enabled);

        var nobody = log.add(P.Guest_7, "a stranger").cell!;
        Assert.Equal("", nobody.nameText!.text); // no row: an empty name
        Assert.False(nobody.face!.enabled);
    }

    /// <summary>
    /// The data outlives its cell, so marking it as read must work with no cell to redraw. Marking
    /// it a second time changes nothing.
    /// </summary>
    [Fact]
    public void reading_a_line_whose_cell_is_gone_only_sets_its_flag()
    {
        using var log = new Log();
        var d = log.add(P.Heroine, "line");
        d.cell!.gameObject.destroyNow();
        Assert.Null(d.cell);
        d.markRead();
        Assert.True(d.read);
        d.markRead();
        Assert.True(d.read);
    }
}
