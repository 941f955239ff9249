using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;
using System.Text.Json.Nodes;

namespace Kelmar.Sample.Tests;

/// <summary>A game of one's own, made from the sample written out: packed, served and played, each by a process.</summary>
public sealed class OwnGameTests : IAsyncLifetime
{
    const string Greeting = "played from a game of my own";

    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("kelmar-own-");

    string Game => Path.Combine(folder.FullName, "my-game");
    string Package => Path.Combine(folder.FullName, "package");
    string Cdn => Path.Combine(folder.FullName, "cdn");

    public async ValueTask InitializeAsync()
    {
        var (exitCode, output, errors) = await Run("Kelmar.Sample", "--write", Game);
        Assert.True(exitCode == 0, errors);
        Assert.Equal($"The sample's content is in {Game}.", output.Trim());
    }

    public ValueTask DisposeAsync()
    {
        folder.Delete(recursive: true);
        return ValueTask.CompletedTask;
    }

    [Fact]
    public async Task A_changed_sample_is_packed_served_and_played_without_an_error()
    {
        File.AppendAllText(Path.Combine(Game, "lua", "init.lua"), $"\nprint('{Greeting}')\n");

        // Nobody is there to confirm a download, so the package holds it all.
        string settings = Path.Combine(Game, "pack.json");
        string everything = Regex.Replace(File.ReadAllText(settings), @"""packaged"": \[[^]]*]", @"""packaged"": [""*""]");
        File.WriteAllText(settings, everything);

        // The written game names the server on its usual port. Each run of the suite takes a free one, as an author may.
        string localData = Path.Combine(Game, "builtin", "LocalData.json");
        var written = new Uri((string)JsonNode.Parse(File.ReadAllText(localData))!["EntranceUrl"]!);
        Assert.Equal(8600, written.Port);
        int port = FreePort();
        File.WriteAllText(localData, File.ReadAllText(localData).Replace($"{written.Authority}/", $"{written.Host}:{port}/"));
        var entrance = new Uri((string)JsonNode.Parse(File.ReadAllText(localData))!["EntranceUrl"]!);

        var (packed, _, _) = await Run("Kelmar.Pack", Game, "--package", Package, "--cdn", Cdn);
        Assert.Equal(0, packed);

        using var server = new Running("Kelmar.LocalServer", Cdn, "--package", Package, "--port", $"{port}");
        string printed = await server.ReadUntil(line => line == "}");
        if (printed.Length == 0)
            Assert.Fail(await server.Stop());

        var addresses = JsonNode.Parse(printed)!.AsObject();

        using var client = new Running("Kelmar.Desktop", Package, "--headless", "--data", Path.Combine(folder.FullName, "data"));
        string log = await client.ReadUntil(line => line.EndsWith("-> CIS_Init_Finish.") || IsFailure(line));

        Assert.True(addresses.ContainsKey("StatisticsUrl"), "The server does not know the package's salt.");
        Assert.Equal(entrance, new Uri((string)addresses["EntranceUrl"]!));
        Assert.False(log.Split('\n').Any(IsFailure), log);
        Assert.Contains("LUA: " + Greeting, log);
        Assert.EndsWith("-> CIS_Init_Finish.", log.TrimEnd());
        Assert.Empty(await server.Stop());
        Assert.Empty(await client.Stop());
    }

    [Fact]
    public async Task A_script_that_does_not_compile_stops_the_packer_with_its_file_and_line()
    {
        File.WriteAllText(Path.Combine(Game, "lua", "broken.lua"), "local ready = true\nif ready\n  print('never')\nend\n");

        var (exitCode, _, errors) = await Run("Kelmar.Pack", Game, "--package", Package, "--cdn", Cdn);

        Assert.Equal(1, exitCode);
        Assert.StartsWith("lua/broken.lua:3: 'then' expected", errors);
        Assert.False(Directory.Exists(Cdn) || Directory.Exists(Package));
    }

    // A picture that is none and a logo cut short: the client could show neither, and a player would be locked out.
    [Theory]
    [InlineData("Art/Textures/grass.png", 0, "Art/Textures/grass.png: expected a PNG or JPEG image.")]
    [InlineData("ForceBuildIn/Logo.png", 300, "ForceBuildIn/Logo.png: the image is damaged or cut short.")]
    public async Task A_picture_that_the_client_cannot_read_stops_the_packer_with_its_file_and_reason(string path, int cut, string reason)
    {
        string picture = Path.Combine(Game, "assets", path);
        File.WriteAllBytes(picture, cut > 0 ? File.ReadAllBytes(picture)[..cut] : "this is not a picture\n"u8.ToArray());

        var (exitCode, _, errors) = await Run("Kelmar.Pack", Game, "--package", Package, "--cdn", Cdn);

        Assert.Equal((1, reason), (exitCode, errors.Trim()));
        Assert.False(Directory.Exists(Cdn) || Directory.Exists(Package));
    }

    // The system hands out free ports in turn, so no other program is likely to be given this one before the server takes it.
    static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    static bool IsFailure(string line) =>
        line.StartsWith("[Error]") || line.StartsWith("[Exception]") || line.StartsWith("[Assertion]");

    static async Task<(int ExitCode, string Output, string Errors)> Run(string program, params string[] arguments)
    {
        var cancellation = TestContext.Current.CancellationToken;
        using var process = Process.Start(Describe(program, arguments))!;
        string[] output = await Task.WhenAll(
            process.StandardOutput.ReadToEndAsync(cancellation), process.StandardError.ReadToEndAsync(cancellation));
        await process.WaitForExitAsync(cancellation);
        return (process.ExitCode, output[0], output[1]);
    }

    static ProcessStartInfo Describe(string program, string[] arguments) =>
        new(Path.Combine(AppContext.BaseDirectory, program), arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };

    /// <summary>A program that runs until it is stopped, whatever the test's outcome.</summary>
    sealed class Running : IDisposable
    {
        readonly Process process;
        readonly Task<string> errors;
        bool stopped;

        public Running(string program, params string[] arguments)
        {
            process = Process.Start(Describe(program, arguments))!;
            errors = process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        }

        /// <summary>The lines of its output up to the first that passes the test, or up to its end.</summary>
        public async Task<string> ReadUntil(Func<string, bool> last)
        {
            var lines = new StringBuilder();
            while (await process.StandardOutput.ReadLineAsync(TestContext.Current.CancellationToken) is { } line)
            {
                lines.AppendLine(line);
                if (last(line))
                    break;
            }

            return lines.ToString();
        }

        /// <returns>What it wrote to its error output.</returns>
        public async Task<string> Stop()
        {
            Dispose();
            return await errors;
        }

        public void Dispose()
        {
            if (stopped)
                return;

            stopped = true;
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            process.Dispose();
        }
    }
}
