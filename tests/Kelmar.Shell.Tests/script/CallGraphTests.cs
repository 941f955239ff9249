/*
 * Builds a call graph of this test assembly, walks it from one method of Callers and checks
 * whether one method of Marks turns up. The nested types are the material for that walk: callers
 * go through a virtual slot, an interface, a delegate, an event or an iterator, and the marks do
 * nothing but stand at the far end. The test itself calls none of them, so what matters in a
 * fixture body is which calls it contains, not what it returns.
 */
using System.Reflection;

namespace Kelmar.Tests;

/// <summary>The walk that the inventories share reaches what a call through a slot, a delegate or an event runs, and no more.</summary>
public sealed class CallGraphTests
{
    [Theory]
    [InlineData(nameof(Callers.AnyShape), nameof(Marks.Square), true)]
    [InlineData(nameof(Callers.AnyShape), nameof(Marks.Circle), true)]
    [InlineData(nameof(Callers.OnlySquare), nameof(Marks.Square), true)]
    [InlineData(nameof(Callers.OnlySquare), nameof(Marks.Circle), false)]
    [InlineData(nameof(Callers.Step), nameof(Marks.Walked), true)]
    [InlineData(nameof(Callers.Group), nameof(Marks.Grouped), true)]
    [InlineData(nameof(Callers.Ring), nameof(Marks.Heard), true)]
    [InlineData(nameof(Callers.Count), nameof(Marks.Yielded), true)]
    [InlineData(nameof(Callers.CountList), nameof(Marks.Yielded), false)]
    [InlineData(nameof(Callers.Format), nameof(Marks.Square), false)]
    public void A_call_reaches_what_it_runs(string caller, string mark, bool reaches)
    {
        var graph = CallGraph.Of([typeof(CallGraphTests).Assembly]);
        var seen = new HashSet<MethodBase>();
        // The caller is pushed but not put in seen, so it counts as reached only if some path
        // leads back to it.
        var ahead = new Stack<MethodBase>([CallGraph.Key(typeof(Callers).GetMethod(caller)!)]);
        while (ahead.TryPop(out var next))
        {
            foreach (var edge in graph.Edges.GetValueOrDefault(next, []))
            {
                // Pushing only what is newly seen ends the walk even where methods call each other
                // in a circle.
                if (seen.Add(edge.To))
                    ahead.Push(edge.To);
            }
        }

        Assert.Equal(reaches, seen.Contains(typeof(Marks).GetMethod(mark)!));
    }

    public static class Marks
    {
        public static int Square() => 4;

        public static int Circle() => 3;

        public static void Walked() { }

        public static void Grouped() { }

        public static void Heard() { }

        public static int Yielded() => 1;
    }

    public abstract class Shape
    {
        public virtual int Area() => 0;
    }

    public sealed class SquareShape : Shape
    {
        public override int Area() => Marks.Square();

        /// <summary>
        /// Gives the Format row its meaning: a walk that opened object.ToString to each override
        /// would come through here to Square, and that row expects false.
        /// </summary>
        public override string ToString() => $"{Marks.Square()}";
    }

    public sealed class CircleShape : Shape
    {
        public override int Area() => Marks.Circle();
    }

    public interface IStep
    {
        void Take();
    }

    public sealed class Walk : IStep
    {
        public void Take() => Marks.Walked();
    }

    public sealed class Bell
    {
        public event Action? Rung;

        public void Sound() => Rung?.Invoke();
    }

    public static class Callers
    {
        public static int AnyShape(Shape shape) => shape.Area();

        public static int OnlySquare(SquareShape square) => square.Area();

        public static void Step(IStep step) => step.Take();

        /// <summary>
        /// The mark lies two delegates deep: ForEach runs the lambda, which hands Marks.Grouped to
        /// Invoke as an Action.
        /// </summary>
        public static void Group() => Array.ForEach([1], _ => Invoke(Marks.Grouped));

        public static void Ring(Bell bell) => bell.Sound();

        /// <summary>
        /// Calling Numbers only creates the sequence; its body, and so the mark, runs when Sum
        /// enumerates it.
        /// </summary>
        public static int Count() => Numbers().Sum();

        /// <summary>
        /// Enumerates a sequence of unknown origin, so the walk must not assume that it is the one
        /// from Numbers.
        /// </summary>
        public static int CountList(IEnumerable<int> numbers)
        {
            int sum = 0;
            foreach (int number in numbers)
                sum += number;
            return sum;
        }

        // A value known only as an object: formatting it reaches none of the product's own formatting.
        public static string Format(object value) => value.ToString()!;

        // Added here, raised by the bell: its handler is reached wherever the bell sounds.
        internal static void Listen(Bell bell) => bell.Rung += Marks.Heard;

        static void Invoke(Action action) => action();

        static IEnumerable<int> Numbers()
        {
            yield return Marks.Yielded();
        }
    }
}
