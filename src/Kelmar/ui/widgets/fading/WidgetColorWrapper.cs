namespace Kelmar.UI;

/// <summary>Offers the colour of its object's widget as four numbers that a clip can animate.</summary>
public sealed class WidgetColorWrapper : Component
{
    public float r = 1, g = 1, b = 1, a = 1;

    Widget? mWidget;

    public void SetColor(Color color) => (r, g, b, a) = (color.R, color.G, color.B, color.A);

    protected override void OnWake() => mWidget = GetComponent<Widget>();

    protected override void OnUpdate()
    {
        if (mWidget.IsAlive())
            mWidget.Color = new Color(r, g, b, a);
    }
}
