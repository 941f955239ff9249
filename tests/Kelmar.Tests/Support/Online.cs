using Kelmar.LocalServer;
using Qelvo.Tests;

namespace Kelmar.Tests;

/// <summary>Runs a test with scripts, a shell that knows the local server's services, and a folder of files that it serves.</summary>
static class Online
{
    /// <summary>The URL of what <see cref="Publish"/> puts up; scripts find it as <c>news</c>.</summary>
    public static string News { get; private set; } = "";

    static string Folder => Path.Join(Device.PackageFolder, "news");

    public static void Run(Action<Backend> body) => Scripts.Run(() =>
    {
        using var backend = new Backend(new BackendOptions { NewsFolder = Folder });
        var data = Sandbox.StartShell().Data;
        (data.UploadUrl, data.SpaceUrl) = ((string)backend.Entrance.Info["upload_url"], (string)backend.Entrance.Info["space_url"]);
        News = Scripts.Set("news", backend.Web.Url(Routes.Cdn + "news/"));
        Graphics.Current.Codec = new OnePixelCodec();
        Publish("red.png", OnePixelCodec.Png);
        Scripts.Do("heard = {} function hear(...) heard[#heard + 1] = { ... } end");
        body(backend);
    });

    public static void Publish(string name, byte[] bytes) => AtomicFile.Write(Path.Join(Folder, name), bytes);

    /// <summary>Runs a script and waits until it has called <c>hear</c> that often. The calls' arguments are in <c>heard</c>.</summary>
    public static void Await(string script, int calls = 1)
    {
        Scripts.Do("heard = {} " + script);
        Sandbox.Host.StepUntil(() => Scripts.Get<int>("#heard") >= calls, seconds: 0);
    }
}
