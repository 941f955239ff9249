using System.Diagnostics;
using System.Reflection;
using Kelmar.Benchmarks;

const string ChildOption = "--measure";
const string ResultMark = "figure=";

var figures = Assembly.GetExecutingAssembly().GetTypes()
    .SelectMany(type => type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
    .SelectMany(method => method.GetCustomAttributes<FigureAttribute>(), (method, figure) => (Method: method, Figure: figure))
    .OrderBy(entry => entry.Figure.Name, StringComparer.Ordinal)
    .ToList();

if (args is [ChildOption, var name])
{
    Console.WriteLine($"\n{ResultMark}{figures.Single(entry => entry.Figure.Name == name).Method.Invoke(null, null)}");
    return 0;
}

var chosen = figures.Select(entry => entry.Figure).Where(figure => args.Length == 0 || args.Any(figure.Name.StartsWith)).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine($"No such figure. There are: {string.Join(", ", figures.Select(entry => entry.Figure.Name))}");
    return 2;
}

chosen.ConvertAll(figure => figure.Describe(MeasureInOwnProcess(figure.Name))).ForEach(Console.WriteLine);
return 0;

// The client keeps process-wide state, and one figure's garbage must not be another's pause.
static double MeasureInOwnProcess(string name)
{
    Console.Error.WriteLine($"Measuring {name}...");
    var start = new ProcessStartInfo(Environment.ProcessPath!, [ChildOption, name]) { RedirectStandardOutput = true };
    using var child = Process.Start(start)!;
    string? result = child.StandardOutput.ReadToEnd().Split('\n').LastOrDefault(line => line.StartsWith(ResultMark));
    child.WaitForExit();
    return result is null ? double.NaN : double.Parse(result[ResultMark.Length..]);
}
