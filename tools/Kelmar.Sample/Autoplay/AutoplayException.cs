namespace Kelmar.Sample;

/// <summary>The reason why a tour or a scenario cannot go on.</summary>
sealed class AutoplayException(string message) : Exception(message);
