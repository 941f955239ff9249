namespace Kelmar.UI;

/// <summary>Fades its object's picture in or out in a quarter of a second, and hides the object once it has faded out.</summary>
public sealed class PanelFade : Component
{
    const float AlphaPerSecond = 4;

    bool _opening, _closing;

    public void SetTextureAlpha(bool fadeIn)
    {
        GetComponent<Picture>()?.Alpha = fadeIn ? 0 : 1;
        (_opening, _closing) = (fadeIn, !fadeIn);
    }

    protected override void OnUpdate()
    {
        if (!(_opening || _closing) || GetComponent<Picture>() is not { } picture)
            return;

        // A veil is the screen's, not the game's: left up by a script that stops the game's clock, it would hold the screen.
        float goal = _opening ? 1 : 0;
        picture.Alpha = Scalar.MoveTowards(picture.Alpha, goal, AlphaPerSecond * Time.UnscaledDelta);
        if (picture.Alpha != goal)
            return;

        _opening = _closing = false;
        SceneObject.SetActive(goal > 0);
    }
}
