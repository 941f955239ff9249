namespace Qelvo.UI.Tests;

/// <summary>The window is 200 by 300 and the rows are 100 high.</summary>
public sealed class ScrollViewTests : PlayedScreen
{
    const string Column = """ "GridLayout": { "arrangement": "Vertical" } """;

    int clicks, stops;

    ScrollView View => Find<ScrollView>("View");

    float Scrolled => View.Transform.InverseTransformPoint(Find("Items").Transform.Position).Y - View.Panel.ClipOffset.Y - 100;

    [Fact]
    public void Content_follows_the_finger_and_stays_when_the_finger_rests_before_lifting()
    {
        ShowList(20);
        Assert.Equal(0, Scrolled, 0.01f);

        Drag(0, -100, 30, 170);
        Run(0.4f);
        Release();
        Run(1);

        Assert.Equal(170, Scrolled, 0.1f);
        Assert.Equal((0f, 0, 1), (View.Transform.LocalPosition.X, clicks, stops));
        View.GetDragAmount(out float x, out float y);
        Assert.Equal((0, 0.1f), (x, y));
    }

    [Fact]
    public void A_fling_coasts_and_a_tap_catches_it_without_clicking()
    {
        ShowList(20);

        Drag(0, -100, 0, 200);
        Release();
        Run(0.2f);
        Click(0, 0);
        float caught = Scrolled;
        Run(1);

        // 1,200 units a second, dying away at 3 a second, for a quarter of a second.
        Assert.InRange(caught, 380, 420);
        Assert.Equal((caught, 0, 1), (Scrolled, clicks, stops));
        Click(0, 0);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(-200, 0, true)]
    [InlineData(200, 100, false)]
    public void Content_resists_beyond_an_end_and_springs_back_with_one_report(float pull, float rest, bool atStart)
    {
        ShowList(4);
        List<bool> reports = [];
        View.onMove2Bounds = reports.Add;

        Drag(0, -pull / 2, 0, pull);
        Assert.InRange(MathF.Abs(Scrolled - rest), 30, 100);
        Release();
        Run(2);

        Assert.Equal(rest, Scrolled, 0.05f);
        Assert.Equal([atStart], reports);
        Assert.Equal(1, stops);
    }

    [Fact]
    public void The_wheel_eases_the_list_along_up_to_its_end_and_pinches_only_elsewhere()
    {
        ShowList(6);

        Wheel(0, 0, -2);
        Assert.InRange(Scrolled, 1, 90);
        Assert.Equal(0, Input.TouchCount);
        Run(1);
        Assert.Equal(180, Scrolled, 0.05f);

        Wheel(0, 0, -10);
        Run(1);
        Assert.Equal((300, 2), (MathF.Round(Scrolled), stops));

        Wheel(400, 0, 1);
        Assert.Equal(2, Input.TouchCount);
    }

    [Fact]
    public void A_list_that_shrinks_closes_the_gap_and_can_refuse_drags_once_it_fits()
    {
        ShowList(6);
        View.SetDragAmount(0, 1);
        View.DisableDragIfFits = true;
        for (int i = 2; i < 6; i++)
            Find($"Row{i}").SetActive(false);

        Find<GridLayout>("Items").RepositionNow = true;
        Drag(0, 0, 0, 100);

        Assert.Equal(0, Scrolled, 0.05f);
    }

    // A layout keeps the scroll view that it found above it, and finds the one that it has come under: by a plain object
    // between them given another parent, or by a scroll view added to the object above it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_list_that_shrinks_closes_the_gap_of_a_view_that_it_has_come_under(bool moved)
    {
        var rows = Enumerable.Range(0, 6).Select(i => $$""" "Row{{i}}": { "Widget": { "width": 200 } } """);
        string list = $$""" "Between": { "children": { "Items": { {{Column}}, "children": { {{string.Join(',', rows)}} } } } } """;
        Show($$"""
            "Back": { "Widget": { "width": 200, "height": 300 }, "children": {
              "View": { "Panel": { "depth": 1, "clipping": "Soft", "clipRegion": [0, 0, 200, 300], "clipSoftness": 0 },
                {{(moved ? """ "ScrollView": {}, "children": {} """ : $$""" "children": { {{list}} } """)}} },
              "Aside": { "children": { {{(moved ? list : "")}} } } } }
            """);
        Find<GridLayout>("Items").RepositionNow = true;
        Run(FrameTime);

        if (moved)
            Find("Between").Transform.SetParent(Find("View").Transform, keepWorldPose: false);
        else
            Find("View").AddComponent<ScrollView>();

        Run(FrameTime);
        View.SetDragAmount(0, 1);
        for (int i = 2; i < 6; i++)
            Find($"Row{i}").SetActive(false);

        Find<GridLayout>("Items").RepositionNow = true;
        Run(FrameTime);

        Assert.Equal(0, Scrolled, 0.05f);
    }

