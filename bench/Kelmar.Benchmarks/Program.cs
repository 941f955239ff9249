using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Kelmar.Benchmarks;

const string ChildOption = "--measure";
const string ResultMark = "figure=";
const string FailureMark = "unmeasured=";

var figures = Assembly.GetExecutingAssembly().GetTypes()
    .SelectMany(type => type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
    .SelectMany(method => method.GetCustomAttributes<FigureAttribute>(), (method, figure) => (Method: method, Figure: figure))
    .OrderBy(entry => entry.Figure.Name, StringComparer.Ordinal)
    .ToList();

if (args is [ChildOption, var name])
{
    try
    {
        Console.WriteLine($"\n{ResultMark}{figures.Single(entry => entry.Figure.Name == name).Method.Invoke(null, null)}");
    }
    catch (TargetInvocationException failure) when (failure.InnerException is { } cause)
    {
        Console.WriteLine($"\n{FailureMark}{cause.Message.ReplaceLineEndings(" ")}");
    }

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
static Measurement MeasureInOwnProcess(string name)
{
    Console.Error.WriteLine($"Measuring {name}...");
    var start = new ProcessStartInfo(Environment.ProcessPath!, [ChildOption, name]) { RedirectStandardOutput = true };
    using var child = Process.Start(start)!;
    string[] lines = child.StandardOutput.ReadToEnd().Split('\n');
    child.WaitForExit();
    if (lines.LastOrDefault(line => line.StartsWith(ResultMark)) is { } result)
        return Measurement.Of(double.Parse(result[ResultMark.Length..], CultureInfo.InvariantCulture));

    return Measurement.Missing(lines.LastOrDefault(line => line.StartsWith(FailureMark)) is { } failure
        ? failure[FailureMark.Length..].Trim()
        : $"its process ended with code {child.ExitCode} and gave no figure");
}
