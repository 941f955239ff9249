namespace Kelmar.Battle;

/// <summary>A kind of model that a formation's slot can hold, as the scripts' tables describe it.</summary>
/// <param name="model_res">A template's path or, without <paramref name="need_load"/>, first the name of a piece of the scene that no troop holds, nor holds a troop.</param>
/// <param name="model_ai">Picks the class of the unit.</param>
/// <param name="mat_path">The material of the troop's merged mesh.</param>
/// <param name="arrow_id">The kind of arrow that it shoots, or 0 for none.</param>
public readonly record struct MilitypeInfo(
    string model_res,
    string model_ai,
    float attack_height,
    float arrow_speed,
    float arrow_g,
    bool need_load,
    bool can_combine,
    string mat_path,
    string tex_path,
    int arrow_id,
    bool shadow);
