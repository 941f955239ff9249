namespace Kelmar.Presentation;

/// <summary>A marker for the point of the scene that the player has tapped.</summary>
public abstract class ClickEffect
{
    public abstract void Init();

    public abstract void ShowPickEffect(Vector3 position);
}
