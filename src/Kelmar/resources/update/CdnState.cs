namespace Kelmar.Resources;

/// <summary>What is known of a CDN root. The numbers are stored.</summary>
public enum CdnState
{
    InUse = 0,
    Available = 1,
    OutOfService = 2,
}
