/*
 * Tests how a client start handles a queued step that throws. A subclass of the initializer
 * appends two steps to the base queue: one that sets a chosen state and can throw at three
 * different points, and one that counts its runs. The test runs Init with the fault on, checks the
 * error, the state and the count, then turns the fault off and runs Init again on the same object.
 */
using Kelmar.Shell;
using ZTR.Game;
using Error = Kelmar.Foundation.CLIENT_INIT_ERROR_STATE;
using State = Kelmar.Shell.CLIENT_INIT_STATE;

namespace Kelmar.Tests;

public class InitQueueTests
{
    public enum Breaks
    {
        Never,
        WhenMade,
        AfterAFrame,
        InANestedRoutine,
    }

    /// <summary>
    /// In the WhenMade row Falter never runs, so nothing assigns the given state; CIS_Start is what
    /// the initializer must report by itself.
    /// </summary>
    [Theory]
    [InlineData(Breaks.WhenMade, State.CIS_Start, Error.OtherExceptionToDownload)]
    [InlineData(Breaks.AfterAFrame, State.GetServerInfo, Error.FailedToAccessEntrance)]
    [InlineData(Breaks.AfterAFrame, State.QueryAccount, Error.QueryAccountStatusDataError)]
    [InlineData(Breaks.AfterAFrame, State.CheckVersion, Error.FailedToAccessV)]
    [InlineData(Breaks.InANestedRoutine, State.DownloadUabList, Error.FailedToDownloadUabList)]
    public void A_step_that_throws_stops_the_queue_with_an_error_that_a_retry_clears(Breaks breaks, State state, Error expected) =>
        Fresh.Run(() =>
        {
            var initializer = new Faltering(Sandbox.StartShell().GetSdk(), state) { Breaks = breaks };
            Sandbox.Finish(initializer.Init());
            Assert.Equal((expected, state, 0), (initializer.ErrorState, initializer.State, initializer.LaterSteps));
            Assert.Contains(Sandbox.Errors, error => error.Contains("The step broke."));

            initializer.Breaks = Breaks.Never;
            Sandbox.Finish(initializer.Init());
            Assert.Equal((Error.None, State.CIS_Init_Finish), (initializer.ErrorState, initializer.State));
            // The count is not reset between the two runs, so 1 means that the later step ran in
            // the retry alone.
            Assert.Equal(1, initializer.LaterSteps);
        });

    sealed class Faltering(SdkInterfaceBase sdk, State state) : GameInitializer(new GameSystemInitializer(), sdk)
    {
        public Breaks Breaks { get; set; }

        public int LaterSteps { get; private set; }

        protected override void CreateInitQueue()
        {
            base.CreateInitQueue();
            // Breaks is read when the delegate is called, not when it is queued; this throw comes
            // before there is an enumerator to step.
            Enqueue(() => Breaks == Breaks.WhenMade ? throw new InvalidOperationException("The step broke.") : Falter());
            Enqueue(Later);
        }

        IEnumerator<Wait> Falter()
        {
            State = state;
            yield return Breaks == Breaks.InANestedRoutine ? Wait.For(Break()) : Wait.NextFrame;
            if (Breaks == Breaks.AfterAFrame)
                throw new InvalidOperationException("The step broke.");
        }

        static IEnumerator<Wait> Break()
        {
            // Yielding first makes the throw come when the nested routine is resumed, not on its
            // first step.
            yield return Wait.NextFrame;
            throw new InvalidOperationException("The step broke.");
        }

        IEnumerator<Wait> Later()
        {
            LaterSteps++;
            yield break;
        }
    }
}
