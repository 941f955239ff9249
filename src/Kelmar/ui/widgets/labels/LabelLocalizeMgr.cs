using Kelmar.Foundation;
using Kelmar.Script;
using Kelmar.Shell;

namespace Kelmar.UI;

/// <summary>Fills its object's label with the text that the scripts give for a key.</summary>
public sealed class LabelLocalizeMgr : Component
{
    public string nameInCSV = "";

    /// <summary>A second key, whose text follows directly.</summary>
    public string extension = "";

    public void show()
    {
        if (GetComponent<Label>() is not { } label)
            return;

        if (string.IsNullOrEmpty(nameInCSV))
        {
            label.Text = "missing";
            Log.LogError($"[Label Localization] Forgot to set the name in csv for {Name}, please fix it in editor");
            return;
        }

        label.Text = UTF8String.Lan(nameInCSV) + (string.IsNullOrEmpty(extension) ? "" : UTF8String.Lan(extension));
    }

    /// <summary>A routine that shows the text as soon as something hosts the scripts.</summary>
    public IEnumerator<Wait> start()
    {
        while (!Game.Exists && !LuaController_UI.Instance.IsAlive())
            yield return Wait.EndOfFrame;

        show();
    }

    protected override void OnWake() => show();
}
