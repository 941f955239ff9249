using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;
using Microsoft.Extensions.FileProviders;

namespace Kelmar.LocalServer;

/// <summary>Serves the packed game and the announcements as files, with HEAD and Range.</summary>
static class Cdn
{
    public const string Resources = "res";
    public const string Announcements = News + "/" + NewsList;
    public const string UpgradePicture = News + "/upgrade.png";

    const string News = "news";
    const string NewsList = "list.json";

    public static void Serve(WebServer web, string? cdnFolder, string? newsFolder)
    {
        // The client looks for the version in the resource root, and for the rest in its platform's folder below that.
        if (cdnFolder is not null)
        {
            ServeFolder(web, Resources, cdnFolder);
            ServeFolder(web, Resources + "/Android", cdnFolder);
        }

        if (newsFolder is not null)
            ServeFolder(web, News, newsFolder);

        web.Map(Routes.Cdn + Announcements, context =>
        {
            string? file = newsFolder is null ? null : ListFor(newsFolder, context.Request.GetTypedHeaders().AcceptLanguage);
            string list = File.Exists(file) ? File.ReadAllText(file) : """{"list":[]}""";
            return Results.Text(list.Replace("{news}", web.Url(Routes.Cdn + News)), "application/json").ExecuteAsync(context);
        });
    }

    /// <summary>
    /// The list in the language most wanted that the folder has one in ("list.zh-CN.json"), else "list.json". The languages
    /// asked for are only compared with the names of the files there, so no request can name another file.
    /// </summary>
    static string ListFor(string folder, IList<StringWithQualityHeaderValue> wanted)
    {
        var translated = Directory.EnumerateFiles(folder, "list.*.json")
            .ToDictionary(path => Path.GetFileName(path)["list.".Length..^".json".Length], StringComparer.OrdinalIgnoreCase);
        foreach (var language in wanted.OrderByDescending(each => each.Quality ?? 1))
        {
            if (translated.TryGetValue(language.Value.ToString(), out string? path))
                return path;
        }

        return Path.Combine(folder, NewsList);
    }

    static void ServeFolder(WebServer web, string name, string folder)
    {
        // The provider finds nothing outside its folder.
        var files = new PhysicalFileProvider(Directory.CreateDirectory(folder).FullName);
        string route = $"{Routes.Cdn}{name}/";
        web.Map(route, context =>
        {
            var file = files.GetFileInfo(context.Request.Path.Value![route.Length..]);
            var result = file is { Exists: true, PhysicalPath: { } path }
                ? Results.File(path, enableRangeProcessing: true)
                : Results.NotFound();
            return result.ExecuteAsync(context);
        });
    }
}
