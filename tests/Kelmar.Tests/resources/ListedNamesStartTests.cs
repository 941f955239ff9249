using System.Security.Cryptography;
using Kelmar.Pack;
using Kelmar.Resources;
using Kelmar.Shell;

namespace Kelmar.Tests;

/// <summary>
/// A file that the lists name stays through the starts after the one that fetched it, whatever its name has the form of:
/// nothing that a start clears away as its own takes a listed file.
/// </summary>
public sealed class ListedNamesStartTests : PackedGame
{
    public ListedNamesStartTests() : base(""" "Locales": ["en"] """)
    {
        WriteLoginGame("start", Bootstrap, "Retry|Again\nConfirm|OK\nCancel|No");
        Write("assets/Tales/tale.txt", "a tale");
        new Packer([Content], Package, Cdn).Pack();
    }

    /// <summary>
    /// A listed file named as another's partial download ("x.download", where no list names "x"): the update takes away each
    /// partial file that no list wants, and took this one too, at the start after the one that fetched it, which then went
    /// on without it.
    /// </summary>
    [Theory]
    [InlineData("extra.download")]
    [InlineData("d/extra.download")]
    public void A_listed_file_named_as_a_partial_download_stays_through_the_next_starts(string name)
    {
        byte[] extra = "an extra file"u8.ToArray();
        string list = Path.Join(Cdn, "code_en.list");
        File.AppendAllText(list, $",{name}|{Convert.ToHexStringLower(MD5.HashData(extra))}|{extra.Length}|1");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Join(Cdn, "dlcs", name))!);
        File.WriteAllBytes(Path.Join(Cdn, "dlcs", name), extra);
        string kept = Path.Join(Data, "dlcs", name);

        Launch(Data, _ => Assert.Equal(Kelmar.Foundation.CLIENT_INIT_ERROR_STATE.None, RunToEnd()));
        Assert.Equal(extra, File.ReadAllBytes(kept));
        foreach (int start in (int[])[2, 3])
        {
            Launch(Data, backend =>
            {
                Assert.Equal(Kelmar.Foundation.CLIENT_INIT_ERROR_STATE.None, RunToEnd());
                Assert.True(File.Exists(kept), $"{name} is gone in start {start}");
                Assert.DoesNotContain(backend.Web.Requests, request => request.Contains("extra", StringComparison.Ordinal));
            });
        }
    }
}
