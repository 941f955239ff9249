namespace Qelvo.UI;

/// <summary>A box collider that keeps the size of its object's widget or, without one, starts around the widgets below.</summary>
[WalksItsTree]
public sealed class HitBox : BoxShape
{
    /// <summary>How far it reaches beyond each side, to make a small control easier to hit.</summary>
    public float Margin;

    Watch<Widget>? sizeWatch;

    /// <summary>Gives an object a hit box unless it has a collider of its own.</summary>
    public static void Ensure(SceneObject target)
    {
        if (target.GetComponent<Collider>() is null)
            target.AddComponent<HitBox>();
    }

    public void Fit()
    {
        var area = GetComponent<Widget>() is { } widget
            ? new Bounds(new Vector3(widget.LocalRect.Center, 0), new Vector3(widget.LocalRect.Size, 0))
            : WidgetBounds.Relative(Transform);
        Center = new Vector3(area.Center.XY(), 0);
        Size = new Vector3(area.Size.XY() + new Vector2(2 * Margin), 0);
    }

    protected override void OnWake()
    {
        base.OnWake();
        Fit();
    }

    protected override void OnStart()
    {
        Fit();
        sizeWatch?.Leave();
        sizeWatch = GetComponent<Widget>()?.ResizeWatchers.Join(Follow);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        sizeWatch?.Leave();
        sizeWatch = null;
    }

    void Follow(Widget widget) => Fit();
}
