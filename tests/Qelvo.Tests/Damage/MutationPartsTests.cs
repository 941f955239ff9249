namespace Qelvo.Tests;

/// <summary>A walk run in parts reads every form of a search once, in order, whatever the number of forms asked for.</summary>
public sealed class MutationPartsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(Mutations.PartForms)]
    [InlineData(2 * Mutations.PartForms + 500)]
    public void The_parts_of_a_search_are_its_forms_each_once(int forms)
    {
        byte[] seed = [.. Enumerable.Range(0, 40).Select(i => (byte)i)];
        var parts = Enumerable.Range(1, Mutations.PartsOf(forms) - 1).SelectMany(part => Mutations.Of(seed, part, forms)).ToList();

        Assert.Equal(Mutations.Search(seed, forms).Select(form => form.Name), parts.Select(form => form.Name));
        Assert.Equal(Mutations.Search(seed, forms).Select(form => form.Bytes), parts.Select(form => form.Bytes));
        Assert.All(Enumerable.Range(1, Mutations.PartsOf(forms) - 1), part => Assert.InRange(Mutations.Of(seed, part, forms).Count(), 1, Mutations.PartForms));
        Assert.NotEmpty(Mutations.Of(seed, 0, forms));
    }
}
