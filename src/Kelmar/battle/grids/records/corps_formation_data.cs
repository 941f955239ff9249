/*
 * A mutable value type: changing a copy read from a list leaves the list's entry as it was.
 */
namespace Kelmar.Battle;

/// <summary>One authored formation.</summary>
public record struct corps_formation_data
{
    public int id;
    public int type;
    public string? postionList;
    public int soldier_count;
    public string? camera_params;
    public string? formation_params;
    public string? prefab_path;
    public string? texture_path;
}
