/*
 * Drives the developer tools as a player or a script would and checks what they show, keep or
 * save. A test builds its screen or scene in the sandbox, feeds touches, clicks or keys, and steps
 * the host so that the components see them, since input takes effect only as frames run. The swipe
 * tests share one gesture helper, and the snapshot tests swap in a codec that notes the frame of
 * each encoding. Each body runs inside Fresh.Run or Scripts.Run, as the tests change singletons
 * and the current graphics codec.
 */
using Kelmar.Foundation;
using Kelmar.Shell;
using Qelvo.UI;

namespace Kelmar.Tests;

public class DeveloperToolTests
{
    /// <summary>
    /// The first row opens the panel, and each other row changes one thing about it: no developer
    /// flag, a start at 0.79 of the width, a drop of only 50, or a move of 60 upwards.
    /// </summary>
    [Theory]
    [InlineData(true, 0.9f, 60, true)]
    [InlineData(false, 0.9f, 60, false)]
    [InlineData(true, 0.79f, 60, false)]
    [InlineData(true, 0.9f, 50, false)]
    [InlineData(true, 0.9f, -60, false)]
    public void A_swipe_down_the_right_edge_opens_a_developers_panel(bool isDeveloper, float start, int down, bool opens) => Fresh.Run(() =>
    {
        var helper = Screens.Build<CommandHelper>();
        SYSServerSystem.Instance().BeConnectLan = isDeveloper;

        Swipe(start, down);

        Assert.Equal(opens, helper.m_kCommandPanel.IsActive);
    });

    // A script may write to the log as often as it likes: what is kept, and copied at each line, stays the newest lines cut.
    [Fact]
    public void The_debug_log_keeps_its_newest_lines_cut_however_many_are_written() => Fresh.Run(() =>
    {
        var output = DebugOutput.Instance();
        // One line a hundred times over the limit must be cut; the one character allowed beyond
        // LongestLine is the line break that ends each line.
        output.Log(new string('x', 100 * DebugOutput.LongestLine));
        Assert.True(output.Lines.Length <= DebugOutput.LongestLine + 1, $"a line of {output.Lines.Length} characters is kept");

        // Three times the limit pushes out the long line above as well as the first two thirds of
        // these.
        int written = 3 * DebugOutput.MostLines;
        for (int line = 1; line <= written; line++)
            output.Log($"line {line}");

        var kept = output.Lines.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal([.. Enumerable.Range(written - DebugOutput.MostLines + 1, DebugOutput.MostLines).Reverse().Select(line => $"line {line}")], kept);
        Assert.EndsWith("\n", output.Lines);
    });

    [Fact]
    public void The_debug_panel_is_made_once_the_shell_is_ready_and_hides_with_the_commands() => Fresh.Run(() =>
    {
        var game = Sandbox.StartShell();
        // The served template carries a Panel so that the debug panel can be counted beneath the
        // helper.
        Sandbox.ServeTemplate("UI/Prefab/DebugOnline/UI_Debug_Online", root => root.AddComponent<Panel>());
        var helper = Screens.Build<CommandHelper>();
        SYSServerSystem.Instance().BeConnectLan = true;
        Swipe();

        // A press before the shell is ready makes nothing, the next makes one panel, and the third
        // shows that a repeated press adds no second one.
        foreach (bool isReady in new[] { false, true, true })
        {
            game.IsInitialized = isReady;
            EventListener.Get(helper.m_kDebugBtn).OnClick();
            Assert.Equal(isReady ? 1 : 0, helper.GetComponentsInChildren<Panel>().Count);
        }

        Swipe();
        Swipe();
        Assert.Empty(helper.GetComponentsInChildren<Panel>());

        game.GetInitializer().ScriptErrorMsg = "boom";
        Assert.EndsWith("\nremotectrl logid: none\nLastErrorMsg1:boom\n", CommandHelper.Describe());
    });

