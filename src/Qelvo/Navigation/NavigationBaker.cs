namespace Qelvo;

/// <summary>
/// Bakes the navigation mesh of a box around itself from every <see cref="NavigationSource"/>: when it starts, and on
/// request. The mesh has one level, so nothing walks beneath a source.
/// </summary>
[DeclaredFrom(nameof(Size))]
public sealed class NavigationBaker : Component, IDeclaresCost
{
    /// <summary>
    /// What the baked ground holds for each tile that its box reaches, beyond the corners that its sources add (which they
    /// declare): the tile's outline and its triangles, a carved copy of them, and their share of the joined mesh.
    /// </summary>
    internal const int BytesPerTile = 16 << 10;

    /// <summary>In world units, along the world's axes; at most <see cref="MostSide"/> wide and deep.</summary>
    /// <exception cref="ArgumentException">The box is wider or deeper than that, or not finite; the message names the baker.</exception>
    [Serialized]
    public Vector3 Size
    {
        get;
        set
        {
            var size = Vector3.Abs(value);
            if (!(size.X <= MostSide && size.Z <= MostSide && float.IsFinite(size.Y)))
                throw new BoundRefusedException($"navigation baker '{QuotedText.Of(SceneObject?.Name)}': a bake's box is at most {MostSide} units across, not {value.X} by {value.Z}");

            DeclaredInputs.Set(this, ref field, value);
        }
    } = new(200, 50, 200);

    /// <summary>How far paths keep from walls, drops and obstacles.</summary>
    public float WalkerRadius = 0.5f;

    public float WalkerHeight = 2;
    public float StepHeight = 0.4f;

    /// <summary>In degrees.</summary>
    public float SteepestSlope = 45;

    /// <summary>
    /// The rays that one bake may cast to find ledges and fences: each piece of half a unit along a surface's rim is
    /// sampled on both sides, and each steep face beside its middle and its top.
    /// </summary>
    public const long MostRays = 1 << 22;

    /// <summary>The corners of the regions that one bake may join and cut: three for each source triangle in its box, two for each piece of a rim.</summary>
    public const long MostOutlinePoints = 1 << 21;

    /// <summary>
    /// The work that one slice of a bake's count does before it hands the worker back: each ray that finds a ledge or a
    /// fence is one, and each region outlined, grown or filed, or each pair of pieces of a tile looked at, about as much.
    /// A slice overshoots it by at most one step, which is a few rays, one region or one tile's pairs.
    /// </summary>
    public const int CountWorkPerSlice = 1 << 14;

    /// <summary>The widest and deepest box that one bake covers, in world units, which bounds the tiles of its mesh.</summary>
    public const float MostSide = GroundTiles.Side * GroundTiles.MostTilesAcross;

    /// <summary>What the ground that it bakes holds for its box.</summary>
    public ContentCost DeclaredCost => new(Bytes: BytesPerTile * TilesAcross(Size.X) * TilesAcross(Size.Z), Work: TilesAcross(Size.X) * TilesAcross(Size.Z));

    // The bake that a worker is making, if any, and the one asked for since, which starts once it is done: a script that
    // asks for bakes in a loop would otherwise have every one of them copy the sources and bake them at once.
    Baking? running, waiting;
    Ground? baked;

    /// <summary>The baker that was enabled last, if any still is.</summary>
    public static NavigationBaker? Current => World.Bakers is [.., var last] ? last : null;

    static NavigationWorld World => Engine.Get<NavigationWorld>();

    /// <summary>
    /// Takes the sources as they stand and bakes on a worker. The old mesh serves until the new one is there. While a bake is
    /// under way, the next starts once it is done, with the sources as they stand then; one asked for before that and
    /// overtaken by another is done at once, as a bake whose mesh a later one replaces.
    /// </summary>
    public Operation Bake()
    {
        var baking = new Baking(CallParty.Current);
        if (running is null)
        {
            Start(baking);
            return baking;
        }

        waiting?.Overtake(baking);
        waiting = baking;
        return baking;
    }

    /// <summary>
    /// Begins the bake of a baker that came in with a scene and has not baked, before any of the scene starts: a load
    /// waits on it and fails with it, so that what the scene's scripts hear of arrival is a scene that is whole. The bake
    /// under way, should one have been asked for as the scene woke, is the one it waits on; none for a baker that has baked.
    /// </summary>
    /// <remarks>
    /// A load waits on its own bakes alone: they go ahead of every bake in line that is no load's, and one such that has
    /// the turn gives it up at its next slice and goes on from there after them.
    /// </remarks>
    internal Baking? BakeAsItComesIn()
    {
        var bake = waiting ?? running ?? (baked is null ? (Baking)Bake() : null);
        if (bake is null)
            return null;

        bake.ForLoad = true;
        running?.ForLoad = true;
        MoveInLine(World.LoadBakesInLine);
        return bake;
    }

