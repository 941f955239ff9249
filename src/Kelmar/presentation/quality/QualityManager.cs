/*
 * Carries one quality level to the shader keywords, the engine's preset, the components found in
 * the scene and the shader detail. SetQualityLevel stores the level before it calls the static
 * setters, so a component that starts later reads the same level from CurrentQualityLevel. Each
 * static setter also works alone and leaves the stored level as it was. SetResolution derives its
 * size from the window's.
 */
using ZTR;

namespace Kelmar.Presentation;

/// <summary>Holds the quality level and passes each change on to everything that depends on it.</summary>
/// <remarks>Only <see cref="QualityLevel.Medium"/> and <see cref="QualityLevel.High"/> raise the shaders' quality.</remarks>
public sealed class QualityManager : Singleton<QualityManager>
{
    const int minHeight = 640;

    public QualityLevel CurrentQualityLevel { get; private set; }

    // The native size is the window's: the player may change it, but no level does, so changing levels cannot drift.
    static int screenWidth => Screen.WindowWidth;

    static int screenHeight => Screen.WindowHeight;

    /// <summary>
    /// The width that goes with minHeight at the window's proportions: a window of 1920x1080 gives
    /// 1920 * 640 / 1080, rounded to 1138.
    /// </summary>
    static int minWidth => Scalar.RoundToInt((float)screenWidth * minHeight / screenHeight);

    public static void SetShaderKeywordLevel(QualityLevel level)
    {
        bool isRaised = level is QualityLevel.Medium or QualityLevel.High;
        RenderGlobals.SetKeyword("LOW_QUALITY", !isRaised);
        RenderGlobals.SetKeyword("MID_QUALITY", isRaised);
        RenderGlobals.SetKeyword("HIGH_QUALITY", level == QualityLevel.High);
    }

    public static void SetProjectQualitySettingLevel(QualityLevel level)
    {
        // Presets are counted from Low, so Low is 0 and High is 2. NotSupport gives -1 and, like a
        // level past the last preset, leaves the current preset in place.
        int index = level - QualityLevel.Low;
        if (index >= 0 && index < RenderGlobals.QualityPresets.Count)
            RenderGlobals.QualityIndex = index;
    }

    public static void SetQualitySetterLevel(QualityLevel level)
    {
        foreach (var setter in SceneObject.FindComponents<QualitySetterBehavior>())
            setter.UseQualityLevel(level);
    }

    public static void SetPostEffectQualitySetterLevel(QualityLevel level)
    {
        foreach (var setter in SceneObject.FindComponents<PostEffectQualitySetter>())
            setter.UseQualityLevel(level);
    }

    public static void SetShaderLOD(QualityLevel level) => RenderGlobals.ShaderDetail = level switch
    {
        QualityLevel.High => 600,
        QualityLevel.Medium => 400,
        _ => 250,
    };

    public static void SetResolution(QualityLevel level)
    {
        if (level == QualityLevel.NotSupport)
            return;

        int width = Reduced(screenWidth, minWidth, level), height = Reduced(screenHeight, minHeight, level);
        Screen.SetResolution(width, height);
        EngineLog.Info($"set resolution: {width}x{height}");
    }

    public QualityLevel GetQualityLevel() => CurrentQualityLevel;

    /// <summary>Changes everything but the resolution, which follows only when it is asked to.</summary>
    public void SetQualityLevel(QualityLevel quality)
    {
        // Asking for the present level does no work, which also holds for NotSupport before the
        // first change.
        if (quality == CurrentQualityLevel)
            return;

        CurrentQualityLevel = quality;
        SetShaderKeywordLevel(quality);
        SetProjectQualitySettingLevel(quality);
        SetQualitySetterLevel(quality);
        SetPostEffectQualitySetterLevel(quality);
        SetShaderLOD(quality);
    }

    static int Reduced(int native, int least, QualityLevel level)
    {
        // Width and height both go by the window's height, so they shrink by the same factor. At
        // 1920x1080 it is two thirds: Low gives 1280x720, and Medium, halfway back to native,
        // 1600x900. At 1440 high it is a half.
        float shrunk = screenHeight > 2 * minHeight ? native * 0.5f : 2f * native / 3;
        int low = Math.Max(Scalar.RoundToInt(shrunk), least);
        return level switch
        {
            QualityLevel.Low => low,
            QualityLevel.Medium => Scalar.RoundToInt(low + (native - low) * 0.5f),
            _ => native,
        };
    }
}
