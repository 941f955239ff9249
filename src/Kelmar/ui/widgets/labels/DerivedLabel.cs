using System.Globalization;

namespace Kelmar.UI;

/// <summary>Keeps its object's label at a text that is worked out from the whole number in another label.</summary>
public abstract class DerivedLabel : Component
{
    /// <summary>The label that is watched.</summary>
    public Label? m_kLabel;

    public float ratio = 1;

    string strCurValue = "0";

    [CalledByName]
    public void OnValueChange(int value) => GetComponent<Label>()?.Text = TextFor(value);

    protected abstract string TextFor(int value);

    protected override void OnStart() => Read(whenEmpty: null);

    protected override void OnUpdate()
    {
        if (m_kLabel?.Text != strCurValue)
            Read(whenEmpty: 0);
    }

    void Read(int? whenEmpty)
    {
        if (!m_kLabel.IsAlive())
            return;

        strCurValue = m_kLabel.Text;
        if (int.TryParse(strCurValue, CultureInfo.InvariantCulture, out int value))
            OnValueChange(value);
        else if (strCurValue.Length == 0 && whenEmpty is { } fallback)
            OnValueChange(fallback);
    }
}
