namespace Qelvo;

/// <summary>Draws what lies along its object's forward axis. The object's scale has no effect on it.</summary>
[VisitedEachFrame]
public sealed class Camera : Component
{
    /// <summary>Cameras draw in rising order of depth.</summary>
    public float Depth;
    public int CullingMask = Layers.Everything;
    public ClearMode Clear;
    public Color Background = Color.Black;
    public bool Orthographic;

    /// <summary>The vertical angle in degrees.</summary>
    public float FieldOfView = 60;

    /// <summary>Half the height that an orthographic camera sees.</summary>
    public float OrthographicSize = 5;
    public float NearClip = 0.3f;
    public float FarClip = 1000;

    /// <summary>The part of the target that it fills, in shares of the whole.</summary>
    public Rect Viewport = Rect.Unit;

    /// <summary>
    /// Whether it draws the client's interface. Such cameras draw from shares of the frame's work of their own (see
    /// <see cref="Graphics"/>), so that a scene that spends the others' leaves the player's way on drawn. The client marks
    /// its own cameras; content and scripts cannot, and a copy is not marked.
    /// </summary>
    [NotForScripts]
    public bool DrawsTheInterface { get; set; }

    /// <summary>Raised for every camera before it renders.</summary>
    public static event Action<Camera>? BeforeRender
    {
        add
        {
            var listeners = Engine.Get<Listeners>();
            EngineKept.RoomForHandler(listeners.BeforeRender);
            listeners.BeforeRender += value;
        }

        remove => Engine.Get<Listeners>().BeforeRender -= value;
    }

    /// <summary>The first enabled camera that carries the main camera's tag.</summary>
    /// <remarks>
    /// Many components ask for it in every frame, each an update or a sound that starts, and a search of many cameras for
    /// each of them would cost the product of the two: the answer is kept for the rest of the frame, until a camera comes
    /// or goes or an object's tag changes. A change of depth alone is seen from the next frame.
    /// </remarks>
    public static Camera? Main
    {
        get
        {
            var graphics = Graphics.Current;
            if (graphics.KnownMain(out var known))
                return known;

            Camera? found = null;
            foreach (var camera in graphics.Cameras)
            {
                if (camera.SceneObject.Tag == Tags.MainCamera)
                {
                    found = camera;
                    break;
                }
            }

            graphics.RememberMain(found);
            return found;
        }
    }

    /// <summary>The enabled cameras in the order they draw in. The list changes as they come and go.</summary>
    public static IReadOnlyList<Camera> All => Graphics.Current.Cameras;

    /// <summary>The texture it draws into, or none for the screen.</summary>
    public TargetTexture? Target { get => field.IsAlive() ? field : null; set; }

    public PixelArea PixelArea
    {
        get
        {
            // The shares are cut to the target, so that what is made to the area's size (an effect's pictures, a
            // device's viewport) is never larger than the target, whatever a script or a file sets.
            var whole = PixelArea.Of(Target);
            var size = new Vector2(whole.Width, whole.Height);
            Vector2 min = Vector2.Round(Share(Viewport.X, Viewport.Y) * size);
            Vector2 max = Vector2.Round(Share(Viewport.X + Viewport.Width, Viewport.Y + Viewport.Height) * size);
            return new PixelArea((int)min.X, (int)min.Y, Math.Max(1, (int)(max.X - min.X)), Math.Max(1, (int)(max.Y - min.Y)));
        }
    }

    static Vector2 Share(float x, float y) => new(Scalar.Clamp01(x), Scalar.Clamp01(y));

    public int PixelWidth => PixelArea.Width;

    public int PixelHeight => PixelArea.Height;

    public float Aspect => (float)PixelWidth / PixelHeight;

    public Matrix4x4 WorldToView =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>
    /// From view space to clip space, whose depth runs from -1 to 1. A camera set to see no width or no depth (a field of
    /// view or a size of 0, equal clip planes) is taken to see a sliver of them, so that the matrix can be inverted.
    /// </summary>
    public Matrix4x4 Projection
    {
        get
        {
            var half = HalfSizeAt(1);
            float near = UsableNear, far = Usable(FarClip, Orthographic ? 0 : LeastDepth, MostClip);
            float range = Usable(far - near, LeastDepth, 2 * MostClip), middle = (far + near) / range;
            var matrix = Matrix4x4.CreateScale(1 / half.X, 1 / half.Y, 1);
            matrix.Z = Orthographic ? new(0, 0, 2 / range, 0) : new(0, 0, middle, 1);
            matrix.W = Orthographic ? new(0, 0, -middle, 1) : new(0, 0, -2 * far * near / range, 0);
            return matrix;
        }
    }

    public Matrix4x4 WorldToClip => WorldToView * Projection;

