namespace Qelvo.Lua.Tests;

/// <summary>The engine objects that a script makes count against its ceiling while they last, whoever holds them.</summary>
[Collection(nameof(HeapAlone))]
public sealed class MadeObjectTests : LuaTest
{
    const long Ceiling = 4 << 20;

    public MadeObjectTests()
    {
        State.MemoryCeiling = Ceiling;
        State.Run("""
            SceneObject, Note = import('SceneObject'), import('Note')
            long = ('n'):rep(64 * 1024)
            made = {}
            function try(count, make)
              local ok, failure = pcall(function() for i = 1, count do make(i) end end)
              return ok, tostring(failure)
            end
            function tree(names)
              local root = SceneObject('tree')
              for i = 1, 40 do SceneObject(names, root.Transform) end
              return root
            end
            """);
        State.Collect();
    }

    // Each object stays in the scene whoever holds it, so nothing but the ceiling stops a loop that makes them. Lua keeps
    // only the first of each kind: the rest are the scene's alone.
    [Theory]
    [InlineData("made with long names", "return try(200, function(i) local o = SceneObject(long) made[1] = made[1] or o end)")]
    [InlineData("given long names once made", "return try(200, function(i) local o = SceneObject('x') made[1] = made[1] or o o.Name = long end)")]
    [InlineData("small, without end", "return try(1e7, function(i) local o = SceneObject('x') made[1] = made[1] or o end)")]
    [InlineData("given components", "local o = SceneObject('x') made[1] = o return try(1e7, function() o:AddComponent('BoxShape') end)")]
    [InlineData("given components that start with a buffer", "local o = SceneObject('x') made[1] = o return try(64, function() o:AddComponent('MadeObjectTests.Hoard') end)")]
    [InlineData("given components that declare a megabyte as made", "local o = SceneObject('x') made[1] = o return try(64, function() o:AddComponent('MadeObjectTests.Declaring') end)")]
    [InlineData("copied as trees of long names", "local t = tree(long:sub(1, 8192)) made[1] = t return try(1e4, function() t:Clone() end)")]
    [InlineData("copied as trees of short names", "local t = tree('x') made[1] = t return try(1e5, function() t:Clone() end)")]
    public void Objects_made_past_the_ceiling_are_refused_and_the_client_goes_on(string how, string script)
    {
        var refused = State.Run(script)!;

        Assert.True(refused is [false, string message] && message.Contains("not enough memory"), $"{how}: {string.Join(", ", refused)}");
        Assert.InRange(State.BytesInUse, Ceiling / 2, Ceiling);

        DestroyAll();
        State.Collect();
        Assert.True(State.BytesInUse < Ceiling / 4, $"{how}: {State.BytesInUse >> 10} KB still counted once all is destroyed");
        Assert.Equal(true, Evaluate("pcall(function() made[1] = SceneObject(long) end)"));
    }

    // The ledger's own list of what the scripts made grows to twice its length now and then, as one of them is made: that
    // is no part of what making that one took, and each component of a kind is charged alike, whichever the list grew for.
    [Fact]
    public void Each_component_of_a_kind_is_charged_alike_however_the_ledger_grows_as_it_is_made()
    {
        State.MemoryCeiling = 256 << 20;
        State.Run("holder = SceneObject('x') made[1] = holder function add() holder:AddComponent('BoxShape') end");
        var charges = new long[4096];
        for (int i = 0; i < charges.Length; i++)
        {
            long before = State.Made.Charged;
            State.Run("add()");
            charges[i] = State.Made.Charged - before;
        }

        // The first of its kind takes its class's share of the runtime's own tables too.
        long usual = charges.Skip(1).Order().ElementAt(charges.Length / 2);
        var apart = charges.Index().Skip(1).Where(each => Math.Abs(each.Item - usual) > 1024).Take(5).ToList();
        Assert.True(apart.Count == 0, $"charged {usual} bytes each, but " + string.Join(", ", apart.Select(each => $"the {each.Index}th {each.Item}")));
    }

