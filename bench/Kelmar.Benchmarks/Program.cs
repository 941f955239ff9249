/*
 * Finds the figure methods by reflection, then either measures one in this process and prints a
 * marked result line, or has OwnProcess start a child for each figure chosen by name prefix.
 */
using System.Reflection;
using Kelmar.Benchmarks;

var figures = Assembly.GetExecutingAssembly().GetTypes()
    .SelectMany(type => type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
    .SelectMany(method => method.GetCustomAttributes<FigureAttribute>(), (method, figure) => (Method: method, Figure: figure))
    .OrderBy(entry => entry.Figure.Name, StringComparer.Ordinal)
    .ToList();

if (args is [OwnProcess.Option, var name, .. var part] && part.Length <= 1)
{
    OwnProcess.Part = part.SingleOrDefault();
    try
    {
        // The leading break puts the mark at the start of a line, where the parent looks for it,
        // even after unfinished output.
        Console.WriteLine($"\n{OwnProcess.ResultMark}{figures.Single(entry => entry.Figure.Name == name).Method.Invoke(null, null)}");
    }
    catch (TargetInvocationException failure) when (failure.InnerException is { } cause)
    {
        // The parent reads one line only, so the message is flattened.
        Console.WriteLine($"\n{OwnProcess.FailureMark}{cause.Message.ReplaceLineEndings(" ")}");
    }

    return 0;
}

var chosen = figures.Select(entry => entry.Figure).Where(figure => args.Length == 0 || args.Any(figure.Name.StartsWith)).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine($"No such figure. There are: {string.Join(", ", figures.Select(entry => entry.Figure.Name))}");
    return 2;
}

// ConvertAll finishes all the measuring before ForEach prints the first description.
chosen.ConvertAll(figure =>
{
    Console.Error.WriteLine($"Measuring {figure.Name}...");
    return figure.Describe(OwnProcess.Measure(figure.Name));
}).ForEach(Console.WriteLine);
return 0;
