namespace Qelvo;

/// <summary>
/// A component whose parts grow with what its members say: particles, the nodes of a path, the segments of a mesh, the
/// glyphs of a text. Each such member is bounded where it is set, and this tells what the component will hold and make at
/// most, as its members stand, before it makes any of it.
/// </summary>
/// <remarks>
/// A load asks once the component's members are filled from its file and before the component first runs; a data asset
/// that makes things as it is used declares them the same way.
/// <para>A declaration reads only its own members, the components beside it on its scene object and their members, and
/// what the assets that those name hold: each member that it reads tells whoever pays for the running work before it
/// changes (<see cref="DeclaredInputs"/>), and is listed on the type (<see cref="DeclaredFromAttribute"/>), so that the
/// payer measures it again as that work ends, and nothing else.</para>
/// </remarks>
public interface IDeclaresCost
{
    /// <summary>All that it will cost beyond what a component costs by itself.</summary>
    ContentCost DeclaredCost { get; }
}
