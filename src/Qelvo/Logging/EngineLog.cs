namespace Qelvo;

/// <summary>The log. Any thread may write to it.</summary>
public static class EngineLog
{
    /// <summary>
    /// The most characters of a record's text, and of its stack, that the log takes: the rest is cut where the record comes
    /// in. A script or a server may hand over a text as long as memory allows, and each output makes copies of it, so a
    /// record costs at most a few times this wherever it goes.
    /// The longest failures, a stack of a deep exception or a script's traceback, take some kilobytes.
    /// </summary>
    public const int LongestRecord = 64 << 10;

    /// <summary>
    /// The records of the scripts' work, and of the work that content drives, that one frame makes on the main thread.
    /// Past these the frame keeps only their count, told in one record of the client's own as the next frame begins: a
    /// script that logs in a loop, or a scene whose every clip event logs, would otherwise cost a record's stack, its
    /// copies and every output's work that many times a frame, and crowd the client's own warnings and failures out of
    /// every bounded output. A record is weighed before it is made, by the characters of its text and of the stack that
    /// it is handed, one share for each <see cref="CharactersInAShare"/> of them or part of those: a frame keeps 256 short
    /// records, or four of the longest texts, so a frame of long records costs no more than one of short ones. The
    /// stacks that records take from their writers are bounded apart (<see cref="WriterStacks"/>).
    /// </summary>
    public const int MostOthersPerFrame = 256;

    /// <summary>The characters of a record's text and given stack that weigh one share of <see cref="MostOthersPerFrame"/>.</summary>
    public const int CharactersInAShare = 1_024;

    /// <summary>What one record of the others' work weighs against <see cref="MostOthersPerFrame"/>: at least a share,
    /// and one for each <see cref="CharactersInAShare"/> characters of its text and stack as far as the log keeps them.</summary>
    internal static int SharesOf(string? text, string? stack)
    {
        int characters = Math.Min(text?.Length ?? 0, LongestRecord) + Math.Min(stack?.Length ?? 0, LongestRecord);
        return Math.Max(1, (characters + CharactersInAShare - 1) / CharactersInAShare);
    }

    /// <summary>Why a frame left records out, as the warning tells it.</summary>
    static string KeptShare() => $"a frame keeps at most {MostOthersPerFrame} of them, a long one counting once for every {CharactersInAShare} characters of its text and stack.";

    /// <summary>
    /// The shares (weighed as <see cref="SharesOf"/> weighs the others') of the client's own records that wait to be told
    /// to the listeners of <see cref="Logged"/> at the next frame's start. The others' records are bounded by the frame
    /// already; the client's own, a warning in each of many objects that a frame walks, would otherwise wait without bound,
    /// and each be told to every listener. Past these the rest are counted and told in one record as the next frame begins.
    /// </summary>
    public const int MostOwnHeardPerFrame = 256;

    static bool isNotifying;
    static int othersThisFrame;
    static long othersLeftOut;

    // The main thread's records that wait for the next frame's start to be told to the listeners of Logged, oldest first;
    // the shares of the client's own among them, and how many of those were not kept for the listeners.
    static readonly Queue<LogRecord> toBeHeard = new();
    static int ownToBeHeard;
    static long ownNotHeard;

    [ThreadStatic]
    static int contentsWork;

    // The records of the content's work that a worker has made since its stretch of that work began, and those left out.
    [ThreadStatic]
    static int contentsOnWorker;

    [ThreadStatic]
    static long contentsLeftOutOnWorker;

    /// <summary>
    /// Raised for the main thread's records, in the order that they were written, as the frame after theirs begins, before
    /// it runs the work posted for it: a listener, a script's function among them, never runs inside the code that logged,
    /// which may be partway through a walk over a list that the listener's call changes. What a listener itself logs is
    /// written out but not announced.
    /// </summary>
    public static event Action<LogRecord>? Logged;

    /// <summary>Raised for the main thread's records as each is written, for the host's own outputs (a console, a
    /// forwarder), which run no script's code and keep only what they are handed. What such a listener logs is written out
    /// but not announced.</summary>
    [method: NotForScripts]
    public static event Action<LogRecord>? Written;

    /// <summary>Receives every record, on the thread that logged it.</summary>
    public static Action<LogRecord> Output { get; [NotForScripts] set; } = WriteToConsole;

    public static void Info(string? text) => Write(LogKind.Information, text);

    public static void Warning(string? text) => Write(LogKind.Warning, text);

    public static void Error(string? text) => Write(LogKind.Error, text);

    public static void Assertion(string? text) => Write(LogKind.Assertion, text);

    /// <summary>
    /// A failure of the scripts' work that the host tells once the call of theirs has ended, such as the failure of a
    /// handler that the host called from its own frame: the record is theirs, and counts as theirs wherever it goes, though
    /// no call of theirs runs as it is written.
    /// </summary>
    [NotForScripts]
    public static void ScriptsError(string? text) => Write(LogKind.Error, text, scriptsWork: true);

    public static void Exception(Exception exception) =>
        Write(LogKind.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.StackTrace);

    public static void WriteToConsole(LogRecord record) => ConsoleText.WriteLine(record);

    internal static void ForgetListeners()
    {
        (Logged, Written) = (null, null);
        toBeHeard.Clear();
        (ownToBeHeard, ownNotHeard) = (0, 0);
    }

