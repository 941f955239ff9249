namespace Qelvo;

/// <summary>The tags that scene objects may carry.</summary>
public static class Tags
{
    public const string None = "Untagged";
    public const string MainCamera = "MainCamera";

    static readonly HashSet<string> Defined = [None, MainCamera];

    /// <summary>Adds a tag that objects may carry.</summary>
    /// <remarks>The client defines its own as it starts. Not for scripts: the tags outlast every state and no ceiling
    /// counts them, and a script that could define one would keep any number of names here, each as long as it likes.</remarks>
    [NotForScripts]
    public static void Define(string tag) => Defined.Add(tag);

    public static bool IsDefined(string tag) => Defined.Contains(tag);

    internal static string Require(string tag) =>
        IsDefined(tag) ? tag : throw new ArgumentException($"The tag '{QuotedText.Of(tag)}' is not defined.");
}
