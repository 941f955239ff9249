using Qelvo.UI;

namespace Kelmar.Foundation;

/// <summary>The region that content is being developed for, and the folder of its resources.</summary>
public static class I18nResourcesMgr
{
    static readonly Dictionary<string, Font> _fontList = [];

    /// <summary>Read from the development folder at start-up.</summary>
    public static string? CurrentRegion { get; internal set; }

    public static string? CurrentResDir { get; internal set; }

    [NotForScripts]
    public static void Init()
    {
        string path = Path.GetFullPath(Device.PackageFolder + "/../../Resources/External/i18n.txt");
        if (!File.Exists(path))
        {
            (CurrentRegion, CurrentResDir) = ("_Dev", null);
            return;
        }

        string[] lines = File.ReadAllLines(path);
        CurrentRegion = lines.ElementAtOrDefault(0) ?? CurrentRegion;
        CurrentResDir = lines.ElementAtOrDefault(1) ?? CurrentResDir;
    }

    /// <summary>No region has fonts of its own, so there are none to load.</summary>
    [NotForScripts]
    public static void InitFonts()
    {
    }

    public static bool GetFont(string name, out Font? font) => _fontList.TryGetValue(name, out font);
}
