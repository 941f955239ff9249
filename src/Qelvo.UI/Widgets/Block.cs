/*
 * Draws one tinted quad over the white texture.
 */
namespace Qelvo.UI;

/// <summary>A rectangle of plain colour.</summary>
[DrawsInCall]
public sealed class Block : Widget
{
    protected override Texture DrawTexture => ImageTexture.White;

    /// <summary>
    /// An empty LocalRect adds no vertices, since AddQuad returns early.
    /// </summary>
    protected override void Fill(Geometry geometry) => geometry.AddQuad(LocalRect, new Rect(0, 0, 1, 1), Tint);
}
