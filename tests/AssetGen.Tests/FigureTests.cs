/*
 * Checks enemy pictures against the shipped enemy table in two ways. The theory asks
 * Figures.kindOf for the kind behind a sprite name and needs no generated files. The fact runs a
 * whole generation from the repository's own tables into a temporary folder, then compares decoded
 * pixels between foes, hero grades and heroine. Both read the table through shippedEnemies, so
 * renaming a row there can fail either.
 */
using AssetGen;

namespace AssetGen.Tests;

/// <summary>The enemies' pictures from the shipped enemy table: monsters look like their names, people like nobody else.</summary>
public sealed class FigureTests : IDisposable
{
    readonly string _repo = GeneratedSetFixture.findRepo();
    readonly string _out = Path.Combine(Path.GetTempPath(), "assetgen-figures-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Theory cases never create the folder, so Delete throws DirectoryNotFoundException for them;
    /// that is an IOException and is swallowed here.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_out, true); } catch (IOException) { }
    }

    /// <summary>The sprite, element and human flag of every row of the shipped enemy table.</summary>
    List<(string sprite, string element, bool human)> shippedEnemies()
    {
        // Columns are found by header name, so their order is free, but a missing one gives index
        // -1 and the row lookup throws. Cells are cut at every comma, and only the exact text "1"
        // marks a human.
        var lines = File.ReadAllLines(Path.Combine(_repo, "content", "Data", "MasterData", "EnemyData.csv"));
        var header = lines[0].Split(',');
        int sprite = Array.IndexOf(header, "Sprite"), element = Array.IndexOf(header, "Element"), human = Array.IndexOf(header, "IsHuman");
        return lines.Skip(1).Where(l => l.Length > 0).Select(l => l.Split(','))
            .Select(c => (c[sprite], c[element], c[human] == "1")).ToList();
    }

    [Theory]
    [InlineData("enemy_grass_rat", "rat")]
    [InlineData("enemy_rat_boss", "rat")]
    [InlineData("enemy_mud_newt", "newt")]
    [InlineData("enemy_ember_firefly", "firefly")]
    [InlineData("enemy_ember_lizard", "lizard")]
    [InlineData("enemy_lava_crab", "crab")]
    [InlineData("enemy_ash_bat", "bat")]
    [InlineData("enemy_mist_jelly", "jelly")]
    [InlineData("enemy_cave_frog", "frog")]
    [InlineData("enemy_moss_statue", "golem")]
    [InlineData("enemy_gale_hawk", "bird")]
    [InlineData("enemy_thorn_wolf", "beast")]
    [InlineData("enemy_spark_imp", "imp")]
    [InlineData("enemy_lamp_spirit", "lamp")]
    [InlineData("enemy_mirror_fiend", "mirror")]
    [InlineData("enemy_night_owl", "owl")]
    [InlineData("enemy_abyss_eye", "eye")]
    [InlineData("enemy_golden_serpent", "serpent")]
    [InlineData("enemy_star_dragon", "dragon")]
    [InlineData("enemy_boss_melusa", "siren")]
    public void a_monster_is_drawn_as_what_its_name_says(string sprite, string kind)
    {
        // The row must exist and be non-human, so a stale name in the list above fails before its
        // kind is compared.
        Assert.Contains(shippedEnemies(), e => e.sprite == sprite && !e.human);
        Assert.Equal(kind, Figures.kindOf(sprite));
    }

    [Fact]
    public void no_foe_is_a_copy_of_the_hero_or_the_heroine_and_the_human_foes_differ_from_each_other()
    {
        new Generator(new GenOptions(Path.Combine(_repo, "art"), Path.Combine(_repo, "sound"),
            Path.Combine(_repo, "content", "Data", "MasterData"), _out, sounds: false)).run();
        byte[] pixels(string path) => Engine.PngCodec.decode(File.ReadAllBytes(Path.Combine(_out, path + ".png"))).rgba;
        // the outline of a figure, whatever its colours
        static string shape(byte[] rgba) => string.Concat(Enumerable.Range(0, rgba.Length / 4).Select(i => rgba[i * 4 + 3] == 0 ? '.' : '#'));
        // Each entry pairs a label for the failure message with decoded pixels: four hero grades,
        // then the heroine.
        var standing = Enumerable.Range(1, 4).Select(g => ("the hero, grade " + g, pixels($"Sprites/Player/grade{g}")))
            .Append(("the heroine", pixels("Sprites/Enemies/chara_heroine"))).ToList();
        var enemies = shippedEnemies();
        Assert.NotEmpty(enemies);
        foreach (var (sprite, _, human) in enemies)
        {
            var own = pixels("Sprites/Enemies/" + sprite);
            foreach (var (who, their) in standing)
            {
                // Equal pixels are refused for every foe. Human foes must also differ in outline,
                // because a recoloured hero would pass the pixel comparison alone.
                Assert.False(own.AsSpan().SequenceEqual(their), $"{sprite} is {who}");
                if (human) Assert.False(shape(own) == shape(their), $"{sprite} stands exactly as {who} does");
            }
        }
        // Several rows may share one sprite; without Distinct such a sprite would be compared with
        // itself and fail.
        var people = enemies.Where(e => e.human).Select(e => e.sprite).Distinct().ToList();
        Assert.True(people.Count >= 5, "too few human foes in the table: " + string.Join(", ", people));
        // Starting j at i + 1 visits each pair once, so five people give ten comparisons.
        for (int i = 0; i < people.Count; i++)
            for (int j = i + 1; j < people.Count; j++)
                Assert.False(pixels("Sprites/Enemies/" + people[i]).AsSpan().SequenceEqual(pixels("Sprites/Enemies/" + people[j])),
                    $"{people[i]} and {people[j]} look the same");
    }
}
