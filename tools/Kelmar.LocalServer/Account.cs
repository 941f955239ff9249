using System.Security.Cryptography;

namespace Kelmar.LocalServer;

/// <summary>A player whom the login service has seen.</summary>
public sealed class Account(int uid, int playerId)
{
    public int Uid { get; } = uid;

    public int PlayerId { get; } = playerId;

    /// <summary>The secret of the last login, which voids those before it.</summary>
    public string Key { get; private set; } = NewKey();

    public string RenewKey() => Key = NewKey();

    public bool IsProvedBy(string proof) => Digest.Matches(proof, $"{Uid}{PlayerId}{Key}");

    static string NewKey() => RandomNumberGenerator.GetHexString(32, lowercase: true);
}
