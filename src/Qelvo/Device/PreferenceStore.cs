using System.Text.Json;
using System.Text.Json.Serialization;

namespace Qelvo;

/// <summary>Keeps the preferences in a file of the persistent folder, rewritten at the end of each frame that changed them.</summary>
sealed class PreferenceStore : EngineSystem
{
    const string FileName = "preferences.json";

    static readonly JsonSerializerOptions Format = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
    };

    readonly Dictionary<string, object> values = [];
    readonly string path = Path.Join(Device.PersistentFolder, FileName);
    bool changed;

    public PreferenceStore()
    {
        if (File.Exists(path))
            Load();
        else if (Directory.Exists(path))
            SetAside("it is a folder");
    }

    public object? Get(string key) => values.GetValueOrDefault(key);

    public void Set(string key, object? value)
    {
        changed |= !Equals(Get(key), value);
        if (value is null)
            values.Remove(key);
        else
            values[key] = value;
    }

    public void Clear()
    {
        values.Clear();
        changed = true;
    }

    protected internal override void OnEndFrame() => Save();

    protected internal override void OnShutDown() => Save();

    void Load()
    {
        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(File.ReadAllBytes(path), Format) ?? throw new JsonException("It is empty.");
            Take(stored.Integers);
            Take(stored.Floats);
            Take(stored.Texts);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            SetAside(e.Message);
        }
    }

    // Kept, not deleted, so that what it held can still be recovered by hand.
    void SetAside(string reason)
    {
        string aside = path + ".damaged";
        try
        {
            if (Directory.Exists(aside))
                Directory.Delete(aside, recursive: true);

            if (Directory.Exists(path))
                Directory.Move(path, aside);
            else
                File.Move(path, aside, overwrite: true);

            EngineLog.Error($"The preferences are damaged and were set aside as {aside}: {reason}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The preferences are damaged ({reason}) and cannot be set aside: {e.Message}");
        }
    }

    void Save()
    {
        if (!changed)
            return;

        changed = false;
        try
        {
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(new Stored(All<int>(), All<float>(), All<string>()), Format));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The preferences could not be saved to {path}: {e.Message}");
        }
    }

    void Take<T>(Dictionary<string, T> stored) where T : notnull
    {
        foreach (var (key, value) in stored)
            values[key] = value;
    }

    Dictionary<string, T> All<T>() => values.Where(pair => pair.Value is T).ToDictionary(pair => pair.Key, pair => (T)pair.Value);

    sealed record Stored(Dictionary<string, int> Integers, Dictionary<string, float> Floats, Dictionary<string, string> Texts);
}
