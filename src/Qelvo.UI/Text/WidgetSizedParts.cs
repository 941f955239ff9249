namespace Qelvo.UI;

/// <summary>The widgets' kinds of engine object whose parts are sized by how they are made, as the engine lists its own
/// (<see cref="SizedParts"/>).</summary>
[NotForScripts]
public static class WidgetSizedParts
{
    public static IReadOnlyList<SizedParts.Entry> Listed { get; } =
    [
        new(typeof(Font), SizedParts.Asks.Holds, "its face, twice its file and the shaper's caches, asked for before it is opened as its first text is drawn"),
        new(typeof(Atlas), SizedParts.Asks.Given, "its sprites' records and the texture that it is given, counted as that texture"),
    ];
}
