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

    /// <summary>None when one of the first three pieces is no integer.</summary>
    public static GameVersion? TryParse(string text) =>
        text.Length == 0 || text.SplitCharged('.').Take(3).All(piece => int.TryParse(piece, out _)) ? new GameVersion(text) : null;

    /// <exception cref="FormatException">A piece is no integer.</exception>
    public void SetVersionString(string? versionString)
    {
        VersionString = string.IsNullOrEmpty(versionString) ? "0.0.0" : versionString;
        int[] pieces = [.. VersionString.SplitCharged('.').Take(3).Select(int.Parse), 0, 0];
        (MajorVersion, MinorVersion, BuildVersion) = (pieces[0], pieces[1], pieces[2]);
    }

    public override string ToString() => VersionString;
}
