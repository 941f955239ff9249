namespace Kelmar.Presentation;

/// <summary>Turns the speed and scale of a water material into where its waves are now.</summary>
static class WaterWaves
{
    const double Slowing = 20;

    static readonly ShaderProperty SpeedId = "WaveSpeed", ScaleId = "_WaveScale", ScalesId = "_WaveScale4", OffsetId = "_WaveOffset";
    static readonly Vector4 LayerScales = new(1, 1, 0.4f, 0.45f);

    public static void Move(Material? water)
    {
        if (!water.IsAlive())
            return;

        var scales = water.GetFloat(ScaleId) * LayerScales;
        var speed = water.GetVector(SpeedId) * scales;
        water.SetVector(OffsetId, new Vector4(Offset(speed.X), Offset(speed.Y), Offset(speed.Z), Offset(speed.W)));
        water.SetVector(ScalesId, scales);
    }

    // Wrapped here, in double precision, so that the waves stay smooth after hours.
    static float Offset(float speed) => (float)Math.IEEERemainder(Time.SinceLoad / Slowing * speed, 1);
}
