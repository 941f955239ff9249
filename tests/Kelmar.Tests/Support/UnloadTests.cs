using System.Runtime.CompilerServices;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// A fresh client goes once its test has ended: what it loaded and compiled, and the threads it started. A suite that
/// kept them all grew until it ran out of memory.
/// </summary>
public sealed class UnloadTests : StartUpGame
{
    const string WatchdogName = "Lua watchdog";

    [Theory]
    [InlineData("an engine that has stepped a scene")]
    [InlineData("the script host")]
    [InlineData("a whole start-up against the local server")]
    [InlineData("a body that compared lists of its own objects")]
    public void A_fresh_client_goes_once_its_test_has_ended(string client)
    {
        List<WeakReference> contexts = [];
        switch (client)
        {
            case "an engine that has stepped a scene":
                Fresh.Run(() =>
                {
                    new SceneObject("stepped").AddComponent<Camera>();
                    Sandbox.Host.StepFrames(3);
                    contexts.Add(Fresh.ThisContext());
                });
                break;
            case "the script host":
                Scripts.Run(() =>
                {
                    Scripts.Do("cs.CreateGameObject('made by a script')");
                    Sandbox.Host.StepFrames(3);
                    contexts.Add(Fresh.ThisContext());
                });
                break;
            case "a body that compared lists of its own objects":
                Fresh.Run(() =>
                {
                    List<SceneObject> made = [new SceneObject("compared")];
                    Assert.Equal(made, made.Where(_ => true));
                    Assert.Equal(made.Distinct(), made);
                    contexts.Add(Fresh.ThisContext());
                });
                break;
            default:
                Launch(Data, _ =>
                {
                    AssertFinishes();
                    contexts.Add(Fresh.ThisContext());
                });
                break;
        }

        Assert.Single(contexts);
        if (Fresh.Remaining(contexts) > 0)
            Assert.Fail($"The context of {client} is still loaded. What may hold it: {ContextHold.Holding(contexts[0])}.");
    }

    [Fact]
    public void Five_hundred_fresh_contexts_leave_no_more_threads_or_memory_than_fifty()
    {
        var (exitCode, output) = StartupHook.RunInChild($"{typeof(UnloadTests).FullName}.{nameof(FreshContextsInTurn)}");

        Assert.True(exitCode == 0, output);
    }

    // In a process of its own, whose threads and memory no other test moves. Each context opens a state of the script
    // host, which starts the watchdog's thread, and closes it again. The mapped regions count compiled code and the
    // runtime's native heaps, which a context that stays loaded keeps. The managed bytes are only shown: the runtime's own
    // table of contexts keeps the room it grew to, a few bytes for each.
    static void FreshContextsInTurn()
    {
        // Made once, so that both counts of the memory hold it.
        var batch = new WeakReference?[450];
        var afterFifty = After(50, batch);
        var afterFiveHundred = After(450, batch);

        // The native memory of a context goes in the collections after the context itself, later on a busy machine.
        SpinWait.SpinUntil(() => Within(afterFiveHundred = Measure(afterFiveHundred.Contexts), afterFifty), TimeSpan.FromSeconds(60));
        Assert.Equal((0, 0), (afterFiveHundred.Contexts, afterFiveHundred.Watchdogs));
        Assert.True(Within(afterFiveHundred, afterFifty), $"After 50 contexts: {afterFifty}; after 500: {afterFiveHundred}");
    }

    // A context that stays loaded keeps a map or more of its own, so 450 more would keep 450 more; the runtime's own heaps
    // grow by a few maps as it runs, some tens on a busy machine, which is far fewer than one for every four contexts. A
    // thread that a context left would be 450 more; the runtime starts a few of its own as it goes (its timer's, its
    // compiler's, its collector's), on a busy machine later, whatever the count that it began with.
    static bool Within(Figures figures, Figures first) => figures.Threads <= first.Threads + 4 && figures.Maps <= first.Maps + 450 / 4;

    static Figures After(int count, WeakReference?[] batch)
    {
        for (int i = 0; i < count; i++)
            batch[i] = OpenAndCloseAStateInAFreshContext();

        int remaining = Fresh.Remaining([.. batch[..count].OfType<WeakReference>()]);
        Array.Clear(batch);
        return Measure(remaining);
    }

    static Figures Measure(int contexts)
    {
        // The collector keeps pages it has freed for later; this gives them back, so the maps count only what is held.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        var tasks = Directory.GetDirectories("/proc/self/task");
        return new(contexts, tasks.Count(IsWatchdog), tasks.Length, File.ReadAllLines("/proc/self/maps").Length, SettledHeap.Bytes(),
            string.Join(", ", tasks.Select(NameOf).Order()));
    }

    // The threads are named, so that a failure shows which one came.
    record struct Figures(int Contexts, int Watchdogs, int Threads, int Maps, long ManagedBytes, string ThreadNames);

    // Not inlined, so that no slot of the caller's frame holds the context.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference OpenAndCloseAStateInAFreshContext()
    {
        var context = new FreshContext();
        ((Action)context.Import((Action)OpenAndCloseAState))();
        context.Unload();
        return new WeakReference(context);
    }

    static void OpenAndCloseAState()
    {
        using var state = new LuaState();
        Assert.Equal([2.0], state.Run("return 1 + 1"));
    }

    static bool IsWatchdog(string task) => NameOf(task) == WatchdogName;

    static string NameOf(string task)
    {
        try
        {
            return File.ReadAllText(Path.Join(task, "comm")).TrimEnd('\n');
        }
        catch (IOException)
        {
            // The thread has ended since the folder was listed.
            return "";
        }
    }
}
