namespace Kelmar.Resources;

/// <summary>A component that copies, as it starts, templates that its file names by a path.</summary>
internal interface ICopiesByPath
{
    /// <summary>The path of each template that it copies as it starts, once for each copy.</summary>
    IEnumerable<string> CopiedPaths { get; }
}

/// <summary>
/// What a file's components would copy of templates named by a path, declared from their paths before anything is made,
/// so that a file whose copies would pass what one load may make and hold is refused where it is packed.
/// </summary>
internal static class PathCopies
{
    /// <summary>
    /// What the copies come to that the components make as they start, each path's template found by <paramref name="find"/>
    /// as the client finds it, and the copies that the components of each copy make in turn, at most
    /// <see cref="ContentCost.MostNesting"/> deep. A template that would be copied within a copy of itself is not, as the
    /// client refuses that copy. The count stops once it passes a load's bounds, so that it costs no more than a load may.
    /// </summary>
    /// <param name="find">The template's root at a path, or null where there is none.</param>
    public static ContentCost Of(IEnumerable<Component> components, Func<string, SceneObject?> find) =>
        Of(components, find, out _);

    /// <inheritdoc cref="Of(IEnumerable{Component}, Func{string, SceneObject?})"/>
    /// <param name="larger">The first template found that one copy would make in more objects than a frame's share, which
    /// the client refuses to copy (<see cref="ContentCopies.ObjectsPerFrame"/>), with its objects; or null.</param>
    public static ContentCost Of(IEnumerable<Component> components, Func<string, SceneObject?> find, out (string Path, long Objects)? larger)
    {
        larger = null;
        return Count(components, find, ref larger);
    }

    static ContentCost Count(IEnumerable<Component> components, Func<string, SceneObject?> find, ref (string Path, long Objects)? larger)
    {
        var total = default(ContentCost);
        var ahead = new Stack<(IEnumerable<Component> Components, int Depth, Chain? Within)>([(components, 0, null)]);
        while (ahead.TryPop(out var next))
        {
            foreach (var copier in next.Components.OfType<ICopiesByPath>())
            {
                foreach (string path in copier.CopiedPaths)
                {
                    if (string.IsNullOrEmpty(path) || find(path) is not { } template || next.Within?.Holds(template) == true)
                        continue;

                    var copy = ContentCost.OfCopies(template, 1);
                    if (copy.Objects > ContentCopies.ObjectsPerFrame)
                        larger ??= (path, copy.Objects);
                    total += copy;
                    if (next.Depth >= ContentCost.MostNesting)
                        total += ContentCost.OfObjects(ContentBudget.MostObjects + 1);
                    if (ContentBudget.Passes(total) is not null)
                        return total;

                    ahead.Push((template.GetComponentsInChildren<Component>(includeInactive: true), next.Depth + 1, new(template, next.Within)));
                }
            }
        }

        return total;
    }

    /// <summary>The templates whose copies hold the one being counted, the nearest first.</summary>
    sealed record Chain(SceneObject Template, Chain? Above)
    {
        public bool Holds(SceneObject template)
        {
            for (var link = this; link is not null; link = link.Above)
            {
                if (link.Template == template)
                    return true;
            }

            return false;
        }
    }
}
