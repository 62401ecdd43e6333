/*
 * Checks the list component: item layout, virtual scrolling with reused item objects, item clicks,
 * dragging and gliding. The constructor loads the test package, puts its panel under Root and
 * keeps the panel's list, which the tests then set up and fill through numItems. Clicks and drags
 * are played at points converted from list or item coordinates to global ones. For virtual lists
 * the renderer and SetVirtual come before numItems, because setting the count is what renders the
 * items.
 */
using Platform.Ui;

namespace Platform.Tests.Ui;

[Collection(UiCollection.Name)]
public class ListTests : UiHarness
{
    private readonly GList list;

    /// <summary>
    /// Packages and registered classes are static and outlive a test, so both are cleared before
    /// loading; a class left over for an item would change what the list creates.
    /// </summary>
    public ListTests()
    {
        UIPackage.RemoveAllPackages();
        UIObjectFactory.Clear();
        TestPackage.Load();
        var panel = (GComponent)UIPackage.CreateObject("t", "Panel")!;
        Root.AddChild(panel);
        list = (GList)panel.GetChild("list")!; // 200 x 150, rows of 50
    }

    public override void Dispose()
    {
        UIPackage.RemoveAllPackages();
        base.Dispose();
    }

    [Fact]
    public void AVirtualListOfAThousandItemsMakesOnlyWhatIsVisibleAndReusesIt()
    {
        var rendered = new List<int>();
        var made = new HashSet<GObject>();
        // Keeps the indexes in the order they were rendered, and the set of distinct objects used,
        // which is how reuse is measured.
        list.itemRenderer = (i, item) => { rendered.Add(i); made.Add(item); item.text = "row " + i; };
        list.SetVirtual();
        list.numItems = 1000;
        Assert.Equal(1000, list.numItems);
        // Three rows of 50 fill the 150 high view; a fourth is allowed as a spare at the edge.
        Assert.InRange(list.numChildren, 3, 4);
        Assert.Equal(new[] { 0, 1, 2, 3 }.Take(list.numChildren), rendered);
        Assert.Equal(50000f, list.scrollPane!.contentHeight);

        // The steps add up to 50,000, which is past the end, so the position must be held at
        // content height minus view height: 49,850.
        for (int step = 0; step < 100; step++) list.scrollPane.posY += 500;
        Assert.Equal(50000f - 150f, list.scrollPane.posY);
        Assert.InRange(list.numChildren, 3, 4);
        Assert.True(made.Count <= 8, "made " + made.Count + " item objects");
        Assert.Equal(999, rendered[^1]);
        // A virtual list has children only for the rows near the view, so an item index must be
        // mapped to a child index first. Row 999 sits at 999 x 50 = 49,950.
        var last = list.GetChildAt(list.ItemIndexToChildIndex(999))!;
        Assert.Equal(49950f, last.y);
        Assert.Equal("row 999", ((GComponent)last).GetChild("title")!.text);
    }

    [Fact]
    public void SettingTheCountAgainRendersEveryShownItemAnew()
    {
        int calls = 0;
        list.itemRenderer = (i, item) => calls++;
        list.SetVirtual();
        list.numItems = 10;
        int first = calls;
        list.numItems = 0;
        list.numItems = 10;
        // The total is exactly double only if emptying the list renders nothing and the second
        // filling renders as many items as the first.
        Assert.Equal(first * 2, calls);
    }

    // layout, columns, item index, expected x, expected y (rows 200 x 50, gaps 0)
    [Theory]
    [InlineData(ListLayoutType.SingleColumn, 1, 3, 0f, 150f)]
    [InlineData(ListLayoutType.SingleRow, 1, 2, 400f, 0f)]
    [InlineData(ListLayoutType.FlowHorizontal, 2, 3, 200f, 50f)]
    public void ItemsArePlacedByTheLayout(ListLayoutType layout, int columns, int index, float x, float y)
    {
        // Wide enough for two columns of 200. In the flow case item 3 is then in column 1 of row
        // 1, at (200, 50); in the single row item 2 is at 2 x 200 = 400.
        list.SetSize(400, 400);
        list.layout = layout;
        list.columnCount = columns;
        list.numItems = 6;
        var item = list.GetChildAt(index)!;
        Assert.Equal((x, y), (item.x, item.y));
    }

    [Fact]
    public void ClickingAnItemRaisesClickItemWithTheItem()
    {
        list.numItems = 3;
        GObject? clicked = null;
        list.onClickItem.Add(ctx => clicked = ctx.data as GObject);
        var target = list.GetChildAt(1)!;
        var p = target.LocalToGlobal(new System.Numerics.Vector2(10, 10));
        Tap(p.X, p.Y);
        Assert.Same(target, clicked);
    }

