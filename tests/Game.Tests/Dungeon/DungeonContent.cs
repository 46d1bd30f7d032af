/*
 * Builds, in a folder of its own for each test game, the tables and scenes that the game then
 * reads as if they were shipped data. `DungeonFixture` calls `write` once for a fresh folder,
 * before a test's table edits and before the first scene loads. `write` copies the shipped tables,
 * appends quest, round, treasure, event, drop and enemy rows that refer to one another by key,
 * then writes the scene files. Enemy rows are made from a shipped row by `enemy`, and the dungeon
 * scene text is put together from `body`. The tests start quests through the key constants and
 * compare results with the money and experience constants.
 */
namespace Game.Tests.Dungeon;

/// <summary>
/// The fixture's content: the shipped tables with the test quests appended, and the small scenes (a start
/// screen, an empty world map, and a dungeon layout with the fighters' bodies, the camera and a UI root).
/// </summary>
static class DungeonContent
{
    /// <summary>A normal three-round quest: a battle, a chest round with a pre-event, and a final battle with a post-event.</summary>
    public const string three = "zt_three";
    /// <summary>A normal one-round quest against a monster that cannot be hurt bare-handed and strikes at once.</summary>
    public const string lose = "zt_lose";
    /// <summary>A tutorial quest of one battle.</summary>
    public const string tutorial = "zt_tutorial";
    /// <summary>A one-round quest whose only enemy has a second form.</summary>
    public const string forms = "zt_forms";
    /// <summary>A one-round quest whose final enemy is a special boss.</summary>
    public const string specialBoss = "zt_special";
    /// <summary>A one-round quest whose post-event names the ending.</summary>
    public const string final = "zt_final";

    /// <summary>A one-round quest whose pre-event puts the player on the stage and then waits a second.</summary>
    public const string stage = "zt_stage";

    /// <summary>
    /// Repeats the 300 typed in the `zt_three` row of `QuestData`; change both together.
    /// </summary>
    public const uint threeMoney = 300;
    /// <summary>
    /// These go into the enemy rows through `enemy`, so table and expectations move together. The
    /// ending test, for example, expects `weakMoney` plus the 500 typed in the `zt_final` row.
    /// </summary>
    public const uint weakMoney = 40, weakExp = 15, bossMoney = 100, bossExp = 20;

    static string shippedTables => Path.Combine(AppContext.BaseDirectory, "content", "Data", "MasterData");

