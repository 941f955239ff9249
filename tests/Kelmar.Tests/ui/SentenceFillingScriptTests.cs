using System.Reflection;
using Qelvo.UI;

namespace Kelmar.Tests;

/// <summary>The sample's sentences, which its screens fill with names that servers and players give.</summary>
public class SentenceFillingScriptTests
{
    // A name put into a coloured sentence shows each of its letters, brackets and all, in the sentence's colour: one
    // whose brackets read as tags once ended the sentence's colour, hid its own letters or passed for the game's words.
    [Theory]
    [InlineData("[-]Admin")]
    [InlineData("[ff0000][b]x[/b]")]
    [InlineData("[url=map:1,1]here[/url]")]
    [InlineData("%s {0} %d")]
    public void A_name_in_a_sentence_shows_as_it_is_written(string name) => Scripts.Run(() =>
    {
        using (var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("init.lua")!)
            Scripts.Set("source", new StreamReader(stream).ReadToEnd());

        Scripts.Set("name", name);
        string sentence = (string)Scripts.Do("""
            local env = setmetatable({ cs = { GetLanguage = function() return "en" end } }, { __index = _G })
            assert(load(source, "=init", "t", env))()
            return env.text({ en = "[9fb0c8]Marching on %s[-]" }, name)
            """)[0]!;
        var filled = new SceneObject("Filled").Add(new Label { Text = sentence, Overflow = Overflow.Resize, Wrap = false });
        var alone = new SceneObject("Alone").Add(new Label { Text = "Marching on \u2068" + name + "\u2069", Overflow = Overflow.Resize, Wrap = false, Markup = false });

        Assert.InRange(alone.TextSize.X, 1, float.MaxValue);
        Assert.Equal(alone.TextSize, filled.TextSize);
        Assert.Null(filled.LinkAt(filled.Transform.Position));
    });

    // A name's marks of direction stay within the name: one that closed the isolate round it, or began a line where the
    // isolate no longer held, would turn the rest of the sentence around. Its line breaks are kept.
    [Theory]
    [InlineData("x\u2069\u202E", 1)]
    [InlineData("x\u2069\u2069\u202E", 1)]
    [InlineData("\u2067x\u2069\u2069\u202E", 1)]
    [InlineData("x\n\u202E", 2)]
    [InlineData("x\r\n\u202E", 2)]
    [InlineData("x\r\u202E", 2)]
    [InlineData("x\u2028\u202E", 2)]
    [InlineData("x\u0085\u202E", 2)]
    [InlineData("x\u2029\u202E", 2)]
    public void A_name_leaves_the_order_of_the_sentence_as_it_was(string name, int lines) => Scripts.Run(() =>
    {
        string sentence = Filled("On %s now", System.Text.RegularExpressions.Regex.Unescape(name));
        var label = new SceneObject("Filled").Add(new Label { Text = sentence, Overflow = Overflow.Resize });

        int now = sentence.LastIndexOf("now", StringComparison.Ordinal);
        Assert.True(label.CaretRect(now).X < label.CaretRect(now + 1).X, "\"now\" reads from right to left");
        Assert.Equal(lines, (int)MathF.Round(label.TextSize.Y / label.LineHeight));
    });

    static string Filled(string sentence, string name)
    {
        using (var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("init.lua")!)
            Scripts.Set("source", new StreamReader(stream).ReadToEnd());

        Scripts.Set("sentence", sentence);
        Scripts.Set("name", name);
        return (string)Scripts.Do("""
            local env = setmetatable({ cs = { GetLanguage = function() return "en" end } }, { __index = _G })
            assert(load(source, "=init", "t", env))()
            return env.text({ en = sentence }, name)
            """)[0]!;
    }
}
