namespace Qelvo;

/// <summary>
/// What a query of a shape found: yes or no, or that it could not tell, since the tests that it was allowed ran out first.
/// </summary>
enum Answer
{
    No,
    Yes,
    Undecided,
}

static class Answers
{
    public static Answer Of(bool yes) => yes ? Answer.Yes : Answer.No;
}
