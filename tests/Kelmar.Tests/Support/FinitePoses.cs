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
