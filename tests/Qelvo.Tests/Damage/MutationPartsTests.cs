namespace Qelvo.Tests;

/// <summary>
/// A walk run in parts reads every form of a search once, in order, whatever the number of forms asked for and the form
/// it starts at.
/// </summary>
public sealed class MutationPartsTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(0, Mutations.PartForms)]
    [InlineData(0, 2 * Mutations.PartForms + 500)]
    [InlineData(700, 1)]
    [InlineData(700, Mutations.PartForms + 1)]
    public void The_parts_of_a_search_are_its_forms_each_once(int first, int forms)
    {
        byte[] seed = [.. Enumerable.Range(0, 40).Select(i => (byte)i)];
        var parts = Enumerable.Range(1, Mutations.PartsOf(forms) - 1).SelectMany(part => Mutations.Of(seed, part, first, forms)).ToList();
        var search = Mutations.Search(seed, first + forms).Skip(first).ToList();

        Assert.Equal(search.Select(form => form.Name), parts.Select(form => form.Name));
        Assert.Equal(search.Select(form => form.Bytes), parts.Select(form => form.Bytes));
        Assert.All(Enumerable.Range(1, Mutations.PartsOf(forms) - 1), part => Assert.InRange(Mutations.Of(seed, part, first, forms).Count(), 1, Mutations.PartForms));
        Assert.NotEmpty(Mutations.Of(seed, 0, first, forms));
    }
}