    /// <summary>Counts what this thread logs from here to <see cref="LeaveContentsWork"/> as the content's work, which
    /// the host runs for content that names it, such as a clip's events or the reading and waking of a scene. On a worker,
    /// which has no frames, one stretch of that work keeps at most <see cref="MostOthersPerFrame"/> records: a scene read
    /// off the main thread may warn of each of its values.</summary>
    internal static void EnterContentsWork() => contentsWork++;

    /// <summary>Whether what this thread logs now is the content's work.</summary>
    internal static bool InContentsWork => contentsWork > 0;

    internal static void LeaveContentsWork()
    {
        if (--contentsWork > 0 || Engine.IsMainThread)
            return;

        long leftOut = contentsLeftOutOnWorker;
        (contentsOnWorker, contentsLeftOutOnWorker) = (0, 0);
        if (leftOut > 0)
            Write(LogKind.Warning, $"{leftOut} records of the content's work were left out of a worker's stretch of it: a stretch keeps at most {MostOthersPerFrame} of them, a long one counting once for every {CharactersInAShare} characters of its text and stack.");
    }

    /// <summary>Begins the count of others' records afresh for a new engine, whose frames begin again.</summary>
    internal static void ForgetFrames()
    {
        (othersThisFrame, othersLeftOut) = (0, 0);
        toBeHeard.Clear();
        (ownToBeHeard, ownNotHeard) = (0, 0);
    }

    /// <summary>Begins the frame's count of others' records, telling how many the frame before left out.</summary>
    internal static void BeginFrame()
    {
        othersThisFrame = 0;
        if (othersLeftOut == 0)
            return;

        long leftOut = othersLeftOut;
        othersLeftOut = 0;
        Write(LogKind.Warning, $"{leftOut} records of the scripts' and the content's work were left out of the frame before: {KeptShare()}");
    }

    /// <summary>Tells the listeners of <see cref="Logged"/> the records that wait for them, oldest first: the frame's first
    /// work, outside every walk of the frame's. What they log as they hear is written out, not told to them again.</summary>
    internal static void TellListeners()
    {
        // Those left out are told after those kept, in the same turn.
        ownToBeHeard = 0;
        if (ownNotHeard > 0)
        {
            long notHeard = ownNotHeard;
            ownNotHeard = 0;
            Write(LogKind.Warning, $"{notHeard} records of the client's own were not told to the log's listeners: they are told at most {MostOwnHeardPerFrame} of them a frame, a long one counting once for every {CharactersInAShare} characters of its text and stack.");
        }

        if (toBeHeard.Count == 0)
            return;

        var records = toBeHeard.ToArray();
        toBeHeard.Clear();
        isNotifying = true;
        try
        {
            foreach (var record in records)
            {
                // A listener that leaves as it hears one hears no more.
                if (Logged is not { } listeners)
                    break;

                foreach (var listener in Delegate.EnumerateInvocationList(listeners))
                    Guarded.Run(record, listener);
            }
        }
        finally
        {
            isNotifying = false;
        }
    }

    static void Write(LogKind kind, string? text, string? stack = null, bool scriptsWork = false)
    {
        bool isOthers = scriptsWork || contentsWork > 0 || CallParty.Current.Pays;
        // Weighed before anything of it is made; one too heavy for what is left is left out, and a lighter one after it
        // may still be kept.
        int shares = isOthers ? SharesOf(text, stack) : 0;
        if (isOthers && Engine.IsMainThread)
        {
            if (othersThisFrame + shares > MostOthersPerFrame)
            {
                othersLeftOut++;
                return;
            }

            othersThisFrame += shares;
        }

        if (isOthers && contentsWork > 0 && !Engine.IsMainThread)
        {
            if (contentsOnWorker + shares > MostOthersPerFrame)
            {
                contentsLeftOutOnWorker++;
                return;
            }

            contentsOnWorker += shares;
        }

        bool isHeard = Engine.IsMainThread && !isNotifying;
        var atOnce = isHeard ? Written : null;
        bool isHeardLater = isHeard && HasListeners && (isOthers || FitsOwnHeard(SharesOf(text, stack)));
        stack ??= atOnce is null && !isHeardLater ? "" : WriterStacks.Take(skipFrames: 2);
        var record = new LogRecord(text ?? "", stack, kind) { IsScriptsWork = isOthers }.Cut(LongestRecord);
        Output(record);
        if (isHeardLater)
            toBeHeard.Enqueue(record);

        if (atOnce is null)
            return;

        isNotifying = true;
        try
        {
            foreach (var listener in Delegate.EnumerateInvocationList(atOnce))
                Guarded.Run(record, listener);
        }
        finally
        {
            isNotifying = false;
        }
    }

    // Write only keeps a record for the listeners of Logged, which hear it as the next frame begins.
    static bool HasListeners => Logged is not null;

    // Whether a record of the client's own with these shares is kept for the listeners of Logged, counting it if not.
    static bool FitsOwnHeard(int shares)
    {
        if (ownToBeHeard + shares > MostOwnHeardPerFrame)
        {
            ownNotHeard++;
            return false;
        }

        ownToBeHeard += shares;
        return true;
    }
}
