/*
 * Drives the town's gate through a real save into storage that refuses writes. A first good save
 * gives the bytes to compare with, then the folder is locked and the gate is tapped. The world map
 * must still open with the failure notice on it, and the old save must stay byte for byte the
 * same.
 */
using Game.MasterData;
using Game.Platform;
using Game.Presentation;
using Game.Tests.Platform;
using Game.Town;

namespace Game.Tests.Town;

public class TownSaveFailureTests
{
    [SkippableFact]
    public void the_gate_into_a_folder_that_refuses_writes_reaches_the_world_map_with_the_notice_and_keeps_the_old_save()
    {
        using var f = new TownFixture().player();
        TownScene.saver = null;   // the real save
        Assert.True(f.data.save(0));
        var file = FileSystem.combinesByType(SaveDataUtil.getPlayDataPath(0, false), SaveDataUtil.pathType)!;
        var before = File.ReadAllBytes(file);
        var town = f.enter();
        // Money changed after the baseline makes any save that got through show up as different
        // bytes.
        f.playData.addMoney(1234);

        using var folder = RefusingFolder.readOnly(Path.Combine(f.dir, "storage"));
        f.tap(town.buttons.gate!);
        f.stepUntil(() => f.active == "WorldMap" && !f.manager.isInSceneTransition, 400);
        var notice = SaveFailureDialog.current;
        Assert.NotNull(notice);
        Assert.Contains("Read-only file system", notice!.messageText);
        Assert.Equal(before, File.ReadAllBytes(file));

        // the notice lives across the scene change; "go on" closes it and the map takes taps again
        f.tap(notice.continueButton!);
        Assert.Null(SaveFailureDialog.current);
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Equal("WorldMap", f.active);
    }
}
