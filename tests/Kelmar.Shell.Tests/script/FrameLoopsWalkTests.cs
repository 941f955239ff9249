using System.Reflection;
using System.Reflection.Emit;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Every loop that a frame runs and that is not a pass over a listed collection is bounded by a constant, or by a number
/// whose bound is listed among <see cref="FrameLoops.Bounds"/>: a count that content or a script sets (particles, segments,
/// steps, repeats) is held where it is set, so a frame never runs a loop of a length that nothing checked. A listed loop
/// within the body of another in one method runs its bound on each of the other's turns, so each such pair is listed
/// among <see cref="FrameLoops.Nested"/> with what holds their product, or why the inner one does not run whole each turn.
/// </summary>
/// <remarks>
/// A loop is all the branches back to one place in a method's body, the last of which closes it: each is a way round,
/// so a turn that goes back to the top before the end of the body (a "continue") is a turn as much as the last, and
/// where the last tests at the bottom a way back before the test skips it. Its bound is read from the test that
/// branches back: the test's own operands, and for each local that the loop does not change, what was stored in it
/// before (followed a few stores deep): the instructions that made the value, counted back by what each takes from the
/// stack, each arm of a choice apart, both values of "what is there, or else", and a value made in place as what its
/// constructor is handed. A take of a share that a local holds (a value, by its address), where the take grants one only
/// as it adds one to a private count of its own and refuses from a test of that count against a constant that every
/// grant passes, is held by that constant: the loop touches the share only to take of it. The address of a read-only value (a span) that only its own
/// members are called on is no change to it. A test of what the loop changes against constants alone (a count down to
/// nothing, a search between two ends) is read from where what it changes starts. A test joined by "and" is bounded by
/// either side, so a side whose count moves on every way round is judged alone where it needs less listed. A loop of a
/// routine that yields on every way round gives the frame back each turn, and the routine's runner is walked instead. A
/// walk whose every changed local that the test reads is set, on every way round, to one member of itself (a parent, a
/// next) is as long as the chain of that member, which is listed with what bounds it and keeps it from closing; the
/// member may be taken through pairings of one thing with one other (an object's transform, a transform's object) and
/// only where there is one ("?."), and a test that adds what it moves along to a set of those seen stops where the
/// chain would close, which bounds it as the chain does. A loop
/// whose branch back tests nothing but that tests at its top (as one whose test declares what it tests is made) is read
/// from the branches out past it that every turn passes before any other branch, each as a side of an "and"; past a
/// branch within the test (an "or"), the rest of it is one side. A loop that leaves from inside its body is read from a
/// test that every way round passes and one of whose ways leaves, where each local of the loop's own that the test reads
/// is stepped by a constant on every way round: a retry's count against constants is held by them, and a reader's place
/// that grows on every turn towards a length, a field or a number handed in is held as that bound is. A test of constants
/// and of what the loop leaves alone, read through no address or call, holds nothing: it gives one answer on every turn,
/// and so does an array's length beside them, which nothing changes, and a number handed in by value where the loop
/// neither stores to one nor takes one's address. A number that may be missing, or else a value ("what is there, or
/// else" of a number), is read as both: the local or argument that holds it, followed as any other, and what stands in
/// for it. A loop whose test takes the next token of a text's reader (a local one, or one handed in by reference) is as
/// long as the text: each token is a byte or more, and none is read again where nothing in the loop stores to the
/// reader, makes it anew, writes it whole through an address or hands it to code other than its own members and
/// methods whose bodies keep to the same; its bound is listed as one read from bytes.
/// A test that reads a collection's count, a string's length or its bytes' count, or steps an enumerator, is a pass over
/// that collection and is left to the collection walk, which lists it where a script or content can grow it; so is a
/// drain, a take of one item a turn (a dequeue, a pop) from a collection that the body neither adds to nor can reach
/// through the system's own code where anything else adds to it. A test of
/// constants alone passes. A test that reads a field, a count's property, a number that one of the system's own methods
/// returns, a number handed in, or a number read from bytes (a file's, a packet's, a stream's) needs its bound listed: one
/// read from bytes by "Type.Method(read)".
/// What this walk cannot see, and so neither passes nor fails (set UNSEEN_LOOPS and it fails listing each by place and
/// why), 123 loops of a frame of 1,294, where there were 129 before it read a text's reader and a number that may be
/// missing (and 169 of 1,331 before it took all the ways back to a top as one loop, read shares that count what they
/// grant and followed "what is there, or else", when each way back was a loop of its own and a "continue" was judged on
/// the part of the body before it): a loop with a way back before the test at
/// its bottom; a loop that leaves only from inside its body at a test that some way round misses, or whose count is set there rather than
/// stepped (a walk that breaks at what it looks for, a pass along a chain of nodes tested by a pattern); a reader whose
/// place is a span cut by what it has read, since a cut of nothing is no step and what the cut takes (a found
/// separator's place and one more, a decoded letter's length) is known only from tests the walk does not follow; a drain
/// whose body adds to what it drains, or may through its calls (a search whose steps fill its own queue, a pool whose
/// destroyed items may come back), which only its own budget holds; one whose test reads only what its body changes with
/// nothing known of where it starts, or a field of what it moves along by more than one member that pairs no one thing
/// with one other, or not on every turn (a walk that may take a parent or a sibling, a retry of a swap that another
/// thread raced, as each event's adding and removing of a handler is); one whose bound comes from a call that it does not
/// follow (a test of a flag, of whether a number that may be missing is there, a search, a time, a try of a queue, a share that refuses by what was charged to it or by the
/// time alone rather than by a count that its take steps, the count or none of what may be there), or from a local that it cannot trace (set by a test's
/// value, by address, or through a switch); a branch back through a switch; a loop of an async method, whose awaits may
/// finish without giving the frame back; and a test joined by "or", whose collection's count it takes as the bound
/// although the other side may hold it longer. A count against constants that only some turns move (the two ends of a
/// halving search) is still taken as held by them when it is the whole test, and a count against constants is not
/// checked to step towards them rather than away, nor to meet one that it is tested equal to. Loops of the runtime's own methods, which
/// the walk does not enter, are left to what calls them.
/// </remarks>
public sealed partial class FrameLoopsWalkTests
{
    static Assembly[] Product => ReachFixtures.Product;

    /// <summary>Set, the walk fails listing every loop that it cannot read, by place and why.</summary>
    const string UnseenSwitch = "UNSEEN_LOOPS";

    [Fact]
    public void Each_loop_that_a_frame_runs_has_a_bound_that_holds_it() => Scripts.Run(() =>
    {
        var graph = CallGraph.Of(Product);
        var frame = FrameListsWalkTests.Reached(graph, FrameListsWalkTests.FrameRoots(),
            entered => entered.Module.Assembly != typeof(LuaState).Assembly);

        var needed = new Dictionary<string, string>();
        var nested = new Dictionary<string, string>();
        var unseen = new List<string>();
        var kinds = new Dictionary<Loop.Kind, int>();
        var seen = new HashSet<string>();
        foreach (var method in graph.Methods)
        {
            if (!frame.Contains(CallGraph.Key(method)) || !seen.Add($"{method.DeclaringType?.FullName}::{method}"))
                continue;

            var loops = Loop.In(method).ToList();
            foreach (var (outer, inner) in Nested(loops))
                nested.TryAdd($"{inner.Needs[0]} within {outer.Needs[0]}", $"{CallSites.PlaceOf(method)} at IL_{inner.At:x4}");
            foreach (var loop in loops)
            {
                kinds[loop.Is] = kinds.GetValueOrDefault(loop.Is) + 1;
                if (loop.Is == Loop.Kind.Unseen)
                    unseen.Add($"{string.Join(", ", loop.Needs)} (IL_{loop.At:x4})");
                foreach (var bound in loop.Needs)
                {
                    if (loop.Is != Loop.Kind.Unseen)
                        needed.TryAdd(bound, $"{loop.Is} in {CallSites.PlaceOf(method)} at IL_{loop.At:x4}");
                }
            }
        }

        // Asked for, the loops that the walk cannot read are listed by place, for a reader to go through by hand.
        if (Environment.GetEnvironmentVariable(UnseenSwitch) is not null)
            Assert.Fail($"{unseen.Count} loops of a frame the walk cannot read:\n{string.Join("\n", unseen.Order())}");

        // A reader that found no loops, or classified none, would pass everything.
        Assert.All(Enum.GetValues<Loop.Kind>(), kind => Assert.True(kinds.GetValueOrDefault(kind) > 0, $"no loop found of {kind}"));

        var unlisted = needed.Where(bound => !FrameLoops.Bounds.ContainsKey(bound.Key))
            .Select(bound => $"{bound.Key}, a loop {bound.Value}").Order().ToList();
        string found = string.Join(", ", kinds.OrderBy(kind => kind.Key).Select(kind => $"{kind.Value} {kind.Key}"));
        Assert.True(unlisted.Count == 0,
            $"Loops of a frame whose bound no list holds ({found}; {needed.Count} bounds):\n{string.Join("\n", unlisted)}");
        Assert.Empty(FrameLoops.Bounds.Keys.Where(bound => !needed.ContainsKey(bound)).Order());

        // A listed loop within another runs its bound on each of the other's turns: the pair is listed with what holds
        // their product, or why the inner one does not run whole on every turn.
        var unheld = nested.Where(pair => !FrameLoops.Nested.ContainsKey(pair.Key)).Select(pair => $"{pair.Key}, in {pair.Value}").Order().ToList();
        Assert.True(unheld.Count == 0, $"Listed loops within listed loops whose product no list holds:\n{string.Join("\n", unheld)}");
        Assert.Empty(FrameLoops.Nested.Keys.Where(pair => !nested.ContainsKey(pair)).Order());
    });

