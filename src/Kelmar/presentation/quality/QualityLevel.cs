namespace Kelmar.Presentation;

/// <summary>How much the client asks of the device. It is <see cref="NotSupport"/> until the scripts choose.</summary>
public enum QualityLevel { NotSupport, Low, Medium, High, Max }
