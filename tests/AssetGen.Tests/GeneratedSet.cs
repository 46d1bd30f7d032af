/*
 * Generates the asset set twice from the fixture tables and tests what was written. The fixture
 * runs both generations before any test and deletes them after the last; the tests only read its
 * folders and file lists. One test compares the two runs, while the others look at the first:
 * names, fixed hashes, JSON layout, sprite sidecars, nine-slice borders and sound edges. The name
 * arrays are the expected contents, so adding or removing an effect, sound, tune or status icon
 * means changing them too.
 */
using System.Security.Cryptography;
using System.Text.Json;
using AssetGen;

namespace AssetGen.Tests;

/// <summary>One fresh generation (with the fixture tables) shared by the tests of this class.</summary>
public sealed class GeneratedSetFixture : IDisposable
{
    /// <summary>
    /// outA and outB are sibling folders under one temporary parent, which Dispose relies on to
    /// remove both.
    /// </summary>
    public readonly string repo, outA, outB, tables;
    public readonly Generator first, second;

    public GeneratedSetFixture()
    {
        repo = findRepo();
        tables = Path.Combine(AppContext.BaseDirectory, "Fixtures", "MasterData");
        string tmp = Path.Combine(Path.GetTempPath(), "assetgen-" + Guid.NewGuid().ToString("N"));
        outA = Path.Combine(tmp, "a");
        outB = Path.Combine(tmp, "b");
        // two independent generations, side by side (the generator keeps no shared state)
        Generator? a = null, b = null;
        // Invoke returns only when both runs have finished and rethrows their failures, so a and b
        // are set by the time they are read below.
        Parallel.Invoke(() => a = run(outA), () => b = run(outB));
        first = a!;
        second = b!;
    }

    Generator run(string dir)
    {
        // Unlike the figure test's generation, this one leaves the sounds argument at its default;
        // the sound tests need the WAV files it writes.
        var g = new Generator(new GenOptions(Path.Combine(repo, "art"), Path.Combine(repo, "sound"), tables, dir));
        g.run();
        return g;
    }

    public static string findRepo()
    {
        // Climbs from the test's output folder until one folder holds both Game.slnx and art.
        // Running the tests from a copy outside the repository ends in the exception below.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Game.slnx")) && Directory.Exists(Path.Combine(d.FullName, "art"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        // The parent of outA is the shared temporary folder, so this removes both generations. An
        // IOException, such as a file still in use, leaves the folder behind without failing the
        // run.
        try { Directory.Delete(Path.GetDirectoryName(outA)!, true); } catch (IOException) { }
    }
}

/// <summary>
/// xUnit makes a new instance of this class for each test case but passes them all the same
/// fixture, so a test that changed a generated file would disturb the others.
/// </summary>
public sealed class GeneratedSetTests : IClassFixture<GeneratedSetFixture>
{
    readonly GeneratedSetFixture f;
    public GeneratedSetTests(GeneratedSetFixture f) { this.f = f; }

