/*
 * Wraps one loaded instance of the chain's resource, so that ChainControl can handle its bolts as
 * a single slot. Load copies the settings that hold for every jump, so a later change to the
 * owner's fields does not reach them. For each jump, the chain picks a slot that is not active,
 * calls Set with the two ends, and then SetActive.
 */
using Kelmar.Resources;

namespace Kelmar.Battle;

public sealed partial class ChainControl
{
    /// <summary>One instance of the chain's resource, whose bolts together show one jump.</summary>
    sealed class FxControl(SceneObject root, List<ChainLighting> chains)
    {
        public static FxControl? Load(ChainControl owner)
        {
            // A null slot makes SetPath on the chain return without taking any targets.
            if (ResourceMgr.SyncLoadResource(owner.res_path, addToCache: true) is not { } go)
                return null;

            go.Transform.SetParent(owner.Transform);
            var bolts = go.GetComponentsInChildren<ChainLighting>(includeInactive: true);
            foreach (var bolt in bolts)
            {
                bolt.SceneObject.SetActive(false);
                (bolt.detail, bolt._delayTime) = (owner.detail, owner._delayTime);
                (bolt.updateInterval, bolt.yOffset) = (owner.updateInterval, owner.yOffset);
            }

            return new FxControl(go, bolts);
        }

        /// <summary>The instance of the resource, below the chain's object.</summary>
        public SceneObject Root => root;

        public void Set(
            Transform start, Transform target, float displacement, float width_scale, float YOffset_add_start, float YOffset_add_end)
        {
            foreach (var bolt in chains)
            {
                (bolt.start, bolt.target, bolt.displacement, bolt.width_scale) = (start, target, displacement, width_scale);
                (bolt.yOffset_add_start, bolt.yOffset_add_end) = (YOffset_add_start, YOffset_add_end);
            }
        }

        public void SetActive(bool active)
        {
            foreach (var bolt in chains)
            {
                bolt.Reset();
                bolt.SceneObject.SetActive(active);
            }
        }

        /// <summary>
        /// One active bolt keeps the whole slot busy. An instance without bolts counts as free.
        /// </summary>
        public bool IsActive() => chains.Exists(static bolt => bolt.SceneObject.IsActive);
    }
}
