using Game.MasterData;
using Game.Model;
using Game.Tests.Model;
using Game.Town;

namespace Game.Tests.Town;

/// <summary>
/// A headless run for the town's shop, appraiser and item screens: fake item tables, a progress record
/// the views use, the error and information texts the screens show, and a lookup that lets products find
/// their items and their groups' state.
/// </summary>
sealed class TownRun : IDisposable
{
    sealed class Lookup : IMasterDataLookup
    {
        readonly TownRun _run;
        public Lookup(TownRun run) { _run = run; }
        public ItemMasterData? getItem(string key) => _run.tables.getItem(key);
        public EnemyMasterData? getEnemy(string key) => null;
        public EnemyDropMasterData? getEnemyDrop(string key) => null;
        public DungeonData? getDungeon(string key) => null;
        public QuestEventData? getEvent(string key) => null;
        public EventCharacterMasterData? getEventCharacter(EventCharacterType type) => null;
        public IProgressView? progress => _run.play;
    }

    public readonly ModelRun model = new();
    public readonly PlayData play = new(false);
    public readonly List<ProductData> products = new();

    public TownRun()
    {
        MasterDataLookup.current = new Lookup(this);
        var locale = LocaleData.current;
        foreach (var (key, text) in new[]
        {
            ("item_cost_over", "cost"), ("item_bag_capacity_over", "bag full"), ("item_box_capacity_over", "box full"),
            ("item_count_over", "{count} at most"), ("unknown", "unknown"),
        })
            locale.set("Error", new LocaleMasterData { key = key, text = text });
        TownData.use(play, products);
    }

    public FakeTables tables => model.tables;

    public ProductData product(ItemMasterData item, uint price, string group = "")
    {
        var p = new ProductData(new ProductMasterData { itemKey = item.key, price = price, groupKey = group });
        products.Add(p);
        return p;
    }

    public void Dispose() => model.Dispose();
}
