using System.Globalization;

namespace Kelmar.UI;

/// <summary>Shows a slider's value as a whole number on its label, and moves the slider to a number that is typed there.</summary>
public sealed class UISliderLabelController : Component
{
    public int minNum, maxNum = 100;
    public Slider? m_kSlider;

    /// <summary>Whether the slider snaps to the whole numbers.</summary>
    public bool intMode;

    Label? m_kLabel;
    TextField? m_kInput;

    /// <returns>The number that is shown.</returns>
    public int UpdateLabel()
    {
        int number = maxNum == minNum ? minNum : (int)((m_kSlider?.Value ?? 0) * (maxNum - minNum) + minNum + 0.5f);
        string text = number.ToString(CultureInfo.InvariantCulture);
        m_kLabel?.Text = text;
        m_kInput?.Value = text;
        if (intMode && maxNum != minNum)
            m_kSlider?.Value = ShareOf(number);

        return number;
    }

    /// <summary>Bind this to the slider's change.</summary>
    [CalledByName]
    public void OnValueChange()
    {
        if (m_kLabel.IsAlive())
            UpdateLabel();
    }

    public void OnTextChange(SceneObject field, bool selected)
    {
        if (selected || !m_kInput.IsAlive() || !m_kSlider.IsAlive())
            return;

        // The label of an empty field shows its placeholder, so the field is asked.
        bool isNumber = int.TryParse(m_kInput.Value, CultureInfo.InvariantCulture, out int typed);
        if (maxNum == minNum || m_kInput.Value.Length == 0 || (isNumber && ShareOf(typed) == m_kSlider.Value))
            UpdateLabel();
        else if (isNumber)
            m_kSlider.Value = ShareOf(typed);
    }

    protected override void OnStart()
    {
        (m_kLabel, m_kInput) = (GetComponent<Label>(), GetComponentInParents<TextField>());
        UpdateLabel();
        if (m_kInput is not null)
            EventListener.Get(m_kInput.SceneObject).onSelect += OnTextChange;
    }

    float ShareOf(int number) => Scalar.Clamp01(((float)number - minNum) / (maxNum - minNum));
}
