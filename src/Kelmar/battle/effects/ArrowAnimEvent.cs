using Geometries;

namespace Kelmar.Battle;

/// <summary>An archer's bow. It keeps the aim points of a shot until his clip comes to the moment of release.</summary>
public sealed class ArrowAnimEvent : Component
{
    const float ShotLifetime = 2;

    /// <summary>The aim points of one shot: each looses the troop's arrows, all in the frame of the release.</summary>
    public const int MostAimPoints = 256;

    Warrior? m_commander;
    ArrowManager? m_arrow_mgr;
    IReadOnlyList<Vector3> m_end_positions = [];
    Vector3 m_height;
    int m_arrow_id;
    float m_arrow_speed;
    float m_arrow_g;
    float m_shot_expire_time;

    public void Init(Warrior w, ArrowManager? mgr, int id, float height, float arrow_speed, float arrow_g)
    {
        (m_commander, m_arrow_mgr, m_arrow_id) = (w, mgr, id);
        (m_height, m_arrow_speed, m_arrow_g) = (Vectors.Up * height, arrow_speed, arrow_g);

        // A pooled model may still hold the aim of its last troop.
        m_end_positions = [];
    }

    /// <summary>Queues a shot. The list is kept, not copied.</summary>
    /// <exception cref="BoundRefusedException">The shot has more than <see cref="MostAimPoints"/> aim points; the last shot is kept.</exception>
    public void SetStartTarget(IReadOnlyList<Vector3> target)
    {
        if (target.Count > MostAimPoints)
            throw new BoundRefusedException($"A shot has at most {MostAimPoints} aim points.");
        m_end_positions = target;
        m_shot_expire_time = Time.GameTime + ShotLifetime;
    }

    /// <summary>Looses the troop's number of arrows at each aim point. Clip events call it too, hence the argument.</summary>
    [CalledByName]
    public void Callback(int nData)
    {
        if (m_commander is null || !m_arrow_mgr.IsAlive() || Time.GameTime > m_shot_expire_time)
            return;

        var start = Transform.Position + m_height;
        // The kept list may have grown since it was handed in; the release looses no more than a shot may aim at.
        for (int point = 0; point < Math.Min(m_end_positions.Count, MostAimPoints); point++)
        {
            for (int i = 0; i < m_commander.GetArrowCount(); i++)
                m_arrow_mgr.AddArrowAvatar(m_arrow_id, start, m_end_positions[point], m_arrow_speed, m_arrow_g);
        }
    }
}