    // Pairs of loops whose bounds are listed, the one within the other's body.
    static IEnumerable<(Loop Outer, Loop Inner)> Nested(List<Loop> loops) =>
        from outer in loops
        where outer.Is != Loop.Kind.Unseen && outer.Needs.Count > 0
        from inner in loops
        where inner != outer && inner.Is != Loop.Kind.Unseen && inner.Needs.Count > 0
            && outer.Top <= inner.Top && inner.At < outer.At
        select (outer, inner);

    // A loop within another's body is found as a pair of the two, and only then.
    [Theory]
    [InlineData(nameof(CountedWithin), 1)]
    [InlineData(nameof(CountedAfter), 0)]
    public void A_listed_loop_within_another_is_found_as_a_pair(string shape, int pairs)
    {
        var method = typeof(FrameLoopsWalkTests).GetMethod(shape, BindingFlags.NonPublic | BindingFlags.Static)!;
        Assert.Equal(pairs, Nested([.. Loop.In(method)]).Count());
    }

    static int CountedWithin(int rows, int columns)
    {
        int sum = 0;
        for (int row = 0; row < rows; row++)
        {
            for (int column = 0; column < columns; column++)
                sum += row * column;
        }

        return sum;
    }

    static int CountedAfter(int rows, int columns)
    {
        int sum = 0;
        for (int row = 0; row < rows; row++)
            sum += row;
        for (int column = 0; column < columns; column++)
            sum += column;

        return sum;
    }

    // The routines' loops that yield on every turn lean on their runner giving the frame back: its own loop is held by a
    // constant however many of the waits it is handed are already over.
    [Fact]
    public void The_routine_runner_takes_at_most_a_constant_of_steps_in_a_frame()
    {
        var run = typeof(Qelvo.Routine).GetMethod("RunToNextWait", BindingFlags.NonPublic | BindingFlags.Instance)!;
        var loops = Loop.In(run).ToList();
        Assert.NotEmpty(loops);
        Assert.All(loops, loop => Assert.True(loop.Is == Loop.Kind.Constant, $"{loop.Is}: {string.Join(", ", loop.Needs)}"));
    }

    // A loop whose test declares what it tests branches back testing nothing, and tests at its top; one that leaves only
    // from inside its body is not read.
    [Theory]
    [InlineData(nameof(TestedAtTop), "Parameter")]
    [InlineData(nameof(LeftFromInside), "Unseen")]
    [InlineData(nameof(Drained), "Collection")]
    [InlineData(nameof(DrainedField), "Collection")]
    [InlineData(nameof(DrainedAndRefilled), "Unseen")]
    [InlineData(nameof(RetriedThrice), "Constant")]
    [InlineData(nameof(RetriedUncounted), "Unseen")]
    [InlineData(nameof(RetriedSometimes), "Unseen")]
    [InlineData(nameof(Climbed), "Link")]
    [InlineData(nameof(ClimbedNowhere), "Unseen")]
    [InlineData(nameof(ClimbedOnce), "Link")]
    [InlineData(nameof(ClimbedOnceNowhere), "Unseen")]
    [InlineData(nameof(ReadToEnd), "Collection")]
    [InlineData(nameof(ReadStandingStill), "Unseen")]
    [InlineData(nameof(ReadChasingItsEnd), "Unseen")]
    [InlineData(nameof(ReadGoingBack), "Unseen")]
    [InlineData(nameof(TakenInShares), "Constant")]
    [InlineData(nameof(SkipsItsStep), "Unseen")]
    [InlineData(nameof(StepsBeforeItSkips), "Parameter")]
    [InlineData(nameof(PassedOrNone), "Collection")]
    [InlineData(nameof(StoodOrNone), "Unseen")]
    [InlineData(nameof(TakenUncounted), "Unseen")]
    [InlineData(nameof(TakenAfresh), "Unseen")]
    [InlineData(nameof(CountedOrNone), "Parameter")]
    [InlineData(nameof(CountedOrNoneStandingStill), "Unseen")]
    [InlineData(nameof(StandsBelowWhatIsHandedIn), "Unseen")]
    [InlineData(nameof(ReadTokens), "Read")]
    [InlineData(nameof(ReadTokensHanded), "Read")]
    [InlineData(nameof(ReadTokensRewound), "Unseen")]
    [InlineData(nameof(ReadTokensMadeAnew), "Unseen")]
    [InlineData(nameof(ReadTokensRewoundByAHelper), "Unseen")]
    public void A_test_at_the_top_of_a_loop_is_read(string shape, string expected)
    {
        var method = typeof(FrameLoopsWalkTests).GetMethod(shape, BindingFlags.NonPublic | BindingFlags.Static)!;
        var found = Loop.In(method).ToList();
        Assert.True(found.Count == 1 && found[0].Is.ToString() == expected, string.Join("; ", found.Select(loop => $"{loop.Is}: {string.Join(", ", loop.Needs)}")));
    }

    static readonly Stack<int> Held = [];

    // A count that may be missing, or else a constant, is held as what it holds is; a loop that never steps towards it
    // is not.
    static int CountedOrNone(int? given)
    {
        int most = given ?? 0, sum = 0;
        for (int at = 0; at < most; at++)
            sum += at;

        return sum;
    }

    static int CountedOrNoneStandingStill(int? given)
    {
        int most = given ?? 0, sum = 0;
        for (int at = 0; at < most;)
            sum += at;

        return sum;
    }

    static int StandsBelowWhatIsHandedIn(int most)
    {
        int at = 0, sum = 0;
        while (at < most)
            sum += at;

        return sum;
    }

    // A text's reader takes a token of it at every read, and no read moves it back: a loop of reads is as long as the
    // text. One put back where it was, made again or handed to what does either may read the same token for ever.
    static int ReadTokens(byte[] text)
    {
        var reader = new System.Text.Json.Utf8JsonReader(text);
        int numbers = 0;
        while (reader.Read())
            numbers += reader.TokenType == System.Text.Json.JsonTokenType.Number ? 1 : 0;

        return numbers;
    }

    static int ReadTokensHanded(ref System.Text.Json.Utf8JsonReader reader)
    {
        int numbers = 0;
        while (reader.Read() && reader.TokenType != System.Text.Json.JsonTokenType.EndArray)
            numbers += IsNumber(ref reader) ? 1 : 0;

        return numbers;
    }

    static bool IsNumber(ref System.Text.Json.Utf8JsonReader reader) => reader.TokenType == System.Text.Json.JsonTokenType.Number;

    static int ReadTokensRewound(byte[] text)
    {
        var reader = new System.Text.Json.Utf8JsonReader(text);
        var start = reader;
        int numbers = 0;
        while (reader.Read())
        {
            if (reader.TokenType == System.Text.Json.JsonTokenType.Number)
                reader = start;
            numbers++;
        }

        return numbers;
    }

    static int ReadTokensMadeAnew(byte[] text)
    {
        var reader = new System.Text.Json.Utf8JsonReader(text);
        int numbers = 0;
        while (reader.Read())
        {
            if (reader.TokenType == System.Text.Json.JsonTokenType.Number)
                reader = new System.Text.Json.Utf8JsonReader(text);
            numbers++;
        }

        return numbers;
    }

    static int ReadTokensRewoundByAHelper(byte[] text)
    {
        var reader = new System.Text.Json.Utf8JsonReader(text);
        var start = reader;
        int numbers = 0;
        while (reader.Read())
            numbers += PutBack(ref reader, start) ? 1 : 0;

        return numbers;
    }

    static bool PutBack(ref System.Text.Json.Utf8JsonReader reader, System.Text.Json.Utf8JsonReader start)
    {
        bool number = reader.TokenType == System.Text.Json.JsonTokenType.Number;
        if (number)
            reader = start;
        return number;
    }

    // A turn that goes back to the top before the end of the body is a turn as well: a count that it skips bounds nothing.
    static int SkipsItsStep(Queue<int> queue, int most)
    {
        int at = 0, sum = 0;
        while (at < most && queue.TryPeek(out int next))
        {
            if (next < 0)
                continue;
            sum += queue.Dequeue();
            at++;
        }

        return sum;
    }

    static int StepsBeforeItSkips(Queue<int> queue, int most)
    {
        int at = 0, sum = 0;
        while (at < most && queue.TryPeek(out int next))
        {
            at++;
            if (next < 0)
                continue;
            sum += queue.Dequeue();
        }

        return sum;
    }

    // A pass over what is there, or over nothing where there is none, is as long as the array chosen; one whose place
    // stands still never ends.
    static int PassedOrNone(int[]? given)
    {
        var items = given ?? [];
        int sum = 0;
        for (int at = 0; at < items.Length; at++)
            sum += items[at];

        return sum;
    }

    static int StoodOrNone(int[]? given)
    {
        var items = given ?? [];
        int sum = 0;
        for (int at = 0; at < items.Length;)
            sum += items[at];

        return sum;
    }


    // A share that counts each message it grants runs out however many wait; one that grants without counting, or one
    // made anew on every turn, never does.
    static int TakenInShares(Queue<int> queue)
    {
        var share = new Share();
        int sum = 0;
        while (share.TakeOne() && queue.TryPeek(out int next))
        {
            sum += next;
            queue.Enqueue(queue.Dequeue());
        }

        return sum;
    }

    static int TakenUncounted(Queue<int> queue)
    {
        var share = new Uncounted();
        int sum = 0;
        while (share.TakeOne() && queue.TryPeek(out int next))
        {
            sum += next;
            queue.Enqueue(queue.Dequeue());
        }

        return sum;
    }

    static int TakenAfresh(Queue<int> queue)
    {
        var share = new Share();
        int sum = 0;
        while (share.TakeOne() && queue.TryPeek(out int next))
        {
            sum += next;
            queue.Enqueue(queue.Dequeue());
            share = new Share();
        }

        return sum;
    }

