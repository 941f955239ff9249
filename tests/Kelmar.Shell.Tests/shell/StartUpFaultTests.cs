/*
 * Damages one server answer per case, checks the error code the start-up stops with, then puts the
 * answer right and retries within the same launch. The damage comes either from the backend's
 * fault table, keyed by path, or from a CDN file rewritten on disk. The inherited constructor has
 * already published the CDN that these cases spoil.
 */
using Kelmar.LocalServer;
using Error = Kelmar.Foundation.CLIENT_INIT_ERROR_STATE;

namespace Kelmar.Tests;

/// <summary>Start-ups in which one of the servers' answers goes wrong.</summary>
public sealed class StartUpFaultTests : StartUpGame
{
    /// <summary>
    /// The code depends on the fault as well as the path: code_en.list cut short is a download
    /// error, but corrupted it is a decoding error.
    /// </summary>
    [Theory]
    [InlineData("entrance", Fault.Refuse, Error.FailedToAccessEntrance)]
    [InlineData("entrance", Fault.Corrupt, Error.FailedToAccessEntrance)]
    [InlineData("V.txt", Fault.Corrupt, Error.FailedToAccessV)]
    [InlineData("code_en.list", Fault.Cut, Error.FailedToDownLoadCodeList)]
    [InlineData("code_en.list", Fault.Corrupt, Error.FailedToDecodeCodeList)]
    [InlineData("uabVersion.txt", Fault.Refuse, Error.FailedToDownLoadUabVersionFile)]
    [InlineData("uab_en.list", Fault.Corrupt, Error.FailedToDecodeUabList)]
    [InlineData("lua.uab", Fault.Corrupt, Error.FailedToDownloadCheckSumError)]
    [InlineData("tales_0.uab", Fault.Cut, Error.WebExceptionToDownload)]
    [InlineData("entrance", Fault.Endless, Error.FailedToAccessEntrance)]
    [InlineData("V.txt", Fault.Endless, Error.FailedToAccessV)]
    [InlineData("uab_en.list", Fault.Endless, Error.FailedToDownloadUabList)]
    [InlineData("tales_0.uab", Fault.Endless, Error.FailedToDownloadFileLengthError)]
    public void A_bad_answer_stops_with_its_code_and_a_retry_recovers(string path, Fault fault, Error expected) => Launch(Data, backend =>
    {
        backend.Faults.Add(path, fault);
        Assert.Equal(expected, RunToEnd());

        // Cleared before the retry, which would otherwise meet the same fault.
        backend.Faults.Clear();
        Retry();
        AssertFinishes();
    });

    // A version is a short text: an answer far longer than any is refused, not read whole and kept as the version.
    [Fact]
    public void A_version_answer_longer_than_any_version_is_refused() => Launch(Data, _ =>
    {
        string path = Path.Join(Cdn, "uabVersion.txt");
        string version = File.ReadAllText(path);
        // At a byte a digit this is a sixteenth of WebCall.DefaultMaxBytes, so that limit alone
        // would not refuse it.
        File.WriteAllText(path, new string('7', (int)(WebCall.DefaultMaxBytes / 16)));

        Assert.Equal(Error.FailedToDownLoadUabVersionFile, RunToEnd());
        Assert.NotEqual(File.ReadAllText(path), ResourceMgr.GetUabResourceMap().ResVersion);

        // The long text stays on disk until overwritten, so the saved version goes back before the
        // retry.
        File.WriteAllText(path, version);
        Retry();
        AssertFinishes();
    });
}
