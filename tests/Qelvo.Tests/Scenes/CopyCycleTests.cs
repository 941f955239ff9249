namespace Qelvo.Tests;

/// <summary>
/// Trees that each hold a component copying the next, the last copying the first: each copy holds a component that copies
/// the next tree again, so that the round would go on without end. A copy made from within a copy that the round made is
/// refused, and the copies settle after the first of each.
/// </summary>
public sealed class CopyCycleTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // One letter for each tree: its component copies the next tree at the top of the scene (T) or under its own object
    // (U); a chain whose last copies nothing ends in a dash.
    [Theory]
    [InlineData("TT", true)]
    [InlineData("TTT", true)]
    [InlineData("TU", true)]
    [InlineData("UT", true)]
    [InlineData("TUT", true)]
    [InlineData("UU", true)]
    [InlineData("TT-", false)]
    public void A_round_of_copies_settles(string shape, bool round)
    {
        var copiers = shape.Select((kind, i) => new SceneObject($"tree {i}").Add(new Copier { under = kind == 'U' })).ToList();
        for (int i = 0; i < copiers.Count; i++)
            copiers[i].source = shape[i] == '-' ? null : copiers[(i + 1) % copiers.Count].SceneObject;

        // Each component copies once, as it would when it starts, and the copies' components in the turn after.
        HashSet<Copier> done = [];
        int refused = 0, turns = 0;
        for (var due = Due(); due.Count > 0 && turns < 12; due = Due(), turns++)
        {
            foreach (var copier in due)
            {
                done.Add(copier);
                try
                {
                    copier.Copy();
                }
                catch (InvalidOperationException failure) when (failure.Message.Contains("cannot be copied", StringComparison.Ordinal))
                {
                    refused++;
                }
            }
        }

        refused += host.Errors.Count(error => error.Contains("is a copy of", StringComparison.Ordinal));
        Assert.True(Due().Count == 0, $"{shape}: still copying after {turns} turns, {done.Count} components have copied");
        Assert.Equal(round, refused > 0);
        if (!round)
            Assert.Empty(host.Errors);

        List<Copier> Due() => [.. SceneObject.Roots.SelectMany(root => root.GetComponentsInChildren<Copier>(true))
            .Where(copier => copier.source is not null && !done.Contains(copier))];
    }

    sealed class Copier : Component
    {
        public SceneObject? source;
        public bool under;

        public void Copy()
        {
            if (under)
                source!.Clone(Transform);
            else
                source!.CloneBy(this);
        }
    }
}
