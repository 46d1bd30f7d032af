namespace Game.MasterData;

/// <summary>A character of scripted events and town conversations: name, title and sprites.</summary>
public sealed class EventCharacterMasterData : AbstractMasterData<EventCharacterMasterData.Indexes>
{
    public EventCharacterType type = EventCharacterType.None;
    public string name = "";
    /// <summary>A title shown before the name in town conversations.</summary>
    public string alias = "";
    public string face = "";
    public string sprite = "";

    public sealed class Indexes : AbstractMasterDataIndexes
    {
        public int type = -1, name = -1, nameLocalized = -1, alias = -1, aliasLocalized = -1, face = -1, sprite = -1;

        public override void setup(string[] header) =>
            forEachSplitColumn(header, (col, code, i) =>
            {
                switch (col)
                {
                    case "Type": type = i; break;
                    case "Name": assignLocalizedIndex(code, i, ref name, ref nameLocalized); break;
                    case "Alias": assignLocalizedIndex(code, i, ref alias, ref aliasLocalized); break;
                    case "Face": face = i; break;
                    case "Sprite": sprite = i; break;
                }
            });
    }

    public override void setup(Indexes ix, string[] values)
    {
        type = EventCharacterTypeUtil.parse(getRequiredCell(values, ix.type, "Type"));
        tryGetLocalizedText(values, ix.name, ix.nameLocalized, ref name, "-");
        tryGetLocalizedText(values, ix.alias, ix.aliasLocalized, ref alias, "-");
        tryGetText(values, ix.face, ref face);
        tryGetText(values, ix.sprite, ref sprite);
    }

    /// <summary>
    /// The record to use for a character: for the player a new one named as the player is now (a table
    /// row of the player is never used); the table's row of any other type; otherwise a new blank record.
    /// </summary>
    public static EventCharacterMasterData get(EventCharacterType type)
    {
        if (type == EventCharacterType.Player) return createPlayerCharacteraData();
        return MasterDataLookup.current.getEventCharacter(type) ?? new EventCharacterMasterData { type = type };
    }

    /// <summary>A new record of the player with the player's current name and no other text.</summary>
    public static EventCharacterMasterData createPlayerCharacteraData() =>
        new() { type = EventCharacterType.Player, name = MasterDataLookup.progress?.name ?? "" };
}

/// <summary>A stage of town talk, in force once its quest is completed.</summary>
public sealed class TownEventGroupMasterData : AbstractQuestGatedMasterData<TownEventGroupMasterData.Indexes>
{
    public sealed class Indexes : QuestGatedIndexes { }
}

/// <summary>One line of town talk: what a facility character says in a group.</summary>
public sealed class TownEventMasterData : AbstractMasterData<TownEventMasterData.Indexes>
{
    public EventCharacterType character = EventCharacterType.None;
    /// <summary>The character is away; the conversation shows the sign in its place.</summary>
    public bool isOut;
    public string text = "";
    /// <summary>Empty rows belong to the group of the row above.</summary>
    public string groupKey = "";

    public sealed class Indexes : AbstractMasterDataIndexes
    {
        public int character = -1, isOut = -1, text = -1, textLocalized = -1, groupKey = -1;

        public override void setup(string[] header) =>
            forEachSplitColumn(header, (col, code, i) =>
            {
                switch (col)
                {
                    case "Character": character = i; break;
                    case "IsOut": isOut = i; break;
                    case "Text": assignLocalizedIndex(code, i, ref text, ref textLocalized); break;
                    case "GroupKey": groupKey = i; break;
                }
            });
    }

    public override void setup(Indexes ix, string[] values)
    {
        MasterCells.tryGetEnum(values, ix.character, ref character, EventCharacterTypeUtil.parse);
        tryGetBool(values, ix.isOut, ref isOut);
        tryGetLocalizedText(values, ix.text, ix.textLocalized, ref text, "-");
        text = MasterCells.lineBreaks(text);
        tryGetText(values, ix.groupKey, ref groupKey);
    }
}

/// <summary>A stage of the story: the look and music of town and world map from its quest's completion on.</summary>
public sealed class StoryProgressMasterData : AbstractMasterData<StoryProgressMasterData.Indexes>
{
    public string questKey = "";
    public bool fogInTown;
    public string backgroundWorldMap = "";
    public BGMType bgmTown = BGMType.Invalid;
    public BGMType bgmWorldMap = BGMType.Invalid;

    public sealed class Indexes : AbstractMasterDataIndexes
    {
        public int questKey = -1, fogInTown = -1, backgroundWorldMap = -1, bgmTown = -1, bgmWorldMap = -1;

        public override void setup(string[] header) =>
            forEachColumn(header, (col, i) =>
            {
                switch (col)
                {
                    case "QuestKey": questKey = i; break;
                    case "FogInTown": fogInTown = i; break;
                    case "BackgroundWorldMap": backgroundWorldMap = i; break;
                    case "BGMTown": bgmTown = i; break;
                    case "BGMWorldMap": bgmWorldMap = i; break;
                }
            });
    }

