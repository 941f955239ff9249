/*
 * Loads effect copies into their holders at start, then replays the hammer and one spark on each
 * beat. OnStart hides the hammer and sparks, and AddEffect passes each loaded copy to Hold, which
 * parents it. OnUpdate counts game time and calls Strike, where index picks the spark.
 */
using Kelmar.Resources;

namespace Kelmar.UI;

/// <summary>A building site: a hammer falls on a fixed beat, and strikes each of two sparks in turn.</summary>
public sealed class UIFiefBuilding : Component, ICopiesByPath
{
    const float FirstPause = 1, Beat = 0.5833333f;

    public string fxSparkPath = "", fxDustPath = "";
    public SceneObject? hammer, spark_1, spark_2, dust;

    /// <summary>Templates set it, to no effect.</summary>
    public float animTime;

    // The spark that flew last.
    int index = 1;

    float deltaTime;
    bool delay = true;

    /// <summary>
    /// Names the spark path once for each spark that is set, because each gets a copy of its own.
    /// </summary>
    IEnumerable<string> ICopiesByPath.CopiedPaths =>
        new[] { (fxSparkPath, spark_1), (fxSparkPath, spark_2), (fxDustPath, dust) }.Where(static each => each.Item2 is not null).Select(static each => each.Item1);

    protected override void OnStart()
    {
        hammer?.SetActive(false);
        spark_1?.SetActive(false);
        spark_2?.SetActive(false);
        AddEffect(fxSparkPath, spark_1);
        AddEffect(fxSparkPath, spark_2);
        AddEffect(fxDustPath, dust);
    }

    protected override void OnUpdate()
    {
        deltaTime += Time.Delta;
        if (deltaTime <= (delay ? FirstPause : Beat))
            return;

        // The first timeout only ends the pause, so the first strike comes about 1 + 0.58 seconds
        // after the start.
        if (!delay)
            Strike();

        (deltaTime, delay) = (0, false);
    }

    static void Restart(SceneObject? animated)
    {
        // The object stays active after a strike, so it must go off before it can be switched on
        // anew.
        animated?.SetActive(false);
        animated?.SetActive(true);
    }

    void Strike()
    {
        Restart(hammer);
        Restart(index == 1 ? spark_2 : spark_1);
        index = index == 1 ? 2 : 1;
    }

    void AddEffect(string path, SceneObject? holder)
    {
        if (holder.IsAlive())
            ResourceMgr.LoadCopyFor(this, path, effect => Hold(effect, holder));
    }

    void Hold(SceneObject? effect, SceneObject holder)
    {
        // The holder may have died before the copy arrived; the copy then has no place and is
        // destroyed.
        if (effect is null || !holder.IsAlive())
        {
            effect?.Destroy();
            return;
        }

        effect.Layer = SceneObject.Layer;
        effect.Transform.SetParent(holder.Transform, keepWorldPose: false);
        (effect.Transform.LocalPosition, effect.Transform.LocalScale) = (Vector3.Zero, Vector3.One);
    }
}
