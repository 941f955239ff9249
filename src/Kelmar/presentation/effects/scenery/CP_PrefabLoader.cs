using Kelmar.Resources;

namespace Kelmar.Presentation;

/// <summary>
/// Loads templates under its object: all asked for at the start, or one a frame to keep the first frame short. The copies
/// come as the frames have room for them, in the order of the entries, and it has loaded once every one has come or been refused.
/// </summary>
[DeclaredFrom(nameof(m_resources))]
public sealed class CP_PrefabLoader : Component, ICopiesByPath, IDeclaresCost
{
    /// <summary>The templates, all of which the start may ask to be loaded.</summary>
    [Serialized]
    public PrefabResouce[] m_resources
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value ?? []);
    } = [];

    public ContentCost DeclaredCost => new(Bytes: FrameVisits.OfEntries(m_resources.Length));

    public bool m_delay_load;

    int m_load_count, m_waiting;

    public bool m_loaded { get; private set; }

    IEnumerable<string> ICopiesByPath.CopiedPaths => m_resources.Select(static entry => entry.PrefabPath);

    protected override void OnStart()
    {
        while (!m_delay_load && m_load_count < m_resources.Length)
            LoadNext();
    }

    protected override void OnUpdate() => LoadNext();

    void LoadNext()
    {
        m_loaded |= m_load_count >= m_resources.Length && m_waiting == 0;
        if (m_load_count >= m_resources.Length)
            return;

        m_waiting++;
        m_resources[m_load_count++].LoadUnder(Transform, () => m_waiting--);
    }
}