    [Fact]
    public void DraggingTheListScrollsItAndCancelsTheClick()
    {
        list.numItems = 20;
        // Without this the list could glide on after the release, and the position would not equal
        // the 100 units the finger travelled.
        list.scrollPane!.inertia = false;
        int clicks = 0;
        list.onClickItem.Add(() => clicks++);
        // Starts near the bottom of the 150 high view so that the 100 unit drag upwards stays
        // inside it.
        var start = list.LocalToGlobal(new System.Numerics.Vector2(50, 140));
        Press(start.X, start.Y);
        MoveTo(start.X, start.Y - 30);
        MoveTo(start.X, start.Y - 100);
        Release(start.X, start.Y - 100);
        Assert.Equal(100f, list.scrollPane!.posY);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void AVirtualGridTakesTheCellSizeItsRendererGives()
    {
        // Four columns of 125 x 50 cells over 1,000 items, in a 500 x 150 view.
        list.SetSize(500, 150);
        list.layout = ListLayoutType.FlowHorizontal;
        list.columnCount = 4;
        list.itemRenderer = (i, cell) => { cell.SetSize(125, 50); cell.jxData = i; };
        list.SetVirtual();
        list.numItems = 1000;
        // Three visible rows of four cells make 12, and one spare row makes 16.
        Assert.InRange(list.numChildren, 12, 16);
        var fifth = list.GetChildAt(list.ItemIndexToChildIndex(5))!;
        Assert.Equal((125f, 50f), (fifth.x, fifth.y));
        // 1,000 items in four columns make 250 rows.
        Assert.Equal(250 * 50f, list.scrollPane!.contentHeight);
        // 5,000 is the top of row 100, whose first item is 400. Item 401 is therefore in column 1,
        // at (125, 5000), and jxData shows that its cell was rendered for that index.
        list.scrollPane.posY = 100 * 50;
        var cell = list.GetChildAt(list.ItemIndexToChildIndex(401))!;
        Assert.Equal(401, cell.jxData);
        Assert.Equal((125f, 5000f), (cell.x, cell.y));
    }

    [Fact]
    public void ReplacingAnItemsListenersKeepsTheListsOwnItemClick()
    {
        list.numItems = 3;
        var item = list.GetChildAt(1)!;
        int own = 0;
        GObject? clicked = null;
        item.onClick.Add(() => own += 100);
        // Set throws away the listener added just before, so one tap gives 1 and not 101. The list
        // must still learn of the click, although it was not the one to call Set.
        item.onClick.Set(() => own++);
        list.onClickItem.Add(ctx => clicked = ctx.data as GObject);
        var p = item.LocalToGlobal(new System.Numerics.Vector2(10, 10));
        Tap(p.X, p.Y);
        Assert.Equal(1, own);
        Assert.Same(item, clicked);
    }

    [Fact]
    public void AFlickKeepsTheListGlidingAfterTheReleaseUntilItStopsInsideItsBounds()
    {
        list.numItems = 200;
        var start = list.LocalToGlobal(new System.Numerics.Vector2(50, 140));
        Press(start.X, start.Y);
        // Five quick moves of 20 give the list a speed to carry on with after the release.
        for (int i = 1; i <= 5; i++) MoveTo(start.X, start.Y - i * 20);
        Release(start.X, start.Y - 100);
        float atRelease = list.scrollPane!.posY;
        Frame(10);
        float later = list.scrollPane.posY;
        Assert.True(later > atRelease + 50, "glided from " + atRelease + " to " + later);
        // Long enough for the glide to die out. The ten frames after it prove that the list is at
        // rest, not just slow.
        Frame(600);
        float settled = list.scrollPane.posY;
        Frame(10);
        Assert.Equal(settled, list.scrollPane.posY);
        Assert.InRange(settled, 0, list.scrollPane.maxScrollY);
    }

    [Fact]
    public void ATouchStopsAGlide()
    {
        list.numItems = 200;
        var start = list.LocalToGlobal(new System.Numerics.Vector2(50, 140));
        Press(start.X, start.Y);
        for (int i = 1; i <= 5; i++) MoveTo(start.X, start.Y - i * 20);
        Release(start.X, start.Y - 100);
        Frame(3);
        Press(start.X, start.Y);
        // Read after the second press, which must have ended the glide: the position may not
        // change while the finger stays down without moving.
        float held = list.scrollPane!.posY;
        Frame(30);
        Assert.Equal(held, list.scrollPane.posY);
        Release(start.X, start.Y);
    }
}
