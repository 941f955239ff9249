namespace Kelmar.World.Fog;

/// <summary>Lays the scene's fog render flat over the fog's square.</summary>
public sealed class MapFOWRender
{
    // The mesh stands in its own XY plane, with u running against x.
    const float MeshSize = 50;

    public MapFOWRender(Transform? mapParent)
    {
        if (FOWLogic.instance.CreateRender(mapParent)?.Transform is not { } sheet)
            return;

        float scale = FOWSystem.instance.worldSize / MeshSize;
        sheet.Position = Vector3.Zero;
        sheet.EulerAngles = new Vector3(-90, 180, 0);
        sheet.LocalScale = new Vector3(scale, scale, 1);
    }
}
