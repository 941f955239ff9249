using Kelmar.Foundation;

namespace Kelmar.Tests;

/// <summary>What the client finds when it starts, for tests and benchmarks: a headless engine with temporary folders.</summary>
/// <remarks>The client's own state is static, so open one for each process or load context.</remarks>
static partial class Sandbox
{
    static HeadlessHost? host;

    public static HeadlessHost Host => host ?? throw new InvalidOperationException("No sandbox is open: use Fresh.Run.");

    /// <summary>The texts of everything logged so far.</summary>
    public static IReadOnlyList<string> Logged => [.. Host.Log.Select(record => record.Text)];

    /// <summary>The texts of the errors and exceptions logged so far.</summary>
    public static IReadOnlyList<string> Errors => Host.Errors;

    public static IDisposable Open()
    {
        host = new HeadlessHost();
        ClientRegistration.Register();
        Log.BindToEngine();
        return host;
    }

    /// <summary>Steps frames until a routine has ended.</summary>
    public static void Finish(IEnumerator<Wait> steps, float seconds = HeadlessHost.DefaultStep)
    {
        var runner = new SceneObject(nameof(Finish)) { KeepAcrossLoads = true }.AddComponent<Runner>();
        var routine = runner.StartRoutine(steps);
        Host.StepUntil(() => routine.IsDone, seconds);
        runner.SceneObject.DestroyNow();
    }

    sealed class Runner : Component;
}
