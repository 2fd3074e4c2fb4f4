/*
 * Tests row reuse while scrolling, paging, nested lists and a scroll bar on a UiHost that steps
 * frames and feeds in pointer and wheel input. HistoryList and Pages build the scenes and step
 * once, so rows and layout exist before a test reads them; the tests then drag, wheel or jump, let
 * frames pass, and read positions, labels or the recorded bind indexes. World Y grows upward:
 * dragging up brings in later rows, and the vertical position runs from 1 at the top to 0 at the
 * bottom. Expected numbers follow from a row pitch of 60 px (50 + 10) and a viewport spanning Y
 * 440 to 840.
 */
using System.Numerics;
using Quorvale.Platform.Input;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.UI;

public sealed class RecyclingListTests : IDisposable
{
    private readonly UiHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>A 600×400 viewport centred on (360, 640) holding rows of 50 px with 10 px gaps.</summary>
    private (ScrollList List, RecyclingList Rows, List<int> Binds) HistoryList(int count)
    {
        var view = UiHost.Box("obj_history", 360, 640, 600, 400);
        // With its pivot on the top edge and a local Y of 200, the content hangs from the
        // viewport's top and grows downward. Its height starts at 0 and comes from the item count.
        var content = new SceneObject("content", view) { Size = new Vector2(600, 0), Pivot = new Vector2(0.5f, 1), LocalPosition = new Vector2(0, 200) };
        // Inertia is off so that a drag moves the content by the pointer's distance and no
        // further; the exact row numbers in the tests depend on it.
        var list = view.AddComponent(new ScrollList { Content = content, Inertia = false });
        var binds = new List<int>();
        var rows = view.AddComponent(new RecyclingList
        {
            RowHeight = 50,
            Spacing = 10,
            CreateRow = parent =>
            {
                var row = new SceneObject("row", parent);
                row.AddComponent(new Text { FontSize = 20 });
                return row;
            },
            BindRow = (row, index) =>
            {
                // Repeats are logged too, so a test can count fills and see which item was filled
                // last.
                binds.Add(index);
                row.GetComponent<Text>()!.Value = $"Match #{index}";
            },
        });
        rows.ItemCount = count;
        host.Step();
        return (list, rows, binds);
    }

    /// <summary>The labels of the rows whose centre lies in the viewport, top to bottom.</summary>
    private static List<string> Shown(RecyclingList rows) =>
        [.. rows.Rows.Where(r => r.ActiveInHierarchy && r.Position.Y < 840 && r.Position.Y > 440)
            .OrderByDescending(r => r.Position.Y)
            .Select(r => r.GetComponent<Text>()!.Value)];

