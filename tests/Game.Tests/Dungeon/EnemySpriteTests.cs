using System.IO.Compression;
using Game.Dungeon;
using static Game.Dungeon.DungeonScene;
using C = Game.Tests.Dungeon.DungeonContent;

namespace Game.Tests.Dungeon;

/// <summary>Where an enemy's body takes its picture from: the character sprite table first, then the enemy sprites.</summary>
public class EnemySpriteTests
{
    const string tableEntry = "Assets/Archives/Commons/Data/References/CharacterSpriteReference.asset";

    /// <summary>Adds an entry to the character sprite table of the packed common archive.</summary>
    static void addToTable(string archives, string key, string picture)
    {
        using var zip = ZipFile.Open(Path.Combine(archives, "commons"), ZipArchiveMode.Update);
        var entry = zip.GetEntry(tableEntry)!;
        string text;
        using (var r = new StreamReader(entry.Open())) text = r.ReadToEnd();
        entry.Delete();
        int start = text.IndexOf("\"_references\":[", StringComparison.Ordinal) + "\"_references\":[".Length;
        text = text.Insert(start, $$$"""{"_name":"{{{key}}}","_obj":{"asset":"commons:Assets/Archives/Commons/Sprites/Characters/{{{picture}}}.png"}},""");
        using var w = new StreamWriter(zip.CreateEntry(tableEntry).Open());
        w.Write(text);
    }

    /// <summary>Gives the weak enemy of the test quests the sprite key.</summary>
    static void weakEnemyWears(string tables, string key)
    {
        var file = Path.Combine(tables, "EnemyData.csv");
        var lines = File.ReadAllLines(file);
        int column = Array.IndexOf(lines[0].Split(','), "Sprite");
        File.WriteAllLines(file, lines.Select(l =>
        {
            if (!l.StartsWith("zt_weak,")) return l;
            var cells = l.Split(',');
            cells[column] = key;
            return string.Join(",", cells);
        }));
    }

    [Theory]
    // named only in the character sprite table
    [InlineData("zt_table_only", "enemy_ash_bat", true)]
    // named only among the enemy sprites
    [InlineData("zt_sprites_only", "enemy_cave_frog", false)]
    public void an_enemy_shows_the_picture_its_key_names_in_the_table_or_among_the_enemy_sprites(string key, string picture, bool inTable)
    {
        using var f = new DungeonFixture(shippedLayout: true,
            editTables: t =>
            {
                weakEnemyWears(t, key);
                if (inTable) return;
                // a picture of the key's own name beside the shipped enemy sprites
                var own = Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(Path.GetDirectoryName(t)))!, "content", "Sprites", "Enemies");
                Directory.CreateDirectory(own);
                var shipped = Path.Combine(AppContext.BaseDirectory, "content", "generated", "Sprites", "Enemies", picture);
                File.Copy(shipped + ".png", Path.Combine(own, key + ".png"));
                File.Copy(shipped + ".sprite.json", Path.Combine(own, key + ".sprite.json"));
            },
            editArchives: inTable ? a => addToTable(a, key, picture) : null);
        var scene = f.start(C.three);
        f.playUntil(() => scene.currentState == State.PlayerAction, what: "the first turn");
        var body = (BattleCharacterView)scene.enemyBattleCharacter!.view!;
        Assert.NotNull(body.sprite);
        Assert.Equal(inTable ? picture : key, body.sprite!.name);
        Assert.Equal((32f, 32f), (body.sprite.rect.width, body.sprite.rect.height));
    }
}
