/*
 * Draws a burst of slow particles off to one side and reads points on, beside and above them, to
 * tell a camera-facing particle from a stretched one.
 */
namespace Qelvo.Desktop.Tests;

public sealed class ParticlePixelTests
{
    [Theory]
    [InlineData(ParticleFacing.Camera, false)]
    [InlineData(ParticleFacing.Stretched, true)]
    public void A_particle_shows_in_its_colour_and_stretches_along_its_way(ParticleFacing facing, bool reachesAbove)
    {
        using var stage = new Stage();
        var effect = new SceneObject();
        effect.Transform.Position = new Vector3(0.5f, 0, 0);
        effect.Add(new ParticleEmitter { Burst = 20, Spread = 0, StartSpeed = 0.01f, StartSize = 0.5f, Colors = [Color.Red] });
        effect.Add(new ParticleRenderer { Facing = facing, LengthScale = 4 });

        stage.Expect(Color.Red, 0.5f);
        stage.Expect(Color.Black, 0);
        // Size 0.5 reaches only 0.25 above the middle, short of 0.4, unless LengthScale draws it
        // out.
        stage.Expect(reachesAbove ? Color.Red : Color.Black, 0.5f, 0.4f);
    }
}
