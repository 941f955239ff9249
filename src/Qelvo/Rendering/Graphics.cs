namespace Qelvo;

/// <summary>
/// Draws the cameras in depth order, then the repaint pass. Without a device only the pixels are missing. The frame's
/// shares of work below are the scene's; the cameras that draw the client's interface (<see cref="Camera.DrawsTheInterface"/>)
/// take from shares of the same sizes of their own, so that a scene that spends its own leaves the interface drawn.
/// </summary>
[NotForScripts]
public sealed class Graphics : EngineSystem
{
    /// <summary>
    /// The most cameras that draw in a frame, the first in depth order. Each draws every renderer that it sees, so cameras
    /// that scripts add would make a frame's work grow with their number times the scene's; the rest draw nothing. The
    /// interface's cameras (<see cref="Camera.DrawsTheInterface"/>) are not counted, and always draw.
    /// </summary>
    public const int MostCameras = 64;

    /// <summary>
    /// The draws that the views of water, what a surface mirrors and what lies beneath it, make in one frame. Each view
    /// draws all that it sees, and each water is charged only its views' texels, so waters that scripts add would make a
    /// frame's work grow with their number times the scene's: past this, the waters whose turn has not come keep the views
    /// that they last rendered, and render them in the frames after, each in turn before any renders again. It is half the
    /// frame's share of draws, so that the cameras' own views are left the rest.
    /// </summary>
    public const int MostWaterViewDraws = MostDrawsInAFrame / 2;

    /// <summary>
    /// The corners that one view draws, each draw counted as at least <see cref="LeastCornersOfADraw"/>: past them, what
    /// it has yet to draw in its order (the farthest of what is opaque, then what is not) is left out unless it fits what
    /// is left. A load counts a mesh once however many renderers show it, and a renderer draws it again for each of its
    /// slots, so a few bytes of a file that copy a renderer of a large mesh many times, each of many slots, drew millions
    /// of times the mesh in every frame.
    /// </summary>
    public const long MostCornersInAView = 1L << 25;

    /// <summary>What a draw counts for at the least, its call's own work: a view makes at most 131,072 of them.</summary>
    public const int LeastCornersOfADraw = 256;

    /// <summary>
    /// The pixels that the views of a frame cover together, each draw weighed by what it may cover (<see cref="View"/>),
    /// or <see cref="LeastScreensOfPixels"/> screens where the screen is larger: past them, what the frame has yet to draw
    /// is left out unless it fits what is left, the frame's first draw always made. Ten thousand pictures stacked over
    /// the screen, in one panel's mesh or each of its own, covered the screen ten thousand times in every frame.
    /// </summary>
    public const long MostPixelsInAFrame = 1L << 26;

    /// <summary>
    /// The draws that the views of a frame make together, and the corners of them, each draw counted as at least
    /// <see cref="LeastCornersOfADraw"/>. Each camera draws all that it sees, and a script may render a camera again and
    /// again, so the views' own shares alone let the frame's work grow with the cameras.
    /// </summary>
    public const int MostDrawsInAFrame = 1 << 13;

    /// <inheritdoc cref="MostDrawsInAFrame"/>
    public const long MostCornersInAFrame = MostCornersInAView;

    /// <summary>
    /// The renderers that the views of a frame find in sight together, each heard of its draw, weighed and put in order
    /// by every view that sees it: past them, a view takes no more of what it found, so that many cameras over a large
    /// scene cost no more than the share, whatever they draw.
    /// </summary>
    public const int MostSeenInAFrame = 1 << 17;

    /// <summary>
    /// The boxes that the views of a frame test for sight together, the index's branches and its renderers alike, each
    /// taken before it is tested: past them, a view tests no more, and what it has yet to test is not drawn. A view of a
    /// scene that holds every renderer that the frame may see tests at most this many, and every camera, and every render
    /// of one, would otherwise test the whole scene again.
    /// </summary>
    public const int MostTestedInAFrame = 2 * MostSeenInAFrame;

    /// <summary>The screens of pixels that a frame may cover however large the screen is.</summary>
    public const int LeastScreensOfPixels = 8;

    static readonly Comparison<Camera> ByDepth = (a, b) => (a.Depth, a.Id).CompareTo((b.Depth, b.Id));

