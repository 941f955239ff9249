using Kelmar.Foundation;
using Kelmar.Resources;
using Kelmar.Shell;

namespace ZTR.Game;

/// <summary>Runs the start-up as a queue of steps. A step fails by setting <see cref="ErrorState"/>, which stops the queue.</summary>
public partial class GameInitializer(SystemInitializer sysInit, SdkInterfaceBase sdk)
{
    readonly CdnStrategy _cdn = new();
    readonly Queue<InitMethodMember> _initQueue = new();
    readonly List<Routine> alongside = [];
    HotBytesDownloader? _downloader;
    DownloadProgress _downloadProgress;

    protected delegate IEnumerator<Wait> InitMethodDelegate();

    public CLIENT_INIT_STATE State { get; set; }

    public CLIENT_INIT_ERROR_STATE ErrorState { get; set; }

    /// <summary>This run found in the data folder what it could not put right, which no room that the player makes mends.</summary>
    public bool DataFolderStuck { get; set; }

    /// <summary>The queue waits while this is set; the login screen clears it when the player agrees.</summary>
    public bool IsAskingToConfirmDownload { get; set; }

    public int ExtractPercent { get; set; }

    /// <summary>The code of the last script failure.</summary>
    public int AnalyzeError { get; private set; }

    public string? ScriptErrorMsg { get; set; }

    protected SdkInterfaceBase Sdk => sdk;

    protected static IGameData Data => IGame.Instance().Data;

    protected bool HasFailed => ErrorState != CLIENT_INIT_ERROR_STATE.None;

    [NotForScripts]
    public virtual IEnumerator<Wait> Init()
    {
        EngineLog.Info("game initializing.");
        Reset();

        // The queue is a routine of its own, so that a step that throws ends the queue and not this, which reports it.
        bool hasEnded = false;
        var queue = IGame.Instance().StartRoutine(RunQueue(() => hasEnded = true));
        try
        {
            yield return Wait.For(queue);
        }
        finally
        {
            queue.Stop();
        }

        if (!hasEnded)
        {
            if (!HasFailed)
                ErrorState = FailureOf(State);

            Conclude();
        }
    }

    public void SetScriptError(int errorCode, string? errorMsg)
    {
        AnalyzeError = errorCode;
        ScriptErrorMsg = errorMsg;
        if (errorCode == 0)
            return;

        ErrorState = CLIENT_INIT_ERROR_STATE.FailedToAnalyzeLua;
        WrappedDataSDK.InitSystem(false, errorCode, errorMsg);
    }

    public DownloadProgress GetDownloadProgress() => _downloadProgress;

    public void SetCdnUrls(IEnumerable<string> urls) => _cdn.SetCdn(urls);

    public string? GetCdnUrl() => _cdn.GetCdn(forceDoRandom: false);

    public string SwitchCdn()
    {
        WrappedDataSDK.SwitchCdn(GetCdnUrl());
        return _cdn.SwitchCdn();
    }

    /// <summary>The bundle lists of the hot update; none if it never ran.</summary>
    public (UabInfoFile Local, UabInfoFile Online)? GetUabInfo() => _downloader?.GetUabInfo();

    /// <summary>The code lists of the hot update; none if it never ran.</summary>
    public (CodeInfoFile Local, CodeInfoFile Online)? GetCodeInfo() => _downloader?.GetCodeInfo();

    public void DoDispose()
    {
        _downloader?.Stop();
        _downloader = null;
    }

    protected virtual void CreateInitQueue() => _initQueue.Clear();

    /// <param name="method">Makes the step's routine.</param>
    /// <param name="blocked">Whether the queue waits for the step, or lets it run alongside.</param>
    protected void Enqueue(InitMethodDelegate method, bool blocked = true) => _initQueue.Enqueue(new InitMethodMember(method, blocked));

    void Reset()
    {
        // A late answer to the run before must not be taken for this run's.
        alongside.ForEach(routine => routine.Stop());
        alongside.Clear();
        DoDispose();

        AnalyzeError = 0;
        ScriptErrorMsg = null;
        IsAskingToConfirmDownload = false;
        State = CLIENT_INIT_STATE.CIS_Start;
        ErrorState = CLIENT_INIT_ERROR_STATE.None;
        DataFolderStuck = false;
    }

    /// <summary>The code for a step that failed in a way it did not foresee; the login screen offers to retry each.</summary>
    static CLIENT_INIT_ERROR_STATE FailureOf(CLIENT_INIT_STATE state) => state switch
    {
        CLIENT_INIT_STATE.GetServerInfo => CLIENT_INIT_ERROR_STATE.FailedToAccessEntrance,
        CLIENT_INIT_STATE.QueryAccount => CLIENT_INIT_ERROR_STATE.QueryAccountStatusDataError,
        CLIENT_INIT_STATE.CheckVersion => CLIENT_INIT_ERROR_STATE.FailedToAccessV,
        CLIENT_INIT_STATE.DownloadUabList => CLIENT_INIT_ERROR_STATE.FailedToDownloadUabList,
        _ => CLIENT_INIT_ERROR_STATE.OtherExceptionToDownload,
    };

    IEnumerator<Wait> RunQueue(Action hasEnded)
    {
        CreateInitQueue();
        while (!HasFailed && _initQueue.TryDequeue(out var step))
        {
            WrappedDataSDK.Tick();
            if (step.blocked)
                yield return Wait.For(step.method());
            else
                alongside.Add(IGame.Instance().StartRoutine(step.method()));
        }

        Conclude();
        hasEnded();
    }

    void Conclude()
    {
        ResourceMgr.LoadFromStreamingFolder = false;
        ResourceMgr.BundleCacheEnabled = true;
        if (HasFailed)
        {
            EngineLog.Error($"game initialize failed! last init state {State}, caught error {ErrorState}");
        }
        else if (ResourceMgr.OnUpdated())
        {
            State = CLIENT_INIT_STATE.CIS_Init_Finish;
            EngineLog.Info("game initialized.");
        }
        else
        {
            ErrorState = CLIENT_INIT_ERROR_STATE.FailedToDecodeUabList;
            WrappedDataSDK.DownloadUabFiles(false, "onFinish", (int)ErrorState);
        }
    }

    /// <summary>The hot update's counters. The current size includes the file in progress.</summary>
    public readonly record struct DownloadProgress(
        int TotalDownloadableCount, long TotalDownloadableSize, int DownloadedCount, long CurrentDownloadSize);

    sealed record InitMethodMember(InitMethodDelegate method, bool blocked);
}
