namespace Kelmar.UI;

/// <summary>Sits on a drag handle, and slides layers sideways with it, each at a pace of its own.</summary>
[DeclaredFrom(nameof(dragList))]
public sealed class UIFiefPosition : Component, IDeclaresCost
{
    /// <summary>The layers, each of which is moved in every frame that the handle moves.</summary>
    [Serialized]
    public List<DragItem> dragList
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value ?? []);
    } = [];

    public ContentCost DeclaredCost => new(Bytes: FrameVisits.OfEntries(dragList.Count));
    public Vector3 currentPosition;

    protected override void OnUpdate()
    {
        if (Transform.LocalPosition.IsNear(currentPosition))
            return;

        currentPosition = Transform.LocalPosition;
        foreach (var item in dragList)
        {
            if (item.m_Layer?.Transform is { } layer)
                layer.LocalPosition = layer.LocalPosition with { X = currentPosition.X * item.m_Ratio };
        }
    }

    /// <summary>A layer, and the share of the handle's way that it goes.</summary>
    [Serialized]
    public sealed class DragItem
    {
        public SceneObject? m_Layer;
        public float m_Ratio = 1;
    }
}
