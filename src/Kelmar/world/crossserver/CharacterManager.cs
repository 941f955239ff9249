using ZTR;
using ZUrezuv;

namespace Kelmar.World.CrossServer;

/// <summary>The marchers of the cross-server map, by march id. An id that is not in use is ignored.</summary>
public sealed class CharacterManager : Singleton<CharacterManager>
{
    public const string POOL_NAME = "CharacterPool";

    readonly Dictionary<long, Character> _characters = [];

    // A marcher destroyed by other means than its deletion leaves its entry: those are let go of whenever the table has
    // doubled since the last sweep, so that it holds at most twice the marchers that are there.
    int _sweepAt = FirstSweep;
    const int FirstSweep = 64;

    /// <summary>Makes the pool of marchers, which lasts until the scene changes.</summary>
    public void Initialize(string strPath, string strRes, int iPreloadAmount, int iLimitAmount) =>
        PoolManager.Instance().Create(
            POOL_NAME, strPath, strRes, new PoolOption(iPreloadAmount, iLimitAmount, iLimitAmount != 0, Show, Hide, Hide));

    /// <summary>A marcher at the origin; null when the id is in use or the pool gives none.</summary>
    public SceneObject? CreateCharacter(long iGUID)
    {
        if (GetCharacter(iGUID) is not null)
            return null;

        var model = PoolManager.Instance().Spawn(POOL_NAME, Vector3.Zero, Quaternion.Identity);
        if (model is not null)
        {
            if (_characters.Count >= _sweepAt)
                _sweepAt = Math.Max(FirstSweep, 2 * Sweep(_characters, marcher => marcher.IsAlive()));
            _characters[iGUID] = model.GetOrAddComponent<Character>();
        }

        return model;
    }

    /// <summary>Returns a marcher to the pool. Its route stays unless <see cref="ClearCharacter"/> came first.</summary>
    public void DeleteCharacter(long iGUID)
    {
        if (_characters.Remove(iGUID, out var marcher))
            PoolManager.Instance().Despawn(POOL_NAME, marcher.SceneObject);
    }

    public Character? GetCharacter(long iGUID) =>
        _characters.TryGetValue(iGUID, out var marcher) && marcher.IsAlive() ? marcher : null;

    public void SetCharacterVisible(long iGUID, bool bVisible) => GetCharacter(iGUID)?.SetVisible(bVisible);

    /// <summary>Starts a march through the cities of <paramref name="paths"/>. The two single cities are not used.</summary>
    public void SetCharacterAttributes(
        long iGUID, int iSrcCityId, int iTarCityId, List<int> paths, int iTimeStart, int iTimeCur, int iTimeEnd,
        Color color, int iAction, Vector3 pos, float fScale, int iLineType, float iLineWidth, Material? overrideMtl)
    {
        if (GetCharacter(iGUID) is not { } marcher)
            return;

        marcher.SetAttributes(iGUID, color, iTimeCur, iTimeStart, iTimeEnd, iAction, pos, fScale, iLineType, iLineWidth, overrideMtl);
        marcher.BeginTarget();
        paths.ForEach(marcher.AddTarget);
        marcher.EndTarget();
    }

    public void ResetCharacterSpeed(long iGUID, int iTimeCur, int iTimeEnd) => GetCharacter(iGUID)?.ResetSpeed(iTimeCur, iTimeEnd);

    public void ClearCharacter(long iGUID) => GetCharacter(iGUID)?.ClearTarget();

    public void Clear()
    {
        foreach (var marcher in _characters.Values)
            marcher.ClearTarget();

        _characters.Clear();
        PoolManager.Instance().Delete(POOL_NAME);
    }

    static void Show(SceneObject model) => model.GetOrAddComponent<Character>().SetVisible(true);

    static void Hide(SceneObject model) => model.GetOrAddComponent<Character>().SetVisible(false);

    /// <summary>Lets go of the entries whose object has gone, and gives how many are left.</summary>
    internal static int Sweep<T>(Dictionary<long, T> entries, Func<T, bool> isThere)
    {
        foreach (var (key, value) in entries)
        {
            if (!isThere(value))
                entries.Remove(key);
        }

        return entries.Count;
    }
}
