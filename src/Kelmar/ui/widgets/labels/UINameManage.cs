using Kelmar.Foundation;
using Kelmar.Script;

namespace Kelmar.UI;

/// <summary>Keeps a name board over its object while that is near the middle of the view, and asks the scripts for boards.</summary>
public sealed class UINameManage : Component
{
    public long m_iID;

    /// <summary>1 and 5 keep their size. 2, 3 and 4 shrink with the distance, and are shifted too.</summary>
    public int m_iShowType;

    public SceneObject? m_kUIObj;
    public float m_fHight = 0.7f;

    /// <summary>The limit of the squared ground distance from the point that the camera looks at.</summary>
    public float m_fSqrtDistance = 20;

    /// <summary>The frames between two requests for a board.</summary>
    public int m_iMaxReqUICount = 20;

    /// <summary>Kept for the scripts.</summary>
    public float m_fBoardHight = 2;

    int m_iReqCount;

    /// <summary>Whether the object is in view and in range.</summary>
    public bool m_bShow { get; private set; }

    /// <summary>Takes a board and places it at once. The path has no effect.</summary>
    public void SetData(
        long id, int showType, SceneObject? board, float height, float squaredDistance, int requestFrames, float boardHeight,
        string? boardPath)
    {
        (m_iID, m_iShowType, m_kUIObj, m_fHight, m_fSqrtDistance) = (id, showType, board, height, squaredDistance);
        (m_iMaxReqUICount, m_iReqCount, m_fBoardHight) = (requestFrames > 0 ? requestFrames : m_iMaxReqUICount, 0, boardHeight);
        Refresh();
    }

    // Late, so that the board does not trail a moving camera.
    protected override void OnLateUpdate() => Refresh();

    protected override void OnDisable() => Release();

    protected override void OnDestroy() => Release();

    void Refresh()
    {
        var spot = OverheadSpot.Find(Transform.Position, m_fHight, m_fSqrtDistance);
        m_bShow = spot is not null;
        if (spot is null)
            Release();
        else if (m_kUIObj.IsAlive())
            Place(m_kUIObj.Transform, spot.Value);
        else
            Request();
    }

    void Place(Transform board, OverheadSpot spot)
    {
        var (lift, push) = m_iShowType switch
        {
            2 => (-0.06f, 1.2f),
            3 => (-0.02f, 0.5f),
            4 => (-0.1f, 3.2f),
            _ => (0f, 0f),
        };
        board.Position = spot.Shifted(lift, push);
        if (m_iShowType is not (1 or 5))
            board.LocalScale = spot.Scale;

        m_iReqCount = 0;
    }

    void Request()
    {
        if (m_iReqCount <= 0)
        {
            ScriptMgr.Instance().CallLua("CallSystem", "system_world", "add_name_info", m_iShowType, m_iID);
            m_iReqCount = m_iMaxReqUICount;
        }

        m_iReqCount--;
    }

    void Release()
    {
        if (m_kUIObj.IsAlive())
            m_kUIObj.Transform.Position = QelvoTools.S_INVALID_POS;

        (m_kUIObj, m_iReqCount) = (null, 0);
    }
}