    [Theory]
    [InlineData(120)]
    [InlineData(500)]
    public void An_anchored_list_stays_at_its_start_when_its_window_is_resized(int height)
    {
        ShowList(6);
        View.Panel.TopAnchor.Set(Find("Back").Transform, 1, -10);
        View.Panel.BottomAnchor.Set(Find("Back").Transform, 0, 0);

        Find<Widget>("Back").Height = height;
        Run(FrameTime);

        Assert.Equal(View.Panel.LocalRect.YMax, View.Bounds.Max.Y, 0.1f);
        Assert.Equal(height - 10, View.Panel.LocalRect.Height, 0.1f);
    }

    [Fact]
    public void Centring_turns_one_page_for_a_flick_or_a_notch_and_returns_from_a_nudge()
    {
        ShowList(6, Column + """, "CenterOnChild": {} """);
        List<string> centred = [];
        Find<CenterOnChild>("Items").onCenter = child => centred.Add(child.Name);
        Run(2);

        Drag(0, 0, 0, 30, frames: 30);
        Release();
        Run(2);
        Drag(0, 0, 0, 12, frames: 1);
        Release();
        Run(2);
        Wheel(0, 0, -1);
        Run(2);

        Assert.Equal(["Row0", "Row1", "Row2"], centred);
        Assert.Equal(0, Root.Transform.InverseTransformPoint(Find("Row2").Transform.Position).Y, 0.05f);
    }

    [Fact]
    public void Ten_children_show_a_hundred_items_from_end_to_end()
    {
        ShowList(10, """ "WrapContent": { "itemWidth": 200, "itemHeight": 100, "itemCount": 2, "minIndex": -49 } """);
        var wrap = Find<WrapContent>("Items");
        var shown = new int[10];
        wrap.onInitializeItem = (_, slot, index) => shown[slot] = index;
        wrap.ReInitialze();
        Assert.Equal(Enumerable.Range(0, 10), shown);

        Wheel(0, 0, -100);
        Run(2);
        Assert.Equal(Enumerable.Range(90, 10), shown.Order());
        Assert.Equal(4700, Scrolled, 0.05f);
        wrap.FindChildIndex(Find("Row3"), out int slot, out int index);
        Assert.Equal((3, 93), (slot, index));
        wrap.FindChildIndex(Root, out slot, out index);
        Assert.Equal((0, 0), (slot, index));

        View.ResetPosition();
        Assert.Equal(Enumerable.Range(0, 10), shown);
        Assert.Equal(0, Scrolled, 0.05f);
    }

    // A fill that lays the list out afresh would replace the children that the walk of fills is going over, and move the
    // first before it is refused at its fill: it is refused before it changes anything.
    [Theory]
    [InlineData(nameof(WrapContent.ReInitialze))]
    [InlineData(nameof(WrapContent.ResetChildPositions))]
    [InlineData(nameof(WrapContent.Wrap))]
    public void A_fill_that_lays_the_list_out_again_is_refused_and_changes_nothing(string layOut)
    {
        ShowList(10, """ "WrapContent": { "itemWidth": 200, "itemHeight": 100, "itemCount": 2, "minIndex": -49 } """);
        var wrap = Find<WrapContent>("Items");
        wrap.ReInitialze();
        var first = Find("Row0").Transform;
        first.LocalPosition = new Vector3(0, 300, 0);
        var filled = new List<int>();
        Exception? refused = null;
        Action again = layOut switch
        {
            nameof(WrapContent.ReInitialze) => wrap.ReInitialze,
            nameof(WrapContent.ResetChildPositions) => wrap.ResetChildPositions,
            _ => wrap.Wrap,
        };
        wrap.onInitializeItem = (_, slot, _) =>
        {
            filled.Add(slot);
            if (slot == 1)
                refused = Record.Exception(again);
        };

        wrap.UpdateAllItems();

        Assert.IsType<InvalidOperationException>(refused);
        Assert.Equal(Enumerable.Range(0, 10), filled);
        Assert.Equal(300, first.LocalPosition.Y);
    }