    readonly Roster<Camera> cameras = new();
    ImageTexture? white;
    Material? copying;
    int drawCalls;
    int triangles;
    bool isCrowded;

    // What the frame's views have taken of its shares: those of the cameras that draw the client's interface apart from
    // the others', so that a scene that spends its own leaves the player's way on drawn.
    Shares scene, face;

    // Whether a view of this frame, or of the one before, was cut to its share: a scene that is cut in every frame is told
    // of it once.
    bool cutNow, cutBefore;

    // The last frame that rendered water, what its views drew, the frame that the waters' present round of turns began,
    // and the last frame in which a water found the share spent and waited.
    int waterFrame = -1;
    int waterDraws;
    int waterRound;
    int waterWaitedIn = -1;

    public static Graphics Current => Engine.Get<Graphics>();

    public IGraphicsDevice? Device { get; set; }

    public IImageCodec? Codec { get; set; }

    /// <summary>
    /// How long a picture from outside the content may take to decode on its worker before it fails and the next one is
    /// decoded; see <see cref="PictureDecoding"/>.
    /// </summary>
    public TimeSpan PictureDeadline { get; set; } = PictureDecoding.DefaultDeadline;

    /// <summary>The draw calls of the last finished frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The triangles of the last finished frame.</summary>
    public int Triangles { get; private set; }

    /// <summary>The pixels that the draws of the last finished frame may have covered, as they were weighed.</summary>
    public long Pixels { get; private set; }

    /// <summary>The boxes that the views of the last finished frame tested for sight.</summary>
    public int Tested { get; private set; }

    /// <summary>The pixels that a frame's draws may cover together.</summary>
    public static long PixelShare => Math.Max(MostPixelsInAFrame, LeastScreensOfPixels * (long)Screen.Width * Screen.Height);

    internal TemporaryTargets Temporaries { get; } = new();

    internal ImageTexture White => white.IsAlive() ? white : white = new ImageTexture(1, 1) { Name = "White" };

    internal Roster<Camera> Cameras
    {
        get
        {
            // Sorted only when out of order, so that a walk in progress is not reordered under it for nothing.
            for (int i = 1; i < cameras.Count; i++)
            {
                if (ByDepth(cameras[i - 1], cameras[i]) > 0)
                    cameras.Sort(ByDepth);
            }

            return cameras;
        }
    }

    // A camera that comes or goes pays for itself alone, not for a look at the order of all the others.
    internal void Join(Camera camera)
    {
        cameras.Add(camera);
        mainFrame = -1;
    }

    internal void Leave(Camera camera)
    {
        cameras.Remove(camera);
        mainFrame = -1;
    }

    // The main camera as it was last found, in the frame and with the tags it was found in.
    Camera? main;
    int mainFrame = -1;
    int mainTags;

    internal bool KnownMain(out Camera? known)
    {
        known = main;
        return mainFrame == Time.FrameCount && mainTags == SceneObject.TagChanges;
    }

    internal void RememberMain(Camera? found) => (main, mainFrame, mainTags) = (found, Time.FrameCount, SceneObject.TagChanges);