    struct Share
    {
        int taken;

        public bool TakeOne()
        {
            if (taken >= 8)
                return false;

            taken++;
            return true;
        }
    }

    struct Uncounted
    {
        int taken;

        public bool TakeOne()
        {
            if (taken >= 8)
                return false;

            return true;
        }

        public void Count() => taken++;
    }

    // A drain takes what its collection held; one that puts back what it takes may never end.
    static int Drained(Queue<int> queue)
    {
        int sum = 0;
        while (queue.TryDequeue(out int next))
            sum += next;

        return sum;
    }

    static int DrainedField()
    {
        int sum = 0;
        while (Held.TryPop(out int next))
            sum += next;

        return sum;
    }

    static int DrainedAndRefilled(Queue<int> queue)
    {
        int sum = 0;
        while (queue.TryDequeue(out int next))
        {
            if (next > 0)
                queue.Enqueue(next - 1);
            sum += next;
        }

        return sum;
    }

    // A retry leaves from inside, at a count that moves on every turn; without the count, or with one that only some
    // turns move, it may go on for ever.
    static int RetriedThrice(Queue<int> queue)
    {
        int tries = 0, waited = 0;
        while (true)
        {
            if (queue.TryDequeue(out int next))
                return next + waited;
            tries++;
            if (tries == 3)
                return -1;
            waited += queue.Count;
        }
    }

    static int RetriedUncounted(Queue<int> queue)
    {
        int tries = 0, waited = 0;
        while (true)
        {
            if (queue.TryDequeue(out int next))
                return next + waited;
            if (tries == 3)
                return -1;
            waited += queue.Count;
        }
    }

    static int RetriedSometimes(Queue<int> queue)
    {
        int tries = 0, waited = 0;
        while (true)
        {
            if (queue.TryDequeue(out int next))
                return next + waited;
            if (queue.Count > 1)
                tries++;
            if (tries == 3)
                return -1;
            waited += queue.Count;
        }
    }

    // A walk up the parents is as long as their chain, through the one-to-one pairing of an object and its transform,
    // and one that keeps what it has seen stops where the chain would close; without the step up, it never ends.
    static int Climbed(Qelvo.SceneObject start)
    {
        int depth = 0;
        for (var at = start; at is not null; at = at.Transform.Parent?.SceneObject)
            depth++;

        return depth;
    }

    static int ClimbedNowhere(Qelvo.SceneObject start)
    {
        int depth = 0;
        for (var at = start; at is not null;)
            depth += at.Transform.ChildCount;

        return depth;
    }

    static int ClimbedOnce(Qelvo.Transform start, HashSet<Qelvo.Transform> seen)
    {
        int depth = 0;
        var at = start;
        while (seen.Add(at))
        {
            depth++;
            at = at.Parent;
            if (at is null)
                break;
        }

        return depth;
    }

    static int ClimbedOnceNowhere(Qelvo.Transform start, HashSet<Qelvo.Transform> seen)
    {
        int depth = 0;
        var at = start;
        while (seen.Add(at))
        {
            depth++;
            if (at is null)
                break;
        }

        return depth;
    }

    // A reader leaves at the end of what it reads, where its place grows on every turn; one whose place stands still or
    // goes back never reaches it.
    static int ReadToEnd(byte[] bytes)
    {
        int at = 0, sum = 0;
        while (true)
        {
            if (at >= bytes.Length)
                return sum;
            sum += bytes[at];
            at += 2;
        }
    }

    static int ReadChasingItsEnd(int[] bytes)
    {
        int at = 0, sum = 0;
        while (true)
        {
            if (at >= chased)
                return sum;
            sum += bytes[at % bytes.Length];
            chased++;
            at++;
        }
    }

    static int chased;

    static int ReadStandingStill(byte[] bytes, int at)
    {
        int sum = 0;
        while (true)
        {
            if (at >= bytes.Length)
                return sum;
            sum += bytes[at];
        }
    }

    static int ReadGoingBack(byte[] bytes, int at)
    {
        int sum = 0;
        while (true)
        {
            if (at >= bytes.Length)
                return sum;
            sum += bytes[at];
            at -= 2;
        }
    }

    static int TestedAtTop(Queue<int> queue, int most)
    {
        int sum = 0;
        for (int left = most; left > 0 && queue.TryPeek(out _); left--)
            sum += queue.Dequeue();

        return sum;
    }

    static int LeftFromInside(Queue<int> queue)
    {
        int sum = 0;
        while (true)
        {
            sum++;
            if (!queue.TryDequeue(out int next))
                return sum;
            sum += next;
        }
    }

    /// <summary>A loop of a body, where it branches back, what bounds it and what must be listed for it.</summary>
    sealed record Loop(int At, Loop.Kind Is, IReadOnlyList<string> Needs)
    {
        public enum Kind { Constant, Collection, Enumerator, Field, Parameter, Read, Yields, Link, Unseen }

        /// <summary>Where the loop's body begins: a loop whose body lies within another's runs on each of its turns.</summary>
        public int Top { get; init; }

        const string MovesAlong = "tests what it moves along";

        const string Length = "~length";

        readonly record struct Op(int At, OpCode Code, int Operand, int Target, MemberInfo? Member, int Index, long? Number);

        public static IEnumerable<Loop> In(MethodBase method)
        {
            if (method.GetMethodBody()?.GetILAsByteArray() is not { } il)
                yield break;

            var ops = Read(method, il);
            var byPlace = ops.Select((op, index) => (op.At, index)).ToDictionary(pair => pair.At, pair => pair.index);
            var starts = new HashSet<int>(ops.Where(op => op.Target >= 0).Select(op => op.Target));
            // A loop is all that goes back to one top: each way back is a turn, and the last of them closes the body. Where
            // the last tests at the bottom, a way back within the test is one arm of an "or", and one before the test
            // skips it.
            var backs = ops.Select((op, index) => (op, index))
                .Where(pair => pair.op.Target >= 0 && pair.op.Target <= pair.op.At && byPlace.ContainsKey(pair.op.Target))
                .GroupBy(pair => pair.op.Target);
            foreach (var ways in backs)
            {
                int top = byPlace[ways.Key];
                var (last, index) = ways.MaxBy(pair => pair.index);
                int test = last.Code.FlowControl == FlowControl.Cond_Branch ? TestFrom(ops, starts, byPlace, top, index) : top;
                var loop = ways.Any(pair => pair.index < test)
                    ? new(last.At, Kind.Unseen, [$"{CallSites.PlaceOf(method)}: goes back past its test"])
                    : Classify(method, ops, starts, byPlace, top, index);
                yield return loop with { Top = ops[top].At };
            }
        }

        // Where the test that branches back here starts: where the loop's first entry jumps to, or the block that ends in
        // the branch back.
        static int TestFrom(List<Op> ops, HashSet<int> starts, Dictionary<int, int> byPlace, int top, int back)
        {
            int from = back;
            if (top > 0 && ops[top - 1] is { Code.FlowControl: FlowControl.Branch } entry && entry.Target > ops[top].At
                && entry.Target <= ops[back].At)
                return byPlace[entry.Target];
            while (from > top && !starts.Contains(ops[from].At) && ops[from - 1].Target < 0)
                from--;
            return from;
        }

        static Loop Classify(MethodBase method, List<Op> ops, HashSet<int> starts, Dictionary<int, int> byPlace, int top, int back)
        {
            var loop = Classified(method, ops, starts, byPlace, top, back);
            return loop.Is == Kind.Unseen && Stepped(method, ops, starts, byPlace, top, back) is { } stepped ? stepped : loop;
        }

        static Loop Classified(MethodBase method, List<Op> ops, HashSet<int> starts, Dictionary<int, int> byPlace, int top, int back)
        {
            var branch = ops[back];
            string place = CallSites.PlaceOf(method);

            // A turn of a routine's loop that yields on every way round gives the frame back: the routine's runner steps
            // it one wait at a time, and the runner's own loop is walked. An iterator of values is not one: what passes
            // over it may take every value in one frame.
            if (IsRoutine(method) && YieldsEachTurn(ops, byPlace, top, back))
                return new(branch.At, Kind.Yields, []);
            if (branch.Code.FlowControl != FlowControl.Cond_Branch)
                return AtTop(method, ops, starts, byPlace, top, back) ?? new(branch.At, Kind.Unseen, [$"{place}: leaves only from inside"]);

            int from = TestFrom(ops, starts, byPlace, top, back);

            // A test joined by "and" leaves as soon as one side fails, so one side that is bounded bounds the loop: each
            // side up to a branch out past the loop is judged apart, and the one that needs least listed is taken.
            var sides = new List<(int From, int To)>();
            int side = from;
            for (int each = from; each < back; each++)
            {
                if (ops[each].Target < 0)
                    continue;
                // Past a branch within the test (an "or"), the rest of it is one side: the sides before it are still
                // passed on every test.
                if (ops[each].Code.FlowControl != FlowControl.Cond_Branch || ops[each].Target <= branch.At)
                    break;

                sides.Add((side, each));
                side = each + 1;
            }

            // A side counts only where what it counts with moves on every way round: "asked < most" beside "id < end"
            // bounds nothing when only some turns ask.
            sides.Add((side, back));
            var whole = Judge(method, ops, place, branch.At, from, back, top, back);
            if (sides.Count == 1)
                return whole;
            var changed = Changed(method, ops, top, back);
            var judged = sides.Where(range => MovesEachTurn(method, ops, byPlace, top, back, changed, range))
                .Select(range => Judge(method, ops, place, branch.At, range.From, range.To, top, back)).Append(whole);
            return judged.Where(loop => loop.Is != Kind.Unseen).OrderBy(loop => loop.Is switch
            {
                Kind.Constant => 0,
                Kind.Collection or Kind.Enumerator => 1,
                _ => 2,
            }).ThenBy(loop => loop.Needs.Count).FirstOrDefault() ?? whole;
        }

