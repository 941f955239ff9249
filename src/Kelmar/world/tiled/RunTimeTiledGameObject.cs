namespace Kelmar.World.Tiled;

/// <summary>An object of the map's pool, either in use or parked.</summary>
public sealed partial class RunTimeTiledGameObject
{
    static readonly Vector3 ParkingPlace = new(0, 10000, 0);

    readonly SceneObject m_kGo;
    readonly eTiledItemType m_eItemType;
    readonly UIWildCityKingdomController? m_kKingdomController;
    readonly TiledpropLevelSetter? m_kLevelSetter;
    Bounds m_kBounds;
    bool m_bHidden;

    /// <summary>Where the pool keeps it, to be found again once it is hidden.</summary>
    internal PoolShelf? Shelf { get; set; }

    internal bool OnShelf { get; set; }

    public RunTimeTiledGameObject(SceneObject go, eTiledItemSize itemSize, eTiledItemType itemType)
        : this(go, itemType, new Bounds(Vector3.Zero, new Vector3(itemSize.Tiles(), Math.Sign(itemSize.Tiles()), itemSize.Tiles())))
    {
    }

    public RunTimeTiledGameObject(SceneObject go, eTiledItemType itemType, Bounds bounds) =>
        (m_kGo, m_eItemType, m_kBounds, m_kKingdomController, m_kLevelSetter) =
            (go, itemType, bounds, go.GetComponent<UIWildCityKingdomController>(), go.GetComponentInChildren<TiledpropLevelSetter>());

    /// <summary>The template that the pool made it of, whose copies its own copies are.</summary>
    internal Template? MadeFrom { get; init; }

    /// <summary>
    /// A copy under the root, with this one's type and bounds: a copy of the template that this one was made of, where the
    /// pool made it of one, so that what a script has added to this one since is not copied with it.
    /// </summary>
    public RunTimeTiledGameObject CloneObj(SceneObject root)
    {
        var clone = MadeFrom is { } template ? template.Instantiate(root.Transform) : m_kGo.Clone(root.Transform);
        clone.Name = m_kGo.Name;
        return new RunTimeTiledGameObject(clone, m_eItemType, m_kBounds) { MadeFrom = MadeFrom };
    }

    /// <summary>Frees it for reuse. It stays active, since moving costs less than waking.</summary>
    public void UnLoad()
    {
        SetPosition(ParkingPlace);
        SetHiddenState(true);
    }

    public void SetTransform(Vector3 pos, float yRot, Vector3 scale)
    {
        SetPosition(pos);
        SetRotation(yRot);
        SetScale(scale);
    }

    public void SetPosition(Vector3 pos) => m_kGo.Transform.Position = m_kBounds.Center = pos;

    public void SetRotation(float yRot) => m_kGo.Transform.Rotation = Rotations.Euler(0, yRot, 0);

    public void SetScale(Vector3 scale) => m_kGo.Transform.LocalScale = scale;

    public void SetHiddenState(bool hidden)
    {
        if (hidden)
            Shelf?.Park(this);

        m_bHidden = hidden;
    }

    public bool IsHidden() => m_bHidden;

    public SceneObject GetGameObject() => m_kGo;

    public Vector3 GetPosition() => m_kGo.Transform.Position;

    public Bounds GetBound() => m_kBounds;

    public eTiledItemType GetItemType() => m_eItemType;

    public UIWildCityKingdomController? GetKingdomController() => m_kKingdomController;

    public TiledpropLevelSetter? GetLevelSetter() => m_kLevelSetter;
}
