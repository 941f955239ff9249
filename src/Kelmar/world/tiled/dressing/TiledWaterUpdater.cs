using Kelmar.Presentation;

namespace Kelmar.World.Tiled;

/// <summary>Moves the waves of the map's water, on the material that its renderer has at the start.</summary>
public sealed class TiledWaterUpdater : Component
{
    Material? m_kMat;

    protected override void OnStart() => m_kMat = GetComponent<Renderer>()?.SharedMaterial;

    protected override void OnUpdate() => WaterWaves.Move(m_kMat);
}
