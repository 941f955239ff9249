namespace Kelmar.Shell;

/// <summary>What a channel wants to be told about the player when something happens in the game.</summary>
public sealed record SdkPlayerInfo(
    string? uId,
    string? playerId,
    string? playerName,
    string? playerLevel,
    string? playerVipLevel,
    string? playerMoney,
    string? serverId,
    string? serverName,
    string? guildId,
    string? guildName,
    int playerCreateTime,
    int playerLevelUpTime,
    int playerloginTime,
    int gameEvent);