        // A loop whose branch back tests nothing, as one whose test declares what it tests is made, may still test at its
        // top: each branch out past the loop that every turn passes before it branches anywhere else, or reaches a place
        // that another branch leads to, leaves it, and bounds it as a side of an "and" would.
        static Loop? AtTop(MethodBase method, List<Op> ops, HashSet<int> starts, Dictionary<int, int> byPlace, int top, int back)
        {
            var branch = ops[back];
            var sides = new List<(int From, int To)>();
            int side = top;
            for (int each = top; each < back && (each == top || !starts.Contains(ops[each].At)); each++)
            {
                var op = ops[each];
                if (op.Code.FlowControl is FlowControl.Return or FlowControl.Throw || op.Code == OpCodes.Switch)
                    break;
                if (op.Target < 0)
                    continue;
                if (op.Code.FlowControl != FlowControl.Cond_Branch || op.Target <= branch.At)
                    break;

                sides.Add((side, each));
                side = each + 1;
            }

            string place = CallSites.PlaceOf(method);
            var changed = Changed(method, ops, top, back);
            return sides.Where(range => MovesEachTurn(method, ops, byPlace, top, back, changed, range))
                .Select(range => Judge(method, ops, place, branch.At, range.From, range.To, top, back))
                .Where(loop => loop.Is != Kind.Unseen).OrderBy(loop => loop.Is switch
                {
                    Kind.Constant => 0,
                    Kind.Collection or Kind.Enumerator => 1,
                    _ => 2,
                }).ThenBy(loop => loop.Needs.Count).FirstOrDefault();
        }

        // A loop that leaves from inside its body (a retry, a reader that stops at its end) is held by a test that every
        // way round passes and that one of whose ways leaves, where each local of the loop's own that the test reads is
        // stepped by a constant on every way round: a count tested against constants alone is a retry held by them, and a
        // place that grows on every turn towards a length, a field or a number handed in is held as that bound is. A test
        // that reads nothing the loop steps, or a place that may stand still or go back from its bound, holds nothing.
        static Loop? Stepped(MethodBase method, List<Op> ops, HashSet<int> starts, Dictionary<int, int> byPlace, int top, int back)
        {
            var branch = ops[back];
            string place = CallSites.PlaceOf(method);
            var changed = Changed(method, ops, top, back);
            var stored = ops.Skip(top).Take(back - top + 1).Where(op => op.Code == OpCodes.Stfld || op.Code == OpCodes.Stsfld)
                .Select(op => op.Member).OfType<FieldInfo>().ToHashSet();
            var found = new List<Loop>();
            for (int at = top; at < back; at++)
            {
                var exit = ops[at];
                if (exit.Code.FlowControl != FlowControl.Cond_Branch || exit.Code == OpCodes.Switch
                    || !byPlace.TryGetValue(exit.Target, out int taken)
                    || !LeavesFrom(ops, top, back, taken) && !LeavesFrom(ops, top, back, at + 1)
                    || Reaches(ops, byPlace, top, back, op => op.At == exit.At))
                    continue;

                // The test is what makes the values that the branch takes, and nothing that runs before it.
                if (Taken(exit) is not int operands || Runs(ops, at, operands, 0) is not [var (from, _)] || from < top)
                    continue;
                var read = Enumerable.Range(from, at - from).Where(each => ops[each].Code != OpCodes.Ldloca_S && ops[each].Code != OpCodes.Ldloca)
                    .Select(each => Local(ops[each], store: false)).OfType<int>().Where(changed.Contains).Distinct().ToList();
                var steps = read.Select(local => StepOf(ops, byPlace, top, back, local)).ToList();
                if (read.Count == 0 || steps.Any(step => step is null))
                    continue;

                // A bound that the loop moves as well, a field that it stores or what it reads through an address, may
                // keep ahead of the step.
                if (Enumerable.Range(from, at - from).Any(each => ops[each].Member is FieldInfo field && stored.Contains(field)
                        || ops[each].Code.Name!.StartsWith("ldind", StringComparison.Ordinal) || ops[each].Code == OpCodes.Ldobj))
                    continue;

                var judged = Judge(method, ops, place, branch.At, from, at, top, back);
                if (judged.Is is Kind.Unseen or Kind.Link or Kind.Enumerator || judged.Is != Kind.Constant && steps.Any(step => step <= 0))
                    continue;
                found.Add(judged);
            }

            return found.OrderBy(loop => loop.Is switch
            {
                Kind.Constant => 0,
                Kind.Collection => 1,
                _ => 2,
            }).ThenBy(loop => loop.Needs.Count).FirstOrDefault();
        }

        // Whether the way on from an instruction, up to its first branch, leaves the loop: it ends, throws, or jumps past it.
        static bool LeavesFrom(List<Op> ops, int top, int back, int at)
        {
            for (int each = at; each >= top && each <= back; each++)
            {
                var op = ops[each];
                if (op.Code.FlowControl is FlowControl.Return or FlowControl.Throw)
                    return true;
                if (op.Target >= 0)
                    return op.Code.FlowControl == FlowControl.Branch && (op.Target < ops[top].At || op.Target > ops[back].At);
                if (op.Code.FlowControl is not (FlowControl.Next or FlowControl.Call))
                    return false;
            }

            return at < top || at > back;
        }

        // What a local is stepped by on every way round, where every store to it in the loop adds a constant to it or takes
        // one away: the least step, or none where it is set any other way, not on every way round, or both up and down.
        static long? StepOf(List<Op> ops, Dictionary<int, int> byPlace, int top, int back, int local)
        {
            if (!StoredEachTurn(ops, byPlace, top, back, local))
                return null;
            var steps = new List<long>();
            for (int store = top; store <= back; store++)
            {
                if (Local(ops[store], store: true) != local)
                    continue;
                if (ValueAt(ops, store) is not [var (start, end)] || end != start + 2)
                    return null;
                var (first, second, how) = (ops[start], ops[start + 1], ops[end].Code);
                long? constant = Local(first, store: false) == local && first.Code != OpCodes.Ldloca_S && first.Code != OpCodes.Ldloca ? second.Number
                    : how == OpCodes.Add && Local(second, store: false) == local && second.Code != OpCodes.Ldloca_S && second.Code != OpCodes.Ldloca ? first.Number
                    : null;
                if (constant is not long by || by == 0 || how != OpCodes.Add && how != OpCodes.Sub)
                    return null;
                steps.Add(how == OpCodes.Add ? by : -by);
            }

            return steps.Count == 0 || steps.Any(step => step > 0) && steps.Any(step => step < 0) ? null
                : steps.MinBy(Math.Abs);
        }

        // Whether each local that a side reads and the loop changes is set on every way round, or is where a drain hands
        // out what it takes: a side that counts with what only some turns move bounds nothing.
        static bool MovesEachTurn(MethodBase method, List<Op> ops, Dictionary<int, int> byPlace, int top, int back, HashSet<int> changed, (int From, int To) range) =>
            Enumerable.Range(range.From, range.To - range.From + 1).All(each => Local(ops[each], store: false) is not int local
                || !changed.Contains(local) || StoredEachTurn(ops, byPlace, top, back, local) || HandsOutTaken(ops, each)
                || each + 1 < ops.Count && (SharedOut(ops, each + 1, top, back) || ReadsOn(method, ops, each + 1, top, back)));

        // Whether the call here takes the next token of a text's reader that the loop only moves on: a local reader, or
        // one handed in by reference, that nothing in the loop stores to, makes anew, writes whole through an address or
        // hands to code other than its own members and methods that keep to the same. Each read that finds a
        // token moves past at least a byte of the text, and none moves back, so the loop is as long as the text.
        static bool ReadsOn(MethodBase method, List<Op> ops, int at, int top, int back)
        {
            if (at == 0 || ops[at] is not { Code.FlowControl: FlowControl.Call, Member: MethodInfo { Name: "Read", IsStatic: false } read }
                || read.DeclaringType != typeof(System.Text.Json.Utf8JsonReader) || read.ReturnType != typeof(bool) || read.GetParameters().Length != 0)
                return false;
            var holder = ops[at - 1];
            int? local = holder.Code == OpCodes.Ldloca_S || holder.Code == OpCodes.Ldloca ? holder.Index : null;
            int? argument = holder.Code.Value is >= 0x02 and <= 0x05 ? holder.Code.Value - 0x02
                : holder.Code == OpCodes.Ldarg_S || holder.Code == OpCodes.Ldarg ? holder.Index : null;
            if (local is null && (argument is not int given || ArgumentType(method, given) is not { IsByRef: true } byRef
                    || byRef.GetElementType() != typeof(System.Text.Json.Utf8JsonReader)))
                return false;
            for (int each = top; each <= back; each++)
            {
                var op = ops[each];
                if (local is int held && Local(op, store: true) == held || argument is int handed && (op.Code == OpCodes.Starg_S || op.Code == OpCodes.Starg) && op.Index == handed)
                    return false;
            }

            return KeepsReadersOn(method, ops.GetRange(top, back - top + 1), 0, []);
        }

        static Type? ArgumentType(MethodBase method, int argument)
        {
            int parameter = method.IsStatic ? argument : argument - 1;
            return parameter < 0 ? null : method.GetParameters()[parameter].ParameterType;
        }

