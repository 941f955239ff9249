using System.Text;
using Kelmar.Desktop;
using Kelmar.Shell;
using Qelvo.Tests;

namespace Kelmar.Tests;

/// <summary>
/// The files that the client keeps and reads again at a later start lie in a folder that the scripts write too, on a disk
/// that may damage them (the preferences have a walk of the engine's): each is read from a damaged copy of one that the client wrote, to its value, none, or a refusal
/// that the start goes on past, never another exception; and what the client writes after the read is read back whole.
/// </summary>
public sealed class DamagedKeptFileReadTests
{
    public static TheoryData<string, int> Files => DamageWalk.InParts(["scene load mark", "credential", "credential key"]);

    [Theory]
    [MemberData(nameof(Files))]
    public void A_damaged_kept_file_is_read_or_refused_and_writing_goes_on(string file, int part) => Fresh.Run(() =>
    {
        var (path, read) = Reader(file);
        byte[] seed = File.ReadAllBytes(path);
        read();
        Assert.True(Sandbox.Errors is [], string.Join('\n', Sandbox.Errors));

        var faults = DamageWalk.Faults(file, seed, part, bytes =>
        {
            File.WriteAllBytes(path, bytes);
            read();
            DamageWalk.FailOnLoggedException(Sandbox.Errors);
        }, _ => false);

        Assert.True(faults is [], DamageWalk.Say(file, faults));
    });

    /// <summary>
    /// A key of the ring that is still a document but no longer a key's (a part that the key is made from renamed, as one
    /// flipped bit does) is removed as the ring is read, so that the ring makes a new key and never trips on the damaged one.
    /// </summary>
    [Theory]
    [InlineData("<encryption ", "<encryptiom ")]
    [InlineData("<validation ", "<validatiom ")]
    [InlineData("<value>", "<valuf>")]
    [InlineData("<expirationDate>", "<expirationDatf>")]
    public void A_key_whose_parts_are_damaged_is_removed_as_the_ring_is_read(string part, string damaged) => Fresh.Run(() =>
    {
        string credentials = Path.Join(Device.CacheFolder, "credentials");
        new ProtectedCredentialStore(credentials).Write("login_info", "the login key");
        string key = Directory.GetFiles(Path.Join(credentials, "keys")).Single(), closing = "</" + part[1..].TrimEnd(' ', '>') + ">";
        string text = File.ReadAllText(key);
        Assert.Contains(part, text);
        File.WriteAllText(key, text.Replace(part, damaged).Replace(closing, "</" + damaged[1..].TrimEnd(' ', '>') + ">"));

        Assert.Null(new ProtectedCredentialStore(credentials).Read("login_info"));
        Assert.False(File.Exists(key));
        new ProtectedCredentialStore(credentials).Write("next", "the next key");
        Assert.Equal("the next key", new ProtectedCredentialStore(credentials).Read("next"));
    });

    // Where each file lies once the client has written it, and how a start reads it and then writes it again.
    static (string Path, Action Read) Reader(string file)
    {
        string credentials = Path.Join(Device.CacheFolder, "credentials");
        if (file == "scene load mark")
        {
            SceneLoadMark.Set("fort");
            return (Path.Join(Device.PersistentFolder, SceneLoadMark.FileName), ReadMark);
        }

        new ProtectedCredentialStore(credentials).Write("login_info", "the login key");
        Assert.Equal("the login key", new ProtectedCredentialStore(credentials).Read("login_info"));
        string path = file == "credential" ? Path.Join(credentials, "login_info.credential") : Directory.GetFiles(Path.Join(credentials, "keys")).Single();
        return (path, ReadCredential);

        static void ReadMark()
        {
            _ = SceneLoadMark.Read();
            SceneLoadMark.Set("keep");
            Assert.Equal("keep", SceneLoadMark.Read());
        }

        void ReadCredential()
        {
            _ = new ProtectedCredentialStore(credentials).Read("login_info");
            new ProtectedCredentialStore(credentials).Write("next", "the next key");
            Assert.Equal("the next key", new ProtectedCredentialStore(credentials).Read("next"));
        }
    }
}
