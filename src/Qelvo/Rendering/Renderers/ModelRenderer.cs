namespace Qelvo;

/// <summary>Shows a mesh at its object's place.</summary>
[DeclaredFrom(nameof(SharedMaterials), nameof(SharedMaterial), nameof(Materials), nameof(Material))]
public class ModelRenderer : Renderer
{
    Mesh? ownMesh;

    /// <summary>The mesh as it is, which other renderers may show too.</summary>
    [Serialized]
    public Mesh? Mesh
    {
        get;
        set
        {
            MeshChanging(value);
            DeclaredInputs.Setting(this, ref field, value);
            field?.Users.Remove(this);
            field?.NoLongerNamedBy(this);
            field = value;
            value?.NamedBy(this);
            if (IsActiveAndEnabled)
                value?.Users.Add(this);

            InvalidateBounds();
        }
    }

    /// <summary>Told before the mesh is set, and may refuse it by throwing.</summary>
    private protected virtual void MeshChanging(Mesh? next)
    {
    }

    /// <summary>The mesh holds world positions, so the object's own place has no effect.</summary>
    [Serialized]
    public bool WorldSpace
    {
        get;
        set
        {
            field = value;
            InvalidateBounds();
        }
    }

    protected internal override Matrix4x4 DrawMatrix => WorldSpace ? Matrix4x4.Identity : Transform.LocalToWorld;

    /// <summary>A mesh that is this renderer's to change: at the first call, a copy of the present one or an empty one.</summary>
    public Mesh OwnMesh()
    {
        if (!ownMesh.IsAlive() || ownMesh != Mesh)
            Mesh = ownMesh = Mesh?.Copy() ?? new Mesh { Name = Name };

        return ownMesh;
    }

    protected internal override Mesh? MeshFor(Camera camera) => Mesh;

    protected override Bounds ComputeBounds() => (Mesh?.Bounds ?? default).Transformed(DrawMatrix);

    protected override void OnEnable()
    {
        Mesh?.Users.Add(this);
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        Mesh?.Users.Remove(this);
        base.OnDisable();
    }

    // Only the device's copy goes: a clone of this object may still be showing the mesh.
    protected override void OnDestroy()
    {
        if (ownMesh is not null)
            Graphics.Current.Device?.Release(ownMesh);
    }
}
