namespace Kelmar.Presentation;

/// <summary>Marks the scene that is loaded between two others.</summary>
public sealed class ScenesTransitionLevel : Component;
