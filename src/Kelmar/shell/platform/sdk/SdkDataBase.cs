namespace ZTR;

/// <summary>What the channel SDK has reported about the player's session.</summary>
public sealed class SdkDataBase(int channelType)
{
    public int ChannelType { get; set; } = channelType;

    public bool IsSdkInited { get; set; }

    public bool IsSdkLogined { get; set; }

    /// <summary>A secret: never logged, and kept in memory only.</summary>
    public string SdkSessionId { get; set; } = "";

    public string SdkUId { get; set; } = "";

    public string SdkUname { get; set; } = "";

    public string SdkIpv4 { get; set; } = "";

    public string SdkIsNewUser { get; set; } = "";

    public int ZoneId { get; set; }
}
