namespace Kelmar.Tests;

/// <summary>
/// Every name that the client keeps in the data folder and that no script chooses the content of is kept from the scripts'
/// writes, which could otherwise leave what the client reads at a later start, long after the script has gone.
/// </summary>
public sealed class KeptFromScriptsTests
{
    /// <summary>The client's names that a script may still write, each with why.</summary>
    static readonly Dictionary<string, string> ScriptsMayWrite = new(StringComparer.Ordinal)
    {
        ["debug/**"] = "the remote control's pushes, which stand among the scripts' files and are charged to their ledger",
        ["preferences.json.*.tmp"] = "an atomic write's copy, named afresh at random each time: refused to the scripts by its form, below",
        [Kelmar.Shell.SceneLoadMark.FileName + ".*.tmp"] = "an atomic write's copy, named afresh at random each time: refused to the scripts by its form, below",
        ["*.list.*.tmp"] = "an atomic write's copy, named afresh at random each time: refused to the scripts by its form, below",
    };

    [Fact]
    public void No_script_writes_a_name_that_the_client_keeps_for_itself() => Scripts.Run(() =>
    {
        // The package offers one language, and a later one may offer any other: the lists of each are the client's.
        DataFolder.Repair([PathProvider.Of(ELanguage.en)]);
        var named = DataFolder.Expected(Enum.GetValues<ELanguage>().Select(PathProvider.Of)).Select(expected => expected.Name).ToList();
        var written = new List<string>();
        foreach (var entry in KeptFiles.Inventory.Where(entry => entry.In == KeptIn.Data && !entry.By.HasFlag(KeptBy.Script)))
        {
            if (ScriptsMayWrite.ContainsKey(entry.Name))
                continue;

            // A file inside a folder, each name that the client gives a pattern, or the name itself.
            List<string> names = entry.Name.EndsWith("/**", StringComparison.Ordinal) ? [entry.Name[..^3] + "/x"]
                : entry.Name.Contains('*') ? [.. named.Where(entry.Covers)] : [entry.Name];
            Assert.True(names.Count > 0, entry.Name);
            // And each as a folder that folds case takes it, so that a name of the client's added later is kept that way too.
            foreach (string name in names.Concat(names.Select(AsFolded).Where(folded => !names.Contains(folded))))
            {
                Scripts.Set("name", name);
                if (Scripts.State.Run("local file, why = io.open(name, 'w') if file then file:close() end return why")?[0] is not string why
                    || !why.Contains("Permission denied", StringComparison.Ordinal))
                    written.Add(name);
            }
        }

        Assert.Empty(written);
        Assert.Contains("Permission denied", Scripts.State.Run("return select(2, io.open('preferences.json.abcdefgh.ijk.tmp', 'w'))")?[0] as string);
        Assert.All(ScriptsMayWrite.Keys, name => Assert.Contains(KeptFiles.Inventory, entry => entry.Name == name));
    });

    // The name with the letters that a folder folding case takes a long s, a Kelvin sign or a ligature for written so.
    static string AsFolded(string name) => name.Replace("st", "\ufb06", StringComparison.Ordinal).Replace("fi", "\ufb01", StringComparison.Ordinal)
        .Replace('s', '\u017f').Replace('k', '\u212a');

    /// <summary>
    /// A folder that folds case (as a phone's shared storage does) takes a long s, a Kelvin sign or a ligature for the
    /// letters that it folds to, so a name that differs from the client's in those alone is the client's file.
    /// </summary>
    [Fact]
    public void A_name_that_a_folding_folder_takes_for_the_client_own_is_kept_from_scripts() => Scripts.Run(() =>
    {
        DataFolder.Repair([PathProvider.Of(ELanguage.en)]);
        string[] names = ["preference\u017f.json", "PREFERENCE\u017f.JSON", "dlc\u017f/x.uab", "uab_en.li\ufb06", "code_en.li\ufb05",
            "uab_\u212ao.list", "loading_\u017fcene", "uab\u017f/x"];
        var written = new List<string>();
        foreach (string name in names)
        {
            Scripts.Set("name", name);
            if (Scripts.State.Run("local file, why = io.open(name, 'w') if file then file:close() end return why")?[0] is not string why
                || !why.Contains("Permission denied", StringComparison.Ordinal))
                written.Add(name);
        }

        Assert.Empty(written);
        Assert.Equal(true, Scripts.State.Run("local file = io.open('sheets', 'w') file:close() return true")?[0]);
    });
}