    /// <summary>
    /// Lower case matters: the hashes in golden are lower case and the comparison is by exact
    /// string.
    /// </summary>
    static string sha(string file) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file))).ToLowerInvariant();

    /// <summary>The hash of what a file holds: a picture's pixels (so a change of compressor does not count), a sound's bytes.</summary>
    static string contentHash(string file) => file.EndsWith(".png")
        ? Convert.ToHexString(SHA256.HashData(Engine.PngCodec.decode(File.ReadAllBytes(file)).rgba)).ToLowerInvariant()
        : sha(file);

    [Fact]
    public void two_generations_write_the_same_files_byte_for_byte()
    {
        // The lists must agree first; after that each path of the first run can be opened in the
        // second.
        Assert.Equal(f.first.files, f.second.files);
        // Uses the raw file hash, not contentHash, so even the compressed bytes of a picture must
        // repeat between runs.
        var differing = f.first.files.Where(p => sha(Path.Combine(f.outA, p)) != sha(Path.Combine(f.outB, p))).ToList();
        Assert.Empty(differing);
    }

    // Fixed hashes of a few outputs: they change only when a source or the generator changes on purpose,
    // so a machine that computes different bits (a runtime maths routine, a compressor) fails here.
    // After an intended change to these sources, run the test and copy the new hashes from its message.
    [Theory]
    [InlineData("archives/commons/Assets/Archives/Commons/Sprites/StatusIcons/buff_shield_fire.png")]
    [InlineData("Effects/sprites/attack_water_m/4.png")]
    [InlineData("Sounds/SE/SE_levelup.wav")]
    [InlineData("Sounds/BGM/QuestCompleted_Loop.wav")]
    public void known_outputs_keep_their_hashes(string path)
    {
        // A path added to the cases above also needs an entry in golden, or this lookup throws
        // KeyNotFoundException instead of showing the new hash.
        var expected = golden[path];
        var actual = contentHash(Path.Combine(f.outA, path));
        Assert.True(expected == actual, $"{path}: hash {actual}, expected {expected}");
    }

    /// <summary>
    /// PNG entries are hashes of the decoded RGBA bytes, so hashing the file with an outside tool
    /// gives another value. WAV entries are hashes of the whole file.
    /// </summary>
    static readonly Dictionary<string, string> golden = new()
    {
        ["archives/commons/Assets/Archives/Commons/Sprites/StatusIcons/buff_shield_fire.png"] = "c1fbb3a986dc83346126a402f7686e8ea4a4399e1753a4c0d9e2bbc225bc44b9",
        ["Effects/sprites/attack_water_m/4.png"] = "535ad4019bec42bd775d7469b1598cd91a998f38d53415134c0f9334946b0d00",
        ["Sounds/SE/SE_levelup.wav"] = "6edd944ef6c8fb3387cf179470e9882ccc7607c1b7e874b93e156bf0c63fa2d1",
        ["Sounds/BGM/QuestCompleted_Loop.wav"] = "f41dbd858c054a58e111ddfe64184efa79af409f0dd5dc1669cb20b11f2f0a94",
    };

    /// <summary>
    /// Used both as the exact list of expected animations and as the work list of the frame test,
    /// so a new name here is checked by both.
    /// </summary>
    public static readonly string[] effectFiles =
    {
        "attack_fire_s", "attack_fire_m", "attack_fire_l", "attack_water_s", "attack_water_m", "attack_water_l",
        "attack_wind_s", "attack_wind_m", "attack_wind_l", "attack_light_s", "attack_light_m", "attack_light_l",
        "attack_dark_s", "attack_dark_m", "attack_dark_l", "hit_fire", "hit_light", "hit_enemy", "buff_barrier",
        "buff_barrier_poison", "buff_status", "buff_defense_fire", "buff_defense_water", "buff_defense_wind",
        "buff_defense_light", "buff_defense_dark", "buff_exp", "buff_gold", "buff_item", "debuff_status", "debuff_poison",
        "debuff_attack_fire", "debuff_attack_water", "debuff_attack_wind", "debuff_attack_light", "debuff_attack_dark",
        "debuff_defense_fire", "debuff_defense_water", "debuff_defense_wind", "debuff_defense_light", "debuff_defense_dark",
        "attack_boss_light", "attack_boss_meteor", "attack_lastboss_sword",
    };

    public static readonly string[] seFiles =
    {
        "SE_select", "SE_tap", "SE_cancel", "SE_wrong", "SE_scroll", "SE_buy", "SE_appraisal", "SE_salary", "SE_jump",
        "SE_enter", "SE_exit", "SE_talk", "SE_walk", "SE_escape", "SE_stick_1", "SE_stick_2", "SE_stick_3", "SE_stick_4",
        "SE_heal", "SE_buff", "SE_debuff", "SE_call", "SE_lucky", "SE_treasure", "SE_fire", "SE_fire_2", "SE_water",
        "SE_water_2", "SE_wind", "SE_wind_2", "SE_light", "SE_light_2", "SE_dark", "SE_dark_2", "SE_evilgod_attack_1",
        "SE_evilgod_attack_2", "SE_finalboss_attack_1", "SE_damage_1", "SE_damage_2", "SE_poison", "SE_down",
        "SE_bossbattle", "SE_down_boss", "SE_result", "SE_levelup",
    };

    public static readonly string[] bgmFiles =
    {
        "MainTheme_Intro", "MainTheme_Loop", "Ending_Intro", "Ending_Loop", "Town1", "Town2", "WorldMap1", "WorldMap2",
        "Battle1", "Battle2", "VS_EvilGod", "VS_FinalBoss_Intro", "VS_FinalBoss_Loop", "QuestCompleted_Intro",
        "QuestCompleted_Loop", "Lose",
    };

    public static readonly string[] statusIcons =
    {
        "buff_drink_green", "buff_drink_yellow", "buff_herb_red", "buff_herb_green", "buff_herb_yellow", "buff_heart_red",
        "buff_heart_blue", "buff_pendulum", "buff_shield_fire", "buff_shield_water", "buff_shield_wind", "buff_shield_light",
        "buff_shield_dark", "buff_seal", "buff_gold", "buff_treasure", "debuff_flower", "debuff_poison", "debuff_sandglass",
        "debuff_attackdown_fire", "debuff_attackdown_water", "debuff_attackdown_wind", "debuff_attackdown_light",
        "debuff_attackdown_dark", "debuff_weakpoint_fire", "debuff_weakpoint_water", "debuff_weakpoint_wind",
        "debuff_weakpoint_light", "debuff_weakpoint_dark",
    };

    [Fact]
    public void every_named_effect_sound_and_tune_exists_and_nothing_more()
    {
        var files = f.first.files;
        // Frame 0 stands for the sprite folder here; the remaining frames are followed through the
        // animation's own list in the next test.
        foreach (var e in effectFiles)
        {
            Assert.Contains($"Effects/animations/{e}{Generator.dataAssetExtension}", files);
            Assert.Contains($"Effects/sprites/{e}/0.png", files);
        }
        // Only the expected side is sorted, so this also requires the generator to list files in
        // ordinal order without duplicates. The slice cuts folder and extension, leaving
        // "hit_fire" from the path of that animation.
        Assert.Equal(effectFiles.OrderBy(x => x, StringComparer.Ordinal),
            files.Where(p => p.StartsWith("Effects/animations/")).Select(p => p["Effects/animations/".Length..^Generator.dataAssetExtension.Length]));
        // Whole paths are sorted, extension included: "SE_fire.wav" comes before "SE_fire_2.wav"
        // because '.' is ordinally lower than '_'.
        Assert.Equal(seFiles.Select(n => $"Sounds/SE/{n}.wav").OrderBy(x => x, StringComparer.Ordinal), files.Where(p => p.StartsWith("Sounds/SE/")));
        Assert.Equal(bgmFiles.Select(n => $"Sounds/BGM/{n}.wav").OrderBy(x => x, StringComparer.Ordinal), files.Where(p => p.StartsWith("Sounds/BGM/")));
    }

    [Fact]
    public void effect_animation_lists_every_frame_with_a_positive_duration()
    {
        foreach (var e in effectFiles)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(f.outA, $"Effects/animations/{e}{Generator.dataAssetExtension}")));
            Assert.Equal("SpriteAnimationData", doc.RootElement.GetProperty("$type").GetString());
            // Effects must be written as one-shot animations; a looping one fails here.
            Assert.False(doc.RootElement.GetProperty("_isLoop").GetBoolean());
            var patterns = doc.RootElement.GetProperty("_patterns").EnumerateArray().ToList();
            Assert.True(patterns.Count >= 4, e);
            foreach (var p in patterns)
            {
                Assert.True(p.GetProperty("duration").GetDouble() > 0);
                // A frame names its sprite by a path relative to the output root and without
                // extension, so ".png" is added before looking for the file.
                Assert.True(File.Exists(Path.Combine(f.outA, p.GetProperty("sprite").GetProperty("asset").GetString()! + ".png")));
            }
        }
    }

    [Fact]
    public void status_icon_reference_has_the_29_fields_in_order_and_each_sprite_exists()
    {
        // The commons assets lie in their own folder, and the entry names inside the JSON are
        // relative to it, not to outA.
        var refDir = Path.Combine(f.outA, Generator.commonsFolder);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(refDir, Generator.commonsEntry + "Data/References/StatusEffectIconReference" + Generator.dataAssetExtension)));
        // EnumerateObject keeps the order of the JSON text. The first property must hold the type
        // name, and the rest are the icon fields.
        var props = doc.RootElement.EnumerateObject().ToList();
        Assert.Equal("StatusEffectIconReference", props[0].Value.GetString());
        // Compares names and order in one step; the count of 29 comes from the length of
        // statusIcons.
        Assert.Equal(statusIcons, props.Skip(1).Select(p => p.Name));
        foreach (var p in props.Skip(1)) Assert.True(File.Exists(Path.Combine(refDir, entryOf(p.Value))), p.Name);
    }

    /// <summary>
    /// These are the sprite names the fixture tables lead to, grouped by reference table. The test
    /// wants exactly these, so a new sprite name in a fixture table must be added here as well.
    /// </summary>
    public static TheoryData<string, string[]> tableNames => new()
    {
        { "ItemSpriteReference", new[] { "item_potion", "item_potion_2", "item_orb_fire_1", "item_orb_fire_2", "item_scroll_water", "item_ring_light", "item_bag", "item_unknown", "item_curse_dark", "item_odd", "item_rock" } },
        { "CharacterSpriteReference", new[] { "enemy_slime_water", "enemy_bat", "enemy_bandit", "boss_fire_lord", "chara_heroine", "chara_shop", "chara_guest" } },
        { "EnemyThumbnailsSpriteReference", new[] { "thumb_slime_water", "thumb_bat", "thumb_bandit", "thumb_boss_fire" } },
        { "CharacterFaceSpriteReference", new[] { "face_heroine", "face_shop", "face_boss_fire" } },
    };

    /// <summary>The entry name inside "commons" of an asset reference {"asset":"commons:ENTRY"}.</summary>
    static string entryOf(JsonElement reference)
    {
        // Cuts only "commons:" and keeps the commonsEntry prefix, so the result can be joined
        // straight to the commons folder or compared with an archive entry name.
        var path = reference.GetProperty("asset").GetString()!;
        Assert.StartsWith("commons:" + Generator.commonsEntry, path);
        return path["commons:".Length..];
    }

    [Theory]
    [MemberData(nameof(tableNames))]
    public void every_sprite_name_of_the_tables_is_in_its_reference_table(string asset, string[] names)
    {
        var refDir = Path.Combine(f.outA, Generator.commonsFolder);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(refDir, Generator.commonsEntry + $"Data/References/{asset}{Generator.dataAssetExtension}")));
        // ToDictionary throws on a repeated key, so a name listed twice in a reference table fails
        // the test here.
        var entries = doc.RootElement.GetProperty("_references").EnumerateArray()
            .ToDictionary(e => e.GetProperty("_name").GetString()!, e => entryOf(e.GetProperty("_obj")));
        Assert.Equal("SpriteReferenceTable", doc.RootElement.GetProperty("$type").GetString());
        // Both sides are sorted, so the order of entries in the table is free, unlike that of the
        // status icons.
        Assert.Equal(names.OrderBy(x => x, StringComparer.Ordinal), entries.Keys.OrderBy(x => x, StringComparer.Ordinal));
        foreach (var (name, entry) in entries) Assert.True(File.Exists(Path.Combine(refDir, entry)), $"{asset}: {name} → {entry}");
    }

    [Theory]
    [InlineData("Sprites/Enemies/enemy_slime_water")]
    [InlineData("Sprites/Enemies/chara_guest")]       // an entering character of an event step
    [InlineData("Sprites/Background/bg_field")]
    [InlineData("Sprites/Background/fg_castle")]
    [InlineData("Sprites/Background/bg_sea")]          // a background of an event step
    [InlineData("Sprites/Background/world_map_1")]
    [InlineData("Sprites/Background/town")]
    [InlineData("Sprites/Player/grade4")]
    [InlineData("Sprites/Player/grade1_escape_1")]
    [InlineData("Sprites/Player/grade3_down_0")]
    [InlineData("Sprites/Treasure/chest_open")]
    [InlineData("Sprites/Balloons/SurprisedQuestion")]
    public void built_in_sprites_named_by_tables_and_screens_exist(string path)
    {
        // Each picture needs its sidecar beside it under the same base name.
        Assert.True(File.Exists(Path.Combine(f.outA, path + ".png")), path);
        Assert.True(File.Exists(Path.Combine(f.outA, path + ".sprite.json")), path);
    }

    [Theory]
    [InlineData("Sprites/UI/frame_dialog", 8, 8, 8, 8)]
    [InlineData("Sprites/UI/tab_on", 6, 2, 6, 6)]
    [InlineData("Sprites/Player/grade1", 0, 0, 0, 0)]
    public void sidecar_matches_its_picture(string path, int l, int b, int r, int t)
    {
        // The four numbers of each case are the border in the sidecar's order: left, bottom,
        // right, top. For tab_on that is 6, 2, 6, 6, so only its bottom edge is thinner.
        var (w, h, _) = Engine.PngCodec.decode(File.ReadAllBytes(Path.Combine(f.outA, path + ".png")));
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(f.outA, path + ".sprite.json")));
        var rect = doc.RootElement.GetProperty("rect").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        // The rect must cover the whole picture, starting at 0, 0 with the decoded width and
        // height.
        Assert.Equal(new[] { 0, 0, w, h }, rect);
        Assert.Equal(new[] { l, b, r, t }, doc.RootElement.GetProperty("border").EnumerateArray().Select(e => e.GetInt32()));
        Assert.True(doc.RootElement.GetProperty("pixelsPerUnit").GetSingle() > 0);
        Assert.False(doc.RootElement.GetProperty("smooth").GetBoolean());
        // Sequence equality pins the property order too, so an added or moved property fails.
        Assert.Equal(new[] { "rect", "pivot", "pixelsPerUnit", "border", "smooth" }, doc.RootElement.EnumerateObject().Select(p => p.Name));
        var pivot = doc.RootElement.GetProperty("pivot").EnumerateArray().Select(e => e.GetSingle()).ToArray();
        Assert.All(pivot, p => Assert.InRange(p, 0f, 1f));
        // the 9-slice border leaves a middle to stretch
        Assert.True(l + r < w && b + t < h);
    }

    [Fact]
    public void every_nine_slice_sprite_has_a_uniform_middle_so_it_stretches_cleanly()
    {
        // Counts the sprites really examined; without the minimum at the end, a run that found no
        // bordered sprites would pass with no faults.
        int checkedCount = 0;
        var faults = new List<string>();
        foreach (var side in f.first.files.Where(p => p.EndsWith(".sprite.json")))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(f.outA, side)));
            var b = doc.RootElement.GetProperty("border").EnumerateArray().Select(e => e.GetInt32()).ToArray();
            // A border of all zeros means the sprite is not sliced, so its middle may hold any
            // picture.
            if (b.All(v => v == 0)) continue;
            var png = Path.Combine(f.outA, side[..^".sprite.json".Length] + ".png");
            var (w, h, px) = Engine.PngCodec.decode(File.ReadAllBytes(png));
            int left = b[0], bottom = b[1], right = b[2], top = b[3];
            // Reads the four bytes of a pixel as one number. Alpha therefore counts, and byte
            // order does not matter because values are only tested for equality.
            uint at(int x, int y) => BitConverter.ToUInt32(px, (y * w + x) * 4);
            // In each row, every middle column must equal the first middle one. With a width of 24
            // and side borders of 8, columns 9 to 15 are compared with column 8.
            for (int y = 0; y < h; y++)
                for (int x = left + 1; x < w - right; x++)
                    if (at(x, y) != at(left, y)) faults.Add($"{side}: row {y} changes inside the stretched columns at x={x}");
            // The same check downwards. Here y counts from the top of the picture, so the middle
            // starts at the top border although the sidecar lists bottom before top.
            for (int x = 0; x < w; x++)
                for (int y = top + 1; y < h - bottom; y++)
                    if (at(x, y) != at(x, top)) faults.Add($"{side}: column {x} changes inside the stretched rows at y={y}");
            checkedCount++;
        }
        // Collecting faults shows several at once, and Take(20) keeps the failure message readable
        // when a whole picture is wrong.
        Assert.Empty(faults.Take(20));
        Assert.True(checkedCount >= 10);
    }

    [Theory]
    [InlineData("MainTheme")]
    [InlineData("Ending")]
    [InlineData("VS_FinalBoss")]
    [InlineData("QuestCompleted")]
    public void an_intro_runs_into_its_loop_and_the_loop_into_itself_without_a_click(string tune)
    {
        var (intro, rate) = Wav.decode(File.ReadAllBytes(Path.Combine(f.outA, $"Sounds/BGM/{tune}_Intro.wav")));
        var (loop, rate2) = Wav.decode(File.ReadAllBytes(Path.Combine(f.outA, $"Sounds/BGM/{tune}_Loop.wav")));
        Assert.Equal(rate, rate2);
        // Lengths are in samples: at a rate of 22050 the intro needs more than 11025 and the loop
        // more than 44100.
        Assert.True(intro.Length > rate / 2 && loop.Length > rate * 2);
        // the edges are silent, so any join is continuous
        Assert.InRange(intro[^1], -64, 64);
        // The loop's first sample follows both the intro's end and its own end, so these limits
        // cover both joins. Two edges within 64 of zero can step by at most 128.
        Assert.InRange(loop[0], -64, 64);
        Assert.InRange(loop[^1], -64, 64);
        // and the tune is not silence
        Assert.True(loop.Max(s => Math.Abs((int)s)) > 4000);
    }

    [Fact]
    public void sound_effects_start_and_end_silent_and_are_short()
    {
        foreach (var se in seFiles)
        {
            var (s, rate) = Wav.decode(File.ReadAllBytes(Path.Combine(f.outA, $"Sounds/SE/{se}.wav")));
            // The length test comes first so that the edge lookups below have a sample to read. At
            // a rate of 22050 the upper limit is 66150 samples, not included.
            Assert.True(s.Length > 0 && s.Length < rate * 3, se);
            Assert.InRange(s[0], -64, 64);
            Assert.InRange(s[^1], -64, 64);
            // Widening to int keeps Math.Abs from overflowing on a 16-bit sample of -32768.
            Assert.True(s.Max(x => Math.Abs((int)x)) > 1000, se + " is silent");
        }
    }
}
