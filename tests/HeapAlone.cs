using System.Reflection;
using System.Runtime.Loader;

// Tests that weigh the managed heap of their process, and so run once every other test of it has finished: whatever
// another test allocates or lets go meanwhile would count as theirs.
[CollectionDefinition(nameof(HeapAlone), DisableParallelization = true)]
public sealed class HeapAlone;

/// <summary>The managed heap once what earlier tests let go of is finalised, so that it is not taken off a later measure.</summary>
static class SettledHeap
{
    public static long Bytes()
    {
        // The interface's systems compile the text code on a worker as they start, and what it reflects over to find that
        // code is kept with the types: weighed while the worker runs, some megabytes of it would count as what the test
        // weighs, in whichever measure the worker's turn fell on a busy machine.
        TextCodeWarm.Wait(AssemblyLoadContext.GetLoadContext(typeof(SettledHeap).Assembly));
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        return GC.GetTotalMemory(forceFullCollection: true);
    }
}

/// <summary>The text code's warm-up, which the interface's systems queue on the pool as they start.</summary>
static class TextCodeWarm
{
    /// <summary>Waits until the warm-up queued by the context's interface has run; a context that has not loaded the
    /// interface has queued none.</summary>
    public static void Wait(AssemblyLoadContext? context)
    {
        var ui = context?.Assemblies.SingleOrDefault(assembly => assembly.GetName().Name == "Qelvo.UI");
        if (ui is null)
            return;

        var textCode = ui.GetType("Qelvo.UI.TextCode", throwOnError: true)!;
        var warmed = (Task)textCode.GetProperty("Warmed", BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null)!;
        warmed.Wait();
    }
}
