namespace Kelmar.Foundation;

/// <summary>The client's languages. The member names are parts of file names.</summary>
/// <remarks>A number that names none is a language that the client does not have, which each user refuses as such.</remarks>
[AnyNumber]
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
