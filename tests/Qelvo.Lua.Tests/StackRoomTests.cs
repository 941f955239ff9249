using System.Reflection;
using System.Runtime.InteropServices;

namespace Qelvo.Lua.Tests;

/// <summary>The host never pushes onto a stack that has no room: a full one gives a catchable "stack overflow".</summary>
public sealed class StackRoomTests
{
    // Each pushes more values in one go than Lua promises a native function, or pushes as it reads what it walks.
    public static TheoryData<string, string> Calls => new()
    {
        { "gsub with every capture", "return s:gsub(captures, f)" },
        { "gmatch with every capture", "for a in s:gmatch(captures) do end" },
        { "match with every capture", "return s:match(captures)" },
        { "find with every capture", "return s:find(captures)" },
        { "a deep decoding", "return cjson.decode(('['):rep(30) .. (']'):rep(30))" },
        { "a deep encoding", "return cjson.encode(nested)" },
        { "a deep message", "return protobuf_c.decode('L', message)" },
        { "a long unpacking", "return unpack(fill, 1, 40)" },
        { "another coroutine's frame", "return debug.getinfo(other, 0, 'fL')" },
    };

    // The call is made with k values beneath it, in a coroutine whose stack is as full as it may get less a few frames,
    // for each k from none to past the end. Every call either works or ends in the overflow that pcall catches (or, for JSON,
    // in the module's own refusal of a nesting that the stack cannot hold). A call made in the place of a tail
    // call would sit at the same height whatever the k.
    const string Sweep = """
        assert(protobuf_c.load(mapSchema))
        s, captures, f = ('x'):rep(100), ('(.)'):rep(32), function() return '' end
        fill, nested = {}, {}
        for i = 1, 8000 do fill[i] = 0 end
        local t = nested
        for i = 1, 30 do t[1] = {} t = t[1] end
        message = ''
        for i = 1, 30 do message = '\18' .. string.char(#message) .. message end
        other = coroutine.create(function() coroutine.yield() end)
        coroutine.resume(other)
        local function at(depth, k, call)
          local function down(n)
            if n == 0 then return call(unpack(fill, 1, k)) end
            return (down(n - 1))
          end
          return coroutine.wrap(function() return pcall(down, depth) end)()
        end
        local function plain(...) local a, b, c, d = ... return a end
        local low, high = 0, 70000
        while low + 1 < high do
          local middle = math.floor((low + high) / 2)
          if at(middle, 0, plain) then low = middle else high = middle end
        end
        local call = assert(loadstring(body))
        local worked, refused, unexpected = 0, 0, {}
        for k = 0, 500 do
          local ok, e = at(low - 60, k, function(...) return (call()) end)
          if ok then worked = worked + 1
          elseif tostring(e):find('stack overflow', 1, true) or tostring(e):find('too many nested', 1, true)
            or tostring(e):find('excessive nesting', 1, true) then
            refused = refused + 1
          else unexpected[#unexpected + 1] = tostring(e) end
        end
        return worked, refused, table.concat(unexpected, ' | ')
        """;

    [Theory]
    [MemberData(nameof(Calls))]
    public void A_call_at_every_depth_near_the_end_of_the_stack_works_or_is_refused_as_an_overflow(string call, string body)
    {
        var (exitCode, output) = StartupHook.RunInChild($"body = [==[{body}]==]\n{Sweep}");

        Assert.True(exitCode == 0, $"{call}: the process ended with {exitCode}: {output}");
        var ran = output.Split("ran: ")[1].Split('\n')[0].Split(' ', 3);
        Assert.True(int.Parse(ran[0]) > 0 && int.Parse(ran[1]) > 0, $"{call}: {ran[0]} worked and {ran[1]} were refused; {ran[2]}");
        Assert.Equal("", ran[2].Trim());
    }

    [Fact]
    public void Nothing_but_the_one_reserving_path_declares_a_push()
    {
        string[] pushes =
        [
            "lua_pushnil", "lua_pushboolean", "lua_pushnumber", "lua_pushinteger", "lua_pushlightuserdata", "lua_pushvalue",
            "lua_pushlstring", "lua_pushstring", "lua_pushcclosure", "lua_pushthread", "lua_createtable", "lua_newuserdata",
            "lua_newthread", "lua_rawgeti", "lua_next", "lua_getmetatable", "lua_getfenv", "lua_getupvalue", "lua_getinfo",
            "lua_xmove", "lua_checkstack", "lua_gettable", "lua_getfield",
        ];
        var reserving = typeof(LuaState).Assembly.GetType("Qelvo.Lua.ReservingPush")!;
        var declared =
            from type in typeof(LuaState).Assembly.GetTypes()
            from method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
            where method.GetCustomAttribute<DllImportAttribute>() is { } import
                && pushes.Contains(import.EntryPoint ?? method.Name)
                && type != reserving
                && !(type.Name == "StackLayout" && method.Name == "lua_checkstack")
            select $"{type.Name}.{method.Name}";

        Assert.Empty(declared);
    }
}
