using Kelmar.Foundation;

namespace Kelmar.UI;

/// <summary>A draggable item that stays where it is, and only announces the start and the end of its drag.</summary>
public sealed class UIDragItem : DragDropItem
{
    public MessageName m_iMsgIDDragStart, m_iMsgIDDragEnd;

    public override void OnDragStart() => MessageHelper.Broadcast(m_iMsgIDDragStart, 0);

    public override void OnDragEnd() => MessageHelper.Broadcast(m_iMsgIDDragEnd);
}
