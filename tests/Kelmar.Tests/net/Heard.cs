namespace Kelmar.Tests;

/// <summary>Runs a shell whose scripts write down, in order, everything that the links tell them.</summary>
static class Heard
{
    const string Listener = """
        heard = {}
        function note(...) heard[#heard + 1] = table.concat({ ... }, ":") end
        function entry.CallSystem(_, name) note(name) end
        entry.pollMessage, entry.processMsg_BattleServer, entry.show_banned_messagebox = note, note, note
        """;

    public static string Text => (string)Scripts.State.Run("return table.concat(heard, ' ')")![0]!;

    public static void Run(Action body) => Scripts.Run(() =>
    {
        Sandbox.StartShell();
        Scripts.Do(Listener);
        body();
    });

    /// <summary>Waits with the clock stopped, so that no heartbeat or time-out comes between.</summary>
    public static void Until(Func<bool> condition) => Sandbox.Host.StepUntil(condition, seconds: 0);

    /// <summary>Waits for as many entries as expected, and a few frames more in case too many come.</summary>
    public static void Expect(string entries)
    {
        Until(() => Text.Length >= entries.Length);
        Sandbox.Host.StepFrames(5, seconds: 0);
        Assert.Equal(entries, Text);
    }
}
