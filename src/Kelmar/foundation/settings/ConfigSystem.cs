using System.Diagnostics.CodeAnalysis;
using ZTR;

namespace Kelmar.Foundation;

/// <summary>Typed access to the player's preference slots. An access of the wrong type is refused, never converted.</summary>
public sealed partial class ConfigSystem : Singleton<ConfigSystem>
{
    const string WrongReadType = "输出类型错误！";
    const string WrongWriteType = "输入类型错误！";

    public int GetInt(ConfigType type, int defaultValue = 0) =>
        FindKey(type, DataType.Int, WrongReadType, out string? key) ? Preferences.GetInt(key, defaultValue) : 0;

    public float GetFloat(ConfigType type, float defaultValue = 0) =>
        FindKey(type, DataType.Float, WrongReadType, out string? key) ? Preferences.GetFloat(key, defaultValue) : 0;

    public bool GetBool(ConfigType type, bool defaultValue) =>
        FindKey(type, DataType.Bool, WrongReadType, out string? key) && Preferences.GetInt(key, defaultValue ? 1 : 0) != 0;

    public string GetString(ConfigType type, string defaultValue = "")
    {
        if (!FindKey(type, DataType.String, WrongReadType, out string? key))
            return "";

        return IsSecret(type) ? Credentials.Store.Read(key) ?? defaultValue : Preferences.GetText(key, defaultValue);
    }

    public void SetInt(ConfigType type, int value)
    {
        if (FindKey(type, DataType.Int, WrongWriteType, out string? key))
            Preferences.OfClient.SetInt(key, value);
    }

    public void SetFloat(ConfigType type, float value)
    {
        if (FindKey(type, DataType.Float, WrongWriteType, out string? key))
            Preferences.OfClient.SetFloat(key, value);
    }

    public void SetBool(ConfigType type, bool value)
    {
        if (FindKey(type, DataType.Bool, WrongWriteType, out string? key))
            Preferences.OfClient.SetInt(key, value ? 1 : 0);
    }

    // The slots are the client's own keys, a fixed few, so a number set in one is always kept. A text is kept as the work
    // of whoever sets it, a script's held to the scripts' share: only the client's own record of the login takes the
    // client's room.
    public void SetString(ConfigType type, string value) => SetString(type, value, Preferences.SetText);

    /// <summary>Keeps what the login service answered, as the client's own record however full a script left its share.</summary>
    internal void KeepFromLogin(ConfigType type, string value) => SetString(type, value, Preferences.OfClient.SetText);

    void SetString(ConfigType type, string value, Func<string, string?, bool> keep)
    {
        if (!FindKey(type, DataType.String, WrongWriteType, out string? key))
            return;

        if (IsSecret(type))
            Credentials.Keep(key, value);
        else
            keep(key, value);
    }

    static bool IsSecret(ConfigType slot) => slot == ConfigType.SDK_PWD;

    static bool FindKey(ConfigType slot, DataType wanted, string mismatch, [NotNullWhen(true)] out string? key)
    {
        (key, var type) = Describe(slot);
        if (type != wanted)
            EngineLog.Error(mismatch);
        else if (key is null)
            EngineLog.Error($"Preference slot {slot} has no key");

        return type == wanted && key is not null;
    }
}
