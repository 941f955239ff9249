/*
 * Scans the call sites of the product's assemblies, keeps those whose called method makes a scarce
 * handle, and compares their places with the entries of HandleBounds.All. The two must match
 * exactly, so adding or removing such a call means changing that list too.
 */
using System.Reflection;
using Kelmar.Desktop;

namespace Kelmar.Tests;

/// <summary>Every place that makes a scarce handle of the system, the driver or the network is listed with what bounds their count.</summary>
public sealed class HandleBoundsTests
{
    /// <summary>
    /// One type stands for each assembly; calls in an assembly that has no entry here are not
    /// scanned.
    /// </summary>
    static readonly Assembly[] Product =
    [
        typeof(Engine).Assembly, typeof(Qelvo.UI.Widget).Assembly, typeof(Qelvo.Lua.LuaState).Assembly, typeof(Kelmar.Shell.Game).Assembly,
        typeof(Client).Assembly, typeof(Qelvo.Desktop.DesktopHost).Assembly, typeof(Net.Rudp).Assembly,
    ];

    // The driver's objects, by the calls that name them.
    static readonly HashSet<string> GraphicsMakers =
    [
        "GenTexture", "GenTextures", "GenBuffer", "GenBuffers", "GenFramebuffer", "GenFramebuffers", "GenRenderbuffer",
        "GenRenderbuffers", "GenVertexArray", "GenVertexArrays", "GenQuery", "GenQueries", "GenSampler", "GenSamplers",
        "CreateProgram", "CreateShader",
    ];

    [Fact]
    public void Each_place_that_makes_a_scarce_handle_is_listed_with_its_bound()
    {
        // Sites with the same Place become one entry in the set, so a place needs one listing
        // however many handles it makes.
        var places = Product.SelectMany(CallSites.Of).Where(site => MakesHandle(site.Called)).Select(site => site.Place).ToHashSet();
        var listed = HandleBounds.All.Select(bound => bound.Place).ToList();

        // Except ignores repeats: with A listed twice and found once, both differences are empty,
        // and only the count check (2 against 1) fails.
        Assert.Empty(places.Except(listed).Order());
        Assert.Empty(listed.Except(places).Order());
        Assert.Equal(listed.Count, listed.Distinct().Count());
    }

    /// <summary>
    /// Exceptions are ruled out first because the socket namespaces match on any constructor, which
    /// would otherwise count a new SocketException as a handle.
    /// </summary>
    static bool MakesHandle(MethodBase called) => called.DeclaringType is { } type && !type.IsAssignableTo(typeof(Exception)) && (
        (type.Namespace?.StartsWith("Silk.NET", StringComparison.Ordinal) == true && GraphicsMakers.Contains(called.Name))
        || (called.IsConstructor && (type == typeof(Thread) || type == typeof(System.Threading.Timer) || type == typeof(System.Timers.Timer)
            || type == typeof(FileStream) || type == typeof(System.Net.Http.HttpClient) || type == typeof(System.Net.NetworkInformation.Ping)
            || type.Namespace == "System.Net.Sockets" || type.Namespace == "System.Net.WebSockets"))
        || (type == typeof(File) && called.Name is "Open" or "OpenRead" or "OpenWrite" or "OpenHandle" or "Create" or "CreateText" or "AppendText" or "OpenText")
        || (type == typeof(System.Diagnostics.Process) && called.Name == "Start"));
}
