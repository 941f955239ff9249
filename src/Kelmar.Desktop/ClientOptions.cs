using Qelvo.Desktop;

namespace Kelmar.Desktop;

/// <summary>How the client is to be run, apart from the game that it runs.</summary>
public sealed record ClientOptions
{
    /// <summary>Receives the persistent folder and, beside it where no script is sent, the cache and the credentials.</summary>
    public string DataFolder { get; init; } =
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Kelmar");

    public DesktopOptions Window { get; init; } = new() { Title = "Kelmar" };

    /// <summary>No window and no sound. Frames are stepped, not waited for.</summary>
    public bool Headless { get; init; }
}
