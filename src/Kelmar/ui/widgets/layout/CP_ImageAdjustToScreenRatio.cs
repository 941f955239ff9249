namespace Kelmar.UI;

/// <summary>Stretches an image along the axis on which the screen is longer than it, whatever the scale of its parents.</summary>
public sealed class CP_ImageAdjustToScreenRatio : Component
{
    public int imageWidth = 960, imageHeigt = 640;

    public void _Adjust()
    {
        float stretch = (float)Screen.Width / Screen.Height / ((float)imageWidth / imageHeigt);
        var scale = stretch > 1 ? new Vector3(stretch, 1, 1) : new Vector3(1, 1 / stretch, 1);
        for (var ancestor = Transform.Parent; ancestor is not null; ancestor = ancestor.Parent)
            scale *= ancestor.LocalScale.Reciprocal();

        Transform.LocalScale = scale;
    }

    protected override void OnWake() => _Adjust();
}
