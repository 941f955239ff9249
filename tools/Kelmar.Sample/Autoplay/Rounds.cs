using System.Diagnostics;
using Kelmar.Script;

namespace Kelmar.Sample;

/// <summary>Plays every scene over and over, logging out between, and prints after each round what the client holds.</summary>
/// <param name="scripts">The folder of "tour.lua" and the rounds' scripts.</param>
sealed class Rounds(string scripts, int count) : Autoplay(scripts)
{
    /// <summary>Starts each line that <see cref="Rounds"/> prints.</summary>
    public const string Mark = "Round ";

    public override bool WantsLogo => false;

    /// <summary>How many objects the graphics device holds; none without a window.</summary>
    public Func<int>? GpuObjects { get; set; }

    protected override IEnumerator<Wait> Play()
    {
        for (int round = 1; round <= count; round++)
        {
            yield return Wait.For(StartUp());
            foreach (string part in (string[])["login.lua", "round.lua", "logout.lua"])
                yield return Wait.For(RunScript(Path.Combine(Scripts, part)));

            // Back on the login screen, once its start-up has finished: until then the scripts of the game that ended may
            // still be the ones that run, and what they hold depends on how far they got.
            yield return Wait.For(StartUp());
            Console.WriteLine($"{Mark}{round}: {Holdings()}");
        }
    }

    string Holdings()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        object? lua = ScriptMgr.Instance().State?.Run("collectgarbage('collect') return collectgarbage('count')")?[0];
        int objects = 0;
        foreach (var root in SceneObject.Roots)
            objects += Count(root.Transform);

        using var process = Process.GetCurrentProcess();
        return FormattableString.Invariant(
            $"managed {managed >> 10} KB, lua {Convert.ToInt64(lua)} KB, objects {objects}, gpu {GpuObjects?.Invoke() ?? 0}, threads {process.Threads.Count}, files {Directory.GetFileSystemEntries("/proc/self/fd").Length}");
    }

    static int Count(Transform transform)
    {
        int count = 1;
        foreach (var child in transform.Children)
            count += Count(child);

        return count;
    }
}
