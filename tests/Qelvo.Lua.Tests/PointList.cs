namespace Qelvo.Lua.Tests;

/// <summary>A component whose list its content fills, which each copy of its object holds again.</summary>
public sealed class PointList : Component
{
    [Serialized]
    public List<Vector3> points = [];
}
