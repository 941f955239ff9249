namespace Kelmar.Network;

/// <summary>Keeps a handler registered for a game event until it is disposed of. Events are numbered from 1.</summary>
public sealed class GameEventAttacher : IDisposable
{
    readonly int m_iEventType;
    MessageDispatcher.GameEventFunc? m_EventFunc;

    public GameEventAttacher(int iEventType, MessageDispatcher.GameEventFunc Func)
    {
        if (iEventType <= 0)
            return;

        (m_iEventType, m_EventFunc) = (iEventType, Func);
        MessageDispatcher.Instance().RegeditEventFunc(iEventType, Func);
    }

    public void Dispose()
    {
        if (m_EventFunc is not null)
            MessageDispatcher.Instance().UnRegeditEventFunc(m_iEventType, m_EventFunc);

        m_EventFunc = null;
    }
}
