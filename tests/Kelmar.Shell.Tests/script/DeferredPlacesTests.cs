using System.Reflection;

namespace Kelmar.Tests;

/// <summary>Every place that starts work on another thread, or posts work for a later frame, is listed with its party.</summary>
public sealed class DeferredPlacesTests
{
    [Fact]
    public void Each_place_that_starts_work_elsewhere_is_listed_and_hands_it_back_with_its_party()
    {
        var sites = CallSites.Client.SelectMany(CallSites.Of).Where(site => StartsElsewhere(site.Called) || PostsForLater(site.Called)).ToList();
        var kinds = DeferredWork.Kinds.Select(kind => $"{kind.Starter.DeclaringType!.FullName}.{kind.Starter.Name}").ToHashSet();

        var unlisted = sites.Select(site => site.Place).Where(place => !kinds.Contains(place) && !DeferredWork.Workers.ContainsKey(place));
        Assert.Empty(unlisted.Distinct().Order());

        // What a worker hands back runs in a later frame: the party that its own thread lacks must go with it.
        var workers = sites.Where(site => StartsElsewhere(site.Called)).Select(site => site.Place).ToHashSet();
        var lost = sites.Where(site => PostsForLater(site.Called) && site.Called.GetParameters().Length == 1 && workers.Contains(site.Place));
        Assert.Empty(lost.Select(site => site.Place).Distinct().Order());

        Assert.Empty(DeferredWork.Workers.Keys.Except(sites.Select(site => site.Place)).Order());
    }

    // Whatever starts work that outlives its call says what a second ask of it does while the first runs: the kinds and the
    // places that the walk above finds are the list's, none more.
    [Fact]
    public void Each_kind_and_place_of_work_says_what_asking_for_it_again_does()
    {
        var named = DeferredWork.Kinds.Select(kind => kind.Name).Concat(DeferredWork.Workers.Keys).ToHashSet();

        Assert.Empty(named.Except(DeferredWork.Overlaps.Keys).Order());
        Assert.Empty(DeferredWork.Overlaps.Keys.Except(named).Order());
    }

    // Work that runs after its call has returned runs where neither the call's clock nor the watchdog stops it: each kind
    // says how much of it one frame may run, and with a figure.
    [Fact]
    public void Each_kind_of_work_says_how_a_frames_share_of_it_is_bounded()
    {
        var named = DeferredWork.Kinds.Select(kind => kind.Name).ToHashSet();

        Assert.Empty(named.Except(DeferredWork.Shares.Keys).Order());
        Assert.Empty(DeferredWork.Shares.Keys.Except(named).Order());
        Assert.Empty(DeferredWork.Shares.Where(share => share.Value.Most < 1 || string.IsNullOrWhiteSpace(share.Value.How))
            .Select(share => share.Key).Order());
    }

    // A field that keeps a delegate, an event's handlers, a list or queue of callbacks, a tuple or record with one, is a
    // place where work waits for later: each is listed with how that work is paid for, and none is listed in vain.
    [Fact]
    public void Each_field_that_keeps_a_delegate_is_listed_with_how_its_work_keeps_its_party()
    {
        var places = CallSites.Client.SelectMany(DelegatePlaces.Of).ToHashSet();

        Assert.Empty(places.Except(DeferredWork.Kept.Keys).Order());
        Assert.Empty(DeferredWork.Kept.Keys.Except(places).Order());
    }

    // Work handed to the runtime to run elsewhere or later: a task, its continuation, the pool, a thread, a timer, a
    // cancellation's callback, an awaiter's continuation.
    internal static bool StartsElsewhere(MethodBase called) => called.DeclaringType is { } type && (
        (type.Namespace == "System.Threading.Tasks" && type.Name.StartsWith("Task") && called.Name is "Run" or "ContinueWith" or "StartNew")
        || (type == typeof(ThreadPool) && (called.Name.Contains("QueueUserWorkItem") || called.Name.Contains("RegisterWait")))
        || (type == typeof(Thread) && called.IsConstructor)
        || (type == typeof(System.Threading.Timer) && called.IsConstructor)
        || (type == typeof(System.Timers.Timer) && (called.IsConstructor || called.Name == "add_Elapsed"))
        || (type == typeof(CancellationToken) && called.Name is "Register" or "UnsafeRegister")
        || (type.Name.EndsWith("Awaiter", StringComparison.Ordinal) && called.Name is "OnCompleted" or "UnsafeOnCompleted")
        || (type == typeof(SynchronizationContext) && called.Name == "Post"));

    internal static bool PostsForLater(MethodBase called) => called.DeclaringType == typeof(Engine) && called.Name is "Post" or "PostMessage";
}