        // Whether code writes no reader of a text whole (a store through an address, a value made in place, a copy), goes
        // round the type system (an address taken as another's), and hands a reader by reference only to its own members
        // other than a constructor, or to methods whose bodies keep to the same, followed a few calls deep.
        static bool KeepsReadersOn(MethodBase method, List<Op> ops, int depth, HashSet<MethodBase> entered)
        {
            var reader = typeof(System.Text.Json.Utf8JsonReader);
            foreach (var op in ops)
            {
                if (op.Code == OpCodes.Stobj || op.Code == OpCodes.Initobj || op.Code == OpCodes.Cpobj)
                {
                    if (TypeAt(method, op) is not { } written || written == reader)
                        return false;
                    continue;
                }

                if (op.Code.FlowControl != FlowControl.Call)
                    continue;
                if (op.Member is not MethodBase called || called is ConstructorInfo && called.DeclaringType == reader)
                    return false;
                if (called.DeclaringType == typeof(System.Runtime.CompilerServices.Unsafe) || called.DeclaringType == typeof(System.Runtime.InteropServices.MemoryMarshal))
                    return false;
                if (!called.GetParameters().Any(parameter => parameter.ParameterType.IsByRef && parameter.ParameterType.GetElementType() == reader))
                    continue;
                if (called.DeclaringType == reader && called is MethodInfo)
                    continue;
                if (called.IsAbstract || called.IsVirtual && !called.IsFinal || depth > 4)
                    return false;
                if (entered.Add(called) && (called.GetMethodBody()?.GetILAsByteArray() is not { } il || !KeepsReadersOn(called, Read(called, il), depth + 1, entered)))
                    return false;
            }

            return true;
        }

        static Type? TypeAt(MethodBase method, Op op)
        {
            var il = method.GetMethodBody()!.GetILAsByteArray()!;
            int token = BitConverter.ToInt32(il, op.At + op.Code.Size);
            try
            {
                return method.Module.ResolveType(token, method.DeclaringType?.GetGenericArguments(), method.IsGenericMethod ? method.GetGenericArguments() : null);
            }
            catch (ArgumentException)
            {
                return null;
            }
        }

        // Whether the call here takes one of a share that a local holds (a value, by its address), whose take grants one
        // only as it steps a count of its own and grants none once that count reaches a constant: the loop touches the
        // local only to take of it, so every test moves the count on and the share runs out. A take that grants without
        // stepping, or a share that the loop makes anew, holds nothing.
        static bool SharedOut(List<Op> ops, int at, int top, int back)
        {
            if (at == 0 || ops[at] is not { Code.FlowControl: FlowControl.Call, Member: MethodInfo { IsStatic: false, DeclaringType.IsValueType: true } take }
                || take.ReturnType != typeof(bool) || take.GetParameters().Length != 0
                || ops[at - 1].Code != OpCodes.Ldloca_S && ops[at - 1].Code != OpCodes.Ldloca)
                return false;
            int local = ops[at - 1].Index;
            for (int each = top; each <= back; each++)
            {
                if (Local(ops[each], store: true) == local
                    || (ops[each].Code == OpCodes.Ldloca_S || ops[each].Code == OpCodes.Ldloca) && ops[each].Index == local
                        && !(each + 1 < ops.Count && ops[each + 1].Code.FlowControl == FlowControl.Call && ops[each + 1].Member == take))
                    return false;
            }

            return Shares.Value.GetOrAdd(take, CountsOut);
        }

        static readonly Lazy<System.Collections.Concurrent.ConcurrentDictionary<MethodInfo, bool>> Shares = new(() => new());

        // Whether a take grants one only as it adds one to a private count of its own, and grants none from a test of that
        // count against a constant that every way to a grant passes: it returns a constant on every way, and nothing else
        // sets the count. A take that loops is not read.
        static bool CountsOut(MethodInfo take)
        {
            if (take.GetMethodBody()?.GetILAsByteArray() is not { } il)
                return false;
            var ops = Read(take, il);
            if (ops.Any(op => op.Target >= 0 && op.Target <= op.At || op.Code == OpCodes.Switch))
                return false;
            var byPlace = ops.Select((op, index) => (op.At, index)).ToDictionary(pair => pair.At, pair => pair.index);
            bool Refuses(int at) => byPlace.TryGetValue(at, out int index) && index + 1 < ops.Count
                && ops[index].Number == 0 && ops[index + 1].Code == OpCodes.Ret;

            var grants = new List<int>();
            FieldInfo? counted = null;
            for (int at = 0; at < ops.Count; at++)
            {
                if (ops[at].Code != OpCodes.Ret)
                    continue;
                if (at == 0 || ops[at - 1].Number is not long answer)
                    return false;
                if (answer == 0)
                    continue;

                // A grant: the count, read of the take's own value, one added and stored back, with nothing joining between.
                if (at < 7 || ops[at - 7].Code != OpCodes.Ldarg_0 || ops[at - 2] is not { Code.Value: 0x7D, Member: FieldInfo { IsStatic: false, IsPrivate: true } field }
                    || field.FieldType != typeof(int) || field.DeclaringType != take.DeclaringType
                    || ops[at - 3].Code != OpCodes.Add || ops[at - 4].Number != 1 || ops[at - 5].Code != OpCodes.Ldfld || ops[at - 5].Member != field
                    || ops[at - 6].Code != OpCodes.Dup && ops[at - 6].Code != OpCodes.Ldarg_0
                    || counted is not null && counted != field
                    || ops.Any(op => op.Target > ops[at - 7].At && op.Target <= ops[at].At))
                    return false;
                counted = field;
                grants.Add(at);
            }

            if (counted is null || ops.Count(op => op.Member == counted && op.Code == OpCodes.Stfld) != grants.Count)
                return false;

            // The refusal: the count at or past a constant leads straight to a refusal, by the branch or past it, and no
            // way to a grant misses the test.
            for (int at = 3; at + 1 < ops.Count; at++)
            {
                var code = ops[at].Code;
                bool refuses = (code == OpCodes.Bge || code == OpCodes.Bge_S) && Refuses(ops[at].Target)
                    || (code == OpCodes.Blt || code == OpCodes.Blt_S) && Refuses(ops[at + 1].At) && !ops.Any(op => op.Target == ops[at + 1].At);
                if (!refuses || ops[at - 3].Code != OpCodes.Ldarg_0 || ops[at - 2].Code != OpCodes.Ldfld || ops[at - 2].Member != counted
                    || ops[at - 1].Number is null)
                    continue;
                int test = at;
                if (grants.All(grant => !Reaches(ops, byPlace, 0, grant, op => op.At == ops[test].At)))
                    return true;
            }

            return false;
        }

        // Whether the address loaded here is among those that the take of a drain fills, up to the take itself.
        static bool HandsOutTaken(List<Op> ops, int at)
        {
            for (int each = at; each < ops.Count && (ops[each].Code == OpCodes.Ldloca_S || ops[each].Code == OpCodes.Ldloca); each++)
            {
                if (ops[each + 1].Member is MethodInfo { Name: "TryDequeue" or "TryPop" or "TryTake" })
                    return true;
            }

            return false;
        }

        // The links that a walk moves along, where each local that the test reads and the loop changes is set, on every
        // way round, to one member of itself (a node's parent, a link's next): the walk is as long as the chain of those,
        // which must be listed with what bounds it and keeps it from closing on itself.
        static List<string>? Links(MethodBase method, List<Op> ops, int from, int to, int top, int back, HashSet<int> changed)
        {
            var byPlace = ops.Select((op, index) => (op.At, index)).ToDictionary(pair => pair.At, pair => pair.index);
            var moved = ops.Skip(from).Take(to - from + 1).Select(op => Local(op, store: false)).OfType<int>().Where(changed.Contains).ToHashSet();
            var links = new HashSet<string>();
            foreach (int local in moved)
            {
                if (!StoredEachTurn(ops, byPlace, top, back, local))
                    return null;
                for (int store = top; store <= back; store++)
                {
                    if (Local(ops[store], store: true) != local)
                        continue;
                    if (ChainAt(ops, store, local) is not { } chain)
                        return null;
                    var type = method.GetMethodBody()!.LocalVariables[local].LocalType;
                    var far = chain.Where((member, place) => !OneToOne.Contains($"{(place == 0 ? type : ResultOf(chain[place - 1])).FullName}.{Named(member)[(member.DeclaringType!.FullName!.Length + 1)..]}")).ToList();
                    if (far is not [var link])
                        return null;
                    links.Add(Named(link));
                }
            }

            return moved.Count > 0 && links.Count > 0 ? [.. links.Order()] : null;
        }

        // The members that pair one thing with one other, each of which is the other's own: a scene object's transform is
        // made with it and never changes, and a transform's object is the one it was made for. A chain that passes through
        // them beside one link is as long as that link's.
        static readonly HashSet<string> OneToOne = ["Qelvo.SceneObject.Transform", "Qelvo.Transform.SceneObject"];

        static Type ResultOf(MemberInfo member) => member is FieldInfo field ? field.FieldType : ((MethodInfo)member).ReturnType;

        // The members that a store to a local takes of the local itself, one after another, those taken only of what is
        // there included (a transform's parent's object, where it has a parent): none where anything else makes the value,
        // or where a branch from outside the chain joins it.
        static List<MemberInfo>? ChainAt(List<Op> ops, int store, int local)
        {
            var chain = new List<MemberInfo>();
            int skipped = 0;
            for (int each = store - 1; each >= 0; each--)
            {
                var op = ops[each];
                if (Local(op, store: false) == local && op.Code != OpCodes.Ldloca_S && op.Code != OpCodes.Ldloca)
                {
                    int joins = ops.Count(other => other.Target > op.At && other.Target <= ops[store].At);
                    chain.Reverse();
                    return chain.Count > 0 && joins == 2 * skipped ? chain : null;
                }

                if (op.Member is { } member && IsLink(member) && (op.Code == OpCodes.Ldfld || op.Code.FlowControl == FlowControl.Call))
                {
                    chain.Add(member);
                    continue;
                }

                // What is there, or none: its copy is tested, and none goes on past the rest of the chain.
                if (each >= 4 && op.Code.FlowControl == FlowControl.Branch && op.Target == ops[store].At && ops[each - 1].Code == OpCodes.Ldnull
                    && ops[each - 2].Code == OpCodes.Pop && ops[each - 3].Code is var test && (test == OpCodes.Brtrue_S || test == OpCodes.Brtrue)
                    && ops[each - 3].Target == ops[each + 1].At && ops[each - 4].Code == OpCodes.Dup)
                {
                    each -= 4;
                    skipped++;
                    continue;
                }

                return null;
            }

            return null;
        }

