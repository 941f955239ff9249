using System.Runtime.InteropServices;

namespace Qelvo.Lua;

/// <summary>Matches the scripts' patterns over the bytes of Lua strings, with the runtime's results and errors.</summary>
/// <remarks>
/// It backtracks as the runtime's matcher does, item by item, but on a stack of its own that never grows past
/// <see cref="DeepestNesting"/>, so no pattern or subject reaches the native stack. It counts its steps, and every so
/// often asks whether the call that it works for has run out of time. It calls nothing of the runtime while it matches.
/// </remarks>
sealed unsafe class PatternMatcher
{
    public const int NoMatch = -1;
    public const int Failed = -2;

    /// <summary>The most captures that a pattern may open.</summary>
    public const int MostCaptures = 32;

    /// <summary>A capture's length while it is open, and the length of a position capture.</summary>
    public const int Unfinished = -1, Position = -2;

    // The runtime allows this many nested items, and says "pattern too complex" past it.
    const int DeepestNesting = 200;

    // Steps between two looks at the clock's verdict: a look is a volatile read, and this many steps take microseconds.
    const int StepsPerLook = 4096;

    // The bytes that a replacement may keep for the next call; a larger result's buffer goes once it is pushed or refused.
    const int KeptOutput = 1 << 16;
    const int FirstOutput = 256;

    readonly MatchFrame[] frames = new MatchFrame[DeepestNesting + 1];
    readonly int[] captureStart = new int[MostCaptures];
    readonly int[] captureLength = new int[MostCaptures];
    LuaState? state;
    int budget;

    /// <summary>The captures of the last match, open ones included.</summary>
    public int Level { get; private set; }

    public PatternFailure Failure { get; private set; }

    // Where a replacement's result is made, kept from call to call while it is small. It is native memory, which goes
    // back to the system as the call ends, where a managed one would stay with the collector's heap, uncounted, until
    // the heap was next collected whole.
    byte* output = (byte*)NativeMemory.Alloc(FirstOutput);

    ~PatternMatcher() => NativeMemory.Free(output);

    public int OutputCapacity { get; private set; } = FirstOutput;

    public Span<byte> Output => new(output, OutputCapacity);

    public byte* OutputBytes => output;

    /// <summary>Grows the result's buffer to that size, keeping what it holds.</summary>
    public void GrowOutput(int size)
    {
        output = (byte*)NativeMemory.Realloc(output, (nuint)size);
        OutputCapacity = size;
    }

    /// <summary>Lets go of a result's buffer once it is pushed or refused, if it is large.</summary>
    public void KeepOutput()
    {
        if (OutputCapacity <= KeptOutput)
            return;

        NativeMemory.Free(output);
        output = (byte*)NativeMemory.Alloc(FirstOutput);
        OutputCapacity = FirstOutput;
    }

    /// <summary>Starts a call's work: its steps count from here, and it gives up once the state's call is overdue.</summary>
    public void Begin(LuaState? owner)
    {
        state = owner;
        budget = StepsPerLook;
        Failure = PatternFailure.None;
    }

    public int CaptureStart(int capture) => captureStart[capture];

    public int CaptureLength(int capture) => captureLength[capture];

    /// <summary>Where the first match at or after <paramref name="init"/> starts and ends.</summary>
    /// <param name="anchors">Whether a leading '^' ties the match to <paramref name="init"/>; where it does not, it is a
    /// plain character.</param>
    /// <returns>Its end, <see cref="NoMatch"/> or <see cref="Failed"/>.</returns>
    public int Find(ReadOnlySpan<byte> subject, ReadOnlySpan<byte> pattern, int init, bool anchors, out int start)
    {
        bool anchored = anchors && pattern.Length > 0 && pattern[0] == '^';
        int first = anchored ? 1 : 0;
        pattern = Items(pattern);
        bool led = !anchored && Lead(pattern);
        for (start = init; start <= subject.Length; start++)
        {
            if (led && (start = NextStart(subject, pattern, start)) < 0)
                return start;

            Level = 0;
            int end = Run(subject, pattern, start, first);
            if (end != NoMatch || anchored)
                return end;
        }

        return NoMatch;
    }

