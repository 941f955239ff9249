namespace Qelvo;

/// <summary>How the device reaches the internet.</summary>
public enum Reachability
{
    None,
    Carrier,
    LocalNetwork,
}
