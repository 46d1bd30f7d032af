using System.Globalization;
using System.Text;
using Engine;
using Engine.Content;
using Game.Framework;
using Game.Platform;

namespace Game.MasterData;

/// <remarks>
/// <c>withTables</c> is the headless load the dump commands (<c>--bench
/// dump-quests</c>, <c>--bench dump-script</c>) use; side quests are listed before the
/// quest that carries on to the ending.
/// </remarks>
/// <summary>
/// Readable listings of the loaded content, for the writers: the quest chain in the order a player meets
/// it with the enemies and the expected growth per quest and the shop's stages (<see cref="dumpQuests"/>),
/// and the whole script in reading order (<see cref="dumpScript"/>). Both read a loaded data manager's
/// runtime records, in the running language.
/// </summary>
public static class ContentDump
{
    // ================================================================ the chain
    /// <summary>One quest of the chain: whether it lies on the line from the start to the ending, and what opens it.</summary>
    public sealed record ChainEntry(QuestData quest, bool mainLine, QuestData? trigger);

    /// <summary>The quests in the order they open, and the quests no completion ever opens.</summary>
    public sealed record QuestChain(IReadOnlyList<ChainEntry> entries, IReadOnlyList<QuestData> unreachable);

    /// <summary>
    /// The quests in the order a player meets them: the quests without a trigger first (the opening among
    /// them), each quest followed by the quests it opens, side quests before the one that carries on to
    /// the ending. The ending's quest is the one whose last round plays an <c>Ending</c> row (else the
    /// last quest of the table). A quest whose trigger is unknown, itself or part of a loop is unreachable.
    /// </summary>
    public static QuestChain questChain(DataManager m)
    {
        var all = m.quests.Values.ToList();
        var final = all.LastOrDefault(q => q.finalRound?.postEvent is { } e && e.events.Any(r => r.type == EventType.Ending))
            ?? all.LastOrDefault(q => !q.isOpening);
        var main = new HashSet<QuestData>();
        for (var q = final; q != null && main.Add(q);)
            q = q.master.triggerKey.Length == 0 ? null : m.getQuest(q.master.triggerKey);

        var children = all.ToLookup(q => q.master.triggerKey, StringComparer.Ordinal);
        var entries = new List<ChainEntry>();
        var placed = new HashSet<QuestData>();
        void place(QuestData q, QuestData? trigger)
        {
            if (!placed.Add(q)) return;
            entries.Add(new ChainEntry(q, main.Contains(q), trigger));
            foreach (var c in children[q.key].Where(c => !main.Contains(c))) place(c, q);
            foreach (var c in children[q.key].Where(main.Contains)) place(c, q);
        }
        var roots = children[""].ToList();
        foreach (var r in roots.Where(r => !main.Contains(r))) place(r, null);
        foreach (var r in roots.Where(main.Contains)) place(r, null);
        return new QuestChain(entries, all.Where(q => !placed.Contains(q)).ToList());
    }

    // ================================================================ the quest dump
    /// <summary>What one quest brings when played once: expected experience and money, and its enemies.</summary>
    public sealed class QuestFigures
    {
        public double exp, money;
        public readonly List<(string where, EnemyBattleCharacterData enemy, uint chance)> enemies = new();
        public EnemyBattleCharacterData? last;
    }

