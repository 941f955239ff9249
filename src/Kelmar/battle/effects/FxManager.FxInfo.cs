using Kelmar.Presentation;
using Kelmar.Resources;

namespace Kelmar.Battle;

public sealed partial class FxManager
{
    /// <summary>What tells one effect in use from another. The place counts only for a location effect.</summary>
    readonly record struct FxID(string name, int gid, bool isLocationFx = false, float x = 0, float z = 0);

    /// <summary>One instance of an effect, in use or idle. It has no object while its load is postponed.</summary>
    sealed class FxInfo
    {
        public SceneObject? fx;
        public bool is_static;
        public bool delay_load;
        public int index;
        public int use_count;

        /// <summary>The game time after which each frame takes back one add; 0 for never.</summary>
        public float remove_time;

        public Vector3 position, forward;

        /// <summary>Loads the object, hidden, unless there is one. False when that fails.</summary>
        public bool EnsureLoaded(string path)
        {
            if (fx.IsAlive())
                return true;

            fx = ResourceMgr.SyncLoadResource(path, addToCache: true);

            // The manager decides when an effect ends.
            fx?.GetComponent<HideSelfAfterTime>()?.DestroyNow();
            fx?.SetActive(false);
            return fx is not null;
        }

        public void LoadPostponed(string path)
        {
            delay_load = false;
            EnsureLoaded(path);
            HandOverIndex();
        }

        public void HandOverIndex()
        {
            if (index != 0)
                fx?.GetComponent<CP_FxHelper>()?.SetIndex(index);
        }
    }
}
