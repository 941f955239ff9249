/*
 * Exercises the passage of arguments, results and failures between scripts and C# methods that are
 * registered as functions of a script table. The constructor fills the table game.cs from the
 * nested Family class and publishes it as the global cs, next to a scene object named box. The
 * tests run script text that calls these functions, then compare what comes back or what was
 * logged. A Family method reads its arguments by position from 1 and returns how many values on
 * top of the stack are its results. The test framework builds a new instance for each case, so a
 * test may destroy box or close the state without harm to the next.
 */
namespace Qelvo.Lua.Tests;

public sealed class ExportTests : LuaTest
{
    public ExportTests()
    {
        // The new table stays on the stack for AddMembers to fill, and Pop takes it off again, so
        // the three calls belong together in this order.
        State.Stack.NewTable("game.cs");
        State.Stack.AddMembers(typeof(Family));
        State.Stack.Pop();
        State.Run("cs = game.cs");
        State.Globals.Set("box", new SceneObject("Box"));
    }

    [Fact]
    public void A_family_adds_its_exports_to_what_the_table_already_holds()
    {
        // The key own belongs to no export and must survive the second registration, while Echo,
        // overwritten here with a number, must become a function again.
        State.Run("cs.own = 1 cs.Echo = 2");
        // The same name must reach the table that exists already: cs still refers to that one, so
        // a fresh table would leave the check below looking at the old values.
        State.Stack.NewTable("game.cs");
        State.Stack.AddMembers(typeof(Family));
        State.Stack.Pop();

        // Hidden is kept out by its attribute, and Helper takes a second parameter, which an
        // export does not.
        Assert.Equal(true, Evaluate("cs.own == 1 and type(cs.Echo) == 'function' and cs.Hidden == nil and cs.Helper == nil"));
    }

    // Numbers and objects are read from their slots where the layout is known, and all else through the interface.
    [Theory]
    [InlineData("1.5, -0.0, 2^53 + 1, -2^1023, 1e-310, 1/0, -1/0, 0/0, -(0/0)")]
    [InlineData("'12', ' 0x10 ', '1e400', '-.5', '5x', '', 'nan'")]
    [InlineData("nil, true, false, {}, print, coroutine.create(print), box, io.stdout")]
    public void A_number_is_read_as_the_runtime_converts_it(string values) => Assert.Equal(true, Evaluate($$"""
        (function(...)
          for i = 1, select('#', ...) do
            local value = select(i, ...)
            local read, converted = cs.Number(value), tonumber(value) or 0
            if read ~= converted and (read == read or converted == converted) then return i end
          end
          return cs.Number() == 0
        end)({{values}})
        """));

    // A point's three numbers are read together from their slots where they can be, and must read as three numbers do.
    [Theory]
    [InlineData("1.5, -2, 3e9")]
    [InlineData("1, '2', 3")]
    [InlineData("1/0, -1/0, 0/0")]
    [InlineData("1e300, -(0/0), nil")]
    [InlineData("box, {}, 4")]
    [InlineData("1, 2, nil")]
    [InlineData("1, 2")]
    [InlineData("")]
    public void A_point_is_read_as_its_three_numbers_are(string values) => Assert.Equal(true, Evaluate($$"""
        (function(...)
          local point, numbers = { cs.Point('first', ...) }, { cs.Numbers('first', ...) }
          for i = 1, 3 do
            if point[i] ~= numbers[i] and (point[i] == point[i] or numbers[i] == numbers[i]) then return i end
          end
          return true
        end)({{values}})
        """));

    // A float holds less than a script's number: one past its range is read as its limit, and only a script's own infinity
    // as an infinity, whether read alone or as a point's.
    [Theory]
    [InlineData("cs.Numbers")]
    [InlineData("cs.Point")]
    public void A_finite_number_read_as_a_float_stays_finite(string reader)
    {
        // The text 'first' fills position 1, since both readers start at position 2. A float ends
        // near 3.4e38, so 1e308 becomes float.MaxValue and -2^200, about -1.6e60, becomes
        // float.MinValue; the text '1e300' is converted and then limited in the same way.
        var read = State.Run($"return {reader}('first', 1e308, -2^200, '1e300')")!;
        Assert.Equal([(double)float.MaxValue, (double)float.MinValue, (double)float.MaxValue], read);
        Assert.Equal([double.PositiveInfinity, double.NegativeInfinity, 1.5], State.Run($"return {reader}('first', 1/0, -1/0, 1.5)"));
    }

