using System.Globalization;
using Kelmar.Foundation;
using Kelmar.Presentation;
using Kelmar.Resources;

namespace Kelmar.World.Npc;

/// <summary>A character in a scene: loaded if the quality level allows, and shown while the camera is near.</summary>
public class DynamicNPC : Component, ICopiesByPath, IMakesParts
{
    const float BodyRadius = 0.4f, BodyHeight = 2.5f, BodyCenter = 0.9f;
    const float BoardClearance = 0.5f;

    public Vector3 position;
    public float yRot;
    public float fScale = 1;

    /// <summary>What picking reports to the scripts.</summary>
    public int id;

    public string npcResource = "";

    /// <summary>Three numbers separated by blanks; empty for a capsule.</summary>
    public string strBoxColliderSize = "";

    public float showDistance = 100;

    /// <summary>The lowest quality level at which the model is loaded. Only the level at the start counts.</summary>
    public int qualityLevel = (int)QualityLevel.Low;

    public bool hasFakeShadow;
    public bool hasCapsuleCollider = true;
    public bool hasNavMeshObstacle = true;
    public float navMeshObstacleRadius = BodyRadius;

    Transform? cachedCamera;
    RendererSwitches.Switch? cachedRenderers;
    bool visible;
    float height;
    SceneObject? functionBoard;

    // The texture of the board hung last, which a copy of the character hangs again as it starts.
    string? boardTexture;

    public SceneObject? npcObject { get; private set; }

    // Its model at any quality level, since the player's is not known where it is packed.
    IEnumerable<string> ICopiesByPath.CopiedPaths => _CopiedPaths();

    /// <summary>The templates that it copies as it starts.</summary>
    protected virtual IEnumerable<string> _CopiedPaths() => [npcResource];

    /// <summary>Hangs a sign with a texture over the character, in place of the one that is there.</summary>
    public void AddFunctionBoard(string? functionBoardTex)
    {
        if (string.IsNullOrEmpty(functionBoardTex))
            return;

        ResourceMgr.LoadCopyFor(this, ResourcePaths.UIPath.FUNCTION_BOARD, board => Hang(board, functionBoardTex), addToCache: true);
    }

    public void RemoveFunctionBoard()
    {
        boardTexture = null;
        T_GameObjectHelper.Destroy(ref functionBoard);
    }

    /// <summary>Its model and its board, which a copy of the character loads and hangs again as it starts.</summary>
    void IMakesParts.GatherParts(List<SceneObject> parts)
    {
        if (npcObject is not null)
            parts.Add(npcObject);
        if (functionBoard is not null)
            parts.Add(functionBoard);
    }

    void IMakesParts.CopiedFrom(Component original) => boardTexture = ((DynamicNPC)original).boardTexture;

    // The board that came last replaces any that came before it.
    void Hang(SceneObject? board, string functionBoardTex)
    {
        if (board is null)
            return;

        RemoveFunctionBoard();
        (functionBoard, boardTexture) = (board, functionBoardTex);
        board.GetComponentInChildren<ModelRenderer>()?.Material?.MainTexture = ResourceMgr.SyncLoadTexture(functionBoardTex);
        board.Transform.SetParent(Transform);
        board.Transform.ResetLocal();
        PlaceBoard();
    }

    /// <summary>Asks for the model, which comes as a frame has room for it, hidden until the camera comes near.</summary>
    protected override void OnStart()
    {
        AddFunctionBoard(boardTexture);
        _SetVisibility(false);
        if ((int)QualityManager.Instance().CurrentQualityLevel < qualityLevel || string.IsNullOrEmpty(npcResource))
            return;

        ResourceMgr.LoadCopyFor(this, npcResource, model =>
        {
            if (model is null || !this.IsAlive())
                return;

            npcObject = _LoadNPC(model);
            _SetVisibility(visible);
        });
    }

    protected override void OnUpdate()
    {
        if (!cachedCamera.IsAlive())
            cachedCamera = Camera.Main?.Transform;

        if (cachedCamera is null || !npcObject.IsAlive())
            return;

        bool isNear = _GetSqrtDist(cachedCamera.Position, npcObject) < showDistance * showDistance;
        if (isNear != visible)
            _SetVisibility(isNear);
    }

    /// <summary>The squared distance from the camera.</summary>
    protected virtual float _GetSqrtDist(Vector3 camera, SceneObject model) => Vector3.DistanceSquared(camera, position);

    /// <summary>Puts the model that came in its place and gives it its body.</summary>
    protected virtual SceneObject _LoadNPC(SceneObject model)
    {
        (Transform.Position, Transform.Rotation) = (position, Rotations.Euler(0, yRot, 0));
        model.Transform.SetParent(Transform, keepWorldPose: false);
        model.Transform.ResetLocal();
        model.Transform.LocalScale = new Vector3(fScale);
        if (hasFakeShadow)
            AddShadows(model);

        if (string.IsNullOrEmpty(strBoxColliderSize))
            AddRoundBody(model);
        else
            AddBoxBody(model);

        cachedRenderers = new(this, model.GetComponentsInChildren<Renderer>());
        height = QelvoTools.CalcWorldBound(model).Size.Y + BoardClearance;
        return model;
    }

    /// <summary>The model itself stays active, so that it can be picked and walked around while it is hidden.</summary>
    protected virtual void _SetVisibility(bool vis)
    {
        visible = vis;
        if (cachedRenderers is not null)
            Engine.Get<RendererSwitches>().Want(cachedRenderers, vis);
        PlaceBoard();
    }

    static void AddShadows(SceneObject model)
    {
        model.Add(new FakeShadow { m_eShadowType = ShadowPool.SHADOWTYPE.ST_ATTACH_FEET, qualityLevel = QualityLevel.Medium });
        if (PlanarShadows.EnableShadowOnGameObject(model, enabled: true, QualityLevel.High) is { } shadow)
            (shadow.ShadowColor, shadow.SHADOW_ATTITUDE_OFFSET) = (new Color(0.2f, 0.2f, 0.2f, 0.4f), 0.05f);
    }

    static void MakePickable(SceneObject model) => (model.Layer, model.Tag) = ((int)EnumDefines.ELayer.NPC, ClientRegistration.NpcTag);

    void PlaceBoard()
    {
        if (!functionBoard.IsAlive())
            return;

        functionBoard.Transform.LocalPosition = Vectors.Up * height;
        functionBoard.SetActive(visible);
    }

    // The sizes are the world's, whatever the model's scale.
    void AddRoundBody(SceneObject model)
    {
        if (hasCapsuleCollider)
        {
            var center = Vectors.Up * BodyCenter / fScale;
            model.Add(new CapsuleShape { Radius = BodyRadius / fScale, Height = BodyHeight / fScale, Center = center });
        }

        if (hasNavMeshObstacle)
        {
            model.Add(new NavigationObstacle
            {
                Shape = ObstacleShape.Capsule,
                Radius = navMeshObstacleRadius / fScale,
                Height = BodyHeight / fScale,
                Carve = true,
                CarveOnlyStationary = true,
                MoveThreshold = 0.1f,
                TimeToStationary = 0.1f,
            });
        }

        MakePickable(model);
    }

    void AddBoxBody(SceneObject model)
    {
        if (strBoxColliderSize.SplitCharged(' ', StringSplitOptions.RemoveEmptyEntries) is not [var x, var y, var z, ..])
            return;

        model.Add(new BoxShape { Size = new Vector3(Number(x), Number(y), Number(z)) });
        MakePickable(model);

        static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);
    }
}