        static bool IsLink(MemberInfo member) => Product.Contains(member.Module.Assembly)
            && (member is FieldInfo { IsStatic: false } || member is MethodInfo { IsSpecialName: true, IsStatic: false } getter && getter.GetParameters().Length == 0);

        // Whether no way from the loop's top to its branch back misses a store to the local.
        static bool StoredEachTurn(List<Op> ops, Dictionary<int, int> byPlace, int top, int back, int local) =>
            !Reaches(ops, byPlace, top, back, op => Local(op, store: true) == local);

        // Whether a way leads from the loop's top to its branch back that passes nothing that the test stops at. A switch,
        // whose targets the reader does not keep, is taken to lead anywhere.
        static bool Reaches(List<Op> ops, Dictionary<int, int> byPlace, int top, int back, Func<Op, bool> stops)
        {
            var seen = new HashSet<int>();
            var pending = new Stack<int>([top]);
            while (pending.TryPop(out int at))
            {
                if (at < top || at > back || !seen.Add(at))
                    continue;
                if (at == back)
                    return true;

                var op = ops[at];
                if (stops(op))
                    continue;

                // A way back to the top before the last is a turn as much as the last.
                if (op.Target == ops[top].At && op.Code.FlowControl is FlowControl.Branch or FlowControl.Cond_Branch)
                    return true;
                switch (op.Code.FlowControl)
                {
                    case FlowControl.Return or FlowControl.Throw:
                        break;
                    case FlowControl.Branch:
                        pending.Push(byPlace[op.Target]);
                        break;
                    case FlowControl.Cond_Branch when op.Code == OpCodes.Switch:
                        return true;
                    case FlowControl.Cond_Branch:
                        pending.Push(byPlace[op.Target]);
                        pending.Push(at + 1);
                        break;
                    default:
                        pending.Push(at + 1);
                        break;
                }
            }

            return false;
        }

        static Loop Judge(MethodBase method, List<Op> ops, string place, int at, int from, int to, int top, int back)
        {
            var changed = Changed(method, ops, top, back);
            var stored = ops.Skip(top).Take(back - top + 1).Where(op => op.Code == OpCodes.Stfld || op.Code == OpCodes.Stsfld)
                .Select(op => op.Member).OfType<FieldInfo>().ToHashSet();
            var leaves = new List<(Kind Kind, string What)>();
            Leaves(method, ops, from, to, changed, stored, top, back, leaves, [], 0, starts: false);

            // A test of what the loop changes against constants alone (a count down to nothing, a search between two
            // ends) is bounded by where what it changes starts, which is followed as any other local is.
            if (leaves.All(leaf => leaf.Kind == Kind.Constant))
            {
                leaves.Clear();
                Leaves(method, ops, from, to, changed, stored, top, back, leaves, [], 0, starts: true);
            }

            if (leaves.Any(leaf => leaf.Kind == Kind.Enumerator))
                return new(at, Kind.Enumerator, []);
            if (leaves.All(leaf => leaf.Kind == Kind.Constant || leaf.What == MovesAlong) && Links(method, ops, from, to, top, back, changed) is { } links)
                return new(at, Kind.Link, links);
            if (leaves.Count == 0 || leaves.Any(leaf => leaf.Kind == Kind.Unseen))
                return new(at, Kind.Unseen, [$"{place}: {leaves.FirstOrDefault(leaf => leaf.Kind == Kind.Unseen).What ?? "tests what it changes"}"]);

            // A test of constants and of what the loop leaves alone gives the same answer on every turn: one that does not
            // leave at once never does, an array's length among them, which nothing changes. What is read through an
            // address, an argument or an array's item may be what the loop writes, and a call may change what it reads.
            // So does a number handed in by value where the loop neither stores to one nor hands one out by address.
            bool keepsArguments = !ops.Skip(top).Take(back - top + 1).Any(op => op.Code == OpCodes.Starg_S || op.Code == OpCodes.Starg
                || op.Code == OpCodes.Ldarga_S || op.Code == OpCodes.Ldarga);
            if (leaves.All(leaf => leaf.Kind == Kind.Constant || leaf.What == Length || leaf.Kind == Kind.Parameter && keepsArguments)
                && !Enumerable.Range(from, to - from + 1).Any(each =>
                    Local(ops[each], store: false) is int local && changed.Contains(local)
                    || ops[each].Member is FieldInfo field && stored.Contains(field)
                    || ops[each].Code.FlowControl == FlowControl.Call
                    || ops[each].Code.Name!.StartsWith("ldind", StringComparison.Ordinal) || ops[each].Code.Name!.StartsWith("ldelem", StringComparison.Ordinal)
                    || ops[each].Code == OpCodes.Ldobj
                    || (ops[each].Code.Value is >= 0x02 and <= 0x05 || ops[each].Code == OpCodes.Ldarg_S || ops[each].Code == OpCodes.Ldarg)
                        && !(keepsArguments && ArgumentType(method, ops[each].Code.Value is >= 0x02 and <= 0x05 ? ops[each].Code.Value - 0x02 : ops[each].Index) is { } type && IsNumber(type))))
                return new(at, Kind.Unseen, [$"{place}: tests nothing that it changes"]);

            // A test that reads a collection's count runs at most its items' turns: the collection is the collection
            // walk's, which lists it where a script or content can grow it.
            if (leaves.Any(leaf => leaf.Kind == Kind.Collection))
                return new(at, Kind.Collection, []);

            var needs = leaves.Where(leaf => leaf.Kind is Kind.Field or Kind.Parameter or Kind.Read)
                .Select(leaf => leaf.Kind is Kind.Parameter or Kind.Read ? $"{place}({leaf.What})" : leaf.What).Distinct().ToList();
            var kind = leaves.Any(leaf => leaf.Kind == Kind.Read) ? Kind.Read
                : leaves.Any(leaf => leaf.Kind == Kind.Field) ? Kind.Field
                : leaves.Any(leaf => leaf.Kind == Kind.Parameter) ? Kind.Parameter : Kind.Constant;
            return new(at, kind, needs);
        }

