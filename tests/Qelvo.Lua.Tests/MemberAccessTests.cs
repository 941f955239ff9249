namespace Qelvo.Lua.Tests;

public sealed class MemberAccessTests : LuaTest
{
    public MemberAccessTests() => State.Run("""
        Gadget, V, Color = import('Gadget'), import('Vector3'), import('Color')
        g, o = Gadget(2), import('SceneObject')('Box')
        """);

    [Theory]
    [InlineData("g.Size = 7 return g.size + Gadget().size + Gadget.Limit", 17.0)]
    [InlineData("Gadget.motto = 'hi' return Gadget.Motto", "hi")]
    [InlineData("return g.nothing", null)]
    [InlineData("return g:Kind(1) .. g:Kind(1.5) .. g:kind('1')", "intfloattext")]
    [InlineData("return g:Kind(V(1, 2, 3)) .. g:Kind(o.transform)", "vectortransform")]
    [InlineData("return g:Kind(1, true) .. g:Kind(1, nil, 4)", "True3False4")]
    [InlineData("return g:Sum({ 1, 2 }) + g:Sum(g.marks, 10, 20)", 42.0)]
    [InlineData("return select(2, g:Halve(9))", 4.0)]
    [InlineData("g.marks[1] = 8 return g.marks.Count + #g.marks + g.marks[0] + g.marks[1]", 16.0)]
    [InlineData("g.scale = function(n) return n * 1.5 end return g:Scaled()", 3.0)]
    [InlineData("g.steps = {} g.spares = { 1 } g.spares = nil return g.steps.Length", 0.0)]
    [InlineData("g.onDone = print return g.onDone == print", true)]
    [InlineData("return g:Named(o) .. g:Named(o, nil) .. g:Named(o, 'a')", "BoxBoxBoxa")]
    [InlineData("g.mood = 5 return g.mood == Gadget.Mood.Wild and tostring(g.mood) .. g.mood.value", "Wild5")]
    [InlineData("g.sides = 3 return g:Feel(5) .. g.sides.value", "Wild3")]
    [InlineData("return g:Feelings({ 5, '0' }, 3, 0) .. Gadget.Sided({ 2, g.sides })", "Wild,Calm/Left, Right,NoneRight,None")]
    [InlineData("g.mood = import('Gadget.Mood').Wild return ({ [Gadget.Mood.Wild] = 1 })[g.mood]", 1.0)]
    [InlineData("return -(V(1, 2, 3) + V(1, 0, 1)) * 2 / 4 == V(-1, -1, -2) and (2 * V(0, 3, 0)):Normalized().y", 1.0)]
    [InlineData("local p = o.transform.position p.x = 5 return p.x - o.transform.position.x", 5.0)]
    [InlineData("o.transform.localPosition = V(0, 4, 0) return o:GetComponent(import('Transform')).position.y", 4.0)]
    [InlineData("return (Color(1, 0.5, 0) * 0.5).g + import('ByteColor')(1, 2, 3).a + import('Quaternion').identity.w", 256.25)]
    [InlineData("return g.GetType or g:Foreign().Delete or Gadget.Assembly or getmetatable(g) or nil", null)]
    [InlineData("return V(1, 2, 3):ToString('F1')", "<1.0, 2.0, 3.0>")]
    [InlineData("return g.Secret or g.get_Secret or g.set_Secret or nil", null)]
    [InlineData("return V.LoadUnsafe or import('Vector2').LoadUnsafe or import('Vector4').LoadUnsafe or import('Quaternion').LoadUnsafe or nil", null)]
    [InlineData("local none = import('NavigationPath').Invalid return none.set_Corners or none.set_Status or none.Corners.Count", 0.0)]
    [InlineData("return #V(1, 2, 3):ToString(('0'):rep(256))", 774.0)]
    [InlineData("return #V(-0.0, 0/0, -1/0):ToString('F99')", 120.0)]
    [InlineData("return #V(1, 2, 3):ToString('F99') + #V(1, 2, 3):ToString(' F999999999')", 348.0)]
    public void Scripts_reach_public_members(string script, object? expected) => Assert.Equal(expected, State.Run(script)?[0]);

    // A list reaches a script as the member declares it: its items can be set only through a type that offers to set them.
    // Before, an item of the host's own list behind a read-only one, or behind an object, was set as any other.
    [Theory]
    [InlineData("g.Marks[0] = 9 return g.Marks[0]")]
    [InlineData("g.steps = { 1 } g.steps[0] = 9 return g.steps[0]")]
    [InlineData("g.Rows[0][0] = 9 return g.Rows[0][0]")]
    public void A_list_given_to_be_changed_takes_items(string script) => Assert.Equal(9.0, State.Run(script)?[0]);