    [Fact]
    public void TenThousandRowsScrollWithTheSameFewRowObjects()
    {
        var (list, rows, _) = HistoryList(10_000);
        // Copied, so the comparison at the end is with the row objects the list began with.
        var pool = rows.Rows.ToList();

        // 400 px hold 6⅔ pitches of 60 px, so seven rows are the least that cover the view.
        Assert.InRange(pool.Count, 7, 9);
        Assert.Equal("Match #0", Shown(rows)[0]);
        // No gap follows the last row, hence 10 px less than 10,000 pitches.
        Assert.Equal(10_000 * 60 - 10, list.Content!.Size.Y, 0.5f);

        // Drag up by 1,000 px through the real pointer path: 16⅔ rows go by, so row 17 is the first whole one.
        host.Drag(new Vector2(360, 500), new Vector2(360, 800), moves: 6);
        // The distance is split because a drag that stays within the viewport can cover 400 px at
        // most.
        host.Drag(new Vector2(360, 500), new Vector2(360, 800), moves: 6);
        host.Drag(new Vector2(360, 440), new Vector2(360, 840), moves: 6);
        // Row 16 has its centre 985 px down the content, already past the top edge at 1,000; row
        // 17 has its centre at 1,045.
        Assert.Equal("Match #17", Shown(rows)[0]);

        // The wheel and a jump to the far end.
        for (var i = 0; i < 20; i++)
        {
            host.Input.Wheel(-1);
            host.Step();
        }

        // Twenty notches of 60 px add 1,200 px. At 2,200 px, 36⅔ pitches have gone by, so row 37
        // leads.
        Assert.Equal("Match #37", Shown(rows)[0]);
        rows.ScrollTo(9_999);
        host.Step();
        Assert.Equal("Match #9999", Shown(rows)[^1]);
        Assert.Equal(0, list.VerticalNormalizedPosition, 0.001f);

        Assert.Equal(pool, rows.Rows);
        // Catches rows that were created during scrolling and left under the content without being
        // in the pool.
        Assert.Equal(pool.Count, list.Content.ChildCount);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void RowsAreFilledOnlyWhenTheItemTheyShowChanges()
    {
        var (_, rows, binds) = HistoryList(10_000);
        var first = binds.Count;

        host.Step(30);
        Assert.Equal(first, binds.Count);

        // One row's worth of wheel (60 px) over the list brings one new item in.
        host.Input.PointerMove(new Vector2(360, 640));
        host.Input.Wheel(-1);
        host.Step();
        Assert.Equal(first + 1, binds.Count);
        // The nine rows held items 0 to 8, so the item that comes in is number 9, the same as the
        // pool's size.
        Assert.Equal(rows.Rows.Count, binds[^1]);
        Assert.Equal(9, rows.Rows.Count);

        rows.Refresh();
        host.Step();
        // Refresh fills the whole pool again although no row changed its item.
        Assert.Equal(first + 1 + rows.Rows.Count, binds.Count);
    }

    [Fact]
    public void AShortListMakesOnlyTheRowsItNeedsAndGrowsWithItsItems()
    {
        var (_, rows, _) = HistoryList(3);
        Assert.Equal(3, rows.Rows.Count);
        Assert.Equal(["Match #0", "Match #1", "Match #2"], Shown(rows));

        rows.ItemCount = 0;
        host.Step();
        // Shown skips inactive rows, so this holds whether surplus rows are destroyed or only
        // switched off.
        Assert.Empty(Shown(rows));

        rows.ItemCount = 500;
        host.Step();
        Assert.InRange(rows.Rows.Count, 7, 9);
    }

    /// <summary>A 600 px pager of three pages centred on (360, 640).</summary>
    private (ScrollList List, Pager Pager) Pages(SceneObject? parent = null, float y = 640)
    {
        var view = UiHost.Box("obj_pages", 360, y, 600, 200, parent);
        // The left-edge pivot at -300 puts page 0 in view. 1,800 px of content in a 600 px view
        // leaves 1,200 px to scroll, so one page is 0.5 of the normalized range.
        var content = new SceneObject("content", view) { Size = new Vector2(1800, 200), Pivot = new Vector2(0, 0.5f), LocalPosition = new Vector2(-300, 0) };
        for (var i = 0; i < 3; i++)
        {
            var page = UiHost.Box($"page_{i}", 0, 0, 600, 200, content);
            // Replaces the 0, 0 given to Box: the page centres lie 300, 900 and 1,500 px from the
            // content's left edge.
            page.LocalPosition = new Vector2(300 + (i * 600), 0);
        }

        var list = view.AddComponent(new ScrollList { Content = content, Horizontal = true, Vertical = false });
        var pager = view.AddComponent(new Pager());
        host.Step();
        return (list, pager);
    }

    [Theory]
    [InlineData(-200f, 1)]
    [InlineData(-90f, 0)]
    [InlineData(150f, 0)]
    [InlineData(-700f, 1)]
    public void APagerSettlesOnAWholePage(float dragX, int expectedPage)
    {
        // A third of a page (-200) moves on, 15% (-90) falls back, a pull to the right on page 0
        // has nowhere to go, and -700, more than a page, still advances by just one.
        var (list, pager) = Pages();
        var changes = new List<int>();
        pager.OnPageChanged.AddListener(changes.Add);

        host.Drag(new Vector2(360, 640), new Vector2(360 + dragX, 640), moves: 10);
        // Gives the slide time to finish; read earlier, the position could lie between two pages.
        host.Wait(1.5);

        Assert.Equal(expectedPage, pager.CurrentPage);
        Assert.Equal(expectedPage * 0.5f, list.HorizontalNormalizedPosition, 0.002f);
        // Falling back to page 0 is not a page change, so no event is expected.
        Assert.Equal(expectedPage == 0 ? [] : [expectedPage], changes);
    }

    [Fact]
    public void APagerSlidesToAPageAskedForAndStopsAtTheLast()
    {
        var (list, pager) = Pages();

        pager.GoToPage(2);
        host.Wait(1.5);
        Assert.Equal(1, list.HorizontalNormalizedPosition, 0.002f);

        // Index 7 is clamped to the last page, 2, and without animation CurrentPage is right
        // before another frame runs.
        pager.GoToPage(7, animate: false);
        Assert.Equal(2, pager.CurrentPage);
        Assert.Equal(3, pager.PageCount);
    }

    [Fact]
    public void ADragHandsItselfToTheListThatScrollsThatWay()
    {
        // A tall page holding a horizontal pager near its top.
        var page = UiHost.Box("obj_lobby", 360, 640, 720, 1000);
        var pageContent = new SceneObject("content", page) { Size = new Vector2(720, 3000), Pivot = new Vector2(0.5f, 1), LocalPosition = new Vector2(0, 500) };
        var outer = page.AddComponent(new ScrollList { Content = pageContent, Inertia = false });
        var (strip, pager) = Pages(pageContent, 1000);
        host.Step();
        Assert.Equal(1, outer.VerticalNormalizedPosition);

        // Up-and-down on the strip scrolls the page, and the strip stays.
        host.Drag(new Vector2(360, 1000), new Vector2(370, 1100), moves: 6);
        Assert.True(outer.VerticalNormalizedPosition < 1, "the page should have scrolled");
        Assert.Equal(0, strip.HorizontalNormalizedPosition, 0.001f);

        // Sideways on the strip pages the strip, and the page stays.
        var pageAt = outer.VerticalNormalizedPosition;
        // The strip rode up with the page, so the next drag has to start from its present height,
        // not from 1,000.
        var stripAt = strip.Owner.Position.Y;
        host.Drag(new Vector2(360, stripAt), new Vector2(100, stripAt + 20), moves: 6);
        host.Wait(1.5);
        Assert.Equal(1, pager.CurrentPage);
        // The page has 2,000 px of scrolling, so this tolerance allows 0.2 px of drift.
        Assert.Equal(pageAt, outer.VerticalNormalizedPosition, 0.0001f);
    }

    [Fact]
    public void AScrollBarShowsTheViewAndDraggingItScrollsTheList()
    {
        var (list, rows, _) = HistoryList(20);
        var track = UiHost.Box("scrollbar", 680, 640, 12, 400);
        var handle = UiHost.Box("handle", 0, 0, 12, 10, track);
        var bar = track.AddComponent(new ScrollBar { List = list, Handle = handle });
        host.Step();

        // 400 px of 1,190 px show: the handle is a third of the track, at its top.
        Assert.Equal(400 * 400 / 1190f, handle.Size.Y, 0.5f);
        Assert.Equal(840, handle.WorldRect.Top, 0.5f);

        // The handle covers about Y 706 to 840, so a press at 800 grabs it. It has some 266 px of
        // travel, and the 360 px drag runs past that to test the stop at the bottom.
        host.Drag(new Vector2(680, 800), new Vector2(680, 440), moves: 6);
        Assert.Equal(0, list.VerticalNormalizedPosition, 0.001f);
        Assert.Equal(440, handle.WorldRect.Y, 0.5f);
        Assert.Equal("Match #19", Shown(rows)[^1]);

        rows.ItemCount = 2;
        host.Step();
        // Two rows take 110 px and fit in the view, so there is nothing to scroll and the handle
        // hides.
        Assert.False(handle.ActiveSelf);
        Assert.NotNull(bar.List);
    }
}