    [Fact]
    public void The_open_console_shields_the_game() => Fresh.Run(() =>
    {
        Sandbox.Serve("ForceBuildIn/IngameDebugConsole.template.json", """{ "LogConsole": {} }""");
        // The object itself serves as both the console's root and the box that shields, while the
        // panel and all the buttons share the child "x", which is enough because only the box is
        // looked at.
        var helper = Sandbox.Spawn("""
            { "BoxShape": {}, "children": { "x": {} }, "CommandHelper": {
                "m_kLogClickBoxCollider": ".", "m_kRootLog": ".", "m_kCommandPanel": "x",
                "m_kDebugBtn": "x", "m_kHelpBtn": "x", "m_kLogBtn": "x", "m_kIphoneXBtn": "x" } }
            """).GetComponent<CommandHelper>()!;
        var shielded = new List<bool>();
        // Three frames pass after each action before the shield is read, so each entry of the list
        // is the settled state.
        void After(Action action)
        {
            action();
            Sandbox.Host.StepFrames(3);
            shielded.Add(helper.m_kLogClickBoxCollider.Enabled);
        }

        Vector2 fold = new(1000, 710), tab = new(10, 350);
        // The first click falls where the folded console's tab would be, but no console is open
        // yet, so the shield stays off. The log button then opens it, a click folds it, a click on
        // the tab unfolds it, and the log button closes it.
        After(() => Input.Feed.Click(tab));
        After(() => helper.OnClickLogBtn(null));
        After(() => Input.Feed.Click(fold));
        After(() => Input.Feed.Click(tab));
        After(() => helper.OnClickLogBtn(null));
        Assert.Equal([false, true, false, true, false], shielded);

        // The loop runs once more than the capacity, writing "0" up to the capacity itself, so "0"
        // is pushed out and "1" becomes the oldest record.
        for (int i = 0; i <= LogConsole.Capacity; i++)
            EngineLog.Info($"{i}");

        Assert.Equal("1", helper.GetComponentInChildren<LogConsole>()!.Records.First().Text);
    });

    [Fact]
    public void The_debug_buttons_switch_the_command_panel_and_forget_the_device() => Fresh.Run(() =>
    {
        Sandbox.ServeTemplate("UI/UI_CommandHelper_Prefab");
        var buttons = Screens.Build<UIDebugBtn>();
        // The caption sits beneath the command button, where the pressed button's new text can be
        // read back.
        var caption = new SceneObject("Caption", buttons.m_kBtnCommand.Transform).AddComponent<Label>();
        ConfigSystem.Instance().SetString(ConfigSystem.ConfigType.Account_MacID, "id");
        (string, bool) Press(SceneObject button)
        {
            Sandbox.Host.Step();
            EventListener.Get(button).OnClick();
            Sandbox.Host.Step();
            return (caption.Text, SceneObject.Find("UI_CommandHelper_Prefab(Clone)") is not null);
        }

        // The command button makes the panel and later removes it, while the debug button between
        // them changes the caption and leaves the panel standing.
        Assert.Equal(("Help on", true), Press(buttons.m_kBtnCommand));
        Assert.Equal(("Help off", true), Press(buttons.m_kBtnDebug));
        Assert.Equal(("Help off", false), Press(buttons.m_kBtnCommand));
        Press(buttons.m_kNewCharacter);
        Assert.Equal("", ConfigSystem.Instance().GetString(ConfigSystem.ConfigType.Account_MacID));
    });

    [Fact]
    public void Marks_describe_the_visible_pictures_and_labels() => Fresh.Run(() =>
    {
        var generator = Sandbox.Spawn("""
            { "name": "UI_Mark_Prefab", "ScreenRoot": {},
              "UIMarkGenerator": { "m_markNode": "Mark", "m_markNodeFrame": "Frame", "m_markNodeLabel": "Note" },
              "children": { "Mark": { "active": false, "children": { "Frame": { "Picture": {} }, "Note": { "Label": {} } } } } }
            """).GetComponent<UIMarkGenerator>()!;
        // A and C should each get a mark; B is inactive, so a third label in the result would mean
        // that hidden pictures are marked too.
        Sandbox.Spawn("""
            { "ScreenRoot": {}, "children": {
                "A": { "position": [10.4, -3.6, 0], "Picture": { "width": 100, "height": 50, "color": [1, 0, 0, 0.5] } },
                "B": { "active": false, "Picture": {} },
                "C": { "position": [2.5, -0.2, 0], "Label": { "width": 80, "height": 30, "fontSize": 18 } } } }
            """);
        Sandbox.Host.Step();

        generator.StartMarking(generator.GetUIPrefab()!);

        // Positions round to whole numbers with halves going to the even one, so 10.4 and -3.6
        // give 10 and -4, and 2.5 gives 2. The colour is written alpha first, where 0.5 of 255 is
        // cut to 127, or 7F.
        Assert.Equal(
            ["(10, -4) 100x50\n\n#7FFF0000", "(2, 0) 80x30\n 18"],
            generator.GetComponentsInChildren<Label>().Select(label => label.Text));
        // The mark stands at the picture's upper right corner: 10.4 plus half of 100 is 60.4, and
        // -3.6 plus half of 50 is 21.4.
        Assert.InRange(Vector3.Distance(new(60.4f, 21.4f, 0), SceneObject.Find("[mark]A")!.Transform.LocalPosition), 0, 0.01f);
        Assert.Equal(("", "\n#0000FF"), (generator.GetColorCode(Color.White), generator.GetColorCode(Color.Blue)));
    });