    // The host's own arguments to a script's function are the function's to change, whatever type carried them.
    [Fact]
    public void A_list_given_to_a_function_takes_items()
    {
        List<int> list = [1];
        State.Run("function fill(list) list[0] = 9 end");
        using var fill = State.Globals.Get<LuaFunctionRef>("fill")!;

        fill.Call(list);

        Assert.Equal([9], list);
    }

    [Theory]
    [InlineData("local r = g.Readings r[0] = 9")]
    [InlineData("g.Kept[0] = 9")]
    [InlineData("g.Parts[0][0] = 9")]
    public void A_list_given_to_be_read_keeps_its_items(string script)
    {
        AssertFails(script, "The list was given to be read: its items cannot be set.");

        Assert.Equal(14.0, State.Run("return #g.Readings + g.Readings[1] + g.Kept[0] + g.Parts[0][0]")?[0]);
        var g = State.Globals.Get<Gadget>("g")!;
        Assert.Equal([1, 2, 3, 7], [.. g.Readings, .. (List<int>)g.Kept, .. (List<int>)g.Parts[0]]);
    }

    // An index that a list does not have is the script's bad argument, read or set, named as it was given: before, it
    // reached the list and was logged as the client's own failure of range.
    [Theory]
    [InlineData("return g.Marks[2^63]", "Index 9.223372036854776E+18 is out of range of a list of 2 items.")]
    [InlineData("return g.Marks[-1]", "Index -1 is out of range of a list of 2 items.")]
    [InlineData("return g.Marks[2]", "Index 2 is out of range of a list of 2 items.")]
    [InlineData("g.Marks[2] = 6", "Index 2 is out of range of a list of 2 items.")]
    [InlineData("g.Marks[-2^63] = 6", "Index -9.223372036854776E+18 is out of range of a list of 2 items.")]
    public void An_index_outside_a_list_is_the_script_s_error(string script, string reason)
    {
        AssertFails(script, reason);
        Assert.Equal(9.0, State.Run("return g.Marks[0] + g.Marks[1]")?[0]);
    }

    // NaN and an infinity are no integer: NaN read item 0 of a list and set a field or a count to 0, an infinity the end
    // of the range. Each is now the script's bad argument, raised where pcall sees it, and what it was given to stays as
    // it was.
    [Theory]
    [InlineData("return g.Marks[0/0]", "Argument 2 should be Int32, not NaN.")]
    [InlineData("g.Marks[-math.huge] = 6", "Argument 2 should be Int32, not -Infinity.")]
    [InlineData("g.size = 0/0", "should be Int32, not NaN.")]
    [InlineData("return Gadget.Or(math.huge)", "Argument 1 should be Int32, not Infinity.")]
    public void A_number_that_is_not_finite_is_no_integer(string script, string reason)
    {
        var caught = State.Run($"return pcall(function() {script} end)");
        Assert.Equal(false, caught?[0]);
        Assert.EndsWith(reason, caught?[1] as string);
        Assert.Equal(11.0, State.Run("return g.Marks[0] + g.Marks[1] + g.size")?[0]);
    }

    // A number for one that may be null reads as it reads for one that may not: cut toward zero and held to the range.
    [Theory]
    [InlineData("Gadget.Or(nil, nil)", "-1 -1")]
    [InlineData("Gadget.Or(2.5, 2.5)", "2 2.5")]
    [InlineData("Gadget.Or(-3.5, '1e308')", "-3 3.4028235E+38")]
    [InlineData("Gadget.Or(-0.5, -1e308)", "0 -3.4028235E+38")]
    [InlineData("Gadget.Or(2^63, 1/0)", "2147483647 Infinity")]
    [InlineData("Gadget.Or(-2^63, 2^53 + 1)", "-2147483648 9.007199E+15")]
    public void A_number_that_may_be_null_is_read_as_a_number(string call, string expected) =>
        Assert.Equal(expected, State.Run("return " + call)?[0]);