    [Theory]
    [InlineData("box", "SceneObject")]
    [InlineData("io.stdout", "ScriptFile")]
    [InlineData("{}", "LuaTableRef")]
    [InlineData("'box'", "String")]
    [InlineData("7", "Double")]
    [InlineData("nil", null)]
    [InlineData("", null)]
    public void An_object_is_found_behind_its_own_user_data_alone(string value, string? kind) =>
        Assert.Equal(kind, Evaluate($"cs.Kind({value})"));

    /// <summary>
    /// The lenient readers replace what they cannot convert and never fail here: -10.7 is cut to
    /// -10, and 2^32 + 5 stops at 2147483647 instead of wrapping to 5. The default of 7 for the
    /// fifth argument holds only when it is absent; a nil that is passed, or {} for the first,
    /// reads as 0.
    /// </summary>
    [Theory]
    [InlineData("cs.Lenient()", "0 0 nil false 7")]
    [InlineData("cs.Lenient({}, print, true, nil, nil)", "0 0 nil false 0")]
    [InlineData("cs.Lenient(-10.7, '2.5', 12, 0, 3)", "-10 2.5 12 true 3")]
    [InlineData("cs.Lenient(2^32 + 5, 0, '城\\0!')", "2147483647 0 城\0! false 7")]
    [InlineData("cs.Strict('4', 0, nil)", "4 false nil")]
    [InlineData("cs.Echo(1, 'a', nil, true, box)", "1 a nil true Box (SceneObject)")]
    [InlineData("cs.Last(1, 2)", "2")]
    [InlineData("cs.Last()", "")]
    [InlineData("cs.Name(nil)", "")]
    [InlineData("unpack(cs.Doubled({ 1, 2, '3' }))", "2 4 6")]
    [InlineData("coroutine.wrap(function() return cs.Name(box) end)()", "Box")]
    [InlineData("select('#', cs.Echo(unpack({}, 1, 5000)))", "5000")]
    public void Arguments_and_results_cross_as_the_readers_promise(string call, string expected)
    {
        // A call without results may come back as null, which counts here as an empty list.
        var results = State.Run("return " + call) ?? [];

        // Case is ignored because a C# boolean prints as True where the expected text has true.
        Assert.Equal(expected, string.Join(' ', results.Select(result => result ?? "nil")), ignoreCase: true);
    }

    [Theory]
    [InlineData("return cs.Name(5)", "Argument 1 should be SceneObject, but is number")]
    [InlineData("return cs.Name(box.transform)", "but is Transform")]
    [InlineData("return cs.Length(nil)", "should be Vector3, but is nil")]
    [InlineData("return cs.Length(io.stdout)", "but is ScriptFile")]
    [InlineData("return cs.Length(import('Color').Red)", "but is Color")]
    [InlineData("return cs.Doubled('text')", "but is string")]
    [InlineData("return cs.Strict()", "Argument 1")]
    [InlineData("return cs.Strict(1, nil)", "Argument 2")]
    [InlineData("return cs.Strict(1, true, {})", "Argument 3")]
    [InlineData("return cs.Throw()", "on purpose")]
    public void A_failure_is_logged_twice_and_gives_no_results(string script, string reason) => AssertFails(script, reason);

    // The error names the line that called the export, as the runtime's own functions do, from wherever it was called.
    [Theory]
    [InlineData("local function inner()\n  local x = cs.Refuse()\n  return x\nend\nreturn select(2, pcall(function()\n  inner()\nend))", 2)]
    [InlineData("return select(2, pcall(cs.Refuse))", 0)]
    [InlineData("return select(2, coroutine.resume(coroutine.create(function()\n  local x = cs.Refuse()\n  return x\nend)))", 2)]
    public void An_error_that_an_export_raises_names_the_line_that_called_it(string script, int line) =>
        Assert.Equal(line > 0 ? $"calls:{line}: refused" : "refused", State.Run(script, "calls")?[0]);

    [Fact]
    public void An_object_has_one_value_until_it_is_destroyed()
    {
        var box = State.Globals.Get<SceneObject>("box")!;
        // Echo pushes the object anew, and rawequal shows that it comes back as the very same user
        // data, so a script can use it as a table key.
        Assert.Equal(true, Evaluate("rawequal(box, cs.Echo(box))"));

        box.DestroyNow();
        State.Globals.Set("again", box);

        // A destroyed object is pushed as nil, so again is nil. The global box still holds the old
        // user data, which Optional reads as null, and Name then pushes nothing.
        Assert.Equal(true, Evaluate("again == nil and select('#', cs.Name(box)) == 0"));
        AssertFails("return box.name", "a destroyed SceneObject");
    }