    // A bake's sources are counted on a worker; its rays are then cast, its tiles counted and made, a slice at a time,
    // each slice on a worker and the next begun once the last is handed back: a bake given up, as its scene goes or its
    // load is given up, stops within a slice.
    void Start(Baking baking)
    {
        running = baking;
        Failure = null;
        if (World.BakeTurn is not null)
        {
            inLine ??= (baking.ForLoad ? World.LoadBakesInLine : World.BakesInLine).AddLast(this);
            return;
        }

        Begin(baking);
    }

    // Where the baker waits in the world's line for its bake's turn, if it does.
    LinkedListNode<NavigationBaker>? inLine;

    void Begin(Baking baking)
    {
        World.BakeTurn = baking;
        // A bake that stepped aside for a load's goes on from the slice where it stopped, with the sources it copied.
        if (baking.Ground is { IsMade: false } ground)
        {
            Slice(baking, ground.MakeSlice);
            return;
        }

        // Every source is passed over, once a bake; their triangles are copied over frames.
        copying = new SourceCopy(SourceModels(World.Sources.AsEnumerable()));
        GoOnCopying(baking);
    }

    /// <summary>
    /// The source triangles that one frame copies for a bake. The meshes are the engine's and change on its thread, so
    /// they are copied there, a share a frame, and a large source holds no frame for as long as its whole copy takes.
    /// </summary>
    public const int TrianglesCopiedAFrame = 1 << 15;

    // The copy of the sources that the bake with the turn is making, if it is still copying them.
    SourceCopy? copying;

    /// <summary>How many source triangles the bake under way has copied, while it copies them; null otherwise.</summary>
    [NotForScripts]
    public int? SourceTrianglesCopied => copying?.Triangles.Count;

    void GoOnCopying(Baking baking)
    {
        var copy = copying!;
        // A bake given up, as its baker went or its load was given up, passes the turn on.
        if (running != baking || !this.IsAlive())
        {
            copying = null;
            PassTurn(baking);
            return;
        }

        if (!copy.Step(TrianglesCopiedAFrame))
        {
            Engine.Post(() => GoOnCopying(baking), baking.Party);
            return;
        }

        copying = null;
        var triangles = copy.Triangles;
        var box = new Bounds(Transform.Position, Vector3.Abs(Size));
        var (walker, owner) = (Walker, Owner);
        Slice(baking, () => baking.Ground = new Ground(triangles, box, walker, owner));
    }

    static int slicesUnderWay;

    /// <summary>
    /// The slices of bakes that workers are making, those of bakes that were given up included: each counts until what it
    /// made is posted to the next frame, so that none is between its worker and the frame, unseen by either.
    /// </summary>
    [NotForScripts]
    public static int SlicesUnderWay => Volatile.Read(ref slicesUnderWay);

    // Where slices run: the pool's workers, unless a check of what is seen while one is under way holds them back.
    static TaskScheduler workers = TaskScheduler.Default;

    void Slice(Baking baking, Action work)
    {
        Interlocked.Increment(ref slicesUnderWay);

        // The worker's thread has no party of its own: what comes back is the asking call's work.
        Task.Factory.StartNew(() =>
        {
            if (!baking.GiveUp.IsCancellationRequested)
                work();
        }, CancellationToken.None, TaskCreationOptions.DenyChildAttach, workers).ContinueWith(done =>
        {
            try
            {
                Engine.Post(() => Sliced(baking, done), baking.Party);
            }
            finally
            {
                Interlocked.Decrement(ref slicesUnderWay);
            }
        }, TaskScheduler.Default);
    }

    void Sliced(Baking baking, Task slice)
    {
        // A bake given up, or overtaken by a newer one, lets its ground go, and the next in line has its turn now that
        // no slice of it is on a worker.
        if (running != baking)
        {
            PassTurn(baking);
            return;
        }

        if (slice.IsCompletedSuccessfully && baking.Ground is { IsMade: false } ground)
        {
            if (waiting is null && this.IsAlive())
            {
                if (!baking.ForLoad && World.LoadBakesInLine.Count > 0)
                    StepAside(baking);
                else
                    Slice(baking, ground.MakeSlice);
                return;
            }
        }

        Finish(baking, slice);
    }

    WalkerSettings Walker => new(Math.Max(0, WalkerRadius), WalkerHeight, StepHeight, SteepestSlope);

    string Owner => $"navigation baker '{QuotedText.Of(SceneObject.Name)}'";

