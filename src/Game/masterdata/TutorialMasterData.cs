/*
 * Turns rows of four tutorial tables into records: the steps of dungeon and town moments, and the
 * controls that stay usable during them. Within each class, Indexes.setup first maps the header to
 * column positions, and the record's setup then reads one row through them. The timing ties the
 * tables together: dungeon steps and battle-button limits share one timing enumeration, town steps
 * and facility limits share another. Each record requires its timing cell, while the other columns
 * read here are optional.
 */
namespace Game.MasterData;

/// <summary>
/// One step of a dungeon tutorial moment; its path is a music name, an item key, a help-page key or a
/// scripted-event key, by the step's type. An empty timing is filled by the loader from the row above.
/// </summary>
public sealed class TutorialQuestEventMasterData : AbstractScriptStepMasterData<TutorialQuestEventMasterData.Indexes>
{
    public TutorialQuestEventTiming timing = TutorialQuestEventTiming.Invalid;
    public TutorialQuestEventType type = TutorialQuestEventType.Invalid;

    /// <summary>
    /// Inherits the positions of the columns common to script steps and adds the two that belong to
    /// this table alone.
    /// </summary>
    public sealed class Indexes : StepIndexes
    {
        public int timing = -1, type = -1;

        public override void setup(string[] header) =>
            forEachSplitColumn(header, (col, code, i) =>
            {
                // Timing and Type are claimed first, and any other column goes to the shared step
                // handler together with its code. A new column for this table needs its own branch
                // before the final else, or it will be passed on as a shared one.
                if (col == "Timing") timing = i;
                else if (col == "Type") type = i;
                else assignStepColumn(col, code, i);
            });
    }

    public override void setup(Indexes ix, string[] values)
    {
        // The cell is fetched as required text and then parsed to the enumeration, since the
        // timing is what ties a step to its moment.
        timing = TutorialQuestEventTimingUtil.parse(getRequiredCell(values, ix.timing, "Timing"));
        MasterCells.tryGetEnum(values, ix.type, ref type, TutorialQuestEventTypeUtil.parse);
        // Reads the shared step cells, using the positions that assignStepColumn stored from the
        // header, so both calls must stay in step with the same base class.
        setupStep(ix, values);
    }
}

/// <summary>One step of a town tutorial moment.</summary>
public sealed class TutorialTownEventMasterData : AbstractMasterData<TutorialTownEventMasterData.Indexes>
{
    public TutorialTownEventTiming timing = TutorialTownEventTiming.Invalid;
    public TutorialTownEventType type = TutorialTownEventType.Invalid;
    public EventCharacterType character = EventCharacterType.None;
    /// <summary>For a help step, the key of the help page.</summary>
    public string path = "";
    public string title = "";
    public string text = "";

    public sealed class Indexes : AbstractMasterDataIndexes
    {
        /// <summary>
        /// Title and text each have a plain and a localized position; the remaining columns have
        /// one. Each stays at -1 while the header has not named it.
        /// </summary>
        public int timing = -1, type = -1, character = -1, path = -1, title = -1, titleLocalized = -1, text = -1, textLocalized = -1;

        public override void setup(string[] header) =>
            forEachSplitColumn(header, (col, code, i) =>
            {
                switch (col)
                {
                    case "Timing": timing = i; break;
                    case "Type": type = i; break;
                    case "Character": character = i; break;
                    case "Path": path = i; break;
                    case "Title": assignLocalizedIndex(code, i, ref title, ref titleLocalized); break;
                    case "Text": assignLocalizedIndex(code, i, ref text, ref textLocalized); break;
                }
            });
    }

    public override void setup(Indexes ix, string[] values)
    {
        timing = TutorialTownEventTimingUtil.parse(getRequiredCell(values, ix.timing, "Timing"));
        MasterCells.tryGetEnum(values, ix.type, ref type, TutorialTownEventTypeUtil.parse);
        MasterCells.tryGetEnum(values, ix.character, ref character, EventCharacterTypeUtil.parse);
        tryGetText(values, ix.path, ref path);
        tryGetLocalizedText(values, ix.title, ix.titleLocalized, ref title, "-");
        tryGetLocalizedText(values, ix.text, ix.textLocalized, ref text, "-");
        // Must run after the text has been read, because it converts whatever the field holds at
        // that point. The title is not converted, so a line-break mark there stays as written.
        text = MasterCells.lineBreaks(text);
    }
}

/// <summary>The battle buttons that stay usable at a dungeon tutorial moment (escaping never does).</summary>
public sealed class TutorialDungeonUILimitMasterData : AbstractMasterData<TutorialDungeonUILimitMasterData.Indexes>
{
    public TutorialQuestEventTiming timing = TutorialQuestEventTiming.Invalid;
    /// <summary>
    /// The flags start out false, so a button is usable at this moment only once its cell has been
    /// read as true.
    /// </summary>
    public bool fight;
    /// <summary>Read and kept; no rule reads it.</summary>
    public bool magic;
    public bool item;
    /// <summary>The only item that may be used; empty for no such limit.</summary>
    public string itemKey = "";

    public sealed class Indexes : AbstractMasterDataIndexes
    {
        public int timing = -1, fight = -1, magic = -1, item = -1, itemKey = -1;

        public override void setup(string[] header) =>
            forEachColumn(header, (col, i) =>
            {
                switch (col)
                {
                    case "Timing": timing = i; break;
                    case "Fight": fight = i; break;
                    case "Magic": magic = i; break;
                    case "Item": item = i; break;
                    case "ItemKey": itemKey = i; break;
                }
            });
    }

    public override void setup(Indexes ix, string[] values)
    {
        timing = TutorialQuestEventTimingUtil.parse(getRequiredCell(values, ix.timing, "Timing"));
        tryGetBool(values, ix.fight, ref fight);
        tryGetBool(values, ix.magic, ref magic);
        tryGetBool(values, ix.item, ref item);
        // The item key is read independently of the item flag. It narrows which item may be used
        // and does not switch the item button on by itself.
        tryGetText(values, ix.itemKey, ref itemKey);
    }
}

/// <summary>The town facilities that stay usable at a town tutorial moment.</summary>
public sealed class TutorialTownUILimitMasterData : AbstractMasterData<TutorialTownUILimitMasterData.Indexes>
{
    public TutorialTownEventTiming timing = TutorialTownEventTiming.Invalid;
    /// <summary>
    /// Facilities start out closed: each flag is false until its cell is read as true. A new
    /// facility needs a flag, an index, a header case and a read in setup.
    /// </summary>
    public bool worldMap;
    public bool office;
    public bool shop;
    public bool identifier;
    public bool inn;

    public sealed class Indexes : AbstractMasterDataIndexes
    {
        public int timing = -1, worldMap = -1, office = -1, shop = -1, identifier = -1, inn = -1;

        public override void setup(string[] header) =>
            forEachColumn(header, (col, i) =>
            {
                switch (col)
                {
                    case "Timing": timing = i; break;
                    case "WorldMap": worldMap = i; break;
                    case "Office": office = i; break;
                    case "Shop": shop = i; break;
                    case "Identifier": identifier = i; break;
                    case "Inn": inn = i; break;
                }
            });
    }

    public override void setup(Indexes ix, string[] values)
    {
        timing = TutorialTownEventTimingUtil.parse(getRequiredCell(values, ix.timing, "Timing"));
        tryGetBool(values, ix.worldMap, ref worldMap);
        tryGetBool(values, ix.office, ref office);
        tryGetBool(values, ix.shop, ref shop);
        tryGetBool(values, ix.identifier, ref identifier);
        tryGetBool(values, ix.inn, ref inn);
    }
}
