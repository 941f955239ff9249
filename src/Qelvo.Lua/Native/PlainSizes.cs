namespace Qelvo.Lua;

/// <summary>What a managed object that is no engine object takes of the managed heap, as its kind's measure says.</summary>
/// <remarks>
/// Its class's fixed cost and all that it keeps alive, however deep: its fields, the texts, arrays and lists in them, and
/// the records and messages in those in turn (<see cref="PlainWalk"/>). The walk stops at every other object that is
/// followed, which is charged on its own, so that a record that many others hold is charged once, to itself.
/// </remarks>
static class PlainSizes
{
    // The weak table's entry and handle by which the charge follows the object, beside the entry that engine objects have.
    const int Following = 96;

    /// <summary>Whether objects of the kind are charged while they last, rather than only while Lua holds them.</summary>
    public static bool Follows(Type type) =>
        !type.IsAssignableTo(typeof(EngineObject)) && PlainKinds.Followed.MeasureOf(type) is not (PlainMeasure.Shared or PlainMeasure.HeldByLua);

    /// <summary>What the object takes, with all that it keeps alive short of the objects that are charged on their own.</summary>
    /// <param name="value">The object, of a kind that <see cref="Follows"/>.</param>
    /// <param name="followed">Which other objects are charged on their own.</param>
    /// <param name="met">Given those of them that the measure stopped at.</param>
    /// <returns>Its charge, or <see cref="PlainWalk.PastBound"/> when it holds more than a measure walks.</returns>
    public static long Of(object value, Predicate<object>? followed = null, List<object>? met = null) =>
        PlainKinds.Followed.MeasureOf(value.GetType()) is PlainMeasure.Fields or PlainMeasure.Message or PlainMeasure.Collection
            ? Following + ObjectCosts.Of(value.GetType()) + PlainWalk.Of(value, followed, met)
            : 0;

    /// <summary>What making an object of the class takes before its fields are given anything.</summary>
    public static long OfMaking(Type type) => Following + ObjectCosts.Of(type);
}
