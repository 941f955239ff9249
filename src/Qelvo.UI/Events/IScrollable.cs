namespace Qelvo.UI;

/// <summary>A component that the wheel scrolls while the pointer is on a collider of its object or below it.</summary>
public interface IScrollable
{
    /// <param name="notches">Positive goes towards the start of the content.</param>
    void Scroll(float notches);
}
