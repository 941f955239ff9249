using System.Reflection;

namespace Kelmar.Tests;

/// <summary>Every place that starts work on another thread, or posts work for a later frame, is listed with its party.</summary>
public sealed class DeferredPlacesTests
{
    static readonly Assembly[] Product =
    [
        typeof(Engine).Assembly, typeof(Qelvo.UI.Widget).Assembly, typeof(Qelvo.Lua.LuaState).Assembly,
        typeof(Kelmar.Shell.Game).Assembly, typeof(Kelmar.Desktop.Client).Assembly,
    ];

    [Fact]
    public void Each_place_that_starts_work_elsewhere_is_listed_and_hands_it_back_with_its_party()
    {
        var sites = Product.SelectMany(CallSites.Of).Where(site => StartsElsewhere(site.Called) || PostsForLater(site.Called)).ToList();
        var kinds = DeferredWork.Kinds.Select(kind => $"{kind.Starter.DeclaringType!.FullName}.{kind.Starter.Name}").ToHashSet();

        var unlisted = sites.Select(site => site.Place).Where(place => !kinds.Contains(place) && !DeferredWork.Workers.ContainsKey(place));
        Assert.Empty(unlisted.Distinct().Order());

        // What a worker hands back runs in a later frame: the party that its own thread lacks must go with it.
        var workers = sites.Where(site => StartsElsewhere(site.Called)).Select(site => site.Place).ToHashSet();
        var lost = sites.Where(site => PostsForLater(site.Called) && site.Called.GetParameters().Length == 1 && workers.Contains(site.Place));
        Assert.Empty(lost.Select(site => site.Place).Distinct().Order());

        Assert.Empty(DeferredWork.Workers.Keys.Except(sites.Select(site => site.Place)).Order());
    }

    static bool StartsElsewhere(MethodBase called) => called.DeclaringType is { } type && (
        (type.Namespace == "System.Threading.Tasks" && type.Name.StartsWith("Task") && called.Name is "Run" or "ContinueWith" or "StartNew")
        || (type == typeof(ThreadPool) && called.Name.Contains("QueueUserWorkItem"))
        || (type == typeof(Thread) && called.IsConstructor)
        || (type == typeof(System.Threading.Timer) && called.IsConstructor));

    static bool PostsForLater(MethodBase called) => called.DeclaringType == typeof(Engine) && called.Name is "Post" or "PostMessage";
}
