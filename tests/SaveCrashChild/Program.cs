using Engine;
using Game.Model;
using Game.Platform;

// Saves slot 0 over and over until it is killed; the crash test kills it at random moments and checks
// that the next load always finds a whole pair. Each pair carries its generation twice (money and the
// suspended quest's progress) so a mixed pair shows.
if (args.Length != 1) { Console.Error.WriteLine("usage: SaveCrashChild DATA_DIR"); return 2; }
using var host = new HeadlessHost();
Log.enabled = false;
StorageRoots.current = StorageRoots.under(args[0]);
var start = SaveDataUtil.load(0).playData?.money ?? 0;
// warm up on a scratch slot so the kills land in the steady loop, not in start-up work
SaveDataUtil.save(new SaveData(new PlayData(false), null), 7);
SaveDataUtil.delete(7);
Console.WriteLine("ready");
Console.Out.Flush();
for (ulong i = start + 1; ; i++)
{
    var play = new PlayData(false);
    play.setMoney(i);
    for (int k = 0; k < 50; k++) play.completedQuests.Add("quest-" + k);
    var dungeon = new DungeonPlayData { questKey = "q", progress = (uint)i };
    SaveDataUtil.save(new SaveData(play, dungeon), 0);
}
