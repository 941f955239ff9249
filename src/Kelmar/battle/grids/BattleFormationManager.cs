using Kelmar.Foundation;
using Kelmar.Presentation;

namespace Kelmar.Battle;

/// <summary>The formations of one battle, and the model kinds that every battle shares.</summary>
/// <param name="level">Decides how many of a formation's slots are used.</param>
public sealed class BattleFormationManager(QualityLevel level)
{
    /// <summary>The most units of one formation, its commander among them.</summary>
    public const int MostSlots = 1000;

    static readonly Dictionary<string, MilitypeInfo> csv_militype_infos = [];

    // The longest key ever registered: a troop's model key that would make a longer one names no kind, and its key is not
    // made for each slot of the formation.
    static int longestMilitypeKey;

    // Scripts register one for each row of the troop table.
    const int MostTroopTypes = 4096;

    /// <summary>The most characters of a troop type's key, and of each of its model's, AI's and paths' names: the process
    /// keeps every type for all battles to come, so that a few thousand of them hold no more than a few tens of megabytes.</summary>
    public const int LongestTroopText = 1_024;

    // The loose line into which every troop breaks when it fights hand to hand.
    static readonly Vector3[] MeleeForm =
    [
        new(2.96f, 0, 0.59f), new(-2.72f, 0, 0.71f), new(5.71f, 0, 1.15f), new(-5.17f, 0, 0.76f),
        new(8.35f, 0, 0.95f), new(-7.53f, 0, 0.41f), new(3.95f, 0, -2.28f), new(-1.54f, 0, -2.12f),
        new(1.24f, 0, -2), new(7.01f, 0, -1.91f), new(-4.47f, 0, -2.05f), new(-7.55f, 0, -2.53f),
        new(5.65f, 0, -3.72f), new(0, 0, -4.1f), new(-4.05f, 0, -3.56f), new(2.94f, 0, -3.16f),
        new(-6.23f, 0, -3.99f), new(8.38f, 0, -3.08f), new(-9.36f, 0, -2.44f), new(-2.49f, 0, -3.93f),
        new(4.16f, 0, -4.16f), new(9.31f, 0, -1.63f), new(-8.86f, 0, 0.12f), new(2, 0, -4.08f),
    ];

    readonly Dictionary<int, WarriorFormation> m_kAllFormations = [];

    /// <summary>The formations added by id, each with its places and models, which the scripts' memory counts.</summary>
    internal IReadOnlyDictionary<int, WarriorFormation> Formations => m_kAllFormations;
    // Many troops leave in one frame when a battle ends or a wave falls: each leaves its place without a search.
    readonly Roster<Warrior> warriors = new();

    /// <summary>Registers a model kind under a model id followed by a troop's model key. The first registration stays.</summary>
    public static void AddMilitypeInfo(string k, MilitypeInfo info)
    {
        foreach (string? text in (ReadOnlySpan<string?>)[k, info.model_res, info.model_ai, info.mat_path, info.tex_path])
        {
            if (text?.Length > LongestTroopText)
                throw new BoundRefusedException($"A troop type's key, model, AI and paths have at most {LongestTroopText} characters, not {text.Length}.");
        }

        if (!csv_militype_infos.ContainsKey(k))
            ScriptKept.Room(csv_militype_infos.Count, MostTroopTypes, "troop types");

        if (csv_militype_infos.TryAdd(k, info))
            longestMilitypeKey = Math.Max(longestMilitypeKey, k.Length);
    }

    public static void RemoveMilitypeInfo(string k) => csv_militype_infos.Remove(k);

    /// <summary>Registers a formation. The first one with an id stays.</summary>
    public void AddFormation(int formID, int lowCount, int midCount, int highCount, string posList, string idList)
    {
        BoundRefusedException.ThrowIfPast(Math.Max(lowCount, Math.Max(midCount, highCount)), MostSlots, "a formation's slots");
        m_kAllFormations.TryAdd(formID, new WarriorFormation(
            lowCount, midCount, highCount, WarriorFormation.ParsePositions(posList), WarriorFormation.ParseModelIds(idList)));
    }

    /// <summary>The number of slots in use, which is at least 1.</summary>
    public int GetFormationCount(int formID) => !m_kAllFormations.TryGetValue(formID, out var form) ? 1 : Math.Max(1, level switch
    {
        QualityLevel.High or QualityLevel.Max => form.highCount,
        QualityLevel.Medium => form.mediumCount,
        _ => form.lowCount,
    });

    public IReadOnlyList<Vector3>? GetFormation(int formID) => m_kAllFormations.GetValueOrDefault(formID)?.posList;

    /// <summary>The model kind of a slot, if it has one. The last model id serves for all further slots.</summary>
    public MilitypeInfo? GetModelDetail(int formID, int index, string miliSecondKey)
    {
        if (!m_kAllFormations.TryGetValue(formID, out var form))
            return null;

        int model = form.modelIDList[Scalar.Clamp(index, 0, form.modelIDList.Length - 1)];
        if (miliSecondKey.Length >= longestMilitypeKey)
            return null;

        return csv_militype_infos.TryGetValue(FormattableString.Invariant($"{model}{miliSecondKey}"), out var kind) ? kind : null;
    }

    /// <summary>Lets a troop of either army take part in melees.</summary>
    public void RegisterWarrior(ESIDE side, Warrior warrior)
    {
        if (side is ESIDE.SIDE_RED or ESIDE.SIDE_BLUE)
            warriors.Add(warrior);
    }

    public void UnregisterWarrior(Warrior warrior) => warriors.Remove(warrior);

    /// <summary>Gives the melee form to every troop that fights hand to hand, whether or not an enemy is near.</summary>
    public void UpdateFormations()
    {
        foreach (var warrior in warriors)
        {
            if (warrior.IsHand2HandAttacking())
                warrior.SetFormation(MeleeForm);
        }
    }
}