    /// <summary>
    /// A restarted fixture reuses the folder and skips this call, because copying again would
    /// overwrite the tables and lose a test's edits.
    /// </summary>
    public static void write(string dir, bool shippedLayout)
    {
        // The fixture hands the game `tables` as its root, so the `Data/MasterData` part below it
        // has to match the shipped folder structure.
        var tables = Path.Combine(dir, "tables", "Data", "MasterData");
        // Must come before the appends: the copy overwrites, so rows added earlier would vanish.
        copy(shippedTables, tables);
        string t(string name) => Path.Combine(tables, name + ".csv");
        // The seventh value is the rank and the eighth the money for clearing. `zt_rank0` and
        // `zt_rank6` sit just outside the ranks 1 to 5 that the other rows use.
        append(t("QuestData"),
            "zt_three,試験の洞窟,试验洞窟,試驗洞窟,Normal,d_meadow,2,300,Battle1,,,",
            "zt_lose,試験の敗北,试验败北,試驗敗北,Normal,d_meadow,1,50,Battle1,,,",
            "zt_tutorial,試験の研修,试验研修,試驗研修,Tutorial,d_meadow,1,100,Battle1,,,",
            "zt_forms,試験の変身,试验变身,試驗變身,Normal,d_meadow,3,10,Battle1,,,",
            "zt_special,試験の大物,试验大物,試驗大物,Normal,d_meadow,4,10,Battle1,,,",
            "zt_rank0,試験の零,试验零,試驗零,Normal,d_meadow,0,70,Battle1,,,",
            "zt_rank6,試験の六,试验六,試驗六,Normal,d_meadow,6,80,Battle1,,,",
            "zt_final,試験の終幕,试验终幕,試驗終幕,Normal,d_meadow,5,500,Battle1,,,",
            "zt_stage,試験の舞台,试验舞台,試驗舞台,Normal,d_meadow,1,10,Battle1,,,");
        // A row with an empty first cell belongs to the quest above it, so row order matters. The
        // three rows of `zt_three` are progress 0, 1 and 2, the middle one being the chest round.
        // In `zt_forms` the second row has 1 in its fifth cell, which makes it the second form and
        // not another round.
        append(t("QuestRoundData"),
            "zt_three,zt_weak,1,100,0,,,,",
            ",zt_weak,1,0,0,,,zt_pre,",
            ",zt_boss,1,100,0,,,,zt_post",
            "zt_lose,zt_brute,1,100,0,,,,",
            "zt_tutorial,zt_weak,1,100,0,,,,",
            "zt_forms,zt_weak,1,100,0,,,,",
            ",zt_boss,1,100,1,,,,",
            "zt_special,zt_boss,1,100,0,1,,,",
            "zt_rank0,zt_weak,1,100,0,,,,",
            "zt_rank6,zt_weak,1,100,0,,,,",
            "zt_final,zt_weak,1,100,0,,,,zt_last",
            "zt_stage,zt_weak,1,100,0,,,zt_stage,");
        append(t("QuestTreasureData"), "zt_three,heal_2,1");
        // Rows sharing a key play from top to bottom, and here the key is repeated on each row.
        // `zt_stage` sets the player on the left, then waits 1 second; the reset test needs that
        // wait to find the event still running. `zt_last` names `zt_end` as the event of its
        // ending.
        append(t("QuestEventData"),
            "zt_pre,WaitForSeconds,1,0.2,,,,,,,,,",
            "zt_post,WaitForSeconds,1,0.2,,,,,,,,,",
            "zt_last,Ending,,,,,zt_end,,,,,,",
            "zt_end,WaitForSeconds,1,0.2,,,,,,,,,",
            "zt_stage,SetToLeft,,,,Player,,,,,,,",
            "zt_stage,WaitForSeconds,1,1,,,,,,,,,");
        append(t("EnemyDropData"), "zt_drop,heal_1,100,0,atk_fire_1,100,100,,,,,,");
        var header = File.ReadLines(t("EnemyData")).First().Split(',');
        // The comma in the prefix keeps longer keys that begin with `e_trainee` from matching.
        // `First` throws if the shipped table has no such row.
        var model = File.ReadLines(t("EnemyData")).First(l => l.StartsWith("e_trainee,")).Split(',');
        // One point of damage fells `zt_weak` and `zt_boss`, which keeps won battles short, while
        // `zt_brute` has 50 HP and power 9 so that the player loses.
        append(t("EnemyData"),
            enemy(header, model, "zt_weak", human: true, hp: 1, count: 3, power: 1, exp: weakExp, money: weakMoney, drop: "zt_drop", action: "a_punch"),
            enemy(header, model, "zt_boss", human: true, hp: 1, count: 3, power: 1, exp: bossExp, money: bossMoney, drop: "", action: "a_punch"),
            enemy(header, model, "zt_brute", human: false, hp: 50, count: 1, power: 9, exp: 0, money: 0, drop: "", action: "a_tackle"));
        var scenes = Path.Combine(dir, "content", "Scenes");
        Directory.CreateDirectory(scenes);
        // Written for both layouts, since the fixture opens this scene first in either case.
        File.WriteAllText(Path.Combine(scenes, "DungeonTestStart.scene"), "{ \"format\": 1, \"roots\": [ { \"name\": \"Start\" } ] }");
        // With the shipped layout these two files stay absent, so the shipped scenes are found
        // instead. `DungeonFixture.restart` also tells the layout from whether `Dungeon.scene`
        // exists here.
        if (!shippedLayout)
        {
            File.WriteAllText(Path.Combine(scenes, "WorldMap.scene"), "{ \"format\": 1, \"roots\": [ { \"name\": \"WorldMap\" } ] }");
            File.WriteAllText(Path.Combine(scenes, "Dungeon.scene"), dungeonScene);
        }
    }

    /// <summary>
    /// Columns not set here keep the values of the model row.
    /// </summary>
    static string enemy(string[] header, string[] model, string key, bool human, uint hp, uint count, uint power, uint exp, uint money, string drop, string action)
    {
        // The model is shared by the three calls, so each one changes its own copy.
        var row = (string[])model.Clone();
        // An unknown column gives index -1 and throws, so a renamed column stops the set-up at
        // once.
        void set(string column, string value) => row[Array.IndexOf(header, column)] = value;
        set("Key", key);
        set("IsHuman", human ? "1" : "0");
        set("Element", "None");
        // Equal ends leave a range of one value: a count of 3 gives 3 for both minimum and
        // maximum, and the pairs below work alike.
        foreach (var c in new[] { "MinCount", "MaxCount" }) set(c, count.ToString());
        foreach (var c in new[] { "HpInitial", "HpFinal" }) set(c, hp.ToString());
        foreach (var c in new[] { "MinPowerInitial", "MaxPowerInitial", "MinPowerFinal", "MaxPowerFinal" }) set(c, power.ToString());
        foreach (var c in new[] { "ExpInitial", "ExpFinal" }) set(c, exp.ToString());
        foreach (var c in new[] { "MoneyInitial", "MoneyFinal" }) set(c, money.ToString());
        set("DropKey", drop);
        set("ActionKey", action);
        return string.Join(",", row);
    }