    // The class that every match begins with, when the pattern's first item but for the captures that it opens is a single
    // byte's class that must match once: where the subject's byte is not in it no match begins, and the search passes that
    // place without trying the pattern there. Its item, and its byte when it is one byte.
    int leadItem = -1, leadEnd, leadByte;

    // A stretch of the subject that is searched for the lead's byte at once: the steps are counted as it is passed.
    const int LeadStretch = 1 << 16;

    /// <summary>Finds what every match of the items begins with, for <see cref="NextStart"/>, and says whether there is
    /// such a class.</summary>
    /// <remarks>
    /// A pattern whose first item would fail whatever the subject, one that is malformed or opens too many captures, has no
    /// lead, so that its error comes at the first place that is tried, as it does for the runtime. Every other place that
    /// is passed would have failed at that first item, before any later one was read.
    /// </remarks>
    public bool Lead(ReadOnlySpan<byte> items)
    {
        leadItem = -1;
        int pi = 0, opened = 0;
        while (pi < items.Length && items[pi] == '(')
        {
            if (++opened > MostCaptures)
                return false;

            pi += pi + 1 < items.Length && items[pi + 1] == ')' ? 2 : 1;
        }

        if (pi >= items.Length || items[pi] is (byte)'.' or (byte)')' or (byte)'$')
            return false;

        byte letter = pi + 1 < items.Length ? items[pi + 1] : (byte)0;
        if (items[pi] == '%' && (letter is (byte)'b' or (byte)'f' || CharacterClasses.IsDigit(letter)))
            return false;

        int ep = ClassEndOf(items, pi);
        if (ep < 0 || ep < items.Length && items[ep] is (byte)'*' or (byte)'?' or (byte)'-')
            return false;

        (leadItem, leadEnd) = (pi, ep);
        leadByte = items[pi] switch
        {
            (byte)'[' => -1,
            (byte)'%' => CharacterClasses.Names(letter) ? -1 : letter,
            var literal => literal,
        };
        return true;
    }

    /// <summary>The first place at or after <paramref name="from"/> where a match of the items could begin, by the class
    /// that <see cref="Lead"/> found: <see cref="NoMatch"/> where there is none, or <see cref="Failed"/> once the call has
    /// run out of time.</summary>
    /// <remarks>Each place passed counts as a step, as trying the pattern there would, and a set's test as its length.</remarks>
    public int NextStart(ReadOnlySpan<byte> s, ReadOnlySpan<byte> items, int from)
    {
        if (leadByte >= 0)
        {
            while (from < s.Length)
            {
                int stretch = Math.Min(s.Length - from, LeadStretch);
                int at = s.Slice(from, stretch).IndexOf((byte)leadByte);
                if (!Spend(at < 0 ? stretch : at + 1))
                    return Failed;

                if (at >= 0)
                    return from + at;

                from += stretch;
            }

            return NoMatch;
        }

        for (; from < s.Length; from++)
        {
            if (--budget <= 0 && Overdue())
                return Failed;

            if (SingleMatch(s[from], items, leadItem, leadEnd))
                return from;
        }

        return NoMatch;
    }

    /// <summary>Matches the items of a pattern, from its item <paramref name="item"/>, at the subject's position.</summary>
    /// <param name="items">What <see cref="Items"/> gives for the pattern.</param>
    public int MatchAt(ReadOnlySpan<byte> subject, ReadOnlySpan<byte> items, int position, int item)
    {
        Level = 0;
        return Run(subject, items, position, item);
    }

    /// <summary>The part of a pattern that is matched: a zero byte ends it, as it does for the runtime.</summary>
    public static ReadOnlySpan<byte> Items(ReadOnlySpan<byte> pattern)
    {
        int stop = pattern.IndexOf((byte)0);
        return stop < 0 ? pattern : pattern[..stop];
    }

