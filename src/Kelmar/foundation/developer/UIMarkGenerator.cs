namespace Kelmar.Foundation;

/// <summary>Annotates a screen for review: it frames each picture and label, and writes its place, size and look beside it.</summary>
public sealed class UIMarkGenerator : Component
{
    /// <summary>The hidden mark, which holds the frame and the label and is copied for each widget.</summary>
    public SceneObject m_markNode = null!;
    public Picture m_markNodeFrame = null!;
    public Label m_markNodeLabel = null!;

    /// <summary>The first screen other than that of the marks.</summary>
    public SceneObject? GetUIPrefab() =>
        SceneObject.FindComponents<ScreenRoot>().Find(root => root.Name is not ("UI_Mark_Prefab" or "UI_Mark_Prefab(Clone)"))?.SceneObject;

    public void StartMarking(SceneObject root)
    {
        foreach (var each in root.GetComponentsInChildren<Transform>().Where(each => each.SceneObject.IsActiveInHierarchy))
        {
            string place = $"({(int)MathF.Round(each.LocalPosition.X)}, {(int)MathF.Round(each.LocalPosition.Y)}) ";
            if (each.GetComponent<Picture>() is { } picture)
                ShowMark(picture, place + GetUITextureMarkInfo(picture));
            else if (each.GetComponent<Label>() is { } label)
                ShowMark(label, place + GetUILabelMarkInfo(label));
        }
    }

    public void ShowMark(Widget widget, string info)
    {
        (m_markNodeFrame.Width, m_markNodeFrame.Height) = (widget.Width, widget.Height);
        // The names of widgets, fonts and pictures show as they are written.
        (m_markNodeLabel.Markup, m_markNodeLabel.Text) = (false, info);

        var mark = m_markNode.Clone(m_markNode.Transform.Parent);
        mark.Transform.LocalScale = widget.Transform.LocalScale;
        mark.Transform.Position = widget.Transform.Position;
        mark.Transform.LocalPosition += GetPositionOffset(widget);
        mark.Name = "[mark]" + widget.Name;
        mark.SetActive(true);
    }

    public string GetUITextureMarkInfo(Picture? texture) =>
        texture is null ? "" : SizeLine(texture) + (texture.Texture is { } image ? image.Name + " " : "") + GetColorCode(texture.Color);

    public string GetUILabelMarkInfo(Label? label) => label is null ? "" : $"{SizeLine(label)}{label.Font?.Name} {label.FontSize}";

    /// <summary>From a widget's pivot to its top right corner.</summary>
    public Vector3 GetPositionOffset(Widget widget) =>
        new((Vector2.One - widget.Pivot.Fraction()) * new Vector2(widget.Width, widget.Height), 0);

    /// <summary>A line with the tint as hexadecimal digits, led by the alpha unless it is opaque; nothing for white.</summary>
    public string GetColorCode(Color color)
    {
        static string Hex(float channel) => $"{(int)(Scalar.Clamp01(channel) * byte.MaxValue):X2}";

        return color == Color.White ? "" : $"\n#{(color.A >= 1 ? "" : Hex(color.A))}{Hex(color.R)}{Hex(color.G)}{Hex(color.B)}";
    }

    static string SizeLine(Widget widget) => $"{widget.Width}x{widget.Height}\n";
}
