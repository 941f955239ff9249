namespace Kelmar.Tests;

/// <summary>Runs a test's body in a client of its own, so that tests share no static state and can run side by side.</summary>
static class Fresh
{
    /// <summary>
    /// Runs the body inside an open <see cref="Sandbox"/>, with our assemblies loaded anew.
    /// What it captures is copied in, and changes to that are not seen outside.
    /// </summary>
    public static void Run(Action body) => ((Action)new FreshContext().Import(() => InSandbox(body)))();

    static void InSandbox(Action body)
    {
        using var sandbox = Sandbox.Open();
        try
        {
            body();
        }
        catch
        {
            TestContext.Current.TestOutputHelper?.WriteLine(string.Join('\n', Sandbox.Host.Log.TakeLast(40)));
            throw;
        }
    }
}
