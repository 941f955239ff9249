using System.Collections.Concurrent;
using Microsoft.AspNetCore.Http;

namespace Kelmar.LocalServer;

/// <summary>Keeps the pictures, voice messages and data that players send, for as long as the server runs.</summary>
public sealed class UploadService
{
    readonly ConcurrentDictionary<string, byte[]> files = [];
    readonly WebServer web;

    internal UploadService(WebServer web, EntranceService entrance)
    {
        this.web = web;
        entrance.Info["upload_url"] = MapForm(Routes.Upload, KeepFile);
        entrance.Info["space_url"] = MapForm(Routes.PlayerSpace, KeepPlayerInfo);
        web.Map(Routes.Uploaded, context =>
        {
            var result = files.TryGetValue($"{context.Request.Path}", out byte[]? file) ? Results.Bytes(file) : Results.NotFound();
            return result.ExecuteAsync(context);
        });
    }

    /// <summary>What the player-space service was sent, oldest first. Only the game's scripts know what the digest is of.</summary>
    public ConcurrentQueue<(string Info, string Digest)> PlayerUpdates { get; } = [];

    /// <param name="path">The route.</param>
    /// <param name="answer">Gives none for a form that lacks something.</param>
    string MapForm(string path, Func<IFormCollection, object?> answer) => web.Map(path, async context =>
    {
        if (context.Request.HasFormContentType && answer(await context.Request.ReadFormAsync()) is { } reply)
            await WebServer.WriteJson(context, reply);
        else
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
    });

    object? KeepFile(IFormCollection form)
    {
        if (form.Files["img"] is not { } file)
            return null;

        if (!int.TryParse(form["player_id"], out int player) || !int.TryParse(form["msg_id"], out int message))
            return null;

        using var bytes = new MemoryStream();
        file.CopyTo(bytes);
        string path = $"{Routes.Uploaded}{player}/{message}";
        files[path] = bytes.ToArray();
        return new { code = 0, url = web.Url(path) };
    }

    object? KeepPlayerInfo(IFormCollection form)
    {
        if (form["player_info"] is not [{ } info] || form["md5"] is not [{ } digest])
            return null;

        PlayerUpdates.Enqueue((info, digest));
        return new { code = 0 };
    }
}
