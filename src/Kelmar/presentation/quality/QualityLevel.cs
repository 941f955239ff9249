namespace Kelmar.Presentation;

/// <summary>How much the client asks of the device. It is <see cref="NotSupport"/> until the scripts choose.</summary>
/// <remarks>A number past <see cref="Max"/> is a level too, which each setting answers as it does the highest.</remarks>
[AnyNumber]
public enum QualityLevel { NotSupport, Low, Medium, High, Max }
