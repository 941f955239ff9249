using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Qelvo.Tests;

/// <summary>
/// Reads each damaged copy of a seed (<see cref="Mutations"/>) with one decoder, under a watchdog that ends the process
/// naming the copy that does not come back, and gives each sign that the decoder went wrong: an exception of a kind that no
/// check of input throws, seen as it is thrown on the reading thread whoever catches it, or one that escapes the decoder
/// other than those it documents.
/// </summary>
static class DamageWalk
{
    // Far past what any of these small reads takes; a read still running then is stuck.
    static readonly TimeSpan Stuck = TimeSpan.FromSeconds(60);

    /// <summary>Each case of a walk with each of its parts (<see cref="Mutations.Parts"/>), so that a test reads one part of
    /// the forms asked for and ends well within the patience for one, however many were asked for.</summary>
    public static TheoryData<T, int> InParts<T>(IEnumerable<T> cases) =>
        [.. cases.SelectMany(each => Enumerable.Range(0, Mutations.Parts).Select(part => (each, part)))];

    /// <summary>The parts of a walk of one seed.</summary>
    public static TheoryData<int> Parts => [.. Enumerable.Range(0, Mutations.Parts)];

    /// <summary>
    /// The faults, one line each, of reading each damaged copy of a part of the walk (<see cref="Mutations.Of(byte[], int)"/>),
    /// and with the first part each of the forms <paramref name="found"/> that a search once found a fault in;
    /// <paramref name="refusal"/> says which escaping exceptions are the decoder's own.
    /// </summary>
    public static List<string> Faults(string what, byte[] seed, int part, Action<byte[]> read, Func<Exception, bool> refusal,
        IEnumerable<(string Name, byte[] Bytes)>? found = null)
    {
        var faults = new List<string>();
        var thrown = new List<string>();
        int reader = Environment.CurrentManagedThreadId;
        EventHandler<FirstChanceExceptionEventArgs> note = (_, args) =>
        {
            if (Environment.CurrentManagedThreadId != reader)
                return;
            var at = new StackTrace(1);
            if (IsFault(args.Exception, at))
                thrown.Add($"{args.Exception.GetType().Name}: {args.Exception.Message}\n{string.Join('\n', at.ToString().Split('\n').Take(4))}");
        };
        AppDomain.CurrentDomain.FirstChanceException += note;
        try
        {
            foreach (var (variant, bytes) in Mutations.Of(seed, part).Concat(part == 0 ? found ?? [] : []))
            {
                thrown.Clear();
                using (new Timer(_ => Environment.FailFast($"reading {what} with its {variant} did not end"), null, Stuck, Timeout.InfiniteTimeSpan))
                {
                    try
                    {
                        read(bytes);
                    }
                    catch (Exception e) when (refusal(e))
                    {
                    }
                    catch (Exception e)
                    {
                        faults.Add($"{variant}: {e.GetType().Name} escaped: {e.Message}");
                    }
                }

                faults.AddRange(thrown.Select(fault => $"{variant}: {fault}"));
            }
        }
        finally
        {
            AppDomain.CurrentDomain.FirstChanceException -= note;
        }

        return [.. faults.Distinct()];
    }

    /// <summary>The faults as a message that names the file, the first twenty of them.</summary>
    public static string Say(string what, List<string> faults) => $"{what}:\n{string.Join('\n', faults.Take(20))}";

    /// <summary>What a walk of seeds says of the endings that have none to damage; nothing when each has one.</summary>
    public static string? Unseeded(IEnumerable<string> endings, Func<string, bool> seeded) =>
        endings.Where(ending => !seeded(ending)).ToArray() is { Length: > 0 } unseeded
            ? $"no seed to damage for files ending {string.Join(", ", unseeded)}"
            : null;

    /// <summary>
    /// Fails a read whose last logged error names an exception: the content library says a reader's fault as a refused
    /// file, and the name of an exception in its message is one.
    /// </summary>
    public static void FailOnLoggedException(IReadOnlyList<string> errors)
    {
        if (errors.Count > 0 && errors[^1] is var error && error.Contains("Exception", StringComparison.Ordinal))
            throw new InvalidOperationException(error);
    }

    // These kinds say that a reader went wrong, wherever they are thrown and whoever catches them.
    static bool IsFault(Exception e) =>
        e is NullReferenceException or IndexOutOfRangeException or InvalidCastException or OutOfMemoryException
            or InsufficientExecutionStackException or StackOverflowException;

    // An index or a range past its list says so too when the project's own code asks it of the runtime's lists, spans and
    // JSON trees; a library that checks what it reads with such exceptions, and catches them itself or has its reader say
    // the fault in its own words, is not wrong. A number too large or a key missing is how parsers refuse, and is a fault
    // only when it escapes.
    static bool IsFault(Exception e, StackTrace at)
    {
        if (IsFault(e))
            return true;
        if (e is not (ArgumentOutOfRangeException or DivideByZeroException) && e.GetType() != typeof(ArgumentException))
            return false;

        var frames = at.GetFrames();
        var thrower = frames.Select(frame => frame.GetMethod()?.DeclaringType?.Assembly.GetName().Name ?? "")
            .FirstOrDefault(assembly => !Runtime.Contains(assembly));
        return thrower is not null && IsProjects(thrower) && !IsBoundOfASetMember(e, frames);
    }

    static bool IsProjects(string assembly) =>
        (assembly.StartsWith("Qelvo", StringComparison.Ordinal) || assembly.StartsWith("Kelmar", StringComparison.Ordinal))
        && !assembly.EndsWith(".Tests", StringComparison.Ordinal);

    // A member's setter refuses a value past its bound with a plain argument exception, which the object reader, calling
    // it by reflection, says as the file's error at the value's place: the project's code is entered through the setter.
    static bool IsBoundOfASetMember(Exception e, StackFrame[] frames)
    {
        if (e.GetType() != typeof(ArgumentException))
            return false;

        static bool Ours(System.Reflection.MethodBase? method) => method?.DeclaringType?.Assembly.GetName().Name is { } name && IsProjects(name);
        var methods = frames.Select(frame => frame.GetMethod()).SkipWhile(method => !Ours(method)).ToList();
        int entered = methods.FindIndex(method => !Ours(method));
        return entered > 0 && methods[entered - 1] is { Name: var setter } && setter.StartsWith("set_", StringComparison.Ordinal)
            && (methods[entered]?.DeclaringType is not { } caller || caller.Assembly == typeof(object).Assembly);
    }

    static readonly HashSet<string> Runtime =
        ["System.Private.CoreLib", "System.Runtime", "System.Collections", "System.Memory", "System.Linq", "System.Text.Json", "System.Runtime.InteropServices"];
}
