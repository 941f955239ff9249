using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using System.Reflection.Metadata;
using System.Runtime.ExceptionServices;
using System.Runtime.Loader;
using System.Text.Json;
using Kelmar.Script;

namespace Kelmar.Tests;

/// <summary>Runs a test's body in a client of its own, so that tests share no static state and can run side by side.</summary>
static class Fresh
{
    /// <summary>
    /// Runs the body inside an open <see cref="Sandbox"/>, with our assemblies loaded anew.
    /// What it captures is copied in, and changes to that are not seen outside.
    /// </summary>
    /// <remarks>
    /// The context is unloaded once the body has returned, and goes once nothing of it is left running. The body runs on
    /// a thread of its own that has ended by then (see <see cref="OnItsOwnThread"/>), and the context is kept until the
    /// threads started while it ran have ended too (see <see cref="ContextHold"/>).
    /// </remarks>
    public static void Run(Action body)
    {
        var context = new FreshContext();
        var before = ContextHold.Threads();
        try
        {
            OnItsOwnThread((Action)context.Import(() => InSandbox(body)));
        }
        finally
        {
            UntilTextCodeWarmed(context);
            ContextHold.UntilEnded(context, before);
            context.Unload();
            ForgetSerializedTypes();
            ForgetAssertedTypes(context);
        }
    }

    // A thread keeps its own copy of every thread static it has touched, those of a context's classes too, and of the
    // runtime's generic classes made over them (a shared array pool, a thread-local value). When the thread ends, the
    // runtime gives those copies back to the contexts that own them. For a context unloaded before the thread ends,
    // that hand-back was seen to free a slot of a context still in use, whose statics the collector then freed while
    // they were being read: the suite died in most whole runs. So the runner's threads, which live on after the
    // contexts, never run a body: it runs here on a thread that has ended before its context is unloaded. The pool's
    // threads, which run the clients' background work, never end while the suite runs (see the test project's file).
    static void OnItsOwnThread(Action body)
    {
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                using var noted = ContextHold.AsBody();
                body();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        })
        {
            Name = "Fresh client",
        };
        thread.Start();
        thread.Join();
        failure?.Throw();
    }

    // The interface's systems queue the text code's warm-up on the pool, and the queued work refers to the context's code
    // until it has run. On a machine whose pool is busy with the tests beside it, it may not even have started by the time
    // the context should go, so the context is let go only once the warm-up is done.
    static void UntilTextCodeWarmed(AssemblyLoadContext context)
    {
        // A body that never reached the interface has not loaded it, and queued nothing.
        var ui = context.Assemblies.SingleOrDefault(assembly => assembly.GetName().Name == "Qelvo.UI");
        if (ui is null)
            return;

        var textCode = ui.GetType("Qelvo.UI.TextCode", throwOnError: true)!;
        var warmed = (Task)textCode.GetProperty("Warmed", BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null)!;
        warmed.Wait();
    }

    /// <summary>Inside a body: the context it runs in, which a test may watch go once the body has ended.</summary>
    public static WeakReference ThisContext() => new(AssemblyLoadContext.GetLoadContext(typeof(Fresh).Assembly));

    /// <summary>
    /// Collects until every one of the contexts has gone, or until a span of the patience has passed in which none of them
    /// went.
    /// </summary>
    /// <returns>How many are still there.</returns>
    /// <remarks>
    /// What a context ran lets go of it only when its threads have ended (a watchdog looks in ten times a second), and each
    /// collection takes an unloaded context a step further out. On a machine busy with other suites, hundreds of contexts
    /// went one after another for longer than any fixed wait; so the wait lasts while they go, and the patience only tells
    /// one that is held from one that is slow.
    /// </remarks>
    public static int Remaining(IReadOnlyCollection<WeakReference> contexts)
    {
        int remaining = contexts.Count(context => context.IsAlive);
        var sinceOneWent = Stopwatch.StartNew();
        while (remaining > 0 && sinceOneWent.Elapsed < Patience)
        {
            ContextHold.LookIn();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            int now = contexts.Count(context => context.IsAlive);
            if (now < remaining)
                sinceOneWent.Restart();
            else
                Thread.Sleep(10);
            remaining = now;
        }

        return remaining;
    }

    // The engine's own patience with a condition that its frames wait for.
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // The serializer keeps what it learnt of each type in tables of the process, which would hold the context. It empties
    // them for code that has been replaced, which is what a context's types have become; the next use learns them again.
    static void ForgetSerializedTypes()
    {
        foreach (var handler in typeof(JsonSerializer).Assembly.GetCustomAttributes<MetadataUpdateHandlerAttribute>())
            handler.HandlerType.GetMethod("ClearCache", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)?.Invoke(null, [null]);
    }

    // The assertions keep a comparer, a collection's tracker and a type's getters for each type that they have compared, in
    // tables of the process: one comparison of a list of a context's objects held the whole context for the rest of the run.
    // What involves the context's types is taken out of them; the next comparison of the type learns it again.
    static void ForgetAssertedTypes(AssemblyLoadContext context)
    {
        bool Involves(Type type) => type.HasElementType ? Involves(type.GetElementType()!)
            : AssemblyLoadContext.GetLoadContext(type.Assembly) == context || type.GenericTypeArguments.Any(Involves);

        foreach (var type in typeof(Assert).Assembly.GetTypes().Where(type => !type.ContainsGenericParameters))
        {
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (!field.FieldType.IsGenericType || field.FieldType.GetGenericTypeDefinition() != typeof(ConcurrentDictionary<,>)
                    || field.FieldType.GenericTypeArguments[0] != typeof(Type) || field.GetValue(null) is not IDictionary table)
                    continue;

                foreach (var key in table.Keys.Cast<Type>().ToList())
                {
                    if (Involves(key) || table[key] is { } value && Involves(value.GetType()))
                        table.Remove(key);
                }
            }
        }
    }

    static void InSandbox(Action body)
    {
        try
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
        finally
        {
            // A client closes its scripts' state only with its process. Here the client ends with its context, which the
            // watchdog of a state left open would keep loaded.
            ScriptMgr.Instance().ReleaseLuaState();
        }
    }
}
