using System.Runtime.CompilerServices;

namespace Kelmar.Battle;

/// <summary>Turns a troop's slots, which have z ahead of the commander and x to his right, into places in the world.</summary>
public sealed class Formation
{
    readonly Vector3[] m_lsSoldirePosG;
    IReadOnlyList<Vector3>? m_lsOverridePosL;

    public Formation(Vector3 vPos, Vector3 vDir, int nPosInUse, IReadOnlyList<Vector3>? overridePos)
    {
        // The count is the caller's own, and a script may give one that stands for gigabytes of places.
        int count = Math.Max(nPosInUse, 1);
        CallerRoom.Require((long)count * Unsafe.SizeOf<Vector3>());
        m_lsSoldirePosG = new Vector3[count];
        m_lsOverridePosL = overridePos;
        SetCammanderPosAndDir(vPos, vDir);
    }

    /// <summary>The place of a slot, or of the nearest one that exists. Slot 0 is the commander's.</summary>
    public Vector3 GetPosG(int nIndex) => m_lsSoldirePosG[Scalar.Clamp(nIndex, 0, m_lsSoldirePosG.Length - 1)];

    /// <summary>Replaces the slots. The places follow when the commander's pose is next set.</summary>
    public void SetOverridePos(IReadOnlyList<Vector3>? overridePos) => m_lsOverridePosL = overridePos;

    /// <summary>Lays the slots out round the commander. The last one serves for all that the table lacks.</summary>
    public void SetCammanderPosAndDir(Vector3 kPos, Vector3 kDir)
    {
        if (m_lsOverridePosL is not { Count: > 0 } slots)
            return;

        var turn = Rotations.FromTo(Vectors.Forward, kDir);
        for (int i = 0; i < m_lsSoldirePosG.Length; i++)
            m_lsSoldirePosG[i] = kPos + turn.Rotate(slots[Math.Min(i, slots.Count - 1)]);
    }
}
