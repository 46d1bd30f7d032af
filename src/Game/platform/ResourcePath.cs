using System.Collections;
using Game.MasterData;

namespace Game.Platform;

/// <summary>
/// A resource path in its two forms: a plain path names a built-in resource; "archive:path" (the archive
/// optionally followed by "." and a variant) names an entry of a resource archive.
/// </summary>
public sealed class UnitedPath
{
    public const string separator = ":";

    readonly string? _group;
    readonly string _path;

    public UnitedPath(string? group, string path)
    {
        _group = group;
        _path = path;
    }

    /// <summary>The archive name (with its variant, if any) before the colon; none for a built-in resource.</summary>
    public string? group => _group;
    /// <summary>The part after the colon, or the whole text for a built-in resource.</summary>
    public string path => _path;

    /// <summary>Splits at every colon: two or more parts give group = first, path = second (the rest is dropped).</summary>
    public static UnitedPath from(string path)
    {
        var parts = path.Split(separator);
        return parts.Length >= 2 ? new UnitedPath(parts[0], parts[1]) : new UnitedPath(null, path);
    }

    public override string ToString() => _group == null ? _path : _group + separator + _path;
}

/// <remarks>
/// Game code names resources through <c>getPath(enumValue)</c> or the sprite helpers: a plain
/// path is built in, <c>archive:Entry/Path.ext</c> (optionally
/// <c>archive.variant:</c>) an archive entry (<c>UnitedPath.from</c>).
/// <c>Archive.localeVariant</c> is the locale archive in the running language. A new dialog gets
/// its member in <c>Dialog</c>, its template under that name in commons'
/// <c>Prefabs/UIs/Dialogs/</c>.
/// </remarks>
/// <summary>The path tables: every master table, reference table, shared template, dialog, cut-in, effect, music clip and sound effect by its enumeration value.</summary>
public static class ResourcePath
{
    public const string dataRoot = "Data/";
    public const string masterDataRoot = "Data/MasterData/";
    public const string referenceRoot = "commons:Data/References/";
    public const string prefabRoot = "Prefabs/";
    public const string uiRoot = "commons:Prefabs/UIs/";
    public const string dialogRoot = "commons:Prefabs/UIs/Dialogs/";
    public const string cutInRoot = "commons:Prefabs/UIs/CutIns/";
    public const string effectRoot = "Effects/prefabs/";
    public const string soundRoot = "Sounds/";
    public const string bgmRoot = "Sounds/BGM/";
    public const string seRoot = "Sounds/SE/";
    public const string spriteRoot = "Sprites/";
    public const string bgSpriteRoot = "Sprites/Background/";
    public const string enemySpriteRoot = "Sprites/Enemies/";

    // built once on first use and never changed afterwards, so every runtime may share it
    static Dictionary<string, Group>? _groups;
    static readonly object _lock = new();

    public enum MasterData
    {
        LocaleData = 0, SystemData = 1, PlayerSpecData = 2, PlayerGradeData = 3, ItemData = 4, ItemPreset = 5,
        ProductData = 6, ProductGroupData = 7, VideoAdsRewardData = 8, EnemyData = 9, EnemyActionData = 10,
        EnemyDropData = 11, DungeonData = 12, DungeonLinkData = 13, QuestData = 15, QuestRoundData = 16,
        QuestEncounterData = 17, QuestTreasureData = 18, QuestEventData = 19, TownEventData = 20,
        TownEventGroupData = 21, EventCharacterData = 22, StoryProgressData = 23, TutorialQuestEventData = 24,
        TutorialTownEventData = 25, TutorialDungeonUILimitData = 26, TutorialTownUILimitData = 27, HelpData = 28,
        StaffData = 29,
    }

    public enum Reference
    {
        StatusEffectIconReference = 0, ItemSpriteReference = 1, CharacterSpriteReference = 2,
        CharacterFaceSpriteReference = 3, EnemyThumbnailsSpriteReference = 4,
    }

