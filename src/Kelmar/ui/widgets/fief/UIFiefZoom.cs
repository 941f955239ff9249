/*
 * Multiplies the scene's scale by a factor taken from how far two fingers moved apart or together
 * since the last frame.
 */
namespace Kelmar.UI;

/// <summary>Scales an object as the player pinches.</summary>
public sealed class UIFiefZoom : Component
{
    const float Smallest = 0.75f, Largest = 1.25f, PixelsToDouble = 500;

    public SceneObject? scene;
    public float scale = 1;

    protected override void OnUpdate()
    {
        if (FingerSpread.Current is not { } spread || spread.Now == spread.Before || !scene.IsAlive())
            return;

        // At scale 1, spreading by 50 pixels gives 1.1.
        scale = Scalar.Clamp((1 + (spread.Now - spread.Before) / PixelsToDouble) * scene.Transform.LocalScale.X, Smallest, Largest);
        scene.Transform.LocalScale = new Vector3(scale);
    }
}
