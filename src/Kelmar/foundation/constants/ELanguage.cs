namespace Kelmar.Foundation;

/// <summary>The client's languages. The member names are parts of file names.</summary>
public enum ELanguage
{
    zh_CN = 1,
    zh_TW,
    en,
    th,
    ja,
    ko,
    vi,
    In,
    ar,
}
