using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Qelvo;

/// <summary>Reads JSON as any type that a serialised member may have.</summary>
static class ValueReader
{
    /// <param name="present">What the member holds now: a record keeps those of its values that the JSON does not name.</param>
    public static object? Read(ContentNode node, Type type, object? present = null)
    {
        if (node.IsNull && (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null))
            return null;

        type = Nullable.GetUnderlyingType(type) ?? type;
        return type switch
        {
            _ when type == typeof(string) => node.Text,
            { IsEnum: true } => ReadEnumeration(node, type),
            { IsPrimitive: true } => ReadPrimitive(node, type),
            _ when type.IsAssignableTo(typeof(EngineObject)) => ReferenceReader.Read(node, type),
            _ when SerializedMember.ElementOf(type) is { } element => ReadList(node, type, element),
            _ when type.IsAssignableTo(typeof(IDictionary)) => ReadMap(node, type),
            _ => ShortForms.Read(node, type) ?? Fill(node, present ?? Create(node, type), []),
        };
    }

    public static object ReadRecord(ContentNode node, Type type, params string[] except) => Fill(node, Create(node, type), except);

    /// <summary>Sets members by name from an object, or in their declared order from an array.</summary>
    public static object Fill(ContentNode node, object target, string[] except)
    {
        var members = SerializedMember.Of(target.GetType());
        if (node.IsArray && target is not EngineObject && node.Items.Count <= members.Count)
        {
            foreach (var (item, member) in node.Items.Zip(members))
                Set(target, member, item);
            return target;
        }

        // By number, as a loop over the list as a list would make an enumerator for each component of a file.
        var values = node.Members;
        for (int i = 0; i < values.Count; i++)
        {
            var value = values[i];
            if (except.Length == 0 || !except.Contains(value.Key, StringComparer.OrdinalIgnoreCase))
                Set(target, Match(members, value, target.GetType()), value);
        }

        return target;
    }

    // Loops rather than searches with lambdas, which every value of a file would make afresh.
    static SerializedMember Match(IReadOnlyList<SerializedMember> members, ContentNode value, Type owner)
    {
        SerializedMember? loosely = null;
        for (int i = members.Count - 1; i >= 0; i--)
        {
            if (members[i].Name == value.Key)
                return members[i];
            if (loosely is null && members[i].Name.Equals(value.Key, StringComparison.OrdinalIgnoreCase))
                loosely = members[i];
        }

        return loosely ?? throw value.Error(
            $"{QuotedText.Of(owner.Name)} has no member \"{QuotedText.Of(value.Key)}\"; expected one of {string.Join(", ", members.Select(m => m.Name))}");
    }

    static void Set(object target, SerializedMember member, ContentNode node)
    {
        try
        {
            member.SetValue(target, Read(node, member.Type, member.GetValue(target)));
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is ContentException or OutOfMemoryException)
        {
            // A bound that the member's setter charged, or memory that ran out: the load's, not a fault of this value.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is { } refusal)
        {
            throw node.Error($"{member.Name} cannot be {node}: {refusal.Message}");
        }
    }

    static object Create(ContentNode node, Type type) =>
        (type.IsAbstract ? null : Activator.CreateInstance(type, nonPublic: true))
        ?? throw node.Error($"a {type.Name} cannot be written here");

    static object ReadEnumeration(ContentNode node, Type type)
    {
        long number = node.IsNumber ? node.As<long>()
            : node.IsText && Enum.TryParse(type, node.Text, ignoreCase: true, out object? named) ? Convert.ToInt64(named, CultureInfo.InvariantCulture)
            : throw node.Expected($"one of {string.Join(", ", Enum.GetNames(type))}");
        if (Enumerations.Names(type, number))
            return Enum.ToObject(type, number);

        // A number, or a text of one, that names no member would reach the code that switches on the member or indexes
        // by it. The file still loads, as one written for a member since taken away should.
        var mended = Enumerations.Mended(type, number);
        EngineLog.Warning($"{node.Place}: {node} names no {type.Name}{(node.Key == "" ? "" : $" for \"{QuotedText.Of(node.Key)}\"")}; it is read as {mended}");
        return mended;
    }

    static object ReadPrimitive(ContentNode node, Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.Boolean => node.Kind is JsonValueKind.True or JsonValueKind.False
            ? node.Kind == JsonValueKind.True
            : throw node.Expected("true or false"),
        TypeCode.Char => node.Text is [var only] ? only : throw node.Expected("one character"),
        TypeCode.Single => node is { IsText: true, Text: "Infinity" } ? float.PositiveInfinity : (float)node.Number,
        TypeCode.Double => node.Number,
        TypeCode.Int32 when node.IsArray => node.Items.Aggregate(0, (mask, layer) => mask | (1 << ShortForms.Layer(layer))),
        _ => ReadInteger(node, type),
    };

    static object ReadInteger(ContentNode node, Type type)
    {
        try
        {
            return Convert.ChangeType(node.IsNumber ? node.Digits : "", type, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            throw node.Expected(e is FormatException ? "a whole number" : $"a whole number that fits {type.Name}");
        }
    }

    // An item of a list of records is a record, whatever the file writes: a null there would leave its owner nothing where
    // every one of them reads a record, as each item of such a list always is one.
    static IList ReadList(ContentNode node, Type type, Type element)
    {
        var items = node.IsArray ? node.Items : [node];
        var array = Array.CreateInstance(element, items.Count);
        bool records = IsRecord(element);
        for (int i = 0; i < items.Count; i++)
            array.SetValue(records && items[i].IsNull ? Create(items[i], element) : Read(items[i], element), i);
        return type.IsArray ? array : (IList)Activator.CreateInstance(type, [array])!;
    }

    static bool IsRecord(Type type) =>
        type is { IsClass: true, IsAbstract: false } && type != typeof(string) && !type.IsAssignableTo(typeof(EngineObject))
        && !type.IsAssignableTo(typeof(IEnumerable)) && !type.IsAssignableTo(typeof(Delegate));

    static IDictionary ReadMap(ContentNode node, Type type)
    {
        var map = (IDictionary)Create(node, type);
        foreach (var member in node.Members)
            map[member.Key] = Read(member, type.GenericTypeArguments[1]);
        return map;
    }
}
