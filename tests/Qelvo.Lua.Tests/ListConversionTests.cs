namespace Qelvo.Lua.Tests;

public sealed class ListConversionTests : LuaTest
{
    // A table given for a list is read item by item as the list's own type: the call makes the list and little else,
    // however many items it has.
    [Theory]
    [InlineData(1_000)]
    [InlineData(20_000)]
    public void A_list_argument_makes_its_list_and_little_for_each_item(int items)
    {
        State.Run($"gadget = import('Gadget')(2) numbers = {{}} for i = 1, {items} do numbers[i] = i end");
        using var call = (LuaFunctionRef)State.Run("return function() return gadget:Sum(numbers) end")![0]!;

        // The first call binds the member and its reads; the second is the one weighed.
        call.Call();
        long before = ThreadAllocations.Now();
        object? sum = call.Call()?[0];
        long made = ThreadAllocations.Now() - before;

        Assert.Equal((long)items * (items + 1) / 2, Convert.ToInt64(sum));
        Assert.InRange(made, 0, 8192 + 16L * items);
    }
}
