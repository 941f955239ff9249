namespace Qelvo.UI;

/// <summary>
/// The matrices from the transforms below one ancestor to its space, each found once from its parent's. Many widgets under
/// one long chain of objects would each walk the whole chain again; here each object of it is walked once.
/// </summary>
/// <remarks>
/// What is known is kept only while nothing can move, and forgotten after, so that it holds no destroyed object. Only the
/// objects above the one asked for are kept, since those are what others below them walk again: a screen of many widgets
/// side by side keeps nothing.
/// </remarks>
sealed class SpacesBelow
{
    // A table that a large tree grew is kept while the tree is there, since each walk of the whole tree needs it again (an
    // entry costs far less than the object it stands for), and let go once such a walk has needed no more than this, so
    // that a panel does not keep what a hostile tree needed after it has gone. A walk of only the widgets that moved tells
    // nothing of what the tree needs.
    const int MostKept = 4096;

    Dictionary<Transform, Matrix4x4> known = [];
    Transform? ancestor;

    public void Forget(bool afterWholeWalk = false)
    {
        if (afterWholeWalk && known.Count <= MostKept && known.EnsureCapacity(0) > MostKept)
            known = [];
        else
            known.Clear();

        ancestor = null;
    }

    /// <summary>As <see cref="Spaces.MatrixToAncestor(Transform, Transform?)"/>: a transform not below the ancestor goes to the world.</summary>
    public Matrix4x4 MatrixFrom(Transform below, Transform target)
    {
        if (ancestor != target)
        {
            Forget();
            ancestor = target;
        }

        if (below == target)
            return Matrix4x4.Identity;

        if (known.TryGetValue(below, out var found))
            return found;

        using var climb = ScratchList<Transform>.Rent();
        var step = below;
        var matrix = Matrix4x4.Identity;
        for (; step is not null && step != target; step = step.Parent)
        {
            if (known.TryGetValue(step, out matrix))
                break;

            climb.Items.Add(step);
            matrix = Matrix4x4.Identity;
        }

        for (int i = climb.Items.Count - 1; i >= 0; i--)
        {
            var node = climb.Items[i];
            matrix = Step(node) * matrix;
            if (i > 0)
                known[node] = matrix;
        }

        return matrix;
    }

    // The transform's own place in its parent's space, built as the walk up builds it.
    static Matrix4x4 Step(Transform node) =>
        node.LocalScale != Vector3.One || !node.LocalRotation.IsIdentity
            ? Matrix4x4.CreateScale(node.LocalScale) * Matrix4x4.CreateFromQuaternion(node.LocalRotation) * Matrix4x4.CreateTranslation(node.LocalPosition)
            : Matrix4x4.CreateTranslation(node.LocalPosition);
}
