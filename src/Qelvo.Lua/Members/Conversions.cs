namespace Qelvo.Lua;

/// <summary>
/// Every road by which the binding turns what a script gives into the host's value, and the host's value into the script's,
/// with what each checks: a test walks each with the values that an attacker gives and fails naming one that this lacks,
/// or one whose value ends as anything but a script's error or what its entry says it takes.
/// </summary>
/// <remarks>
/// A lenient reader takes whatever it is given as Lua would convert it, to 0, null or false; any other refuses what is not
/// of its kind, with a failure that the call reports as its own, or, for what would pass the scripts' memory, with "not
/// enough memory", which pcall catches.
/// </remarks>
internal static class Conversions
{
    /// <summary>How a road takes what it is given.</summary>
    public enum Taking
    {
        /// <summary>Anything, as Lua would convert it; a number for a count is held to its range.</summary>
        Lenient,

        /// <summary>Only a value of its kind: anything else is refused.</summary>
        Strict,

        /// <summary>Nothing: it asks what is there.</summary>
        Asks,
    }

    /// <summary>The readers of an export, by name, with how each takes its value and what it checks.</summary>
    public static IReadOnlyDictionary<string, (Taking Taking, string Checks)> Reads { get; } = new Dictionary<string, (Taking, string)>(StringComparer.Ordinal)
    {
        [nameof(LuaStack.DoubleAt)] = (Taking.Lenient, "a number, or a text of one; anything else is 0"),
        [nameof(LuaStack.FloatAt)] = (Taking.Lenient, "as a double, then narrowed: a finite one past a float's range is its limit"),
        [nameof(LuaStack.IntAt)] = (Taking.Lenient, "cut toward zero and held to the range: NaN is 0, past either end is that end"),
        [nameof(LuaStack.UIntAt)] = (Taking.Lenient, "as an integer, held to 0 and up"),
        [nameof(LuaStack.LongAt)] = (Taking.Lenient, "as an integer"),
        [nameof(LuaStack.ULongAt)] = (Taking.Lenient, "an identifier: a negative one keeps its bits"),
        [nameof(LuaStack.BoolAt)] = (Taking.Lenient, "false only for nil and false"),
        [nameof(LuaStack.TextAt)] = (Taking.Lenient, "a text or a number's; measured against the ceiling before it is copied"),
        [nameof(LuaStack.BytesAt)] = (Taking.Lenient, "a text's bytes; measured against the ceiling before they are copied"),
        [nameof(LuaStack.Vector2At)] = (Taking.Lenient, "two numbers, as floats"),
        [nameof(LuaStack.Vector3At)] = (Taking.Lenient, "three numbers, as floats"),
        [nameof(LuaStack.QuaternionAt)] = (Taking.Lenient, "four numbers, as floats"),
        [nameof(LuaStack.AnyAt)] = (Taking.Lenient, "whatever is there; a destroyed object is null"),
        [nameof(LuaStack.Rest)] = (Taking.Lenient, "whatever is there, each as by AnyAt"),
        [nameof(LuaStack.At)] = (Taking.Lenient, "as the reader of its type; an object of another class is refused"),
        [nameof(LuaStack.EnumAt)] = (Taking.Strict, "a number that names a member, or of flags has only members' bits; nil is 0"),
        [nameof(LuaStack.FunctionAt)] = (Taking.Strict, "a function or nil"),
        [nameof(LuaStack.TableAt)] = (Taking.Strict, "a table or nil"),
        [nameof(LuaStack.Optional)] = (Taking.Strict, "an object of the class, or nil; a destroyed one is null, one of another class refused"),
        [nameof(LuaStack.Required)] = (Taking.Strict, "a live object of the class"),
        [nameof(LuaStack.Value)] = (Taking.Strict, "a structure of the type"),
        [nameof(LuaStack.Strict)] = (Taking.Strict, "a value of the kind; of an enumeration, a number that names a member"),
        [nameof(LuaStack.ListAt)] = (Taking.Strict, "a table, each item by the lenient reader, of an enumeration one that names a member"),
        [nameof(LuaStack.Has)] = (Taking.Asks, "whether the call reaches the position"),
        [nameof(LuaStack.KindAt)] = (Taking.Asks, "the kind of what is there"),
        [nameof(LuaStack.IsNil)] = (Taking.Asks, "whether it is nil or missing"),
    };

    /// <summary>The reads of a member's argument or of the value that a script sets, as the binding compiles them.</summary>
    public static IReadOnlyDictionary<string, string> MemberReads { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Read"] = "an argument that may be null: the strict read, a function made a delegate, a table a list; of an enumeration, a number that names a member",
        ["Required"] = "an argument that is never null: nil, a destroyed object and a value of another kind are refused, naming the argument",
        ["Enumeration"] = "an enumeration: a number that names no member is refused, naming the argument",
        ["ReadRest"] = "the rest of the call's arguments, each as by Read",
        ["List"] = "a table for a list or an array: measured first, each item as by Read, of an enumeration one that names a member; a list of calls held to the calls of one event",
        ["Delegate"] = "a function for a delegate, which reads back as the function",
        ["HandedOn"] = "a delegate, a bound call or a list of them that another object holds, set or given to a method, a constructor or an object's event that keeps it, made anew with handles of its own; a class's event refuses one that keeps a script's function",
        ["Format"] = "a format text, of at most 256 bytes",
    };

    /// <summary>The pushes of the host's values, by kind, with what each becomes.</summary>
    public static IReadOnlyDictionary<string, string> Pushes { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["null"] = "nil",
        ["destroyed object"] = "nil",
        ["text"] = "a string, refused past the ceiling or past what a string holds",
        ["bytes"] = "a string, as a text",
        ["flag"] = "a boolean",
        ["number"] = "a number, as a double",
        ["character"] = "its code",
        ["structure"] = "a copy in place",
        ["handle"] = "the value that it holds, or nil once it was let go of",
        ["native function"] = "a function of the host's",
        ["delegate of a script's function"] = "that function, or nil once it was let go of",
        ["any other object"] = "a user data of its class, the same for the same object",
        [nameof(LuaStack.PushArray)] = "a table, each item as by its push; refused past the ceiling or past what a table holds",
        [nameof(LuaStack.PushBytes)] = "a string of the bytes",
        [nameof(LuaStack.PushIfAny)] = "nothing for null or a destroyed object, else as by its push",
        [nameof(LuaStack.PushNil)] = "nil",
        [nameof(LuaStack.PushXyz)] = "three numbers",
        [nameof(LuaStack.PushTable)] = "an empty table",
    };
}