    // A record that a script makes and an object keeps counts after Lua lets go of it, until it is collected; the object's
    // list counted nothing of it before.
    [Fact]
    public void Records_that_an_object_keeps_count_until_they_are_collected()
    {
        var refused = State.Run("""
            local board, text = SceneObject('b'):AddComponent('NoteBoard'), long:sub(1, 4096)
            made[1] = board
            return try(2000, function() board:Pin(Note(text)) end)
            """)!;

        Assert.True(refused is [false, string message] && message.Contains("not enough memory"), string.Join(", ", refused));
        Assert.InRange(State.BytesInUse, Ceiling / 2, Ceiling);

        // Once nothing holds them, the next thing made finds the room that they took.
        Assert.IsType<NoteBoard>(Evaluate("made[1]")).notes.Clear();
        Assert.Equal(true, Evaluate("pcall(function() made[2] = Note(long) end)"));
        Assert.True(State.BytesInUse < Ceiling / 4, $"{State.BytesInUse >> 10} KB still counted once the records are gone");
        DestroyAll();
    }

    // A sound holds its file and the samples decoded from it for as long as it lasts, whoever holds it: a script that decodes
    // sound after sound is refused at its ceiling, and has the room again once they are destroyed.
    [Fact]
    public void Sounds_that_a_script_decodes_count_until_they_are_destroyed()
    {
        // Five seconds of one channel: 240 KB of file, and four times that decoded.
        Export("wave", lua => lua.PushBytes(Qelvo.Tests.SoundFiles.EmptyWave(48_000, channels: 1, bytesPerSample: 1, frames: 5 * 48_000)));
        var refused = State.Run("""
            local Sound, file = import('Sound'), wave()
            sounds = {}
            return try(200, function(i) sounds[i] = Sound.Decode('s', file) end)
            """)!;

        Assert.True(refused is [false, string message] && message.Contains("not enough memory"), string.Join(", ", refused));
        Assert.InRange(State.BytesInUse, Ceiling / 2, Ceiling);

        foreach (var sound in State.Run("local all = sounds sounds = nil return unpack(all)")!)
            Assert.IsType<Sound>(sound).DestroyNow();
        State.Collect();
        Assert.True(State.BytesInUse < Ceiling / 4, $"{State.BytesInUse >> 10} KB still counted once the sounds are gone");
    }

    // A text resource keeps its text once it is read, twice its bytes beside them, as a content's load counts it: the text
    // counts for as long as the resource lasts.
    [Fact]
    public void A_text_resource_counts_its_text_once_read()
    {
        const int Bytes = 512 * 1024;
        State.Run($"made[1] = import('TextResource')(('t'):rep({Bytes}))");
        State.Collect();
        long before = State.BytesInUse;

        Assert.Equal((double)Bytes, Evaluate("#made[1].Text"));
        State.Collect();
        Assert.True(State.BytesInUse - before >= Bytes, $"{(State.BytesInUse - before) >> 10} KB more counted once its text was read");
    }

    // Decoding a long sound through is the packer's check: hundreds of frames for each byte of a silent file, in one call
    // that no clock of the script's stops.
    [Fact]
    public void A_script_cannot_have_a_sound_decoded_through()
    {
        Export("silence", lua => lua.PushBytes(Qelvo.Tests.SoundFiles.SilentOgg(pages: 20)));
        var refused = State.Run("local sound = import('Sound').Decode('s', silence()) made[1] = sound return sound.IsStreamed, pcall(function() sound:DecodeThrough() end)")!;

        Assert.True(refused is [true, false, string message] && message.Contains("DecodeThrough"), string.Join(", ", refused));
    }

    // Each copy holds the list of its component anew, though neither a script nor a setter gave it: the host filled the
    // source as content would.
    [Fact]
    public void Copies_of_a_tree_whose_component_holds_a_long_list_are_refused_at_the_ceiling()
    {
        var source = new SceneObject("listed");
        source.AddComponent<PointList>().points.AddRange(Enumerable.Repeat(Vector3.One, 32 * 1024));

        var refused = State.Run("local listed = SceneObject.Find('listed') return try(100, function() listed:Clone() end)")!;

        Assert.True(refused is [false, string message] && message.Contains("not enough memory"), string.Join(", ", refused));
        Assert.InRange(State.BytesInUse, Ceiling / 2, Ceiling);
        DestroyAll();
        State.Collect();
        Assert.True(State.BytesInUse < Ceiling / 4, $"{State.BytesInUse >> 10} KB still counted once the copies are gone");
    }

