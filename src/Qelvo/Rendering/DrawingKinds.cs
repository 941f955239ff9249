namespace Qelvo;

/// <summary>
/// Everything that draws in a frame, each with what its drawing costs and the bound that holds it: the kinds of renderer,
/// the views that draw them, and what copies a picture over a pass.
/// </summary>
/// <remarks>
/// A frame's drawing is held in one place, where each view makes its list of draws: the boxes that the frame's views test
/// for sight (<see cref="Graphics.MostTestedInAFrame"/>), the renderers that they find in sight
/// (<see cref="Graphics.MostSeenInAFrame"/>), the draws that they make and their corners
/// (<see cref="Graphics.MostDrawsInAFrame"/>, <see cref="Graphics.MostCornersInAFrame"/>, and
/// <see cref="Graphics.MostCornersInAView"/> for each view), and the pixels that they cover (<see cref="Graphics.PixelShare"/>),
/// each draw weighed by the part of the pass that its box covers times the layers that its triangles make of that box.
/// There are no lights that draw again what they touch: a lit shader shades with the sun alone, in the same draw. A panel's
/// clipping and masks are windows that its shader tests, not passes. A walk of the compiled product finds each renderer
/// and each caller of a drawing routine and fails naming one that is not listed here.
/// </remarks>
[NotForScripts]
public static class DrawingKinds
{
    /// <summary>What a kind draws, and what holds it.</summary>
    public readonly record struct Cost(string Draws, string Bound);

    const string FrameShares = "the frame's shares of boxes tested for sight, renderers in sight, draws, corners and pixels";

    /// <summary>Each kind, by the full name of its type.</summary>
    public static IReadOnlyDictionary<string, Cost> All { get; } = new Dictionary<string, Cost>
    {
        ["Qelvo.Graphics"] = new("A view for each enabled camera in depth order; a copy of a picture over a pass.",
            "the first 64 cameras draw (Graphics.MostCameras); a copy covers its pass once, and is counted in the frame's pixels"),
        ["Qelvo.View"] = new("Each renderer in sight, once for each of its material slots.",
            "its corners (Graphics.MostCornersInAView), and " + FrameShares),
        ["Qelvo.Camera"] = new("A view of what it sees, in every frame and again whenever it is rendered by a call.",
            FrameShares + ", whoever renders it"),
        ["Qelvo.Water"] = new("Two views for each camera that sees it: what the surface mirrors and what lies beneath it.",
            "the frame's water views' draws (Graphics.MostWaterViewDraws), and " + FrameShares),
        ["Qelvo.PostEffect"] = new("Copies of its camera's pass: a blur and its passes, and the picture composed over the pass.",
            "a few copies for each camera, each at most its pass"),
        ["Qelvo.RepaintCanvas"] = new("The rectangles of the developer overlays, over the screen.", FrameShares),
        ["Qelvo.ModelRenderer"] = new("Its mesh, once for each material slot.",
            "64 slots (Renderer.MostMaterialSlots), each a draw weighed by its mesh's box and layers, within " + FrameShares),
        ["Qelvo.SkinRenderer"] = new("Its posed mesh, once for each material slot, weighed by the box round where its bones take the "
            + "vertices that each moves, whatever box it claims, or as its whole view where its weights make no blend of its bones.",
            "as a model renderer; its bones are the load's (ContentBudget.MostBoneMatrices)"),
        ["Qelvo.RibbonRenderer"] = new("A strip through its points, turned to each camera.",
            "65,536 points (RibbonRenderer.MostPoints), each a quad, and " + FrameShares),
        ["Qelvo.ParticleRenderer"] = new("A quad for each of its emitter's particles.",
            "50,000 particles an emitter and 200,000 in all (ParticleEmitter.MostParticles, MostParticlesInAll), and " + FrameShares),
        ["Kelmar.Presentation.RenderTargetMgr"] = new("Its target, which the cameras draw into, over the screen in every frame.",
            "one copy of the screen a frame"),
        ["Kelmar.Presentation.UT_CaptureCamera"] = new("A view of its camera into a picture, for each capture asked for.",
            "2 captures a frame (UT_CaptureCamera.TakenPerFrame), 16 waiting at most (UT_CaptureCamera.MostKept), each a view within " + FrameShares),
    };
}
