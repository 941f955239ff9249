namespace Kelmar.Presentation;

/// <summary>How a shake fades: the first two evenly, while a fast one stays strong and drops at the very end.</summary>
public enum CameraAttenType { Slow, Medium, Fast }