    /// <summary>Counts work that is not one step: a stretch of the subject scanned at once.</summary>
    public bool Spend(int steps)
    {
        budget -= steps;
        return budget > 0 || !Overdue();
    }

    int Run(ReadOnlySpan<byte> s, ReadOnlySpan<byte> p, int si, int pi)
    {
        int depth = 0;
        int result;

    Enter:
        if (++depth > DeepestNesting)
            return Fail(PatternFailure.TooComplex);

    Item:
        if (--budget <= 0 && Overdue())
            return Failed;

        if (pi == p.Length)
        {
            result = si;
            goto Return;
        }

        switch (p[pi])
        {
            case (byte)'(':
                if (Level >= MostCaptures)
                    return Fail(PatternFailure.TooManyCaptures);

                bool position = pi + 1 < p.Length && p[pi + 1] == ')';
                captureStart[Level] = si;
                captureLength[Level] = position ? Position : Unfinished;
                Level++;
                frames[depth].Step = MatchStep.OpenCapture;
                pi += position ? 2 : 1;
                goto Enter;

            case (byte)')':
                int open = CaptureToClose();
                if (open < 0)
                    return Fail(PatternFailure.InvalidPatternCapture);

                captureLength[open] = si - captureStart[open];
                frames[depth] = new MatchFrame { Step = MatchStep.CloseCapture, Count = open };
                pi++;
                goto Enter;

            case (byte)'$' when pi + 1 == p.Length:
                result = si == s.Length ? si : NoMatch;
                goto Return;

            case (byte)'%' when pi + 1 < p.Length && p[pi + 1] == 'b':
                si = MatchBalance(s, si, p, pi + 2);
                if (si == Failed)
                    return Failed;

                if (si == NoMatch)
                {
                    result = NoMatch;
                    goto Return;
                }

                pi += 4;
                goto Item;

            case (byte)'%' when pi + 1 < p.Length && p[pi + 1] == 'f':
                pi += 2;
                if (pi >= p.Length || p[pi] != '[')
                    return Fail(PatternFailure.MissingFrontierSet);

                int setEnd = ClassEnd(p, pi);
                if (setEnd < 0)
                    return Failed;

                int previous = si == 0 ? 0 : s[si - 1];
                int current = si < s.Length ? s[si] : 0;
                if (!ChargedInSet(previous, p, pi, setEnd - 1) && ChargedInSet(current, p, pi, setEnd - 1))
                {
                    pi = setEnd;
                    goto Item;
                }

                result = NoMatch;
                goto Return;

            case (byte)'%' when pi + 1 < p.Length && CharacterClasses.IsDigit(p[pi + 1]):
                si = MatchCapture(s, si, p[pi + 1]);
                if (si == Failed)
                    return Failed;

                if (si == NoMatch)
                {
                    result = NoMatch;
                    goto Return;
                }

                pi += 2;
                goto Item;
        }

        // A byte or a class named after '%' ends where it is plain to see; only a set is read through to find its end.
        byte first = p[pi];
        int ep = first == '[' || first == '%' && pi + 1 == p.Length ? ClassEnd(p, pi) : first == '%' ? pi + 2 : pi + 1;
        if (ep < 0)
            return Failed;

        bool matches = si < s.Length && SingleMatch(s[si], p, pi, ep);
        switch (ep < p.Length ? p[ep] : 0)
        {
            case '?':
                if (matches)
                {
                    frames[depth] = new MatchFrame { Step = MatchStep.Optional, Subject = si, ClassEnd = ep };
                    si++;
                    pi = ep + 1;
                    goto Enter;
                }

                pi = ep + 1;
                goto Item;

            case '+' when !matches:
                result = NoMatch;
                goto Return;

            case '*' or '+':
                int from = p[ep] == '+' ? si + 1 : si;
                int count = Repeats(s[from..], p, pi, ep);
                if (count == Failed || !Spend(count))
                    return Failed;

                frames[depth] = new MatchFrame { Step = MatchStep.Greedy, Subject = from, Pattern = pi, ClassEnd = ep, Count = count };
                si = from + count;
                pi = ep + 1;
                goto Enter;

            case '-':
                frames[depth] = new MatchFrame { Step = MatchStep.Lazy, Subject = si, Pattern = pi, ClassEnd = ep };
                pi = ep + 1;
                goto Enter;

            default:
                if (!matches)
                {
                    result = NoMatch;
                    goto Return;
                }

                si++;
                pi = ep;
                goto Item;
        }

    Return:
        if (--depth == 0)
            return result;

        ref var frame = ref frames[depth];
        if (result != NoMatch)
            goto Return;

        switch (frame.Step)
        {
            case MatchStep.OpenCapture:
                Level--;
                goto Return;

            case MatchStep.CloseCapture:
                captureLength[frame.Count] = Unfinished;
                goto Return;

            case MatchStep.Optional:
                si = frame.Subject;
                pi = frame.ClassEnd + 1;
                goto Item;

            case MatchStep.Greedy:
                if (--frame.Count < 0)
                    goto Return;

                si = frame.Subject + frame.Count;
                pi = frame.ClassEnd + 1;
                depth++;
                goto Item;

            default:
                if (frame.Subject >= s.Length || !SingleMatch(s[frame.Subject], p, frame.Pattern, frame.ClassEnd))
                    goto Return;

                si = ++frame.Subject;
                pi = frame.ClassEnd + 1;
                depth++;
                goto Item;
        }
    }

