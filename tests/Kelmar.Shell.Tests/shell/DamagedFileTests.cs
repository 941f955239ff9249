using System.Text.RegularExpressions;

namespace Kelmar.Tests;

/// <summary>
/// Damages one of the client's files or folders between two starts, and sees that the next start puts it right and that
/// what the player keeps stays. Each kind of file has a class of its own, whose table <c>Damages</c> names the cases, so
/// that the kinds are tried side by side.
/// </summary>
public abstract class DamagedFileTests(DamagedGame.FirstStart first) : DamagedGame(first), IClassFixture<DamagedGame.FirstStart>
{
    const string SavedFile = "saves/slot1";

    [Theory]
    [MemberData("Damages")]
    public void A_damaged_file_is_repaired_at_the_next_start_and_what_the_player_keeps_stays(string file, Damage damage)
    {
        StartedOnce();
        AtomicFile.Write(Path.Join(Data, SavedFile), "a saved game");

        Inflict(Path.Join(Data, file), damage);
        Launch(Data, _ =>
        {
            AssertFinishes();

            // A file of another length than its listing is fetched again without being read through for its checksum.
            if (damage == Damage.Grown)
                Assert.DoesNotContain(Sandbox.Logged, line => Regex.IsMatch(line, $"{Regex.Escape(file)} [0-9a-f]{{32}}$"));

            Assert.Equal("a saved game", File.ReadAllText(Path.Join(Data, SavedFile)));
            if (file != "preferences.json")
                Assert.Equal(7, Preferences.GetInt(KeptPreference));
        });
        Assert.Equal(damage == Damage.Link, File.Exists(Path.Join(Elsewhere, "kept")));
        Launch(Data, _ => AssertFinishes());
        Launch(Data, backend =>
        {
            AssertFinishes();
            Assert.DoesNotContain(backend.Web.Requests, request => request.Contains("/dlcs/"));
        });
    }

    /// <summary>Each file with each of its damages.</summary>
    protected static TheoryData<string, Damage> Each(params (string File, Damage[] Damages)[] files)
    {
        var cases = new TheoryData<string, Damage>();
        foreach (var (file, damages) in files)
        {
            foreach (var damage in damages)
                cases.Add(file, damage);
        }

        return cases;
    }
}

/// <summary>The bundles that a start has downloaded.</summary>
public sealed class DamagedBundleTests(DamagedGame.FirstStart first) : DamagedFileTests(first)
{
    public static TheoryData<string, Damage> Damages => Each(
        ("dlcs/tales_0.uab", [Damage.Garbage, Damage.Half, Damage.Deleted, Damage.Folder, Damage.ReadOnlyGarbage, Damage.Link]),
        ("dlcs/scene_fort.uab", [Damage.Garbage]),
        ("dlcs/start_0.uab", [Damage.Garbage, Damage.Half]),
        ("dlcs/lua.uab", [Damage.Garbage, Damage.Half, Damage.Deleted, Damage.Folder, Damage.Empty, Damage.Zeroed, Damage.ReadOnlyGarbage, Damage.Grown]));
}

/// <summary>The lists that a start has downloaded.</summary>
public sealed class DamagedListTests(DamagedGame.FirstStart first) : DamagedFileTests(first)
{
    public static TheoryData<string, Damage> Damages => Each(
        ("uab_en.list", [Damage.Garbage, Damage.Half, Damage.Deleted, Damage.Folder, Damage.Empty, Damage.Zeroed, Damage.ReadOnlyGarbage, Damage.Link, Damage.Grown]),
        ("code_en.list", [Damage.Garbage, Damage.Half, Damage.Deleted, Damage.Folder, Damage.Empty, Damage.Zeroed, Damage.ReadOnlyGarbage, Damage.Grown]));
}

/// <summary>The client's folders, and the player's settings.</summary>
public sealed class DamagedFolderTests(DamagedGame.FirstStart first) : DamagedFileTests(first)
{
    public static TheoryData<string, Damage> Damages => Each(
        ("dlcs", [Damage.File, Damage.Deleted, Damage.Link]),
        ("uabs", [Damage.File, Damage.Link]),
        ("temp", [Damage.File]),
        ("preferences.json", [Damage.Folder, Damage.Garbage, Damage.Half, Damage.Empty, Damage.Zeroed, Damage.ReadOnlyGarbage, Damage.Link, Damage.Grown]),
        ("loading_scene", [Damage.Folder, Damage.Grown, Damage.Link]),
        ("_zude_", [Damage.Grown]));
}