    // A copy of a tree larger than the room left is refused before any of it is made.
    [Fact]
    public void A_copy_of_a_tree_too_large_is_refused_before_it_is_made()
    {
        State.Run("big = tree(('n'):rep(24 * 1024))");
        int objects = SceneObject.Roots.Count;

        var refused = State.Run("return pcall(function() big:Clone() end)")!;

        Assert.True(refused is [false, string message] && message.Contains("not enough memory"), string.Join(", ", refused));
        Assert.Equal(objects, SceneObject.Roots.Count);
        State.Run("big:DestroyNow() big = nil");
    }

    // The charge is what the objects take of the managed heap, neither less nor many times more, beside the share of a
    // frame that each component a frame visits is charged (a shape is visited whenever what carries it moves).
    [Theory]
    [InlineData("bare objects", "SceneObject('x')", 0)]
    [InlineData("objects with components", "local o = SceneObject('x') o:AddComponent('BoxShape') o:AddComponent('RigidBody')", 2 * FrameVisits.Charge)]
    [InlineData("objects with names", "SceneObject(('n'):rep(200))", 0)]
    [InlineData("objects with names of their own", "named = (named or 0) + 1 SceneObject(('n'):rep(200) .. named)", 0)]
    [InlineData("records that an object keeps", "board = board or SceneObject('b'):AddComponent('NoteBoard') board:Pin(Note(('n'):rep(200)))", 0)]
    public void An_object_is_charged_what_it_takes(string what, string make, long frameShare)
    {
        const long OnceTaken = 32 << 10;
        State.MemoryCeiling = 128 << 20;
        State.Run($"function make() {make} end make()");

        // What the process lets go of between the two weighings (a shared pool that drops a buffer that has lain unused a
        // while, as the heap is collected) makes the objects seem to take less, by a megabyte at times, and never more: so
        // the charge is taken for many times what they take only if it is so in each of three rounds.
        string? overcharged = null;
        for (int round = 0; round < 3; round++)
        {
            long heap = SettledHeap.Bytes(), charged = State.Made.Charged;
            State.Run("for i = 1, 2000 do make() end");
            State.Collect();
            long taken = SettledHeap.Bytes() - heap, counted = State.Made.Charged - charged - 2000 * frameShare;

            // The heap's measure also holds what the runtime and the state's own tables took once while the loop ran, a few
            // kilobytes now and then (about 20 KB once for a loop of 2,000 or of 6,000), which no object owes.
            string figures = $"{what}: {taken / 2000} B taken, {counted / 2000} B charged for each ({taken} B against {counted} B)";
            Assert.True(counted >= taken - OnceTaken, figures);
            overcharged = counted < 2 * taken ? null : figures;
            if (overcharged is null)
                break;
        }

        Assert.True(overcharged is null, overcharged);
        DestroyAll();
    }

    // Work that a script's call started goes on making objects in later frames, outside any call: they are the script's
    // all the same. The step that passes the ceiling ends the work as a refused call would: a routine stops and its
    // finally blocks run, a component is disabled.
    [Theory]
    [InlineData("a routine that an export started")]
    [InlineData("a component that a script added")]
    public void What_work_started_by_a_script_makes_later_counts_and_its_step_past_the_ceiling_ends_it(string work)
    {
        var (ended, frames) = (false, 0);
        Spawner? spawner = null;
        var holder = new SceneObject("holder").AddComponent<NoteBoard>();
        Export("make_later", _ =>
        {
            holder.StartRoutine(MakeEachFrame());
            return 0;
        });

        if (work.Contains("routine"))
            State.Run("make_later()");
        else
            spawner = (Spawner)Evaluate("SceneObject('spawner'):AddComponent('Spawner')")!;
        Host.StepUntil(() => ended || spawner is { Enabled: false } || spawner?.Frames > Spawner.MostFrames);

        Assert.True(Math.Max(frames, spawner?.Frames ?? 0) < Spawner.MostFrames, $"{work} made objects past the ceiling");
        Assert.Contains(TakeErrors(), line => line.Contains("not enough memory"));
        Assert.InRange(State.BytesInUse, Ceiling / 2, 2 * Ceiling);

        DestroyAll();
        State.Collect();
        Assert.True(State.BytesInUse < Ceiling / 4, $"{work}: {State.BytesInUse >> 10} KB still counted once all is destroyed");

        IEnumerator<Wait> MakeEachFrame()
        {
            try
            {
                for (; frames < Spawner.MostFrames; frames++)
                {
                    yield return Wait.NextFrame;
                    for (int i = 0; i < 8; i++)
                        _ = new SceneObject(new string('n', 64 * 1024));
                }
            }
            finally
            {
                ended = true;
            }
        }
    }

