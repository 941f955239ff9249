namespace Kelmar.Foundation;

public static partial class QelvoTools
{
    /// <summary>The box around the renderers of an object and its active descendants.</summary>
    public static Bounds CalcWorldBound(SceneObject? go) => Union(Below<Renderer>(go).Select(renderer => renderer.Bounds));

    /// <summary>The box around their meshes, each taken in its own space.</summary>
    public static Bounds CalcLocalBound(SceneObject? go) =>
        Union(Below<ModelRenderer>(go).Select(renderer => renderer.Mesh).OfType<Mesh>().Select(mesh => mesh.Bounds));

    /// <summary>
    /// The distinct shared materials of the renderers before the first missing one; null when there are no renderers.
    /// </summary>
    public static List<Material>? FindAllSharedMaterials(IReadOnlyList<Renderer?>? renderers) => renderers is { Count: > 0 }
        ? [.. renderers.TakeWhile(each => each.IsAlive()).Select(each => each?.SharedMaterial).OfType<Material>().Distinct()]
        : null;

    static Bounds Union(IEnumerable<Bounds> boxes) => boxes.DefaultIfEmpty().Aggregate((all, box) => all.Including(box));
}
