namespace Kelmar.Presentation;

/// <summary>Moves the waves of its renderer's shared material, and so of every surface that uses it.</summary>
public sealed class SimpleWaterUpdater : Component
{
    protected override void OnUpdate() => WaterWaves.Move(GetComponent<Renderer>()?.SharedMaterial);
}
