using Kelmar.Script;

namespace Kelmar.Presentation;

/// <summary>How an effect or a projectile tells the scripts that it has struck.</summary>
static class EffectEvents
{
    const int Struck = 1;

    public static void Raise(int id) => ScriptMgr.Instance().CallLuaOnce("event_dispatch", Struck, id);
}
