namespace Kelmar.Battle;

/// <summary>The sections of a deployment grid that can be highlighted. Scripts pass these as numbers.</summary>
public enum BUZHEN_BUFF_TYPE
{
    BBT_NONE,
    BBT_FORWARD,
    BBT_MIDFIELD,
    BBT_GUARD,

    /// <summary>Both wings.</summary>
    BBT_WING_FORWARD,
}
