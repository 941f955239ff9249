namespace Qelvo.Tests;

[Collection(nameof(HeapAlone))]
public sealed class ClipPlayerTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly ClipPlayer player;
    readonly Receiver receiver;
    readonly Transform arm;

    public ClipPlayerTests()
    {
        var model = new SceneObject("Model");
        arm = new SceneObject("Arm", model.Transform).Transform;
        receiver = model.AddComponent<Receiver>();
        player = model.AddComponent<ClipPlayer>();
        player.AddClip(Slide("swing", 0, 10));
        player.AddClip(Slide("idle", 100, 100)).Loop = true;
    }

    ClipState Swing => player.States[0];

    float X => arm.LocalPosition.X;

    public void Dispose() => host.Dispose();

    /// <summary>A clip of one second that moves "Arm" along x.</summary>
    internal static Clip Slide(string name, float from, float to) =>
        new(name, [new ClipTrack("Arm", ClipTrack.Position, [(0, new Vector4(from, 0, 0, 0)), (1, new Vector4(to, 0, 0, 0))])]);

    // A clip of no length is at its end as soon as it plays, and no time or length that is not a number reaches a pose.
    [Fact]
    public void A_clip_of_no_length_is_at_its_end_at_once_and_no_time_that_is_not_a_number_is_kept()
    {
        var pop = player.AddClip(new Clip("pop", [new ClipTrack("Arm", ClipTrack.Position, [(0, new Vector4(7, 0, 0, 0))])]));
        Assert.Equal(0, pop.NormalizedTime);
        player.Play("pop");

        Assert.Equal(1, pop.NormalizedTime);
        host.Step(0.02f);
        Assert.Equal(7, X);

        player.Play("swing");
        foreach (float bad in (float[])[float.NaN, float.PositiveInfinity])
        {
            (Swing.Time, Swing.NormalizedTime) = (bad, bad);
            host.Step(0.02f);
            Assert.True(float.IsFinite(Swing.NormalizedTime) && float.IsFinite(X), $"{bad}: {Swing.NormalizedTime}, {X}");
        }

        Assert.Throws<ArgumentOutOfRangeException>(() => new Clip("long", [], float.NaN));
        Assert.Throws<ArgumentException>(() => new ClipTrack("Arm", ClipTrack.Position, [(float.NaN, Vector4.Zero)]));
        Assert.Throws<ArgumentException>(() => new ClipTrack("Arm", ClipTrack.Position, [(0, new Vector4(float.NaN))]));
    }

    // Keys are finite, but the way between two at either end of a float's range passes it: an infinity halfway, and NaN
    // where a key's difference is infinite at the key itself. The pose keeps its last value rather than taking either.
    [Theory]
    [InlineData(ClipTrack.Position)]
    [InlineData(ClipTrack.Scale)]
    [InlineData(ClipTrack.Rotation)]
    [InlineData(ClipTrack.Quaternion)]
    public void A_pose_between_keys_at_the_ends_of_a_float_s_range_keeps_the_last_finite_one(string property)
    {
        player.AddClip(new Clip("far", [new ClipTrack("Arm", property,
            [(0, new Vector4(-float.MaxValue)), (0.5f, new Vector4(float.MaxValue)), (1, new Vector4(-float.MaxValue)), (2, Vector4.Zero)])]));
        player.Play("far");
        foreach (float time in (float[])[0.25f, 0.5f])
        {
            (player["far"]!.Speed, player["far"]!.Time) = (0, time);
            host.Step(0.02f);
            var pose = (arm.LocalPosition, arm.LocalScale, arm.LocalRotation);
            Assert.True(pose.LocalPosition.IsFinite() && pose.LocalScale.IsFinite() && pose.LocalRotation.IsFinite(), $"{property} at {time}: {pose}");
        }
    }

    // A clip added under a name in place of another stayed bound to the player's objects after its state went, uncharged.
    [Fact]
    public void A_clip_replaced_under_its_name_lets_go_of_what_playing_the_last_one_bound()
    {
        var first = PlayOwnClip(0);
        for (int i = 1; i <= 8; i++)
            PlayOwnClip(i);

        Assert.True(SettledHeap.LetGo(first), "the first clip is still held");
        Assert.Equal(8 * 10, X);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    WeakReference PlayOwnClip(int i)
    {
        var clip = new Clip($"c{i}", [new ClipTrack("Arm", ClipTrack.Position, [(0, new Vector4(i * 10, 0, 0, 0))]),
            new ClipTrack($"Gone{i}", ClipTrack.Position, [(0, Vector4.Zero)])]);
        player.AddClip(clip, "held");
        Assert.True(player.Play("held"));
        host.StepFrames(2, 0.25f);
        Assert.Equal(i * 10, X);
        return new WeakReference(clip);
    }

    // A clip of thousands of tracks whose paths begin with a name that hundreds of children share, each found only under
    // the last of them: binding it walks the tree once for all the paths, where a search for each walked every child of
    // that name. A path that begins under an earlier child of the name reaches it there.
    [Fact]
    public void The_tracks_of_a_clip_through_a_repeated_name_are_found_in_one_walk_of_the_tree()
    {
        const int Shared = 300, Leaves = 20, Paths = 2_000;
        var root = new SceneObject("Crowd");
        for (int each = 0; each <= Shared; each++)
        {
            var shared = new SceneObject("a", root.Transform).Transform;
            for (int leaf = 0; leaf < (each < Shared ? Leaves : Paths); leaf++)
                _ = new SceneObject(each < Shared ? $"l{leaf}" : $"z{leaf}", shared);
        }

        var clip = new Clip("all", [
            .. Enumerable.Range(0, Paths).Select(end => new ClipTrack($"a/z{end}", ClipTrack.Position, [(0, new Vector4(end, 0, 0, 0))])),
            new ClipTrack("a/l3", ClipTrack.Position, [(0, new Vector4(-1, 0, 0, 0))]),
        ]);

        long before = ReadingWork.PathSteps;
        clip.Sample(root, 0);
        long spent = ReadingWork.PathSteps - before;

        var last = root.Transform.Children[^1];
        Assert.All(Enumerable.Range(0, Paths), end => Assert.Equal(end, last.Children[end].LocalPosition.X));
        Assert.Equal(-1, root.Transform.Children[0].Children[3].LocalPosition.X);
        long objects = 1 + (Shared * (1 + Leaves)) + 1 + Paths, letters = Paths * 6L;
        Assert.InRange(spent, 1, ReadingWork.PathStepsPerPart * (objects + letters));
    }

    [Theory]
    [InlineData(false, 1, 0, 0.25f, 2.5f, true)]
    [InlineData(false, 1, 0.5f, 0.25f, 7.5f, true)]
    [InlineData(false, 2, 0, 0.75f, 10, false)]
    [InlineData(false, -1, 1, 0.25f, 7.5f, true)]
    [InlineData(false, -1, 1, 1.25f, 0, false)]
    [InlineData(false, 0, 0.5f, 5, 5, true)]
    [InlineData(true, 1, 0, 2.25f, 2.5f, true)]
    [InlineData(true, -1, 0.5f, 0.75f, 7.5f, true)]
    public void A_clip_runs_from_its_time_at_its_speed(bool loop, float speed, float start, float seconds, float x, bool playing)
    {
        (Swing.Loop, Swing.Speed, Swing.Time) = (loop, speed, start);
        player.Play("swing");
        host.Step(seconds);

        Assert.Equal(x, X, 1e-3f);
        Assert.Equal(playing, player.IsPlaying("swing"));
        Assert.Equal(playing ? x / 10 : 0, Swing.Time, 1e-3f);
    }

    [Fact]
    public void A_cross_fade_blends_and_then_stops_the_old_clip()
    {
        player.Play("idle");
        player.CrossFade("swing", 0.4f);
        host.Step(0.1f);
        Assert.Equal(0.75f * 100 + 0.25f * 1, X, 1e-3f);

        host.Step(0.4f);
        Assert.Equal(5, X, 1e-3f);
        Assert.False(player.IsPlaying("idle"));
    }

    // Four at once, the two in the middle faded out from nothing: they leave from between the others, which go on playing.
    [Fact]
    public void Clips_that_end_between_others_leave_the_others_playing()
    {
        string[] names = ["a", "b", "c", "d"];
        foreach (var (name, at) in names.Select((name, i) => (name, i * 10f)))
            player.AddClip(Slide(name, at, at)).Loop = true;

        player.Play("a");
        foreach (string name in names[1..])
            player.CrossFade(name, 1);

        host.Step(0.25f);
        Assert.Equal([true, false, false, true], names.Select(player.IsPlaying));
        Assert.InRange(X, 1, 29);

        host.Step(1);
        Assert.Equal([false, false, false, true], names.Select(player.IsPlaying));
        Assert.Equal(30, X);
    }

    [Fact]
    public void Rotations_blend_the_short_way_whatever_their_signs()
    {
        Clip Turned(string name, Quaternion turn) => new(name, [new ClipTrack("Arm", ClipTrack.Quaternion, [(1, turn.AsVector4())])]);
        player.AddClip(Turned("a", Rotations.Euler(0, 20, 0)));
        player.AddClip(Turned("b", -Rotations.Euler(0, 60, 0)));
        player.Play("a");
        player.CrossFade("b", 0.5f);
        host.Step(0.25f);

        Assert.Equal(40, arm.LocalEulerAngles.Y, 0.01f);
    }

    [Theory]
    [InlineData("idle", 100)]
    [InlineData("swing", 5)]
    public void A_queued_clip_follows_the_present_one(string next, float x)
    {
        player.CrossFade("swing");
        player.CrossFadeQueued(next);
        host.StepFrames(4, 0.125f);
        Assert.Equal(5, X, 1e-3f);

        host.StepFrames(8, 0.125f);
        Assert.Equal(x, X, 1e-3f);
        Assert.True(player.IsPlaying(next));
    }

    [Theory]
    [InlineData(false, 1, "start 7 end")]
    [InlineData(false, -1, "end 7 start")]
    [InlineData(true, 1, "start 7 end start 7")]
    public void Events_are_called_once_a_lap_in_order(bool loop, float speed, string calls)
    {
        Swing.Clip.AddEvent(new ClipEvent(1, "Say", "end"));
        Swing.Clip.AddEvent(new ClipEvent(0, "Say", "start"));
        Swing.Clip.AddEvent(new ClipEvent(0.5f, "Count", 7));
        Swing.Clip.AddEvent(new ClipEvent(0.5f, "Say", "other") { OnlyFor = new SceneObject() });
        (Swing.Loop, Swing.Speed) = (loop, speed);
        player.Play("swing");
        host.StepFrames(7, 0.25f);

        Assert.Equal(calls, string.Join(' ', receiver.Heard));
    }

    // An object's own events are kept apart from the shared ones, yet heard among them in time order, either way, and
    // one taken away is heard no more.
    [Theory]
    [InlineData(1, "start mine-0 7 mine-0.5 end mine-1 | start 7 end theirs")]
    [InlineData(-1, "mine-1 end mine-0.5 7 mine-0 start | theirs end 7 start")]
    public void Objects_that_share_a_clip_hear_their_own_events_among_the_shared(float speed, string calls)
    {
        var other = new SceneObject("Other").Add(new Receiver());
        var otherPlayer = other.SceneObject.AddComponent<ClipPlayer>();
        otherPlayer.AddClip(Swing.Clip);
        Swing.Clip.AddEvent(new ClipEvent(1, "Say", "end"));
        Swing.Clip.AddEvent(new ClipEvent(0, "Say", "start"));
        Swing.Clip.AddEvent(new ClipEvent(0.5f, "Count", 7));
        var mine = receiver.SceneObject;
        foreach (float time in (float[])[1, 0.5f, 0])
            Swing.Clip.AddEvent(new ClipEvent(time, "Say", $"mine-{time}") { OnlyFor = mine });
        Swing.Clip.AddEvent(new ClipEvent(1, "Say", "theirs") { OnlyFor = other.SceneObject });
        var dropped = new ClipEvent(0.25f, "Say", "dropped") { OnlyFor = other.SceneObject };
        Swing.Clip.AddEvent(dropped);
        Swing.Clip.RemoveEvent(dropped);
        foreach (var each in (ClipPlayer[])[player, otherPlayer])
        {
            each.States[0].Speed = speed;
            each.Play("swing");
        }

        host.Step(2);

        Assert.Equal(calls, $"{string.Join(' ', receiver.Heard)} | {string.Join(' ', other.Heard)}");
    }

    // A playing object hears its own events as they are given and taken away between laps, the last one too, after which
    // it has none until it is given one again; another object's coming and going changes nothing for it.
    [Fact]
    public void An_object_hears_its_own_events_as_they_change_while_its_clip_plays()
    {
        var other = new SceneObject("Other");
        Swing.Loop = true;
        player.Play("swing");
        var heard = new List<string>();
        void Lap(string after)
        {
            host.StepFrames(4, 0.25f);
            heard.Add($"{after}: {string.Join(' ', receiver.Heard)}");
            receiver.Heard.Clear();
        }

        Lap("none");
        var mine = new ClipEvent(0.5f, "Say", "mine") { OnlyFor = receiver.SceneObject };
        Swing.Clip.AddEvent(mine);
        Lap("given");
        Swing.Clip.AddEvent(new ClipEvent(0.25f, "Say", "theirs") { OnlyFor = other });
        Swing.Clip.AddEvent(new ClipEvent(0.75f, "Say", "more") { OnlyFor = receiver.SceneObject });
        Lap("another");
        Swing.Clip.RemoveEvent(mine);
        Lap("one taken");
        Swing.Clip.RemoveEvent(Swing.Clip.Events.Single(each => each.Argument is "more"));
        Lap("all taken");
        Swing.Clip.AddEvent(new ClipEvent(0.5f, "Say", "again") { OnlyFor = receiver.SceneObject });
        Lap("given again");

        Assert.Equal(["none: ", "given: mine", "another: mine more", "one taken: more", "all taken: ", "given again: again"], heard);
    }

    // What a clip's events, a bound call and a message reach are the methods listed for it; and an object's clips call no
    // more than a frame's share, however many events they pass in it, on an object of few components or of many.
    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void Events_reach_only_listed_methods_and_a_frames_share_of_them(int others)
    {
        for (int i = 0; i < others; i++)
            receiver.SceneObject.AddComponent<Silent>();
        foreach (string method in (string[])["Hide", "Unlisted", "Say"])
            Swing.Clip.AddEvent(new ClipEvent(0.1f, method, "event"));
        for (int i = 0; i < 2 * ClipEvent.MostCostPerFrame; i++)
            Swing.Clip.AddEvent(new ClipEvent(0.2f, "Count", i));

        player.Play("swing");
        host.Step(0.5f);
        receiver.SceneObject.SendMessage("Hide", "message");
        receiver.SceneObject.SendMessage("Unlisted", "message");
        new BoundCall { Target = receiver, Method = "Hide" }.Invoke("bound");

        // The names that nothing lists take their share too, as they are looked for.
        Assert.Equal("event", receiver.Heard[0]);
        Assert.Equal(ClipEvent.MostCostPerFrame - 2, receiver.Heard.Count);
        Assert.Equal(0, receiver.Hidden);
        Assert.Contains(host.Errors, error => error.Contains("cost more than", StringComparison.Ordinal));
    }

    // An event is a call of each component that lists its name, and each call takes its share: the frame's events reach as
    // many calls as the share, on an object of a few listeners or of many, and one of more listeners than a share still
    // hears the first event of its frame alone.
    [Theory]
    [InlineData(1, 64)]
    [InlineData(4, 64)]
    [InlineData(6, 60)]
    [InlineData(40, 40)]
    [InlineData(200, 200)]
    public void Each_listener_of_an_event_takes_its_share_of_the_frame(int listeners, int calls)
    {
        var heard = new List<object>();
        for (int i = 1; i < listeners; i++)
            receiver.SceneObject.AddComponent<Receiver>().Heard.Clear();
        for (int i = 0; i < 2 * ClipEvent.MostCostPerFrame; i++)
            Swing.Clip.AddEvent(new ClipEvent(0.2f, "Count", i));

        player.Play("swing");
        host.Step(0.5f);
        foreach (var each in receiver.SceneObject.GetComponents<Receiver>())
            heard.AddRange(each.Heard);

        Assert.Equal(calls, heard.Count);
        Assert.Equal(listeners, heard.Count(each => each is 0));
    }

    // Each object's share alone let many small players of one short looping clip, each passing a share of events in every
    // frame, make the frame their number times a share of calls, and each player past its own share was told of in a line
    // of its own in every frame. All objects' clips together look at and call no more than the frame's share, each bound
    // told in one line however many frames and objects pass it, and a scene within both hears every event.
    [Theory]
    [InlineData(8, 1, 0, 0)]
    [InlineData(600, 1, 1, 0)]
    [InlineData(40, 2, 0, 1)]
    public void The_clips_of_all_objects_together_call_no_more_than_a_frame_s_share(int players, int shares, int frameLines, int objectLines)
    {
        var many = new Clip("many", [], 0.1f) { Loop = true };
        int events = shares * ClipEvent.MostCostPerFrame - 1;
        for (int i = 0; i < events; i++)
            many.AddEvent(new ClipEvent(i / (10f * events), "Count", i));

        var receivers = new List<Receiver>();
        for (int i = 0; i < players; i++)
        {
            var each = new SceneObject($"Player {i}");
            receivers.Add(each.AddComponent<Receiver>());
            each.AddComponent<ClipPlayer>().AddClip(many);
            each.GetComponent<ClipPlayer>()!.Play("many");
        }

        bool within = players * ClipEvent.MostCostPerFrame <= ClipEvent.MostPerFrame;
        for (int frame = 0; frame < 8; frame++)
        {
            long looked = AnimatorWork.Events;
            int heard = receivers.Sum(each => each.Heard.Count);
            host.Step(0.1f);
            Assert.InRange(AnimatorWork.Events - looked, 0, ClipEvent.MostPerFrame + ClipEvent.MostCostPerFrame);
            int calls = receivers.Sum(each => each.Heard.Count) - heard;
            Assert.InRange(calls, within ? players * Math.Min(events, ClipEvent.MostCostPerFrame) : 1, ClipEvent.MostPerFrame);
        }

        Assert.Equal(frameLines, host.Errors.Count(error => error.StartsWith("The clips passed more events than", StringComparison.Ordinal)));
        Assert.Equal(objectLines, host.Errors.Count(error => error.Contains("passed events that cost more than", StringComparison.Ordinal)));
    }

    // A scene of many players whose every event names a method that logs made a record of each, a frame's share of
    // events of them in every frame, each with its copies in every output. Past the frame's share of the content's records
    // only their count is kept, told once in the next frame, and the client's own failures are made beside them.
    [Fact]
    public void Clip_events_that_log_make_no_more_than_a_frame_s_share_of_records()
    {
        var many = new Clip("many", [], 0.1f) { Loop = true };
        int events = ClipEvent.MostCostPerFrame - 1;
        for (int i = 0; i < events; i++)
            many.AddEvent(new ClipEvent(i / (10f * events), "Complain", i));

        for (int i = 0; i < 600; i++)
        {
            var each = new SceneObject($"Player {i}");
            each.AddComponent<Receiver>();
            each.AddComponent<ClipPlayer>().AddClip(many);
            each.GetComponent<ClipPlayer>()!.Play("many");
        }

        var notices = new List<string>();
        for (int frame = 0; frame < 4; frame++)
        {
            host.ClearLog();
            host.Step(0.1f);
            var texts = host.Log.Select(record => record.Text).ToList();
            Assert.InRange(texts.Count(text => text.StartsWith("No sound ", StringComparison.Ordinal)), 1, EngineLog.MostOthersPerFrame);
            Assert.Equal(frame == 0 ? 1 : 0, texts.Count(text => text.StartsWith("The clips passed more events than", StringComparison.Ordinal)));
            notices.AddRange(texts.Where(text => text.Contains($"a frame keeps at most {EngineLog.MostOthersPerFrame} of them,", StringComparison.Ordinal)));
        }

        Assert.Equal(3, notices.Count);
        Assert.All(notices, notice => Assert.StartsWith($"{ClipEvent.MostPerFrame - EngineLog.MostOthersPerFrame} records of the scripts' and the content's work", notice));
    }

    // A clip of many events that a frame looks at but posts none of: a state that stands still on their time, which passes
    // from it to it in every frame, and events that name no method. Each frame looks at no more of them than it may call.
    [Theory]
    [InlineData(0f, 0.2f, "Count")]
    [InlineData(1f, 0f, "")]
    public void A_frame_looks_at_no_more_events_than_it_may_call(float speed, float start, string method)
    {
        for (int i = 0; i < 10_000; i++)
            Swing.Clip.AddEvent(new ClipEvent(0.2f, method, i));

        (Swing.Speed, Swing.Time) = (speed, start);
        player.Play("swing");
        long before = AnimatorWork.Events;
        host.StepFrames(4, 0.1f);

        Assert.InRange(AnimatorWork.Events - before, 0, 4 * (ClipEvent.MostCostPerFrame + 1));
    }

    // A component that follows each state of one player with the like-named state of another finds each by its name in
    // every frame: each name looked for through every state cost the square of their number. A player of a few states
    // searches them instead.
    [Theory]
    [InlineData(10)]
    [InlineData(2_000)]
    public void A_state_is_found_by_its_name_whatever_the_states(int clips)
    {
        for (int i = 0; i < clips; i++)
            player.AddClip(Slide($"clip{i}", 0, i));
        player.RemoveClip("clip7");

        long before = AnimatorWork.StateLooks;
        var found = Enumerable.Range(0, clips).Select(i => player[$"clip{i}"]).ToList();

        Assert.InRange(AnimatorWork.StateLooks - before, 0, 2 * clips);
        Assert.Equal([.. Enumerable.Range(0, clips).Select(i => i == 7 ? null : $"clip{i}")], found.Select(state => state?.Name));
        Assert.Equal(("swing", "idle"), (player["swing"]?.Name, player["idle"]?.Name));
    }

    [Fact]
    public void An_event_at_the_end_can_start_the_next_clip()
    {
        Swing.Clip.AddEvent(new ClipEvent(1, "Rest"));
        player.Play("swing");
        host.StepFrames(2, 1);

        Assert.Equal(100, X);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void An_unknown_clip_changes_nothing_and_is_reported_once()
    {
        player.Play("idle");

        Assert.False(player.Play("dance"));
        Assert.False(player.CrossFade("dance"));
        Assert.True(player.IsPlaying("idle"));
        Assert.Single(host.Log);
    }

    [Fact]
    public void A_clone_moves_its_own_bones_and_starts_over_when_activated()
    {
        player.DefaultClip = Swing.Clip;
        var clone = player.SceneObject.Clone();
        host.Step(0.5f);
        clone.SetActive(false);
        clone.SetActive(true);
        host.Step(0.25f);

        Assert.Equal(2.5f, clone.Transform.GetChild(0).LocalPosition.X, 1e-3f);
        Assert.Equal(0, X);
    }

    [Fact]
    public void What_hangs_from_a_posed_bone_follows_it_and_is_told_once_until_read()
    {
        var weapon = new SceneObject("Weapon", arm).Transform;
        weapon.LocalPosition = Vector3.UnitY;
        int moves = 0;
        weapon.Moved += () => moves++;
        player.Play("swing");
        host.Step(0.25f);
        Assert.Equal(2.5f, weapon.Position.X, 1e-3f);

        host.Step(0.25f);
        host.Step(0.25f);
        Assert.Equal(1, moves);
        Assert.Equal(new Vector3(7.5f, 1, 0), weapon.Position);

        Slide("sampled", 40, 40).Sample(player.SceneObject, 0);
        Assert.Equal(40, weapon.Position.X, 1e-3f);
        Assert.Equal(2, moves);
    }

    [Theory]
    [InlineData(0.05f, 5)]
    [InlineData(0.15f, 15)]
    [InlineData(2.2f, 30)]
    [InlineData(9, 40)]
    public void A_clip_can_be_sampled_between_uneven_keys_without_a_player(float time, float x)
    {
        var clip = new Clip("uneven", [
            new ClipTrack("", ClipTrack.Position, [(0, new(0)), (0.1f, new(10)), (0.2f, new(20)), (4.2f, new(40))]),
            new ClipTrack("Missing", ClipTrack.Scale, [(0, new(2))]),
        ]);
        clip.Sample(arm.SceneObject, time);

        Assert.Equal(x, X, 1e-3f);
    }

    // Ten thousand keys crowded into the first hundredth of a second and one more at 100: the guess from the keys' mean
    // spacing is thousands of keys out, and the value still comes from the two keys on either side of the time.
    [Theory]
    [InlineData(0.0050005f, 5000.5f)]
    [InlineData(0.0099995f, 9999)]
    [InlineData(50, 14_999)]
    [InlineData(99.99f, 19_999)]
    public void A_clip_whose_keys_are_crowded_is_sampled_between_the_keys_around_the_time(float time, float x)
    {
        var keys = Enumerable.Range(0, 10_000).Select(i => (i * 1e-6f, new Vector4(i)));
        new Clip("crowded", [new ClipTrack("", ClipTrack.Position, [.. keys, (100, new(20_000))])]).Sample(arm.SceneObject, time);

        Assert.Equal(x, X, 0.05f);
    }

    // Callers may ask for names of their own choosing for ever: the warnings stop, and what they remember stays small.
    [Fact]
    public void Unknown_names_are_remembered_only_up_to_a_bound()
    {
        var names = Enumerable.Range(0, 2000).Select(i => $"{i}".PadLeft(1024, 'n')).ToArray();
        foreach (string name in names.Take(2))
            player.Play(name);

        long before = SettledHeap.Bytes();
        foreach (string name in names)
            player.Play(name);

        long kept = SettledHeap.Bytes() - before;
        int warnings = host.Log.Count(record => record.Kind == LogKind.Warning);
        Assert.InRange(warnings, 2, 16);
        Assert.True(kept < 256 << 10, $"{kept >> 10} KB kept");
        Assert.False(player.Play(names[^1]));
    }

    // On an object of many components, a message reaches those of them that list its name as they stand when it is sent.
    [Fact]
    public void A_message_reaches_the_listeners_that_join_and_not_those_that_leave()
    {
        var holder = receiver.SceneObject;
        for (int i = 0; i < 12; i++)
            holder.AddComponent<Silent>();

        Assert.True(holder.SendMessage("Say", "first"));
        Assert.False(holder.SendMessage("Hide", "first"));
        var joined = holder.AddComponent<Receiver>();
        Assert.True(holder.SendMessage("Say", "second"));
        receiver.DestroyNow();
        Assert.True(holder.SendMessage("Say", "third"));
        joined.DestroyNow();
        Assert.False(holder.SendMessage("Say", "fourth"));

        Assert.Equal(["first", "second"], receiver.Heard);
        Assert.Equal(["second", "third"], joined.Heard);
    }

    // Every copy of a player makes a state for each of its clips, and binds each clip that it plays: a crowd of copies of
    // a player of many clips held them all, where the player was counted as one of a fixed cost.
    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    public void A_player_declares_the_states_and_bindings_of_all_its_clips_before_it_makes_them(int tracks)
    {
        const int Clips = 300;
        var model = new SceneObject("Crowd");
        for (int track = 0; track < tracks; track++)
            _ = new SceneObject($"b{track}", model.Transform);
        var clips = Enumerable.Range(0, Clips).Select(clip => new Clip($"c{clip}", [.. Enumerable.Range(0, tracks).Select(track =>
            new ClipTrack($"b{track}", ClipTrack.Position, [(0, new Vector4(track, 0, 0, 0)), (1, new Vector4(clip, 0, 0, 0))]))])).ToList();
        model.SetActive(false);
        var crowd = model.AddComponent<ClipPlayer>();
        crowd.Clips = clips;
        long declared = ((object)crowd as IDeclaresCost)?.DeclaredCost.Bytes ?? 0;
        Assert.InRange(((object)crowd as IDeclaresCost)?.DeclaredCost.Work ?? 0, Clips * (1L + tracks), long.MaxValue);

        long before = ThreadAllocations.Now();
        model.SetActive(true);
        foreach (var clip in clips)
        {
            Assert.True(crowd.Play(clip.Name));
            host.Step();
        }

        Assert.InRange(ThreadAllocations.Now() - before, 1, declared);
    }

    sealed class Silent : Component;

    sealed class Receiver : Component
    {
        public List<object> Heard { get; } = [];

        [CalledByName]
        public void Say(string text) => Heard.Add(text);

        [CalledByName]
        public void Count(int number) => Heard.Add(number);

        // As a receiver that is named a sound it does not have tells of it.
        [CalledByName]
        public void Complain(int number) => EngineLog.Error($"No sound 'missing {number}'");

        [CalledByName]
        public void Rest() => GetComponent<ClipPlayer>()?.Play("idle");

        public int Hidden { get; private set; }

        public void Unlisted(string text) => Hidden++;

        void Hide(string text) => Hidden++;
    }
}