    Mesh Square { get; } = new()
    {
        Positions = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)],
        UVs = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
        Triangles = [0, 1, 2, 0, 2, 3],
    };

    /// <summary>Stretches a texture over a target, or over the screen, through a material if one is given.</summary>
    public static void Blit(Texture source, TargetTexture? target, Material? material = null) =>
        Current.Blit(source, new RenderPass(target, PixelArea.Of(target)), material);

    internal void Blit(Texture source, in RenderPass pass, Material? material)
    {
        material ??= copying ??= new Material(Shader.BuiltIn("Hidden/Copy"));
        material.MainTexture = source;
        Device?.BeginPass(pass);

        // The engine's own copies over a pass are counted, and always made: there are at most a few for each camera.
        scene.Pixels += (long)Math.Max(0, pass.Area.Width) * Math.Max(0, pass.Area.Height);
        Draw(Square, material);
    }

    /// <summary>
    /// Takes a draw from the frame's shares: the share of it that may be drawn, its first triangles, within the pixels
    /// that are left; or none once the frame has made its most draws or the draw's corners do not fit what is left, the
    /// frame's first draw always made.
    /// </summary>
    internal double TakeDraw(Camera? camera, long corners, long covered)
    {
        ref var taken = ref SharesOf(camera);
        long left = PixelShare - taken.Pixels;
        bool spent = taken.Draws >= MostDrawsInAFrame || corners > MostCornersInAFrame - taken.Corners;
        if (taken.Draws > 0 && spent || left <= 0)
            return 0;

        double part = covered <= left ? 1 : (double)left / covered;
        taken.Draws++;
        taken.Corners += corners;
        taken.Pixels += Math.Min(covered, left);
        return part;
    }

    /// <summary>Takes what a view found in sight from the frame's share: how many of them it may go on with.</summary>
    internal int TakeSeen(Camera camera, int found)
    {
        ref var taken = ref SharesOf(camera);
        int seen = Math.Min(found, MostSeenInAFrame - taken.Seen);
        taken.Seen += seen;
        return seen;
    }

    /// <summary>The boxes that the frame's views may yet test for sight.</summary>
    internal int TestsLeft(Camera camera) => MostTestedInAFrame - SharesOf(camera).Tested;

    /// <summary>Takes the boxes that a view tested for sight from the frame's share.</summary>
    internal void TakeTests(Camera camera, int tested) => SharesOf(camera).Tested += tested;

    // The repaint pass, drawn by no camera, takes from the scene's.
    ref Shares SharesOf(Camera? camera) => ref camera is { DrawsTheInterface: true } ? ref face : ref scene;

    /// <summary>Hears of a view, or the overlays' pass, that left draws out or drew them in part for the frame's shares.</summary>
    internal void NoteCrowded(Camera? camera)
    {
        ref var taken = ref SharesOf(camera);
        if (taken.SpentNow)
            return;

        taken.SpentNow = true;
        if (!taken.SpentBefore)
        {
            if (camera is null)
            {
                EngineLog.Error($"The frame would test more than {MostTestedInAFrame} boxes for sight, see more than {MostSeenInAFrame} renderers or make more than {MostDrawsInAFrame} "
                    + $"draws, {MostCornersInAFrame} corners or {PixelShare} pixels; what the overlays draw last was left out.");
            }
            else
            {
                EngineLog.Error($"The frame would test more than {MostTestedInAFrame} boxes for sight, see more than {MostSeenInAFrame} renderers or make more than {MostDrawsInAFrame} "
                    + $"draws, {MostCornersInAFrame} corners or {PixelShare} pixels; what '{QuotedText.Of(camera.Name)}' draws last was left out.");
            }
        }
    }

    internal void Draw(Mesh mesh, Material material, int cornerLimit = 0)
    {
        if (material.ShaderInUse is { } shader)
        {
            Draw(new DrawCommand
            {
                Mesh = mesh,
                Material = material,
                Shader = shader,
                ObjectToWorld = Matrix4x4.Identity,
                CornerLimit = cornerLimit,
            });
        }
    }

    /// <summary>
    /// The corners to draw of a draw of which a share may be drawn: its first whole triangles within the share, 0 for all
    /// of them, or -1 for none.
    /// </summary>
    internal static int CornerLimit(int corners, double part)
    {
        if (part >= 1)
            return 0;

        int limit = (int)(corners / 3 * part) * 3;
        return limit > 0 ? limit : -1;
    }

    /// <summary>
    /// Whether a water whose views were last rendered in a frame may render them now: within the frame's share of draws,
    /// and not again in a round of turns that it has had, until those that waited have had theirs. The first of a frame
    /// always may, and one may render its views for each camera of a frame in which it had its turn.
    /// </summary>
    internal bool MayRenderWaterViews(int renderedIn)
    {
        int frame = Time.FrameCount;
        if (waterFrame != frame)
        {
            if (waterWaitedIn != waterFrame)
                waterRound = frame;

            (waterFrame, waterDraws) = (frame, 0);
        }

        if (renderedIn != frame && renderedIn >= waterRound)
            return false;

        if (waterDraws < MostWaterViewDraws)
            return true;

        waterWaitedIn = frame;
        return false;
    }

    /// <summary>Renders a water's views, counting their draws against the frame's share.</summary>
    internal void RenderWaterViews<T>(T water, Action<T> render)
    {
        int before = drawCalls;
        try
        {
            render(water);
        }
        finally
        {
            waterDraws += drawCalls - before;
        }
    }

    internal void Draw(in DrawCommand command)
    {
        int indices = command.Corners.Count;
        if (indices == 0)
            return;

        drawCalls++;
        triangles += indices / 3;
        Device?.Draw(command);
    }

    /// <summary>Reads an area whose y counts from the top. What lies outside the source is black.</summary>
    internal ImageTexture ReadBack(TargetTexture? source, Rect fromTop)
    {
        var whole = PixelArea.Of(source);
        var texture = new ImageTexture((int)fromTop.Width, (int)fromTop.Height) { Wrap = TextureWrap.Clamp };
        var wanted = new PixelArea((int)fromTop.X, whole.Height - (int)fromTop.Y - texture.Height, texture.Width, texture.Height);
        var area = wanted.Within(whole);
        var pixels = texture.EditPixels();
        if (!area.IsEmpty && area == wanted && Device is not null)
        {
            // The device reads rows from the bottom, as the texture holds them, so an area that lies within the source is
            // read straight into the texture: a second copy of the screen was let go with every picture taken.
            Device.ReadPixels(source, area, pixels);
            foreach (ref var pixel in pixels)
                pixel.A = byte.MaxValue;
            return texture;
        }

        pixels.Fill(Color.Black);
        if (area.IsEmpty || Device is null)
            return texture;

        var read = new ByteColor[area.Width * area.Height];
        Device.ReadPixels(source, area, read);
        for (int y = 0; y < area.Height; y++)
        {
            var row = pixels[((area.Y - wanted.Y + y) * texture.Width + area.X - wanted.X)..];
            for (int x = 0; x < area.Width; x++)
                row[x] = read[y * area.Width + x] with { A = byte.MaxValue };
        }

        return texture;
    }

    protected internal override void OnRender()
    {
        // Callbacks may enable and disable cameras.
        using var ordered = ScratchList<Camera>.Rent();
        var enabled = Cameras;
        for (int i = 0; i < enabled.Count; i++)
            ordered.Items.Add(enabled[i]);

        if (!IsScreenCleared())
            Device?.BeginPass(new RenderPass(null, PixelArea.Of(null), ClearMode.Color, Color.Black));

        int drawn = 0;
        foreach (var camera in ordered.Items)
        {
            if (!camera.IsActiveAndEnabled)
                continue;

            // The interface's cameras are the client's own few, and draw however many a scene adds.
            if (!camera.DrawsTheInterface && ++drawn > MostCameras)
            {
                if (!isCrowded)
                    EngineLog.Error("At most 64 cameras draw in a frame; the others, the last in depth order, draw nothing.");

                isCrowded = true;
                continue;
            }

            Guarded.Run(camera, static each => each.Render());
        }

        isCrowded = drawn > MostCameras;

        Engine.Get<RendererIndex>().AnnounceVisibility();
        Engine.Get<RepaintCanvas>().RunPass();
    }

    /// <summary>Hears of a view drawn, and whether it was cut to its share.</summary>
    internal void NoteView(Camera camera, bool cut)
    {
        if (!cut || cutNow)
            return;

        cutNow = true;
        if (!cutBefore)
            EngineLog.Error($"The view of '{QuotedText.Of(camera.Name)}' would draw more than {MostCornersInAView} corners; what it draws last was left out.");
    }

    protected internal override void OnEndFrame()
    {
        (DrawCalls, Triangles, drawCalls, triangles) = (drawCalls, triangles, 0, 0);
        (Pixels, Tested) = (scene.Pixels + face.Pixels, scene.Tested + face.Tested);
        (cutBefore, cutNow) = (cutNow, false);
        scene = new() { SpentBefore = scene.SpentNow };
        face = new() { SpentBefore = face.SpentNow };
        Temporaries.EndFrame();
    }

    // What the views of a frame took of its shares, and whether they, or those of the frame before, left draws out: a
    // scene that passes them in every frame is told of it once.
    struct Shares
    {
        public long Pixels, Corners;
        public int Draws, Seen, Tested;
        public bool SpentNow, SpentBefore;
    }

    bool IsScreenCleared()
    {
        foreach (var camera in cameras)
        {
            if (camera is { Clear: ClearMode.Color, Target: null } && camera.Viewport == Rect.Unit)
                return true;
        }

        return false;
    }
}
