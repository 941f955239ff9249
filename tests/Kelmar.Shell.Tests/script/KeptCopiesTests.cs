/*
 * Checks the running sum that KeptCopies keeps for a copied tree against MeasuredWhole, which
 * measures the same tree afresh. Each test builds a tree, gives a Copier the tree as its source
 * and reads its cost once to start the sum, then changes the tree through Lua. One test bounds how
 * many objects are measured over thousands of calls, one covers costs that fall with no setter
 * called, and one runs seeded random calls over three trees that overlap. Scripts find their
 * objects as Lua globals, so Scripts.Set has to come before the script that names them.
 */
namespace Kelmar.Tests;

/// <summary>A tree that a declaration copies, grown or shrunk by a script one call at a time, is charged what each call
/// changes, and the charge kept for it stays what a measure of the whole tree gives.</summary>
public class KeptCopiesTests
{
    /// <summary>
    /// These functions take objects; the first test wraps some of them again to take an index into
    /// `nodes`. As `nodes` is a global, `add` appends to whichever list was last put there. The
    /// pcalls let a random sequence ask for what may be refused, such as a parent that lies below
    /// the object moved, and go on. In `regroup` an even n hands the item two objects and an odd n
    /// sets its quality: n = 4 changes the objects of item 1, n = 5 sets item 2 to quality 2, which
    /// a second n = 5 leaves as it was.
    /// </summary>
    const string Ops = """
        SceneObject = import('SceneObject')
        nodes = {}
        function add(p) local o = SceneObject('n') o.transform:SetParent(p.transform) nodes[#nodes + 1] = o return o end
        function move(o, p) pcall(function() o.transform:SetParent(p.transform) end) end
        function lift(o) o.transform:SetParent(nil) end
        function destroy(o) o:DestroyNow() end
        function emit(o, n) o:AddComponent('ParticleEmitter').MaxParticles = n end
        function drop(o) local e = o:GetComponent('ParticleEmitter') if e then e:DestroyNow() end end
        function grow(o, n) local e = o:GetComponent('ParticleEmitter') if e then e.MaxParticles = n end end
        function clips(o, n) pcall(function() local p = o:GetComponent('ClipPlayer') or o:AddComponent('ClipPlayer') p:AddClip(clip, 'c' .. n) end) end
        function unclip(o, n) local p = o:GetComponent('ClipPlayer') if p then p:RemoveClip('c' .. n) end end
        function node(o) pcall(function() local s = o:GetComponent('Spline') or o:AddComponent('Spline') s:AddNode(import('Vector3')(1, 0, 0)) end) end
        function regroup(q, n, x, y) pcall(function() local item = q.qualitySetters[n % 3] if n % 2 == 0 then item.gameobjects = { x, y } else item.quality = n % 3 end end) end
        """;