    [Fact]
    public void Sixteen_presses_photograph_the_grid() => Fresh.Run(() =>
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "There the pictures go to a folder outside the sandbox.");
        Graphics.Current.Codec = new Qelvo.Desktop.SkiaImageCodec();
        var camera = Sandbox.Spawn("""{ "Camera": {}, "UT_SnapShot": {} }""");
        Sandbox.Host.Step();
        for (int press = 1; press <= 17; press++)
        {
            Input.Feed.Tap(Key.P);
            Sandbox.Host.StepFrames(3);
            if (press == 7)
                Assert.Equal(new Vector3(18.75f, 20, 31.25f), camera.Transform.Position);
        }

        var files = Directory.GetFiles(Path.Join(Device.PersistentFolder, "png")).Select(Path.GetFileName).ToList();
        // One capture is saved as two files, so 34 files are 17 captures.
        Assert.Equal((34, "finished!!!!"), (files.Count, Sandbox.Logged[^1]));
        Assert.All(["0-1.png", "12_.png", "33.png"], name => Assert.Contains(name, files));
    });

    // A script that reaches a snapshot may start as many of its routines as a party keeps under way, and those that one call
    // starts come due in one frame: each saves a capture of the screen, so a frame takes one and the rest wait their turn.
    [Fact]
    public void Snapshots_that_a_script_starts_together_are_saved_a_few_in_each_frame() => Scripts.Run(() =>
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "There the pictures go to a folder outside the sandbox.");
        var codec = new EncodingFrames();
        Graphics.Current.Codec = codec;
        new SceneObject("Camera").AddComponent<Camera>();
        Scripts.Set("snap", new SceneObject("snap").AddComponent<UT_SnapShot>());
        // As it starts, it photographs its first square, one capture for its two files.
        Sandbox.Host.StepUntil(() => codec.Frames.Count == 1);
        // The capture taken at the start is forgotten here, so that the forty counted below are
        // the script's own.
        codec.Frames.Clear();
        Scripts.Do("for i = 1, 40 do snap:StartRoutine(snap:Snap('same.png')) end");

        Sandbox.Host.StepUntil(() => codec.Frames.Count == 40, patience: 10);
        // The busiest frame must reach the limit exactly, so the test also fails if captures are
        // spread thinner than the limit allows.
        Assert.Equal(UT_SnapShot.MostCapturedInAFrame, codec.Frames.CountBy(frame => frame).Max(frame => frame.Value));
    });

    // Each snapshot photographs its first square as it starts, two files of one capture: many copies that a script makes
    // of one in one call start in one frame, and their captures are taken one in each frame among them all.
    [Fact]
    public void Snapshots_that_a_script_copies_together_save_their_first_squares_a_few_in_each_frame() => Scripts.Run(() =>
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "There the pictures go to a folder outside the sandbox.");
        var codec = new EncodingFrames();
        Graphics.Current.Codec = codec;
        new SceneObject("Camera").AddComponent<Camera>();
        var snap = new SceneObject("snap");
        // The pattern is inactive before it gets its component, so it takes no picture itself and
        // the twenty captures are those of its copies.
        snap.SetActive(false);
        snap.AddComponent<UT_SnapShot>();
        Scripts.Set("snap", snap);
        Scripts.Do("for i = 1, 20 do snap:Clone():SetActive(true) end");

        Sandbox.Host.StepUntil(() => codec.Frames.Count == 20, patience: 30);
        Assert.Equal(UT_SnapShot.MostCapturedInAFrame, codec.Frames.CountBy(frame => frame).Max(frame => frame.Value));
    });

    // Notes the frame of each picture that it encodes.
    sealed class EncodingFrames : IImageCodec
    {
        /// <summary>
        /// A frame in which several pictures are encoded appears once for each, which lets the
        /// tests count captures by frame.
        /// </summary>
        public List<int> Frames { get; } = [];

        public Image Decode(ReadOnlySpan<byte> file) => throw new NotSupportedException();

        public (int Width, int Height) Measure(ReadOnlySpan<byte> file) => throw new NotSupportedException();

        public byte[] EncodePng(Image image)
        {
            Frames.Add(Time.FrameCount);
            return [1, 2, 3];
        }

        public byte[] EncodeJpeg(Image image, int quality) => throw new NotSupportedException();
    }

    static void Swipe(float start = 0.9f, int down = 60)
    {
        Input.Feed.SetTouch(0, new Vector2(start * Screen.Width, 400), TouchPhase.Began);
        // The touch must begin and end in different frames to be seen as a movement. It ends at
        // 0.9 of the width wherever it began, and a positive drop lowers y from 400, to 340 by
        // default.
        Sandbox.Host.Step();
        Input.Feed.SetTouch(0, new Vector2(0.9f * Screen.Width, 400 - down), TouchPhase.Ended);
        Sandbox.Host.StepFrames(2);
    }
}
