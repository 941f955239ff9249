namespace Kelmar.UI;

/// <summary>Makes the depths of the widgets below its object count from that of the object's own widget.</summary>
[WalksItsTree]
public sealed class UIWidgetDepthAdapter : Component
{
    public int mBaseDepth;

    protected override void OnStart()
    {
        if (GetComponent<Widget>() is not { } own)
            return;

        mBaseDepth = own.Depth;
        foreach (var widget in GetComponentsInChildren<Widget>().Where(widget => widget != own))
            widget.Depth += mBaseDepth;
    }
}