    public enum Prefab
    {
        Overlay = 0, GrayOverlay = 1, DialogBackground = 2, SoundPlayer = 3, EventCharacter = 4,
    }

    public enum Dialog
    {
        CommonSimpleDialog = 0, CommonYesNoDialog = 1, AgreementDialog = 2, NameInputDialog = 3, NameConfirmDialog = 4,
        ItemDetailDialog = 5, ItemManagementDialog = 6, ItemManagementErrorDialog = 7, PurchaseDialog = 8, SaleDialog = 9,
        IdentificationResultDialog = 10, IdentificationCountOverDialog = 11, VideoAdsResultDialog = 12,
        PayStatementDialog = 13, QuestSelectionDialog = 14, QuestDepartureDialog = 15, QuestBattleDetailDialog = 16,
        StatusEffectDetailDialog = 19, EscapeDialog = 20, LoseDialog = 21, BattleResultDialog = 22,
        QuestResultDialog = 23, LevelUpDialog = 24, HelpDialog = 25,
    }

    public enum CutIn
    {
        QuestStart = 0, QuestRound = 1, QuestBoss = 2, ActionName = 3, FacilityName = 4, Win = 5, Lose = 6, Lucky = 7,
        LuckyInformation = 8,
    }

    public enum Effect
    {
        Attack_Fire_1, Attack_Fire_2, Attack_Fire_3, Attack_Water_1, Attack_Water_2, Attack_Water_3,
        Attack_Wind_1, Attack_Wind_2, Attack_Wind_3, Attack_Light_1, Attack_Light_2, Attack_Light_3,
        Attack_Dark_1, Attack_Dark_2, Attack_Dark_3, Hit_Normal, Hit_Critical, Hit_Enemy, Heal, Cure_Poison,
        Buff, Buff_Resist_Fire, Buff_Resist_Water, Buff_Resist_Wind, Buff_Resist_Light, Buff_Resist_Dark,
        Buff_ExpUp, Buff_MoneyUp, Buff_ItemDropRateUp, Debuff, Debuff_Poison, Debuff_PowerDown_Fire,
        Debuff_PowerDown_Water, Debuff_PowerDown_Wind, Debuff_PowerDown_Light, Debuff_PowerDown_Dark,
        Debuff_Weakness_Fire, Debuff_Weakness_Water, Debuff_Weakness_Wind, Debuff_Weakness_Light,
        Debuff_Weakness_Dark, Boss_Attack_Light, Boss_Attack_Meteor, Boss_Attack_Sword,
    }

    public enum BGM
    {
        MainTheme_Intro, MainTheme_Loop, Ending_Intro, Ending_Loop, Town1, Town2, WorldMap1, WorldMap2, Battle1,
        Battle2, VS_EvilGod, VS_FinalBoss_Intro, VS_FinalBoss_Loop, QuestCompleted_Intro, QuestCompleted_Loop, Lose,
    }

    public enum SE
    {
        Common_Decide, Common_Select, Common_Cancel, Common_Unavailable, Common_Scroll, Town_Buy, Town_Identify,
        Town_Salary, Character_Jump, Character_Enter, Character_Exit, Character_Talk, Character_Walk,
        Character_Escape, Stick_1, Stick_2, Stick_3, Stick_4, Battle_Heal, Battle_Buff, Battle_Debuff, Battle_Call,
        Battle_Lucky, Battle_Treasure, Battle_Attack_Fire, Battle_Attack_Fire_2, Battle_Attack_Water,
        Battle_Attack_Water_2, Battle_Attack_Wind, Battle_Attack_Wind_2, Battle_Attack_Light,
        Battle_Attack_Light_2, Battle_Attack_Dark, Battle_Attack_Dark_2, Battle_Attack_EvliGod_Light,
        Battle_Attack_EvliGod_Meteor, Battle_Attack_FinalBoss, Battle_Damage, Battle_Damage_Critical,
        Battle_Poison, Battle_Enemy_Diappear, Battle_Boss_Appear, Battle_Boss_Disappear, Battle_Result,
        Battle_LevelUp,
    }

