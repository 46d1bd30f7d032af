/*
 * Builds a new game from the CSV tables in the content folder and checks that its starting items
 * respect the bag, cost and box limits and that the game survives a JSON round trip. Item rows and
 * the player spec go into the run's tables first, then PlayData.createNewGame combines the spec
 * with the presets. When the content folder or the preset table is not found, the test returns
 * early and passes without checking anything.
 */
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;

namespace Game.Tests.Model;

/// <summary>A new game made from the shipped player, preset and item tables.</summary>
public class ShippedNewGameTests
{
    /// <summary>
    /// Climbs from the test output directory to the first ancestor holding Game.slnx and returns
    /// its content subfolder, or null when no ancestor has that file.
    /// </summary>
    static string? contentRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Game.slnx")))
                return Path.Combine(d.FullName, "content");
        return null;
    }

    /// <summary>
    /// Runs the reader's load to its end before returning, so the list is complete and in the order
    /// the reader delivered the rows.
    /// </summary>
    static List<R> load<R, I>(MasterDataReader reader, ResourcePath.MasterData table)
        where R : AbstractMasterData<I>, new() where I : AbstractMasterDataIndexes, new()
    {
        var list = new List<R>();
        MasterDataReader.runToEnd(reader.loadFromCsv<R, I>(table, list.Add));
        return list;
    }

    [Theory]
    [InlineData(SystemLanguage.Japanese)]
    [InlineData(SystemLanguage.ChineseTraditional)]
    public void the_shipped_start_fits_the_bag_and_survives_a_save(SystemLanguage language)
    {
        string? root = contentRoot();
        if (root == null || !File.Exists(Path.Combine(root, "Data/MasterData/ItemPreset.csv"))) return;
        using var run = new ModelRun();
        I18N.applicationLanguage = language;
        var reader = new MasterDataReader(new FileTextAssetSource(root), () => 0);
        uint id = 0;
        foreach (var item in load<ItemMasterData, ItemMasterData.Indexes>(reader, ResourcePath.MasterData.ItemData))
        {
            // Ids are numbered by row position, starting at 0.
            item.id = id++;
            run.tables.items[item.key] = item;
        }
        // Last throws on an empty table, so a table without a spec fails here; with several rows
        // the final one is used.
        run.tables.playerSpec = load<PlayerSpecMasterData, PlayerSpecMasterData.Indexes>(reader, ResourcePath.MasterData.PlayerSpecData).Last();
        var presets = load<ItemPresetMasterData, ItemPresetMasterData.Indexes>(reader, ResourcePath.MasterData.ItemPreset);

        var play = PlayData.createNewGame(run.tables.playerSpec, presets);
        Assert.NotEqual(0ul, play.itemsInBag.totalCount);
        Assert.True(play.itemsInBag.totalCount <= play.bagCapacity, $"{play.itemsInBag.totalCount} pieces in a bag of {play.bagCapacity}");
        Assert.True(play.itemsInBag.totalCost <= play.maxCost, $"cost {play.itemsInBag.totalCost} over the limit {play.maxCost}");
        Assert.True(play.itemsInBox.totalCount <= play.boxCapacity);
        Assert.All(play.itemsInBag.identifiedItems.Concat(play.itemsInBox.identifiedItems), s => Assert.InRange(s.count, 1u, Definitions.maxItemCount));
        // The limits above would also hold if pieces had been dropped to fit, so the bag must hold
        // exactly the sum of the presets' bag counts.
        Assert.Equal(presets.Sum(p => (long)p.countInBag), (long)play.itemsInBag.totalCount);

        // The text is taken before refresh, so the round trip is compared with the unrefreshed
        // game.
        string json = GameJson.serialize(play);
        play.refresh();
        var back = GameJson.deserialize<PlayData>(json)!;
        Assert.Equal(json, GameJson.serialize(back));
        Assert.Equal((play.itemsInBag.totalCost, play.name), (back.itemsInBag.totalCost, back.name));
    }
}
