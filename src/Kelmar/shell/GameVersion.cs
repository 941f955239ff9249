using System.Globalization;

namespace ZTR;

/// <summary>A version of three numbers. Comparisons look at the first two: the third changes with a hot update.</summary>
public sealed class GameVersion
{
    public const string V_FILE_PATH_NAME = "V";

    /// <inheritdoc cref="SetVersionString"/>
    public GameVersion(string? versionString) => SetVersionString(versionString);

    public int MajorVersion { get; private set; }

    public int MinorVersion { get; private set; }

    public int BuildVersion { get; private set; }

    public string VersionString { get; private set; } = "";

    /// <summary>The three numbers in one, which a version's numbers are bounded to keep within its range.</summary>
    public int VersionCode => (int)Code(MajorVersion, MinorVersion, BuildVersion);

    static long Code(long major, long minor, long build) => (major * 100000) + (minor * 1000) + build;

    public static bool operator >(GameVersion a, GameVersion b) =>
        a.MajorVersion > b.MajorVersion || (a.MajorVersion == b.MajorVersion && a.MinorVersion > b.MinorVersion);

    public static bool operator <(GameVersion a, GameVersion b) => b > a;

    /// <summary>None when one of the first three pieces is no whole number, or when their code passes its range.</summary>
    public static GameVersion? TryParse(string text) => text.Length == 0 || Numbers(text, new int[3]) is not null ? new GameVersion(text) : null;

    /// <summary>
    /// Takes the first three pieces, and keeps only those: what follows a third piece is no part of the version, and a
    /// server's version file or a script may hold anything there, which would be shown and logged as the version.
    /// </summary>
    /// <exception cref="FormatException">A piece is no whole number, or the code of the numbers passes its range.</exception>
    public void SetVersionString(string? versionString)
    {
        string text = string.IsNullOrEmpty(versionString) ? "0.0.0" : versionString;
        int[] numbers = [0, 0, 0];
        int count = Numbers(text, numbers) ?? throw new FormatException("A version is up to three whole numbers joined by dots, within the range of its code.");
        (MajorVersion, MinorVersion, BuildVersion) = (numbers[0], numbers[1], numbers[2]);
        VersionString = string.Join('.', numbers.Take(count).Select(number => number.ToString(CultureInfo.InvariantCulture)));
    }

    // How many of the three numbers the text gives, or none when a piece is not digits alone: a sign, a space or another
    // script's digits is no part of a version. Nor are numbers whose code would wrap: a server's version file could then
    // pass for an older or a newer version, or for none at all.
    static int? Numbers(string text, int[] numbers)
    {
        string[] pieces = [.. text.SplitCharged('.').Take(numbers.Length)];
        for (int i = 0; i < pieces.Length; i++)
        {
            if (!int.TryParse(pieces[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]))
                return null;
        }

        return Code(numbers[0], numbers[1], numbers[2]) <= int.MaxValue ? pieces.Length : null;
    }

    public override string ToString() => VersionString;
}
