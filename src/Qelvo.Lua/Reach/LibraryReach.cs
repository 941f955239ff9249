namespace Qelvo.Lua;

/// <summary>
/// What the functions of the libraries that a state keeps may cost, by the name under which a script first meets each:
/// the runtime's own, the host's replacements, the modules that the host opens and the metamethods of its objects.
/// </summary>
/// <remarks>
/// Linear is in the size of the arguments and the results: a string's length, a table's elements, a count that sets the
/// size of the result. Counted is a number that the arguments give, which may ask for far more work than their size: each
/// of those is listed again with what stops it. A function that calls back into scripts is listed for its own work; the scripts that it calls are
/// script time, and stopped as script time is. Clocked is the host's own loop, which looks at the call's clock.
/// </remarks>
public static class LibraryReach
{
    static readonly Dictionary<string, ReachCost> Costs = new(StringComparer.Ordinal)
    {
        // The base library. What compiles source looks at the clock between pieces of it: the runtime's compiler does work
        // that grows with the square of some sources (a long chain of elseif), so no linear bound holds for it.
        ["assert"] = ReachCost.Linear,
        ["collectgarbage"] = ReachCost.Linear,
        ["dofile"] = ReachCost.Clocked,
        ["error"] = ReachCost.Linear,
        ["gcinfo"] = ReachCost.Constant,
        ["getfenv"] = ReachCost.Linear,
        ["getmetatable"] = ReachCost.Constant,
        ["import"] = ReachCost.Linear,
        ["ipairs"] = ReachCost.Constant,
        ["load"] = ReachCost.Clocked,
        ["loadfile"] = ReachCost.Clocked,
        // The host's own, in Lua: each part of the name is a step of the script's.
        ["module"] = ReachCost.Linear,
        // In the table's slots, not its values: from the key given to the next slot that holds one, past every emptied slot.
        ["next"] = ReachCost.Linear,
        ["pairs"] = ReachCost.Constant,
        ["pcall"] = ReachCost.Constant,
        ["print"] = ReachCost.Linear,
        ["rawequal"] = ReachCost.Constant,
        ["rawget"] = ReachCost.Constant,
        ["rawset"] = ReachCost.Constant,
        ["require"] = ReachCost.Clocked,
        ["select"] = ReachCost.Linear,
        ["setfenv"] = ReachCost.Linear,
        ["setmetatable"] = ReachCost.Constant,
        ["tonumber"] = ReachCost.Linear,
        ["tostring"] = ReachCost.Linear,
        ["type"] = ReachCost.Constant,
        ["unpack"] = ReachCost.Linear,
        ["xpcall"] = ReachCost.Constant,

        ["bit.arshift"] = ReachCost.Constant,
        ["bit.band"] = ReachCost.Linear,
        ["bit.bnot"] = ReachCost.Constant,
        ["bit.bor"] = ReachCost.Linear,
        ["bit.bswap"] = ReachCost.Constant,
        ["bit.bxor"] = ReachCost.Linear,
        ["bit.lshift"] = ReachCost.Constant,
        ["bit.rol"] = ReachCost.Constant,
        ["bit.ror"] = ReachCost.Constant,
        ["bit.rshift"] = ReachCost.Constant,
        ["bit.tobit"] = ReachCost.Constant,
        ["bit.tohex"] = ReachCost.Constant,

        // The JSON encoder and decoder look at the clock as the matcher does. A setting that may be given as a word reads a
        // text whole and names it in its refusal, as the module's native counterpart does.
        ["cjson.decode"] = ReachCost.Clocked,
        ["cjson.decode_invalid_numbers"] = ReachCost.Linear,
        ["cjson.decode_max_depth"] = ReachCost.Constant,
        ["cjson.encode"] = ReachCost.Clocked,
        ["cjson.encode_invalid_numbers"] = ReachCost.Linear,
        ["cjson.encode_keep_buffer"] = ReachCost.Linear,
        ["cjson.encode_max_depth"] = ReachCost.Constant,
        ["cjson.encode_number_precision"] = ReachCost.Constant,
        ["cjson.encode_sparse_array"] = ReachCost.Linear,
        ["cjson.new"] = ReachCost.Constant,

        ["coroutine.create"] = ReachCost.Constant,
        ["coroutine.isyieldable"] = ReachCost.Constant,
        ["coroutine.resume"] = ReachCost.Linear,
        ["coroutine.running"] = ReachCost.Constant,
        ["coroutine.status"] = ReachCost.Constant,
        ["coroutine.wrap"] = ReachCost.Constant,
        ["coroutine.yield"] = ReachCost.Linear,

        ["debug.getinfo"] = ReachCost.Linear,
        ["debug.getupvalue"] = ReachCost.Constant,
        ["debug.setupvalue"] = ReachCost.Constant,
        ["debug.traceback"] = ReachCost.Linear,
        ["debug.upvalueid"] = ReachCost.Constant,
        ["debug.upvaluejoin"] = ReachCost.Constant,

        ["io.close"] = ReachCost.Constant,
        ["io.flush"] = ReachCost.Constant,
        ["io.input"] = ReachCost.Linear,
        ["io.lines"] = ReachCost.Linear,
        ["io.open"] = ReachCost.Linear,
        ["io.output"] = ReachCost.Linear,
        ["io.read"] = ReachCost.Linear,
        ["io.type"] = ReachCost.Constant,
        ["io.write"] = ReachCost.Linear,

        ["jit.flush"] = ReachCost.Constant,
        ["jit.off"] = ReachCost.Constant,
        ["jit.on"] = ReachCost.Constant,
        ["jit.opt.start"] = ReachCost.Linear,
        ["jit.status"] = ReachCost.Constant,

        ["math.abs"] = ReachCost.Constant,
        ["math.acos"] = ReachCost.Constant,
        ["math.asin"] = ReachCost.Constant,
        ["math.atan"] = ReachCost.Constant,
        ["math.atan2"] = ReachCost.Constant,
        ["math.ceil"] = ReachCost.Constant,
        ["math.cos"] = ReachCost.Constant,
        ["math.cosh"] = ReachCost.Constant,
        ["math.deg"] = ReachCost.Constant,
        ["math.exp"] = ReachCost.Constant,
        ["math.floor"] = ReachCost.Constant,
        ["math.fmod"] = ReachCost.Constant,
        ["math.frexp"] = ReachCost.Constant,
        ["math.ldexp"] = ReachCost.Constant,
        ["math.log"] = ReachCost.Constant,
        ["math.log10"] = ReachCost.Constant,
        ["math.max"] = ReachCost.Linear,
        ["math.min"] = ReachCost.Linear,
        ["math.modf"] = ReachCost.Constant,
        ["math.pow"] = ReachCost.Constant,
        ["math.rad"] = ReachCost.Constant,
        ["math.random"] = ReachCost.Constant,
        ["math.randomseed"] = ReachCost.Constant,
        ["math.sin"] = ReachCost.Constant,
        ["math.sinh"] = ReachCost.Constant,
        ["math.sqrt"] = ReachCost.Constant,
        ["math.tan"] = ReachCost.Constant,
        ["math.tanh"] = ReachCost.Constant,

        ["os.clock"] = ReachCost.Constant,
        ["os.date"] = ReachCost.Linear,
        ["os.difftime"] = ReachCost.Constant,
        ["os.remove"] = ReachCost.Linear,
        ["os.rename"] = ReachCost.Linear,
        ["os.time"] = ReachCost.Constant,

        ["package.loaders.1"] = ReachCost.Clocked,
        ["package.seeall"] = ReachCost.Constant,
        ["package.preload.table.clear"] = ReachCost.Linear,
        ["package.preload.table.new"] = ReachCost.Counted,

        ["protobuf_c.decode"] = ReachCost.Clocked,
        ["protobuf_c.encode"] = ReachCost.Clocked,
        ["protobuf_c.load"] = ReachCost.Linear,

        ["string.byte"] = ReachCost.Linear,
        ["string.char"] = ReachCost.Linear,
        ["string.find"] = ReachCost.Clocked,
        ["string.format"] = ReachCost.Linear,
        ["string.gmatch"] = ReachCost.Clocked,
        ["string.gsub"] = ReachCost.Clocked,
        ["string.len"] = ReachCost.Constant,
        ["string.lower"] = ReachCost.Linear,
        ["string.match"] = ReachCost.Clocked,
        ["string.rep"] = ReachCost.Linear,
        ["string.reverse"] = ReachCost.Linear,
        ["string.sub"] = ReachCost.Linear,
        ["string.upper"] = ReachCost.Linear,

        ["table.concat"] = ReachCost.Linear,
        ["table.foreach"] = ReachCost.Linear,
        ["table.foreachi"] = ReachCost.Linear,
        ["table.getn"] = ReachCost.Linear,
        ["table.insert"] = ReachCost.Counted,
        ["table.maxn"] = ReachCost.Linear,
        ["table.move"] = ReachCost.Counted,
        ["table.remove"] = ReachCost.Linear,
        ["table.sort"] = ReachCost.LinearLog,

        // The host's files.
        ["(file).__index.close"] = ReachCost.Constant,
        ["(file).__index.flush"] = ReachCost.Constant,
        ["(file).__index.lines"] = ReachCost.Linear,
        ["(file).__index.read"] = ReachCost.Linear,
        ["(file).__index.seek"] = ReachCost.Constant,
        ["(file).__index.setvbuf"] = ReachCost.Constant,
        ["(file).__index.write"] = ReachCost.Linear,
        ["(file).__tostring"] = ReachCost.Constant,

        // Every managed value: its members are looked up once by name and listed with the binding. A value type's
        // operators convert their two operands and run the type's own operator, which the binding lists; equality
        // compares the two values' fields, texts among them.
        ["(object).__add"] = ReachCost.Linear,
        ["(object).__call"] = ReachCost.Linear,
        ["(object).__div"] = ReachCost.Linear,
        ["(object).__eq"] = ReachCost.Linear,
        ["(object).__index"] = ReachCost.Linear,
        ["(object).__len"] = ReachCost.Constant,
        ["(object).__mul"] = ReachCost.Linear,
        ["(object).__newindex"] = ReachCost.Linear,
        ["(object).__sub"] = ReachCost.Linear,
        ["(object).__tostring"] = ReachCost.Linear,
        ["(object).__unm"] = ReachCost.Linear,
    };

