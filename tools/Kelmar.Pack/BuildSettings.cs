namespace Kelmar.Pack;

/// <summary>One build: the assets whose paths begin with <paramref name="Source"/>, and how many bundles they are spread over.</summary>
sealed record BuildSettings(string Name, string Source, AssetType Type, int Bundles, int TextureBundles, int ModelBundles)
{
    public static BuildSettings Read(ContentNode node)
    {
        node.Allow("source", "type", "bundles", "textureBundles", "modelBundles");
        if (node.Key == "" || !node.Key.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
            throw node.Error("expected a build name of letters, digits, \"_\" and \"-\"");

        var source = node.Required("source");
        if (source.Text == "" || source.Text.Contains('|'))
            throw source.Expected("the beginning of an asset path");

        var build = new BuildSettings(
            node.Key,
            source.Text,
            node["type"]?.As<AssetType>() ?? AssetType.None,
            Count(node["bundles"], least: 1),
            Count(node["textureBundles"], least: 0),
            Count(node["modelBundles"], least: 0));

        // As the client reads the list: more than it takes would make a list that no player can read.
        long dependencies = (long)build.TextureBundles + build.ModelBundles;
        return dependencies <= UabBuildBatch.MostDependencies ? build : throw node.Error(UabBuildBatch.DependenciesRefused(QuotedText.Of(build.Name), dependencies));
    }

    static int Count(ContentNode? node, int least) =>
        node is null ? 1 : node.As<int>() >= least ? node.As<int>() : throw node.Expected($"at least {least}");
}
