/*
 * Drives the dialogs of a first run from the title scene: the name input, its confirmation or the
 * notice for an empty name, and the agreement that follows. Each test blanks the stored name
 * before it taps start, which is what brings up the name input. Dialogs open and close over
 * several host steps, so a test waits for each one before using it.
 */
using Engine;
using Game.MasterData;
using Game.Presentation;
using Game.Town;

namespace Game.Tests.Town;

public class FirstRunDialogTests
{
    /// <summary>
    /// The dialog factory is static, so it is cleared before the start to keep one set elsewhere
    /// out of this run. The caller owns the fixture and must dispose it.
    /// </summary>
    static (StartupFixture f, TitleScene title) title()
    {
        var f = new StartupFixture(holdSplash: false);
        TitleScene.dialogFactory = null;
        f.start();
        var t = f.runToTitle();
        return (f, t);
    }

    /// <summary>
    /// Takes the last dialog of the type, as an earlier one may still be in the list, and waits
    /// until it has opened, not merely until it exists.
    /// </summary>
    static T waitOpen<T>(StartupFixture f, TitleScene t) where T : AbstractDialog
    {
        T? found = null;
        f.host.stepUntil(() => (found = t.uiRoot!.dialogs.OfType<T>().LastOrDefault()) is { opened: true }, 100);
        return found!;
    }

    [Fact]
    public void the_name_is_trimmed_confirmed_and_stored_and_the_agreement_follows()
    {
        var (f, t) = title();
        using var _ = f;
        var playData = DataManager.rawInstance!.playData;
        playData.name = "";
        t.onTapStart();
        var input = waitOpen<NameInputDialog>(f, t);
        Assert.Equal(8, input.characterLimit);
        Assert.Equal(0, input.field!.characterLimit);          // typing is not cut while editing
        // The trim comes before the cut to 8, and it takes the wide space U+3000 too. Cutting
        // first would spend two places on the leading spaces and leave "Christ".
        input.field.text = "  Christopher\u3000";
        input.onClickOK();
        Assert.Equal("Christop", input.field.text);
        var confirm = waitOpen<NameConfirmDialog>(f, t);
        Assert.Equal("Christop", confirm.shownName);
        input.onClickOK();                                      // refused while the confirmation is open
        Assert.Single(t.uiRoot!.dialogs.OfType<NameConfirmDialog>());

        confirm.onClickNo();                                    // back to the input with the trimmed name
        f.host.stepUntil(() => !confirm.isAlive(), 100);
        Assert.True(input.isAlive());
        Assert.Equal("Christop", input.field.text);

        input.onClickOK();
        confirm = waitOpen<NameConfirmDialog>(f, t);
        confirm.onClickYes();
        f.host.stepUntil(() => !input.isAlive(), 100);
        Assert.Equal("Christop", playData.name);
        var agreement = waitOpen<AgreementDialog>(f, t);      // a new player agrees next
        Assert.Equal("terms_of_service", agreement.termsOfServiceKey);
    }

    [Fact]
    public void an_empty_name_shows_the_notice_and_keeps_the_input()
    {
        var (f, t) = title();
        using var _ = f;
        DataManager.rawInstance!.playData.name = "";
        t.onTapStart();
        var input = waitOpen<NameInputDialog>(f, t);
        input.field!.text = " \u3000\t ";
        input.onClickOK();
        var notice = waitOpen<CommonSimpleDialog>(f, t);
        Assert.Equal(LocaleData.current.getText(LocaleCategory.Information, "name_empty_message"), notice.message!.text);
        Assert.Empty(t.uiRoot!.dialogs.OfType<NameConfirmDialog>());
        Assert.True(input.isAlive());
        Assert.Equal("", input.field.text);
    }

    [Fact]
    public void the_field_starts_with_the_current_name_or_the_default_name()
    {
        var (f, t) = title();
        using var _ = f;
        var manager = DataManager.rawInstance!;
        manager.playData.name = "";
        t.onTapStart();
        var input = waitOpen<NameInputDialog>(f, t);
        Assert.Equal(manager.playerSpec.defaultName, input.field!.text);
        input.field.text = "Rin";
        // The event carries its own text, and its padding must not end up in the field.
        input.field.onEndEdit.invoke("  Rin\t");
        Assert.Equal("Rin", input.field.text);
    }
}
