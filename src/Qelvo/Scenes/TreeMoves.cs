namespace Qelvo;

/// <summary>
/// Every member of a transform that writes the tree, a parent, a child list or a place among siblings, with how it is
/// kept sound. A move that a script's work asks for is refused where the tree is written (<see cref="Guard.Refuses"/>):
/// under itself, under a destroyed parent, too deep, or of an object that is being destroyed; the members that the
/// engine alone calls as it builds, copies and destroys trees say why they need no refusal, and which places call them.
/// A test walks every method that writes the tree and fails on one that the list lacks, on a refusing one that does not
/// refuse, and on a call of another from a place that its entry does not name.
/// </summary>
[NotForScripts]
public static class TreeMoves
{
    /// <summary>How a member that writes the tree is kept sound.</summary>
    public enum Guard
    {
        /// <summary>It refuses, where it writes, a move that cannot be made (<see cref="Transform.Refuse"/>).</summary>
        Refuses,

        /// <summary>The engine's own, called only by the places that its entry names.</summary>
        Engine,
    }

    /// <summary>Each writer by its place ("Transform.SetParent", "Transform.set_SiblingIndex"), with its guard, why, and
    /// for the engine's own, the places that may call it.</summary>
    public static IReadOnlyDictionary<string, (Guard Guard, string Why, string[] CalledFrom)> Writers { get; } =
        new Dictionary<string, (Guard, string, string[])>(StringComparer.Ordinal)
        {
            ["Transform.SetParent"] = (Guard.Refuses,
                "every change of parent: the member and SetParent, a new object under a parent, a copy placed under one, and "
                + "whatever other component or export reparents an object, all of which come here", []),
            ["Transform.set_SiblingIndex"] = (Guard.Refuses,
                "a place among siblings, which the first and last places and the exports that set them come to", []),
            ["Transform.TakeOutOfChildren"] = (Guard.Engine,
                "a part of a change of parent and of a tree that goes: it only empties the place", ["Transform.Detach", "Transform.Unlink"]),
            ["Transform.TakeOutOf"] = (Guard.Engine,
                "empties a transform's place among its siblings, once what copies the tree it leaves has been told", ["Transform.TakeOutOfChildren"]),
            ["Transform.CloseEmptyPlaces"] = (Guard.Engine,
                "closes the gaps that leaving children left, in their order, as the children are read",
                ["Transform.get_Children", "Transform.get_SiblingIndex", "Transform.set_SiblingIndex", "Transform.ReleaseChildren"]),
            ["Transform.Detach"] = (Guard.Engine,
                "a part of a change of parent, and of an object that perishes with its tree", ["Transform.SetParent", "SceneObject.Perished"]),
            ["Transform.Unlink"] = (Guard.Engine,
                "a tree that goes is taken out of its parent's children, so that it can no longer be found from above",
                ["SceneObject.GoOverFrames"]),
            ["Transform.JoinBuilt"] = (Guard.Engine,
                "a builder joins the objects of a tree that it made, whose depth it bounds where it places the tree",
                ["Cloner.CopyStructure", "ModelReader.AddObjects"]),
            ["Transform.PlaceRead"] = (Guard.Engine,
                "a load places a copy of a template where its file puts it, with every refusal of a change of parent but the one "
                + "of a copy inside another copy of its tree, which the file's own nesting makes and the load counted",
                ["ObjectReader.Create"]),
            ["Transform.ReleaseChildren"] = (Guard.Engine,
                "a holder that has not moved lets its unwoken children go to the top, none of which can be deeper than before",
                ["SceneObject.PromoteJoined"]),
        };

    /// <summary>Each place that lets the kept sums of the copied trees holding an object go, rather than charging them
    /// what its change alters, by its place ("SceneObject.RemoveComponent"), with why: the next read of each such tree
    /// measures it whole.</summary>
    public static IReadOnlyDictionary<string, string> SumsLetGo { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["DeclaredInputs.Setting"] = "a member set where no party pays, as content loads or the engine builds: a load measures its trees whole",
        ["KeptCopies.Changing"] = "a change within a tree that is going, whose sums were charged for all it held as it began to go, or "
            + "where no party pays",
        ["KeptCopies.Leaving"] = "a component whose declaration cannot be read as it goes: what it was counted for is not known",
        ["KeptCopies+Leave.Left"] = "a component whose going ran work that wrote a sum before it had gone, which the difference "
            + "taken would count twice",
        ["MadeObjects.SweepStep"] = "the ledger's sweep, once a frame, which catches any change that told no one",
        ["SceneObject.Attach"] = "an object's own transform, which joins it as it is made, before any tree can hold it",
        ["SceneObject.Remove"] = "a component that goes when no sum above it is kept: its going found none to charge",
        ["SceneObject.RemoveComponents"] = "the components destroyed in a frame go from each object at once, so the trees that hold "
            + "them are measured again once a frame, however many went",
        ["SceneObject.DestroyComponents"] = "a load that puts a template's components in the place of those it replaces, which no "
            + "party pays for",
        ["Transform.TakeOutOfChildren"] = "an object that is destroyed apart from its tree's going, which its parent's sums were not "
            + "charged for",
    };

    /// <summary>Each place of a declaring component's own that writes what its declaration reads, a field, a list that it
    /// keeps or the record behind it, and tells no one, by its place ("Qelvo.Spline.MakeNode"), with why the kept sums of
    /// the trees that hold it stay true. Every other such place tells as it changes, or is called only by ones that do, so
    /// that a cost that falls as a list is cleared, a playing ends or a wait runs out is charged where it falls.</summary>
    public static IReadOnlyDictionary<string, string> ChangedUntold { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Kelmar.UI.UT_UIScrollView.BuildSlots"] = "builds the slots that the view declared in the shape that it declared them, "
            + "which its declaration counts as it did before",
        ["Kelmar.UI.UT_UIScrollView.Init"] = "fixes the shape that the declaration read, which counts the same slots once fixed",
        ["Qelvo.ClipPlayer.get_StateList"] = "makes the states of the clips that it was given on first use, which the declaration "
            + "counts whether they are made or not",
        ["Qelvo.RibbonRenderer.SetPoint"] = "moves a point, which changes none of the counts that the declaration reads",
        ["Qelvo.Spline.MakeNode"] = "turns a point into a node, which the declaration counts as one either way",
    };
}
