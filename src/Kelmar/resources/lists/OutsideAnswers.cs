namespace Kelmar.Resources;

/// <summary>
/// Every place of the client that takes the bytes of an answer from outside ("Type.Method"): from a web answer, a socket
/// or a response's body. One that turns them into records names the reader by which the walk of damaged lists reads
/// them; one that keeps, decodes or hands them on whole says what bounds them. An unlisted place fails the walk by its
/// name.
/// </summary>
[NotForScripts]
public static class OutsideAnswers
{
    /// <param name="Walked">The name by which the walk of damaged lists reads the records, for an answer read into them.</param>
    /// <param name="Whole">What is done with the bytes and what bounds them, for an answer that is no records.</param>
    public readonly record struct Entry(string? Walked, string? Whole)
    {
        public static Entry Records(string walked) => new(walked, null);

        public static Entry Kept(string whole) => new(null, whole);
    }

    public static IReadOnlyDictionary<string, Entry> Places { get; } = new Dictionary<string, Entry>(StringComparer.Ordinal)
    {
        // Answers read into records.
        ["Kelmar.Resources.CdnDownloader.Fetch"] = Entry.Records("bundle list"),
        ["Kelmar.Shell.DefaultGameInitializer.GetServerInfoFromBackup"] = Entry.Records("backup entrance answer"),
        ["Kelmar.Shell.DefaultGameInitializer.QueryAccountStatus"] = Entry.Records("account answer"),
        ["Kelmar.Shell.UILoginViewNew.PollMaintenance"] = Entry.Records("entrance state"),
        ["Kelmar.Shell.Game.ReloadServerList"] = Entry.Records("server list"),
        ["ZTR.Game.GameInitializer.AcceptServerInfo"] = Entry.Records("server list"),
        ["Kelmar.Shell.SYSLogin.sendLoginHttpReq"] = Entry.Records("login reply"),
        ["ZTR.Game.GameInitializer.GetAnnouncement"] = Entry.Records("news"),
        ["ZTR.Game.GameInitializer.CheckVersion"] = Entry.Records("version answer"),

        // The means by which answers come, each held to its request's bound of bytes and time.
        ["Qelvo.WebCall.Receive"] = Entry.Kept("a web answer's body, read to at most the call's bound of bytes"),
        ["Qelvo.WebCall.Decode"] = Entry.Kept("a web answer's picture, decoded within the bound of a picture from outside"),
        ["Qelvo.WebCall.DecodePicture"] = Entry.Kept("a web answer's picture, decoded within the bound of a picture from outside"),
        ["ZTR.HttpRequest.Send"] = Entry.Kept("a web call's answer, taken as the request's own within its bound of bytes"),
        ["ZTR.HttpRequest.Fetch"] = Entry.Kept("a request's answer, kept in a file of the data folder within its bound of bytes"),
        ["ZTR.HttpRequest.Keep"] = Entry.Kept("a request's answer, kept in a file of the data folder within its bound of bytes"),

        // Bundles, pictures and texts kept or shown whole.
        ["Kelmar.Resources.HttpDownloader2.CreateRequest"] = Entry.Kept("a bundle's bytes, written to its file up to the length that its list gives"),
        ["ZTR.Game.UWPHttpDownloader.WaitForDownloadedAndWriteFileStream"] = Entry.Kept("a bundle's bytes, written to its file up to the length that its list gives"),
        ["Kelmar.Resources.WebActivityResourceMgr.Download"] = Entry.Kept("an activity's picture, written within its folder's bound of bytes"),
        ["Kelmar.Shell.AnnouncementController.TakeBanner"] = Entry.Kept("an announcement's banner, decoded within the bound of a picture from outside"),
        ["Kelmar.Shell.AnnouncementController.TakeContent"] = Entry.Kept("an announcement's text, cut to the longest that is shown"),
        ["Kelmar.Shell.UIUpgradeView.Download"] = Entry.Kept("the upgrade's picture, decoded within the bound of a picture from outside and kept"),
        ["Kelmar.Resources.WWWTransfer.Transferring"] = Entry.Kept("a script's web answer, handed to it whole within its bound of bytes"),
        ["Kelmar.Resources.WWWTransfer.HandOver"] = Entry.Kept("a script's web answer, handed to it whole within its bound of bytes"),

        // The game server's stream and the probes of the network.
        ["Kelmar.Network.Connection.Read"] = Entry.Kept("the game server's stream, cut into frames of a bounded length that go whole to the scripts"),
        ["Kelmar.Network.UdpConnection.Receive"] = Entry.Kept("the game server's packets, each into a buffer of a bounded size, held within the buffer's room"),
        ["ICMP.Network.Icmp.Ping"] = Entry.Kept("an echo's reply, into a buffer of one packet, matched against the echo sent"),
        ["Kelmar.Network.ServerProbe.Run"] = Entry.Kept("a server's greeting, read to a bounded number of characters and time, for the log"),
        ["Kelmar.Shell.DefaultGameInitializer.CheckIntranet"] = Entry.Kept("the developers' marker, checked against the package's key and kept whole"),
        ["Kelmar.Network.RemoteFiles.Exchange"] = Entry.Kept("a file of the developer's remote control, read to at most its bound of bytes"),
    };
}
