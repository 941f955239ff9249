using Kelmar.Foundation;

namespace Kelmar.Battle;

// The sections of a deployment area: three bands of columns from front to back, and three bands of rows from wing to wing.
public sealed partial class Grid
{
    const float HighlightLift = 0.2f;

    readonly BuffAreaConfig _buzhenBuffConfig;
    GridLayer? highlight;
    BUZHEN_BUFF_TYPE _curAreaType;
    Color _buffAreaColor = Color.White;

    Band AllColumns => new(0, m_nXCount - 1);

    Band AllRows => new(0, m_nZCount - 1);

    /// <summary>The middle of a section.</summary>
    /// <param name="type">One bit: 1 forward, 2 middle, 4 guard, 8 left wing, 16 centre, 32 right wing.</param>
    public Vector3 GetBuzhenArrowEndPos(int type) => type switch
    {
        1 => MiddleOf(_buzhenBuffConfig.Forward, AllRows),
        2 => MiddleOf(_buzhenBuffConfig.Middle, AllRows),
        4 => MiddleOf(_buzhenBuffConfig.Guard, AllRows),
        8 => MiddleOf(AllColumns, _buzhenBuffConfig.LeftWing),
        16 => MiddleOf(AllColumns, _buzhenBuffConfig.Centre),
        32 => MiddleOf(AllColumns, _buzhenBuffConfig.RightWing),
        _ => Vector3.Zero,
    };

    /// <param name="type">A <see cref="BUZHEN_BUFF_TYPE"/>. An unknown one shows the section that was shown last.</param>
    public void ShowBuffArea(bool isActive, int type)
    {
        var section = (BUZHEN_BUFF_TYPE)type;
        if (!isActive || section == BUZHEN_BUFF_TYPE.BBT_NONE)
        {
            highlight?.SceneObject.SetActive(false);
            return;
        }

        highlight ??= new GridLayer(
            m_kGridRoot, "area", HighlightLift, GridMaterial.Create(ResourcePaths.TexturePath.BUZHEN_SEL_TEX, _buffAreaColor));
        highlight.SceneObject.SetActive(true);
        if (section != _curAreaType && CellsOf(section) is { } cells)
            highlight.Draw(cells.Select(cell => Quad(cell.X, cell.Z, 1, 1)), CellCount, CellUVs);

        _curAreaType = section;
    }

    public void SetBuffAreaColor(Color color)
    {
        _buffAreaColor = color;
        highlight?.Material.Color = color;
    }

    // A section's bounds come from the scripts, and only the cells of the grid are drawn, however far beyond it they reach.
    IEnumerable<(int X, int Z)> Cells(Band columns, Band rows) =>
        columns.Within(AllColumns).Members.SelectMany(x => rows.Within(AllRows).Members.Select(z => (x, z)));

    IEnumerable<(int X, int Z)>? CellsOf(BUZHEN_BUFF_TYPE section) => section switch
    {
        BUZHEN_BUFF_TYPE.BBT_FORWARD => Cells(_buzhenBuffConfig.Forward, AllRows),
        BUZHEN_BUFF_TYPE.BBT_MIDFIELD => Cells(_buzhenBuffConfig.Middle, AllRows),
        BUZHEN_BUFF_TYPE.BBT_GUARD => Cells(_buzhenBuffConfig.Guard, AllRows),
        BUZHEN_BUFF_TYPE.BBT_WING_FORWARD => Cells(AllColumns, _buzhenBuffConfig.LeftWing).Concat(RightWingCells()),
        _ => null,
    };

    // Bounds that are all 0 stand for no second wing.
    IEnumerable<(int X, int Z)> RightWingCells() =>
        AllColumns == default && _buzhenBuffConfig.RightWing == default ? [] : Cells(AllColumns, _buzhenBuffConfig.RightWing);

    Vector3 MiddleOf(Band columns, Band rows) => GetGlobalGridPos(columns.Middle, rows.Middle);

    /// <summary>Columns or rows from 0, both ends included. One that ends before it starts is empty.</summary>
    readonly record struct Band(int Start, int End)
    {
        public float Middle => ((long)Start + End + 1) / 2f;

        public IEnumerable<int> Members => Enumerable.Range(Start, Math.Max(End - Start + 1, 0));

        public Band Within(Band other) => new(Math.Max(Start, other.Start), Math.Min(End, other.End));
    }

    readonly record struct BuffAreaConfig(Band Forward, Band Middle, Band Guard, Band LeftWing, Band Centre, Band RightWing);
}
