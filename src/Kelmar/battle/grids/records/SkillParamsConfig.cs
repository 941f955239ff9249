namespace Kelmar.Battle;

/// <summary>Holds a scene's own settings for a skill's close-up.</summary>
public sealed class SkillParamsConfig : Component
{
    public static readonly SkillParams S_DEFAULT_PARAM = new();

    public SkillParams m_kSkillParam = new();

    public static SkillParams GetDefaultSkillParam() => S_DEFAULT_PARAM;
}