    [Theory]
    [InlineData("return import('System.IO.File')", "no class")]
    [InlineData("g.nothing = 1", "no member 'nothing'")]
    [InlineData("Gadget.Limit = 1", "no member 'Limit'")]
    [InlineData("g.size = 'many'", "should be Int32")]
    [InlineData("g.steps = nil", "bad argument #1 to 'Gadget:steps=' (list of Int32 expected, got nil)")]
    [InlineData("Gadget.Motto = nil", "bad argument #1 to 'Gadget.Motto=' (string expected, got nil)")]
    [InlineData("return g:Sum(nil)", "bad argument #1 to 'Gadget:Sum' (list of Int32 expected, got nil)")]
    [InlineData("return Gadget.Lengths(g)", "bad argument #1 to 'Gadget.Lengths' (list of String expected, got Gadget)")]
    [InlineData("local t = o.transform o:DestroyNow() return g:Kind(t)", "bad argument #1 to 'Gadget:Kind' (Transform expected, got a destroyed Transform)")]
    [InlineData("return g:Named(nil)", "bad argument #1 to 'Gadget:Named' (SceneObject expected, got nil)")]
    [InlineData("import('NavigationPath').Invalid.Corners = {}", "no member 'Corners'")]
    [InlineData("g.mood = 3", "bad argument #1 to 'Gadget:mood=' (Gadget.Mood expected, got 3, which names no member)")]
    [InlineData("return g:Feel(-1)", "bad argument #1 to 'Gadget:Feel' (Gadget.Mood expected, got -1, which names no member)")]
    [InlineData("g.sides = 4", "bad argument #1 to 'Gadget:sides=' (Gadget.Sides expected, got 4, which names no member)")]
    [InlineData("return g:Feel(2^32 + 5)", "bad argument #1 to 'Gadget:Feel' (Gadget.Mood expected, got 4294967301, which names no member)")]
    [InlineData("return g:Feel(0 / 0)", "bad argument #1 to 'Gadget:Feel' (Gadget.Mood expected, got NaN, which names no member)")]
    [InlineData("g.scale = coroutine.create(print)", "but is coroutine")]
    [InlineData("local gone = import('SceneObject')('gone') gone:DestroyNow() g.scale = gone", "but is a destroyed SceneObject")]
    [InlineData("return g:Feelings({ 5, 0, 2 })", "Item 3 of the list should be Mood, but is 2, which names none.")]
    [InlineData("return g:Feelings({}, 1, 8)", "Argument 4 should be Sides, but is 8, which names none.")]
    [InlineData("return Gadget.Sided({ 1, 2, -1 })", "Item 3 of the list should be Sides, but is -1, which names none.")]
    [InlineData("return g.Halve(o, 1)", "should be Gadget")]
    [InlineData("return g:Halve()", "fit none")]
    [InlineData("return g:Kind(print)", "fit none")]
    [InlineData("return g.marks[2]", "out of range")]
    [InlineData("return V(1, 2, 3) + 1", "should be Vector3")]
    [InlineData("return import('Transform')()", "cannot make")]
    public void Misuse_is_a_logged_failure(string script, string reason) => AssertFails(script, reason);

    // The refusal of a call that no overload fits named the kind of every argument given: a call spread from a list of
    // thousands made a message of a hundred kilobytes outside the scripts' memory, each time.
    [Fact]
    public void A_call_that_no_overload_fits_names_only_the_first_arguments_given()
    {
        Assert.Null(State.Run("local t = {} for i = 1, 7000 do t[i] = 'x' end return g:Kind(unpack(t))")?[0]);
        string refusal = TakeErrors()[0];
        Assert.Contains("fit none", refusal);
        Assert.Contains("7001 in all", refusal);
        Assert.InRange(refusal.Length, 1, QuotedText.LongestMessage);
    }

    // A format past the bounds of what the runtime is given to read is the script's error, which it catches.
    [Theory]
    [InlineData("return V(1, 2, 3):ToString(('0'):rep(257))", "at most 256 bytes")]
    [InlineData("return import('Vector2')(1, 2):ToString(('0'):rep(2^20), nil)", "at most 256 bytes")]
    [InlineData("return V(1, 2, 3):ToString('F100')", "precision of at most 99")]
    [InlineData("return V(1, 2, 3):ToString('F999999999')", "precision of at most 99")]
    [InlineData("return import('Vector2')(0/0, 1/0):ToString('N2147483647', nil)", "precision of at most 99")]
    [InlineData("return import('Vector4')(1, 2, 3, 4):ToString('e' .. ('0'):rep(200) .. '99999')", "precision of at most 99")]
    [InlineData("return V(1, 2, 3):ToString('X999999999\\0, then anything')", "precision of at most 99")]
    public void A_format_past_its_bound_is_the_scripts_error(string script, string reason)
    {
        var results = State.Run($"return pcall(function() {script} end)");
        Assert.True(results is [false, string message, ..] && message.Contains(reason, StringComparison.Ordinal), $"answered {string.Join(", ", results ?? [])}");
    }

