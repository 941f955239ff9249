namespace Qelvo;

/// <summary>Integers, floats and texts that outlive the run; a key read as another kind than it holds gives the fallback.</summary>
public static class Preferences
{
    static PreferenceStore Store => Engine.Get<PreferenceStore>();

    public static int GetInt(string key, int fallback = 0) => Store.Get(key) is int value ? value : fallback;
    public static float GetFloat(string key, float fallback = 0) => Store.Get(key) is float value ? value : fallback;
    public static string GetText(string key, string fallback = "") => Store.Get(key) as string ?? fallback;

    // Refused for room only as a script's work, or for a text of the client's past twice the scripts' bound: logged, and
    // nothing changes.
    public static void SetInt(string key, int value) => Store.Set(key, value);
    public static void SetFloat(string key, float value) => Store.Set(key, value);

    /// <returns>Whether it is kept: the store has room for it.</returns>
    public static bool SetText(string key, string? value) => Store.Set(key, value ?? "");

    public static bool Has(string key) => Store.Get(key) is not null;
    public static void Delete(string key) => Store.Set(key, null);
    public static void Clear() => Store.Clear();

    /// <summary>
    /// What a script sets, which may fill the preferences only to <see cref="PreferenceStore.MostCharacters"/>, leaving
    /// the rest to the client's own records.
    /// </summary>
    /// <remarks>Each throws an <see cref="ArgumentException"/>, and changes nothing, past that bound: the storage calls give
    /// it to the script as their error.</remarks>
    [NotForScripts]
    public static class OfScripts
    {
        public static void SetInt(string key, int value) => Store.SetForScript(key, value);
        public static void SetFloat(string key, float value) => Store.SetForScript(key, value);
        public static void SetText(string key, string? value) => Store.SetForScript(key, value ?? "");
    }

    /// <summary>
    /// What the client records under its own keys, which is the client's whoever's work runs it: a script that starts the
    /// login or the update has the client's records kept however full it left its own share.
    /// </summary>
    /// <remarks>A number or a removal is always kept; a text while the store holds at most <see cref="PreferenceStore.MostHeld"/>.
    /// A value refused is logged and changes nothing.</remarks>
    [NotForScripts]
    public static class OfClient
    {
        public static void SetInt(string key, int value) => Store.SetForClient(key, value);
        public static void SetFloat(string key, float value) => Store.SetForClient(key, value);

        /// <returns>Whether it is kept: the store has room for it.</returns>
        public static bool SetText(string key, string? value) => Store.SetForClient(key, value ?? "");

        public static void Delete(string key) => Store.SetForClient(key, null);

        /// <summary>The most that the scripts' writes leave the store holding, counted as <see cref="Held"/> counts.</summary>
        public const long ScriptsBound = PreferenceStore.MostCharacters;

        /// <summary>What every entry counts together: a text its key and characters and 16 more, a number its key and 24.</summary>
        public static long Held => Store.Held;

        /// <summary>What one key's entry counts, as <see cref="Held"/> counts it: 0 when it holds nothing.</summary>
        public static long HeldBy(string key) => Store.HeldBy(key);

        /// <summary>Sets the whole store aside as damaged, logged, and goes on with none; the next write makes it anew.</summary>
        public static void SetAside(string reason) => Store.SetAsideNow(reason);
    }
}