    // One step that makes a great many objects in one go, a routine's or a component's update, is refused as it makes the
    // one that passes the ceiling, not once it has made them all: the step passes the ceiling by at most one object.
    [Theory]
    [InlineData("a routine's step")]
    [InlineData("a component's update")]
    public void A_step_that_makes_many_objects_at_once_is_refused_as_it_passes_the_ceiling(string work)
    {
        const int Objects = 400;
        int made = 0;
        Spawner? spawner = null;
        var holder = new SceneObject("holder").AddComponent<NoteBoard>();
        Export("make_later", _ =>
        {
            holder.StartRoutine(MakeAllAtOnce());
            return 0;
        });

        if (work.Contains("routine"))
            State.Run("make_later()");
        else
            spawner = (Spawner)Evaluate("(function() local s = SceneObject('spawner'):AddComponent('Spawner') s.Each = 400 return s end)()")!;
        Host.StepUntil(() => made > 0 || spawner is { Made: > 0 });

        int madeInStep = Math.Max(made, spawner?.Made ?? 0);
        Assert.True(madeInStep < Objects / 4, $"{work} made {madeInStep} objects of 128 KB in one step");
        Assert.Contains(TakeErrors(), line => line.Contains("not enough memory"));
        Assert.InRange(State.BytesInUse, Ceiling / 2, Ceiling + (256 << 10));

        DestroyAll();
        State.Collect();

        IEnumerator<Wait> MakeAllAtOnce()
        {
            yield return Wait.NextFrame;
            try
            {
                for (int i = 0; i < Objects; i++)
                {
                    _ = new SceneObject(new string('n', 64 * 1024));
                    made = i + 1;
                }
            }
            finally
            {
                made = Math.Max(made, 1);
            }
        }
    }

    // A component's update that grows a mesh that a script made, in one go, is refused as the change after the one that
    // passed the ceiling begins, not once the update ends, and not never: no call of the script's measures the mesh then.
    [Fact]
    public void A_step_that_grows_a_mesh_of_the_scripts_is_refused_as_it_passes_the_ceiling()
    {
        var grower = (MeshGrower)Evaluate("(function() local g = SceneObject('grower'):AddComponent('MeshGrower') "
            + "g.Mesh = import('Mesh')() return g end)()")!;
        Host.StepUntil(() => grower.Updated);

        // The update comes to the ceiling, and passes it by the last change that it made at most. The change that is
        // refused is asked for before its array is made, at up to twice the array before it, so it may stop that far short.
        const long Change = MeshGrower.VerticesEach * 12L + (64 << 10);
        Assert.True(grower.Changes < MeshGrower.MostChanges / 2, $"the update gave {grower.Changes} sets of vertices");
        Assert.Contains(TakeErrors(), line => line.Contains("not enough memory"));
        Assert.InRange(State.BytesInUse, Ceiling - 2 * (grower.Changes + 1) * Change, Ceiling + Change);
        Assert.False(grower.Enabled);

        grower.Mesh!.DestroyNow();
        DestroyAll();
        State.Collect();
        Assert.True(State.BytesInUse < Ceiling / 4, $"{State.BytesInUse >> 10} KB still counted once the mesh is gone");
    }

