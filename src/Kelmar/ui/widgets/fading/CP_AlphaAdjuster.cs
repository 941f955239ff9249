namespace Kelmar.UI;

/// <summary>Holds a widget, by default its own object's, at an alpha.</summary>
public sealed class CP_AlphaAdjuster : Component
{
    public Widget? mWgt;
    public float mAlpha = 1;

    protected override void OnWake() => mWgt ??= GetComponent<Widget>();

    protected override void OnUpdate()
    {
        if (mWgt.IsAlive())
            mWgt.Alpha = mAlpha;
    }
}
