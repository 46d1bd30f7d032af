using Engine;
using Game.MasterData;
using Game.Town;

namespace Window.Tests;

[Collection("window")]
public class StartupWindowTests
{
    static string shots => WindowFixture.shotsFolder("startup-window-tests");

    /// <summary>Starts the game in "Init" as the program does, in the language given, and steps to the ready title.</summary>
    static void run(string language, Action<Runtime, TitleScene, Action> body) =>
        WindowFixture.runFromTitle("startup test", 667, body, language);

    static string capture(Action step, string name) => WindowFixture.capture(step, Path.Combine(shots, name));

    /// <summary>Pixels of the prompt's band that differ from the background.</summary>
    static int inked(Func<int, int, (byte r, byte g, byte b)> px, int w, int h, float fromY, float toY)
    {
        var bg = px(4, (int)(h * fromY));
        int n = 0;
        for (int y = (int)(h * fromY); y < (int)(h * toY); y++)
            for (int x = 0; x < w; x++)
                if (px(x, y) != bg) n++;
        return n;
    }

    [Fact]
    public void the_title_shows_its_prompt_and_buttons_in_each_of_the_three_languages()
    {
        var prompts = new Dictionary<string, string>();
        foreach (var code in new[] { "ja", "zh-Hans", "zh-Hant" })
        {
            run(code, (runtime, title, step) =>
            {
                Assert.True(title.tapToStart!.activeSelf);
                var png = capture(step, $"title-{code}.png");
                var px = Desktop.readPng(png, out int w, out int h);
                // the prompt sits below the middle (y = 0.66 .. 0.70 of the screen from the top)
                Assert.True(inked(px, w, h, 0.64f, 0.72f) > 50, $"no prompt drawn in {code}");
                var band = new System.Text.StringBuilder();
                for (int y = (int)(h * 0.64f); y < (int)(h * 0.72f); y += 2)
                    for (int x = 0; x < w; x += 2) band.Append(px(x, y).r > 128 ? '1' : '0');
                prompts[code] = band.ToString();
            });
        }
        Assert.NotEqual(prompts["ja"], prompts["zh-Hans"]);
        Assert.NotEqual(prompts["zh-Hans"], prompts["zh-Hant"]);
    }

    [Fact]
    public void the_name_input_takes_a_typed_japanese_name()
    {
        run("ja", (runtime, title, step) =>
        {
            DataManager.rawInstance!.playData.name = "";
            title.onTapStart();
            NameInputDialog? input = null;
            for (int i = 0; i < 100 && !(input is { opened: true }); i++)
            {
                step();
                input = title.uiRoot!.dialogs.OfType<NameInputDialog>().FirstOrDefault();
            }
            Assert.True(input is { opened: true });
            input!.field!.text = "";
            input.field.activate();
            Keyboard.current.source = null; // typed text comes from the test instead of the window
            Keyboard.current.feed("勇者アキ");
            step();
            step();
            Assert.Equal("勇者アキ", input.field.text);
            var png = capture(step, "name-input-ja.png");
            var px = Desktop.readPng(png, out int w, out int h);
            // dark glyph pixels inside the light field in the middle of the dialog
            int dark = 0;
            for (int y = (int)(h * 0.47f); y < (int)(h * 0.52f); y++)
                for (int x = (int)(w * 0.2f); x < (int)(w * 0.8f); x++)
                    if (px(x, y).r < 100) dark++;
            Assert.True(dark > 30, "the typed name is not drawn");
        });
    }
}
