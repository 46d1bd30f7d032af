/*
 * Runs the content lint against three trees: the shipped content beside the tests, a small
 * temporary tree holding one case of each status, and a tree with nothing packed.
 * ContentLint.check gives a list of findings, each with a name, a status and a detail, while
 * ContentLint.run writes a report and returns an exit code. The second test checks the same store
 * twice, because the status of a missing generated file depends on whether the generated root
 * holds anything yet.
 */
using Engine;
using Engine.Content;
using Game.Platform;
using Xunit.Abstractions;

namespace Game.Tests.Platform;

public class ContentLintTests
{
    readonly ITestOutputHelper _out;
    /// <summary>
    /// xunit passes the helper in for each test, and what is written to it appears with that test's
    /// result.
    /// </summary>
    public ContentLintTests(ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// A non-zero exit code puts the whole report into the assertion message, so a failure lists
    /// the entries at fault without a rerun.
    /// </summary>
    [Fact]
    public void the_content_tree_has_every_resource_path_and_preload()
    {
        using var host = new HeadlessHost();
        var store = ResourceStore.install(host.runtime); // the content and archives copied beside the tests
        var text = new StringWriter();
        int code = ContentLint.run(text, store);
        _out.WriteLine(text.ToString());
        Assert.True(code == 0, text.ToString());
        // The finding count below adds up to 185. Adding or removing a table entry changes that
        // sum, so the matching term has to be updated with it.
        var findings = ContentLint.check(store);
        Assert.Contains(findings, x => x.what == "MasterData.ItemData" && x.status == ContentLint.Status.Ok);
        Assert.Contains(findings, x => x.what == "AppInfo" && x.status == ContentLint.Status.Ok);
        // one finding per entry of every table, seven locale categories, the manifest and the application info
        Assert.Equal(28 + 7 + 5 + 5 + 24 + 9 + 44 + 16 + 45 + 2, findings.Count);
    }

    [Fact]
    public void missing_and_broken_entries_fail_the_lint_and_placeholders_do_not()
    {
        using var f = new ResourceFixture();
        // A table holding just its header line is enough for Ok, so the lint does not ask for
        // rows.
        f.write("Data/MasterData/ItemData.csv", "key\n")
         .write("Data/MasterData/Locale/System.csv", "key\n")
         .write("Prefabs/Overlay.prefab", ResourceFixture.template("Overlay", nameof(ContentPlaceholder), "{ \"note\": \"later\" }"))
         .write("Prefabs/DialogBackground.prefab", ResourceFixture.template("DialogBackground", nameof(ResTestOther)))
         .write("Effects/prefabs/hit_fire.prefab", "{ \"format\": 1, \"root\": { \"components\": [ { \"type\": \"NoSuchType\" } ] } }")
         .write("AppInfo.asset", "{ \"$type\": \"AppInfo\", \"_version\": \"9\" }")
         .archiveEntry("commons", "Assets/Archives/Commons/Data/References/ItemSpriteReference.asset",
             "{ \"$type\": \"SpriteReferenceTable\", \"_references\": [ { \"_name\": \"\" } ] }")
         .archiveEntry("commons", "Assets/Archives/Commons/Data/References/CharacterSpriteReference.asset",
             "{ \"$type\": \"SpriteReferenceTable\", \"_references\": [] }")
         .pack();
        // ToDictionary throws on a repeated key, so this line also checks that no two findings
        // share a name.
        var findings = ContentLint.check(f.store).ToDictionary(x => x.what);
        ContentLint.Status status(string what) => findings[what].status;

        Assert.Equal(ContentLint.Status.Ok, status("archive manifest"));
        Assert.Equal(ContentLint.Status.Ok, status("MasterData.ItemData"));
        Assert.Equal(ContentLint.Status.Missing, status("MasterData.QuestData"));
        Assert.Equal(ContentLint.Status.Ok, status("MasterData.LocaleData/System"));
        Assert.Equal(ContentLint.Status.Missing, status("MasterData.LocaleData/Error"));
        Assert.Equal(ContentLint.Status.Placeholder, status("Prefab.Overlay"));
        // The note field of the placeholder component comes through as the detail of the finding.
        Assert.Equal("later", findings["Prefab.Overlay"].detail);
        // The template parses, but its root carries ResTestOther, which is not the component this
        // entry needs. That counts as Broken, not Missing.
        Assert.Equal(ContentLint.Status.Broken, status("Prefab.DialogBackground"));
        Assert.Contains("DialogBackground", findings["Prefab.DialogBackground"].detail);
        Assert.Equal(ContentLint.Status.Broken, status("Effect.Hit_Normal"));
        Assert.Equal(ContentLint.Status.Placeholder, status("Effect.Heal")); // the art generator makes the effects
        // The only entry in this table has an empty name, and that is enough to break the whole
        // table.
        Assert.Equal(ContentLint.Status.Broken, status("Reference.ItemSpriteReference"));
        // before the art generator has run, the tables, icons and sounds it makes are placeholders
        Assert.Equal(ContentLint.Status.Placeholder, status("Reference.CharacterSpriteReference"));
        Assert.Equal(ContentLint.Status.Placeholder, status("Reference.EnemyThumbnailsSpriteReference"));
        // Missing even before generation, unlike the sounds and effects, which may still be
        // placeholders at this stage.
        Assert.Equal(ContentLint.Status.Missing, status("Dialog.HelpDialog"));
        Assert.Equal(ContentLint.Status.Placeholder, status("SE.Common_Decide"));
        Assert.Equal(ContentLint.Status.Ok, status("AppInfo"));
        // Placeholders alone do not fail a run; the Missing and Broken findings above bring the
        // code to 1.
        Assert.Equal(1, ContentLint.run(TextWriter.Null, f.store));

        // once the generator has filled its root, what it should have made is missing
        var wav = Path.Combine(f.content, "generated/Sounds/SE/SE_select.wav");
        // One file under the generated root is enough to switch the lint over. SE.Common_Decide
        // becomes Ok through this very file, while the other generated entries turn from
        // Placeholder to Missing.
        Directory.CreateDirectory(Path.GetDirectoryName(wav)!);
        File.WriteAllBytes(wav, ResourceFixture.silentWav());
        var after = ContentLint.check(f.store).ToDictionary(x => x.what);
        Assert.Equal(ContentLint.Status.Ok, after["SE.Common_Decide"].status);
        Assert.Equal(ContentLint.Status.Missing, after["SE.Common_Select"].status);
        Assert.Equal(ContentLint.Status.Missing, after["Reference.CharacterSpriteReference"].status);
        Assert.Equal(ContentLint.Status.Missing, after["Reference.EnemyThumbnailsSpriteReference"].status);
        Assert.Equal(ContentLint.Status.Missing, after["Effect.Heal"].status);
        // A broken file stays Broken in both states, since the switch affects only what is absent
        // or empty.
        Assert.Equal(ContentLint.Status.Broken, after["Effect.Hit_Normal"].status);
    }

    [Fact]
    public void without_a_manifest_the_lint_fails()
    {
        using var f = new ResourceFixture();
        var findings = ContentLint.check(f.store);
        Assert.Equal(ContentLint.Status.Missing, findings.Single(x => x.what == "archive manifest").status);
    }
}
