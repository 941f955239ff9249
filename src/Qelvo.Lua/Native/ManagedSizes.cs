namespace Qelvo.Lua;

/// <summary>What the managed objects that scripts make and keep take, for the memory ceiling.</summary>
/// <remarks>
/// Only objects whose size a script chooses are counted, pictures and arrays: every other object that a script may hold
/// is small, or made by the host whatever the script asks.
/// </remarks>
static class ManagedSizes
{
    const int BytesPerPixel = 4;

    public static long Of(object value) => value switch
    {
        Texture texture => (long)texture.Width * texture.Height * BytesPerPixel,
        Array array => array.GetType().GetElementType() is { IsPrimitive: true } ? Buffer.ByteLength(array)
            : array.LongLength * IntPtr.Size,
        _ => 0,
    };

    /// <summary>Refuses, before it is made, an object of the type that the arguments would make too large.</summary>
    /// <remarks>A texture is made from its width and height: past the largest side that a device takes it is refused
    /// whatever the room, and otherwise when its pixels would pass the room that is left.</remarks>
    /// <exception cref="ScriptError">It is refused.</exception>
    public static void CheckBeforeMaking(LuaStack lua, Type type, int firstArgument)
    {
        if (!typeof(Texture).IsAssignableFrom(type) || lua.KindAt(firstArgument) != LuaKind.Number
            || lua.KindAt(firstArgument + 1) != LuaKind.Number)
            return;

        double width = lua.DoubleAt(firstArgument), height = lua.DoubleAt(firstArgument + 1);
        if (width > Texture.LargestSide || height > Texture.LargestSide)
            throw new ScriptError($"A texture's sides are at most {Texture.LargestSide} pixels long, not {width} x {height}.");

        if (width > 0 && height > 0)
            lua.State.RequireRoomFor((long)(width * height * BytesPerPixel));
    }
}
