namespace Qelvo;

/// <summary>
/// Marks a component that the client wires itself as it lays out its shell and screens: its members name the widgets and
/// managers of a screen that only the client's own content holds. A script may not add one, by name or by class, to an
/// object of its own, where it would run each frame with nothing wired; content and copies of a tree still make them.
/// </summary>
[NotForScripts]
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class WiredByClientAttribute : Attribute;
