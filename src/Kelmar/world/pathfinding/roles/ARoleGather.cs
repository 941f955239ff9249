namespace Kelmar.World.Pathfinding;

/// <summary>Hands out uids, knows every role and building by its uid, and steps the roles.</summary>
public sealed class ARoleGather
{
    const int UidDigits = 8, UidAttempts = 10001;

    static ARoleGather? inst;

    public readonly Dictionary<int, ARole> rg = [];
    public readonly Dictionary<int, ABuilding> bg = [];

    public static ARoleGather Inst => inst ??= new ARoleGather();

    /// <summary>A random uid that is not in use, or -1 if none was found.</summary>
    public int newDefaultId()
    {
        for (int attempt = 0; attempt < UidAttempts; attempt++)
        {
            int uid = 0;
            for (int digit = 0; digit < UidDigits; digit++)
                uid = uid * 10 + Chance.Range(1, 9);

            if (!rg.ContainsKey(uid) && !bg.ContainsKey(uid))
                return uid;
        }

        return -1;
    }

    public void saveTo(ARole role)
    {
        rg.Add(role.uid, role);
        role.RegisteredUid = role.uid;
    }

    public void saveTo(ABuilding building) => bg.Add(building.uid, building);

    public void removeTo(ARole role)
    {
        rg.Remove(role.RegisteredUid);
        DropWhenEmpty();
    }

    public void removeTo(ABuilding building)
    {
        bg.Remove(building.uid);
        DropWhenEmpty();
    }

    public ARole? somebody(int uid) => rg.GetValueOrDefault(uid);

    public void update()
    {
        // A role's events may add and remove roles.
        using var roles = ScratchList<ARole>.Rent();
        roles.Items.AddRange(rg.Values);
        foreach (var role in roles.Items)
        {
            if (role.IsAlive())
                role.gatherUpdate();
        }
    }

    void DropWhenEmpty()
    {
        if (rg.Count == 0 && bg.Count == 0)
            inst = null;
    }
}
