namespace Kelmar.Resources;

/// <summary>The path that is loaded in place of another, and the packaged bundle, without extension, that holds it.</summary>
public sealed record AssetRedirectItem(string RedirectAssetPath, string? BundleName);
