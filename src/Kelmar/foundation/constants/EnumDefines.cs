namespace Kelmar.Foundation;

/// <summary>The layer numbers that the code relies on, and the check that the engine agrees with them.</summary>
public sealed class EnumDefines
{
    static EnumDefines? testEnum;

    EnumDefines()
    {
        foreach (var layer in Enum.GetValues<ELayer>())
        {
            if (Layers.Find(layer.ToString()) != (int)layer)
                EngineLog.Error($"Layer.{layer} is not consistent with the layer defined in Qelvo");
        }
    }

    public enum ELayer
    {
        Default = 0,
        TransparentFX = 1,
        Water = 4,
        NewUI = 8,
        CityTerrainPick = 9,
        Terrain = 10,
        NPC = 12,
        Reflect = 13,
        Refract = 14,
        RemotePlayer = 15,
        Soldier = 16,
        UI_3D = 18,
        UI_Top = 19,
        Pub = 20,
        fief_building = 22,
        Hiden = 23,
        UI_Front = 24,
        CW_Touch = 25,
    }

    /// <summary>Checks the layers on the first call.</summary>
    public static EnumDefines Instance() => testEnum ??= new EnumDefines();
}
