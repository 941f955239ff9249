namespace Qelvo.Lua;

/// <summary>
/// Every road by which the binding turns what a script gives into the host's value, and the host's value into the script's,
/// with what each checks and what it may cost: a test walks each with the values that an attacker gives and fails naming
/// one that this lacks, one whose value ends as anything but a script's error or what its entry says it takes, and one
/// that makes more than its cost allows.
/// </summary>
/// <remarks>
/// A lenient reader takes whatever it is given as Lua would convert it, to 0, null or false; any other refuses what is not
/// of its kind, with a failure that the call reports as its own, or, for what would pass the scripts' memory, with "not
/// enough memory", which pcall catches.
/// </remarks>
internal static class Conversions
{
    /// <summary>What a road may make of what it is given.</summary>
    public enum Cost
    {
        /// <summary>A bounded amount, whatever it is given: a number, a flag, a handle or an object's own user data.</summary>
        Constant,

        /// <summary>
        /// A copy in proportion to what it converts (a text's characters, a list's slots and each item as by its own
        /// road), asked of the scripts' memory before it is made, and made once.
        /// </summary>
        Measured,
    }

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

    /// <summary>The readers of an export, by name, with how each takes its value, what it may cost and what it checks.</summary>
    public static IReadOnlyDictionary<string, (Taking Taking, Cost Cost, string Checks)> Reads { get; } = new Dictionary<string, (Taking, Cost, string)>(StringComparer.Ordinal)
    {
        [nameof(LuaStack.DoubleAt)] = (Taking.Lenient, Cost.Constant, "a number, or a text of one; anything else is 0"),
        [nameof(LuaStack.FloatAt)] = (Taking.Lenient, Cost.Constant, "as a double, then narrowed: a finite one past a float's range is its limit"),
        [nameof(LuaStack.IntAt)] = (Taking.Lenient, Cost.Constant, "cut toward zero and held to the range: NaN is 0, past either end is that end"),
        [nameof(LuaStack.UIntAt)] = (Taking.Lenient, Cost.Constant, "as an integer, held to 0 and up"),
        [nameof(LuaStack.LongAt)] = (Taking.Lenient, Cost.Constant, "as an integer"),
        [nameof(LuaStack.ULongAt)] = (Taking.Lenient, Cost.Constant, "an identifier: a negative one keeps its bits"),
        [nameof(LuaStack.BoolAt)] = (Taking.Lenient, Cost.Constant, "false only for nil and false"),
        [nameof(LuaStack.TextAt)] = (Taking.Lenient, Cost.Measured, "a text or a number's; measured against the ceiling before it is copied"),
        [nameof(LuaStack.BytesAt)] = (Taking.Lenient, Cost.Measured, "a text's bytes; measured against the ceiling before they are copied"),
        [nameof(LuaStack.MessageAt)] = (Taking.Lenient, Cost.Measured, "as TextAt, a longer string cut to what the log keeps before it is copied"),
        [nameof(LuaStack.Utf8At)] = (Taking.Lenient, Cost.Measured, "the UTF-8 of the text that TextAt reads; measured against the ceiling before it is copied"),
        [nameof(LuaStack.Vector2At)] = (Taking.Lenient, Cost.Constant, "two numbers, as floats"),
        [nameof(LuaStack.Vector3At)] = (Taking.Lenient, Cost.Constant, "three numbers, as floats"),
        [nameof(LuaStack.QuaternionAt)] = (Taking.Lenient, Cost.Constant, "four numbers, as floats"),
        [nameof(LuaStack.AnyAt)] = (Taking.Lenient, Cost.Measured, "whatever is there; a destroyed object is null"),
        [nameof(LuaStack.Rest)] = (Taking.Lenient, Cost.Measured, "whatever is there, each as by AnyAt"),
        [nameof(LuaStack.At)] = (Taking.Lenient, Cost.Measured, "as the reader of its type; an object of another class is refused"),
        [nameof(LuaStack.EnumAt)] = (Taking.Strict, Cost.Constant, "a number that names a member, or of flags has only members' bits; nil is 0"),
        [nameof(LuaStack.FunctionAt)] = (Taking.Strict, Cost.Constant, "a function or nil"),
        [nameof(LuaStack.TableAt)] = (Taking.Strict, Cost.Constant, "a table or nil"),
        [nameof(LuaStack.Optional)] = (Taking.Strict, Cost.Constant, "an object of the class, or nil; a destroyed one is null, one of another class refused"),
        [nameof(LuaStack.Required)] = (Taking.Strict, Cost.Constant, "a live object of the class"),
        [nameof(LuaStack.Value)] = (Taking.Strict, Cost.Constant, "a structure of the type"),
        [nameof(LuaStack.Strict)] = (Taking.Strict, Cost.Measured, "a value of the kind; of an enumeration, a number that names a member; of an integer, a finite number"),
        [nameof(LuaStack.ListAt)] = (Taking.Strict, Cost.Measured, "a table, each item by the lenient reader, of an enumeration one that names a member"),
        [nameof(LuaStack.Has)] = (Taking.Asks, Cost.Constant, "whether the call reaches the position"),
        [nameof(LuaStack.KindAt)] = (Taking.Asks, Cost.Constant, "the kind of what is there"),
        [nameof(LuaStack.IsNil)] = (Taking.Asks, Cost.Constant, "whether it is nil or missing"),
    };

