using Kelmar.Network;
using Kelmar.Resources;
using Kelmar.Script;
using Kelmar.Shell;

namespace Kelmar.Foundation;

/// <summary>
/// The places that keep a text of the client's own in the preferences, by the method that holds the call ("Type.Method"),
/// with the most characters that it keeps there and where the text comes from.
/// </summary>
/// <remarks>
/// A script may fill its share of the preferences, and the client's texts have the room beside it. Each text here comes
/// from outside, a server, a login or whoever made a link, and is bounded by what the client needs of it, so that all of
/// them together fit in that room: a server that sends texts near every bound then leaves the login's mark, the next
/// document and the rest their place, where one record that filled the room refused every document after it, and every
/// start after, at the entrance.
/// </remarks>
[NotForScripts]
public static class ClientTexts
{
    /// <summary>What the preferences hold for the client's texts beside the scripts' share.</summary>
    public const long Room = 1 << 20;

    /// <summary>What an entry counts beside its text: its key and its place.</summary>
    public const long EntryCharacters = 64;

    public static IReadOnlyDictionary<string, (long Most, string From)> Places { get; } = new Dictionary<string, (long, string)>(StringComparer.Ordinal)
    {
        ["Kelmar.Shell.SYSServerSystem.ParseServerInfo"] = (SYSServerSystem.MostDocumentCharacters, "the entrance's document, kept whole for the scripts, refused past its bound"),
        ["Kelmar.Resources.CdnStrategy.Save"] = (CdnStrategy.MostRecordCharacters, "the record of the document's CDN roots, unremembered past its bound"),
        ["Kelmar.Foundation.ConfigSystem.KeepFromLogin"] = (SYSLogin.LongestReply, "the login's mark, a part of a reply that is refused past its bound"),
        ["Kelmar.Shell.UIAnnouncement.MarkRead"] = (AnnouncementModel.MostListed * ("-2147483648".Length + 1), "the ids of the listed announcements that were read"),
        ["Kelmar.Shell.SdkCallback.OnDeepLinkClick"] = (SdkCallback.MostDeepLinkCharacters, "a link's page and id, not kept past its bound"),
        ["Kelmar.Network.RemoteCtrl.Download"] = ("yyyyMMdd".Length, "the day of the last push"),
    };
}
