using System.Collections;
using System.Globalization;
using Google.Protobuf;
using Google.Protobuf.Collections;
using TextValue = Google.Protobuf.WellKnownTypes.Value;

namespace Qelvo.Lua;

/// <summary>
/// Asks for the room of what a message's methods make from it, before they run: a copy, a merge, a text or an encoding
/// makes each message and text anew at every place that holds it.
/// </summary>
/// <remarks>
/// A merge shares the messages of a list, so a script that merges a message into another and back again has one list hold
/// the same message thousands of times, and that message a list of thousands more, for a few kilobytes. Its charge counts
/// each once, as it should for what is held; but a copy of it, or its text, would make millions of messages in one call,
/// gigabytes before the call returned to be measured. Here each is counted at every place that holds it, from the sizes of
/// the parts below it, so the count costs the distinct parts and never what they would become.
/// </remarks>
static class MessageCopies
{
    // What a copy of a message takes at least, a slot of a list or a map, and a character of a text.
    const long MessageBytes = 32, SlotBytes = 8, CharacterBytes = 2;

    // As far as one measure of what a script holds walks: past it the parts count as more than any ceiling.
    const int MostParts = 1 << 20;

    /// <summary>Whether a member of the type, or one given a value of it, may make what a message holds anew.</summary>
    public static bool Concerns(Type type) =>
        type.IsAssignableTo(typeof(IMessage))
        || (type.IsGenericType && type.GetGenericTypeDefinition() is var definition
            && (definition == typeof(RepeatedField<>) || definition == typeof(MapField<,>)));

    /// <summary>Refuses the call, before it runs, when what the value would become does not fit the room left.</summary>
    /// <exception cref="ScriptError">It would not fit, holds itself, or has more parts than a measure walks.</exception>
    public static void Reserve(LuaStack lua, object? value)
    {
        if (value is IMessage or IList or IDictionary && !lua.State.HasRoomFor(Expanded(value)))
            throw ScriptError.OutOfMemory();
    }

    // The bytes that the value would become with every part counted at each place that holds it, after the parts below it:
    // a loop over a stack of its own, since a script sets how deep messages nest.
    static long Expanded(object root)
    {
        var sizes = new Dictionary<object, long>(ReferenceEqualityComparer.Instance);
        var pending = new Stack<(object Part, bool IsBelowDone)>();
        pending.Push((root, false));
        while (pending.TryPop(out var entry))
        {
            var (part, isBelowDone) = entry;
            if (isBelowDone)
            {
                long total = OwnBytes(part);
                foreach (object below in Below(part))
                    total = Saturated(total + sizes[below]);

                sizes[part] = total;
                continue;
            }

            if (sizes.ContainsKey(part))
                continue;

            // A part met again while the parts below it are still being counted holds itself: a copy would never end.
            sizes[part] = -1;
            if (sizes.Count > MostParts)
                return long.MaxValue;

            pending.Push((part, true));
            foreach (object below in Below(part))
            {
                if (sizes.TryGetValue(below, out long size) && size < 0)
                    return long.MaxValue;

                if (size == 0)
                    pending.Push((below, false));
            }
        }

        return sizes[root];
    }

    static long Saturated(long bytes) => bytes < 0 ? long.MaxValue : bytes;

    static long OwnBytes(object part) => part switch
    {
        IMessage message => MessageBytes + TextBytes(message),
        ICollection collection => SlotBytes * 2 * collection.Count + TextBytes(collection),
        _ => 0,
    };

    // The texts and bytes that a part holds itself, which a text or an encoding of it writes out again: a text as the
    // larger of its written text, where a character may become an escape of six, and its encoding; bytes as base64.
    static long TextBytes(object part)
    {
        long bytes = 0;
        foreach (object? value in Values(part))
        {
            bytes += value switch
            {
                string text => WrittenBytes(text),
                ByteString data => CharacterBytes * 4 * ((data.Length + 2L) / 3),
                _ => 0,
            };
        }

        return bytes;
    }

    /// <summary>The most bytes that the text becomes in a message's text, as characters, or in its encoding.</summary>
    public static long WrittenBytes(string text)
    {
        long bytes = 0;
        foreach (char c in text)
            bytes += WrittenBytes(c);

        return bytes;
    }

    /// <inheritdoc cref="WrittenBytes(string)"/>
    public static int WrittenBytes(char c) => c < 0x80 ? AsciiBytes[c]
        : char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.NonSpacingMark or UnicodeCategory.SpaceSeparator
            ? (int)CharacterBytes * EscapeCharacters
            : c < 0x800 ? 2 : 3;

    // An escape of a character by its code, \u and four digits.
    const int EscapeCharacters = 6;

    // Which of the first 128 the text escapes, and how: as the text itself writes each.
    static readonly byte[] AsciiBytes = [.. Enumerable.Range(0, 0x80).Select(c => (byte)(CharacterBytes * Math.Max(1,
        JsonFormatter.ToDiagnosticString(TextValue.ForString(((char)c).ToString())).Length - 2)))];

    static IEnumerable<object> Below(object part)
    {
        foreach (object? value in Values(part))
        {
            if (value is IMessage or IList or IDictionary)
                yield return value;
        }
    }

    static IEnumerable<object?> Values(object part)
    {
        switch (part)
        {
            case IMessage message:
                foreach (var field in message.Descriptor.Fields.InDeclarationOrder())
                    yield return field.Accessor.GetValue(message);

                break;
            case IDictionary map:
                foreach (DictionaryEntry pair in map)
                {
                    yield return pair.Key;
                    yield return pair.Value;
                }

                break;
            case IList list:
                foreach (object? item in list)
                    yield return item;

                break;
        }
    }
}
