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

    public int VersionCode => MajorVersion * 100000 + MinorVersion * 1000 + BuildVersion;

    public static bool operator >(GameVersion a, GameVersion b) =>
        a.MajorVersion > b.MajorVersion || (a.MajorVersion == b.MajorVersion && a.MinorVersion > b.MinorVersion);

    public static bool operator <(GameVersion a, GameVersion b) => b > a;

    /// <summary>None when one of the first three pieces is no whole number.</summary>
    public static GameVersion? TryParse(string text) => text.Length == 0 || Numbers(text, new int[3]) is not null ? new GameVersion(text) : null;

    /// <summary>
    /// Takes the first three pieces, and keeps only those: what follows a third piece is no part of the version, and a
    /// server's version file or a script may hold anything there, which would be shown and logged as the version.
    /// </summary>
    /// <exception cref="FormatException">A piece is no whole number.</exception>
    public void SetVersionString(string? versionString)
    {
        string text = string.IsNullOrEmpty(versionString) ? "0.0.0" : versionString;
        int[] numbers = [0, 0, 0];
        int count = Numbers(text, numbers) ?? throw new FormatException("A version is up to three whole numbers joined by dots.");
        (MajorVersion, MinorVersion, BuildVersion) = (numbers[0], numbers[1], numbers[2]);
        VersionString = string.Join('.', numbers.Take(count).Select(number => number.ToString(CultureInfo.InvariantCulture)));
    }

    // How many of the three numbers the text gives, or none when a piece is not digits alone: a sign, a space or another
    // script's digits is no part of a version.
    static int? Numbers(string text, int[] numbers)
    {
        string[] pieces = [.. text.SplitCharged('.').Take(numbers.Length)];
        for (int i = 0; i < pieces.Length; i++)
        {
            if (!int.TryParse(pieces[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]))
                return null;
        }

        return pieces.Length;
    }

    public override string ToString() => VersionString;
}
