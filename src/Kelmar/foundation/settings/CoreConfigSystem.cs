using Slots = Kelmar.Foundation.ConfigSystem;

namespace ZTR.Game;

/// <summary>The core library's read-only view of the preference slots.</summary>
public sealed class ConfigSystem : Singleton<ConfigSystem>
{
    public int GetInt(Slots.ConfigType type) => Slots.Instance().GetInt(type);
}
