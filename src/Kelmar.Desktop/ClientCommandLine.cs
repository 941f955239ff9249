using System.CommandLine;
using System.CommandLine.Parsing;

namespace Kelmar.Desktop;

/// <summary>The options of every program that runs the client.</summary>
public sealed class ClientCommandLine
{
    const int LargestSide = 16384;

    readonly Option<DirectoryInfo> data = new("--data")
    {
        Description = $"The player's data folder, of downloads and preferences; {new ClientOptions().DataFolder} by default.",
        HelpName = "DIR",
    };
    readonly Option<(int Width, int Height)?> size = new("--size") { Description = "The window's size.", HelpName = "WxH", CustomParser = ParseSize };
    readonly Option<bool> fullScreen = new("--fullscreen") { Description = "Fill the screen." };
    readonly Option<bool> headless = new("--headless") { Description = "Open no window and play no sound; step the frames." };
    readonly Option<float?> step = new("--step") { Description = "Give every frame this length.", HelpName = "SECONDS", CustomParser = ParseStep };

    public ClientCommandLine(Command command)
    {
        foreach (var option in (Option[])[data, size, fullScreen, headless, step])
            command.Add(option);
    }

    public ClientOptions Read(ParseResult line)
    {
        var defaults = new ClientOptions();
        var (width, height) = line.GetValue(size) ?? (defaults.Window.Width, defaults.Window.Height);
        return new ClientOptions
        {
            DataFolder = line.GetValue(data)?.FullName ?? defaults.DataFolder,
            Headless = line.GetValue(headless),
            Window = defaults.Window with { Width = width, Height = height, FullScreen = line.GetValue(fullScreen), FixedStep = line.GetValue(step) },
        };
    }

    static (int, int)? ParseSize(ArgumentResult argument)
    {
        if (argument.Tokens[0].Value.Split('x') is [var width, var height] && Side(width) is { } across && Side(height) is { } down)
            return (across, down);

        argument.AddError("--size takes a width and a height in pixels, such as 1280x720.");
        return null;

        static int? Side(string text) => int.TryParse(text, out int pixels) && pixels is > 0 and <= LargestSide ? pixels : null;
    }

    static float? ParseStep(ArgumentResult argument)
    {
        if (float.TryParse(argument.Tokens[0].Value, out float seconds) && seconds is > 0 and <= 1)
            return seconds;

        argument.AddError("--step takes a time above 0 and up to 1 second, such as 0.05.");
        return null;
    }
}
