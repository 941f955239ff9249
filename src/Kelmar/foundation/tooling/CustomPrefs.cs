using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Kelmar.Foundation;

/// <summary>The preferences of the template toolbar, kept as lines of key, asterisk and value.</summary>
[NotForScripts]
public static class CustomPrefs
{
    const char seprator = '*';

    static readonly OrderedDictionary<string, object> config = [];

    public static string prefsFilePath => Path.GetFullPath(Device.PackageFolder + "/../../Tools/PrefabToolbar/PrefsConfig.config");

    public static void Set(string? name, object val)
    {
        if (!CheckName(name))
            return;

        config[name] = val;
        SaveToFile();
    }

    public static void SetBool(string? name, bool val) => Set(name, val);

    public static void SetInt(string? name, int val) => Set(name, val);

    public static void SetString(string? name, string val) => Set(name, val);

    public static object? Get(string? name) => CheckName(name) ? config.GetValueOrDefault(name) : null;

    public static bool GetBool(string? name, bool defaultValue) => Parse(name, defaultValue);

    public static int GetInt(string? name, int defaultValue) => Parse(name, defaultValue);

    public static string GetString(string? name, string defaultValue) => Parse(name, defaultValue);

    public static void SaveToFile()
    {
        // Whole or not at all, and a failure leaves the stored settings as they were; the settings held stay set.
        try
        {
            AtomicFile.Write(prefsFilePath, string.Concat(config.Select(entry => $"{entry.Key}{seprator}{entry.Value}\n")));
        }
        catch (IOException e)
        {
            EngineLog.Error($"The settings were not saved: {e.Message}");
        }
    }

    public static void ReadFromFile()
    {
        config.Clear();
        foreach (string line in File.ReadLines(prefsFilePath))
        {
            if (line.SplitCharged(seprator, 2) is [var key, var value])
                config[key] = value;
        }
    }

    // Whatever was set, the file gives it back as text.
    static T Parse<T>(string? name, T defaultValue) where T : IParsable<T> =>
        T.TryParse(Get(name)?.ToString(), CultureInfo.InvariantCulture, out var value) ? value : defaultValue;

    static bool CheckName([NotNullWhen(true)] string? name)
    {
        if (!string.IsNullOrEmpty(name))
            return true;

        EngineLog.Error("KeyName is invalid!");
        return false;
    }
}
