/*
 * Writes one clip window of a panel into a material, as a matrix, a range and edge sharpness;
 * ClipStack calls it for each window in use.
 */
namespace Qelvo.UI;

/// <summary>The shader properties that describe one clip window.</summary>
sealed record ClipSlot(ShaderProperty Matrix, ShaderProperty Range, ShaderProperty Arguments)
{
    const float HardEdge = 1000;

    public static readonly ClipSlot First = new("_PanelMatrix", "_ClipRange0", "_ClipArgs0");
    public static readonly ClipSlot Second = new("_PanelMatrix1", "_ClipRange1", "_ClipArgs1");

    public void Set(Material material, Panel panel, Rect window)
    {
        // Windows that do not overlap intersect to a zero or negative size, which must not reach
        // the divisions below.
        var half = Vector2.Max(window.Size / 2, new Vector2(1e-3f));
        var softness = panel.ClipSoftness;
        material.SetMatrix(Matrix, panel.Transform.WorldToLocal);
        // Offset, then scale, taking the window to -1..1: with centre 100 and half size 50, x =
        // 150 gives 150 / 50 - 2 = 1.
        material.SetVector(Range, new Vector4(-window.Center / half, 1 / half.X, 1 / half.Y));
        material.SetVector(Arguments, new Vector4(Sharpness(half.X, softness.X), Sharpness(half.Y, softness.Y), 0, 1));
    }

    static float Sharpness(float halfSize, float softness) => softness > 0 ? halfSize / softness : HardEdge;
}
