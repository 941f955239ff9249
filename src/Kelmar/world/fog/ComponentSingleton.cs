namespace FOW;

/// <summary>A component of which one is in use: the scene's own, or one that is made when first asked for.</summary>
public abstract class ComponentSingleton<T> : Component where T : ComponentSingleton<T>, new()
{
    static T? m_instance;

    public static T instance => m_instance ??= SceneObject.FindComponent<T>() ?? Create();

    /// <summary>
    /// The one in use, if there is one. What reads it every frame asks for this rather than <see cref="instance"/>: once a
    /// script has destroyed the one in use, a frame in which its scene goes would otherwise make another that nothing ends.
    /// </summary>
    internal static T? existing => m_instance.IsAlive() ? m_instance : null;

    /// <summary>Does nothing: it is fetching <see cref="instance"/> for this call that starts the component.</summary>
    public void Startup()
    {
    }

    [NotForScripts]
    public virtual void Init()
    {
    }

    /// <summary>Undoes <see cref="Init"/>. It may be called more than once.</summary>
    public virtual void Dispose()
    {
    }

    public void DestroySelf()
    {
        Dispose();
        m_instance = null;
        SceneObject.Destroy();
        EngineLog.Error("DestroySelf~~~~~~~~~~~~~~~~~~~~~~~~~");
    }

    protected override void OnWake()
    {
        m_instance ??= (T)this;
        Init();
    }

    protected override void OnDestroy()
    {
        // Every component that wakes is initialised, so one that was never registered has to clean up as well; it leaves the
        // one in use be.
        if (m_instance != this)
            Dispose();
        else
            DestroySelf();
    }

    // One that the scripts' ledger refuses as it joins takes its object with it, which would be left empty in the scene
    // otherwise, one more at each refused ask.
    static T Create()
    {
        var holder = new SceneObject(typeof(T).Name);
        T made;
        try
        {
            made = holder.AddComponent<T>();
        }
        catch
        {
            holder.DestroyNow();
            throw;
        }

        // Only the top-level "Boot" holds them: a script's or a file's object of that name anywhere else may lie at the
        // deepest nesting, or be one of thousands, or go with the panel that holds it. Where the holder cannot take it (it
        // is being destroyed), the one made stays at the top level rather than failing the ask that made it.
        if (SceneObject.Find("/Boot") is { } boot)
        {
            try
            {
                made.Transform.SetParent(boot.Transform);
            }
            catch (InvalidOperationException)
            {
            }
        }

        return made;
    }
}