    // A step that fills a record that a script was given, which no call of the script's measures then, has it measured
    // once the step has taken more than the room left, and fails as it ends.
    [Fact]
    public void A_step_that_fills_a_record_of_the_scripts_is_refused_as_it_ends()
    {
        bool ended = false;
        var holder = new SceneObject("holder").AddComponent<NoteBoard>();
        Export("fill_later", lua =>
        {
            holder.StartRoutine(FillAtOnce(lua.Required<Shelf>(1)));
            return 0;
        });

        State.Run("shelf = import('Shelf')() fill_later(shelf)");
        Host.StepUntil(() => ended);

        Assert.Contains(TakeErrors(), line => line.Contains("not enough memory"));
        Assert.InRange(State.BytesInUse, Ceiling, long.MaxValue);

        State.Globals.Set<object?>("shelf", null);
        DestroyAll();
        State.Collect();
        Assert.True(State.BytesInUse < Ceiling / 4, $"{State.BytesInUse >> 10} KB still counted once the record is gone");

        IEnumerator<Wait> FillAtOnce(Shelf shelf)
        {
            try
            {
                yield return Wait.NextFrame;
                for (int i = 0; i < 200; i++)
                    shelf.Add(new string('n', 64 * 1024));

                yield return Wait.NextFrame;
            }
            finally
            {
                ended = true;
            }
        }
    }

    // The state may close while what its scripts started goes on: from then on it charges nothing, and fails nothing.
    [Fact]
    public void A_routine_that_outlives_its_state_goes_on_and_charges_nothing()
    {
        int made = 0;
        var holder = new SceneObject("holder").AddComponent<NoteBoard>();
        Export("make_later", _ =>
        {
            holder.StartRoutine(MakeEachFrame());
            return 0;
        });

        State.Run("make_later()");
        State.Dispose();
        Host.StepUntil(() => made == 16);

        Assert.Empty(TakeErrors());
        DestroyAll();

        IEnumerator<Wait> MakeEachFrame()
        {
            for (; made < 16; made++)
            {
                yield return Wait.NextFrame;
                _ = new SceneObject(new string('n', 64 * 1024));
            }
        }
    }

    // Records that hold one another, each large enough that measuring two of them reaches one walk's bound, are measured
    // as a call fills one of them and then, over the next steps, as far as the rest that the call may have grown: once
    // each, after which the steps walk none of them until a call fills one again.
    [Theory]
    [InlineData("a ring through one", "a:Hold(b) a:Hold(c) b:Hold(a) c:Hold(a)")]
    [InlineData("each holding all", "for _, x in ipairs(bins) do for _, y in ipairs(bins) do if x ~= y then x:Hold(y) end end end")]
    public void Records_that_hold_one_another_are_walked_once_until_they_change(string how, string links)
    {
        const int Texts = 300_000, Steps = 32;
        State.MemoryCeiling = 512 << 20;
        var walked = new List<long>();
        var holder = new SceneObject("holder").AddComponent<NoteBoard>();
        Export("step_later", _ =>
        {
            holder.StartRoutine(EachStep());
            return 0;
        });

        State.Run($$"""
            local Bin = import('Bin')
            a, b, c, d = Bin(), Bin(), Bin(), Bin()
            bins = {a, b, c, d}
            {{links}}
            for _, bin in ipairs(bins) do bin:Fill('x', {{Texts}}) end
            step_later()
            """);
        Host.StepUntil(() => walked.Count == Steps);

        // Each step has walked the entries that were left, and none again: the last ones walk nothing.
        long later = walked[^1] - walked[Steps / 2];
        Assert.True(later == 0, $"{how}: the last {Steps / 2} steps walked {later} items, {string.Join(", ", walked)}");
        Assert.InRange(State.Made.Charged, 4L * Texts * ObjectCosts.OfText("x"), 4L * Texts * (ObjectCosts.OfText("x") + 64));

        State.Run("bins, a, b, c, d = nil");
        DestroyAll();
        State.Collect();

        IEnumerator<Wait> EachStep()
        {
            while (walked.Count < Steps)
            {
                walked.Add(PlainWalk.ItemsWalked);
                yield return Wait.NextFrame;
            }
        }
    }

