namespace Kelmar.Foundation;

/// <summary>The platform's store for passwords and sessions, which are never kept in the preferences.</summary>
public interface ICredentialStore
{
    /// <summary>The stored text, or null when there is none.</summary>
    string? Read(string key);

    void Write(string key, string value);

    void Delete(string key);
}
