namespace Kelmar.Shell;

/// <summary>A purchase for the channel to charge. The game server delivers the goods.</summary>
public sealed record SdkOrder(
    string? orderNumber, double priceInPlatformCurrency, string? goodsId, int goodsIndex, string? goodsName, string? playerId);
