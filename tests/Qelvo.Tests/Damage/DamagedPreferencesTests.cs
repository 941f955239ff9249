namespace Qelvo.Tests;

/// <summary>
/// The preferences are read at every start from a file that the disk, and the scripts' own writes, may have damaged: each
/// damaged copy of one that a run wrote is read to its values or set aside with the store's own error, never another
/// exception, and the start that read it keeps and writes what it is given as if the file had been whole.
/// </summary>
public sealed class DamagedPreferencesTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory().FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [MemberData(nameof(DamageWalk.Parts), MemberType = typeof(DamageWalk))]
    public void Damaged_preferences_are_read_or_set_aside_and_the_next_values_kept(int part)
    {
        string path = Path.Join(folder, "preferences.json");
        Run(() =>
        {
            Preferences.SetInt("level", 12);
            Preferences.SetFloat("volume", 0.5f);
            Preferences.SetText("name", "north\u00e9\n");
        });
        byte[] seed = File.ReadAllBytes(path);

        var faults = DamageWalk.Faults("preferences", seed, part, bytes =>
        {
            File.WriteAllBytes(path, bytes);
            var errors = Run(() =>
            {
                _ = (Preferences.GetInt("level"), Preferences.GetFloat("volume"), Preferences.GetText("name"));
                Preferences.SetInt("level", 3);
            });
            DamageWalk.FailOnLoggedException(errors);
            Run(() => Assert.Equal(3, Preferences.GetInt("level")));
        }, _ => false);

        Assert.True(faults is [], DamageWalk.Say("preferences", faults));
    }

    // One start of an engine on the folder, doing that and ending as a run ends; what it logged as errors.
    IReadOnlyList<string> Run(Action body)
    {
        using var host = new HeadlessHost();
        Device.PersistentFolder = folder;
        body();
        host.Step();
        return [.. host.Errors];
    }
}