    /// <summary>
    /// The expected gains of one play of a quest: each round brings its enemy at its chance (the last round
    /// always), a random round one of the encounters by weight; every form of a chain counts. The opening
    /// is lost by design and brings nothing. The fee comes on top.
    /// </summary>
    public static QuestFigures figuresOf(QuestData q)
    {
        var f = new QuestFigures();
        double encounterWeight = q.encounters.Where(e => e.enemy != null).Sum(e => (double)e.weight);
        for (int i = 0; i < q.rounds.Count; i++)
        {
            var round = q.rounds[i];
            double chance = i == q.rounds.Count - 1 ? 1 : Math.Min(round.probability, 100u) / 100.0;
            string where = "r" + (i + 1);
            if (round.enemy != null)
            {
                for (var form = round.enemy; form != null; form = form.nextForm)
                {
                    f.enemies.Add((where, form, (uint)Math.Round(chance * 100)));
                    f.exp += chance * form.exp;
                    f.money += chance * form.money;
                    f.last = form;
                }
            }
            else if (round.master.enemyKey.Length == 0 && encounterWeight > 0)
            {
                foreach (var e in q.encounters)
                {
                    if (e.enemyBattleData is not { } enemy || e.weight == 0) continue;
                    double p = chance * e.weight / encounterWeight;
                    f.exp += p * enemy.exp;
                    f.money += p * enemy.money;
                }
            }
        }
        foreach (var e in q.encounters)
            if (e.enemyBattleData is { } enemy && e.weight > 0) f.enemies.Add(("random ×" + e.weight, enemy, 0));
        if (q.isOpening) f.exp = f.money = 0;
        else f.money += q.money;
        return f;
    }

    /// <summary>
    /// The quest chain, the enemies and the expected growth per quest, and the shop's products per stage, as
    /// Markdown tables. The growth follows the line to the ending played once: side quests show the
    /// player as it is when they open, and add nothing to the line.
    /// </summary>
    public static string dumpQuests(DataManager m)
    {
        var sb = new StringBuilder();
        var chain = questChain(m);
        var defaults = m.playerSpec;
        var groupsByQuest = m.productGroups.Values.Where(g => g.questKey.Length > 0).ToLookup(g => g.questKey, StringComparer.Ordinal);

        sb.Append("### Quest chain\n\n");
        sb.Append("| # | quest | name | type | dungeon | rank | opened by | rounds | fee | shop opens |\n");
        sb.Append("|---|---|---|---|---|---|---|---|---|---|\n");
        int n = 0;
        foreach (var e in chain.entries)
        {
            var q = e.quest;
            string forms = q.finalRound?.enemy?.nextForm != null ? $" (last: {countForms(q.finalRound.enemy)} forms)" : "";
            sb.Append($"| {++n} | `{q.key}`{tag(e)} | {q.name} | {q.type} | `{q.master.dungeonKey}` {q.dungeon?.name} | {q.rank} | ")
              .Append(e.trigger != null ? $"`{e.trigger.key}`" : "(start)")
              .Append($" | {q.rounds.Count}{forms} | {q.money} | {string.Join(", ", groupsByQuest[q.key].Select(g => $"`{g.key}`"))} |\n");
        }
        foreach (var q in chain.unreachable)
            sb.Append($"| – | `{q.key}` | {q.name} | {q.type} | `{q.master.dungeonKey}` | {q.rank} | never: `{q.master.triggerKey}` | {q.rounds.Count} | {q.money} | |\n");

        sb.Append("\n### Growth and enemy strength per quest\n\n");
        sb.Append("Expected values of one play: a round brings its enemy at its chance (the last round always), a random round one of the encounters by weight. ")
          .Append("Power is the range one plain hit is drawn from. Side quests add nothing to the line.\n\n");
        sb.Append("| quest | player Lv at start | money at start | enemy Lv | enemy HP | enemy power | last enemy (Lv, HP, power) | exp gained | money gained |\n");
        sb.Append("|---|---|---|---|---|---|---|---|---|\n");
        uint level = Math.Max(defaults.defaultLevel, 1u), exp = 0;
        ulong money = defaults.defaultMoney;
        foreach (var e in chain.entries)
        {
            var f = figuresOf(e.quest);
            uint gainedExp = (uint)Math.Round(f.exp), gainedMoney = (uint)Math.Round(f.money);
            var enemies = f.enemies.Select(x => x.enemy).ToList();
            sb.Append($"| `{e.quest.key}`{tag(e)} | {level} | {money} | ")
              .Append(enemies.Count == 0 ? "– | – | – | – | " :
                  $"{range(enemies.Min(x => x.level), enemies.Max(x => x.level))} | {range(enemies.Min(x => x.hp), enemies.Max(x => x.hp))} | " +
                  $"{range(enemies.Min(x => x.minPower), enemies.Max(x => x.maxPower))} | " +
                  (f.last is { } l ? $"{l.level}, {l.hp}, {range(l.minPower, l.maxPower)}" : "–") + " | ")
              .Append($"{gainedExp} | {gainedMoney} |\n");
            if (!e.mainLine) continue;
            exp += gainedExp;
            money += gainedMoney;
            while (defaults.getRequiredExpTo(level + 1) is var need && need > 0 && exp >= need) { exp -= need; level++; }
        }
        sb.Append($"\nAfter the line: level {level}, money {money} (before spending), bag cost limit {defaults.getCost(level)}.\n");

        sb.Append("\n### Enemies by quest\n\n");
        sb.Append("Each enemy at its level: hit points, power, experience and money. `rN` is a fixed round (with its chance of a battle), ")
          .Append("`random ×W` an encounter of the random rounds with its weight; `→` chains the forms of one round.\n\n");
        sb.Append("| quest | enemies |\n|---|---|\n");
        foreach (var e in chain.entries)
        {
            var f = figuresOf(e.quest);
            var parts = new List<string>();
            foreach (var group in f.enemies.GroupBy(x => x.where))
            {
                var first = group.First();
                string chance = first.chance is > 0 and < 100 ? $" {first.chance} %" : "";
                parts.Add($"{group.Key}{chance}: " + string.Join(" → ", group.Select(x => describe(x.enemy))));
            }
            sb.Append($"| `{e.quest.key}` | {string.Join("; ", parts)} |\n");
        }

        sb.Append("\n### Shop products per stage\n\n");
        sb.Append("| group | on sale after | products (price) |\n|---|---|---|\n");
        var productsByGroup = m.products.ToLookup(p => p.group, StringComparer.Ordinal);
        if (productsByGroup.Contains(""))
            sb.Append($"| (none) | start | {products(productsByGroup[""])} |\n");
        foreach (var g in m.productGroups.Values)
        {
            string after = g.questKey.Length == 0 ? "start"
                : m.getQuest(g.questKey) is { } q ? $"`{q.key}` {q.name}" : $"never: `{g.questKey}` is no quest";
            sb.Append($"| `{g.key}` | {after} | {products(productsByGroup[g.key])} |\n");
        }
        foreach (var lost in productsByGroup.Where(p => p.Key.Length > 0 && !m.productGroups.ContainsKey(p.Key)))
            sb.Append($"| `{lost.Key}` | never: no such group | {products(lost)} |\n");
        return sb.ToString();
    }

