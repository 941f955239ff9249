namespace Qelvo.UI;

/// <summary>A corner of a quad in a widget's own space.</summary>
public record struct WidgetVertex(Vector2 Position, Vector2 Uv, Color Color);
