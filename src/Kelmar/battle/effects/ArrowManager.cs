using Kelmar.Foundation;
using Kelmar.Resources;

namespace Geometries;

/// <summary>Flies hundreds of arrows as slots of one mesh, so that all of them take one draw call and no scene objects.</summary>
public class ArrowManager : Component
{
    static readonly Dictionary<int, ArrowInfo> ms_arrow_infos = [];

    // Scripts describe one for each troop type that shoots.
    const int MostArrowKinds = 4096;

    /// <summary>The seconds that an arrow of a kind may stay in the ground: those that land after it wait for it.</summary>
    public const float MostStay = 600;

    /// <summary>The arrows that a pool flies or shows in the ground at once, each moved in every frame; a launch past them
    /// is not shot.</summary>
    public const int MostArrows = 16_384;

    /// <summary>The fastest that an arrow flies, in units a second; a launch faster, or of no number, flies at it.</summary>
    public const float FastestArrow = 1024;

    /// <summary>The slowest that an arrow that flies at all flies, so that its flight time and its climb stay numbers.</summary>
    public const float SlowestArrow = 1f / 16;

    /// <summary>The strongest pull on an arrow either way, in units a second squared; a pull of no number is the strongest
    /// down, so that the arrow still comes down.</summary>
    public const float StrongestPull = 1024;

    /// <summary>How far from the world's origin an arrow may start or aim on each axis: a launch past it, or from or to no
    /// place, is not shot, as one whose every arrow shares a mesh with the others would put no number into all of them.</summary>
    public const float FarthestPlace = 1 << 20;
    static string ms_arrow_path = "";
    static string ms_shader = "";
    static int ms_render_queue = 3010;

    // Arrows leave each queue in the order in which they came, so one that has landed waits for those shot before it.
    SimpleQueue<Arrow> m_using_queue = new();
    SimpleQueue<Arrow> m_expired_queue = new();
    readonly Dictionary<int, SimpleQueue<Arrow>> m_free_queue = [];
    ArrowMesh? m_mesh;
    // A copy of the pool holds a copy of the renderer that it added, and draws with that one.
    [Serialized]
    ModelRenderer? m_renderer;

    /// <summary>The arrows that have been launched and have not begun their stay in the ground.</summary>
    public int FlyingCount => m_using_queue.Count;

    /// <summary>Registers a kind of arrow for every battle to come. The first registration of an id stays.</summary>
    public static void AddUV(int id, Vector2 pos, Vector2 size, Vector2 shape, float ground, float stay_time)
    {
        if (!ms_arrow_infos.ContainsKey(id))
            ScriptKept.Room(ms_arrow_infos.Count, MostArrowKinds, "kinds of arrow");

        // The queue of landed arrows empties from its head: a stay without end, or a ground that nothing reaches, would
        // keep every arrow after it.
        if (!float.IsFinite(ground))
            throw new ArgumentOutOfRangeException(nameof(ground), ground, "An arrow's ground is a height.");
        if (!(stay_time <= MostStay))
            throw new BoundRefusedException($"An arrow stays in the ground at most {MostStay} seconds.");

        ms_arrow_infos.TryAdd(id, new ArrowInfo(id, (pos, size), shape, ground, stay_time));
    }

    /// <summary>Says what the next pool draws its arrows with.</summary>
    public static void SetArrowTex(string path, string shader, int render_queue) =>
        (ms_arrow_path, ms_shader, ms_render_queue) = (path, shader, render_queue);

    /// <summary>Lays an arrow out as two crossed quads, which show from any side and so need no camera.</summary>
    public static Vector3[] CalVertPositions(Vector3 position, Vector3 vel, Vector2 shape)
    {
        var vertices = new Vector3[ArrowMesh.VERTICES_COUNT_PER_ARROW];
        var level = Vector3.Cross(vel, Vectors.Up);
        ArrowMesh.WriteQuad(vertices, position, vel, level, shape);
        ArrowMesh.WriteQuad(vertices.AsSpan(4), position, vel, Vector3.Cross(level, vel), shape);
        return vertices;
    }

