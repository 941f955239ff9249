namespace Qelvo.Lua;

public readonly partial struct LuaStack
{
    /// <summary>The text of a string, or of a number, at the position, quoted; empty for any other value.</summary>
    internal byte[] QuoteAt(int position)
    {
        if (KindAt(position) == LuaKind.String)
            return QuotedText.Of(SpanAt(position));

        if (KindAt(position) != LuaKind.Number)
            return [];

        // The runtime converts a number in place, which would change the caller's value.
        Reserve(1);
        ReservingPush.Copy(Thread, position);
        byte[] quote = QuotedText.Of(SpanAt(-1));
        Pop();
        return quote;
    }
}