    // What stops each counted function. A place or a range in a table is walked one step of the script's at a time; the
    // sizes that a new table is made with are asked of the ceiling as it is made.
    static readonly Dictionary<string, CountStop> Stops = new(StringComparer.Ordinal)
    {
        ["package.preload.table.new"] = CountStop.Ceiling,
        ["table.insert"] = CountStop.ScriptTime,
        ["table.move"] = CountStop.ScriptTime,
    };

    // The functions that make, within one instruction of the script's, a block for each part of their arguments, which
    // neither the script's time nor the watchdog can stop, and why each is bounded all the same. A clocked one needs no
    // entry, since it looks at the clock as it makes them; the host's functions written in Lua make each in a step of the
    // script's own.
    static readonly Dictionary<string, string> OneSteps = new(StringComparer.Ordinal)
    {
        ["string.format"] = "a text for each value given for %s that is not one already: at most as many as a call's stack holds, each a few bytes and asked of the ceiling",
        ["(file).__index.read"] = "a result for each format given: at most as many as a call's stack holds, each text read once and measured as it is made",
    };

    /// <summary>Why a function that makes a block for each part of its arguments in one step is bounded, or null for one
    /// that makes a bounded number in each, or is clocked.</summary>
    public static string? OneStepOf(string name) => OneSteps.TryGetValue(name, out var why) ? why : null;