    /// <summary>The reads of a member's argument or of the value that a script sets, as the binding compiles them.</summary>
    public static IReadOnlyDictionary<string, (Cost Cost, string Checks)> MemberReads { get; } = new Dictionary<string, (Cost, string)>(StringComparer.Ordinal)
    {
        ["Read"] = (Cost.Measured, "an argument that may be null: the strict read, a function made a delegate, a table a list; of an enumeration, a number that names a member"),
        ["Required"] = (Cost.Measured, "an argument that is never null: nil, a destroyed object and a value of another kind are refused, naming the argument"),
        ["Enumeration"] = (Cost.Constant, "an enumeration: a number that names no member is refused, naming the argument"),
        ["ReadRest"] = (Cost.Measured, "the rest of the call's arguments, each as by Read"),
        ["List"] = (Cost.Measured, "a table for a list or an array: measured first, each item as by Read, of an enumeration one that names a member; a list of calls held to the calls of one event"),
        ["Delegate"] = (Cost.Constant, "a function for a delegate, which reads back as the function"),
        ["HandedOn"] = (Cost.Measured, "a delegate, a bound call or a list of them that another object holds, set or given to a method, a constructor or an object's event that keeps it, made anew with handles of its own; a class's event refuses one that keeps a script's function"),
        ["Format"] = (Cost.Constant, "a format text, of at most 256 bytes"),
    };

    /// <summary>The pushes of the host's values, by kind, with what each may cost and what it becomes.</summary>
    public static IReadOnlyDictionary<string, (Cost Cost, string Becomes)> Pushes { get; } = new Dictionary<string, (Cost, string)>(StringComparer.Ordinal)
    {
        ["null"] = (Cost.Constant, "nil"),
        ["destroyed object"] = (Cost.Constant, "nil"),
        ["text"] = (Cost.Measured, "a string, refused past the ceiling or past what a string holds"),
        ["bytes"] = (Cost.Measured, "a string, as a text"),
        ["flag"] = (Cost.Constant, "a boolean"),
        ["number"] = (Cost.Constant, "a number, as a double"),
        ["character"] = (Cost.Constant, "its code"),
        ["structure"] = (Cost.Constant, "a copy in place"),
        ["handle"] = (Cost.Constant, "the value that it holds, or nil once it was let go of"),
        ["native function"] = (Cost.Constant, "a function of the host's"),
        ["delegate of a script's function"] = (Cost.Constant, "that function, or nil once it was let go of"),
        ["any other object"] = (Cost.Constant, "a user data of its class, the same for the same object"),
        [nameof(LuaStack.PushArray)] = (Cost.Measured, "a table, each item as by its push; refused past the ceiling or past what a table holds"),
        [nameof(LuaStack.PushBytes)] = (Cost.Measured, "a string of the bytes"),
        [nameof(LuaStack.PushIfAny)] = (Cost.Measured, "nothing for null or a destroyed object, else as by its push"),
        [nameof(LuaStack.PushNil)] = (Cost.Constant, "nil"),
        [nameof(LuaStack.PushXyz)] = (Cost.Constant, "three numbers"),
        [nameof(LuaStack.PushTable)] = (Cost.Constant, "an empty table"),
    };
}