    /// <summary>How many times the matcher has looked at the clock, for the tests that hold its work between two looks.</summary>
    internal long Looks { get; private set; }

    bool Overdue()
    {
        Looks++;
        state?.CountWork(StepsPerLook - budget);
        budget = StepsPerLook;
        if (state is not { IsOverdue: true })
            return false;

        Failure = PatternFailure.Stopped;
        return true;
    }

    /// <summary>Gives up the call's work for a reason found outside the matching itself.</summary>
    public bool Refuse(PatternFailure failure)
    {
        if (Failure == PatternFailure.None)
            Failure = failure;

        return false;
    }

    int Fail(PatternFailure failure)
    {
        Failure = failure;
        return Failed;
    }

    int CaptureToClose()
    {
        for (int capture = Level - 1; capture >= 0; capture--)
        {
            if (captureLength[capture] == Unfinished)
                return capture;
        }

        return -1;
    }

    /// <summary>Where the single-character class that starts at the item ends, or -1 when it is malformed.</summary>
    int ClassEnd(ReadOnlySpan<byte> p, int pi)
    {
        int end = ClassEndOf(p, pi);
        if (end >= 0)
        {
            // Finding the end of a set reads it through, as testing a byte against it does.
            if (p[pi] == '[')
                budget -= SetCost(pi, end - 1);

            return end;
        }

        Fail(end == EndsWithPercent ? PatternFailure.EndsWithPercent : PatternFailure.MissingBracket);
        return -1;
    }

    const int EndsWithPercent = -1, MissingBracket = -2;

    /// <summary>Where the single-character class that starts at the item ends, or why it is malformed.</summary>
    static int ClassEndOf(ReadOnlySpan<byte> p, int pi)
    {
        byte first = p[pi++];
        if (first == '%')
            return pi < p.Length ? pi + 1 : EndsWithPercent;

        if (first != '[')
            return pi;

        if (pi < p.Length && p[pi] == '^')
            pi++;

        // The first member is taken whatever it is, so "[]]" is a set of ']'.
        do
        {
            if (pi >= p.Length)
                return MissingBracket;

            if (p[pi++] == '%' && pi < p.Length)
                pi++;
        }
        while (pi >= p.Length || p[pi] != ']');

        return pi + 1;
    }

