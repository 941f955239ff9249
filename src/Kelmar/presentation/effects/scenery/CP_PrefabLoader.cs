namespace Kelmar.Presentation;

/// <summary>Loads templates under its object: all at the start, or one a frame to keep the first frame short.</summary>
public sealed class CP_PrefabLoader : Component
{
    public PrefabResouce[] m_resources = [];
    public bool m_delay_load;

    int m_load_count;

    public bool m_loaded { get; private set; }

    protected override void OnStart()
    {
        while (!m_delay_load && !m_loaded)
            LoadNext();
    }

    protected override void OnUpdate() => LoadNext();

    void LoadNext()
    {
        m_loaded |= m_load_count >= m_resources.Length;
        if (!m_loaded)
            m_resources[m_load_count++].LoadUnder(Transform);
    }
}
