namespace Kelmar.Presentation;

/// <summary>Asks for a capture of the part of the screen that lies around a UI object.</summary>
/// <param name="size">In the units of the object's parent.</param>
/// <param name="filename">Empty when no file is wanted.</param>
/// <param name="mask">The layers to draw.</param>
/// <param name="key">The name that the texture is kept under.</param>
public sealed record UT_CaptureCameraParam(SceneObject go, Vector2 size, string filename, int mask, string key);
