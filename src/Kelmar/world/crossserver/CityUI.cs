namespace Kelmar.World.CrossServer;

/// <summary>A city's label or flag, and the point of the world that it stands over.</summary>
public sealed record CityUI(SceneObject pUI, Vector3 pos);
