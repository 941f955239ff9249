namespace Qelvo.Lua;

/// <summary>What a declared cost may be read from (<see cref="IDeclaresCost"/>): nothing else may move it.</summary>
/// <remarks>The setters of these tell the ledger before they change (<see cref="DeclaredInputs"/>), which measures the
/// declaration again as the work ends (<see cref="RaisedDeclarations"/>), so a declaration that read its parent, its
/// children, another object or a global would grow unseen.</remarks>
enum DeclaredCostInput
{
    /// <summary>The declaring object's own members, and the records, lists and arrays nested in them.</summary>
    OwnMembers,

    /// <summary>The other components of its scene object and their members, a renderer's mesh beside an animation.</summary>
    ComponentsBeside,

    /// <summary>What the assets that those members name hold, whichever holder changes them: a mesh's vertices, the tree
    /// of a template.</summary>
    NamedAssets,
}
