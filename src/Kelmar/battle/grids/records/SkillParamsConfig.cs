namespace Kelmar.Battle;

/// <summary>Holds a scene's own settings for a skill's close-up.</summary>
public sealed class SkillParamsConfig : Component
{
    /// <summary>The close-up of a scene that sets none; each read is a new one, which its reader may change.</summary>
    public static SkillParams S_DEFAULT_PARAM => new();

    public SkillParams m_kSkillParam = new();

    public static SkillParams GetDefaultSkillParam() => new();
}
