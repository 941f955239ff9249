namespace Qelvo.UI;

/// <summary>What all the widgets of one draw call have in common.</summary>
readonly record struct Batch(Material? Material, Texture? Texture, Shader? Shader, bool IsText, bool Greyed);
