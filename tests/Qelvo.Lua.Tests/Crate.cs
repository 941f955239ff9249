namespace Qelvo.Lua.Tests;

/// <summary>A record that keeps each text that it is given inside a structure of one form, in one kind of container.</summary>
public sealed class Crate(string form, string container)
{
    readonly object kept = form switch
    {
        "tuple" => new Stowage<(string Text, int Count)>(container, text => (text, 1)),
        "pair" => new Stowage<KeyValuePair<int, string>>(container, text => new(text.Length, text)),
        "record struct" => new Stowage<Label>(container, text => new(text)),
        "nested" => new Stowage<Wrapped>(container, text => new(3, new(text))),
        "list" => new Stowage<Bundle>(container, text => new([text])),
        _ => throw new ArgumentException(form),
    };

    public void Keep(string text) => ((IStowage)kept).Keep(text);
}