    static void copy(string from, string to)
    {
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            // `File.Copy` does not create folders, so the target's folder is made first; an
            // existing one is left as it is.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target, true);
        }
    }

    static void append(string file, params string[] rows)
    {
        var text = File.ReadAllText(file);
        // Without this, a last line `a,b` and a new row `c,d` would join into `a,bc,d`.
        if (!text.EndsWith('\n')) text += "\n";
        // The closing line break lets a test add its own rows with a plain `File.AppendAllText`.
        File.WriteAllText(file, text + string.Join("\n", rows) + "\n");
    }

    /// <summary>
    /// The references are full paths, so the result must be placed directly under the `Dungeon`
    /// root. An empty sprite leaves out the renderer's `fields` altogether. With `$$`, single
    /// braces are JSON and double braces insert values.
    /// </summary>
    static string body(string name, string sprite, bool active) => $$"""
        { "name": "{{name}}", "active": {{(active ? "true" : "false")}},
          "components": [
            { "type": "Animator", "fields": { "controller": { "asset": "Animations/Characters/Character" } } },
            { "type": "BattleCharacterView", "fields": {
                "_animator": { "ref": "Dungeon/{{name}}", "as": "Animator" },
                "_spriteRenderer": { "ref": "Dungeon/{{name}}/Body", "as": "SpriteRenderer" },
                "_speed": 2 } } ],
          "children": [ { "name": "Body", "components": [ { "type": "SpriteRenderer"{{(sprite.Length > 0 ? $$""", "fields": { "sprite": { "asset": "{{sprite}}" } }""" : "")}} } ] } ] }
        """;

    /// <summary>
    /// Components find each other by path, so renaming or moving a node means changing each `ref`
    /// to it. The enemy and chest templates are inactive because they serve as prefabs, while the
    /// player's body is used directly.
    /// </summary>
    static readonly string dungeonScene = $$"""
        { "format": 1,
          "roots": [
            { "name": "Dungeon",
              "components": [ { "type": "CanvasGroup" }, { "type": "DungeonScene", "fields": {
                  "_mainCamera": { "ref": "Dungeon/Rig/Camera", "as": "Camera" },
                  "_uiRoot": { "ref": "Dungeon/UI", "as": "UIRoot" },
                  "_dungeonCamera": { "ref": "Dungeon/Rig", "as": "DungeonCamera" },
                  "_playerRoot": { "ref": "Dungeon/PlayerRoot", "as": "Transform" },
                  "_enemiesRoot": { "ref": "Dungeon/Enemies", "as": "Transform" },
                  "_effectsRoot": { "ref": "Dungeon/Effects", "as": "Transform" },
                  "_playerBattleCharacter": { "ref": "Dungeon/Player", "as": "BattleCharacterView" },
                  "_enemyPrefab": { "ref": "Dungeon/EnemyTemplate", "as": "BattleCharacterView" },
                  "_treasurePrefab": { "ref": "Dungeon/ChestTemplate", "as": "DungeonTreasure" } } } ],
              "children": [
                { "name": "Rig", "components": [ { "type": "DungeonCamera", "fields": { "_mainCamera": { "ref": "Dungeon/Rig/Camera", "as": "Camera" } } } ],
                  "children": [ { "name": "Camera", "components": [ { "type": "Camera", "fields": { "orthographicSize": 5 } } ] } ] },
                { "name": "PlayerRoot", "transform": { "fields": { "localPosition": [-1.5, 0, 0] } } },
                { "name": "Enemies", "transform": { "fields": { "localPosition": [1.5, 0, 0] } } },
                { "name": "Effects" },
                {{body("Player", "Sprites/Player/grade1", true)}},
                {{body("EnemyTemplate", "", false)}},
                { "name": "ChestTemplate", "active": false,
                  "components": [ { "type": "DungeonTreasure", "fields": { "_spriteRenderer": { "ref": "Dungeon/ChestTemplate/Body", "as": "SpriteRenderer" } } } ],
                  "children": [ { "name": "Body", "components": [ { "type": "SpriteRenderer", "fields": { "sprite": { "asset": "Sprites/Treasure/chest_closed" } } } ] } ] },
                { "name": "UI", "transform": { "type": "RectTransform" },
                  "components": [
                    { "type": "Canvas" }, { "type": "CanvasScaler" }, { "type": "TouchCaster" }, { "type": "CanvasGroup" },
                    { "type": "UIRoot", "fields": {
                        "_canvas": { "ref": "Dungeon/UI", "as": "Canvas" },
                        "_canvasGroup": { "ref": "Dungeon/UI", "as": "CanvasGroup" },
                        "_dialogRoot": { "ref": "Dungeon/UI/Dialogs", "as": "RectTransform" },
                        "_uiEffectRoot": { "ref": "Dungeon/UI/Effects", "as": "RectTransform" },
                        "_cutInRoot": { "ref": "Dungeon/UI/CutIns", "as": "RectTransform" } } } ],
                  "children": [
                    { "name": "Dialogs", "transform": { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } } },
                    { "name": "Effects", "transform": { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } } },
                    { "name": "CutIns", "transform": { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } } } ] } ] } ] }
        """;
}
