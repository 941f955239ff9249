namespace Kelmar.Presentation;

/// <summary>Marks a camera whose view a scene's authors want to see drawn. It does nothing in the game.</summary>
public sealed class CP_FrustumViewer : Component;
