namespace Kelmar.Tests;

public class FreshTests
{
    static int runs;

    [Fact]
    public void Every_run_starts_from_new_statics()
    {
        for (int i = 0; i < 2; i++)
            Fresh.Run(() => Assert.Equal(1, ++runs));

        Assert.Equal(0, runs);
    }

    [Theory]
    [InlineData(ELanguage.ko, "ko", typeof(Transform))]
    public void What_the_body_captures_is_copied_in(ELanguage language, string name, Type type)
    {
        List<Color> colors = [Color.Blue];
        Func<CodeItem> make = () => new CodeItem { Name = name };
        Fresh.Run(() =>
        {
            Assert.Equal(ELanguage.ko, language);
            Assert.Equal(typeof(Transform), type);
            Assert.Equal([Color.Blue], colors);
            Assert.Equal("ko", make().Name);
        });
    }

    // A thread that ends after a context it ran has gone hands the runtime back thread statics of that context, and that
    // was seen to free the statics of other contexts still running (see Fresh.Run): so no thread that lives on runs a
    // body, and the pool's threads, which run the bodies' background work, never end.
    [Fact]
    public void No_thread_that_ran_a_body_ends_after_its_context_has_gone()
    {
        List<Thread> threads = [];
        Fresh.Run(() => threads.Add(Thread.CurrentThread));

        var body = Assert.Single(threads);
        Assert.NotSame(Thread.CurrentThread, body);
        Assert.False(body.IsAlive, "The body's thread is still running once its context is unloaded.");
        Assert.Equal("-1", AppContext.GetData("System.Threading.ThreadPool.ThreadTimeoutMs"));
    }

    // Such a thread may have left the context's code, and so no longer hold the context, well before it has ended.
    [Fact]
    public void A_context_is_kept_until_the_threads_its_body_started_have_ended()
    {
        using var release = new ManualResetEventSlim();
        List<WeakReference> contexts = [];
        Fresh.Run(() =>
        {
            new Thread(release.Wait) { IsBackground = true }.Start();
            contexts.Add(Fresh.ThisContext());
        });

        Assert.True(ContextHold.Holds(contexts[0]), "The context was let go while a thread its body started still ran.");
        release.Set();
        // The hold is looked at here as well as by its timer, whose pool threads the tests beside it may all be taking.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            ContextHold.LookIn();
            return !ContextHold.Holds(contexts[0]);
        }, TimeSpan.FromMinutes(1)), "The context is held after its threads have ended.");
        Assert.Equal(0, Fresh.Remaining(contexts));
    }

    [Fact]
    public void A_failure_in_the_body_fails_the_test() => Assert.Throws<Xunit.Sdk.FailException>(() => Fresh.Run(() => Assert.Fail()));
}
