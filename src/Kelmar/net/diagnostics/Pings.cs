namespace Kelmar.Network;

/// <summary>What the diagnosis and the check screen have in common in pinging a host.</summary>
static class Pings
{
    const int PollsPerSecond = 10;

    /// <summary>The host of a URL, with its port if it has one.</summary>
    public static string AuthorityOf(string? url) => (url ?? "").ReplaceCharged("http://", "").ReplaceCharged("https://", "").SplitCharged('/')[0];

    /// <summary>Polls one echo for a little more than <paramref name="seconds"/>, and reports its milliseconds or none.</summary>
    public static IEnumerator<Wait> Try(string host, float seconds, Action<int?> ended)
    {
        using var echo = new Echo(host);
        for (int waits = 0; !echo.IsDone; waits++)
        {
            yield return Wait.Seconds(1f / PollsPerSecond);
            if (waits > seconds * PollsPerSecond)
            {
                ended(null);
                yield break;
            }
        }

        ended(echo.Milliseconds);
    }
}
