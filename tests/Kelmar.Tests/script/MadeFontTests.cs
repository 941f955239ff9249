/*
 * Makes up to 64 fonts from a text of 2^20 bytes under a lowered memory ceiling, and passes only
 * if the loop fails with "not enough memory", whether a Lua table or label components hold the
 * fonts.
 */
namespace Kelmar.Tests;

/// <summary>A font that a script makes keeps its file, which counts while anything holds the font.</summary>
public class MadeFontTests
{
    /// <summary>
    /// 8,388,608 bytes: charged a whole file each, about eight fonts would fill it, long before the
    /// loop's 64 rounds end.
    /// </summary>
    const long Ceiling = 8 << 20;

    [Theory]
    [InlineData("kept by the script", "fonts[i] = font")]
    [InlineData("kept by labels", "SceneObject('font holder'):AddComponent('Label').Font = font")]
    public void Fonts_made_from_files_are_refused_at_the_ceiling(string what, string keep) => Scripts.Run(() =>
    {
        Scripts.State.MemoryCeiling = Ceiling;
        var result = Scripts.Do($$"""
            SceneObject, Font, file, fonts = import('SceneObject'), import('Font'), ('f'):rep(2^20), {}
            local ok, failure = pcall(function()
              for i = 1, 64 do
                local font = Font(file)
                {{keep}}
              end
            end)
            return ok, tostring(failure)
            """);

        Assert.True(result is [false, string message] && message.Contains("not enough memory"), $"{what}: {string.Join(", ", result)}");
        Scripts.State.Globals.Set<object?>("fonts", null);
        // Copied to an array first, since destroying a root may change Roots during the walk.
        foreach (var root in SceneObject.Roots.Where(root => root.Name == "font holder").ToArray())
            root.DestroyNow();
    });
}
