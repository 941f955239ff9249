using Kelmar.Foundation;

namespace Kelmar.Battle;

/// <summary>The arching arrows of the deployment. The scripts make one and call it by name.</summary>
public sealed class BuzhenArrow
{
    readonly List<SplineArrow> arrows = [];

    // The deployment shows two at once; the list keeps each arrow, destroyed or not, for as long as it lasts.
    const int MostArrows = 64;

    /// <summary>Shows the arrow of an index between new points. Any index past the last makes the next arrow.</summary>
    public void AddArrow(int index, Vector3 start, Vector3 end, float maxBendingOffset)
    {
        if (index >= arrows.Count)
        {
            ScriptKept.Room(arrows.Count, MostArrows, "arrows of the deployment");
            arrows.Add(new SplineArrow(
                start, end, maxBendingOffset, SplineArrow.Axis.e_YAxis, width: 3.5f, thickness: 1,
                SplineMode.BSpline, meshSegmentCount: 30, connectivity: 1));
            return;
        }

        arrows[index].SetVisible(true);
        arrows[index].SetSplineParams(start, end, maxBendingOffset, 0, 1);
    }

    /// <summary>Shows the first arrow or both, and hides all others.</summary>
    public void ShowArrow(int count, Vector3 start1, Vector3 end1, float maxBendingOffset1, Vector3 start2, Vector3 end2, float maxBendingOffset2)
    {
        HideArrow();
        if (count is 1 or 2)
            AddArrow(0, start1, end1, maxBendingOffset1);
        if (count == 2)
            AddArrow(1, start2, end2, maxBendingOffset2);
    }

    public void HideArrow() => arrows.ForEach(arrow => arrow.SetVisible(false));

    /// <summary>The arrows keep their indices, so these can never be shown again.</summary>
    public void DestoryArrow() => arrows.ForEach(arrow => arrow.DestroySpline());

    public void SetArrowEndRatio(float endRatio)
    {
        foreach (var arrow in arrows)
        {
            if (arrow.IsVisible())
                arrow.SetEndRatio(endRatio);
        }
    }
}
