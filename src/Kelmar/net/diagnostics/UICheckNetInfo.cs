using Kelmar.Shell;

namespace Kelmar.Network;

/// <summary>The panel on which a player sees which servers answer. It pings one after the other, and stops at a silent one.</summary>
public sealed class UICheckNetInfo : Component
{
    public SceneObject BtnClose = null!;
    public Label UILabel_Title = null!;
    public Label UILabel_InfoPhpUrl = null!, UILabel_InfoPhpState = null!;
    public Label UILabel_UabUrl = null!, UILabel_UabState = null!;
    public Label UILabel_LoginUrl = null!, UILabel_LoginState = null!;
    public Label UILabel_GameServerUrl = null!, UILabel_GameServerState = null!;

    /// <summary>The seconds that one try may take, from <see cref="LeastPingTime"/> to <see cref="MostPingTime"/>.</summary>
    /// <remarks>The panel's template or a script may set it: a shorter try would ping a silent server ever more often.</remarks>
    [Serialized]
    public float MaxPingTime { get; set => field = HeldSettings.Within(value, LeastPingTime, MostPingTime); } = 2;

    /// <summary>The tries that each server gets, up to <see cref="MostPingCount"/>.</summary>
    /// <remarks>The panel's template or a script may set it: each try of a silent server lasts its whole time.</remarks>
    [Serialized]
    public int MaxPingCount { get; set => field = Scalar.Clamp(value, 0, MostPingCount); } = 3;

    /// <summary>The shortest try.</summary>
    public const float LeastPingTime = 0.5f;

    /// <summary>The longest try.</summary>
    public const float MostPingTime = 60;

    /// <summary>The most tries of one server, as many as the connection's diagnosis gives each host.</summary>
    public const int MostPingCount = 10;

    ECurrentPing m_eCurrentPing;
    Routine? m_iEnumeratorPing;
    int tries;

    enum ECurrentPing { InfoPhp, UAB, Login, GameServer }

    /// <summary>Starts one try at the host of an address, and writes how it went into a label.</summary>
    public void PingServer(string? ip, Label uILabelState)
    {
        m_iEnumeratorPing?.Stop();
        m_iEnumeratorPing = IGame.Instance().StartRoutine(CheckPing(Pings.AuthorityOf(ip), uILabelState));
    }

    protected override void OnWake()
    {
        UILabel_Title.Text = UILoginViewNewController.Instance().GetLocalString("CheckNet");
        EventListener.Get(BtnClose).onClick = OnBtnCloseClick;
    }

    protected override void OnEnable()
    {
        InitData();
        TryCurrentServer();
    }

    protected override void OnUpdate()
    {
        if (m_iEnumeratorPing is { IsDone: true } && m_eCurrentPing <= ECurrentPing.GameServer && tries < MaxPingCount)
            TryCurrentServer();
    }

    protected override void OnDisable()
    {
        m_iEnumeratorPing?.Stop();
        SceneObject.Destroy();
    }

    void InitData()
    {
        (m_eCurrentPing, tries) = (ECurrentPing.InfoPhp, 0);
        foreach (var server in Enum.GetValues<ECurrentPing>().Select(Describe))
            server.Url.Text = server.State.Text = "";
    }

    (string Prefix, string? Address, Label Url, Label State) Describe(ECurrentPing server) => server switch
    {
        ECurrentPing.InfoPhp => ("InfoPhp:", IGame.Instance().Data.EntranceUrl, UILabel_InfoPhpUrl, UILabel_InfoPhpState),
        ECurrentPing.UAB => ("Uab:", IGame.Instance().Data.AssetBundleUrl, UILabel_UabUrl, UILabel_UabState),
        ECurrentPing.Login => ("Login:", IGame.Instance().Data.LoginUrl, UILabel_LoginUrl, UILabel_LoginState),
        _ => ("TCP:", SYSServerSystem.Instance().GetConnectionInfo().host, UILabel_GameServerUrl, UILabel_GameServerState),
    };

    void TryCurrentServer()
    {
        var server = Describe(m_eCurrentPing);
        // The address comes with the server list: it shows as the log shows it, without what may hold a secret.
        (server.Url.Markup, server.Url.Text) = (false, server.Prefix + QuotedText.OfAddress(server.Address));
        tries++;
        PingServer(server.Address, server.State);
    }

    IEnumerator<Wait> CheckPing(string ip, Label uILabelState) => Pings.Try(ip, MaxPingTime, time =>
    {
        EngineLog.Info(time is null ? "连接失败 ... -1" : "连接成功");
        uILabelState.Text = time is null ? "Ping:Fail" : $"Ping Success Time:{time}ms";
        if (time is not null)
            (m_eCurrentPing, tries) = (m_eCurrentPing + 1, 0);
    });

    void OnBtnCloseClick(SceneObject gameObject) => SceneObject.SetActive(false);
}
