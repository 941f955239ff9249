using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Kelmar.LocalServer;

/// <summary>The HTTP side: a table of paths that can grow while it runs, behind the faults that tests order.</summary>
public sealed class WebServer : IDisposable
{
    readonly ConcurrentDictionary<string, RequestDelegate> routes = [];
    readonly Faults faults;
    readonly WebApplication app;
    readonly string root;

    internal WebServer(int port, Faults faults)
    {
        this.faults = faults;
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, port));
        builder.Services.AddSingleton<IHostLifetime, GuestLifetime>();
        app = builder.Build();
        app.Run(Handle);
        Task.Run(() => app.StartAsync()).GetAwaiter().GetResult();
        root = app.Urls.Single();
    }

    /// <summary>Every request so far, as "GET /path", oldest first.</summary>
    public ConcurrentQueue<string> Requests { get; } = [];

    public string Url(string path) => root + path;

    /// <summary>Answers a path, or, if it ends in a slash, all below it that nothing else answers. Returns its URL.</summary>
    public string Map(string path, RequestDelegate handler)
    {
        routes[path] = handler;
        return Url(path);
    }

    /// <summary>Answers a path with an object, written as JSON. Returns its URL.</summary>
    public string MapJson(string path, Func<HttpRequest, object> answer) =>
        Map(path, context => WriteJson(context, answer(context.Request)));

    public void Dispose() => Task.Run(async () =>
    {
        // A token that is already cancelled drops open requests rather than wait for them.
        await app.StopAsync(new CancellationToken(canceled: true));
        await app.DisposeAsync();
    }).GetAwaiter().GetResult();

    internal static Task WriteJson(HttpContext context, object answer) =>
        Results.Text(JsonSerializer.Serialize(answer), "application/json").ExecuteAsync(context);

    Task Handle(HttpContext context)
    {
        string path = context.Request.Path.Value ?? "/";
        // The fault is taken before the request is seen: a caller that waits to see its request and then sends the next
        // must find the fault ordered for the first already spent.
        var ordered = faults.Take(path);
        Requests.Enqueue($"{context.Request.Method} {path}");
        return ordered switch
        {
            null => Answer(context),
            Fault.Refuse => Results.StatusCode(StatusCodes.Status503ServiceUnavailable).ExecuteAsync(context),
            Fault.Stall => Task.Delay(Timeout.Infinite, context.RequestAborted),
            Fault.Endless => AnswerEndlessly(context),
            var fault => AnswerSpoiled(context, fault.Value),
        };
    }

    async Task Answer(HttpContext context)
    {
        string path = context.Request.Path.Value ?? "/";
        string? route = routes.Keys.Where(key => key == path || key.EndsWith('/') && path.StartsWith(key)).MaxBy(key => key.Length);
        try
        {
            await (route is null ? Results.NotFound().ExecuteAsync(context) : routes[route](context));
        }
        catch (JsonException)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
        }
    }

    async Task AnswerSpoiled(HttpContext context, Fault fault)
    {
        var wire = context.Response.Body;
        using var answer = new MemoryStream();
        context.Response.Body = answer;
        await Answer(context);
        context.Response.Body = wire;

        // The whole length is promised, so the connection is closed after a body that falls short of it.
        context.Response.ContentLength ??= answer.Length;
        await wire.WriteAsync(Faults.Spoil(answer.ToArray(), fault));
        await wire.FlushAsync();
    }

    static async Task AnswerEndlessly(HttpContext context)
    {
        byte[] spaces = new byte[64 * 1024];
        Array.Fill(spaces, (byte)' ');
        try
        {
            while (true)
                await context.Response.Body.WriteAsync(spaces, context.RequestAborted);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException)
        {
            // The client has had enough.
        }
    }

    /// <summary>Leaves Ctrl+C and the termination signal to the program that this server is a guest in.</summary>
    sealed class GuestLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
