namespace Kelmar.Foundation;

/// <summary>
/// A whole number that the client keeps from a server's answer (a port, a count, a size, a number of days): held within
/// the range that the client can live with, whatever the answer says.
/// </summary>
/// <param name="Answer">The answer that carries it, as the log and the suite name it.</param>
/// <param name="Key">Its member in that answer.</param>
/// <param name="Default">What an absent member, or one that is no whole number, reads as.</param>
/// <param name="Least">The least that it reads as.</param>
/// <param name="Most">The most that it reads as.</param>
[NotForScripts]
public sealed record AnswerNumber(string Answer, string Key, int Default, int Least, int Most)
{
    /// <summary>The answer's number, written as a number or as a text, moved into the range; or the default.</summary>
    internal int In(JsonMap answer) => Given(answer) ?? Scalar.Clamp(Default, Least, Most);

    /// <summary>As <see cref="In"/>, with none for an absent member or one that is no whole number.</summary>
    internal int? Given(JsonMap answer) => (answer.Integer(Key) ?? answer.LooseInteger(Key)) is int number ? Scalar.Clamp(number, Least, Most) : null;

    /// <summary>As <see cref="In"/>, for a number without which the answer is no good: one that is missing or out of range is refused.</summary>
    /// <exception cref="FormatException">It is missing, or outside the range.</exception>
    internal int RequiredIn(JsonMap answer) => answer.Integer(Key) is int number && number >= Least && number <= Most
        ? number
        : throw new FormatException($"\"{QuotedText.Of(Key)}\" must be a number from {Least} to {Most}.");

    /// <summary>The game server's port in the entrance's answer.</summary>
    public static readonly AnswerNumber ServerPort = new("entrance", "Port", 1, 1, ushort.MaxValue);

    /// <summary>The kilobytes left to download past which the mini game is offered, in the entrance's answer.</summary>
    public static readonly AnswerNumber MiniGameLimit = new("entrance", "mini_game_open_limit_size", 0, 0, int.MaxValue);

    /// <summary>For how many days an announcement is marked new, in the news list.</summary>
    public static readonly AnswerNumber NewIconDays = new("news", "newIconDay", Shell.AnnouncementModel.DefaultNewIconDay, 0, Shell.AnnouncementModel.LongestNewIconDay);

    /// <summary>The width of the news banner, in pixels.</summary>
    public static readonly AnswerNumber BannerWidth = new("news", "width", Shell.AnnouncementModel.DefaultBannerWidth, 1, Shell.AnnouncementModel.LongestBannerSide);

    /// <summary>The height of the news banner, in pixels.</summary>
    public static readonly AnswerNumber BannerHeight = new("news", "height", Shell.AnnouncementModel.DefaultBannerHeight, 1, Shell.AnnouncementModel.LongestBannerSide);

    /// <summary>How long each banner of the news stays, in seconds. One that stayed no time would turn the text over at every frame.</summary>
    public static readonly AnswerNumber BannerTime = new("news", "bannerTime", Shell.AnnouncementModel.DefaultBannerTime, 1, Shell.AnnouncementModel.LongestBannerTime);

    /// <summary>How many tabs the news window shows.</summary>
    public static readonly AnswerNumber MaxTabCount = new("news", "maxTabCount", Shell.AnnouncementModel.DefaultMaxTabCount, 0, Shell.AnnouncementModel.MostShown);

    /// <summary>Every number that the client keeps from an answer; the suite refuses a read of any other that is not among <see cref="Compared"/>.</summary>
    public static IReadOnlyList<AnswerNumber> All { get; } = [ServerPort, MiniGameLimit, NewIconDays, BannerWidth, BannerHeight, BannerTime, MaxTabCount];

    /// <summary>
    /// The numbers that the client reads from an answer or the package and only compares or hands on, so that any value is
    /// harmless: ids, states, codes and flags, and the package's own numbers, which no server sets.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Compared { get; } = new Dictionary<string, string>
    {
        ["State"] = "a state of the entrance's, compared with the state of maintenance",
        ["state"] = "a login or maintenance state, compared with the states that the client knows; any other is a refusal without a text",
        ["ID"] = "a game server's id, compared and sent back",
        ["default_server_id"] = "a game server's id, looked up among those listed",
        ["forbid_flag"] = "whether the account is banned, compared with 0",
        ["server_id"] = "the server's id, sent back to the game server",
        ["uid"] = "the player's id, compared and sent back",
        ["pid"] = "the character's id, sent back",
        ["logic_server_id"] = "the logic server's id, sent back",
        ["code"] = "a result code, compared with the codes that the client knows",
        ["id"] = "an item's id, compared; items of one id are kept once",
        ["order"] = "an item's place in the order of the news, compared only",
        ["minor_force_update"] = "whether a minor update is forced, compared with 0",
        ["mini_game_flag"] = "whether the mini game is offered, compared with 0",
        ["SvnVersion"] = "the package's own build number, compared only",
        ["MaxAnswerBytes"] = "the package's own bound on an answer, which no server sets",
    };
}