    /// <summary>Starts the pool afresh: the arrows of an earlier pool go with its mesh.</summary>
    /// <param name="count">How many slots the first launch makes room for.</param>
    /// <exception cref="ArgumentOutOfRangeException">The count is past <see cref="MostArrows"/>.</exception>
    public void InitPool(int count)
    {
        if (count > MostArrows)
            throw new BoundRefusedException($"A pool holds at most {MostArrows} arrows.");

        var material = new Material(ResourceMgr.FindShader(ms_shader)) { RenderQueue = ms_render_queue };
        if (ms_arrow_path != "")
            material.MainTexture = ResourceMgr.SyncLoadTexture(ms_arrow_path);

        // One renderer draws the pool however often a script starts it, so that calls do not pile up renderers.
        if (!m_renderer.IsAlive())
            m_renderer = SceneObject.Add(new ModelRenderer { WorldSpace = true });

        m_renderer.SharedMaterial = material;
        m_renderer.Mesh = null;
        (m_using_queue, m_expired_queue) = (new(), new());
        m_free_queue.Clear();
        m_mesh = new ArrowMesh(m_renderer.OwnMesh(), count);
    }

    /// <summary>Launches an arrow, a little off its mark. A kind that is not registered flies as kind 0, if there is one.</summary>
    /// <remarks>Its speed and pull are held to <see cref="FastestArrow"/> and <see cref="StrongestPull"/> as it flies; one
    /// that starts or aims past <see cref="FarthestPlace"/> is not shot.</remarks>
    public void AddArrowAvatar(int id, Vector3 start_position, Vector3 end_position, float arrow_speed, float arrow_g)
    {
        var kind = ms_arrow_infos.GetValueOrDefault(id) ?? ms_arrow_infos.GetValueOrDefault(0);

        // An arrow without speed would never land, and would hold up all that come after it.
        if (kind is null || m_mesh is null || arrow_speed <= 0 || !IsPlace(start_position) || !IsPlace(end_position))
            return;

        var node = FreeQueue(kind).dequeue();
        if (node is null && m_mesh.Slots >= MostArrows)
            return;

        node ??= new SimpleQueueNode<Arrow> { data = m_mesh.AddSlot(kind) };
        node.data?.Launch(start_position + Jitter(1, 1), end_position + Jitter(2, 4), arrow_speed, arrow_g);
        m_using_queue.enqueue(node);
    }

    /// <summary>Stops the arrows in mid-air, and hides them.</summary>
    public void Pause() => SceneObject.SetActive(false);

    public void Resume() => SceneObject.SetActive(true);

    protected override void OnLateUpdate()
    {
        if (m_mesh is null || m_using_queue.Count + m_expired_queue.Count == 0)
            return;

        var eye = Camera.Main?.Transform.Position ?? Vector3.Zero;
        MoveFlying(m_mesh, eye);
        ClearExpired(m_mesh, eye);
        m_mesh.Apply();
    }

    static bool IsPlace(Vector3 place) =>
        Vector3.Abs(place) is { X: <= FarthestPlace, Y: <= FarthestPlace, Z: <= FarthestPlace };

    static Vector3 Jitter(float x, float z) => new(Chance.Range(-x, x), 0, Chance.Range(-z, z));

    void MoveFlying(ArrowMesh mesh, Vector3 eye)
    {
        while (m_using_queue.first_node is { data: { HasLanded: true } landed } first)
        {
            landed.expired_time = landed.kind.stay_time;
            m_using_queue.dequeue();
            m_expired_queue.enqueue(first);
        }

        for (var node = m_using_queue.first_node; node?.data is { } arrow; node = node.next)
        {
            if (arrow.HasLanded)
                continue;

            arrow.Fly(Time.Delta);
            mesh.Billboard(arrow, eye);
        }
    }

    void ClearExpired(ArrowMesh mesh, Vector3 eye)
    {
        while (m_expired_queue.first_node is { data: { expired_time: < 0 } spent } first)
        {
            spent.Park();
            mesh.Billboard(spent, eye);
            m_expired_queue.dequeue();
            FreeQueue(spent.kind).enqueue(first);
        }

        for (var node = m_expired_queue.first_node; node?.data is { } arrow; node = node.next)
            arrow.expired_time -= Time.Delta;
    }

    SimpleQueue<Arrow> FreeQueue(ArrowInfo kind) =>
        m_free_queue.TryGetValue(kind.id, out var queue) ? queue : m_free_queue[kind.id] = new();
}
