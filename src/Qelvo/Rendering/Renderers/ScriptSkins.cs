namespace Qelvo;

/// <summary>
/// The bone matrices that the skinned renderers of scripts work out in each frame that they are drawn: those that a
/// script's work made or gave a mesh, and those whose mesh it gave more bind poses. A load's skins are held to its budget
/// as it reads them; these are held to as many together, refused where the mesh or its bind poses are set.
/// </summary>
sealed class ScriptSkins : EngineSystem
{
    /// <summary>As many as one load's skins may work out.</summary>
    public const long MostMatrices = ContentBudget.MostBoneMatrices;

    // Weakly, so that a renderer that nothing holds any more, never destroyed, drops out when the tally is walked again.
    readonly List<WeakReference<SkinRenderer>> counted = [];
    int walkedAt;
    long total;

    /// <summary>The matrices counted now, of renderers that are still there.</summary>
    public long Total => total;

    /// <summary>Counts the renderer at the matrices that it will work out, or refuses the change before it is made.</summary>
    /// <exception cref="InvalidOperationException">A script's work would take the scripts' skins past <see cref="MostMatrices"/>.</exception>
    public void Recount(SkinRenderer skin, long matrices)
    {
        if (!skin.IsScripts && EngineObject.Counter is null)
            return;

        Refuse(matrices - skin.CountedMatrices);
        Count(skin, matrices);
    }

    /// <summary>Counts every renderer that shows the mesh at the bind poses that it will have, or refuses the change
    /// before it is made: many renderers that share one mesh each work out all of its matrices.</summary>
    /// <exception cref="InvalidOperationException">A script's work would take the scripts' skins past <see cref="MostMatrices"/>.</exception>
    public void Recount(Mesh mesh, int poses)
    {
        bool byScript = EngineObject.Counter is not null;
        showing.Clear();
        mesh.Readers?.AddAlive(showing);
        long change = 0;
        foreach (var reader in showing)
        {
            if (reader is SkinRenderer skin && skin.Mesh == mesh && (skin.IsScripts || byScript))
                change += poses - skin.CountedMatrices;
        }

        Refuse(change);
        foreach (var reader in showing)
        {
            if (reader is SkinRenderer skin && skin.Mesh == mesh && (skin.IsScripts || byScript))
                Count(skin, poses);
        }

        showing.Clear();
    }

    readonly List<EngineObject> showing = [];

    void Refuse(long change)
    {
        if (EngineObject.Counter is not null && change > 0 && total + change > MostMatrices && WalkAgain() + change > MostMatrices)
            throw new KeptFullException(
                $"Skinned renderers that scripts make or give meshes work out at most {MostMatrices} bone matrices a frame, " +
                $"and these would take them to {total + change}.");
    }

    void Count(SkinRenderer skin, long matrices)
    {
        if (!skin.IsScripts)
        {
            skin.IsScripts = true;
            counted.Add(new(skin));
            if (counted.Count >= 2 * walkedAt + 64)
                WalkAgain();
        }

        total += matrices - skin.CountedMatrices;
        skin.CountedMatrices = matrices;
    }

    /// <summary>Gives back what a destroyed renderer counted.</summary>
    public void Gone(SkinRenderer skin)
    {
        total -= skin.CountedMatrices;
        skin.CountedMatrices = 0;
    }

    // Renderers that were let go without being destroyed still hold their count until the list is walked.
    long WalkAgain()
    {
        total = 0;
        counted.RemoveAll(static each => !each.TryGetTarget(out var skin) || skin.IsDestroyed);
        foreach (var each in counted)
            total += each.TryGetTarget(out var skin) ? skin.CountedMatrices : 0;

        walkedAt = counted.Count;
        return total;
    }
}