    /// <summary>One enumeration's files: a root folder, the archive holding them (empty for built-in ones) and per-entry archive overrides.</summary>
    public sealed class Group : IEnumerable<KeyValuePair<int, string>>
    {
        public readonly string root = "";
        public readonly string defaultArchive = "";
        public readonly Dictionary<int, string> paths = new();
        public readonly Dictionary<int, string> archives = new();

        public Group(string root)
        {
            var parts = root.Split(UnitedPath.separator);
            if (parts.Length >= 2) { defaultArchive = parts[0]; this.root = parts[1]; }
            else this.root = root;
        }

        /// <summary>Registers one entry; "archive:file" puts this entry into another archive. A key registered twice throws.</summary>
        public void Add(int key, string path)
        {
            var parts = path.Split(UnitedPath.separator);
            if (parts.Length >= 2)
            {
                if (paths.ContainsKey(key)) throw new ArgumentException($"The key {key} is already registered.", nameof(key));
                archives.Add(key, parts[0]);
                paths.Add(key, parts[1]);
            }
            else paths.Add(key, path);
        }

        public string getRoot(int key)
        {
            var archive = archives.TryGetValue(key, out var a) ? a : defaultArchive;
            return string.IsNullOrEmpty(archive) ? root : Archive.applyRoot(archive) + root;
        }

        public string? getPath(int key) => paths.TryGetValue(key, out var file) ? getRoot(key) + file : null;

        public IEnumerator<KeyValuePair<int, string>> GetEnumerator() => paths.GetEnumerator();
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>Archive helpers: the folder each archive names its entries under, and the language variant.</summary>
    public static class Archive
    {
        public const string commons = "commons";
        public const string locale = "locale";

        public static readonly IReadOnlyDictionary<string, string> roots = new Dictionary<string, string>
        {
            [commons] = "Assets/Archives/Commons/",
        };

        public static string applyRoot(string name) =>
            name + UnitedPath.separator + (roots.TryGetValue(name, out var root) ? root : "");

        /// <summary>The archive's variant for the running language ("locale.zh-hans").</summary>
        public static string applyVariant(string name) => name + "." + I18N.applicationLanguageCode.ToLowerInvariant();

        /// <summary>The locale archive in the running language's variant: the group of the help screenshots.</summary>
        public static string localeVariant => applyVariant(locale);
    }

    /// <summary>The united path of an enumeration value; none for a type that is not an enumeration, has no group, or a value without an entry.</summary>
    public static string? getPath<T>(T key)
    {
        var groups = tables();
        if (key == null || !typeof(T).IsEnum) return null;
        if (!groups.TryGetValue(typeof(T).Name, out var group)) return null;
        int value = System.Runtime.CompilerServices.Unsafe.SizeOf<T>() == sizeof(int)
            ? System.Runtime.CompilerServices.Unsafe.As<T, int>(ref key)
            : Convert.ToInt32(key, System.Globalization.CultureInfo.InvariantCulture);
        return group.getPath(value);
    }

    /// <summary>A registered group by the enumeration's simple name ("SE"); none when absent.</summary>
    public static Group? getGroup(string name) => tables().GetValueOrDefault(name);

    public static string getBackgroundSpritePath(string name) => bgSpriteRoot + name;
    public static string getEnemySpritePath(string name) => enemySpriteRoot + name;

    static Dictionary<string, Group> tables()
    {
        var g = Volatile.Read(ref _groups);
        if (g != null) return g;
        lock (_lock)
        {
            _groups ??= initTable();
            return _groups;
        }
    }

