namespace Kelmar.Presentation;

/// <summary>Shows copies of an effect, one after another, at random points of a box around its object.</summary>
public sealed class FxRandomInScale : Component
{
    public float length = 1;
    public float width = 1;
    public float height = 1;
    public float startTime;
    public float interval = 0.2f;
    public int fxCnt = 1;
    public SceneObject? fxClone;
    public bool playOriginal = true;
    public bool isRotateX;
    public bool isRotateY;
    public bool isRotateZ;

    /// <summary>Whether it goes on for ever, one copy at a time, instead of showing <see cref="fxCnt"/> that stay.</summary>
    public bool infinite;

    readonly List<SceneObject> fxs = [];
    Routine? co;

    protected override void OnEnable()
    {
        if (!fxClone.IsAlive())
            return;

        fxClone.SetActive(playOriginal);
        co = StartRoutine(infinite ? ShowEndlessly(fxClone) : ShowCounted(fxClone));
    }

    protected override void OnDisable()
    {
        co?.Stop();
        fxs.ForEach(static copy => copy.SetActive(false));
    }

    static float Turn(bool wanted) => wanted ? Chance.Range(0, 360) : 0;

    IEnumerator<Wait> ShowCounted(SceneObject original)
    {
        while (fxs.Count < fxCnt)
            fxs.Add(HiddenCopyOf(original));

        if (startTime > 0)
            yield return Wait.Seconds(startTime);

        foreach (var copy in fxs)
        {
            Show(copy);
            yield return Wait.Seconds(interval);
        }
    }

    IEnumerator<Wait> ShowEndlessly(SceneObject original)
    {
        if (startTime > 0)
            yield return Wait.Seconds(startTime);

        while (original.IsAlive())
        {
            var copy = HiddenCopyOf(original);
            try
            {
                Show(copy);
                yield return Wait.Seconds(interval);
            }
            finally
            {
                copy.Destroy();
            }
        }
    }

    SceneObject HiddenCopyOf(SceneObject original)
    {
        var copy = original.Clone(Transform);
        copy.SetActive(false);
        return copy;
    }

    void Show(SceneObject copy)
    {
        float x = Chance.Range(-length, length), z = Chance.Range(-width, width), y = Chance.Range(-height, height);
        copy.Transform.LocalPosition = new Vector3(x, y, z) / 2;
        copy.Transform.Rotate(new Vector3(Turn(isRotateX), Turn(isRotateY), Turn(isRotateZ)));
        copy.SetActive(true);
    }
}
