using System.Collections.Concurrent;

namespace Kelmar.LocalServer;

/// <summary>The accounts of this run, by their id at the channel. Nothing is kept between runs.</summary>
public sealed class Accounts
{
    const int UidOffset = 1000;

    readonly ConcurrentDictionary<string, Account> byChannelId = [];
    int count;

    public bool Has(string channelId) => byChannelId.ContainsKey(channelId);

    public Account? Find(int uid) => byChannelId.Values.FirstOrDefault(account => account.Uid == uid);

    public Account GetOrAdd(string channelId) => byChannelId.GetOrAdd(channelId, _ =>
    {
        int playerId = Interlocked.Increment(ref count);
        return new Account(UidOffset + playerId, playerId);
    });
}