    static Dictionary<string, Group> initTable()
    {
        var groups = new Dictionary<string, Group>();

        var master = new Group(masterDataRoot);
        foreach (MasterData v in Enum.GetValues<MasterData>())
            master.Add((int)v, v == MasterData.LocaleData ? "Locale" : v.ToString());
        groups.Add(nameof(MasterData), master);

        var reference = new Group(referenceRoot);
        foreach (Reference v in Enum.GetValues<Reference>()) reference.Add((int)v, v + ".asset");
        groups.Add(nameof(Reference), reference);

        var prefab = new Group(prefabRoot);
        prefab.Add((int)Prefab.Overlay, "Overlay");
        prefab.Add((int)Prefab.GrayOverlay, "GrayOverlay");
        prefab.Add((int)Prefab.DialogBackground, "DialogBackground");
        prefab.Add((int)Prefab.SoundPlayer, "SoundPlayer");
        prefab.Add((int)Prefab.EventCharacter, "commons:Characters/EventCharacter.prefab");
        groups.Add(nameof(Prefab), prefab);

        var dialog = new Group(dialogRoot);
        foreach (Dialog v in Enum.GetValues<Dialog>()) dialog.Add((int)v, v + ".prefab");
        groups.Add(nameof(Dialog), dialog);

        var cutIn = new Group(cutInRoot);
        foreach (CutIn v in Enum.GetValues<CutIn>()) cutIn.Add((int)v, v + "CutIn.prefab");
        groups.Add(nameof(CutIn), cutIn);

        var effect = new Group(effectRoot);
        string[] effectFiles =
        {
            "attack_fire_s", "attack_fire_m", "attack_fire_l", "attack_water_s", "attack_water_m", "attack_water_l",
            "attack_wind_s", "attack_wind_m", "attack_wind_l", "attack_light_s", "attack_light_m", "attack_light_l",
            "attack_dark_s", "attack_dark_m", "attack_dark_l", "hit_fire", "hit_light", "hit_enemy", "buff_barrier",
            "buff_barrier_poison", "buff_status", "buff_defense_fire", "buff_defense_water", "buff_defense_wind",
            "buff_defense_light", "buff_defense_dark", "buff_exp", "buff_gold", "buff_item", "debuff_status",
            "debuff_poison", "debuff_attack_fire", "debuff_attack_water", "debuff_attack_wind", "debuff_attack_light",
            "debuff_attack_dark", "debuff_defense_fire", "debuff_defense_water", "debuff_defense_wind",
            "debuff_defense_light", "debuff_defense_dark", "attack_boss_light", "attack_boss_meteor",
            "attack_lastboss_sword",
        };
        for (int i = 0; i < effectFiles.Length; i++) effect.Add(i, effectFiles[i]);
        groups.Add(nameof(Effect), effect);

        var bgm = new Group(bgmRoot);
        foreach (BGM v in Enum.GetValues<BGM>()) bgm.Add((int)v, v.ToString());
        groups.Add(nameof(BGM), bgm);

        var se = new Group(seRoot);
        string[] seFiles =
        {
            "SE_select", "SE_tap", "SE_cancel", "SE_wrong", "SE_scroll", "SE_buy", "SE_appraisal", "SE_salary",
            "SE_jump", "SE_enter", "SE_exit", "SE_talk", "SE_walk", "SE_escape", "SE_stick_1", "SE_stick_2",
            "SE_stick_3", "SE_stick_4", "SE_heal", "SE_buff", "SE_debuff", "SE_call", "SE_lucky", "SE_treasure",
            "SE_fire", "SE_fire_2", "SE_water", "SE_water_2", "SE_wind", "SE_wind_2", "SE_light", "SE_light_2",
            "SE_dark", "SE_dark_2", "SE_evilgod_attack_1", "SE_evilgod_attack_2", "SE_finalboss_attack_1",
            "SE_damage_1", "SE_damage_2", "SE_poison", "SE_down", "SE_bossbattle", "SE_down_boss", "SE_result",
            "SE_levelup",
        };
        for (int i = 0; i < seFiles.Length; i++) se.Add(i, seFiles[i]);
        groups.Add(nameof(SE), se);

        return groups;
    }
}
