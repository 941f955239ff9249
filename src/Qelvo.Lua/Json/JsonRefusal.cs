namespace Qelvo.Lua;

/// <summary>
/// What the JSON module refuses, as the script will see it: a message, and the argument that it is about, if any.
/// </summary>
sealed class JsonRefusal(string message, int argument = 0) : Exception(message)
{
    /// <summary>The refusal of a word that is none of a setting's options, which it names as the script gave it, quoted.</summary>
    public JsonRefusal(byte[] option, int argument)
        : this("invalid option", argument) => Text = QuotedText.Message("invalid option '", option, "'");

    /// <summary>The message's bytes, where it quotes a script's text; otherwise the message is the whole of it.</summary>
    public byte[]? Text { get; }

    /// <summary>The argument's number as the script counts them, or 0 when the message stands alone.</summary>
    public int Argument { get; } = argument;

    public const string NoRoom = "not enough memory";

    public const string StringTooLong = "string length overflow";

    public const string TableTooLarge = "table overflow";
}
