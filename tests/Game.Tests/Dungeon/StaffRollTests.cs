/*
 * Plays the staff roll from its real template, frame by frame, and checks which page shows, for
 * how long, and how many objects are alive at once. The page helper builds the entries, and Roll
 * loads the view, hands it the entries and steps the world. A test must call setup on the view
 * before stepping, since Roll leaves that to it. Roll's own step also records the pages seen and
 * the highest counts, so the tests about pages must step through it and not through the host.
 */
using Engine;
using Engine.Content;
using Engine.UI;
using Game.Dungeon;
using Game.Framework;
using Game.MasterData;
using Game.Platform;

namespace Game.Tests.Dungeon;

public class StaffRollTests
{
    const string root = "commons:Assets/Archives/Commons/Prefabs/UIs/Dungeon/";
    const float frame = 0.1f; // the page stack's slides take 0.5 s: five frames

    /// <summary>
    /// Builds one entry from one or more credit rows: the first row creates it and the others are
    /// added. Without rows a single blank row stands in, so an entry always exists; the logo
    /// entries are made this way.
    /// </summary>
    static StaffData page(StaffType type, string title, float duration, params (string parts, string company, string names)[] rows)
    {
        StaffData? data = null;
        foreach (var (parts, company, names) in rows.Length > 0 ? rows : new[] { ("", "", "") })
        {
            var row = new StaffMasterData { type = type, title = title, duration = duration, parts = parts, company = company, names = names };
            if (data == null) data = new StaffData(row); else data.add(row);
        }
        return data!;
    }

    sealed class Roll : IDisposable
    {
        public readonly StageWorld w = new(frame);
        public readonly StaffView view;
        /// <summary>
        /// Pages in the order they were first seen as the current one, sampled once after each
        /// step.
        /// </summary>
        public readonly List<StaffViewPage> pagesMade = new();
        /// <summary>
        /// Highest counts seen after any step: pages alive in the stack, and name blocks alive
        /// inside a single page.
        /// </summary>
        public int maxPages, maxBlocks;

        /// <summary>
        /// The entries are assigned before setup is called, because setup starts the roll from
        /// them. With no arguments the list is empty, which is a case under test.
        /// </summary>
        public Roll(params StaffData[] staffs)
        {
            var canvas = UiBuilder.createCanvas("canvas");
            var template = ResourceManager.instance!.load<StaffView>(root + "StaffView.prefab", true)
                ?? throw new InvalidOperationException("The staff view template did not load.");
            view = Template.instantiate(template, canvas.transform);
            view.staffs = staffs;
            w.host.step(1);
        }

        /// <summary>Steps one frame and counts what lives.</summary>
        public void step()
        {
            w.host.step(1);
            var current = view.currentPage;
            if (current != null && !pagesMade.Contains(current)) pagesMade.Add(current);
            // The template page can sit among the children of the content, so it is left out;
            // otherwise each count would be one too high.
            var pages = view.content!.transform.getChildren()
                .Select(t => t.gameObject.getComponent<StaffViewPage>()).Where(p => p != null && p != view.page).ToList();
            maxPages = Math.Max(maxPages, pages.Count);
            foreach (var p in pages)
            {
                var blocks = p!.transform.getChildren().First(t => t.name == "Blocks").childCount;
                maxBlocks = Math.Max(maxBlocks, blocks);
            }
        }

        /// <summary>
        /// Returns the number of frames stepped, counted from 1, and throws once the limit is
        /// reached so that a stuck roll cannot hang the test run. The default of 400 frames is 40
        /// seconds.
        /// </summary>
        public int stepUntilDone(int max = 400)
        {
            for (int f = 1; f <= max; f++) { step(); if (view.isDone) return f; }
            throw new TimeoutException("The staff roll did not end.");
        }

        public void Dispose() => w.Dispose();
    }

