using System.Buffers;

namespace Kelmar.Network;

/// <summary>What the diagnosis and the check screen have in common in pinging a host.</summary>
static class Pings
{
    const int PollsPerSecond = 10;

    /// <summary>
    /// The host of a URL, with its port if it has one: never a name and password before it, which would be asked of the
    /// resolver, nor its query.
    /// </summary>
    public static string AuthorityOf(string? url)
    {
        var authority = (url ?? "").AsSpan();
        int scheme = authority.IndexOf("://", StringComparison.Ordinal);
        if (scheme >= 0)
            authority = authority[(scheme + 3)..];

        int end = authority.IndexOfAny(AuthorityEnds);
        if (end >= 0)
            authority = authority[..end];

        return authority[(authority.LastIndexOf('@') + 1)..].ToString();
    }

    static readonly SearchValues<char> AuthorityEnds = SearchValues.Create("/\\?#");

    /// <summary>Polls one echo for a little more than <paramref name="seconds"/>, and reports its milliseconds or none.</summary>
    public static IEnumerator<Wait> Try(string host, float seconds, Action<int?> ended)
    {
        using var echo = new Echo(host);
        for (int waits = 0; !echo.IsDone; waits++)
        {
            yield return Wait.UnscaledSeconds(1f / PollsPerSecond);
            if (waits > seconds * PollsPerSecond)
            {
                ended(null);
                yield break;
            }
        }

        ended(echo.Milliseconds);
    }
}
