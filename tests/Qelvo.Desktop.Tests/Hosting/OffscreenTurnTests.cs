using System.Reflection;
using System.Runtime.Loader;

namespace Qelvo.Desktop.Tests;

/// <summary>
/// The packer and the tests load the engine more than once in a process, and every copy opened its offscreen device under
/// a turn of its own, so two copies drove the windowing library from two threads at once and overwrote its state.
/// </summary>
public sealed class OffscreenTurnTests
{
    [Fact]
    public void A_second_copy_of_the_engine_waits_for_the_first_copys_device_to_close()
    {
        using var host = new HeadlessHost();
        var events = new List<string>();
        var other = new OtherCopy();
        Thread? opening = null;
        using (var graphics = OffscreenGraphics.TryOpen(out string? reason))
        {
            Assert.True(graphics is not null, reason);
            opening = new Thread(() =>
            {
                other.OpenAndClose();
                lock (events)
                    events.Add("the other copy opened");
            });
            opening.Start();

            // Either it waits for the turn, or it has opened beside this one.
            SpinWait.SpinUntil(() => opening.ThreadState.HasFlag(ThreadState.WaitSleepJoin) || !opening.IsAlive);
            lock (events)
                events.Add("this copy closed");
        }

        opening.Join();
        Assert.Equal(["this copy closed", "the other copy opened"], events);
    }

    /// <summary>The engine and its desktop loaded again, as the packer loads them.</summary>
    sealed class OtherCopy() : AssemblyLoadContext(isCollectible: false)
    {
        public void OpenAndClose()
        {
            var engine = LoadFromAssemblyName(typeof(HeadlessHost).Assembly.GetName());
            var desktop = LoadFromAssemblyName(typeof(OffscreenGraphics).Assembly.GetName());
            using var host = (IDisposable)Activator.CreateInstance(engine.GetType(typeof(HeadlessHost).FullName!, throwOnError: true)!)!;
            object?[] arguments = [null];
            var open = desktop.GetType(typeof(OffscreenGraphics).FullName!, throwOnError: true)!.GetMethod(nameof(OffscreenGraphics.TryOpen))!;
            using var graphics = (IDisposable?)open.Invoke(null, arguments) ?? throw new InvalidOperationException((string?)arguments[0]);
        }

        protected override Assembly? Load(AssemblyName name) =>
            name.Name is "Qelvo" or "Qelvo.Desktop" or "Qelvo.UI" ? LoadFromAssemblyPath(Path.Join(AppContext.BaseDirectory, name.Name + ".dll")) : null;
    }
}
