using System.Text;
using Google.Protobuf;
using TextValue = Google.Protobuf.WellKnownTypes.Value;

namespace Qelvo.Lua.Tests;

/// <summary>What a message's text is measured as before it is written, against what the text writes.</summary>
public sealed class MessageTextTests
{
    // Each character, as a text writes it and as its encoding holds it: the measure that refuses
    // a text before it is made may be more, never less.
    [Fact]
    public void No_character_writes_more_than_its_measure()
    {
        var under = new List<string>();
        for (int code = 0; code <= char.MaxValue; code++)
        {
            string text = ((char)code).ToString();
            int written;
            try
            {
                written = JsonFormatter.ToDiagnosticString(TextValue.ForString(text)).Length - 2;
            }
            catch (ArgumentException)
            {
                written = 0;
            }

            long most = Math.Max(2L * written, Encoding.UTF8.GetByteCount(text));
            if (MessageCopies.WrittenBytes((char)code) < most)
                under.Add($"U+{code:X4} ({most} bytes)");
        }

        Assert.Empty(under);
    }
}
