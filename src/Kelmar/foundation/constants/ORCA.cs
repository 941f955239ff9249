namespace Kelmar.Foundation;

/// <summary>The name of the native crowd-avoidance library.</summary>
public static class ORCA
{
    public const string libName = "orca";
}