    public Frustum Frustum => new(WorldToClip);

    /// <summary>The place in the view from (0, 0) to (1, 1); z is the distance in front, negative behind.</summary>
    public Vector3 WorldToViewport(Vector3 world)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        var half = HalfSizeAt(local.Z);
        var place = half.Y == 0 ? Vector2.Zero : new Vector2(local.X, local.Y) / half;

        // A point in the eye's own plane lies at no place in the view; it is put far off it, on its own side.
        place = new Vector2(Usable(place.X, 0, MostPlace), Usable(place.Y, 0, MostPlace));
        return new Vector3((place + Vector2.One) / 2, local.Z);
    }

    public Vector3 ViewportToWorld(Vector3 viewport)
    {
        var place = (new Vector2(viewport.X, viewport.Y) * 2 - Vector2.One) * HalfSizeAt(viewport.Z);
        return Transform.Position + Transform.TransformDirection(new Vector3(place, viewport.Z));
    }

    public Vector3 ViewportToScreen(Vector3 viewport)
    {
        var area = PixelArea;
        return new Vector3(area.X + viewport.X * area.Width, area.Y + viewport.Y * area.Height, viewport.Z);
    }

    public Vector3 ScreenToViewport(Vector3 screen)
    {
        var area = PixelArea;
        return new Vector3((screen.X - area.X) / area.Width, (screen.Y - area.Y) / area.Height, screen.Z);
    }

    public Vector3 WorldToScreen(Vector3 world) => ViewportToScreen(WorldToViewport(world));

    public Vector3 ScreenToWorld(Vector3 screen) => ViewportToWorld(ScreenToViewport(screen));

    /// <summary>The ray through a place in the view, starting on the near plane.</summary>
    public Ray ViewportToRay(Vector2 viewport)
    {
        // Worked out in the camera's own space: far from the origin, two near world points give a poor direction.
        var sideways = Orthographic ? Vector2.Zero : (viewport * 2 - Vector2.One) * HalfSizeAt(1);
        var start = ViewportToWorld(new Vector3(viewport, UsableNear));
        return new Ray(start, Transform.TransformDirection(new Vector3(sideways, 1)));
    }

    public Ray ScreenToRay(Vector2 screen) => ViewportToRay(ScreenToViewport(new Vector3(screen, 0)).AsVector2());

    /// <summary>Draws now, even while disabled.</summary>
    public void Render()
    {
        foreach (var listener in Delegate.EnumerateInvocationList(Engine.Get<Listeners>().BeforeRender))
            Guarded.Run(this, listener);

        foreach (var component in SceneObject.ComponentsThatHear(LifeHooks.BeforeRender))
        {
            if (component.Hears(LifeHooks.BeforeRender) && component.IsActiveAndEnabled)
                Component.RunOwn(component, static each => each.OnBeforeRender(), "render");
        }

        var pass = new RenderPass(Target, PixelArea, Clear, Background);
        new View(this, pass, WorldToClip, Transform.Position, CullingMask).Render();
        if (GetComponent<PostEffect>() is { IsActiveAndEnabled: true } effect)
            effect.Apply(this);
    }

    protected override void OnEnable() => Graphics.Current.Join(this);

    protected override void OnDisable() => Graphics.Current.Leave(this);

    /// <summary>
    /// Half the width and the height that it sees at a distance in front, as its projection takes them: neither is
    /// nothing, nor past a million units for each unit of distance, whatever the field of view or size is set to.
    /// </summary>
    public Vector2 HalfSizeAt(float distance) =>
        new Vector2(Aspect, 1) * (Orthographic
            ? Usable(OrthographicSize, LeastHalf, MostHalf)
            : distance * Usable(MathF.Tan(float.DegreesToRadians(FieldOfView) / 2), LeastHalf, MostHalf));

    // What the projection works with, however the settings are set: a sliver of a view, and of depth, at the least, and
    // clip planes within a million units; a place in the view of a point beside the eye is within a million views of it.
    const float LeastHalf = 1e-6f, MostHalf = 1e6f, LeastDepth = 1e-6f, MostClip = 1e6f, MostPlace = 1e6f;

    // A perspective's clip plane through the eye would put all depths at one.
    float UsableNear => Usable(NearClip, Orthographic ? 0 : LeastDepth, MostClip);

    /// <summary>A number of at least the least and at most the most in size, of its own sign; NaN is the least.</summary>
    static float Usable(float value, float least, float most) =>
        float.IsNaN(value) ? least : MathF.CopySign(Math.Clamp(MathF.Abs(value), least, most), value);

    sealed class Listeners : EngineSystem
    {
        public Action<Camera>? BeforeRender;
    }
}
