using System.Buffers.Binary;

namespace Qelvo;

readonly ref partial struct CompactOutlines
{
    /// <summary>
    /// Runs every glyph's charstring as the native reader would, counting each operand and operator read and each point
    /// that a drawing operator could make. A subroutine's cost is taken from the first time that it was entered in the same
    /// state: the count of operands waiting and whether that count is sure, the stem hints declared, the regions that a
    /// blend takes deltas for, and for a shared one the local subroutines of the glyph. That is all that its running
    /// depends on, since the number of a subroutine to call must be written where it is called.
    /// </summary>
    ref struct Walk(ReadOnlySpan<byte> table, bool variable, Index globals, List<Index> locals, List<int> fontLocals,
        List<int> fontVariations, int[] regions, Index glyphs, int[] fontOf)
    {
        readonly ReadOnlySpan<byte> table = table;
        readonly int maxOperands = variable ? MaxVariableOperands : MaxOperands;
        readonly long[] operands = new long[variable ? MaxVariableOperands : MaxOperands];
        readonly Dictionary<(int Body, int Depth, int Stems, bool Loose, int Blends, int Locals), Cost> costs = [];
        readonly Stack<Frame> callers = new();
        int[] localBase = [];
        int glyphBase, depth, stems, local, blends;
        long called, unfolded;
        bool shared, accented, loose;
        string? fault;

        enum Event { Next, Call, Return, End }

        /// <summary>What running a subroutine from its start cost, and the state that it left.</summary>
        readonly record struct Cost(long Work, int Nesting, int Depth, int Stems, bool Loose, int Blends, bool Ends, bool Accented);

        /// <summary>A body being run, a glyph's charstring or a subroutine, and the state that it was entered with.</summary>
        record struct Frame(int Body, int At, int End, int Depth, int Stems, bool Loose, int Blends)
        {
            public long Work;
            public int Nesting;
        }

        public string? Fault(long fileBytes, out long[] glyphWork)
        {
            // Bodies are numbered shared subroutines first, then each list of local ones, then the glyphs.
            localBase = new int[locals.Count];
            int bodies = globals.Count;
            for (int i = 0; i < locals.Count; i++)
            {
                localBase[i] = bodies;
                bodies += locals[i].Count;
            }

            glyphBase = bodies;
            var active = new bool[bodies + glyphs.Count];
            var work = glyphWork = new long[glyphs.Count];
            var accents = new bool[glyphs.Count];
            long total = 0, allowed = FontTables.FreeWork + FontTables.WorkPerByte * fileBytes;
            for (int glyph = 0; glyph < glyphs.Count; glyph++)
            {
                (local, int variations) = (fontLocals[fontOf[glyph]], fontVariations[fontOf[glyph]]);
                blends = variations >= 0 && variations < regions.Length ? regions[variations] : -1;
                var (start, end) = glyphs.Range(table, glyph);
                var frame = new Frame(glyphBase + glyph, start, end, 0, 0, false, blends);
                (depth, stems, loose, accented, unfolded) = (0, 0, false, false, 0);
                active[frame.Body] = true;
                while (true)
                {
                    var step = Step(ref frame);
                    if (fault is not null)
                        return fault;
                    // What the glyph has read so far is counted with the bodies still running, so that however deep a walk
                    // goes before a body finishes, it stops at the bound.
                    if (unfolded > FontTables.MaxGlyphWork)
                        return $"the glyph {glyph} unfolds to more than {FontTables.MaxGlyphWork} operators and points";

                    if (step == Event.Call)
                    {
                        var list = shared ? globals : local < 0 ? default : locals[local];
                        long index = called + Bias(list.Count);
                        // The reader stops a glyph that calls past the list.
                        if (index < 0 || index >= list.Count)
                        {
                            step = Event.End;
                        }
                        else
                        {
                            int callee = (shared ? 0 : localBase[local]) + (int)index;
                            if (active[callee])
                            {
                                return callee == frame.Body
                                    ? $"the {Name(callee)} calls itself"
                                    : $"the {Name(callee)} calls itself, through the {Name(frame.Body)}";
                            }

                            if (!costs.TryGetValue(Key(callee, depth, stems, loose, blends), out var cost))
                            {
                                callers.Push(frame);
                                var (calleeStart, calleeEnd) = list.Range(table, (int)index);
                                frame = new Frame(callee, calleeStart, calleeEnd, depth, stems, loose, blends);
                                active[callee] = true;
                                operands.AsSpan(0, depth).Fill(Unknown);
                                continue;
                            }

                            unfolded += cost.Work;
                            if (Take(ref frame, cost, glyph) is { } taken)
                                return taken;
                            if (!cost.Ends)
                                continue;
                            step = Event.End;
                        }
                    }

                    if (step == Event.Next)
                        continue;

                    // A subroutine that returns gives its caller the state that it left; one that ends the glyph ends its
                    // callers too. Either way what it cost is kept for the next call that enters it so.
                    bool ends = step == Event.End || callers.Count == 0;
                    while (callers.Count > 0)
                    {
                        active[frame.Body] = false;
                        var cost = new Cost(frame.Work, frame.Nesting + 1, depth, stems, loose, blends, ends, accented);
                        costs[Key(frame.Body, frame.Depth, frame.Stems, frame.Loose, frame.Blends)] = cost;
                        frame = callers.Pop();
                        if (Take(ref frame, cost, glyph) is { } taken)
                            return taken;
                        if (!ends)
                            break;
                    }

                    if (ends)
                        break;
                }

                active[frame.Body] = false;
                (work[glyph], accents[glyph]) = (frame.Work, accented);
                total += frame.Work;
                if (total > allowed)
                    return $"its glyphs unfold to more than {allowed} operators and points, for {fileBytes} bytes";
            }

            // An accented glyph draws two others, named by character codes: it is counted as drawing the costliest twice.
            long costliest = work.Length == 0 ? 0 : work.Max();
            for (int glyph = 0; glyph < glyphs.Count; glyph++)
            {
                if (!accents[glyph])
                    continue;
                if (work[glyph] + 2 * costliest > FontTables.MaxGlyphWork)
                    return $"the glyph {glyph} unfolds to more than {FontTables.MaxGlyphWork} operators and points";
                total += 2 * costliest;
                work[glyph] += 2 * costliest;
            }

            return total > allowed
                ? $"its glyphs unfold to more than {allowed} operators and points, for {fileBytes} bytes"
                : null;
        }

        readonly string Name(int body)
        {
            if (body < globals.Count)
                return $"global subroutine {body}";
            if (body >= glyphBase)
                return $"glyph {body - glyphBase}";
            int list = locals.Count - 1;
            while (localBase[list] > body)
                list--;
            return $"subroutine {body - localBase[list]}";
        }

        // A shared subroutine calls the local ones of the glyph that it runs in, so its cost is kept for each list of them.
        readonly (int, int, int, bool, int, int) Key(int body, int entryDepth, int entryStems, bool entryLoose, int entryBlends) =>
            (body, entryDepth, entryStems, entryLoose, entryBlends, body < globals.Count ? local : 0);

        // Takes a finished subroutine's cost into its caller's, which goes on with the operands and hints that it left;
        // their values are not known, since the same cost stands for every call that enters the subroutine so.
        string? Take(ref Frame frame, Cost cost, int glyph)
        {
            (depth, stems, loose, blends) = (cost.Depth, cost.Stems, cost.Loose, cost.Blends);
            operands.AsSpan(0, depth).Fill(Unknown);
            accented |= cost.Accented;
            frame.Work += cost.Work;
            frame.Nesting = Math.Max(frame.Nesting, cost.Nesting);
            int nesting = callers.Count + cost.Nesting;
            if (nesting > MaxNesting)
                return $"the glyph {glyph} nests its subroutines {nesting} deep, past {MaxNesting}";
            return unfolded > FontTables.MaxGlyphWork
                ? $"the glyph {glyph} unfolds to more than {FontTables.MaxGlyphWork} operators and points"
                : null;
        }

        static int Bias(int count) => count < 1240 ? 107 : count < 33900 ? 1131 : 32768;

        // Reads one operand or operator. What the reader would stop the glyph at (an operand past the stack, a number or a
        // mask past the body's end) ends it. The operators that do arithmetic on the stack, and those that the format does
        // not define, the native reader may run otherwise than the walk does: after one, no operand's value is known and
        // the count of them is not sure, until an operator clears them, so that no call and no hint count rests on them.
        Event Step(ref Frame frame)
        {
            if (frame.At >= frame.End)
                return Event.Return;

            int b = table[frame.At];
            (frame.Work, unfolded) = (frame.Work + 1, unfolded + 1);
            if (b >= 32 || b == 28)
            {
                int size = b == 28 ? 3 : b <= 246 ? 1 : b <= 254 ? 2 : 5;
                if (frame.At + size > frame.End)
                    return Event.End;
                var number = table.Slice(frame.At, size);
                frame.At += size;
                return Push(b switch
                {
                    28 => BinaryPrimitives.ReadInt16BigEndian(number[1..]),
                    <= 246 => b - 139,
                    <= 250 => (b - 247) * 256 + number[1] + 108,
                    <= 254 => -(b - 251) * 256 - number[1] - 108,
                    // A fixed-point number names no subroutine that the walk can be sure of.
                    _ => Unknown,
                });
            }

            frame.At++;
            int op = b;
            if (b == 12)
            {
                if (frame.At >= frame.End)
                    return Event.End;
                op = 1200 + table[frame.At++];
            }

            switch (op)
            {
                case 1 or 3 or 18 or 23:
                    return Hints(frame);
                case 19 or 20:
                    if (Hints(frame) == Event.End)
                        return Event.End;
                    frame.At += (stems + 7) / 8;
                    return frame.At > frame.End ? Event.End : Event.Next;
                case 10 or 29:
                    if (depth == 0 && !loose)
                        return Event.End;
                    (called, shared) = (depth == 0 ? Unknown : operands[--depth], op == 29);
                    if (called == Unknown)
                        fault = $"the {Name(frame.Body)} calls a subroutine by a number that it does not write";
                    return Event.Call;
                case 11 when !variable:
                    return Event.Return;
                case 14 when !variable:
                    accented |= depth >= 4 || loose;
                    return Event.End;
                case 15 when variable:
                    // Which list of variation data the blends that follow use.
                    if (depth == 0 && !loose)
                        return Event.End;
                    long list = depth == 0 ? Unknown : operands[depth - 1];
                    blends = list >= 0 && list < regions.Length ? regions[(int)list] : -1;
                    return list == Unknown ? Loosen(-1, 0) : Pop(1);
                case 16 when variable:
                    return Blend();
                case 1203 or 1204 or 1210 or 1211 or 1212 or 1215 or 1224:
                    return Loosen(-2, 1);
                case 1205 or 1209 or 1214 or 1221 or 1226 or 1229:
                    return Loosen(-1, 1);
                case 1218:
                    return Loosen(-1, 0);
                case 1220 or 1230:
                    return Loosen(-2, 0);
                case 1222:
                    return Loosen(-4, 1);
                case 1223:
                    return Loosen(0, 1);
                case 1227:
                    return Loosen(0, 1);
                case 1200 or 1228:
                    return Loosen(0, 0);
                case 4 or 5 or 6 or 7 or 8 or 21 or 22 or 24 or 25 or 26 or 27 or 30 or 31 or (>= 1234 and <= 1237):
                    // Each drawing operator makes at most a point for each operand.
                    (frame.Work, unfolded) = (frame.Work + depth, unfolded + depth);
                    (depth, loose) = (0, false);
                    return Event.Next;
                default:
                    (frame.Work, unfolded) = (frame.Work + depth, unfolded + depth);
                    return Loosen(0, 0);
            }
        }

        Event Pop(int count)
        {
            depth = Math.Max(0, depth - count);
            return Event.Next;
        }

        // A blend takes the count of values that it leaves from the top, and below it each value and its delta for each
        // region; with either count unknown, what it leaves is not sure.
        Event Blend()
        {
            if (depth == 0 && !loose)
                return Event.End;
            long values = depth == 0 ? Unknown : operands[depth - 1];
            if (loose || values == Unknown || values < 0 || blends < 0)
                return Loosen(-1, 0);

            long taken = values * (blends + 1) + 1;
            if (taken > depth)
                return Event.End;
            depth -= (int)taken;
            for (long i = 0; i < values; i++)
            {
                if (Push(Unknown) == Event.End)
                    return Event.End;
            }

            return Event.Next;
        }

        // The operator pops and pushes as the format says, and leaves every operand's value unknown; with none waiting and
        // none pushed, the count is sure whatever the reader does.
        Event Loosen(int popped, int pushed)
        {
            loose |= depth > 0 || pushed > 0;
            depth = Math.Max(0, depth + popped);
            operands.AsSpan(0, depth).Fill(Unknown);
            return pushed == 0 ? Event.Next : Push(Unknown);
        }

        // Past the stack's end the reader stops the glyph; when the count of operands is not sure, the walk keeps the
        // most that the stack holds and goes on, since the reader's own count may be lower.
        Event Push(long value)
        {
            if (depth == maxOperands)
            {
                if (!loose)
                    return Event.End;
                operands[depth - 1] = Unknown;
                return Event.Next;
            }

            operands[depth++] = value;
            return Event.Next;
        }

        // Stem hints take their operands in pairs, and the length of each hint mask after them follows from their count, and
        // so does where the charstring goes on: a count past the format's limit, or one that rests on operands whose count
        // is not sure, would be the reader's own choice, and is refused.
        Event Hints(Frame frame)
        {
            if (loose)
            {
                fault = $"the {Name(frame.Body)} declares stem hints by a count of operands that the reader may count otherwise";
                return Event.End;
            }

            stems += depth / 2;
            depth = 0;
            if (stems <= MaxStems)
                return Event.Next;
            fault = $"a glyph declares more than {MaxStems} stem hints";
            return Event.End;
        }
    }
}
