namespace Kelmar.UI;

/// <summary>Puts soft dark blobs behind the characters of its object's label, a second after it starts.</summary>
/// <remarks>Only the first on an object puts them there: a file may give one label thousands of these, and each would
/// make a blob for every character again.</remarks>
[DeclaredFrom(nameof(Label.Text), Beside = typeof(Label))]
public sealed class LabelShadow : Component, IDeclaresCost
{
    // A blob for the pen's place before each character and after each that is drawn, each an object and its picture.
    const int ObjectsPerCharacter = 4;

    public ContentCost DeclaredCost =>
        IsFirst && GetComponent<Label>() is { } label ? ContentCost.OfObjects(ObjectsPerCharacter * (long)label.Text.Length) : default;

    bool IsFirst => GetComponent<LabelShadow>() == this;

    const string Blob = "UI/Tools/icon_blackshadow_tex";
    const float Darkness = 0.75f;

    // The blobs are made once: a clip's events may name this call at every frame, and each call made the whole set again.
    // A copy of the label holds copies of its blobs, and so is told that they are made.
    [Serialized] bool shown;

    [CalledByName]
    public void ShowShadow()
    {
        if (shown || !IsFirst || GetComponent<Label>() is not { } label)
            return;

        shown = true;

        var places = label.PrintCharList();
        int size = label.FontSize;
        label.Pivot = Pivot.TopLeft;
        for (int i = 0; i < places.Length; i++)
        {
            var shadow = WidgetTree.AddChild(SceneObject, $"shadow{i}")
                .Add(new Picture { Pivot = Pivot.TopLeft, Alpha = Darkness, Depth = label.Depth - 1, Width = size, Height = size });
            RenderUtility.LoadUITexture(shadow, Blob);
            shadow.Transform.LocalPosition = places[i] + new Vector3(-size, size, 0) / 2;
        }
    }

    protected override void OnStart() => CallLater(nameof(ShowShadow), 1);
}
