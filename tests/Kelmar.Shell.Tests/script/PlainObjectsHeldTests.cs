namespace Kelmar.Tests;

/// <summary>Messages that a script makes and fills count against its ceiling with what they hold, not only their boxes.</summary>
public class PlainObjectsHeldTests
{
    const long Ceiling = 8 << 20;

    [Fact]
    public void Messages_given_long_texts_are_refused_at_the_ceiling() => Scripts.Run(() =>
    {
        Scripts.State.MemoryCeiling = Ceiling;
        var result = Scripts.Do("""
            local text, ChatMsg = ('t'):rep(8192), import('dr2.ChatMsg')
            held = {}
            local ok, failure = pcall(function()
              for i = 1, 2000 do
                local message = ChatMsg()
                message.strContent = text .. i
                held[i] = message
              end
            end)
            return ok, tostring(failure)
            """);

        Assert.True(result is [false, string message] && message.Contains("not enough memory"), string.Join(", ", result));
        Scripts.State.Globals.Set<object?>("held", null);
    });
}
