namespace Qelvo.Lua;

/// <summary>The start of every user data of ours. A plain value, such as a vector, follows it in place.</summary>
struct UserData
{
    // Both are odd, so the aligned pointer that starts another library's user data is never taken for one.
    public const int ObjectMark = 0x4F424A31;
    public const int ValueMark = 0x56414C31;

    public int Mark;

    /// <summary>An object's slot in the <see cref="ObjectTable"/>, or the number of a value's type.</summary>
    public int Index;
}