    /// <summary>Whether a bake is under way.</summary>
    [NotForScripts]
    public bool IsBaking => running is not null;

    /// <summary>
    /// How much of its count the bake under way has done, in rays or work that costs about as much, while it counts; null
    /// when no bake is being counted.
    /// </summary>
    [NotForScripts]
    public long? CountDone => running?.Ground is { IsCounted: false } ground ? ground.CountWorkDone : null;

    /// <summary>Why the last bake that ended failed, as the log has it; null once one is under way again, or when it was made.</summary>
    [NotForScripts]
    public string? Failure { get; private set; }

    /// <summary>
    /// Gives the bake under way up, and any asked for after it, as one whose baker goes does: the mesh that was there
    /// serves on, and the slice that a worker is making is let go when it is handed back.
    /// </summary>
    [NotForScripts]
    public void GiveUp()
    {
        running?.Stop();
        running = null;
        if (inLine is not null)
        {
            inLine.List?.Remove(inLine);
            inLine = null;
        }
        waiting?.End();
        waiting = null;
    }

    /// <summary>The load that waited on the baker's bakes has ended: they go on, if they do, as any other bake.</summary>
    internal void LeftByLoad()
    {
        running?.ForLoad = false;
        waiting?.ForLoad = false;
        MoveInLine(World.BakesInLine);
    }

    // To the end of the other line, should the baker wait in one.
    void MoveInLine(LinkedList<NavigationBaker> to)
    {
        if (inLine is not { List: { } from } place || from == to)
            return;

        from.Remove(place);
        to.AddLast(place);
    }

    // A bake that is no load's waits at the end of the line with what it has counted and made, and goes on from there
    // once its turn comes again: begun again from nothing, a long bake would never end while loads with bakers of their
    // own came in faster than it baked. What it holds meanwhile it held before the load began.
    void StepAside(Baking baking)
    {
        inLine = World.BakesInLine.AddLast(this);
        PassTurn(baking);
    }

    // The bake that had the turn is over: the next baker in line that still has a bake to begin begins it.
    static void PassTurn(Baking ended)
    {
        var world = World;
        if (world.BakeTurn != ended)
            return;

        world.BakeTurn = null;
        while ((world.LoadBakesInLine.First ?? world.BakesInLine.First) is { Value: var next } first)
        {
            first.List!.Remove(first);
            next.inLine = null;
            if (next.running is { IsDone: false } due && next.IsAlive())
            {
                next.Begin(due);
                return;
            }
        }
    }

    /// <summary>What the bake that made the mesh now served counted before it made any of it.</summary>
    [NotForScripts]
    public BakeWork LastBakeWork => baked?.Work ?? BakeWork.None;

    /// <summary>
    /// Counts a bake of some sources, as one started now would count it, and makes nothing: why the bake would be refused,
    /// or null when it would be made. The packer asks it of each baker in a scene, with the scene's sources.
    /// </summary>
    [NotForScripts]
    public string? RefusalOfBake(IEnumerable<NavigationSource> sources)
    {
        try
        {
            _ = new Ground(SourceTriangles(sources), new Bounds(Transform.Position, Vector3.Abs(Size)), Walker, Owner, make: false);
            return null;
        }
        catch (InvalidOperationException refused)
        {
            return refused.Message;
        }
    }

    protected override void OnEnable()
    {
        World.Bakers.Add(this);
        if (baked is not null)
            World.Ground = baked;
    }

    protected internal override void OnStart()
    {
        if (running is null && baked is null)
            Bake();
    }

    protected override void OnDisable()
    {
        // A bake under way is given up, and the slice that a worker is making is let go when it is handed back.
        GiveUp();
        World.Bakers.Remove(this);
        World.Ground = Current?.baked;
    }

    // A box that is not aligned with the grid reaches into one tile more than its width fills.
    static long TilesAcross(float width) => (long)MathF.Ceiling(Math.Abs(width) / GroundTiles.Side) + 1;

    // The models of the sources' active trees, each once, with where each stands now. Sources nest, one on an object and
    // one on each below it: each object is walked once, by the first source to reach it, where each source walking its own
    // tree would walk a chain of them once for each source above.
    static List<(ModelRenderer Model, Matrix4x4 ToWorld)> SourceModels(IEnumerable<NavigationSource> sources)
    {
        var models = new List<(ModelRenderer, Matrix4x4)>();
        var walked = new HashSet<Transform>(ReferenceEqualityComparer.Instance);
        var pending = new Stack<Transform>();
        foreach (var source in sources)
        {
            pending.Push(source.Transform);
            while (pending.TryPop(out var node))
            {
                if (!walked.Add(node))
                    continue;

                SearchClock.Took(1);
                foreach (var model in node.SceneObject.GetComponents<ModelRenderer>())
                    models.Add((model, model.WorldSpace ? Matrix4x4.Identity : model.Transform.LocalToWorld));

                var children = node.Children;
                for (int i = children.Length - 1; i >= 0; i--)
                {
                    if (children[i].SceneObject.IsActive)
                        pending.Push(children[i]);
                }
            }
        }

        return models;
    }