    /// <summary>
    /// Six entries make four pages, because the three entries titled A share one. Within that page
    /// the names slide twice, from the first entry to the second and from the second to the third.
    /// </summary>
    [Fact]
    public void name_pages_with_one_title_share_a_page_and_every_other_entry_slides_in_a_page_of_its_own_with_at_most_two_of_each_alive()
    {
        using var r = new Roll(
            page(StaffType.TitleLogo, "", 1f),
            page(StaffType.Person, "A", 1f, ("Story", "", "One"), ("Art", "Studio", "Two")),
            page(StaffType.Person, "A", 1f, ("Music", "", "Three")),
            page(StaffType.Person, "A", 1f, ("Sound", "", "Four")),
            page(StaffType.Person, "B", 1f, ("Thanks", "", "You")),
            page(StaffType.Zanvoria, "", 1f));
        var blockSlides = new List<StaffData>();
        r.view.setup();
        Assert.False(r.view.isDone);
        Assert.Equal(StaffType.TitleLogo, r.view.currentData!.type);
        var logo = r.view.currentPage!;
        Assert.True(logo.titleLogo!.enabled);
        Assert.False(logo.publisherLogo!.enabled);
        Assert.False(logo.titleText!.enabled);

        StaffViewPage? pageA = null;
        int frames = 0;
        // The frame limit ends the loop for a roll that never finishes, and the check of isDone
        // after it then fails.
        while (!r.view.isDone && frames++ < 400)
        {
            // Taken before the step, so that a change of entry inside the frame can be seen.
            // Moving from the logo to the first A does not count as a block slide, since the
            // logo's title is empty.
            var before = r.view.currentData;
            r.step();
            if (r.view.currentData?.title == "A" && pageA == null)
            {
                pageA = r.view.currentPage;
                Assert.Equal("A", pageA!.titleText!.text);
                // One cell for each of the two rows in the first A entry.
                Assert.Equal(2, pageA.currentTexts!.gameObject.getComponentsInChildren<StaffCell>(true).Count);
            }
            if (before != r.view.currentData && r.view.currentData?.title == "A" && before?.title == "A")
            {
                blockSlides.Add(r.view.currentData!);
                Assert.Same(pageA, r.view.currentPage); // the same page: only the names slide
                Assert.True(pageA!.isInTransition);
                Assert.NotNull(pageA.lastTexts);
            }
        }
        Assert.True(r.view.isDone);
        Assert.Equal(4, r.pagesMade.Count); // logo, A, B, the maker's logo
        Assert.Equal(2, blockSlides.Count);
        Assert.True(r.pagesMade[^1].publisherLogo!.enabled);
        Assert.Equal(2, r.maxPages); // the page shown and the one before it
        Assert.Equal(2, r.maxBlocks);
        Assert.Same(r.pagesMade[^1], r.view.currentPage); // the last page stays on screen
    }

    /// <summary>
    /// The slide's own time must not eat into the duration. If the slide ends in frame 5, the next
    /// entry comes in frame 15: ten frames of 0.1 s make the full second.
    /// </summary>
    [Fact]
    public void an_entry_shows_for_its_duration_counted_from_the_end_of_its_slide()
    {
        using var r = new Roll(page(StaffType.Person, "A", 1f, ("x", "", "y")), page(StaffType.Person, "B", 1f, ("x", "", "y")));
        r.view.setup();
        int slideEnd = -1, changed = -1;
        for (int f = 1; f <= 40 && changed < 0; f++)
        {
            r.step();
            // Only the first frame without a transition is kept, so the slide that brings in B
            // cannot overwrite it.
            if (slideEnd < 0 && !r.view.isInTransition) slideEnd = f;
            if (r.view.currentData?.title == "B") changed = f;
        }
        Assert.InRange(slideEnd, 5, 6);
        Assert.Equal(1f, (changed - slideEnd) * frame, 3); // the ten frames of 0.1 s after the one that ended the slide
    }

    /// <summary>
    /// A zero duration does not cut the slide short: the logo still needs its five frames or so
    /// before the next entry replaces it. An empty list is done straight after setup, without a
    /// further frame, and makes no page.
    /// </summary>
    [Fact]
    public void a_duration_of_zero_is_replaced_on_the_first_frame_after_its_slide_and_an_empty_list_is_done_at_once()
    {
        using var r = new Roll(page(StaffType.TitleLogo, "", 0f), page(StaffType.Zanvoria, "", 0f));
        r.view.setup();
        int f = 0;
        while (r.view.currentData?.type == StaffType.TitleLogo) { r.step(); f++; }
        Assert.InRange(f, 5, 7);
        Assert.True(r.stepUntilDone() <= 8);

        using var empty = new Roll();
        empty.view.setup();
        Assert.True(empty.view.isDone);
        Assert.Null(empty.view.currentPage);
    }

    /// <summary>
    /// The switch is on the parent of each text, so the whole line goes and not just its words. The
    /// group is empty here because the page helper never sets one.
    /// </summary>
    [Fact]
    public void an_empty_text_hides_its_line_of_the_credit()
    {
        using var r = new Roll(page(StaffType.Person, "A", 5f, ("Story", "", "One")));
        r.view.setup();
        r.step();
        var cell = r.view.currentPage!.currentTexts!.gameObject.getComponentsInChildren<StaffCell>(true).Single();
        Assert.False(cell.companyText!.transform.parent!.gameObject.activeSelf);
        Assert.False(cell.groupText!.transform.parent!.gameObject.activeSelf);
        Assert.True(cell.partsText!.transform.parent!.gameObject.activeSelf);
        Assert.Equal("Story", cell.partsText.text);
        Assert.Equal("One", cell.namesText!.text);
    }

    /// <summary>
    /// The anchored position is relative to the parent, so matching the template alone would not
    /// prove that the title is visible. The second check puts its world height within the screen.
    /// </summary>
    [Fact]
    public void a_page_made_on_a_screen_sized_stack_keeps_its_title_where_the_template_puts_it()
    {
        using var r = new Roll(page(StaffType.Person, "A", 5f, ("x", "", "y")));
        var template = (RectTransform)r.view.page!.titleText!.transform;
        r.view.setup();
        r.step();
        var title = (RectTransform)r.view.currentPage!.titleText!.transform;
        Assert.Equal(template.anchoredPosition, title.anchoredPosition);
        Assert.InRange(title.position.Y, 0, Screen.referenceHeight);
    }
}
