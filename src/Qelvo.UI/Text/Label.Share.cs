namespace Qelvo.UI;

public sealed partial class Label
{
    bool owesLayout;

    LayoutShare Share => field ??= Engine.Get<LayoutShare>();

    /// <summary>
    /// Brings each step of the layout up to date that what it depends on has changed since, when the frame's share allows
    /// it or the layout is wanted at once: by a script's call, whose time is its own and whose text is bounded, by what
    /// points into the text, or on a worker, where no frame waits. Otherwise the layout stays as it was, and the label is
    /// laid out in a later frame.
    /// </summary>
    TextLayout LaidOut(bool align, bool exact)
    {
        var source = (Text, Markup, Font, Style);
        var room = Room;
        bool reshape = shapedFrom != source, rebreak = reshape || brokenFor != room;
        if (!rebreak && (!align || alignedFor == (Width, Alignment, Pivot)))
            return layout;

        // Only the main thread's work within a frame is counted; a worker's, or the host's between frames, holds none.
        bool inFrame = Engine.IsInFrame, atOnce = exact || CallerClock.HasCaller;
        if (inFrame && !atOnce && !Share.Allows(Estimate(reshape, rebreak, room)))
        {
            OweLayout();
            return layout;
        }

        long letters = -LayoutWork.Letters;
        if (reshape)
        {
            (shapedFrom, brokenFor) = (source, null);
            layout.Text.Shape(Text, Markup, Font, Style);
            letters += Text.Length;
        }

        if (rebreak)
        {
            (brokenFor, alignedFor) = (room, null);
            layout.Break(room);
        }

        letters += LayoutWork.Letters;
        if (align && alignedFor != (Width, Alignment, Pivot))
        {
            alignedFor = (Width, Alignment, Pivot);
            layout.Align(Width, Alignment, Pivot.Fraction().X);
        }

        // Texts laid out for any reason count, so that those that only have to be drawn wait for the frames after.
        if (inFrame)
            Share.Take(letters);

        if (owesLayout && IsCurrent(aligned: false))
            Settle();

        return layout;
    }

    // What a layout costs is counted in the letters that it shapes and those that it breaks into lines: placing the
    // letters goes with breaking them, at a like cost. A break goes through the text once, or once for each size tried
    // when it shrinks, every line counting one at least.
    long Estimate(bool reshape, bool rebreak, TextBox room)
    {
        int breaks = !rebreak ? 0 : room.Shrink ? 2 + (int)Math.Ceiling(Math.Log2(Math.Max(2, room.FontSize))) : 1;
        return (reshape ? Text.Length : 0) + breaks * (long)Math.Max(1, Text.Length);
    }

    void OweLayout()
    {
        MarkChanged();
        if (owesLayout)
            return;

        owesLayout = true;
        Toolkit.OweLayout(this);
    }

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

        _ = Lines;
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
