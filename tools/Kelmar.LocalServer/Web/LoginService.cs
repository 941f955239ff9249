using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Kelmar.LocalServer;

/// <summary>Gives a channel account a key for the game server. There is no channel to ask, so any session id is good.</summary>
public sealed class LoginService
{
    const int Good = 1;
    const int NoParameter = 2;
    const int WrongParameter = 3;
    const int NoSession = 4;
    const int Maintenance = 10;

    readonly EntranceService entrance;
    readonly Accounts accounts;

    internal LoginService(WebServer web, EntranceService entrance, Accounts accounts)
    {
        (this.entrance, this.accounts) = (entrance, accounts);
        web.Map(Routes.Login, Answer);
        web.MapJson(Routes.AccountQuery, request => new { code = accounts.Has($"{request.Query["platform_id"]}") ? 0 : 1 });
    }

    /// <summary>While this is set, every login is refused with it as the state.</summary>
    public int? RefusalState { get; set; }

    /// <summary>While this is set, every account is banned until then.</summary>
    public string? BannedUntil { get; set; }

    /// <summary>While this is set, each login that comes is answered once it has completed: the account is made at once,
    /// and the reply is held back.</summary>
    public Task? HeldUntil { get; set; }

    async Task Answer(HttpContext context)
    {
        // Taken as the request comes, before its account is made: a login seen to have reached the service is held.
        var held = HeldUntil;
        var reply = Reply(await JsonSerializer.DeserializeAsync<Request>(context.Request.Body));
        if (held is not null)
            await held.WaitAsync(context.RequestAborted);

        await WebServer.WriteJson(context, reply);
    }

    object Reply(Request? request)
    {
        if (BannedUntil is not null)
            return new { forbid_flag = 1, forbid_end_time = BannedUntil };

        if (request is not { p_id: { Length: > 0 } channelId })
            return new { forbid_flag = 0, state = NoParameter };

        if (Refusal(request) is { } state)
            return new { forbid_flag = 0, state };

        var account = accounts.GetOrAdd(channelId);
        return new
        {
            forbid_flag = 0,
            state = Good,
            key = account.RenewKey(),
            request.server_id,
            logic_server_id = request.server_id,
            request.p_id,
            uid = account.Uid,
            pid = account.PlayerId,
            mac = $"device-{account.Uid}",
        };
    }

    int? Refusal(Request request) =>
        RefusalState is not null ? RefusalState
        : entrance.UnderMaintenance ? Maintenance
        : string.IsNullOrEmpty(request.s_id) ? NoSession
        : !entrance.Servers.ContainsKey(request.server_id) ? WrongParameter
        : null;

    sealed record Request(string? p_id, string? s_id, int server_id);
}
