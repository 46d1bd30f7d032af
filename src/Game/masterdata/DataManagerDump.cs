/*
 * Turns the tables held by a loaded DataManager into plain text that can be compared line by line.
 * The dump method walks the containers section by section and passes most records to fields, which
 * hands them to the recursive append; append finds a record's contents by reflection, so a new
 * public field shows up without a change here, while a new container needs its own section.
 * Nothing is cached or changed in the manager. The progress record and the suspended quest are not
 * listed.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Game.MasterData;

/// <summary>
/// A text listing of everything a data manager loaded: each container in order, each record with its
/// public fields, the runtime records with their rows. Two loads of the same tables give the same text,
/// which is how the spread load is checked against the load at once.
/// </summary>
public static class DataManagerDump
{
    /// <summary>
    /// Does not check that the manager is initialized: called during a spread load, it lists only
    /// what the containers hold by then, so compare two managers only once both have finished.
    /// Except for the locale, containers are written in their own enumeration order, so rows loaded
    /// in another order give a different text.
    /// </summary>
    public static string dump(this DataManager m)
    {
        var sb = new StringBuilder();
        void section(string name) => sb.Append("## ").Append(name).Append('\n');
        // A null record still gets its line, as the prefix followed by "(none)".
        void line(string prefix, object? record) => sb.Append(prefix).Append(fields(record)).Append('\n');

        section("locale");
        // Categories and keys are sorted ordinally, so neither insertion order nor the machine's
        // culture affects this section.
        foreach (var category in m.locale.categories.OrderBy(c => c, StringComparer.Ordinal))
            foreach (var key in keysOf(m.locale, category)) line(category + "/" + key + " ", m.locale.getMaster(category, key));
        section("system"); line("", m.system);
        section("playerSpec"); line("", m.playerSpec);
        section("playerGrade");
        foreach (var g in m.playerGrade.grades) line("", g);
        section("items"); foreach (var (k, v) in m.items) line(k + " ", v);
        section("presets"); foreach (var p in m.presets) line("", p);
        section("enemyActions"); foreach (var (k, v) in m.enemyActions) line(k + " ", v);
        section("enemyDrops"); foreach (var (k, v) in m.enemyDrops) line(k + " ", v);
        section("enemies"); foreach (var (k, v) in m.enemies) line(k + " ", v);
        section("eventCharacters"); foreach (var (k, v) in m.eventCharacters) line(k + " ", v);
        section("events");
        foreach (var (k, v) in m.events) { sb.Append(k).Append('\n'); foreach (var r in v.events) line("  ", r); }
        section("dungeons");
        foreach (var (k, v) in m.dungeons)
        {
            line(k + " ", v.master);
            sb.Append("  quests:");
            // Only the keys are written, which shows the join from dungeon to quest; the quests'
            // contents follow in their own section.
            foreach (var q in v.quests) sb.Append(' ').Append(q.key);
            sb.Append('\n');
        }
        section("dungeonLinks"); foreach (var l in m.dungeonLinks) line("", l);
        section("openingQuest"); sb.Append(m.openingQuest?.key ?? "(none)").Append('\n');
        section("quests");
        foreach (var (k, q) in m.quests)
        {
            line(k + " ", q.master);
            foreach (var round in q.rounds)
            {
                sb.Append("  round");
                // Follows the chain of forms from the round's first enemy and stops only at a null
                // nextForm. Two forms with keys a and b at levels 3 and 5 give "  round a@3 b@5".
                for (var form = round.enemy; form != null; form = form.nextForm) sb.Append(' ').Append(form.master.key).Append('@').Append(form.level);
                sb.Append('\n');
                line("    first ", round.master);
                line("    last ", round.finalMaster);
            }
            foreach (var e in q.encounters) line("  encounter ", e);
            foreach (var t in q.treasures) line("  treasure ", t);
        }
        section("productGroups"); foreach (var (k, v) in m.productGroups) line(k + " ", v);
        section("products"); foreach (var p in m.products) line("", p.master);
        section("videoAdsRewards"); foreach (var v in m.videoAdsRewards) line("", v);
        section("townEvents");
        foreach (var g in m.townEvents)
        {
            line("group ", g.group);
            foreach (var (c, r) in g.master) line("  " + c + " ", r);
        }
        section("storyProgresses"); foreach (var s in m.storyProgresses) line("", s);
        section("helps"); foreach (var h in m.helps) line("", h);
        sb.Append("helpTable:"); foreach (var k in m.helpTable.Keys) sb.Append(' ').Append(k); sb.Append('\n');
        section("tutorialQuestEvents");
        foreach (var (k, v) in m.tutorialQuestEvents) { sb.Append(k).Append('\n'); foreach (var r in v.events) line("  ", r); }
        section("tutorialTownEvents");
        foreach (var (k, v) in m.tutorialTownEvents) { sb.Append(k).Append('\n'); foreach (var r in v.events) line("  ", r); }
        section("tutorialDungeonUILimits"); foreach (var (k, v) in m.tutorialDungeonUILimits) line(k + " ", v);
        section("tutorialTownUILimits"); foreach (var (k, v) in m.tutorialTownUILimits) line(k + " ", v);
        section("staffs");
        foreach (var page in m.staffs)
        {
            sb.Append(page.type).Append(" \"").Append(page.title).Append("\" ").Append(format(page.duration)).Append('\n');
            foreach (var r in page.staffs) line("  ", r);
        }
        return sb.ToString();
    }

    static IEnumerable<string> keysOf(LocaleData locale, string category) =>
        locale.getKeys(category).OrderBy(k => k, StringComparer.Ordinal);

    /// <summary>The public fields of a record as "name=value" pairs, lists and nested records included.</summary>
    public static string fields(object? record)
    {
        if (record == null) return "(none)";
        var sb = new StringBuilder();
        append(sb, record, 0);
        return sb.ToString();
    }

    /// <summary>
    /// Picks the notation by runtime type, and the order of the cases matters: a string is also an
    /// IEnumerable, so it must be caught before the list case. A null here becomes "null", unlike
    /// the "(none)" of a null top record.
    /// </summary>
    static void append(StringBuilder sb, object? value, int depth)
    {
        switch (value)
        {
            case null: sb.Append("null"); return;
            // Escaping the newline keeps a multi-line text on its record's single line.
            case string s: sb.Append('"').Append(s.Replace("\n", "\\n")).Append('"'); return;
            case float f: sb.Append(format(f)); return;
            case double d: sb.Append(d.ToString("R", CultureInfo.InvariantCulture)); return;
            case Enum e: sb.Append(e); return;
            case IFormattable n when value.GetType().IsPrimitive: sb.Append(n.ToString(null, CultureInfo.InvariantCulture)); return;
            // bool is not IFormattable, so it passes the primitive case above and is handled here.
            case bool b: sb.Append(b ? "1" : "0"); return;
            case IEnumerable list:
                sb.Append('[');
                bool first = true;
                foreach (var item in list) { if (!first) sb.Append(", "); first = false; append(sb, item, depth + 1); }
                sb.Append(']');
                return;
        }
        // Stops runaway recursion through records that refer to each other. Scalars and lists have
        // returned by now, so only nested records are cut. A list uses up a level too: a top
        // record is depth 0, its list field 1, a record in that list 2; a record reached at depth
        // 5 becomes "...".
        if (depth > 4) { sb.Append("..."); return; }
        sb.Append('{');
        bool firstField = true;
        // Takes public instance fields, inherited ones included; properties and private fields
        // stay out of the text.
        foreach (var f in value.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!firstField) sb.Append(' ');
            firstField = false;
            sb.Append(f.Name).Append('=');
            append(sb, f.GetValue(value), depth + 1);
        }
        sb.Append('}');
    }

    /// <summary>
    /// The round-trip format keeps floats that differ only in the last bit distinct, and the
    /// invariant culture fixes the decimal point.
    /// </summary>
    static string format(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