    static string tag(ChainEntry e) => e.mainLine || e.quest.isOpening ? "" : " (side)";

    static int countForms(EnemyBattleCharacterData first)
    {
        int count = 0;
        for (var f = first; f != null; f = f.nextForm) count++;
        return count;
    }

    static string range(uint low, uint high) => low == high ? low.ToString(CultureInfo.InvariantCulture) : $"{low}–{high}";

    static string describe(EnemyBattleCharacterData x) =>
        $"{x.name} Lv{x.level} ({x.hp} HP, {range(x.minPower, x.maxPower)}, {x.exp} exp, {x.money} G)";

    static string products(IEnumerable<ProductData> list) =>
        string.Join(", ", list.Select(p => p.item is { } i ? $"{itemName(i)} ({p.price})" : $"`{p.master.itemKey}`? ({p.price})"));

    static string itemName(ItemMasterData i) => i.level > 0 ? $"{i.name} Lv{i.level}" : i.name;

    // ================================================================ the script
    /// <summary>The script in reading order, with what it placed and what no moment of the game plays.</summary>
    public sealed record Script(
        string text,
        IReadOnlyList<string> playedEvents,
        IReadOnlyList<string> unplayedEvents,
        IReadOnlyList<TutorialQuestEventTiming> unplayedTutorialMoments,
        IReadOnlyList<string> unplayedTownGroups);

