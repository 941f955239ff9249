namespace Qelvo.UI;

public sealed partial class Label
{
    bool owesLayout;

    // Whether the text was shaped with placeholders for characters whose faces the frame could no longer ask for.
    bool provisional;

    // Where the search for the size of shrinking text breaks it before it is shown, and how far that search has come.
    // The search is kept once it has ended, to be started again for the next.
    TextLayout? trial;
    SizeSearch? search, ended;
    bool found;

    // The text that is being shaped over frames, and what it is shaped from.
    ShapedText? shaping;
    (string Text, bool Markup, Font? Font, FontStyle Style, bool OneLine)? shapingFrom;
    bool shapingProvisional;

    LayoutShare Share => field ??= Engine.Get<LayoutShare>();

    /// <summary>
    /// Brings each step of the layout up to date that what it depends on has changed since, when the frame's share allows
    /// it or the layout is wanted at once: by a script's call, whose time is its own and whose text is bounded, by what
    /// points into the text, or on a worker, where no frame waits. Otherwise the layout stays as it was, and the label is
    /// laid out in a later frame. Text that shrinks is broken at one size after another, each drawing from the share, so
    /// its search may go on over frames; the label shows the best size found until it ends. A layout made at once, past the
    /// faces that the frame may ask the system's fonts for, has placeholders for the rest and is made again in a later frame.
    /// </summary>
    TextLayout LaidOut(bool align, bool exact)
    {
        var source = (Text, Markup, Font, Style, IsOneLine);
        var room = Room;
        var typefaces = Engine.Get<Typefaces>();
        bool reshape = shapedFrom != source || provisional && typefaces.MayAsk, rebreak = reshape || brokenFor != room;
        if (!rebreak && (!align || alignedFor == (Width, Alignment, Pivot)))
            return layout;

        // Only the main thread's work within a frame is counted; a worker's, or the host's between frames, holds none.
        bool inFrame = Engine.IsInFrame, shared = inFrame && !exact && !CallerClock.HasCaller;

        // A short text broken afresh costs its label as well as its letters; aligning the lines again is linear in them,
        // and waits for no share.
        // A font's first text opens its file, which weighs as much as its bytes.
        long fresh = rebreak ? Math.Max(0, LayoutShare.LettersInAText - Text.Length) : 0, opening = reshape ? Font?.OpeningWeight ?? 0 : 0;
        if (rebreak && shared && !Share.Allows(fresh + opening + (reshape ? Text.Length : 0) + BreakCost))
        {
            OweLayout();
            return layout;
        }

        Share.Take(fresh + opening);

        // The faces that no text has needed before are asked of the system's fonts over frames, as many as a frame may ask.
        if (reshape && shared && !ShapedText.ChooseFacesAhead(Text, Markup, Font, Style))
        {
            Share.Take(Text.Length);
            OweLayout();
            return layout;
        }

        if (reshape && !Reshape(source, shared, typefaces))
        {
            OweLayout();
            return layout;
        }

        bool broken = !rebreak || BreakFor(room, shared, stale: reshape);
        if (align && alignedFor != (Width, Alignment, Pivot))
        {
            alignedFor = (Width, Alignment, Pivot);
            layout.Align(Width, Alignment, Pivot.Fraction().X);
        }

        if (!broken || provisional || shapedFrom != source)
            OweLayout();
        else if (owesLayout && IsCurrent(aligned: false))
            Settle();

        return layout;
    }

    // Placing the letters of lines already broken is linear in them and waits for no share: a text that its label finished
    // before the one set since is drawn in its place.
    void AlignLayout()
    {
        if (alignedFor == (Width, Alignment, Pivot))
            return;

        alignedFor = (Width, Alignment, Pivot);
        layout.Align(Width, Alignment, Pivot.Fraction().X);
    }

    /// <summary>
    /// Shapes the text aside, as far as the share allows, while the last one is shown; once it is all shaped it takes the
    /// place of the last. A font of many lookups weighs each letter more, and its text may so come in over frames.
    /// </summary>
    /// <returns>Whether the text is shaped.</returns>
    bool Reshape((string, bool, Font?, FontStyle, bool) source, bool shared, Typefaces typefaces)
    {
        if (ShapesAtOnce(shared, typefaces))
        {
            long known = typefaces.Deferred;
            layout.Text.Begin(Text, Markup, Font, Style, IsOneLine);
            Share.Take(layout.Text.Continue(long.MaxValue));
            (shapedFrom, brokenFor, provisional, shapingFrom) = (source, null, typefaces.Deferred != known, null);
            EndSearch();
            return true;
        }

        // A value that is being shaped is finished before a newer one is begun: a text set again in every frame would
        // otherwise begin again in each and never be shown. The label shows each value that it finishes, and owes the
        // newest a layout.
        shaping ??= new ShapedText();
        if (shapingFrom is null || shapingFrom == source && shapingProvisional && typefaces.MayAsk)
        {
            long deferred = typefaces.Deferred;
            shaping.Begin(Text, Markup, Font, Style, IsOneLine, basis: layout.Text);
            (shapingFrom, shapingProvisional) = (source, typefaces.Deferred != deferred);
        }

        // Texts laid out for any reason count, so that those that only have to be drawn wait for the frames after.
        Share.Take(shaping.Continue(shared ? Share.Left : long.MaxValue));

        // Its lines are broken in the same call, so one whose shaping took what the frame had left waits for the next.
        if (!shaping.IsShaped || shared && !Share.Allows(Math.Max(1, shaping.Length)))
            return false;

        layout.Text.Swap(shaping);
        (shapedFrom, brokenFor, provisional, shapingFrom) = (shapingFrom, null, shapingProvisional, null);
        EndSearch();
        return true;
    }

