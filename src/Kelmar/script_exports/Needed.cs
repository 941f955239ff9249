using Kelmar.Battle;
using Kelmar.Shell;
using ZTR.Game;

namespace Kelmar.ScriptExports;

/// <summary>What an export cannot do without: asking for one that is missing fails the export.</summary>
static class Needed
{
    public static Camera MainCamera => Camera.Main ?? throw new InvalidOperationException("There is no main camera.");

    public static Camera UiCamera => Game.Instance().UiCamera ?? throw new InvalidOperationException("There is no UI camera.");

    public static Battlefield Battlefield => Battlefield.Current ?? throw new InvalidOperationException("There is no battle field.");

    public static SdkInterfaceBase Sdk => Game.Instance().GetSdk();

    public static GameData Data => Game.Instance().Data;
}
