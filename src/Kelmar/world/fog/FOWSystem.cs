using System.Diagnostics;
using Kelmar.Foundation;

namespace Kelmar.World.Fog;

/// <summary>Works out, on a thread of its own, what is visible and what is explored in a square of the world.</summary>
[DeclaredFrom(nameof(textureSize))]
public sealed class FOWSystem : FOW.ComponentSingleton<FOWSystem>, IDeclaresCost
{
    const int MostBlurPasses = 64;
    const byte DimmestVisible = 65;

    /// <summary>The systems that may work at once, each on a thread of its own; a map has one.</summary>
    public const int MostWorking = 4;

    // The worker never sees a revealer, only the circles taken from them when an update is asked for.
    // A plain list: scripts add and remove revealers themselves, and one added twice is kept twice, as they may rely on;
    // the bound on it keeps each removal's search short.
    static readonly List<IFOWRevealer> mRevealers = [];

    /// <summary>The side of the square, which is centred on this object.</summary>
    public float worldSize = 1400;

    /// <summary>The texels on a side of the fog's picture, up to <see cref="MostTextureSize"/>.</summary>
    [Serialized]
    public int textureSize
    {
        get;
        set
        {
            if (value is < 1 or > MostTextureSize)
                throw new BoundRefusedException($"the fog's picture is 1 to {MostTextureSize} texels a side, not {value}");

            DeclaredInputs.Set(this, ref field, value);
        }
    } = 256;

    /// <summary>Far finer than the fog's soft edges show.</summary>
    public const int MostTextureSize = 2048;

    // Three buffers of a colour each, and the texture with the graphics card's copy.
    const int TexelBytes = 3 * 4 + 2 * 4;

    public ContentCost DeclaredCost => new(Bytes: (long)TexelBytes * textureSize * textureSize, Work: (long)textureSize * textureSize);

    /// <summary>The seconds between updates.</summary>
    public float updateFrequency = 0.3f;

    /// <summary>The seconds that one result takes to fade into the next.</summary>
    public float textureBlendTime = 0.5f;

    public int blurIterations = 1;

    /// <summary>Texels taken off every revealer's radius.</summary>
    public float radiusOffset;

    public bool enableSystem = true;
    public bool enableRender = true;

    /// <summary>Cleared, the unexplored is drawn like the explored.</summary>
    public bool enableFog = true;

    public bool enableDebug;

    FogGrid? grid;
    ByteColor[] lastFinished = [];
    Vector3 mOrigin;
    ImageTexture? mTexture;

    // Whether the texture is the one that a result made, which goes with the system; one that was given stays its giver's.
    bool mMadeTexture;
    float mBlendFactor;
    float mNextUpdate;
    Thread? mThread;
    HashSet<FOWSystem>? workingAmong;
    volatile State mState;
    volatile bool mThreadWork;
    volatile float mElapsed;

    /// <summary>Whose turn it is. The grid is the worker's in <see cref="NeedUpdate"/>, and otherwise the main thread's.</summary>
    public enum State { Blending, NeedUpdate, UpdateTexture }

    public ImageTexture? texture => mTexture.IsAlive() ? mTexture : null;

    /// <summary>How far the picture has faded from the previous result to the newest.</summary>
    public float blendFactor => mBlendFactor;

    /// <summary>The seconds that the last update took.</summary>
    public float elapsed => mElapsed;

    internal Thread? Worker => mThread;

    internal bool IsWorking => mState == State.NeedUpdate;

    /// <summary>Clears the fog round the revealer from the next update on.</summary>
    /// <exception cref="InvalidOperationException">So many are kept already: the list outlives the scripts, and each update
    /// of the fog walks all of it on the main thread.</exception>
    /// <exception cref="ArgumentNullException">There is no revealer: kept in the list, which outlasts every scene, it would
    /// stop each update of every fog from then on.</exception>
    public static void AddRevealer(IFOWRevealer revealer)
    {
        ArgumentNullException.ThrowIfNull(revealer);
        ScriptKept.Room(mRevealers.Count, ScriptKept.MostWaiting, "revealers of the fog");
        mRevealers.Add(revealer);
    }

    public static void RemoveRevealer(IFOWRevealer revealer) => mRevealers.Remove(revealer);

    /// <summary>Takes many revealers out at once, in one pass over those kept.</summary>
    internal static void RemoveRevealers(HashSet<IFOWRevealer> gone) => mRevealers.RemoveAll(gone.Contains);

    /// <summary>Sets the texture that results are written to. Without one, the next result makes its own. One that a
    /// result made goes as another takes its place.</summary>
    public void SetTexture(ImageTexture? replacement)
    {
        if (mMadeTexture && !ReferenceEquals(mTexture, replacement))
            mTexture?.Destroy();

        (mTexture, mMadeTexture) = (replacement, mMadeTexture && ReferenceEquals(mTexture, replacement));
    }

