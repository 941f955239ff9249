using Kelmar.Foundation;
using Kelmar.Script;

namespace Kelmar.World.CrossServer;

/// <summary>An army that walks the roads of the cross-server map, at the speed that brings it in on time.</summary>
public sealed partial class Character : Component
{
    static readonly ShaderProperty Tint = "_Color";

    /// <summary>The cities of one route: scripts add them one call at a time, and the route keeps them until it is cleared.</summary>
    public const int MostTargets = ScriptKept.MostWaiting;

    readonly List<int> _arTarget = [];
    readonly CharacterPathAgent _pPathCom;
    Animator? _pAniCom;
    float _fCurSpeed;
    float lengthLeft;
    long _iGUID;
    Vector3 _forward;
    int _lineTpye;
    float _lineWidth;
    Material? _overrideMtl;

    public Character() => _pPathCom = new CharacterPathAgent(this);

    /// <summary>The march's colour. It shows only once it is passed to <see cref="_ColorChanged"/>.</summary>
    public Color _cColor { get; private set; }

    /// <summary>When the speed was last set. Like the other two times, it is in seconds of the scripts' clock.</summary>
    public long _curTime { get; private set; }

    public long _startTime { get; private set; }

    public long _endTime { get; private set; }

    public int _actionType { get; private set; }

    public bool _bVisible { get; private set; }

    public bool readyToMove { get; private set; }

    public Vector3 GetPos() => Transform.Position;

    public Vector3 GetForward() => _forward;

    public Vector3 GetFinalForward() => _pPathCom.GetFinalForword();

    public int GetLineType() => _lineTpye;

    public float GetLineWidth() => _lineWidth;

    public Material? GetOverrideMtl() => _overrideMtl;

    public void SetAttributes(
        long iGUID, Color cColor, long curTime, long startTime, long endTime, int iAction,
        Vector3 pos, float fScale, int iLineType, float iLineWidth, Material? overrideMtl)
    {
        (_iGUID, _cColor, _actionType) = (iGUID, cColor, iAction);
        (_curTime, _startTime, _endTime) = (curTime, startTime, endTime);
        (_lineTpye, _lineWidth, _overrideMtl) = (iLineType, iLineWidth, overrideMtl);
        Transform.Position = pos;
        Transform.LocalScale = new Vector3(fScale);
    }

    public void BeginTarget() => ClearTarget();

    /// <exception cref="InvalidOperationException">The route has so many cities already.</exception>
    public void AddTarget(int iCityId)
    {
        ScriptKept.Room(_arTarget.Count, MostTargets, "cities on one route");
        _arTarget.Add(iCityId);
    }

    /// <summary>Sets off through the cities added since <see cref="BeginTarget"/>.</summary>
    public void EndTarget()
    {
        _pPathCom.Start();
        _CalcSpeed();
        readyToMove = true;
    }

    /// <summary>Stops, and takes the route's lines away.</summary>
    public void ClearTarget()
    {
        _arTarget.Clear();
        _pPathCom.Clear();
        readyToMove = false;
    }

    public void SetVisible(bool bVisible)
    {
        QelvoTools.SetLayerRecursively(SceneObject, bVisible ? (int)EnumDefines.ELayer.RemotePlayer : Layers.Find("Invisible"));
        _pAniCom?.Enabled = bVisible;
        _bVisible = bVisible;
    }

    /// <summary>Changes pace for a new arrival time. The way walked so far is reckoned from the clock, not measured.</summary>
    public void ResetSpeed(int iTimeCur, int iTimeEnd)
    {
        if (iTimeEnd <= iTimeCur)
            return;

        lengthLeft -= _fCurSpeed * (iTimeCur - _curTime);
        (_curTime, _endTime) = (iTimeCur, iTimeEnd);

        // One that is overdue by the clock walks on: a speed of nothing or less would never bring it in.
        if (lengthLeft > 0)
            _fCurSpeed = lengthLeft / (_endTime - _curTime);
    }

    /// <summary>One step towards a point, on the level. It may overshoot.</summary>
    public void Move(Vector3 pos, float fDeltaTime)
    {
        var here = Transform.Position;
        var target = pos with { Y = here.Y };
        _forward = (target - here).Normalized();
        Transform.LookAt(target);
        Transform.Position = here + _forward * (_fCurSpeed * fDeltaTime);
    }

    public void _ColorChanged(Color cColor) => GetComponentInChildren<SkinRenderer>()?.Overrides.SetColor(Tint, cColor);

    protected override void OnWake() => _pAniCom = GetComponent<Animator>();

    protected override void OnUpdate() => _pPathCom.Update(Time.UnscaledDelta);

    void _CalcSpeed()
    {
        long remaining = _endTime - _curTime;
        lengthLeft = _pPathCom.GetDistance();
        _fCurSpeed = remaining > 0 ? lengthLeft / remaining : 0;
        EngineLog.Info(remaining > 0
            ? FormattableString.Invariant($"Character Time: {remaining}, Speed: {_fCurSpeed}")
            : "Character Arrive Time Error Speed Equal 0");
    }

    void _Arrived()
    {
        _fCurSpeed = 0;
        ScriptMgr.Instance().CallLuaOnce("CallSystem", "system_misc", "on_character_arrived", _iGUID);
    }
}
