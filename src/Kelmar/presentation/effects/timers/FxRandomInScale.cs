namespace Kelmar.Presentation;

/// <summary>Shows copies of an effect, one after another, at random points of a box around its object.</summary>
// The tree that it copies tells it as it grows.
[DeclaredFrom(nameof(fxCnt), nameof(fxClone))]
public sealed class FxRandomInScale : Component, IDeclaresCost, IMakesParts
{
    /// <summary>The most copies that it keeps: a few bytes of a file must not make millions of them in one frame.</summary>
    public const int MostCopies = 1024;

    public float length = 1;
    public float width = 1;
    public float height = 1;
    public float startTime;
    public float interval = 0.2f;

    /// <summary>How many copies stay, up to <see cref="MostCopies"/>.</summary>
    [Serialized]
    public int fxCnt
    {
        get;
        set
        {
            if (value is < 0 or > MostCopies)
                throw new BoundRefusedException($"an effect shows 0 to {MostCopies} copies at once, not {value}");

            DeclaredInputs.Set(this, ref field, value);
        }
    } = 1;

    [Serialized]
    public SceneObject? fxClone
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value);
    }

    public bool playOriginal = true;
    public bool isRotateX;
    public bool isRotateY;
    public bool isRotateZ;

    /// <summary>Whether it goes on for ever, one copy at a time, instead of showing <see cref="fxCnt"/> that stay.</summary>
    public bool infinite;

    readonly List<SceneObject> fxs = [];
    SceneObject? endless;
    Routine? co;

    /// <summary>The copies that it shows, which a copy of its tree makes and shows again for itself.</summary>
    void IMakesParts.GatherParts(List<SceneObject> parts)
    {
        parts.AddRange(fxs);
        if (endless is not null)
            parts.Add(endless);
    }

    /// <summary>The copies that stay, or the one at a time that goes on for ever: never more than the most that it may keep.</summary>
    public ContentCost DeclaredCost => ContentCost.OfCopies(fxClone, Math.Max(fxCnt, 1), this);

    protected override void OnEnable()
    {
        if (!fxClone.IsAlive())
            return;

        // A copy of its own object or of one above it would hold this effect again, which would copy itself in turn.
        if (Holds(fxClone))
        {
            EngineLog.Error($"The effect of '{QuotedText.Of(Name)}' would copy itself, since its copies are of '{QuotedText.Of(fxClone.Name)}', which holds it: it shows none.");
            return;
        }

        fxClone.SetActive(playOriginal);
        co = StartRoutine(infinite ? ShowEndlessly(fxClone) : ShowCounted(fxClone));
    }

    protected override void OnDisable()
    {
        co?.Stop();
        fxs.ForEach(static copy => copy.SetActive(false));
    }

    bool Holds(SceneObject tree)
    {
        for (var above = Transform; above is not null; above = above.Parent)
        {
            if (above == tree.Transform)
                return true;
        }

        return false;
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
            var copy = endless = HiddenCopyOf(original);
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
