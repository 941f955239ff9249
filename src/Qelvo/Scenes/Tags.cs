namespace Qelvo;

/// <summary>The tags that scene objects may carry.</summary>
public static class Tags
{
    public const string None = "Untagged";
    public const string MainCamera = "MainCamera";

    static readonly HashSet<string> Defined = [None, MainCamera];

    public static void Define(string tag) => Defined.Add(tag);

    public static bool IsDefined(string tag) => Defined.Contains(tag);

    internal static string Require(string tag) =>
        IsDefined(tag) ? tag : throw new ArgumentException($"The tag '{tag}' is not defined.");
}
