using System.Numerics;

namespace Kelmar.Tests;

/// <summary>What the walks of hostile numbers look at once their frames have run.</summary>
static class FinitePoses
{
    /// <summary>Whether no element of a pose is an infinity or NaN.</summary>
    public static bool Finite(Matrix4x4 matrix)
    {
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                if (!float.IsFinite(matrix[row, column]))
                    return false;
            }
        }

        return true;
    }

    /// <summary>Whether a number, vector, rotation, matrix, rectangle, box or ray that a script was given is finite in every part.</summary>
    public static bool FiniteValue(object? value) => value switch
    {
        float x => float.IsFinite(x),
        double x => double.IsFinite(x),
        Vector2 v => float.IsFinite(v.X) && float.IsFinite(v.Y),
        Vector3 v => FiniteValue(new Vector4(v, 0)),
        Vector4 v => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && float.IsFinite(v.W),
        Quaternion q => FiniteValue(new Vector4(q.X, q.Y, q.Z, q.W)),
        Matrix4x4 m => Finite(m),
        Qelvo.Rect r => FiniteValue(new Vector4(r.X, r.Y, r.Width, r.Height)),
        Qelvo.Bounds b => FiniteValue(b.Center) && FiniteValue(b.Extents),
        Qelvo.Ray r => FiniteValue(r.Origin) && FiniteValue(r.Direction),
        _ => true,
    };

    /// <summary>A script's vector or rotation each of whose parts is the number given, or nothing for another type.</summary>
    public static string? Vector(Type type, string x) => type switch
    {
        _ when type == typeof(Vector2) => $"import('Vector2')({x}, {x})",
        _ when type == typeof(Vector3) => $"import('Vector3')({x}, {x}, {x})",
        _ when type == typeof(Vector4) => $"import('Vector4')({x}, {x}, {x}, {x})",
        _ when type == typeof(Quaternion) => $"import('Quaternion')({x}, {x}, {x}, {x})",
        _ => null,
    };

    /// <summary>Small limits for a walk's state, so that a case that runs away is stopped soon.</summary>
    public static void Limit(Qelvo.Lua.LuaState state)
    {
        state.MemoryCeiling = 48 << 20;
        state.CallTimeLimit = TimeSpan.FromMilliseconds(500);
        state.CallDurationLimit = TimeSpan.FromSeconds(1);
    }

    /// <summary>
    /// What a case of a walk left wrong once its frames ran: an object whose world pose is not finite, or an engine
    /// exception that the value alone brought (see <see cref="NewException"/>).
    /// </summary>
    public static string? Fault(HashSet<string>? noting, HashSet<string> usual, bool refusalsAllowed) =>
        SceneWalk.Everything().FirstOrDefault(each => !Finite(each.Transform.LocalToWorld)) is { } poisoned
            ? $"left '{poisoned.Name}' with a world pose that is not finite"
            : NewException(Sandbox.Errors, noting, usual, refusalsAllowed) is { } logged ? $"logged {logged}" : null;

    /// <summary>Takes away what a case made beside the walk's own objects, and steps a frame with a clean log.</summary>
    public static void ClearAfterCase(HashSet<SceneObject> own)
    {
        foreach (var each in SceneWalk.Everything().ToList())
        {
            if (!own.Contains(each))
                each.Destroy();
        }

        Sandbox.Host.Step();
        Sandbox.Host.ClearLog();
    }

    /// <summary>
    /// The first engine exception of the log that the ordinary value did not bring as well. Run with the ordinary value
    /// first, which notes what it brings in <paramref name="noting"/>; an argument refused for what it is may be let by.
    /// </summary>
    public static string? NewException(IEnumerable<string> errors, HashSet<string>? noting, HashSet<string> usual, bool refusalsAllowed)
    {
        foreach (string error in errors.Where(error => error.Contains("Exception", StringComparison.Ordinal)).Select(error => error.Split('\n')[0]))
        {
            if (noting is not null)
                noting.Add(error);
            else if (!usual.Contains(error) && !(refusalsAllowed && error.Contains("ArgumentException", StringComparison.Ordinal)))
                return error;
        }

        return null;
    }
}
