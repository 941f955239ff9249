namespace Qelvo.Tests;

/// <summary>Each kind of work that runs later runs as the party that asked for it, whichever frame it runs in.</summary>
public sealed class DeferredWorkTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // How to ask, inside a party, for each kind of work that carries it; the work calls Work in a later frame, or on a
    // worker for a web answer. A kind listed as carrying its party without a way here fails by name.
    static readonly Dictionary<string, Action<Fixture>> Ask = new()
    {
        ["routine"] = fixture => fixture.Runner.StartRoutine(Later(fixture)),
        ["delayed call"] = fixture => fixture.Runner.CallLater(nameof(Runner.Work), 0.1f),
        ["posted action"] = fixture => Engine.Post(fixture.Work),
        ["posted message"] = fixture => SceneObject.PostMessage(fixture.Runner.Name, nameof(Runner.Work), "text"),
        ["component callback"] = fixture => fixture.Runner.SceneObject.AddComponent<Updater>().Fixture = fixture,
        ["clip event"] = fixture => fixture.Player = fixture.Runner.SceneObject.AddComponent<ClipPlayer>(),
        ["event handler"] = fixture => fixture.Handler = new BoundCall { Target = fixture.Runner, Method = nameof(Runner.Work) },
        ["web answer"] = fixture => fixture.Answer = WebCall.Get("file://" + fixture.File).Send(),
    };

    public static TheoryData<string> Carried =>
        [.. DeferredWork.Kinds.Where(kind => kind.CarriesParty).Select(kind => kind.Name)];

    [Theory]
    [MemberData(nameof(Carried))]
    public void Work_asked_for_inside_a_party_runs_as_it_and_is_settled_after(string kind)
    {
        Assert.True(Ask.TryGetValue(kind, out var ask), $"'{kind}' is listed as carrying its party, with no test of it.");
        var fixture = new Fixture(new SceneObject($"runner of {kind}").AddComponent<Runner>());
        File.WriteAllText(fixture.File, "answer");
        var payer = new Payer();

        // As a script's call would be: the party is the thread's while the call runs, and gone once it returns.
        var (counted, held) = (EngineObject.CountMadeWith(payer), WebCall.HoldAnswersWith(payer));
        try
        {
            ask(fixture);
        }
        finally
        {
            EngineObject.CountMadeWith(counted);
            WebCall.HoldAnswersWith(held);
        }

        int made = payer.Made, settled = payer.Settled;
        fixture.Go();
        host.StepUntil(() => fixture.Ran || fixture.Answer is { IsDone: true });

        if (fixture.Answer is not null)
        {
            Assert.Equal(6, payer.Held);
            return;
        }

        Assert.True(payer.Made > made, $"{kind}: what the work made was not counted by the party that asked for it");
        Assert.True(payer.Settled > settled, $"{kind}: what the work made was not settled once it ran");
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Every_kind_names_the_member_that_asks_for_it_once()
    {
        Assert.All(DeferredWork.Kinds, kind => Assert.False(string.IsNullOrWhiteSpace(kind.How), kind.Name));
        Assert.Equal(DeferredWork.Kinds.Count, DeferredWork.Kinds.Select(kind => kind.Starter).Distinct().Count());
        Assert.Empty(Ask.Keys.Except(DeferredWork.Kinds.Where(kind => kind.CarriesParty).Select(kind => kind.Name)));
    }

    static IEnumerator<Wait> Later(Fixture fixture)
    {
        yield return Wait.NextFrame;
        fixture.Work();
    }

    sealed class Fixture
    {
        public Fixture(Runner runner) => Runner = runner.With(this);

        public Runner Runner { get; }
        public string File { get; } = Path.Join(Device.PersistentFolder, "deferred answer");
        public ClipPlayer? Player { get; set; }
        public BoundCall? Handler { get; set; }
        public WebCall? Answer { get; set; }
        public bool Ran { get; private set; }

        // What is asked for from inside the party, but set going from outside it, as the frame or the player would.
        public void Go()
        {
            if (Player is not null)
            {
                var clip = new Clip("work", [new ClipTrack("", ClipTrack.Position, [(0, Vector4.Zero), (1, Vector4.One)])]);
                clip.AddEvent(new ClipEvent(0.5f, nameof(Runner.Work)));
                Player.AddClip(clip);
                Player.Play("work");
            }

            Handler?.Invoke();
        }

        [CalledByName]
        public void Work()
        {
            _ = new SceneObject("made later");
            Ran = true;
        }
    }

    sealed class Runner : Component
    {
        Fixture? fixture;

        public Runner With(Fixture owner)
        {
            fixture = owner;
            return this;
        }

        [CalledByName]
        public void Work() => fixture!.Work();

        [CalledByName]
        public void Work(string text) => fixture!.Work();
    }

    sealed class Updater : Component
    {
        public Fixture? Fixture;

        protected override void OnUpdate()
        {
            if (Fixture is { Ran: false })
                Fixture.Work();
        }
    }

    sealed class Payer : IMadeObjectCounter, IAnswerHolder
    {
        long held;

        public int Made { get; private set; }
        public int Settled { get; private set; }
        public long Held => Interlocked.Read(ref held);

        void IMadeObjectCounter.Made(EngineObject made) => Made++;

        public void BeforeCopying(SceneObject tree)
        {
        }

        public void Copied(SceneObject copy)
        {
        }

        public void Raising(EngineObject changing)
        {
        }

        public void SettleWork() => Settled++;

        public void Begin(WebCall call)
        {
        }

        public ValueTask<bool> HoldAsync(long bytes, TimeSpan patience, CancellationToken token)
        {
            Interlocked.Add(ref held, bytes);
            return ValueTask.FromResult(true);
        }

        public void Drop(long bytes) => Interlocked.Add(ref held, -bytes);

        // Moved into the party's own count, as the state's holder moves them, the bytes are no longer being read.
        public void Settle(long bytes) => Interlocked.Add(ref held, -bytes);

        public void Release(long bytes)
        {
        }

        public void End(WebCall call, long reading, long settled)
        {
        }
    }
}
