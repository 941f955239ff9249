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