    public static string dumpScript(DataManager m) => script(m).text;

    /// <summary>
    /// The whole script in the order a player reads it: the quests of the chain, each round's pre-event,
    /// its tutorial moments and its post-event; the events a tutorial or an <c>Ending</c> row starts right
    /// after it; the town tutorial and first town talk after the third tutorial quest, each later stage
    /// of town talk after its quest; the staff roll after the ending. Help pages a tutorial shows are
    /// printed where they show, the others at the end. What nothing plays is listed last.
    /// </summary>
    public static Script script(DataManager m)
    {
        var w = new ScriptWriter(m);
        var chain = questChain(m);
        var tutorials = chain.entries.Select(e => e.quest).Where(q => q.isTutorial).ToList();
        var townAfter = tutorials.Count >= 3 ? tutorials[2] : tutorials.LastOrDefault();
        string[] flags = { "Quest1", "Quest2", "Quest3", "QuestOrb" };

        w.line($"# {m.locale.name.getText("company") ?? ""} — script ({I18N.applicationLanguageCode})");
        if (townAfter == null) w.town();
        foreach (var e in chain.entries)
        {
            var q = e.quest;
            w.blank();
            w.line($"## {q.name} (`{q.key}`, {q.type}{(tag(e).Length > 0 ? ", side quest" : "")}, {q.dungeon?.name ?? q.master.dungeonKey})");
            int tutorialIndex = tutorials.IndexOf(q);
            for (int i = 0; i < q.rounds.Count; i++)
            {
                var round = q.rounds[i];
                var moments = new List<TutorialQuestEventTiming>();
                if (q.isOpening && i == 0)
                    moments.AddRange(new[] { TutorialQuestEventTiming.Opening, TutorialQuestEventTiming.FirstEncounter, TutorialQuestEventTiming.FirstLose });
                else if (tutorialIndex >= 0 && tutorialIndex < flags.Length)
                    moments.AddRange(momentsOf(flags[tutorialIndex], i + 1));
                bool any = round.preEvent != null || round.postEvent != null || moments.Any(m.tutorialQuestEvents.ContainsKey);
                if (!any) continue;
                w.blank();
                w.line($"### round {i + 1}/{q.rounds.Count}" + (round.enemy is { } enemy ? ": " + enemy.name : ""));
                if (round.preEvent is { } pre) w.questEvent(pre, "before the round");
                foreach (var t in moments) w.tutorial(t);
                if (round.postEvent is { } post) w.questEvent(post, "after the round");
            }
            if (q == townAfter) w.town();
            foreach (var g in m.townEvents)
                if (g.group is { } group && group.questKey == q.key) w.townTalk(g);
        }

        var unshownHelps = m.helps.Where(h => !w.shownHelps.Contains(h.key)).ToList();
        if (unshownHelps.Count > 0)
        {
            w.blank();
            w.line("## Help pages of the menu");
            foreach (var h in unshownHelps) w.help(h);
        }

        var played = w.playedEvents.ToList();
        var unplayedEvents = m.events.Keys.Where(k => !played.Contains(k)).ToList();
        var unplayedMoments = m.tutorialQuestEvents.Keys.Where(t => !w.playedMoments.Contains(t)).ToList();
        var unplayedGroups = m.townEvents.Where(g => g.group != null && !w.playedGroups.Contains(g)).Select(g => g.group!.key).ToList();
        if (unplayedEvents.Count + unplayedMoments.Count + unplayedGroups.Count > 0)
        {
            w.blank();
            w.line("## Never played");
            foreach (var k in unplayedEvents) { w.blank(); w.questEvent(m.events[k], "no round, tutorial or ending row names it"); }
            foreach (var t in unplayedMoments) { w.blank(); w.tutorial(t, "no quest reaches this moment"); }
            foreach (var g in m.townEvents.Where(g => g.group != null && !w.playedGroups.Contains(g))) w.townTalk(g);
        }
        return new Script(w.text, played, unplayedEvents, unplayedMoments, unplayedGroups);
    }

