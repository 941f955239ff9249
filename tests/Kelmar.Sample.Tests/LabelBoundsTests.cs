using Qelvo;
using Qelvo.Desktop;
using Qelvo.UI;

namespace Kelmar.Sample.Tests;

/// <summary>
/// Every label of the sample's screens stays within its place whatever text it is given, unless it shows only the game's
/// own words: names, versions, notices and errors come from servers and the CDN at any length.
/// </summary>
/// <remarks>The art is written to a folder of its own for each class, and the sample is packed once at a time.</remarks>
[Collection(nameof(WorldArtTests.ArtFolder))]
public sealed class LabelBoundsTests : IClassFixture<WorldArtTests.ArtFolder>, IDisposable
{
    // Labels whose box follows their text, each shown only what the game's own scripts and language files write.
    static readonly Dictionary<string, string> OwnWords = new()
    {
        ["kit/text.template.json:"] = "the base of the others: each place that uses it is walked with its own box",
        ["kit/toggle.template.json:Caption"] = "the language screen's captions",
        ["art/pathfinding/celllabel.template.json:Text"] = "the cost of a cell, a number the script works out",
        ["forcebuildin/ui_command_prefab.template.json:Commands/Plate/Rate"] = "the frame rate",
        ["ui/ui_commandhelper_prefab.template.json:Commands/Plate/Rate"] = "the frame rate",
        ["forcebuildin/ui_login_view.template.json:Controls/Announcements/NewsBadge/Caption"] = "a word of the language file",
        ["forcebuildin/ui_login_view.template.json:MessageBox/Reward"] = "a word of the language file",
        ["forcebuildin/ui_select_server.template.json:Frame/Row/State"] = "the script's caption for a server's state",
        ["ui/battleresult.template.json:Frame/Summary"] = "the script's words and the seconds of the battle",
        ["ui/battleresult.template.json:Frame/Row/Name"] = "the name of a kind of troop, from the script's own table",
        ["ui/battleresult.template.json:Frame/Row/Count"] = "numbers of the battle",
        ["ui/battlescreen.template.json:Bar/Name"] = "the name of a kind of troop, from the script's own table",
        ["ui/battlescreen.template.json:Number/Flight/Text"] = "the damage dealt, a number",
        ["ui/battlescreen.template.json:Notice/Text"] = "the script's hints, with the names of kinds of troop",
        ["ui/fiefplan.template.json:View/Tag/Name"] = "the title of a kind of building, from the script's own table",
        ["ui/fiefscreen.template.json:Tag/Name"] = "the title of a kind of building, from the script's own table",
        ["ui/mapscreen.template.json:Travel/Position"] = "two numbers of the tile looked at",
        ["ui/prefab/debugonline/ui_mark_prefab.template.json:Mark/Note"] = "a developer's mark of a place",
        ["ui/settings.template.json:Frame/Quality/Name"] = "the script's caption",
        ["ui/settings.template.json:Frame/Volume/Name"] = "the script's caption",
        ["ui/settings.template.json:Frame/Music/Name"] = "the script's caption",
    };

    // Labels that may lie over what is beside them, each shown only the game's own short words or laid out by its script.
    static readonly Dictionary<string, string> OwnPlaces = new()
    {
        ["forcebuildin/ui_announcement.template.json:Frame/Title"] = "the window's own title, centred between the arms and the tip",
        ["forcebuildin/ui_announcement.template.json:Frame/Tip"] = "a word of the language file, at the right of the title",
        ["forcebuildin/ui_login_view.template.json:Controls/Activity"] = "the start-up's own words and figures, shown before the agreement",
        ["ui/battleresult.template.json:Frame/Title"] = "the words of victory or defeat, centred between the crowns",
        ["ui/language.template.json:Frame/Row/Caption"] = "the name of a language the game has, which stops short of its tick",
        ["ui/roster.template.json:Frame/Tip/Lines/Rank"] = "a line that the tip's script stacks above the next",
        ["ui/roster.template.json:Frame/Tip/Lines/Served"] = "a line that the tip's script stacks above the next",
    };

    readonly HeadlessHost host = new();
    readonly Bundle art;