    /// <summary>Every function listed as making a block for each part of its arguments in one step.</summary>
    public static IEnumerable<string> OneStepNames => OneSteps.Keys;

    // The functions whose own work in one instruction of the script's, as the host counts it, grows faster than their
    // listing says, and what bounds it all the same.
    static readonly Dictionary<string, string> OneStepWork = new(StringComparer.Ordinal)
    {
    };

    // The runtime's own functions whose work in one instruction is in proportion to more than the parts of what they are
    // given and give, which the host cannot count inside them, and what bounds that work. The rest of the runtime's own are
    // linear in their arguments and results: the search for a table's border halves its range, a range to unpack or to
    // select from is measured against the stack before a value is read, and a repetition of an empty text makes nothing.
    static readonly Dictionary<string, string> RuntimeStepWork = new(StringComparer.Ordinal)
    {
        ["collectgarbage"] = "a whole collection for \"collect\", and for a step larger than what is left of a cycle: in proportion to the scripts' heap, which their memory ceiling bounds, once a call",
        ["next"] = "every slot of the table from the key given to the next that holds a value, the emptied ones included: at most as many as the table has room for, which the memory ceiling bounds",
        ["table.foreach"] = "the slots between two values of the table, as next walks them, before each call of the function given",
    };

    /// <summary>What a function of the runtime's own walks in one step beyond the parts of its arguments and results, and
    /// what bounds it, or null for one that does not.</summary>
    public static string? RuntimeStepWorkOf(string name) => RuntimeStepWork.TryGetValue(name, out var why) ? why : null;

    /// <summary>Every function of the runtime's own listed as walking more than its arguments in one step.</summary>
    public static IEnumerable<string> RuntimeStepWorkNames => RuntimeStepWork.Keys;

    /// <summary>Why a function whose work in one step grows faster than its listed cost is bounded, or null.</summary>
    public static string? OneStepWorkOf(string name) => OneStepWork.TryGetValue(name, out var why) ? why : null;

    /// <summary>Every function listed as working in one step past its listed cost.</summary>
    public static IEnumerable<string> OneStepWorkNames => OneStepWork.Keys;

    /// <summary>What stops a counted function, or null for one whose work is bounded by its arguments' size.</summary>
    public static CountStop? StopOf(string name) => Stops.TryGetValue(name, out var stop) ? stop : null;

    /// <summary>The cost listed for a function by the name under which a script first meets it, or null.</summary>
    public static ReachCost? CostOf(string name) => Costs.TryGetValue(name, out var cost) ? cost : null;

    /// <summary>Every name listed, so that a listing that no longer names a function can be found.</summary>
    public static IEnumerable<string> Names => Costs.Keys;
}
