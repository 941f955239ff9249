using Qelvo;

namespace Kelmar.Benchmarks;

/// <summary>
/// The bounds on the sized arguments of the binding's members that refuse past them, by the name under which a script
/// meets the member, each read from the constant that holds it where it is checked.
/// </summary>
/// <remarks>
/// The reach figure drives such a member at two sizes within its bound, so that both sizes measure the work that it does,
/// and holds its refusal past the bound to a refusal of a larger argument, so that a refusal stays within its class too.
/// A member that accepts the smaller size and refuses the larger without an entry here is named in the figure's output.
/// </remarks>
static class ArgumentBounds
{
    public static IReadOnlyDictionary<string, int> Bounds { get; } = Listed();

    static Dictionary<string, int> Listed()
    {
        var bounds = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            ["FxManager:AddLocationBuff"] = EngineKept.MostNameCharacters,
            ["FxManager:Preload"] = EngineKept.MostNameCharacters,
            ["SceneObject.PostMessage"] = EngineKept.MostNameCharacters,
            ["TiledPool:AddUserPropResMap"] = Kelmar.World.Tiled.TiledPool.LongestPath,
            // Only the first side grows, beside a second of sixteen cells.
            ["AGrid.initGrid"] = Kelmar.World.Pathfinding.AGrid.MostSide,
        };

        // Each text of the game's data that a script sets is held as a kept name is, whichever way it is set.
        foreach (var property in typeof(ZTR.Game.IGameData).GetProperties())
        {
            if (property.PropertyType == typeof(string) && property.SetMethod is { IsPublic: true })
            {
                bounds.Add($"ZTR.Game.IGameData:{property.Name}=", EngineKept.MostNameCharacters);
                bounds.Add($"ZTR.Game.IGameData:set_{property.Name}", EngineKept.MostNameCharacters);
            }
        }

        return bounds;
    }

    /// <summary>The bound on a member's sized arguments, if one is listed.</summary>
    public static int? Of(string name) => Bounds.TryGetValue(name, out int bound) ? bound : null;
}
