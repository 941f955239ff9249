using Kelmar.Foundation;

namespace Kelmar.Battle;

/// <summary>A battle's chain effects, by the ids that the scripts give them.</summary>
public sealed class ChainManager
{
    readonly List<ChainControl> mChains = [];
    readonly Dictionary<string, LuaFunctionRef> mRecalcFunctions = [];

    /// <summary>Binds an idle chain of a resource, or a new one, to an id. A reused chain keeps its first parameters.</summary>
    public void get_free_chain(
        int chain_id, string res_path, float jump_time, float detail, float delay, float duration, float interval,
        float offset_y, float width_scale, bool jump_by_index, float[] offset_y_add)
    {
        mChains.RemoveAll(static each => !each.IsAlive());
        var chain = mChains.FindLast(each => each.Idle() && each.res_path == res_path);
        if (chain is null)
        {
            chain = new SceneObject("chain_" + Path.GetFileName(res_path)).AddComponent<ChainControl>();
            chain.SetParams(res_path, jump_time, detail, delay, duration, interval, offset_y, width_scale, jump_by_index);
            mChains.Add(chain);
        }

        chain.SetID(chain_id);
        chain.SetYOffset_add(offset_y_add);
    }

    public void ClearChain(int chain_id)
    {
        if (Find(chain_id) is not { } chain)
            return;

        chain.Clear();
        mChains.Remove(chain);
    }

    public void SetPath(int chain_id, int start_warrior, int[] target_warriors) =>
        Find(chain_id)?.SetPath(start_warrior, target_warriors);

    public void SetPath(int chain_id, float start_x, float start_y, int[] target_warriors) =>
        Find(chain_id)?.SetPath(start_x, start_y, target_warriors);

    public void SetPath(int chain_id, float start_x, float start_y, float end_x, float end_y) =>
        Find(chain_id)?.SetPath(start_x, start_y, end_x, end_y);

    /// <summary>Lets a script shape the jumps of a resource's chains. A second function for one resource is an error, and
    /// so is one past <see cref="ScriptKept.MostWaiting"/>: each holds its function and its name for the battle's life.</summary>
    public void SetRecalculateFunc(string res_path, LuaFunctionRef lf)
    {
        EngineKept.Name(res_path, "an effect's path");
        if (mRecalcFunctions.ContainsKey(res_path))
            throw new InvalidOperationException($"The chain '{QuotedText.Of(res_path)}' has a calculate function already.");

        ScriptKept.Room(mRecalcFunctions.Count, ScriptKept.MostWaiting, "calculate functions of chains");
        mRecalcFunctions.Add(res_path, lf);
    }

    public void GetRecaculateValue(string res_path, float distance, ref float displacement, ref float width)
    {
        if (mRecalcFunctions.GetValueOrDefault(res_path)?.Call(distance, displacement, width) is [double spread, double scale])
            (displacement, width) = ((float)spread, (float)scale);
    }

    ChainControl? Find(int id) => mChains.Find(chain => chain.IsAlive() && chain.GetID() == id);
}