    public bool IsVisible(Vector3 pos) => TexelAt(pos) is { R: >= DimmestVisible } or { B: > 0 };

    public bool IsExplored(Vector3 pos) => TexelAt(pos).G > 0;

    /// <summary>Updates on this thread and shows the result without a fade.</summary>
    public void RenderImmediately()
    {
        if (grid is null)
            return;

        // The pass under way works in memory, in steps of its texels and of its revealers' rows, and a worker that has
        // ended leaves the grid to this thread.
        while (IsWorking && mThread is { IsAlive: true })
            Thread.Yield();

        Brief(grid);
        grid.UpdateBuffer();
        mState = State.UpdateTexture;
        Publish(grid);
        mBlendFactor = 1;
    }

    [NotForScripts]
    public override void Init()
    {
        StopWorker();
        Transform.LocalPosition = Vector3.Zero;
        mOrigin = Transform.Position - new Vector3(worldSize / 2, 0, worldSize / 2);
        mRevealers.Clear();

        // Scripts can add the component to any object, and each would take a thread and its buffers.
        var working = Engine.Get<Working>().Systems;
        if (working.Count >= MostWorking)
        {
            (grid, lastFinished) = (null, []);
            EngineLog.Error($"At most {MostWorking} fog systems work at once; this one stays idle.");
            return;
        }

        var fresh = grid = new FogGrid(Math.Max(textureSize, 1));
        lastFinished = fresh.Texels.ToArray();
        mThreadWork = true;
        mThread = new Thread(() => Work(fresh)) { Name = "Fog of war", IsBackground = true };
        mThread.Start();
        (workingAmong = working).Add(this);
    }

    public override void Dispose()
    {
        StopWorker();
        if (mMadeTexture)
            texture?.Destroy();

        (grid, lastFinished, mTexture, mMadeTexture) = (null, [], null, false);
    }

    protected override void OnUpdate()
    {
        if (!enableSystem || grid is null)
            return;

        mBlendFactor = BlendAfter(Time.Delta);
        switch (mState)
        {
            case State.UpdateTexture:
                Publish(grid);
                break;
            case State.Blending when mNextUpdate < Time.GameTime:
                mNextUpdate = Time.GameTime + updateFrequency;
                Brief(grid);
                grid.Texels.CopyTo(lastFinished);
                mState = State.NeedUpdate;
                break;
        }
    }

    float BlendAfter(float seconds) => textureBlendTime > 0 ? Scalar.Clamp01(mBlendFactor + seconds / textureBlendTime) : 1;

    // Everything that an update reads is copied here, so the main thread is free to change it meanwhile.
    void Brief(FogGrid next)
    {
        float worldToTex = next.Size / worldSize;
        (next.BlendFactor, next.BlurPasses) = (BlendAfter(mElapsed), Math.Min(blurIterations, MostBlurPasses));
        next.Circles.Clear();
        foreach (var revealer in mRevealers)
        {
            if (revealer.IsValid())
                next.Circles.Add((InTexels(revealer.GetPosition(), next), revealer.GetRadius() * worldToTex - radiusOffset));
        }
    }

    void Work(FogGrid own)
    {
        while (mThreadWork)
        {
            if (IsWorking)
            {
                long start = Stopwatch.GetTimestamp();
                own.UpdateBuffer();
                mElapsed = (float)Stopwatch.GetElapsedTime(start).TotalSeconds;
                mState = State.UpdateTexture;
            }

            Thread.Sleep(1);
        }
    }

    void StopWorker()
    {
        mThreadWork = false;
        if (mThread is null)
            return;

        mThread.Join();
        mThread = null;
        workingAmong?.Remove(this);
        workingAmong = null;
    }

    void Publish(FogGrid finished)
    {
        if (!enableRender)
            return;

        if (mTexture.IsAlive())
            mBlendFactor = 0;
        else
            (mTexture, mMadeTexture) = (new ImageTexture(finished.Size, finished.Size) { Wrap = TextureWrap.Clamp, Mipmaps = false }, true);

        // A texture from the scripts can be of any size.
        if (mTexture.Pixels.Length == finished.Texels.Length)
            mTexture.SetPixels(finished.Texels);

        mState = State.Blending;
    }

    Vector2 InTexels(Vector3 pos, FogGrid on) => (pos - mOrigin).XZ() * (on.Size / worldSize);

    ByteColor TexelAt(Vector3 pos) =>
        grid is null ? default : (IsWorking ? lastFinished : grid.Texels)[grid.IndexAt(InTexels(pos, grid))];

    // The systems of this engine that have a worker.
    sealed class Working : EngineSystem
    {
        public readonly HashSet<FOWSystem> Systems = [];
    }
}