    [Fact]
    public void Recursion_through_managed_code_ends_in_a_logged_failure()
    {
        // Each level nests a script call inside a C# call. Only one error may be logged, however
        // many levels unwind after it.
        State.Run("local function down() cs.Back(down) end down()");

        Assert.Equal("DoCall error:Lua stack overflow", Assert.Single(TakeErrors()));
    }

    [Fact]
    public void An_export_that_fills_the_last_of_the_stack_fails_alone()
    {
        // The addition keeps down from being a tail call, so every level keeps its frame until the
        // stack is full. Many needs 30 free slots at each depth and Back enters the runtime once
        // more, so that either can meet the end of the stack.
        var caught = State.Run("local function down() cs.Many() cs.Back(math.random) return 1 + down() end return pcall(down)")!;

        // Refused as the runtime refuses a full stack, where the script can catch it, and never reported as a success.
        Assert.Equal(false, caught[0]);
        Assert.Contains("stack overflow", (string)caught[1]!);
    }

    [Fact]
    public void A_script_may_close_its_own_state()
    {
        // It runs on until it returns, and a value that the host holds on the way is held by a handle of the closed state.
        var results = State.Run("local before = cs.Name(box) cs.Close() collectgarbage() return before .. cs.Name(box), cs.Kind(print)");

        Assert.Equal(["BoxBox", nameof(LuaFunctionRef)], results);
        // The running script may finish, but a new run on the closed state is refused.
        Assert.Throws<LuaException>(() => State.Run(""));
    }

    static class Family
    {
        static int Lenient(LuaStack lua)
        {
            // Everything is read before the first push, because results take the positions after
            // the arguments: with one argument, the fourth result would land on position 5 and be
            // read as the fifth argument.
            var read = (lua.IntAt(1), lua.FloatAt(2), lua.TextAt(3), lua.BoolAt(4), lua.IntAt(5, 7));
            return lua.Push(read.Item1, read.Item2, read.Item3, read.Item4) + lua.Push(read.Item5);
        }

        /// <summary>
        /// Only the text may be nil here. Unlike BoolAt, for which 0 is true as in a script, the
        /// strict reader gives false for 0.
        /// </summary>
        static int Strict(LuaStack lua) => lua.Push(lua.Strict<int>(1), lua.Strict<bool>(2), lua.Strict<string>(3));

        static int Echo(LuaStack lua) => (lua.Rest(1) ?? []).Sum(value => lua.Push(value));

        /// <summary>
        /// Pushes nothing yet claims one result, so the topmost argument is returned, or nothing
        /// when there is none.
        /// </summary>
        static int Last(LuaStack lua) => 1;

        static int Name(LuaStack lua) => lua.PushIfAny(lua.Optional<SceneObject>(1)?.Name);

        static int Length(LuaStack lua) => lua.Push(lua.Value<Vector3>(1).Length());

        static int Doubled(LuaStack lua) => lua.PushArray(lua.ListAt<int>(1).Select(item => item * 2));

        static int Number(LuaStack lua) => lua.Push(lua.DoubleAt(1));

        static int Point(LuaStack lua)
        {
            var point = lua.Vector3At(2);
            return lua.Push(point.X, point.Y, point.Z);
        }

        static int Numbers(LuaStack lua) => lua.Push(lua.FloatAt(2), lua.FloatAt(3), lua.FloatAt(4));

        static int Kind(LuaStack lua)
        {
            // A table or function arrives as a handle that must be released; its type can still be
            // read afterwards.
            var value = lua.AnyAt(1);
            (value as IDisposable)?.Dispose();
            return lua.PushIfAny(value?.GetType().Name);
        }

        static int Many(LuaStack lua) => Enumerable.Range(0, 30).Sum(lua.Push);

        /// <summary>
        /// A ScriptError becomes an error that the script can catch with pcall. When pcall calls
        /// this directly, no script line is the caller and the message carries no place.
        /// </summary>
        static int Refuse(LuaStack lua) => throw new ScriptError("refused");

        /// <summary>
        /// The push happens while the message is built and yields its count, 1. That value is
        /// already on the stack when the exception leaves, and must still not reach the script as a
        /// result.
        /// </summary>
        static int Throw(LuaStack lua) => throw new InvalidOperationException($"{lua.Push(1)} on purpose");

        static int Back(LuaStack lua)
        {
            using var function = lua.Required<LuaFunctionRef>(1);
            function.Invoke();
            return 0;
        }

        static int Close(LuaStack lua)
        {
            // Closes the state while the script that called this is still running on it.
            lua.State.Dispose();
            return 0;
        }

        [NotExported]
        static int Hidden(LuaStack lua) => 0;

        static int Helper(LuaStack lua, int position) => position;
    }
}
