using static Qelvo.Desktop.Tests.Stage;

namespace Qelvo.Desktop.Tests;

// A shader from content runs for every pixel that it covers: a loop that would never end, or not for billions of steps,
// draws as soon as the steps of all the stage's loops together reach the bound.
[Collection(nameof(HeapAlone))]
public sealed class LoopPixelTests : IDisposable
{
    readonly Stage stage = new();

    public void Dispose() => stage.Dispose();

    [Theory]
    [InlineData("a while that never ends", "while (true) {}\noutColor = vec4(0, 1, 0, 1);", 1f)]
    [InlineData("a for of billions of steps", "float x = 0.0;\nfor (int i = 0; i < 2000000000; i++) x += 1.0;\noutColor = vec4(0, 1, 0, 1);", 1f)]
    [InlineData("a for without a condition", "for (int i = 0;; i++) {}\noutColor = vec4(0, 1, 0, 1);", 1f)]
    [InlineData("a do that never ends", "float x = 1.0;\ndo { x += 1.0; } while (x > 0.0);\noutColor = vec4(0, 1, 0, 1);", 1f)]
    [InlineData("the steps of one loop", "int n = 0;\nwhile (true) n++;\noutColor = vec4(0, float(n) / 2048.0, 0, 1);", 0.5f)]
    [InlineData("the steps of loops nested and after one another", "int n = 0;\nfor (;;) { for (int i = 0; i < 100; i++) n++; }\nwhile (true) n++;\noutColor = vec4(0, float(n) / 2048.0, 0, 1);", 0.5f - 10 / 2048f)]
    [InlineData("a loop of a few steps", "int n = 0;\nfor (int i = 0; i < 8; i++) n++;\noutColor = vec4(0, float(n) / 8.0, 0, 1);", 1f)]
    public void A_loop_ends_at_the_bound_and_the_square_draws(string form, string fragment, float green)
    {
        Show(new Material(Custom($"Loop{form.GetHashCode():x}", "", fragment)));
        Assert.True(stage.Errors is [], form + ": " + string.Join('\n', stage.Errors));
        stage.Expect(new Color(0, green, 0));
    }

    [Fact]
    public void A_fault_after_a_loop_is_told_at_its_own_line()
    {
        var fault = Assert.Throws<InvalidDataException>(() => Custom("BrokenLoop", "", "while (true) {}\noutColor = nothing;"));
        Assert.StartsWith("BrokenLoop.shader(8): ", fault.Message, StringComparison.Ordinal);
    }
}
