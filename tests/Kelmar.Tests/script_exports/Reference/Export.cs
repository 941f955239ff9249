namespace Kelmar.Tests;

/// <summary>A function of <c>cs</c> with its two comments, which are empty if it lacks them.</summary>
/// <param name="Call">How a script calls it: "Name(first, [optional], ...): result, result".</param>
sealed record Export(string Name, string Call, string Summary)
{
    public string[] Parameters => Call[(Name.Length + 1)..Call.IndexOf(')')]
        .Split([',', ' ', '[', ']'], StringSplitOptions.RemoveEmptyEntries)
        .Where(name => name != "...")
        .ToArray();
}