    // A list put far from its window, as a file or a script may put it, is brought to the window in one reckoning: stepped
    // a band at a time, a distance that a float cannot step by a band never ended.
    [Theory(Timeout = 60_000)]
    [InlineData(-1e12f, "0", new int[0])]
    [InlineData(1e12f, "-99", new[] { 90, 91, 92, 93, 94, 95, 96, 97, 98, 99 })]
    public async Task A_list_far_from_its_window_wraps_to_it_at_once(float offset, string minIndex, int[] ends)
    {
        ShowList(10, $$""" "WrapContent": { "itemHeight": 100, "itemCount": 1, "minIndex": {{minIndex}} } """);
        var wrap = Find<WrapContent>("Items");
        var shown = new int[10];
        wrap.onInitializeItem = (_, slot, index) => shown[slot] = index;
        wrap.ReInitialze();
        Find("Items").Transform.LocalPosition = new Vector3(0, offset, 0);

        await Task.Run(wrap.Wrap, TestContext.Current.CancellationToken);

        if (ends is [])
        {
            float middle = wrap.Transform.InverseTransformPoint(View.Panel.WorldCorners.Center).Y;
            var rows = Find("Items").Transform.Children.ToArray().Select(row => row.LocalPosition.Y);
            Assert.All(rows, y => Assert.InRange(y, middle - 1e6f, middle + 1e6f));
        }
        else
            Assert.Equal(ends, shown.Order());
    }

    // A recycled list shows only a few of its lines, so a jump to its end met an end that receded a band at a time: a
    // long list took ten thousand jumps, each walking the content and wrapping it, and stopped short of its end. A share
    // past an end went on receding until the list lay far out of its window.
    [Theory]
    [InlineData(1f, 999_990)]
    [InlineData(1e30f, 999_990)]
    [InlineData(0f, 0)]
    [InlineData(-1e30f, 0)]
    [InlineData(float.NaN, 0)]
    public void A_jump_along_a_long_recycled_list_takes_few_moves_and_lands_at_its_end(float amount, int first)
    {
        ShowList(10, """ "WrapContent": { "itemHeight": 100, "itemCount": 1, "minIndex": -999999 } """);
        var wrap = Find<WrapContent>("Items");
        var shown = new int[10];
        wrap.onInitializeItem = (_, slot, index) => shown[slot] = index;
        wrap.ReInitialze();
        int moves = 0;
        View.Panel.ClipMoved += _ => moves++;

        View.SetDragAmount(0, amount);

        Assert.InRange(moves, 0, 100);
        Assert.Equal(Enumerable.Range(first, 10), shown.Order());
        Run(1);
        Assert.Equal(Enumerable.Range(first, 10), shown.Order());
    }

    // A share past an end is that end, and one that is no number leaves the list where it is.
    [Theory]
    [InlineData(0.5f, 850)]
    [InlineData(1e30f, 1700)]
    [InlineData(float.PositiveInfinity, 1700)]
    [InlineData(-1e30f, 0)]
    [InlineData(float.NaN, 100)]
    public void A_jump_to_a_share_past_an_end_lands_at_that_end(float amount, float scrolled)
    {
        ShowList(20);
        View.SetDragAmount(0, 100 / 1700f);

        View.SetDragAmount(float.NaN, amount);
        Run(1);

        Assert.Equal(scrolled, Scrolled, 0.05f);
    }

    [Fact]
    public void Dragging_and_coasting_allocate_nothing()
    {
        ShowList(20);
        Drag(0, -100, 0, 100);
        Release();
        Run(0.2f);

        long before = ThreadAllocations.Now();
        Run(0.3f);

        Assert.Equal(0, ThreadAllocations.Now() - before);
        Assert.True(View.IsMoving);
    }

    void ShowList(int rows, string layout = Column)
    {
        var items = Enumerable.Range(0, rows)
            .Select(i => $$""" "Row{{i}}": { "Widget": { "width": 200 }, "Button": {}, "DragForwarder": {} } """);
        Show($$"""
            "Back": { "Widget": { "width": 200, "height": 300 }, "DragForwarder": {}, "children": {
              "View": { "Panel": { "depth": 1, "clipping": "Soft", "clipRegion": [0, 0, 200, 300], "clipSoftness": 0 },
                "ScrollView": {}, "children": { "Items": { {{layout}}, "children": { {{string.Join(',', items)}} } } } } } }
            """);
        View.onStoppedMoving = () => stops++;
        Root.GetComponentsInChildren<Button>().ForEach(button => button.onClick.Add(() => clicks++));
    }
}
