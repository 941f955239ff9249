namespace Qelvo;

/// <summary>Integers, floats and texts that outlive the run; a key read as another kind than it holds gives the fallback.</summary>
public static class Preferences
{
    static PreferenceStore Store => Engine.Get<PreferenceStore>();

    public static int GetInt(string key, int fallback = 0) => Store.Get(key) is int value ? value : fallback;
    public static float GetFloat(string key, float fallback = 0) => Store.Get(key) is float value ? value : fallback;
    public static string GetText(string key, string fallback = "") => Store.Get(key) as string ?? fallback;

    public static void SetInt(string key, int value) => Store.Set(key, value);
    public static void SetFloat(string key, float value) => Store.Set(key, value);
    public static void SetText(string key, string? value) => Store.Set(key, value ?? "");

    public static bool Has(string key) => Store.Get(key) is not null;
    public static void Delete(string key) => Store.Set(key, null);
    public static void Clear() => Store.Clear();
}