        static bool IsRoutine(MethodBase method) => method.Name == "MoveNext" && method.DeclaringType is { Name: ['<', ..] } machine
            && machine.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))
            && typeof(IEnumerator<Qelvo.Wait>).IsAssignableFrom(machine);

        // Whether no way from the loop's top to its branch back misses a return: an iterator returns only to yield or to
        // end.
        static bool YieldsEachTurn(List<Op> ops, Dictionary<int, int> byPlace, int top, int back) =>
            !Reaches(ops, byPlace, top, back, op => op.Code == OpCodes.Ret);

        // The locals that the loop's body stores to, or hands out by address. The address of a read-only value (a span)
        // called on by its own type's members changes nothing: those members cannot write to it.
        static HashSet<int> Changed(MethodBase method, List<Op> ops, int top, int back)
        {
            var locals = method.GetMethodBody()!.LocalVariables;
            var changed = new HashSet<int>();
            for (int each = top; each <= back; each++)
            {
                if (Local(ops[each], store: true) is int local)
                    changed.Add(local);
                else if (ops[each].Code == OpCodes.Ldloca_S || ops[each].Code == OpCodes.Ldloca)
                {
                    var type = locals[ops[each].Index].LocalType;
                    bool reads = IsReadOnly(type) && each < back && ops[each + 1] is { Code.FlowControl: FlowControl.Call, Member: MethodInfo { IsStatic: false } called }
                        && called.DeclaringType == type;
                    // Nor does reading what a number that may be missing holds, which its own members only read.
                    reads |= Enumerable.Range(each + 1, Math.Min(2, ops.Count - each - 1)).Any(at => IsPresentOrElse(ops, at) && at - 1 - ((MethodInfo)ops[at].Member!).GetParameters().Length == each)
                        || each < back && ops[each + 1].Member is MethodInfo { Name: "get_HasValue" or "get_Value", DeclaringType: { IsGenericType: true } maybe }
                            && maybe.GetGenericTypeDefinition() == typeof(Nullable<>);
                    if (!reads)
                        changed.Add(ops[each].Index);
                }
            }

            return changed;
        }

        static bool IsReadOnly(Type type) => type.IsValueType
            && type.CustomAttributes.Any(attribute => attribute.AttributeType.FullName == "System.Runtime.CompilerServices.IsReadOnlyAttribute");

        // What the instructions from one place to another read that the loop does not change.
        static void Leaves(MethodBase method, List<Op> ops, int from, int to, HashSet<int> changed, HashSet<FieldInfo> stored, int top,
            int back, List<(Kind, string)> leaves, HashSet<int> followed, int depth, bool starts)
        {
            for (int each = from; each <= to; each++)
            {
                var op = ops[each];
                var code = op.Code;
                if (code.Value is >= 0x15 and <= 0x23 || code == OpCodes.Ldnull || code == OpCodes.Sizeof || code == OpCodes.Ldstr)
                    leaves.Add((Kind.Constant, ""));
                else if (Local(op, store: false) is int local)
                {
                    // A field of what the loop moves along (a parent's depth, a node's next) is a walk of links.
                    if (changed.Contains(local) && each < to && op.Code != OpCodes.Ldloca_S && op.Code != OpCodes.Ldloca
                        && ops[each + 1] is { Code.Value: not 0x7E and not 0x7F, Member: FieldInfo { DeclaringType.IsValueType: false } or MethodInfo { IsSpecialName: true, IsStatic: false, Name: not ("get_Count" or "get_Length" or "get_Item") } })
                        leaves.Add((Kind.Unseen, MovesAlong));
                    if (changed.Contains(local) && !starts)
                        continue;

                    // A share taken of is held by its own count, whatever it started at.
                    if (each < to && SharedOut(ops, each + 1, top, back))
                        continue;

                    // A local read twice in one test was followed the first time, and what it holds is among the leaves.
                    if (followed.Contains(local))
                        continue;
                    if (depth > 4 || !followed.Add(local))
                    {
                        leaves.Add((Kind.Unseen, $"local {local} set where the walk does not follow"));
                        continue;
                    }

                    // Each value stored in it before the loop, as the block that ends in the store; a value made in
                    // place, by its address and its type's constructor, as what the constructor is handed.
                    bool any = false;
                    for (int store = 0; store < top; store++)
                    {
                        if ((ops[store].Code == OpCodes.Ldloca_S || ops[store].Code == OpCodes.Ldloca) && ops[store].Index == local
                            && MadeAt(method, ops, store, top) is int made)
                        {
                            any = true;
                            Leaves(method, ops, store + 1, made - 1, changed, stored, top, back, leaves, followed, depth + 1, starts);
                            continue;
                        }

                        if (Local(ops[store], store: true) != local)
                            continue;
                        any = true;
                        if ((ValueAt(ops, store) ?? Coalesced(ops, store)) is { } runs)
                        {
                            foreach (var (start, end) in runs)
                                Leaves(method, ops, start, end, changed, stored, top, back, leaves, followed, depth + 1, starts);
                        }
                        else
                            leaves.Add((Kind.Unseen, $"local {local} set by a choice the walk does not follow"));
                    }

                    // What the loop changes and sets only inside itself is not where a count starts.
                    if (!any && !changed.Contains(local))
                        leaves.Add((Kind.Unseen, $"local {local} set nowhere before the loop"));
                }
                else if (code.Value is >= 0x02 and <= 0x05 || code == OpCodes.Ldarg_S || code == OpCodes.Ldarg
                    || (code == OpCodes.Ldarga_S || code == OpCodes.Ldarga) && Enumerable.Range(each + 1, Math.Min(2, ops.Count - each - 1)).Any(at => IsPresentOrElse(ops, at)))
                {
                    int index = code.Value is >= 0x02 and <= 0x05 ? code.Value - 0x02 : op.Index;
                    int parameter = method.IsStatic ? index : index - 1;
                    if (parameter < 0)
                        continue;
                    var type = method.GetParameters()[parameter].ParameterType;
                    if (IsNumber(type))
                        leaves.Add((Kind.Parameter, method.GetParameters()[parameter].Name!));
                    else if (NextCounts(ops, each))
                        leaves.Add((Kind.Collection, $"~{method.GetParameters()[parameter].Name}"));
                }
                else if (op.Member is FieldInfo field && (code == OpCodes.Ldfld || code == OpCodes.Ldsfld))
                {
                    // A part of a tuple is its local's, which the walk follows.
                    if (field.DeclaringType is { IsValueType: true, IsGenericType: true } tuple && tuple.Namespace == "System")
                        continue;
                    if (NextCounts(ops, each))
                        leaves.Add((Kind.Collection, FrameListsWalkTests.Holder(field) ?? $"{Named(field)}"));
                    else if (stored.Contains(field))
                        continue;
                    else if (IsNumber(field.FieldType) && !field.IsLiteral && !(field.IsInitOnly && field.IsStatic))
                        leaves.Add((Kind.Field, Named(field)));
                }
                else if (op.Member is MethodBase called && code.FlowControl == FlowControl.Call)
                {
                    if (called.Name == "MoveNext")
                        leaves.Add((Kind.Enumerator, ""));
                    else if (IsPresentOrElse(ops, each))
                        continue;
                    else if (ReadsOn(method, ops, each, top, back))
                        leaves.Add((Kind.Read, "read"));
                    else if (called.Name is "TryDequeue" or "TryPop" or "TryTake")
                        leaves.Add(Drains(method, ops, each, top, back, changed) ? (Kind.Collection, "~drained") : (Kind.Unseen, "a drain that may add to what it drains"));
                    else if (called.Name == "Add" && called.DeclaringType is { IsGenericType: true } set && set.GetGenericTypeDefinition() == typeof(HashSet<>))
                        leaves.Add((Kind.Unseen, MovesAlong));
                    else if (SharedOut(ops, each, top, back))
                        leaves.Add((Kind.Constant, ""));
                    else if (called.Name is "get_Count" or "get_Length" || called.DeclaringType == typeof(Enumerable) && called.Name == "Count"
                        || called.DeclaringType == typeof(System.Text.Encoding) && called.Name is "GetByteCount" or "GetCharCount")
                        leaves.Add((Kind.Collection, "~counted"));
                    else if (called is MethodInfo { ReturnType: var read } && IsNumber(read) && IsRead(called))
                        leaves.Add((Kind.Read, "read"));
                    else if (called is MethodInfo { ReturnType: var returned } && IsNumber(returned) && Product.Contains(called.Module.Assembly))
                        leaves.Add((Kind.Field, $"{Named(called)}"));
                    else if (called is MethodInfo { ReturnType: var result } && (IsNumber(result) || result == typeof(bool))
                        && called.DeclaringType != typeof(Math) && called.DeclaringType != typeof(MathF))
                        leaves.Add((Kind.Unseen, $"a bound from {called.DeclaringType?.Name}.{called.Name}"));
                }
                else if (code == OpCodes.Ldlen)
                    leaves.Add((Kind.Collection, Length));
            }
        }

        // Whether a take of one item at a time (a dequeue, a pop) drains a collection that the loop's body leaves alone: the
        // collection is a field's, a parameter's or a local's that the loop does not change, its items are handed out into
        // locals, nothing in the body adds to a collection of its type, and the body calls none of the system's own code
        // unless the collection is a field that nothing else adds to (a search's queue, which its steps fill, is not). A
        // drain is then a pass over the collection, as long as what it held when the loop began.
        static bool Drains(MethodBase method, List<Op> ops, int at, int top, int back, HashSet<int> changed)
        {
            if (ops[at].Member is not MethodInfo { IsStatic: false, DeclaringType: { } type } taken || at - 1 - taken.GetParameters().Length < top)
                return false;
            int receiver = at - 1 - taken.GetParameters().Length;
            if (ops.Skip(receiver + 1).Take(taken.GetParameters().Length).Any(op => op.Code != OpCodes.Ldloca_S && op.Code != OpCodes.Ldloca))
                return false;
            var holder = ops[receiver];
            bool held = holder.Code == OpCodes.Ldfld || holder.Code == OpCodes.Ldsfld
                || holder.Code.Value is >= 0x02 and <= 0x05 || holder.Code == OpCodes.Ldarg_S || holder.Code == OpCodes.Ldarg
                || Local(holder, store: false) is int local && holder.Code != OpCodes.Ldloca_S && holder.Code != OpCodes.Ldloca && !changed.Contains(local);
            if (!held || ops.Skip(top).Take(back - top + 1).Any(op => op.Member is MethodInfo adds && IsAdd(adds) && adds.DeclaringType == type))
                return false;
            bool callsOwn = ops.Skip(top).Take(back - top + 1).Any(op => op.Code.FlowControl == FlowControl.Call
                && op.Member is MethodBase called && Product.Contains(called.Module.Assembly));
            return !callsOwn || holder.Member is FieldInfo field
                && (!Adders.Value.TryGetValue(Named(field), out var adders) || adders.All(adder => adder == Of(method)));
        }

        // Whether the call here gives a number that a local may hold, or else the value handed to it ("what is there, or
        // else" of a number): the local's address comes just before what it is handed, and both are among the leaves
        // already, each followed as any other local or value is.
        static bool IsPresentOrElse(List<Op> ops, int at)
        {
            if (ops[at].Member is not MethodInfo { Name: "GetValueOrDefault", IsStatic: false, DeclaringType: { IsGenericType: true } type } called
                || type.GetGenericTypeDefinition() != typeof(Nullable<>) || !IsNumber(type.GetGenericArguments()[0]))
                return false;
            int address = at - 1 - called.GetParameters().Length;
            return address >= 0 && (ops[address].Code == OpCodes.Ldloca_S || ops[address].Code == OpCodes.Ldloca || ops[address].Code == OpCodes.Ldarga_S || ops[address].Code == OpCodes.Ldarga)
                && ops.Skip(address + 1).Take(called.GetParameters().Length).All(op => Taken(op) == 0 && Given(op) == 1 && op.Code.FlowControl == FlowControl.Next);
        }

        static bool IsAdd(MethodBase called) => called.Name is "Enqueue" or "Push" or "Add" or "TryAdd" or "EnqueueRange" or "PushRange";

        // Each field that holds a collection, by its name, with the methods that add to it or hand it out (a getter that
        // returns it, which any caller may add to).
        static readonly Lazy<Dictionary<string, HashSet<string>>> Adders = new(() =>
        {
            const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
            var adders = new Dictionary<string, HashSet<string>>();
            foreach (var type in Product.SelectMany(assembly => assembly.GetTypes()))
            {
                foreach (var each in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                {
                    if (each.GetMethodBody()?.GetILAsByteArray() is not { } il)
                        continue;
                    var ops = Read(each, il);
                    for (int at = 0; at < ops.Count; at++)
                    {
                        if (ops[at].Member is not FieldInfo { FieldType.IsValueType: false } field || ops[at].Code != OpCodes.Ldfld && ops[at].Code != OpCodes.Ldsfld)
                            continue;
                        if (ops.Skip(at + 1).Take(8).Any(op => op.Member is MethodInfo called && IsAdd(called) && called.DeclaringType == field.FieldType)
                            || at + 1 < ops.Count && ops[at + 1].Code == OpCodes.Ret)
                            (adders.TryGetValue(Named(field), out var set) ? set : adders[Named(field)] = []).Add(Of(each));
                    }
                }
            }

            return adders;
        });

        static string Of(MethodBase method) => $"{method.DeclaringType?.FullName}::{method}";

        // The instructions that make the value an instruction takes from the stack, counted back by what each takes and
        // gives: one run, or where the arms of a choice join, each arm's run (the choice itself is not the value). None
        // where a branch lies within, an arm comes by a test, or an instruction's count the walk cannot tell.
        static List<(int From, int To)>? ValueAt(List<Op> ops, int at) => Runs(ops, at, 1, 0);

        // The arms of "what is there, or else" before an instruction: the value that is kept where it is not none, and the
        // plain run that stands for it where it is, with no other way into either.
        static List<(int From, int To)>? Coalesced(List<Op> ops, int at)
        {
            int made = 0;
            for (int each = at - 1; each >= 3; each--)
            {
                var op = ops[each];
                if (op.Target >= 0 || ops.Any(other => other.Target == op.At) || Taken(op) is not int taken || Given(op) is not int given
                    || op.Code.FlowControl is not (FlowControl.Next or FlowControl.Call))
                    return null;
                made += given - taken;
                if (made < 0 || made > 1 || ops[each - 1].Code != OpCodes.Pop)
                    continue;

                var (test, copied) = (ops[each - 2], ops[each - 3]);
                if (made != 1 || copied.Code != OpCodes.Dup || test.Code != OpCodes.Brtrue && test.Code != OpCodes.Brtrue_S
                    || test.Target != ops[at].At || ops.Count(other => other.Target == ops[at].At) != 1)
                    return null;
                return ValueAt(ops, each - 3) is { } kept ? [.. kept, (each, at - 1)] : null;
            }

            return null;
        }

        static List<(int From, int To)>? Runs(List<Op> ops, int at, int wanted, int depth)
        {
            if (depth > 8 || Run(ops, at, wanted, depth) is not { } runs)
                return null;
            foreach (var (branch, index) in ops.Select((op, index) => (op, index)).Where(pair => pair.op.Target == ops[at].At))
            {
                if (branch.Code.FlowControl != FlowControl.Branch || Run(ops, index, wanted, depth) is not { } arm)
                    return null;
                runs.AddRange(arm);
            }

            return runs;
        }

        static List<(int From, int To)>? Run(List<Op> ops, int at, int wanted, int depth)
        {
            for (int each = at - 1; each >= 0; each--)
            {
                if (each + 1 < at && ops.Any(other => other.Target == ops[each + 1].At))
                {
                    if (Runs(ops, each + 1, wanted, depth + 1) is not { } joined)
                        return null;
                    joined.Add((each + 1, at - 1));
                    return joined;
                }

                var op = ops[each];
                if (op.Target >= 0 || op.Code.FlowControl is not (FlowControl.Next or FlowControl.Call))
                    return null;
                if (Taken(op) is not int taken || Given(op) is not int given)
                    return null;
                wanted += taken - given;
                if (wanted <= 0)
                    return wanted == 0 ? [(each, at - 1)] : null;
            }

            return null;
        }

        static int? Taken(Op op) => op.Code.StackBehaviourPop switch
        {
            StackBehaviour.Pop0 => 0,
            StackBehaviour.Pop1 or StackBehaviour.Popi or StackBehaviour.Popref => 1,
            StackBehaviour.Pop1_pop1 or StackBehaviour.Popi_pop1 or StackBehaviour.Popi_popi or StackBehaviour.Popi_popi8
                or StackBehaviour.Popi_popr4 or StackBehaviour.Popi_popr8 or StackBehaviour.Popref_pop1 or StackBehaviour.Popref_popi => 2,
            StackBehaviour.Popi_popi_popi or StackBehaviour.Popref_popi_popi or StackBehaviour.Popref_popi_popi8 or StackBehaviour.Popref_popi_popr4
                or StackBehaviour.Popref_popi_popr8 or StackBehaviour.Popref_popi_popref or StackBehaviour.Popref_popi_pop1 => 3,
            StackBehaviour.Varpop when op.Member is MethodBase called && op.Code != OpCodes.Calli =>
                called.GetParameters().Length + (called.IsStatic || op.Code == OpCodes.Newobj ? 0 : 1),
            _ => null,
        };

        static int? Given(Op op) => op.Code.StackBehaviourPush switch
        {
            StackBehaviour.Push0 => 0,
            StackBehaviour.Push1 or StackBehaviour.Pushi or StackBehaviour.Pushi8 or StackBehaviour.Pushr4 or StackBehaviour.Pushr8
                or StackBehaviour.Pushref => 1,
            StackBehaviour.Push1_push1 => 2,
            StackBehaviour.Varpush when op.Member is MethodBase called && op.Code != OpCodes.Calli =>
                op.Code == OpCodes.Newobj || called is MethodInfo { ReturnType: var returned } && returned != typeof(void) ? 1 : 0,
            _ => null,
        };

        // Where the constructor runs that makes a value in the local whose address is loaded here, with nothing between
        // but what it is handed: no branch, no other store.
        static int? MadeAt(MethodBase method, List<Op> ops, int at, int top)
        {
            var type = method.GetMethodBody()!.LocalVariables[ops[at].Index].LocalType;
            for (int each = at + 1; each < top; each++)
            {
                var op = ops[each];
                if (op.Code == OpCodes.Call && op.Member is ConstructorInfo made && made.DeclaringType == type)
                    return each;
                if (op.Target >= 0 || op.Code.FlowControl is not (FlowControl.Next or FlowControl.Call) || Local(op, store: true) is not null
                    || (op.Code == OpCodes.Ldloca_S || op.Code == OpCodes.Ldloca) && op.Index == ops[at].Index)
                    return null;
            }

            return null;
        }

        // Whether a call returns a number read from bytes (a file's, a packet's): what the bytes claim, which the method
        // that reads them must hold.
        static bool IsRead(MethodBase called) => called.DeclaringType == typeof(System.Buffers.Binary.BinaryPrimitives) && called.Name.StartsWith("Read", StringComparison.Ordinal)
            || called.DeclaringType == typeof(BitConverter) && called.Name.StartsWith("To", StringComparison.Ordinal)
            || typeof(Stream).IsAssignableFrom(called.DeclaringType) && called.Name == "Read"
            || typeof(BinaryReader).IsAssignableFrom(called.DeclaringType) && called.Name.StartsWith("Read", StringComparison.Ordinal)
            || Product.Contains(called.Module.Assembly) && called.DeclaringType!.Name.EndsWith("Reader", StringComparison.Ordinal) && called.Name.StartsWith("Read", StringComparison.Ordinal);

        // Whether the value loaded here is counted next: a length, a count.
        static bool NextCounts(List<Op> ops, int at) => at + 1 < ops.Count && (ops[at + 1].Code == OpCodes.Ldlen
            || ops[at + 1].Member is MethodBase { Name: "get_Count" or "get_Length" or "Count" });

        // A number that may be missing is a number where it is there.
        static bool IsNumber(Type type) => type.IsPrimitive && type != typeof(bool) && type != typeof(char) || type.IsEnum
            || Nullable.GetUnderlyingType(type) is { } present && IsNumber(present);

        static string Named(MemberInfo member)
        {
            var owner = member.DeclaringType!;
            while (owner.IsNested && owner.Name.StartsWith('<'))
                owner = owner.DeclaringType!;
            string name = member.Name.StartsWith('<') ? member.Name[1..member.Name.IndexOf('>')] : member.Name;
            if (name.StartsWith("get_", StringComparison.Ordinal))
                name = name[4..];
            return $"{(owner.IsGenericType ? owner.GetGenericTypeDefinition() : owner).FullName}.{name}";
        }

        static int? Local(Op op, bool store)
        {
            short value = op.Code.Value;
            if (store)
            {
                return value is >= 0x0A and <= 0x0D ? value - 0x0A
                    : op.Code == OpCodes.Stloc_S || op.Code == OpCodes.Stloc ? op.Index : null;
            }

            return value is >= 0x06 and <= 0x09 ? value - 0x06
                : op.Code == OpCodes.Ldloc_S || op.Code == OpCodes.Ldloc || op.Code == OpCodes.Ldloca_S || op.Code == OpCodes.Ldloca
                    ? op.Index : null;
        }

        static List<Op> Read(MethodBase method, byte[] il)
        {
            var ops = new List<Op>();
            for (int at = 0; at < il.Length;)
            {
                int start = at;
                var (code, operand) = CallSites.Step(il, ref at);
                int target = code.OperandType switch
                {
                    OperandType.ShortInlineBrTarget => at + 1 + (sbyte)il[at],
                    OperandType.InlineBrTarget => at + 4 + BitConverter.ToInt32(il, at),
                    _ => -1,
                };
                int index = code.OperandType switch
                {
                    OperandType.ShortInlineVar => il[at],
                    OperandType.InlineVar => BitConverter.ToUInt16(il, at),
                    _ => -1,
                };
                var member = code.OperandType is OperandType.InlineMethod or OperandType.InlineField
                    ? CallSites.Resolve(method, BitConverter.ToInt32(il, at)) : null;
                long? number = code.Value switch
                {
                    >= 0x15 and <= 0x1E => code.Value - 0x16,
                    0x1F => (sbyte)il[at],
                    0x20 => BitConverter.ToInt32(il, at),
                    0x21 => BitConverter.ToInt64(il, at),
                    _ => null,
                };
                ops.Add(new(start, code, operand, target, member, index, number));
                at += operand;
            }

            return ops;
        }
    }
}
