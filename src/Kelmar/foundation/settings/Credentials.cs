namespace Kelmar.Foundation;

/// <summary>Holds the credential store that the executable supplies.</summary>
[NotForScripts]
public static class Credentials
{
    /// <summary>
    /// The most characters that a credential holds: a script stores some (the last login reply, the SDK's password), and
    /// each would otherwise be a file of the client's as large as the scripts' memory.
    /// </summary>
    public const int LongestValue = 1 << 16;

    /// <summary>The value, unless it is longer than a store keeps.</summary>
    /// <exception cref="BoundRefusedException">It is longer.</exception>
    public static string Checked(string value) => value.Length <= LongestValue ? value
        : throw new BoundRefusedException($"a stored credential holds at most {LongestValue} characters, and this one has {value.Length}");

    /// <summary>
    /// Stores a credential that the client keeps for a later start, and logs a disk that takes nothing: the caller goes
    /// on without it, as with settings that cannot be saved. The copy before it is removed if it can be, so that a later
    /// start finds none rather than one that this write has outdated.
    /// </summary>
    /// <returns>Whether it was stored.</returns>
    public static bool Keep(string key, string value)
    {
        try
        {
            Store.Write(key, value);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The credential '{QuotedText.Of(key)}' is not kept: {e.Message}");
        }

        try
        {
            Store.Delete(key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The outdated credential '{QuotedText.Of(key)}' stays: {e.Message}");
        }

        return false;
    }

    /// <summary>Until one is supplied, credentials are kept in memory and end with the process.</summary>
    public static ICredentialStore Store { get; set; } = new MemoryStore();

    sealed class MemoryStore : ICredentialStore
    {
        readonly Dictionary<string, string> entries = [];

        public string? Read(string key) => entries.GetValueOrDefault(key);

        public void Write(string key, string value) => entries[key] = Checked(value);

        public void Delete(string key) => entries.Remove(key);
    }
}
