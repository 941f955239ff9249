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

    public static IReadOnlyDictionary<string, (string Key, long Most, string From)> Places { get; } = new Dictionary<string, (string, long, string)>(StringComparer.Ordinal)
    {
        ["Kelmar.Shell.SYSServerSystem.ParseServerInfo"] = (SYSServerSystem.ServerInfoKey, SYSServerSystem.MostDocumentCharacters, "the entrance's document, kept whole for the scripts, refused past its bound"),
        ["Kelmar.Resources.CdnStrategy.Save"] = (CdnStrategy.CDN_SERIALIZED_KEY, CdnStrategy.MostRecordCharacters, "the record of the document's CDN roots, unremembered past its bound"),
        ["Kelmar.Foundation.ConfigSystem.KeepFromLogin"] = (ConfigSystem.KeyOf(ConfigSystem.ConfigType.Account_MacID), SYSLogin.LongestReply, "the login's mark, a part of a reply that is refused past its bound"),
        ["Kelmar.Shell.UIAnnouncement.MarkRead"] = (UIAnnouncement.ReadKey, AnnouncementModel.MostListed * ("-2147483648".Length + 1), "the ids of the listed announcements that were read"),
        ["Kelmar.Shell.SdkCallback.OnDeepLinkClick"] = (SdkCallback.DeepLinkKey, SdkCallback.MostDeepLinkCharacters, "a link's page and id, not kept past its bound"),
        ["Kelmar.Network.RemoteCtrl.Download"] = (RemoteCtrl.REMOTE_DOWNLOAD_TAG_KEY, "yyyyMMdd".Length, "the day of the last push"),
    };

    /// <summary>
    /// Sets the preferences aside when they leave these texts less than their room. No run's writes leave them so: a
    /// script's write is refused once the store holds the scripts' bound, and each text here is held to its own. A file
    /// put there by hand, or left by a damaged disk, would otherwise have the entrance's document refused at every start.
    /// </summary>
    public static void SetAsideWithoutRoom()
    {
        long others = Preferences.OfClient.Held;
        foreach (var (key, most, _) in Places.Values)
        {
            long own = Preferences.OfClient.HeldBy(key);
            if (own > most + EntryCharacters)
            {
                EngineLog.Error($"The preference '{QuotedText.Of(key)}' is dropped: it holds {own} characters, more than the client keeps there.");
                Preferences.OfClient.Delete(key);
                own = 0;
            }

            others -= own;
        }

        if (others > Preferences.OfClient.ScriptsBound + NumbersRoom)
            Preferences.OfClient.SetAside($"Beside the client's own texts it holds {others} characters, more than the scripts may keep.");
    }

    // The client's own numbers are kept past the scripts' bound, and are the few fixed keys that it reads.
    static long NumbersRoom => StartValues.Inventory.Count(value => value.Kind != StoredKind.Text) * EntryCharacters;
}
