namespace Qelvo;

/// <summary>What holds for everything that is drawn: keywords, shader values, fog, ambient light and quality.</summary>
public static class RenderGlobals
{
    static readonly ShaderProperty WorldToClipId = "WorldToClip", CameraPositionId = "CameraPosition", SecondsId = "Seconds",
        TowardsSunId = "TowardsSun", SunColorId = "SunColor", AmbientSkyId = "AmbientSky", AmbientGroundId = "AmbientGround",
        FogColorId = "FogColor", FogRangeId = "FogRange";

    /// <summary>Values for every shader whose material has none of that name.</summary>
    public static PropertyBlock Properties => State.Properties;

    public static IReadOnlySet<string> Keywords => State.Keywords;

    /// <summary>Shaders that ask for a higher level of detail give way to their fallbacks.</summary>
    public static int ShaderDetail { get => State.ShaderDetail; set => State.ShaderDetail = value; }

    public static bool Fog { get => Air.Fog; set => Air.Fog = value; }

    public static Color FogColor { get => Air.FogColor; set => Air.FogColor = value; }

    public static float FogStart { get => Air.FogStart; set => Air.FogStart = value; }

    public static float FogEnd { get => Air.FogEnd; set => Air.FogEnd = value; }

    public static AmbientMode AmbientMode { get => Air.AmbientMode; set => Air.AmbientMode = value; }

    public static Color AmbientLight { get => Air.AmbientLight; set => Air.AmbientLight = value; }

    public static float AmbientIntensity { get => Air.AmbientIntensity; set => Air.AmbientIntensity = value; }

    public static IReadOnlyList<QualityPreset> QualityPresets { get; } = [new("Low", 1), new("Medium", 2), new("High", 4)];

    /// <summary>The place of the selected preset in <see cref="QualityPresets"/>.</summary>
    public static int QualityIndex { get => State.Quality; set => State.Quality = Math.Clamp(value, 0, QualityPresets.Count - 1); }

    public static QualityPreset Quality => QualityPresets[QualityIndex];

    internal static AirValues Air { get => State.Air; set => State.Air = value; }

    internal static Roster<Sun> Suns => State.Suns;

    static GlobalState State => Engine.Get<GlobalState>();

    /// <summary>The most keywords on for every draw at once, and the most characters of one.</summary>
    /// <remarks>They last as long as the engine, outside any script's memory, and a script may turn on any names it likes:
    /// a shader declares at most 31 of its own, so a few hundred serve every shader there is.</remarks>
    const int MostKeywords = 256, LongestKeyword = 256;

    /// <exception cref="BoundRefusedException">The keyword is longer than 256 characters.</exception>
    /// <exception cref="KeptFullException">256 others are on.</exception>
    public static void SetKeyword(string keyword, bool on)
    {
        var keywords = State.Keywords;
        if (!on)
        {
            keywords.Remove(keyword);
            return;
        }

        if (keyword.Length > LongestKeyword)
            throw new BoundRefusedException($"A keyword has at most {LongestKeyword} characters.");
        if (keywords.Count >= MostKeywords && !keywords.Contains(keyword))
            throw new KeptFullException($"At most {MostKeywords} keywords are on for every draw at once.");

        keywords.Add(keyword);
    }

    /// <summary>Gives shaders the view and the light for the draws that follow.</summary>
    internal static void Publish(in Matrix4x4 worldToClip, Vector3 eye, bool withFog)
    {
        var (values, air) = (Properties, Air);
        var sun = Suns is [.., var last] ? last : null;
        var fromBelow = air.AmbientMode == AmbientMode.Flat ? air.AmbientLight : air.AmbientGround;
        float fogRate = air.Fog && withFog ? 1 / Math.Max(air.FogEnd - air.FogStart, 1e-3f) : 0;

        values.SetMatrix(WorldToClipId, worldToClip);
        values.SetVector(CameraPositionId, new Vector4(eye, 1));
        values.SetFloat(SecondsId, Time.SinceLoad);
        values.SetVector(TowardsSunId, new Vector4(sun is null ? Vector3.UnitY : -sun.Transform.Forward, 0));
        values.SetColor(SunColorId, sun is null ? Color.Black : sun.Color * sun.Intensity);
        values.SetColor(AmbientSkyId, air.AmbientLight * air.AmbientIntensity);
        values.SetColor(AmbientGroundId, fromBelow * air.AmbientIntensity);
        values.SetColor(FogColorId, air.FogColor);
        values.SetVector(FogRangeId, new Vector4(air.FogStart, fogRate, 0, 0));
    }

    sealed class GlobalState : EngineSystem
    {
        public readonly PropertyBlock Properties = new();
        public readonly HashSet<string> Keywords = [];
        public readonly Roster<Sun> Suns = new();
        public AirValues Air = new();
        public int ShaderDetail = int.MaxValue;
        public int Quality = QualityPresets.Count - 1;
    }
}
