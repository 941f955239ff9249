namespace Kelmar.Foundation;

/// <summary>Holds the credential store that the executable supplies.</summary>
[NotForScripts]
public static class Credentials
{
    /// <summary>Until one is supplied, credentials are kept in memory and end with the process.</summary>
    public static ICredentialStore Store { get; set; } = new MemoryStore();

    sealed class MemoryStore : ICredentialStore
    {
        readonly Dictionary<string, string> entries = [];

        public string? Read(string key) => entries.GetValueOrDefault(key);

        public void Write(string key, string value) => entries[key] = value;

        public void Delete(string key) => entries.Remove(key);
    }
}
