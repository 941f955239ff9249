namespace Kelmar.World.Fog;

/// <summary>The front of the fog of war: it keeps a scene's revealers and renders. <see cref="TestFOW"/> drives it.</summary>
public sealed class FOWLogic : FOW.Singleton<FOWLogic>
{
    readonly List<IFOWRevealer> m_revealers = [];
    readonly List<FOWRender> m_renders = [];
    FOWCharactorRevealer? m_FOWCharactorRevealerSelf;

    public MapFOWRender? m_mapFOWRender { get; private set; }

    /// <summary>The first render, which is the one over the map.</summary>
    public FOWRender? MapRender => m_renders is [var first, ..] && first.IsAlive() ? first : null;

    [NotForScripts]
    public override void Init()
    {
        ReleaseRevealers();
        m_renders.Clear();
        FOWSystem.instance.Startup();
        m_mapFOWRender = SceneObject.Find("FOWRenderRoot") is { } root ? new MapFOWRender(root.Transform) : null;
    }

    public override void Dispose()
    {
        ReleaseRevealers();
        foreach (var render in m_renders.Where(render => render.IsAlive()))
        {
            render.Enabled = false;
            render.SceneObject.Destroy();
        }

        m_renders.Clear();
        m_mapFOWRender = null;
    }

    /// <summary>Clears the fog round an object from now on, and makes it the player.</summary>
    public void AddCharactor(SceneObject player, float radius)
    {
        if (FOWCharactorRevealer.Contains(player))
            return;

        var revealer = m_FOWCharactorRevealerSelf = FOWCharactorRevealer.Get();
        revealer.SetRadiuset(radius);
        revealer.InitInfo(player);
        FOWSystem.AddRevealer(revealer);
        m_revealers.Add(revealer);
    }

    public void ChangeChractorRadius(float radius) => m_FOWCharactorRevealerSelf?.SetRadiuset(radius);

    /// <summary>How dark the unexplored is, from 0 to 255.</summary>
    public void SetMapInvisibleAreaAlpha(float alpha) => MapRender?.unexploredColor = new Color(0, 0, 0, alpha / byte.MaxValue);

    public void SetMapTexture(bool enabled) => MapRender?.Enabled = enabled;

    /// <summary>Makes a render of the scene's object "FOWRender", which stays where it is: the parent only has to exist.</summary>
    public FOWRender? CreateRender(Transform? parent)
    {
        if (!parent.IsAlive() || SceneObject.Find("FOWRender") is not { } carrier)
            return null;

        var render = carrier.AddComponent<FOWRender>();
        m_renders.Add(render);
        return render;
    }

    public void ActivateRender(FOWRender? render, bool active)
    {
        if (render.IsAlive())
            render.Activate(active);
    }

    [NotForScripts]
    public void Update(int deltaMS)
    {
        UpdateRenders();
        UpdateRevealers(deltaMS);
    }

    public void UpdateRenders()
    {
        if (FOWSystem.existing is not { } fog)
            return;

        foreach (var render in m_renders)
            ActivateRender(render, fog.enableRender);
    }

    public void UpdateRevealers(int deltaMS)
    {
        List<IFOWRevealer>? gone = null;
        for (int i = m_revealers.Count - 1; i >= 0; i--)
        {
            m_revealers[i].Update(deltaMS);
            if (!m_revealers[i].IsValid())
                (gone ??= []).Add(m_revealers[i]);
        }

        if (gone is not null)
            Release(gone);
    }

    void ReleaseRevealers()
    {
        var all = m_revealers.ToList();
        all.Reverse();
        Release(all);
    }

    // Those that go leave both lists in one pass each: taken one by one, each would shift the rest of this list and be
    // looked for through all of the fog's, and a scene's objects may all go in one frame.
    void Release(List<IFOWRevealer> gone)
    {
        var leaving = new HashSet<IFOWRevealer>(gone, ReferenceEqualityComparer.Instance);
        m_revealers.RemoveAll(leaving.Contains);
        FOWSystem.RemoveRevealers(leaving);
        foreach (var revealer in gone)
            revealer.Release();
    }
}