    public override void setup(Indexes ix, string[] values)
    {
        MasterCells.tryGetCell(values, ix.questKey, out questKey);
        tryGetBool(values, ix.fogInTown, ref fogInTown);
        tryGetText(values, ix.backgroundWorldMap, ref backgroundWorldMap);
        MasterCells.tryGetEnum(values, ix.bgmTown, ref bgmTown, BGMTypeUtil.parse);
        MasterCells.tryGetEnum(values, ix.bgmWorldMap, ref bgmWorldMap, BGMTypeUtil.parse);
    }

    /// <summary>Whether the stage is a candidate for the one in force: its quest key is empty or completed.</summary>
    public bool reached => questKey.Length == 0 || MasterDataLookup.isCompletedQuest(questKey);
}

/// <summary>One help page.</summary>
public sealed class HelpMasterData : AbstractMasterData<HelpMasterData.Indexes>
{
    public string key = "";
    public string title = "";
    /// <summary>The page's screenshot in the language's resource archive.</summary>
    public string sprite = "";
    public string text = "";
    /// <summary>The text runs past the width and scrolls instead of wrapping.</summary>
    public bool overflow;

    public sealed class Indexes : AbstractMasterDataIndexes
    {
        public int key = -1, title = -1, titleLocalized = -1, sprite = -1, text = -1, textLocalized = -1, overflow = -1;

        public override void setup(string[] header) =>
            forEachSplitColumn(header, (col, code, i) =>
            {
                switch (col)
                {
                    case "Key": key = i; break;
                    case "Title": assignLocalizedIndex(code, i, ref title, ref titleLocalized); break;
                    case "Sprite": sprite = i; break;
                    case "Text": assignLocalizedIndex(code, i, ref text, ref textLocalized); break;
                    case "Overflow": overflow = i; break;
                }
            });
    }

    public override void setup(Indexes ix, string[] values)
    {
        key = getRequiredCell(values, ix.key, "Key");
        tryGetLocalizedText(values, ix.title, ix.titleLocalized, ref title, "-");
        tryGetText(values, ix.sprite, ref sprite);
        tryGetLocalizedText(values, ix.text, ix.textLocalized, ref text, "-");
        text = MasterCells.lineBreaks(text).Trim();
        tryGetBool(values, ix.overflow, ref overflow);
    }
}

/// <summary>One line of the staff roll. Its texts read "" when missing, not "-".</summary>
public sealed class StaffMasterData : AbstractMasterData<StaffMasterData.Indexes>
{
    public StaffType type = StaffType.Invalid;
    public bool newPage;
    public string title = "";
    public string parts = "";
    public string company = "";
    public string post = "";
    public string group = "";
    public string names = "";
    /// <summary>Seconds the page stays (taken from a page's first line).</summary>
    public float duration;

    public sealed class Indexes : AbstractMasterDataIndexes
    {
        public int type = -1, newPage = -1, title = -1, titleLocalized = -1, part = -1, partLocalized = -1;
        public int company = -1, companyLocalized = -1, post = -1, postLocalized = -1, group = -1, groupLocalized = -1;
        public int names = -1, namesLocalized = -1, duration = -1;

        public override void setup(string[] header) =>
            forEachSplitColumn(header, (col, code, i) =>
            {
                switch (col)
                {
                    case "Type": type = i; break;
                    case "NewPage": newPage = i; break;
                    case "Title": assignLocalizedIndex(code, i, ref title, ref titleLocalized); break;
                    case "Parts": assignLocalizedIndex(code, i, ref part, ref partLocalized); break;
                    case "Company": assignLocalizedIndex(code, i, ref company, ref companyLocalized); break;
                    case "Post": assignLocalizedIndex(code, i, ref post, ref postLocalized); break;
                    case "Group": assignLocalizedIndex(code, i, ref group, ref groupLocalized); break;
                    case "Names": assignLocalizedIndex(code, i, ref names, ref namesLocalized); break;
                    case "Duration": duration = i; break;
                }
            });
    }

    public override void setup(Indexes ix, string[] values)
    {
        type = StaffTypeUtil.parse(getRequiredCell(values, ix.type, "Type"));
        tryGetBool(values, ix.newPage, ref newPage);
        title = text(values, ix.title, ix.titleLocalized);
        parts = text(values, ix.part, ix.partLocalized);
        company = text(values, ix.company, ix.companyLocalized);
        post = text(values, ix.post, ix.postLocalized);
        group = text(values, ix.group, ix.groupLocalized);
        names = text(values, ix.names, ix.namesLocalized);
        tryGetFloat(values, ix.duration, ref duration);
    }

    static string text(string[] values, int defaultIndex, int localizedIndex)
    {
        string value = "";
        tryGetLocalizedText(values, defaultIndex, localizedIndex, ref value, "");
        return MasterCells.lineBreaks(value);
    }
}
