using System.Reflection;
using Kelmar.UI;
using Qelvo.UI;

namespace Kelmar.Tests;

/// <summary>Every place of the client that reads the size of a label is listed with how it comes to the true size.</summary>
public sealed class LabelSizeReadersTests
{
    // What answers the size of a widget, or of the text that a label shows.
    static readonly string[] SizeMembers =
    [
        "Qelvo.UI.Label.get_TextSize", "Qelvo.UI.Label.get_LineHeight", "Qelvo.UI.Label.get_ShownFontSize",
        "Qelvo.UI.Label.PrintCharList", "Qelvo.UI.Widget.get_Width", "Qelvo.UI.Widget.get_Height", "Qelvo.UI.Widget.get_Size",
        "Qelvo.UI.Frame.get_LocalRect", "Qelvo.UI.Frame.get_WorldCorners", "Qelvo.UI.Frame.CornersIn",
        "Qelvo.UI.WidgetBounds.Relative",
    ];

    // A place reads a label's size when it asks a size of a widget and has a label in hand: in a local, a field, a cast, or
    // the result of a call.
    [Fact]
    public void Every_reader_of_a_label_s_size_is_listed_and_every_listed_one_reads_one()
    {
        var uses = new[] { "Kelmar", "Kelmar.Desktop" }.Select(Assembly.Load).SelectMany(CallSites.UsesOf).ToLookup(use => use.Place, use => use.Used);
        var readers = uses.Where(place => place.Any(AsksASize) && place.Any(HoldsALabel)).Select(place => place.Key).ToHashSet();

        Assert.Equal([], readers.Where(reader => !LabelSizeReaders.Places.ContainsKey(reader)).Order());
        Assert.Equal([], LabelSizeReaders.Places.Keys.Where(place => !readers.Contains(place)).Order());
    }

    static bool AsksASize(MemberInfo used) =>
        used is MethodBase method && SizeMembers.Contains($"{method.DeclaringType?.FullName}.{method.Name}");

    static bool HoldsALabel(MemberInfo used) => used switch
    {
        Type type => IsLabel(type),
        FieldInfo field => IsLabel(field.FieldType),
        MethodInfo method => IsLabel(method.ReturnType),
        _ => false,
    };

    static bool IsLabel(Type type) =>
        type == typeof(Label) || (type.HasElementType && IsLabel(type.GetElementType()!)) || type.GetGenericArguments().Any(IsLabel);
}