    // Each a script's loop of calls that each change a copied tree by one object, one component or one member that the
    // copy reads; before a kept charge, every call measured the whole tree twice, some N squared objects in all, and
    // each walker above the change walked the whole tree below it again.
    [Theory]
    [InlineData("added to the top", "for i = 1, N do add(1) end")]
    [InlineData("added deep below a declaring object", "for i = 1, N do add(3) end")]
    [InlineData("added in lines 900 deep", "local at = 3 for i = 1, N do add(at) at = i % 900 == 0 and 3 or #nodes end")]
    [InlineData("given a component", "for i = 1, N do add(1) end", "for i = 4, N + 3 do nodes[i]:AddComponent('ModelRenderer') end")]
    [InlineData("with a member changed that the copy reads", "for i = 1, N do add(3) end", "for i = 1, N do emitter.MaxParticles = i % 400 + 1 end")]
    [InlineData("destroyed", "for i = 1, N do add(1) end", "for i = N + 3, 4, -1 do destroy(i) end")]
    [InlineData("moved out of the tree and back", "for i = 1, N do add(1) end", "for i = 4, N + 3 do move(i, 2) end for i = 4, N + 3 do move(i, 3) end")]
    [InlineData("lifted to the top of the scene", "for i = 1, N do add(3) end", "for i = 4, N + 3 do lift(i) end")]
    [InlineData("losing a component", "for i = 1, N do add(1):AddComponent('ModelRenderer') end", "for i = 4, N + 3 do nodes[i]:GetComponent('ModelRenderer'):DestroyNow() read(i) end")]
    [InlineData("with a record that a declaring component holds changed in place", "for i = 1, N do add(3) end", "local item = quality.qualitySetters[0] for i = 1, N do item.quality = i % 3 read(i) end")]
    [InlineData("with a clip put again in place of itself", "for i = 1, N do add(3) end", "for i = 1, N do player:AddClip(clip, 'walk') read(i) end")]
    [InlineData("with a clip removed", "for i = 1, N / 10 do player:AddClip(clip, 'c' .. i) end", "for i = 1, N / 10 do player:RemoveClip('c' .. i) read(i) end")]
    [InlineData("with a node added to a path", "for i = 1, N / 4 do path:AddNode(import('Vector3')(i, 0, 0)) read(i) end")]
    [InlineData("with a ribbon's points changed", "for i = 1, N do add(3) end", "for i = 1, N do ribbon.PointCount = i % 50 read(i) end")]
    [InlineData("with a screen's wait made and stopped", "for i = 1, N do add(3) end", "for i = 1, N do screen:StopCoroutineForLua(screen:StepForLua(5, function() end)) read(i) end")]
    [InlineData("with the parts of a bent mesh's body cut", "for i = 1, N do add(3) end", "for i = 1, N do body.SubMeshCount = 1 read(i) body.SubMeshCount = 2 end")]
    [InlineData("with a bent mesh built again", "for i = 1, N do add(3) end", "for i = 1, N / 10 do bent:Rebuild() read(i) end")]
    [InlineData("with a material given to a fade", "for i = 1, N do add(3) end", "for i = 1, N / 10 do fade:AddFadeMaterial(material) read(i) end")]
    public void Each_call_is_charged_what_it_changes(string change, string first, string then = "") => Scripts.Run(() =>
    {
        // Large enough for a whole measure at each call to stand out: a tree grown one by one to
        // 20,000 objects would have some 200 million measured, against the 160,000 allowed below.
        const int N = 20_000;
        var (source, outside) = (new SceneObject("source"), new SceneObject("outside"));
        // Two levels below the source, under an object with no component of its own, so a change
        // here has to find its way up to the source's sum.
        var deep = new SceneObject("deep", new SceneObject("between", source.Transform).Transform);
        var emitter = (ParticleEmitter)deep.AddComponentOfContent(typeof(ParticleEmitter));
        emitter.MaxParticles = 100;
        // One walker at the top and one at `deep`, so that an object added under `deep` has two of
        // them above it.
        source.AddComponent<Walker>();
        deep.AddComponent<Walker>();
        var quality = deep.AddComponent<Kelmar.Presentation.QualityLevelSetter>();
        quality.qualitySetters = [new Kelmar.Presentation.QualityItem()];
        var player = deep.AddComponent<ClipPlayer>();
        Scripts.Set("path", deep.AddComponent<Spline>());
        Scripts.Set("ribbon", deep.AddComponent<RibbonRenderer>());
        Scripts.Set("screen", deep.AddComponent<Kelmar.Script.UIScript>());
        Scripts.Set("fade", deep.AddComponent<Kelmar.Battle.FadeBlackCtrl>());
        Scripts.Set("material", new Material((Shader?)null));
        // Three vertices carry two parts, because the row that cuts the body sets SubMeshCount to
        // 1 and back to 2.
        var body = new Mesh { Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ] };
        body.SetTriangles([0, 1, 2], 0);
        body.SetTriangles([0, 2, 1], 1);
        var bent = deep.AddComponent<SplineMesh>();
        (bent.Spline, bent.BodyMesh, bent.SegmentCount) = (deep.GetComponent<Spline>(), body, 4);
        Scripts.Set("body", body);
        Scripts.Set("bent", bent);
        // Made once the components are in place, so the sum starts from the whole tree and the
        // scripts only change it.
        var copier = CopierOf(source);
        Scripts.Set("source", source);
        Scripts.Set("outside", outside);
        Scripts.Set("deep", deep);
        Scripts.Set("copier", copier);
        Scripts.Set("emitter", emitter);
        Scripts.Set("quality", quality);
        Scripts.Set("player", player);
        Scripts.Set("clip", new Clip("walk", []));
        // Indexes 1, 2 and 3 are source, outside and deep, so the first object added is 4, and the
        // rows loop from 4 to N + 3. `put` holds the earlier `add` before its name is taken;
        // without it the wrapper would call itself. `read` sets 1 to 400, and i = 399 gives 400
        // where i = 400 gives 1, so two calls in a row never set the same number.
        Scripts.State.Run(Ops + $"\nN = {N} nodes = {{ source, outside, deep }} local put = add function add(i) return put(nodes[i]) end "
            + "function destroy(i) nodes[i]:DestroyNow() end function move(i, j) nodes[i].transform:SetParent(nodes[j].transform) end "
            + "function lift(i) nodes[i].transform:SetParent(nil) end function read(i) emitter.MaxParticles = i % 400 + 1 end");

        // The two scripts are counted apart, so building the tree does not use up what the change
        // under test is allowed. A row with one script runs an empty text the second time.
        foreach (var script in new[] { first, then })
        {
            long before = KeptCopies.ObjectsMeasured;
            Scripts.State.Run(script);
            // Taken before the checks, so that whatever their whole measures visit stays out of
            // the count.
            long measured = KeptCopies.ObjectsMeasured - before;

            // The allowance is eight objects for each of N calls, and stays so for the rows that
            // loop only N / 10 or N / 4 times.
            Assert.True(measured <= 8L * N, $"{measured} objects were measured for {N} calls, each {change}");
            // KeptOf gives null where no sum is kept; there is then nothing to compare, and the
            // whole measure takes its place.
            Assert.Equal(KeptCopies.MeasuredWhole(source), KeptCopies.KeptOf(source) ?? KeptCopies.MeasuredWhole(source));
        }
    });

    // A cost that falls with no setter called, a long sound's playing stopped, a path's nodes cleared or a screen's wait run out, is charged to
    // the kept sums where it falls: left alone, the sum would stay at what the tree held until the frame's sweep.
    [Theory]
    [InlineData("a long sound stopped", "sound:Play()", "sound:Stop()")]
    [InlineData("a long sound's object deactivated", "sound:Play()", "sound.sceneObject:SetActive(false)")]
    [InlineData("a path's nodes cleared", "path:AddNode(import('Vector3')(1, 0, 0)) path.Points = { import('Vector3')(2, 0, 0) }", "path:ClearNodes()")]
    [InlineData("a screen's wait run out", "screen:StepForLua(1, function() end)", "")]
    [InlineData("a screen's wait run out after it called back", "screen:WaitForLua(0.01, function() emitter.MaxParticles = 4 end)", "")]
    public void A_cost_that_falls_by_itself_is_charged_where_it_falls(string change, string start, string stop) => Scripts.Run(() =>
    {
        var source = new SceneObject("source");
        var deep = new SceneObject("deep", new SceneObject("between", source.Transform).Transform);
        var emitter = (ParticleEmitter)deep.AddComponentOfContent(typeof(ParticleEmitter));
        var sound = new SceneObject("voice", deep.Transform).AddComponent<SoundSource>();
        // The sound must be long enough for its playing to be charged, or the check below that
        // something is held would fail.
        sound.Sound = Sound.Decode("long", Qelvo.Tests.SoundFiles.Wave(8000, seconds: 11));
        var screen = deep.AddComponent<Kelmar.Script.UIScript>();
        var path = deep.AddComponent<Spline>();
        // One total over the three components lets the same body serve each row: the row's start
        // raises it above zero, and it is zero again only when that cost has gone.
        long Held() => sound.DeclaredCost.Bytes + screen.DeclaredCost.Bytes + path.DeclaredCost.Bytes;
        var copier = CopierOf(source);
        Scripts.Set("sound", sound);
        Scripts.Set("screen", screen);
        Scripts.Set("path", path);
        Scripts.Set("emitter", emitter);
        // The emitter's setter is called after the cost has risen, so the sum is compared while
        // the cost is still held.
        Scripts.State.Run($"{start} emitter.MaxParticles = 5");

        var held = KeptCopies.KeptOf(source);
        // A missing sum fails here, since a later fall would have nothing to be charged to.
        Assert.True(held is { } kept && kept == KeptCopies.MeasuredWhole(source), $"before {change}, the sum is {held}");
        Assert.True(Held() > 0, $"nothing is held before {change}");

        if (stop.Length > 0)
            Scripts.State.Run(stop);
        // Rows with no stopping script rely on these steps alone to run the wait out.
        Sandbox.Host.StepUntil(() => Held() == 0);

        Assert.Equal(KeptCopies.MeasuredWhole(source), KeptCopies.KeptOf(source));
        // The two could also agree if the cost had never been in either of them; a smaller measure
        // than before shows that it was counted and then left.
        Assert.True(KeptCopies.MeasuredWhole(source).Bytes < held!.Value.Bytes, $"what {change} held was not counted");
    });

    /// <summary>
    /// Each seed is a test of its own, and the same seed draws the same calls, so a failure can be
    /// repeated.
    /// </summary>
    public static TheoryData<int> Seeds => [.. Enumerable.Range(1, 12)];

    // Three copied trees: the second lies within the first, and a copier of the third within the first too, so that the
    // first's charge counts what the third holds, and walkers at their tops and within. Objects are added, moved between
    // them and out, lifted to the top, destroyed; components that declare join, change and leave, clips are removed, paths
    // are given nodes, and records that they hold are changed in place, some to what they held. After each call each kept charge is what a whole measure gives.
    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_kept_charge_is_what_a_whole_measure_gives_after_any_sequence(int seed) => Scripts.Run(() =>
    {
        var first = new SceneObject("first");
        var nested = new SceneObject("nested", first.Transform);
        var third = new SceneObject("third");
        var outside = new SceneObject("outside");
        var copiers = new SceneObject("copiers");
        // The copier's own place matters, so it is passed in: on `copiers` it stands outside the
        // trees, while on an object below `first` its cost becomes part of what `first` holds.
        Copier Copying(SceneObject source, SceneObject on)
        {
            var copier = on.AddComponent<Copier>();
            copier.Source = source;
            _ = copier.DeclaredCost;
            return copier;
        }

        SceneObject[] sources = [first, nested, third];
        Copying(first, copiers);
        Copying(nested, copiers);
        Copying(third, new SceneObject("within", first.Transform)).SceneObject.AddComponent<Walker>();
        first.AddComponent<Walker>();
        third.AddComponent<Walker>();
        foreach (var (holder, name) in new[] { (nested, "q1"), (third, "q2") })
        {
            var groups = holder.AddComponent<Kelmar.Presentation.QualityLevelSetter>();
            // Three items, because `regroup` picks one by n % 3.
            groups.qualitySetters = [new(), new(), new()];
            Scripts.Set(name, groups);
        }

        Scripts.Set("clip", new Clip("walk", []));
        Scripts.State.Run(Ops);

        List<SceneObject> nodes = [first, nested, third, outside];
        var random = new Random(seed);
        for (int step = 0; step < 150; step++)
        {
            // Dead objects leave the list before the draws, or a script would be handed one.
            nodes.RemoveAll(node => !node.IsAlive());
            // The lower end is held to the last index so that the range is never empty: with four
            // objects left, from 4 becomes 3 and the draw is 3. That object is not destroyed, as
            // `destroy` is chosen only when more than four remain.
            SceneObject Any(int from = 0) => nodes[random.Next(Math.Min(from, nodes.Count - 1), nodes.Count)];
            Scripts.Set("x", Any());
            Scripts.Set("y", Any());
            Scripts.Set("z", Any(from: 1));
            Scripts.Set("w", Any(from: 4));
            // Draws 11 and 12 fall to the last arm. Adding takes three draws of fifteen, so the
            // trees tend to grow faster than single objects are destroyed.
            string call = random.Next(15) switch
            {
                0 or 1 or 2 => "made = add(x)",
                3 or 4 => "move(z, y)",
                5 => "lift(z)",
                6 => nodes.Count > 4 ? "destroy(w)" : "made = add(x)",
                7 => $"emit(x, {random.Next(1, 500)})",
                8 => $"grow(x, {random.Next(1, 500)})",
                9 => "drop(x)",
                10 => $"clips(x, {random.Next(3)})",
                13 => $"unclip(x, {random.Next(3)})",
                14 => "node(x)",
                _ => $"regroup({(random.Next(2) == 0 ? "q1" : "q2")}, {random.Next(6)}, x, y)",
            };
            Scripts.State.Run(call);
            if (call.StartsWith("made"))
                nodes.Add(Scripts.Get<SceneObject>("made")!);

            // Refusals are expected from random calls, so their errors are dropped; only the sums
            // are judged.
            Scripts.TakeErrors();
            foreach (var source in sources)
            {
                // `nested` and `third` can be moved under an added object that is destroyed later,
                // so a source may be gone, and a living one may have no sum kept.
                if (source.IsAlive() && KeptCopies.KeptOf(source) is { } kept)
                    Assert.True(kept == KeptCopies.MeasuredWhole(source), $"after {call} at step {step}, {source.Name} is kept at {kept}, measured at {KeptCopies.MeasuredWhole(source)}");
            }
        }

        // The loop skips sources with no sum, so this makes sure that at least one was still being
        // kept at the end.
        Assert.Contains(sources, source => KeptCopies.KeptOf(source) is not null);
    });

    /// <summary>
    /// Empty, as only its attribute counts here: it marks a component that walks the tree it stands
    /// in.
    /// </summary>
    [WalksItsTree(Measures = 1)]
    sealed class Walker : Component;

    // A component that keeps a copy of the tree's sums, read once so that the copy is kept from here on.
    static Copier CopierOf(SceneObject source)
    {
        var copier = new SceneObject("copier").AddComponent<Copier>();
        // Set before the cost is read, because the getter works from Source and would otherwise
        // have no tree to start a sum for.
        copier.Source = source;
        _ = copier.DeclaredCost;
        return copier;
    }

    sealed class Copier : Component, IDeclaresCost
    {
        public SceneObject? Source;

        /// <summary>
        /// Worked out at each read and not stored here, so the sum that the tests look at lives in
        /// KeptCopies and not in this component.
        /// </summary>
        public ContentCost DeclaredCost => ContentCost.OfCopies(Source, 2, this);
    }
}
