/*
 * Builds the messages that greet a player who has just been let in. GameServer packs them in the
 * order of Greeting and joins them into one block of bytes before it sends them. Only the two ids
 * in the player's data come from the account; the rest is constant.
 */
using dr2;
using Google.Protobuf;

namespace Kelmar.LocalServer;

/// <summary>What the game server tells every player of the sample. It has no rules, so none of it ever changes.</summary>
static class SampleWorld
{
    enum Resource
    {
        /// <summary>
        /// The numbers go out as ResourceID, so the order matters: Food is 2, Wood 3 and Stone 4.
        /// </summary>
        Gold = 1,
        Food,
        Wood,
        Stone,
    }

    /// <summary>
    /// SC_LOGIN_FINISH comes after all the data, and its null body is packed as an empty payload.
    /// </summary>
    public static IEnumerable<(ProtocolType Id, IMessage? Body)> Greeting(Account account) =>
    [
        (ProtocolType.SC_USER, Player(account)),
        (ProtocolType.SC_DATA_MYASSETS, Resources()),
        (ProtocolType.SC_ARMY_ASSET, Troops()),
        (ProtocolType.SC_LOGIN_FINISH, null),
    ];

    static SCDataUser Player(Account account) =>
        new() { UiUID = account.Uid, UiPlayerID = account.PlayerId, Playername = "Aldric", Level = 12, Exp = 3400 };

    static SCDataMyAssets Resources()
    {
        var stores = new ResourceGroup
        {
            ResourceList = { Of(Resource.Gold, 12500), Of(Resource.Food, 8400), Of(Resource.Wood, 6200), Of(Resource.Stone, 3100) },
        };
        return new SCDataMyAssets { ResourceGroup = { stores } };

        static OneResource Of(Resource kind, int amount) => new() { ResourceID = (int)kind, ResourceValue = amount };
    }

    static SCArmyAsset Troops()
    {
        return new SCArmyAsset { ArrArmyData = { Troop(1, 240, 120, 60), Troop(2, 80, 200, 0), Troop(3, 0, 40, 150) } };

        static MyArmyData Troop(int id, int spearmen, int archers, int riders) =>
            new() { NID = id, NQiangSNum = spearmen, NGongSNum = archers, NQiSNum = riders };
    }
}