    // Every source triangle at once, for a count that makes nothing.
    static List<Triangle> SourceTriangles(IEnumerable<NavigationSource> sources)
    {
        var copy = new SourceCopy(SourceModels(sources));
        copy.Step(int.MaxValue);
        return copy.Triangles;
    }

    // The triangles of the source models, in the world, a share at a time: each share takes the meshes as they stand then,
    // and a mesh that has gone, or whose corners no longer fit its vertices, gives no more.
    sealed class SourceCopy(List<(ModelRenderer Model, Matrix4x4 ToWorld)> models)
    {
        int model, subMesh, corner;

        public List<Triangle> Triangles { get; } = [];

        /// <summary>Copies up to that many triangles; whether the copy is whole.</summary>
        public bool Step(int most)
        {
            while (model < models.Count)
            {
                var (renderer, toWorld) = models[model];
                var mesh = renderer.IsAlive() ? renderer.Mesh : null;
                if (!mesh.IsAlive() || !mesh.IsDrawable || subMesh >= mesh.SubMeshCount)
                {
                    (model, subMesh, corner) = (model + 1, 0, 0);
                    continue;
                }

                var corners = mesh.GetTriangles(subMesh);
                if (corner + 3 > corners.Length)
                {
                    (subMesh, corner) = (subMesh + 1, 0);
                    continue;
                }

                if (most <= 0)
                    return false;

                var positions = mesh.Positions;
                int end = corner + 3 * (int)Math.Min(most, (corners.Length - corner) / 3);
                most -= (end - corner) / 3;
                for (; corner < end; corner += 3)
                    Triangles.Add(new Triangle(positions[corners[corner]], positions[corners[corner + 1]], positions[corners[corner + 2]]).Transformed(toWorld));
            }

            return true;
        }
    }

    void Finish(Baking baking, Task work)
    {
        running = null;
        baking.End();
        PassTurn(baking);
        if (!this.IsAlive())
        {
            waiting?.End();
            waiting = null;
            return;
        }

        if (waiting is { } next)
        {
            // A newer bake replaces this one's mesh: it starts now, with the sources as they stand.
            waiting = null;
            Start(next);
            return;
        }

        // A failure is thrown here, where the engine logs it, and kept with the bake for the load that waits on it.
        if (work.Exception?.InnerException is { } failed)
            Failure = baking.Failure = failed.Message;

        work.GetAwaiter().GetResult();
        baked = baking.Ground;
        if (Current == this)
            World.Ground = baked;
    }

    /// <summary>One bake asked of a baker, which a load that waits on it follows to the bake that replaced it, if any.</summary>
    internal sealed class Baking(CallParty party) : Operation
    {
        bool isDone;

        // Shared by every bake that the baker's newest replaced since one began: a script that asks again and again while a
        // bake is under way leaves one cell, not a chain of all it asked for.
        Forward? overtakenBy;

        public CallParty Party { get; } = party;

        /// <summary>Whether a load waits on the bake, which then goes ahead of those that no load waits on.</summary>
        public bool ForLoad { get; set; }

        /// <summary>Why the bake failed, as the log has it; null while it is under way, and when it was made or given up.</summary>
        public string? Failure { get; set; }

        /// <summary>This bake, or the newer one whose mesh replaced it, followed to the last.</summary>
        public Baking Latest => overtakenBy?.Latest ?? this;

        public void Overtake(Baking newer)
        {
            var forward = overtakenBy ?? new Forward();
            forward.Latest = newer;
            newer.overtakenBy = overtakenBy = forward;
            newer.ForLoad |= ForLoad;
            End();
        }

        // Followed to the newest bake, which itself points here while it waits and is the latest.
        sealed class Forward
        {
            public Baking? Latest { get; set; }
        }

        public CancellationTokenSource GiveUp { get; } = new();

        /// <summary>The ground once the bake has been counted, its tiles made slice by slice.</summary>
        public Ground? Ground { get; set; }

        public override bool IsDone => isDone;

        public override float Progress => isDone ? 1 : Ground is { TileCount: > 0 } ground ? (float)ground.TilesMade / ground.TileCount : 0;

        public void End() => isDone = true;

        public void Stop()
        {
            GiveUp.Cancel();
            End();
        }
    }
}
