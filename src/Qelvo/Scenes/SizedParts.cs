namespace Qelvo;

/// <summary>
/// Every kind of engine object that holds parts whose size follows from how it is made or grows after, and how it asks
/// for their room of whoever pays for what the running thread makes, so that the ask sits where the memory is made and no
/// route to the object, a script's own call or host code run inside one, goes around it.
/// </summary>
/// <remarks>The widgets' kinds are listed beside the widgets (<c>Qelvo.UI.WidgetSizedParts</c>).</remarks>
[NotForScripts]
public static class SizedParts
{
    /// <summary>How an object asks for the room of its parts.</summary>
    public enum Asks
    {
        /// <summary>Before it is made, from its constructor's arguments: a refusal leaves nothing of it.</summary>
        Constructor,

        /// <summary>Before each change of its parts (<see cref="IMadeObjectCounter.Growing"/>), and measured again after.</summary>
        Growing,

        /// <summary>Through what it declares (<see cref="IDeclaresCost"/>), asked for as a setter raises it.</summary>
        DeclaredCost,

        /// <summary>Measured as it joins its object, before it wakes, and refused there when it does not fit.</summary>
        Joining,

        /// <summary>Asked for before it first opens what it holds, when it is drawn, and charged once it has
        /// (<see cref="ICountedObject.RoomFor"/>, <see cref="ICountedObject.Holds"/>).</summary>
        Holds,

        /// <summary>Holds only what it was given, made and counted before it.</summary>
        Given,
    }

    /// <summary>A kind, and each kind made from it unless listed itself.</summary>
    public sealed record Entry(Type Type, Asks How, string Why);

    public static IReadOnlyList<Entry> Listed { get; } =
    [
        new(typeof(ImageTexture), Asks.Constructor, "its pixels, four bytes each, from its sides or the image it takes over"),
        new(typeof(TargetTexture), Asks.Constructor, "its colour at its format's bytes a pixel, and its depth and stencil buffer"),
        new(typeof(DepthTexture), Asks.Constructor, "nothing: it shows the buffer of its target, which the target counts"),
        new(typeof(Sound), Asks.Constructor, "its samples, a copy of those given or decoded from its file, asked for before they are made"),
        new(typeof(Mesh), Asks.Growing, "its arrays, which are set after it is made"),
        new(typeof(Clip), Asks.Given, "its tracks and events, made by whoever gives them"),
        new(typeof(StateController), Asks.Given, "its layers and their clips"),
        new(typeof(Material), Asks.Given, "its keywords and values, texts counted as they are given"),
        new(typeof(Shader), Asks.Holds, "its programs, which the device links as it is drawn, each asked for before it is compiled and charged at a set cost"),
        new(typeof(TextResource), Asks.Given, "the bytes of its file, or those that a script gave, counted as they came in, and its text, asked for and measured again as it is first read"),
        new(typeof(DataAsset), Asks.Given, "its records, read from content within the content's budget at what its type declares, or copied, their room asked for before the copy is made and what it took charged while it lasts"),
        new(typeof(SceneObject), Asks.Given, "its components, each measured as it joins"),
        new(typeof(Scene), Asks.Given, "the objects that come in with it, each made and counted as any other"),
        new(typeof(IDeclaresCost), Asks.DeclaredCost, "what grows with its members, declared and asked for as a setter raises it"),
        new(typeof(Component), Asks.Joining, "what its fields hold as it is added, measured before it wakes; what grows after is declared"),
    ];

    /// <summary>The entry that covers a kind in a list: its own, or that of the first listed kind that it is made from.</summary>
    public static Entry? Of(Type type, IEnumerable<Entry> listed) =>
        listed.FirstOrDefault(entry => entry.Type == type) ?? listed.FirstOrDefault(entry => entry.Type.IsAssignableFrom(type));
}