    /// <summary>The tutorial moments of one battle of a tutorial quest, in the order they can come (the round's own, then its turns and win).</summary>
    static IEnumerable<TutorialQuestEventTiming> momentsOf(string flag, int battle)
    {
        string name = $"{flag}_Battle{battle}";
        foreach (var t in Enum.GetValues<TutorialQuestEventTiming>())
        {
            var s = t.ToString();
            if (s == name || s.StartsWith(name + "_", StringComparison.Ordinal)) yield return t;
        }
    }

    sealed class ScriptWriter
    {
        readonly DataManager _m;
        readonly StringBuilder _sb = new();
        readonly string _unknown;
        public readonly List<string> playedEvents = new();
        public readonly HashSet<TutorialQuestEventTiming> playedMoments = new();
        public readonly HashSet<TownEventData> playedGroups = new();
        public readonly HashSet<string> shownHelps = new(StringComparer.Ordinal);
        readonly Stack<string> _playing = new();

        public ScriptWriter(DataManager m)
        {
            _m = m;
            _unknown = m.locale.commons.getText("unknown_name") ?? "???";
        }

        public string text => _sb.ToString();

        public void line(string s) => _sb.Append(s).Append('\n');
        public void blank()
        {
            int n = _sb.Length;
            if (n > 0 && !(n >= 2 && _sb[n - 1] == '\n' && _sb[n - 2] == '\n')) _sb.Append('\n');
        }

        string speaker(EventCharacterType type, bool known) =>
            type == EventCharacterType.None ? "" : !known ? _unknown : EventCharacterMasterData.get(type).name;

        void say(string who, string text)
        {
            string head = $"    {who}: ";
            var lines = text.Split('\n');
            line(head + lines[0]);
            foreach (var l in lines.Skip(1)) line(new string(' ', 8) + l);
        }

        void direction(string s) => line($"    ({s})");

        public void questEvent(QuestEventData e, string when)
        {
            if (_playing.Contains(e.key)) { direction($"event `{e.key}` again"); return; }
            playedEvents.Add(e.key);
            _playing.Push(e.key);
            line($"- event `{e.key}` ({when})");
            QuestEventData? ending = null;
            foreach (var r in e.events)
            {
                string who = speaker(r.character, r.known);
                switch (r.type)
                {
                    case EventType.Speak: say(who, r.text); break;
                    case EventType.Infomation: say($"[{r.title}]", r.text); break;
                    case EventType.WaitForSeconds: break;
                    case EventType.Ending:
                        ending = _m.getEvent(r.path);
                        direction($"the ending follows: `{r.path}`{(ending == null ? " (no such event)" : "")}");
                        break;
                    default: direction(string.Join(" ", new[] { r.type.ToString(), who, r.path }.Where(x => x.Length > 0))); break;
                }
            }
            _playing.Pop();
            if (ending != null)
            {
                questEvent(ending, "the ending");
                staffRoll();
            }
        }

        public void tutorial(TutorialQuestEventTiming timing, string? when = null)
        {
            if (!_m.tutorialQuestEvents.TryGetValue(timing, out var t)) return;
            playedMoments.Add(timing);
            line($"- tutorial `{timing}`" + (when != null ? $" ({when})" : ""));
            var after = new List<QuestEventData>();
            foreach (var r in t.events)
            {
                string who = speaker(r.character, r.known);
                switch (r.type)
                {
                    case TutorialQuestEventType.Speak: say(who, r.text); break;
                    case TutorialQuestEventType.Infomation: say($"[{r.title}]", r.text); break;
                    case TutorialQuestEventType.ShowHelp: showHelp(r.path); break;
                    case TutorialQuestEventType.WaitForSeconds: break;
                    case TutorialQuestEventType.QuestEvent:
                        if (_m.getEvent(r.path) is { } e) after.Add(e);
                        else direction($"event `{r.path}` (no such event)");
                        break;
                    default: direction(string.Join(" ", new[] { r.type.ToString(), who, r.path }.Where(x => x.Length > 0))); break;
                }
            }
            foreach (var e in after) questEvent(e, $"after the tutorial `{timing}`");
        }

