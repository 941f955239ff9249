namespace Kelmar.Foundation;

/// <summary>The templates of the player's avatars, by avatar number.</summary>
public static class PlayerAvatarDef
{
    public const int ms_MaxPlayerCont = 6;

    public static readonly IReadOnlyList<string> ms_strAvatars =
        Array.AsReadOnly([.. Enumerable.Range(0, ms_MaxPlayerCont).Select(i => $"player/player{i}Prefab")]);
}
