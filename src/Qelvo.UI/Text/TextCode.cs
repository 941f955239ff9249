using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;

namespace Qelvo.UI;

/// <summary>
/// The code that runs for each letter of a text as it is shaped, broken into lines and drawn is marked to be compiled
/// whole, with every optimisation, when it is first needed. Left to be compiled in stages, each loop over a long text
/// would be compiled once more in the middle of the frame that first lays it out, and that took longer than laying
/// out the text itself: 35 to 65 ms for a label of the longest text, against 10 to 20 ms for the work.
/// </summary>
static class TextCode
{
    static int warming;
    static readonly TaskCompletionSource warmed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Done once the worker has compiled that code, or given up; done at once if it was never started.</summary>
    internal static Task Warmed => Volatile.Read(ref warming) == 0 ? Task.CompletedTask : warmed.Task;

    /// <summary>
    /// Compiles that code on a worker, once in the process, so that the first label does not wait for it either. Compiling
    /// ahead only saves time: when memory is short the worker gives up, and what it left is compiled as it is first needed,
    /// where an unhandled refusal on the worker would have ended the client.
    /// </summary>
    public static void WarmOnWorker()
    {
        if (Interlocked.Exchange(ref warming, 1) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(static _ =>
            {
                try
                {
                    Warm();
                }
                catch (OutOfMemoryException)
                {
                }
                finally
                {
                    warmed.TrySetResult();
                }
            }, null);
    }

    /// <summary>Compiles every method so marked in the engine and in what is built on it, and gives their number.</summary>
    static int Warm()
    {
        int compiled = 0;
        foreach (var method in Marked())
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            compiled++;
        }

        return compiled;
    }

    static IEnumerable<MethodBase> Marked()
    {
        const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
            | BindingFlags.Public | BindingFlags.NonPublic;

        // The faces that shape text live in the host's own assembly, which the toolkit does not know, so the engine's
        // assemblies are looked at, and only those: the game's are many times larger and hold no such code. Only those
        // loaded beside the engine, since another load context's would be held while this walks them.
        var engine = typeof(Bounds).Assembly;
        string family = engine.GetName().Name + ".";
        var beside = AssemblyLoadContext.GetLoadContext(engine)?.Assemblies ?? [engine];
        var assemblies = beside
            .Where(assembly => !assembly.IsDynamic)
            .Where(assembly => assembly == engine || assembly.GetName().Name?.StartsWith(family, StringComparison.Ordinal) == true);
        foreach (var type in assemblies.SelectMany(TypesOf))
        {
            // Generic code is compiled for each type that it is given, which is not known here.
            if (type.ContainsGenericParameters)
                continue;

            foreach (MethodBase method in type.GetMethods(Declared).Concat<MethodBase>(type.GetConstructors(Declared)))
            {
                if (method.MethodImplementationFlags.HasFlag(MethodImplAttributes.AggressiveOptimization)
                    && !method.ContainsGenericParameters && !method.IsAbstract)
                    yield return method;
            }
        }
    }

    // A type that needs an assembly which is not there cannot be loaded, and none of its code can run either.
    static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partly)
        {
            return partly.Types.OfType<Type>();
        }
    }
}