    // What a call leaves to measure beyond its bound, the many records that one holds, is measured by the steps of later
    // work as far as one bound in each frame between them, however many steps run in it, until all of it is measured.
    [Fact]
    public void The_steps_of_a_frame_measure_what_a_call_left_as_far_as_one_bound_between_them()
    {
        const int Bins = 24, Texts = 200_000, Routines = 8, Steps = 16;
        State.MemoryCeiling = 512 << 20;
        var firstInFrame = new SortedDictionary<int, long>();
        int ended = 0;
        var holder = new SceneObject("holder").AddComponent<NoteBoard>();
        Export("step_later", _ =>
        {
            for (int i = 0; i < Routines; i++)
                holder.StartRoutine(EachStep());

            return 0;
        });

        State.Run($$"""
            local Bin = import('Bin')
            hub = Bin()
            for i = 1, {{Bins}} do local bin = Bin() hub:Hold(bin) bin:Fill('x', {{Texts}}) end
            hub:Fill('x', 1)
            step_later()
            """);
        Host.StepUntil(() => ended == Routines);

        var walked = firstInFrame.Values.Zip(firstInFrame.Values.Skip(1), (from, to) => to - from).ToList();
        Assert.True(walked.Max() < 2 * PlainWalk.MostItems, $"the frames walked {string.Join(", ", walked)} items");
        Assert.InRange(State.Made.Charged, (long)Bins * Texts * ObjectCosts.OfText("x"), (long)Bins * Texts * (ObjectCosts.OfText("x") + 64));

        State.Run("hub = nil");
        DestroyAll();
        State.Collect();

        IEnumerator<Wait> EachStep()
        {
            // From the frame after the call's own, whose return measures as far as its own bound.
            for (int step = 0; step < Steps; step++)
            {
                yield return Wait.NextFrame;
                firstInFrame.TryAdd(Time.FrameCount, PlainWalk.ItemsWalked);
            }

            ended++;
        }
    }

    void DestroyAll()
    {
        foreach (var root in SceneObject.Roots.ToArray())
            root.DestroyNow();
        if (State.IsOpen)
            State.Run("made = {}");
    }

    // The frame's sweep and a full collection look up what each declaring component costs: one whose lookup throws is
    // counted as it last was, told of once, and neither escapes.
    [Fact]
    public void A_component_whose_cost_lookup_throws_keeps_its_last_cost_and_the_sweep_goes_on()
    {
        var declaring = (Declaring)Evaluate("(function() local d = SceneObject('d'):AddComponent('MadeObjectTests.Declaring') made[1] = d return d end)()")!;
        State.Collect();
        long counted = State.BytesInUse;
        Assert.True(counted > Declaring.Bytes, $"{counted >> 10} KB counted for a component that declares a megabyte");

        State.Run("made[1].Fails = true");
        for (int sweep = 0; sweep < 3; sweep++)
        {
            State.Collect();
            State.DrainReleased();
        }

        Assert.Equal([nameof(Declaring)], TakeErrors().Select(line => line.Contains(nameof(Declaring)) ? nameof(Declaring) : line));
        Assert.InRange(State.BytesInUse, counted - (64 << 10), counted + (64 << 10));

        declaring.SceneObject.DestroyNow();
        DestroyAll();
        State.Collect();
        Assert.True(State.BytesInUse < Ceiling / 4, $"{State.BytesInUse >> 10} KB still counted once it is destroyed");
    }

    // It declares a megabyte from the moment it is made, until it is told to fail.
    [DeclaredFrom(nameof(Fails))]
    public sealed class Declaring : Component, IDeclaresCost
    {
        public const long Bytes = 1 << 20;

        public bool Fails
        {
            get;
            set
            {
                DeclaredInputs.Changing(this);
                field = value;
            }
        }

        public ContentCost DeclaredCost => Fails ? throw new InvalidOperationException("its parts are gone") : new(Bytes: Bytes, Work: 1);
    }

    // Its class is a few fields; what it makes as it is made is a buffer of half a megabyte.
    public sealed class Hoard : Component
    {
        readonly byte[] kept = new byte[1 << 19];

        public int Size => kept.Length;
    }
}