    // The metatable of a type remembered every name read from it, made up or not, for as long as the state lasted: names of
    // a mebibyte, each read once and let go of by the script, filled the scripts' memory for good.
    [Theory]
    [InlineData("an object", "g")]
    [InlineData("a class", "Gadget")]
    [InlineData("a value", "V(1, 2, 3)")]
    public void A_name_that_no_member_carries_is_not_kept_once_read(string receiver, string value)
    {
        State.Collect();
        long before = State.BytesInUse;
        State.MemoryCeiling = before + (24 << 20);
        var results = State.Run($$"""
            local receiver = {{value}}
            local found = 0
            for i = 1, 32 do
              if receiver[('n'):rep(2^20) .. i] ~= nil then found = found + 1 end
              collectgarbage()
            end
            return found, receiver.Size or receiver.Limit or receiver.x
            """)!;

        State.Collect();
        Assert.Equal(0.0, results[0]);
        Assert.NotNull(results[1]);
        Assert.True(State.BytesInUse - before < 1 << 20, $"{receiver}: {State.BytesInUse - before} bytes were kept");
    }

    // Each way in that a number becomes an integer: a member's int, an export's reading of one, and a narrower one. What
    // wrapped before gave 2^32 + 5 as 5 and -2^31 - 1 as the largest count of all. A member refuses a number that is not
    // finite (null here), and keeps its value; an export's lenient reading takes it as Lua would.
    [Theory]
    [InlineData("0 / 0", null, 0, 0)]
    [InlineData("2.9", 2, 2, 2)]
    [InlineData("-2.9", -2, -2, 0)]
    [InlineData("2^32 + 5", int.MaxValue, int.MaxValue, 255)]
    [InlineData("2^40", int.MaxValue, int.MaxValue, 255)]
    [InlineData("-2^31 - 1", int.MinValue, int.MinValue, 0)]
    [InlineData("-2^32 - 2^31 + 1", int.MinValue, int.MinValue, 0)]
    [InlineData("1e308", int.MaxValue, int.MaxValue, 255)]
    [InlineData("-math.huge", null, int.MinValue, 0)]
    [InlineData("'6442450943'", int.MaxValue, int.MaxValue, 255)]
    public void A_number_for_an_integer_is_held_to_its_range(string number, int? member, int export, byte narrow)
    {
        Export("readInt", lua => lua.Push(lua.IntAt(1)));
        Export("readByte", lua => lua.Push(lua.At<byte>(1)));

        if (member is null)
            Assert.Contains("should be Int32, not ", Assert.Throws<LuaException>(() => State.Run($"g.size = {number}")).Message);
        else
            State.Run($"g.size = {number}");

        Assert.Equal(member ?? 2, State.Globals.Get<Gadget>("g")!.size);
        Assert.Equal((double)export, State.Run($"return readInt({number})")?[0]);
        Assert.Equal((double)narrow, State.Run($"return readByte({number})")?[0]);
    }

    // An export reads an enumeration as a member does, by each of its readers that converts strictly: what names no
    // member, of flags a bit that none has, is refused.
    [Theory]
    [InlineData("5", "Wild")]
    [InlineData("'0'", "Calm")]
    [InlineData("3", null)]
    [InlineData("-1", null)]
    public void An_export_takes_only_a_number_that_names_a_member(string number, string? read)
    {
        Export("feel", lua => lua.Push(lua.EnumAt<Gadget.Mood>(1).ToString()));
        Export("strict", lua => lua.Push(lua.Strict<Gadget.Mood>(1).ToString()));
        Export("listed", lua => lua.Push(lua.ListAt<Gadget.Mood>(1)[0].ToString()));
        foreach (string call in new[] { $"feel({number})", $"strict({number})" })
        {
            if (read is null)
                AssertFails($"return {call}", $"Argument 1 should be Mood, but is {number}, which names none.");
            else
                Assert.Equal(read, State.Run($"return {call}")?[0]);
        }

        if (read is null)
            AssertFails($"return listed({{ {number} }})", $"Item 1 of the list should be Mood, but is {number}, which names none.");
        else
            Assert.Equal(read, State.Run($"return listed({{ {number} }})")?[0]);
    }

    [Fact]
    public void A_script_starts_a_routine()
    {
        State.Run("o.transform:StartRoutine(g:Grow())");
        Host.StepFrames(2);

        Assert.Equal(3.0, Evaluate("g.size"));
    }
}
