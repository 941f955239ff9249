using System.Runtime.InteropServices;

namespace Kelmar.Battle;

/// <summary>One bolt: a jagged line between two objects that is drawn anew at intervals, until its time is over.</summary>
[DeclaredFrom]
public sealed class ChainLighting : Component, IDeclaresCost
{
    // Each halving doubles the points, and the scripts choose the numbers that decide how many there are.
    const int MostHalvings = 12;

    // The points of a bolt at its most, and the bytes of each in the list that gathers them, which doubles as it grows.
    const int MostPoints = (1 << MostHalvings) + 1, GatheredPointBytes = 24;

    /// <summary>A stretch is left straight once its displacement is below this.</summary>
    public float detail = 1;

    /// <summary>How far the middle may stray. Each half strays half as far again.</summary>
    public float displacement = 15;

    public float _delayTime;
    public float _duration = 2;
    public float updateInterval = 0.1f;
    public Transform? start;
    public Transform? target;
    public float yOffset;
    public float yOffset_add_start;
    public float yOffset_add_end;

    /// <summary>Whether the bolt freezes while the battle is paused.</summary>
    public bool _canPause;

    readonly List<Vector3> _linePosList = [];
    RibbonRenderer? _lineRender;
    float _elapseTime, _totalTime;
    float _startWidth, _endWidth;

    [Serialized]
    public float width_scale
    {
        get;
        set
        {
            field = value;
            ApplyWidths();
        }
    } = 1;

    /// <summary>
    /// A bolt of as many points as it can have, since scripts set the numbers that decide how many, on its ribbon and in
    /// the list that gathers them.
    /// </summary>
    public ContentCost DeclaredCost => RibbonRenderer.CostOfPoints(MostPoints) + new ContentCost(Bytes: GatheredPointBytes * MostPoints);

    public void Reset()
    {
        (_elapseTime, _totalTime) = (0, 0);
        _lineRender?.PointCount = 0;
    }

    /// <summary>Adds the points of a jagged stretch to the line, all but its end.</summary>
    public void CollectLinPos(Vector3 startPos, Vector3 destPos, float displace) =>
        Split(startPos, destPos, displace, detail > 0 && float.IsFinite(displace) ? MostHalvings : 0);

    protected override void OnWake()
    {
        _lineRender = SceneObject.GetOrAddComponent<RibbonRenderer>();
        (_startWidth, _endWidth) = (_lineRender.StartWidth, _lineRender.EndWidth);
        ApplyWidths();
        Reset();
    }

    protected override void OnUpdate()
    {
        if (_canPause && Battlefield.Current?.GetPaused() == true)
            return;

        _totalTime += Time.Delta;
        if (_totalTime > _duration + _delayTime)
            SceneObject.SetActive(false);
        else if (_totalTime > _delayTime && (_elapseTime += Time.Delta) > updateInterval)
            Redraw();
    }

    void ApplyWidths()
    {
        _lineRender?.StartWidth = _startWidth * width_scale;
        _lineRender?.EndWidth = _endWidth * width_scale;
    }

    void Redraw()
    {
        var end = PointAbove(target, yOffset_add_end);
        _elapseTime = 0;
        _linePosList.Clear();
        CollectLinPos(PointAbove(start, yOffset_add_start), end, displacement);
        _linePosList.Add(end);
        _lineRender?.Points = CollectionsMarshal.AsSpan(_linePosList);
    }

    Vector3 PointAbove(Transform? end, float extra) => end.IsAlive() ? end.Position + Vectors.Up * (yOffset + extra) : Vector3.Zero;

    void Split(Vector3 from, Vector3 to, float displace, int halvings)
    {
        if (halvings == 0 || displace < detail)
        {
            _linePosList.Add(from);
            return;
        }

        var stray = new Vector3(Chance.Value, Chance.Value, Chance.Value) - new Vector3(0.5f);
        var middle = (from + to) / 2 + stray * displace;
        Split(from, middle, displace / 2, halvings - 1);
        Split(middle, to, displace / 2, halvings - 1);
    }
}
