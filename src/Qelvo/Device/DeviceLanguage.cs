namespace Qelvo;

/// <summary>The language that the operating system is set to.</summary>
public enum DeviceLanguage
{
    Unknown,
    Arabic,

    /// <summary>Chinese with neither script named.</summary>
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    English,
    Indonesian,
    Japanese,
    Korean,
    Thai,
    Vietnamese,
}