    /// <summary>
    /// Whether the whole text is sure to be shaped in this call: then nothing is shown in between, and it is shaped in the
    /// place of the last rather than aside, so that a label keeps one set of letters and a text set again in every frame
    /// grows none. Each letter weighs at most what the heaviest face known weighs, and with the share drawn from, every
    /// face that the text needs has been chosen by now.
    /// </summary>
    bool ShapesAtOnce(bool shared, Typefaces typefaces) =>
        !shared || (long)Text.Length * LayoutShare.Weight(Math.Max(typefaces.MostLookups, Font?.Face?.Lookups ?? 0)) + BreakCost <= Share.Left;

    // A break goes through the text once, every line counting one at least.
    long BreakCost => Math.Max(1, Text.Length);

    /// <summary>
    /// Takes the search for the size of the text in a room further, a break at a time, while the share allows when it is
    /// drawn from. A break replaces the shown lines when it fits, when it is the answer, and when the text has just been
    /// shaped again, since the old lines point into letters that are no longer there.
    /// </summary>
    /// <returns>Whether the search has ended and its answer is shown.</returns>
    bool BreakFor(TextBox room, bool shared, bool stale)
    {
        // Text that does not shrink is broken once, at its size, and needs no second set of lines.
        if (!room.Shrink)
        {
            long before = LayoutWork.Letters;
            layout.Try(room, room.FontSize);
            if (Engine.IsInFrame)
                Share.Take(LayoutWork.Letters - before);

            (brokenFor, alignedFor) = (room, null);
            EndSearch();
            return true;
        }

        if (search?.Room != room)
            (search, found) = ((search ?? ended ?? new SizeSearch(room)).Restart(room), false);

        trial ??= new TextLayout(layout.Text);
        for (bool first = true; search.Next is { } size; first = false)
        {
            if (!first && shared && !Share.Allows(BreakCost))
                return false;

            // The best size that fitted may be shown already.
            if (search.IsFinal && found && (int)layout.FontSize == size)
                break;

            long before = LayoutWork.Letters;
            trial.Try(room, size);
            if (Engine.IsInFrame)
                Share.Take(LayoutWork.Letters - before);

            bool fit = trial.Fits;
            search.Tried(size, fit);
            if (fit || stale || search.Next is null)
            {
                (layout, trial, alignedFor, stale) = (trial, layout, null, false);
                found |= fit;
            }
        }

        brokenFor = room;
        EndSearch();
        return true;
    }

    void EndSearch() => (search, ended) = (null, search ?? ended);

    void OweLayout()
    {
        MarkChanged();
        if (owesLayout)
            return;

        owesLayout = true;
        Toolkit.OweLayout(this);
    }

    /// <summary>
    /// Whether the size that the label answers is that of its text as it is now, rather than of a layout that waits for a
    /// later frame. A reader that found it false is told of the true size through <see cref="Widget.Resized"/>.
    /// </summary>
    [NotForScripts]
    public bool IsLaidOut => IsCurrent(aligned: false);

    /// <summary>Takes a label that answered from an older layout to the present one, when the share allows.</summary>
    /// <returns>Whether it no longer owes a layout.</returns>
    internal bool CatchUp()
    {
        // One that is not shown or that has gone is laid out whenever it is next asked.
        if (!IsActiveAndEnabled)
        {
            owesLayout = false;
            return true;
        }

        // One laid out since, by whatever asked for it, is settled here: its drawing waits for it.
        _ = Lines;
        if (owesLayout && IsCurrent(aligned: false))
            Settle();

        return !owesLayout;
    }

    // Whatever placed the label by its older size places it again: each layout group above it, nearest first.
    void Settle()
    {
        owesLayout = false;
        MarkChanged();
        for (var node = Transform; node is not null; node = node.Parent)
        {
            if (node.SceneObject.GetComponent<Layout>() is { Enabled: true } group)
                group.RepositionNow = true;
        }
    }
}
