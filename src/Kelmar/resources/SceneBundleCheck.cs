namespace Kelmar.Resources;

/// <summary>What the check of a failed scene's bundles found, one state for each bundle file that the scene may use.</summary>
/// <param name="Scene">The scene that failed to load.</param>
[NotForScripts]
public sealed record SceneBundleCheck(string Scene, IReadOnlyList<SceneBundleCheck.Bundle> Bundles)
{
    /// <summary>A bundle that is not what its list says, or not there, which the start-up fetches again.</summary>
    /// <summary>The scene was refused whole, since it would hold more than one load may.</summary>
    public bool TooLarge { get; init; }

    public bool FetchesAgain => Bundles.Any(bundle => bundle.IsListed && bundle.State is BundleState.DiffersFromList or BundleState.Missing);

    /// <param name="IsListed">The bundle list has a record of it.</param>
    [NotForScripts]
    public sealed record Bundle(string Path, bool IsListed, BundleState State);
}