        void showHelp(string key)
        {
            if (_m.helpTable.TryGetValue(key, out var h)) help(h);
            else direction($"help `{key}` (no such page)");
        }

        public void help(HelpMasterData h)
        {
            shownHelps.Add(h.key);
            say($"[help `{h.key}`: {h.title}]", h.text);
        }

        public void town()
        {
            blank();
            line("## Town");
            foreach (var timing in new[] { TutorialTownEventTiming.FirstVisit, TutorialTownEventTiming.FirstOffice, TutorialTownEventTiming.FirstShop, TutorialTownEventTiming.End })
            {
                if (!_m.tutorialTownEvents.TryGetValue(timing, out var t)) continue;
                line($"- town tutorial `{timing}`");
                foreach (var r in t.events)
                {
                    if (r.type == TutorialTownEventType.ShowHelp) showHelp(r.path);
                    else if (r.type == TutorialTownEventType.Speak) say(speaker(r.character, true), r.text);
                }
            }
            foreach (var g in _m.townEvents) if (g.group == null) townTalk(g);
        }

        public void townTalk(TownEventData g)
        {
            playedGroups.Add(g);
            line(g.group == null ? "- town talk (from the start)" : $"- town talk `{g.group.key}` (after `{g.group.questKey}`)");
            foreach (var (type, r) in g.master)
            {
                var c = EventCharacterMasterData.get(type);
                say((c.alias.Length > 0 ? c.alias + " " : "") + c.name + (r.isOut ? " (out)" : ""), r.text);
            }
        }

        void staffRoll()
        {
            line("- staff roll");
            foreach (var page in _m.staffs)
            {
                if (page.type != StaffType.Person) { direction($"{page.type} page, {page.duration.ToString(CultureInfo.InvariantCulture)} s"); continue; }
                foreach (var r in page.staffs)
                {
                    var cells = new[] { r.parts, r.company, r.post, r.group, r.names }.Where(x => x.Length > 0);
                    say($"[{page.title}]", string.Join(" / ", cells));
                }
            }
        }
    }

    // ================================================================ the headless load
    /// <summary>
    /// Loads the tables at once in a run of its own in one language, with a fresh save folder (so a new
    /// game), and hands the loaded manager to <paramref name="body"/>. A table error throws.
    /// </summary>
    public static T withTables<T>(SystemLanguage language, Func<DataManager, T> body, Func<ITextAssetSource>? source = null)
    {
        using var host = new HeadlessHost();
        ResourceStore.install(host.runtime);
        I18N.configure(new MemoryPreferenceStore(), () => language);
        I18N.applicationLanguage = language;
        DataManager.configure(source?.Invoke() ?? new ResourceTextAssetSource());
        DataManager.showErrorScreen = false;
        var storage = Directory.CreateTempSubdirectory("content-dump-").FullName;
        StorageRoots.current = StorageRoots.under(storage);
        try
        {
            var m = DataManager.instance!;
            if (m.failed) throw new InvalidOperationException("the tables did not load: " + m.loadError!.Message);
            return body(m);
        }
        finally
        {
            try { Directory.Delete(storage, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The languages a dump command prints: the one named by the environment variable
    /// <c>GAME_DUMP_LANGUAGE</c> (a language code), or all of them.
    /// </summary>
    public static IReadOnlyList<SystemLanguage> languagesFromEnvironment()
    {
        var code = Environment.GetEnvironmentVariable("GAME_DUMP_LANGUAGE");
        if (string.IsNullOrWhiteSpace(code)) return I18N.languages;
        return I18N.fromLanguageCode(code.Trim()) is { } l && I18N.isAvailable(l)
            ? new[] { l }
            : throw new ArgumentException($"GAME_DUMP_LANGUAGE '{code}' is none of {string.Join(", ", I18N.languages.Select(I18N.toLanguageCode))}");
    }
}
