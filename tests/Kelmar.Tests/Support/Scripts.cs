using System.Text;
using Kelmar.Foundation;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>Runs Lua text against <c>cs</c> in a fresh client, and fails the test on any error that it does not expect.</summary>
/// <remarks>
/// Scripts find <c>entry</c>, the entry table, which passes every entry function on to what the test puts into it, and the
/// checks <c>same(actual, expected)</c> and <c>near({ cs.GetPosition(o) }, { 1, 2, 3 })</c>, which also takes plain numbers.
/// </remarks>
static class Scripts
{
    const string Bootstrap = """
        entry = {}

        function same(actual, expected)
          if actual ~= expected then
            error(("expected %s, got %s"):format(tostring(expected), tostring(actual)), 2)
          end
        end

        function near(actual, expected, tolerance)
          if type(expected) ~= "table" then
            actual, expected = { actual }, { expected }
          end
          for i = 1, math.max(#actual, #expected) do
            if not (actual[i] and expected[i] and math.abs(actual[i] - expected[i]) <= (tolerance or 1e-3)) then
              error(("expected %s, got %s"):format(table.concat(expected, " "), table.concat(actual, " ")), 2)
            end
          end
        end

        -- The host keeps the functions that it finds at the start, and a test defines its own later.
        return setmetatable({}, { __index = function(_, name)
          return function(...)
            if entry[name] then return entry[name](...) end
          end
        end })
        """;

    static readonly Dictionary<string, string> Files = new() { ["init.lua"] = "", ["bootstrap_test.lua"] = Bootstrap };

    static int frame;

    public static LuaState State => ScriptMgr.Instance().State ?? throw new InvalidOperationException("Use Scripts.Run.");

    /// <summary>A whole test of one script.</summary>
    public static void Run(string script) => Run(() => Do(script));

    /// <summary>As <see cref="Fresh.Run"/>, with the script host started.</summary>
    /// <param name="settings">The package's settings, which the host reads as it starts.</param>
    public static void Run(Action body, string? settings = null) => Fresh.Run(() =>
    {
        if (settings is not null)
            File.WriteAllText(Path.Join(Device.PackageFolder, PackageSettings.FileName), settings);

        var host = ScriptMgr.Instance();
        host.OverrideSource = file => Files.TryGetValue(file, out string? text) ? Encoding.UTF8.GetBytes(text) : null;
        Restart();
        try
        {
            body();
            AssertNoErrors();
        }
        finally
        {
            host.ReleaseLuaState();
        }
    });

    /// <summary>Starts the test's own scripts afresh in a new state, as after something else started others, and returns it.</summary>
    public static LuaState Restart()
    {
        ScriptMgr.Instance().Init("bootstrap_test");
        return State;
    }

    /// <summary>Runs a script, which must neither raise nor log an error, and returns its results.</summary>
    public static object?[] Do(string script)
    {
        try
        {
            return State.Run(script) ?? [];
        }
        finally
        {
            // A failed export comes first, since it explains the Lua error that tends to follow.
            AssertNoErrors();
        }
    }

    /// <summary>The value of an expression, read leniently as the type.</summary>
    public static T? Get<T>(string expression)
    {
        using var results = (LuaTableRef)Do($"return {{ {expression} }}")[0]!;
        return results.Get<T>(1);
    }

    /// <summary>Sets a global, and returns the value.</summary>
    public static T Set<T>(string name, T value)
    {
        State.Globals.Set(name, value);
        return value;
    }

    /// <summary>Makes a script loadable by name, without ".lua".</summary>
    public static void Serve(string name, string text) => Files[name + ".lua"] = text;

    /// <summary>Asserts that a call fails with an error that the script's <c>pcall</c> catches, logging nothing; gives the error.</summary>
    public static string Raises(string call)
    {
        AssertNoErrors();
        var results = State.Run($"return pcall(function() return {call} end)");
        AssertNoErrors();
        return results is [false, string message, ..] ? message : throw new Xunit.Sdk.XunitException($"{call} answered {string.Join(", ", results ?? [])}");
    }

    /// <summary>Asserts that a call fails as an export does: no results, the failure and a traceback. Clears the log.</summary>
    public static void Fails(string call)
    {
        AssertNoErrors();
        Assert.Null(State.Run("return " + call));
        Assert.StartsWith("lua\nstack traceback:", TakeErrors().LastOrDefault());
    }

    /// <summary>The errors logged so far, which no longer fail the test. Clears the log.</summary>
    public static IReadOnlyList<string> TakeErrors()
    {
        var errors = Sandbox.Errors;
        Sandbox.Host.ClearLog();
        return errors;
    }

    /// <summary>Runs frames in a test that has no shell to drive the script host.</summary>
    public static void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            ScriptMgr.Instance().Update(++frame, Time.GameTime, Time.RealTime, Time.Delta);
            Sandbox.Host.Step();
        }
    }

    /// <summary>The managed heap's live bytes once neither it nor the scripts' heap holds what the other has let go.</summary>
    /// <remarks>A handle that the collector finalises hands its value back to the scripts, which let go of it only at their
    /// next collection, and what that value held goes only at the collection after: each heap is collected in turn until
    /// no handle waits.
    /// The ledger of what scripts were given lets go of what Lua no longer holds only as it is swept, which a collection
    /// skips unless Lua let go of a charged object since the last: it is swept at each.</remarks>
    public static long SettledHeapBytes()
    {
        for (int round = 0; ; round++)
        {
            State.Made.LetGoByLua = true;
            State.Collect();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            if (!State.HasHandedBack)
                return SettledHeap.Bytes();

            Assert.True(round < 100, "handles are still handed back after 100 collections of both heaps");
        }
    }

    static void AssertNoErrors() => Assert.True(Sandbox.Errors.Count == 0, string.Join('\n', Sandbox.Errors));
}
