namespace Kelmar.World.Fog;

/// <summary>Runs the fog of war for as long as its scene lasts. Revealers added before its start are dropped.</summary>
public sealed class TestFOW : Component
{
    protected override void OnStart() => FOWLogic.instance.Startup();

    protected override void OnUpdate() => FOWLogic.instance.Update((int)(Time.UnscaledDelta * 1000));

    protected override void OnDestroy() => FOWLogic.instance.Dispose();
}
