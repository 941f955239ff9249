/*
 * Sends one value to a component's method by name along two paths, `SendMessage` and a
 * `BoundCall`, and checks that both either hand over the same enumeration member or log an error
 * and leave the method uncalled.
 */
namespace Qelvo.Tests;

/// <summary>A method called by its name takes an enumeration as a script's call of it would: only a number of a member.</summary>
public sealed class NamedCallTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(2.0, "Right")]
    [InlineData(3.0, "Left, Right")]
    [InlineData(Shade.Dark, "Dark")]
    [InlineData(7.0, null)]
    [InlineData(2.5, null)]
    [InlineData(double.NaN, null)]
    [InlineData(1e300, null)]
    [InlineData(-1.0, null)]
    public void A_number_that_names_no_member_is_refused_before_the_method_runs(object given, string? heard)
    {
        var hearer = new SceneObject("hearer").AddComponent<Hearer>();
        string method = given is Shade ? nameof(Hearer.Tint) : nameof(Hearer.Face);

        // True is expected for a refused value too: the result does not tell whether the method
        // ran, so the test reads `Heard` and the errors, one entry from each path.
        Assert.True(hearer.SceneObject.SendMessage(method, given));
        new BoundCall { Target = hearer, Method = method }.Invoke(given);

        Assert.Equal(heard is null ? [] : [heard, heard], hearer.Heard);
        Assert.Equal(heard is null ? 2 : 0, host.Errors.Count(error => error.Contains("names none of its members", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The members count 0, 1, 2, so 3 is Left and Right together, while 7 holds a bit of no
    /// member.
    /// </summary>
    [Flags]
    public enum Sides { None, Left, Right }

    public enum Shade { Light, Dark }

    sealed class Hearer : Component
    {
        public List<string> Heard { get; } = [];

        [CalledByName]
        public void Face(Sides sides) => Heard.Add(sides.ToString());

        [CalledByName]
        public void Tint(Shade shade) => Heard.Add(shade.ToString());
    }
}
