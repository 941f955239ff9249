using System.Collections.Concurrent;
using Microsoft.AspNetCore.Http;

namespace Kelmar.LocalServer;

/// <summary>Keeps the statistics records that are signed with the package's salt.</summary>
sealed class StatisticsService
{
    const string SignKey = "&sign=";

    /// <summary>The most records kept: past it the oldest go, so a client that reports without end is not kept whole.</summary>
    internal const int MostRecords = 4096;

    public StatisticsService(WebServer web, string? salt) => web.Map(Routes.Statistics, context =>
    {
        // The client signs its text before anything in it is escaped.
        string query = Uri.UnescapeDataString(context.Request.QueryString.Value ?? "");
        int end = query.LastIndexOf(SignKey, StringComparison.Ordinal);
        if (salt is not null && end > 0 && Digest.Matches(query[(end + SignKey.Length)..], query[..end] + salt))
        {
            Records.Enqueue(Read(query[1..end]));
            while (Records.Count > MostRecords)
                Records.TryDequeue(out _);
        }
        else
            context.Response.StatusCode = StatusCodes.Status403Forbidden;

        return Task.CompletedTask;
    });

    public ConcurrentQueue<Dictionary<string, string>> Records { get; } = [];

    static Dictionary<string, string> Read(string query)
    {
        var record = new Dictionary<string, string>();
        foreach (string entry in query.Split('&'))
        {
            if (entry.Split('=', 2) is [var key, var value])
                record.TryAdd(key, value);
        }

        return record;
    }
}
