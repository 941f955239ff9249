namespace Qelvo;

/// <summary>Where a run of draws goes.</summary>
/// <param name="Mirrored">The view is a reflection, which turns every triangle's winding round.</param>
public readonly record struct RenderPass(
    TargetTexture? Target, PixelArea Area, ClearMode Clear = ClearMode.Nothing, Color Background = default, bool Mirrored = false);

/// <summary>What is wiped before a camera draws. The stencil goes with the depth.</summary>
public enum ClearMode { Color, Depth, Nothing }
