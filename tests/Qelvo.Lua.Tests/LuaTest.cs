namespace Qelvo.Lua.Tests;

/// <summary>A fresh engine and state for each test, which fails if it leaves errors in the log or values on the stack.</summary>
public abstract class LuaTest : IDisposable
{
    protected LuaTest()
    {
        TypeRegistry.Add(typeof(LuaTest).Assembly, "Qelvo.Lua.Tests");
        LuaState.customerfileLoader = null;
        LuaState.customerFailAction = (code, text) => Reports.Add((code, text));
    }

    protected HeadlessHost Host { get; } = new();

    protected LuaState State { get; } = new();

    /// <summary>
    /// The start of a chunk that gathers what calls give back, a line each, through <c>add(...)</c>; the chunk ends by
    /// returning <see cref="LinesGathered"/>.
    /// </summary>
    protected const string GathersLines = """
        local lines = {}
        local function add(...)
          local shown = { n = select("#", ...), ... }
          for i = 1, shown.n do shown[i] = tostring(shown[i]) end
          lines[#lines + 1] = table.concat(shown, " ", 1, shown.n)
        end

        """;

    protected const string LinesGathered = """

        return table.concat(lines, "\n")
        """;

    /// <summary>Runs a chunk that returns a text in the bare runtime and in the host's state: the two must give the same.</summary>
    protected void RunsAsTheRuntime(string chunk, string name)
    {
        using var runtime = new BareState();
        Assert.Equal(runtime.Run(chunk, name), State.Run(chunk, name)![0]);
    }

    protected List<(int Code, string Text)> Reports { get; } = [];

    public virtual void Dispose()
    {
        int height = State.IsOpen ? State.Stack.Count : 0;
        var errors = TakeErrors();
        State.Dispose();
        Host.Dispose();
        GC.SuppressFinalize(this);
        Assert.True(errors.Count == 0, string.Join('\n', errors));
        Assert.Equal(0, height);
    }

    protected object? Evaluate(string expression) => State.Run("return " + expression)?[0];

    protected void Export(string name, NativeFunction function) => State.Globals.Set(name, function);

    protected IReadOnlyList<string> TakeErrors()
    {
        var errors = Host.Errors;
        Host.ClearLog();
        return errors;
    }

    /// <summary>Asserts that the script ran on after one native function failed, and that the failure says why.</summary>
    protected void AssertFails(string script, string reason)
    {
        Assert.Null(State.Run(script)?[0]);
        var errors = TakeErrors();
        Assert.Equal(2, errors.Count);
        Assert.Contains(reason, errors[0]);
        Assert.StartsWith("lua\nstack traceback:", errors[1]);
    }
}