    public LabelBoundsTests(WorldArtTests.ArtFolder generated)
    {
        DesktopServices.Install();
        art = Assert.IsType<Bundle>(Bundle.Open(Path.Combine(generated.Folder, "assets")));
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_label_whose_box_follows_its_text_shows_only_the_games_own_words()
    {
        List<string> growing = [];
        foreach (string name in art.Names.Where(name => name.EndsWith(".template.json", StringComparison.Ordinal)))
        {
            var root = Assert.IsType<Template>(art.Load<Template>(name)).Root;
            foreach (var label in root.GetComponentsInChildren<Label>(includeInactive: true))
            {
                if (!HoldsItsPlace(label))
                    growing.Add($"{name}:{PathOf(label.Transform, root.Transform)}");
            }
        }

        string[] unlisted = [.. growing.Where(place => !OwnWords.ContainsKey(place))];
        string[] gone = [.. OwnWords.Keys.Where(place => !growing.Contains(place))];
        Assert.True(unlisted.Length == 0, $"Labels that grow with their text: {string.Join(", ", unlisted)}");
        Assert.True(gone.Length == 0, $"Listed labels that hold their place or are gone: {string.Join(", ", gone)}");
    }

    // Labels that read tags, each given only the game's own words and the tags that its script or the operator writes.
    static readonly Dictionary<string, string> OwnTags = new()
    {
        ["forcebuildin/ui_login_view.template.json:Controls/Agreement/Terms"] = "a word of the language file, underlined as a link",
        ["forcebuildin/ui_login_view.template.json:Controls/Agreement/Privacy"] = "a word of the language file, underlined as a link",
        ["forcebuildin/ui_login_view.template.json:Controls/Agreement/Children"] = "a word of the language file, underlined as a link",
        ["forcebuildin/ui_login_view.template.json:MessageBox/Message"] = "the language file's sentences, whose values go in as plain text",
        ["forcebuildin/ui_announcement.template.json:Frame/Sheet/Page/Text"] = "the operator's news, written with tags",
        ["ui/battleresult.template.json:Frame/Row/Count"] = "two numbers of the battle, in the script's colours",
        ["ui/mapscreen.template.json:Travel/Position"] = "two numbers of the tile looked at, in the script's colours",
        ["ui/pathfindingscreen.template.json:Card/Hint"] = "the script's hints, in its colours",
        ["ui/quest.template.json:Banner/Line"] = "the script's guidance and news, whose names go in as plain text",
    };

    // A name, a notice or a server's error read as tags could colour itself as the game's own words, hide its letters or
    // pass for another player's name: only labels whose every text is the game's own read them.
    [Fact]
    public void A_label_that_reads_tags_shows_only_the_games_own_words()
    {
        List<string> reading = [];
        foreach (string name in art.Names.Where(name => name.EndsWith(".template.json", StringComparison.Ordinal)))
        {
            var root = Assert.IsType<Template>(art.Load<Template>(name)).Root;
            foreach (var label in root.GetComponentsInChildren<Label>(includeInactive: true).Where(label => label.Markup))
                reading.Add($"{name}:{PathOf(label.Transform, root.Transform)}");
        }

        string[] unlisted = [.. reading.Where(place => !OwnTags.ContainsKey(place))];
        string[] gone = [.. OwnTags.Keys.Where(place => !reading.Contains(place))];
        Assert.True(unlisted.Length == 0, $"Labels that read tags: {string.Join(", ", unlisted)}");
        Assert.True(gone.Length == 0, $"Listed labels that read no tags or are gone: {string.Join(", ", gone)}");
    }

    public static TheoryData<string> HostileNames =>
    [
        new string('\uFF37', 1000),
        string.Concat(Enumerable.Repeat("\U0001F468\u200D\U0001F469\u200D\U0001F467\U0001F1EB\U0001F1F7", 300)),
        string.Concat(Enumerable.Repeat("\u0645\u062F\u064A\u0646\u0629 ", 300)),
        "\u202E\u202Bcity" + new string('\u2067', 200),
        "a" + new string('\u0301', 2000),
        string.Concat(Enumerable.Repeat("\U0010FFFD\uFFFF", 500)),
        new string('m', Label.MostTextLength),
    ];

    static readonly (string Template, string Path)[] Plates =
    [
        ("ui/mapscreen.template.json", "Tag/Name"),
        ("ui/prefab/crossserverbattle/ui_cross_server_battle_city_name.template.json", "Plate/Name"),
        ("ui/quest.template.json", "Banner/Line"),
    ];

    // The scripts size these plates and banners from the text that the label shows.
    [Theory]
    [MemberData(nameof(HostileNames))]
    public void A_name_of_any_length_stays_within_its_plate(string name)
    {
        foreach (var (template, path) in Plates)
        {
            var shown = Assert.IsType<Template>(art.Load<Template>(template)).Root.Transform.Find(path)!.SceneObject.GetComponent<Label>()!;
            var label = shown.SceneObject.Clone(null).GetComponent<Label>()!;
            label.Text = name;
            host.Step();

            Assert.Equal((shown.Width, shown.Height), (label.Width, label.Height));
            Assert.InRange(label.TextSize.X, 0, label.Width);
            Assert.InRange(label.TextSize.Y, 0, label.Height);
        }
    }

    // Every label that may show a name, a notice or a player's typing, whatever its overflow and whether it wraps, shows
    // a text of any length at a size that can be read (the size asked, or ten when that is smaller, or what the box's
    // height holds), within its box, and cut between letters as they are read. Shrinking labels of several lines and
    // lines that did not wrap once shrank a long name to a size of one or ran it past their box.
    [Theory]
    [MemberData(nameof(HostileNames))]
    public void A_label_shows_a_name_of_any_length_readable_within_its_box(string name) =>
        WalkNames(name, [("as made", _ => { })]);

    // What a script may change of a label as it runs, after the text or before it.
    static readonly (string Name, Action<Label> Change)[] RunTimeChanges =
    [
        ("at the largest size", label => label.FontSize = 512),
        ("at the smallest size", label => label.FontSize = 1),
        ("made to shrink", label => label.Overflow = Overflow.Shrink),
        ("made to shrink at the largest size", label => (label.Overflow, label.FontSize) = (Overflow.Shrink, 512)),
        ("made to cut", label => label.Overflow = Overflow.Clamp),
        ("made to follow its height", label => label.Overflow = Overflow.ResizeHeight),
        ("made to follow its text", label => label.Overflow = Overflow.Resize),
        ("made the size of its text", label => label.MakePixelPerfect()),
        ("at half its width", label => label.Width /= 2),
        ("at a letter's width", label => label.Width = 3),
        ("unwrapped", label => label.Wrap = false),
        ("of one line", label => label.MaxLines = 1),
        ("in a font of its own", label => label.Font = OwnFont),
        ("in a font of its own at the largest size", label => (label.Font, label.FontSize) = (OwnFont, 512)),
    ];

    // A font that has the letters of the names, each a box as wide as the em, and leaves the rest to the system's.
    static readonly Qelvo.UI.Font OwnFont = new(new Qelvo.Tests.TinyFont
    {
        Glyphs = { [1] = Qelvo.Tests.TinyFont.Square(0, -200, 1000) },
        Characters = { ['m'] = 1, ['a'] = 1, ['\uFF37'] = 1, ['A'] = 1, ['b'] = 1 },
    }.Build());

    // The same holds of a label whose size, overflow or lines a script changes once it is made.
    [Theory]
    [MemberData(nameof(HostileNames))]
    public void A_label_changed_as_it_runs_shows_a_name_readable_within_its_box(string name) => WalkNames(name, RunTimeChanges);

    void WalkNames(string name, (string Name, Action<Label> Change)[] changes)
    {
        HashSet<int> letters = [.. System.Globalization.StringInfo.ParseCombiningCharacters(name), name.Length];
        List<string> faults = [];
        foreach (string template in art.Names.Where(name => name.EndsWith(".template.json", StringComparison.Ordinal)))
        {
            var root = Assert.IsType<Template>(art.Load<Template>(template)).Root;
            foreach (var shown in root.GetComponentsInChildren<Label>(includeInactive: true))
            {
                string place = $"{template}:{PathOf(shown.Transform, root.Transform)}";
                if (OwnWords.ContainsKey(place))
                    continue;

                foreach (var (changed, change) in changes)
                {
                    var label = shown.SceneObject.Clone(null).GetComponent<Label>()!;
                    label.Text = "Ab";
                    host.Step();
                    float ownHeight = label.TextSize.Y;
                    // A change made once the name is shown lays it out again, as one made with the name does.
                    label.Text = name;
                    host.Step();
                    change(label);
                    host.Step();

                    string at = changes.Length == 1 ? place : $"{place} {changed}";
                    int readable = Math.Min(label.FontSize, Math.Min(10, (int)label.Height));
                    bool scrolled = InScrollView(shown);
                    if (label.Overflow == Overflow.Shrink && label.ShownFontSize < readable)
                        faults.Add($"{at} at size {label.ShownFontSize}");
                    if (label.Overflow != Overflow.Resize && label.TextSize.X > label.Width + 0.5f)
                        faults.Add($"{at} {label.TextSize.X} wide in {label.Width}");
                    if (label.Overflow is Overflow.Shrink or Overflow.Clamp && !scrolled && label.TextSize.Y > Math.Max(label.Height, ownHeight) + 0.5f)
                        faults.Add($"{at} {label.TextSize.Y} high in {label.Height}");
                    foreach (var (start, end) in label.ShownSpans().Where(span => !letters.Contains(span.Start) || !letters.Contains(span.End)))
                        faults.Add($"{at} cut at {start}..{end}");
                    label.SceneObject.Destroy();
                }
            }
        }

        Assert.True(faults.Count == 0, $"Labels that show a long name past reading or past their box: {string.Join(", ", faults)}");
    }

    // Rows that a window makes for each entry of a server's list, at the most that it makes: the news once let its tabs
    // run past its frame and over the screen below when a list asked for more of them than its column held.
    static readonly (string Template, string List, string Row, int Most)[] Lists =
    [
        ("forcebuildin/ui_announcement.template.json", "Frame/TabList/Tabs", "Frame/Tab", Kelmar.Shell.AnnouncementModel.MostShown),
        ("forcebuildin/ui_select_server.template.json", "Frame/View/Servers", "Frame/Row", 40),
    ];

    [Fact]
    public void A_list_at_its_longest_shows_its_rows_only_within_their_window()
    {
        List<string> faults = [];
        foreach (var (template, list, row, most) in Lists)
        {
            var window = Assert.IsType<Template>(art.Load<Template>(template)).Root.Clone(null);
            var (rows, prototype) = (window.Transform.Find(list)!, window.Transform.Find(row)!.SceneObject);
            var made = Enumerable.Range(0, most).Select(_ => prototype.Clone(rows)).ToList();
            made.ForEach(copy => copy.SetActive(true));
            rows.SceneObject.GetComponent<Layout>()!.Reposition();
            host.Step();

            var space = window.Transform.Find("Frame")!;
            var frame = In(space, space.SceneObject.GetComponent<Widget>()!);
            foreach (var (copy, at) in made.Select((copy, at) => (copy, at)))
            {
                var shown = Shown(space, copy.GetComponent<Widget>()!);
                if (shown is { } seen && (seen.X < frame.X - 0.5f || seen.XMax > frame.XMax + 0.5f || seen.Y < frame.Y - 0.5f || seen.YMax > frame.YMax + 0.5f))
                    faults.Add($"{template}:{list} row {at + 1}");
            }
        }

        Assert.True(faults.Count == 0, $"Rows shown past their window: {string.Join(", ", faults)}");
    }

    // The login screen's server name once spanned its whole button, so that a long name ran under the globe and the arrow.
    [Fact]
    public void A_label_of_outside_text_leaves_room_for_the_icons_and_texts_beside_it()
    {
        List<string> faults = [];
        foreach (string template in art.Names.Where(name => name.EndsWith(".template.json", StringComparison.Ordinal)))
        {
            // Every part is laid out, those that the screen shows only at times as well.
            var root = Assert.IsType<Template>(art.Load<Template>(template)).Root.Clone(null);
            TurnOn(root.Transform);
            host.Step();
            foreach (var label in root.GetComponentsInChildren<Label>(includeInactive: true))
            {
                string place = $"{template}:{PathOf(label.Transform, root.Transform)}";
                if (OwnWords.ContainsKey(place) || OwnPlaces.ContainsKey(place) || label.Transform.Parent is not { } parent)
                    continue;

                var box = In(parent, label);
                foreach (var beside in parent.Children.ToArray().Where(child => child != label.Transform))
                {
                    // A plate, a highlight or a frame behind the text holds the whole of it.
                    if (beside.SceneObject.GetComponent<Widget>() is not { } widget || Holds(In(parent, widget), box))
                        continue;
                    if (Cut(In(parent, widget), box) is { } overlap && overlap.Width > 1 && overlap.Height > 1)
                        faults.Add($"{place} over {beside.SceneObject.Name}");
                }
            }
        }

        Assert.True(faults.Count == 0, $"Labels whose box runs over what is beside it: {string.Join(", ", faults)}");
    }

    static void TurnOn(Transform transform)
    {
        transform.SceneObject.SetActive(true);
        foreach (var child in transform.Children.ToArray())
            TurnOn(child);
    }

    /// <summary>Where a widget is, in the units of a transform above it.</summary>
    static Rect In(Transform space, Frame widget) => widget.WorldCorners.Transformed(space.WorldToLocal).Extent;

    static bool Holds(Rect outer, Rect inner) =>
        outer.X <= inner.X + 0.5f && outer.Y <= inner.Y + 0.5f && outer.XMax >= inner.XMax - 0.5f && outer.YMax >= inner.YMax - 0.5f;

    static Rect? Cut(Rect one, Rect other)
    {
        var (min, max) = (Vector2.Max(one.Min, other.Min), Vector2.Min(one.Max, other.Max));
        return min.X >= max.X || min.Y >= max.Y ? null : Rect.FromMinMax(min, max);
    }

    /// <summary>What of a widget its clipping panels leave in view, or null when they leave nothing.</summary>
    static Rect? Shown(Transform space, Widget widget)
    {
        var shown = In(space, widget);
        for (var above = widget.Transform.Parent; above is not null; above = above.Parent)
        {
            if (above.SceneObject.GetComponent<Panel>() is { Clipping: not Clipping.None } panel)
            {
                if (Cut(shown, In(space, panel)) is not { } seen)
                    return null;
                shown = seen;
            }
        }

        return shown;
    }

    static bool InScrollView(Label label)
    {
        for (var above = label.Transform; above is not null; above = above.Parent)
        {
            if (above.SceneObject.GetComponent<ScrollView>() is not null)
                return true;
        }

        return false;
    }

    /// <summary>Whether the label's box stays as it is, or within a number of lines, for a text of any length.</summary>
    static bool HoldsItsPlace(Label label)
    {
        for (var above = label.Transform; above is not null; above = above.Parent)
        {
            if (above.SceneObject.GetComponent<ScrollView>() is not null)
                return true;
        }

        string text = label.Text;
        label.Text = "Ab";
        var small = (label.Width, label.Height);
        label.Text = Hostile;
        var large = (label.Width, label.Height);
        label.Text = text;

        bool shrinks = label.Overflow is Overflow.Shrink or Overflow.Clamp;
        bool width = large.Width <= small.Width || (label.LeftAnchor.hasTarget && label.RightAnchor.hasTarget && label.Overflow != Overflow.Resize);
        bool height = large.Height <= small.Height || label.MaxLines > 0
            || (label.TopAnchor.hasTarget && label.BottomAnchor.hasTarget && shrinks);
        return width && height;
    }

    static string Hostile => string.Join('\n', Enumerable.Repeat(new string('\uFF37', 25), 40));

    static string PathOf(Transform transform, Transform root) =>
        transform == root ? "" : transform.Parent == root ? transform.SceneObject.Name : $"{PathOf(transform.Parent!, root)}/{transform.SceneObject.Name}";
}
