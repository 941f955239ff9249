namespace Qelvo;

/// <summary>What the navigation components share. The mesh is carved afresh only when somebody asks for it after a change.</summary>
sealed class NavigationWorld : EngineSystem
{
    NavigationMesh? mesh;

    public List<NavigationBaker> Bakers { get; } = [];

    public List<NavigationSource> Sources { get; } = [];

    public List<NavigationObstacle> Obstacles { get; } = [];

    public Ground? Ground
    {
        get;
        set
        {
            field = value;
            Invalidate();
        }
    }

    /// <summary>A new instance after every change, which is how agents notice one.</summary>
    public NavigationMesh? Mesh => mesh ??= Ground is null ? null : Carve(Ground);

    public void Invalidate() => mesh = null;

    NavigationMesh Carve(Ground ground) =>
        new(ground, Obstacles.Where(obstacle => obstacle.Blocks(ground)).Select(obstacle => obstacle.Hole(ground.Walker.Radius)));
}
