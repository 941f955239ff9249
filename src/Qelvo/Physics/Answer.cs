namespace Qelvo;

/// <summary>
/// What a query of a shape found: yes or no, or that it could not tell, since the tests that it was allowed ran out first
/// or a mesh that it reached is not indexed yet.
/// </summary>
enum Answer
{
    No,
    Yes,
    Undecided,

    // Why is told by the query itself, as it found the index: a worker may finish the index a moment later, and a look
    // afterwards would take a pair that waited for it for one that no query can decide.
    Unindexed,
}

static class Answers
{
    public static Answer Of(bool yes) => yes ? Answer.Yes : Answer.No;
}
