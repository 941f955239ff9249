namespace Qelvo.UI;

/// <summary>How a panel hides what lies outside its clip region. Scripts use the numbers.</summary>
public enum Clipping
{
    None = 0,
    TextureMask = 1,
    Soft = 3,
}
