using System.Globalization;

namespace Kelmar.UI;

/// <summary>Counts a number up or down on a label, or on a row of sprites that are named after the digits.</summary>
[DeclaredFrom(nameof(SptNumbers))]
public sealed class UINumberRoll : Component, IDeclaresCost
{
    public Label? Label;

    /// <summary>The first and the last value.</summary>
    public float Form, To = 1000;

    public float Duration = 0.3f;

    /// <summary>The most significant digit first: each is set in every frame that the number shown changes.</summary>
    [Serialized]
    public List<Sprite> SptNumbers
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value ?? []);
    } = [];

    public ContentCost DeclaredCost => new(Bytes: FrameVisits.OfEntries(SptNumbers.Count));

    float _StartTime;
    bool _CanRoll;
    int? _CurrentValue;

    /// <summary>Starts from the beginning. The front and the back have no effect.</summary>
    /// <remarks>
    /// It rolls in real time: the number is what the player reads, and one that followed the game's clock would show its
    /// first value for as long as a script stopped that clock.
    /// </remarks>
    public void Roll(float from, float to, float duration, string? front = null, string? back = null) =>
        (Form, To, Duration, _StartTime, _CanRoll, _CurrentValue) = (from, to, duration, Time.UnscaledTime, true, null);

    protected override void OnUpdate()
    {
        if (!_CanRoll)
            return;

        float elapsed = Time.UnscaledTime - _StartTime;
        _CanRoll = elapsed < Duration;
        int value = Scalar.CeilToInt(_CanRoll ? Scalar.Lerp(Form, To, elapsed / Duration) : To);
        if (value != _CurrentValue)
            Show(value);
    }

    // A count is never below none, and one past what the row of digits holds shows the most it holds: the digits of its
    // end alone would read as a smaller number. The last digit is always shown, so that none reads as 0.
    void Show(int value)
    {
        _CurrentValue = value;
        value = Scalar.Clamp(value, 0, MostShown(SptNumbers.Count));
        Label?.Text = value.ToString(CultureInfo.InvariantCulture);
        for (int i = SptNumbers.Count - 1; i >= 0; i--, value /= 10)
        {
            SptNumbers[i].SceneObject.SetActive(value != 0 || i == SptNumbers.Count - 1);
            SptNumbers[i].SpriteName = (value % 10).ToString(CultureInfo.InvariantCulture);
        }
    }

    static int MostShown(int digits) => digits is > 0 and < 10 ? (int)Math.Pow(10, digits) - 1 : int.MaxValue;
}