    /// <summary>How many bytes from the start the single-character class matches, one after another.</summary>
    /// <returns>The count, or <see cref="Failed"/> when the call ran out of time on the way.</returns>
    int Repeats(ReadOnlySpan<byte> s, ReadOnlySpan<byte> p, int pi, int ep)
    {
        switch (p[pi])
        {
            case (byte)'.':
                return s.Length;

            case (byte)'%':
                return CharacterClasses.CountFrom(s, p[pi + 1]);

            case (byte)'[':
                int count = 0;
                int cost = SetCost(pi, ep - 1);
                if (cost == 0)
                {
                    while (count < s.Length && InSet(s[count], p, pi, ep - 1))
                        count++;

                    return count;
                }

                while (count < s.Length && InSet(s[count], p, pi, ep - 1))
                {
                    count++;
                    budget -= cost;
                    if (budget <= 0 && Overdue())
                        return Failed;
                }

                return count;

            default:
                return CharacterClasses.Same(s, p[pi]);
        }
    }

    bool SingleMatch(int c, ReadOnlySpan<byte> p, int pi, int ep) => p[pi] switch
    {
        (byte)'.' => true,
        (byte)'%' => CharacterClasses.Matches(c, p[pi + 1]),
        (byte)'[' => ChargedInSet(c, p, pi, ep - 1),
        var literal => literal == c,
    };

    // A set is tried member by member, so a test of a long one is work in proportion to its length: each this many of
    // its bytes count as a step, and the clock is looked at within a bounded number of tested bytes.
    const int SetBytesPerStep = 32;

    /// <summary>The steps that a test of the set costs beyond the step that tries it.</summary>
    static int SetCost(int pi, int close) => (close - pi) / SetBytesPerStep;

    bool ChargedInSet(int c, ReadOnlySpan<byte> p, int pi, int close)
    {
        budget -= SetCost(pi, close);
        return InSet(c, p, pi, close);
    }

    /// <summary>Whether the byte is in the set that opens at <paramref name="pi"/> and closes at <paramref name="close"/>.</summary>
    static bool InSet(int c, ReadOnlySpan<byte> p, int pi, int close)
    {
        bool included = true;
        if (p[pi + 1] == '^')
        {
            included = false;
            pi++;
        }

        while (++pi < close)
        {
            if (p[pi] == '%')
            {
                pi++;
                if (CharacterClasses.Matches(c, p[pi]))
                    return included;
            }
            else if (p[pi + 1] == '-' && pi + 2 < close)
            {
                pi += 2;
                if (p[pi - 2] <= c && c <= p[pi])
                    return included;
            }
            else if (p[pi] == c)
            {
                return included;
            }
        }

        return !included;
    }

    int MatchBalance(ReadOnlySpan<byte> s, int si, ReadOnlySpan<byte> p, int pi)
    {
        if (pi + 1 >= p.Length)
            return Fail(PatternFailure.Unbalanced);

        if (si >= s.Length || s[si] != p[pi])
            return NoMatch;

        byte open = p[pi], close = p[pi + 1];
        int depth = 1;
        int start = si;
        while (++si < s.Length)
        {
            byte c = s[si];
            if (c == close)
            {
                if (--depth == 0)
                    return Spend(si - start) ? si + 1 : Failed;
            }
            else if (c == open)
            {
                depth++;
            }
        }

        return Spend(si - start) ? NoMatch : Failed;
    }

    int MatchCapture(ReadOnlySpan<byte> s, int si, int digit)
    {
        int capture = digit - '1';
        if (capture < 0 || capture >= Level || captureLength[capture] == Unfinished)
            return Fail(PatternFailure.InvalidCaptureIndex);

        // A position capture has no text, and the runtime finds it nowhere.
        int length = captureLength[capture];
        if (length == Position || s.Length - si < length)
            return NoMatch;

        // A comparison that fails is work up to its first difference, which may come at the end of a long capture: counted
        // only when it matched, a subject that fails each at its end did millions of bytes of work in every step.
        int same = s.Slice(captureStart[capture], length).CommonPrefixLength(s.Slice(si, length));
        if (!Spend(same))
            return Failed;

        return same == length ? si + length : NoMatch;
    }
}
