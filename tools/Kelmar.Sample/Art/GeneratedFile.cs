namespace Kelmar.Sample.Art;

/// <summary>A file of the sample that is made by code.</summary>
/// <param name="Path">From the content folder, such as "assets/Kit/kit.png".</param>
/// <param name="Make">Runs on any thread, beside the others.</param>
sealed record GeneratedFile(string Path, Func<byte[]> Make);
