namespace Kelmar.Resources;

/// <summary>What a build holds. The client acts on fonts, shaders and the fallback; the others are labels.</summary>
public enum AssetType
{
    None,
    Scene,
    Audio,
    Texture,
    Material,
    Font,
    Shader,
    Animation,
    Model,
    UI,
    Fx,
    Text,
    Script,
    Prefab,
    Pure,
    Fallback,
    Video,
}
