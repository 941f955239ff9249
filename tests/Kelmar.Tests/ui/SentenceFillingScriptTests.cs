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
}
