namespace Kelmar.Tests;

public partial class NumberWalkTests
{
    // The second and the third fourth of the members, beside the process that walks the other two.
    public static TheoryData<int> OwnParts => new() { 1, 2 };
}
