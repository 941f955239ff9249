namespace Qelvo;

/// <summary>
/// The lists that a frame goes over a part of at a time, by a cursor that moves on or a budget of steps a frame, each
/// with what a frame may add to it and what a frame sweeps of it.
/// </summary>
/// <remarks>
/// A list swept at a fixed pace outgrows its sweep as soon as something adds to it faster: a script that makes and
/// destroys more in a frame than the sweep passes leaves a tail that only ever grows. Each listed list is held in one of
/// two ways: its sweep grows with what was added since the last (it keeps pace), or what may be added in a frame is at
/// most what is swept (more is refused, or waits outside the list). A walk of the compiled product finds each cursor and
/// each budget of a frame and fails naming one that is not listed here.
/// </remarks>
[NotForScripts]
public static class SweptLists
{
    /// <summary>How a list swept at a fixed pace is kept from outgrowing its sweep.</summary>
    public enum Held
    {
        /// <summary>Each frame sweeps at least what was added since the last, beside a few of its own.</summary>
        KeepsPace,

        /// <summary>What a frame may add is bounded where it is added, within what a frame sweeps; more is refused.</summary>
        Refused,

        /// <summary>What waits is bounded by what already holds it (a ceiling, a count, a load's budget), so the list is
        /// never longer than that however slowly it is swept.</summary>
        Bounded,

        /// <summary>No list is left for later frames: a place that a frame's own pass finishes with, or a unit of work.</summary>
        NoneLeft,
    }

    /// <summary>One list: what a frame may add, what a frame sweeps, and how the second keeps up with the first.</summary>
    public readonly record struct Sweep(string Grows, string Swept, Held Held, string Why);

    /// <summary>Each cursor (a field, "Type.field") and each budget of a frame (a constant, "Type.Name").</summary>
    public static IReadOnlyDictionary<string, Sweep> All { get; } = new Dictionary<string, Sweep>
    {
        ["Qelvo.Lua.MadeObjects.cursor"] = new("Each object that a script makes is entered in its state's ledger.",
            "EntriesPerStep entries a frame, and twice those entered since the last step.", Held.KeepsPace,
            "An entry whose object is gone is let go as the sweep passes it, so the entries stay within a few times those alive."),
        ["Qelvo.Lua.MadeObjects.EntriesPerStep"] = new("As the ledger's cursor.", "The few that a step looks at beside twice the entered.",
            Held.KeepsPace, "The step grows with what the frame entered."),
        ["Qelvo.Lua.MadeObjects.declaringCursor"] = new("Nothing: it goes round the ledger's own entries.",
            "EntriesPerStep entries, DeclaringPerStep of them measured again.", Held.Bounded,
            "It adds and removes nothing; the ledger's length is its cursor's to hold."),
        ["Qelvo.Lua.MadeObjects.DeclaringPerStep"] = new("As the ledger's second cursor.", "The declarations measured again in a step.",
            Held.Bounded, "A share of the same entries, which the ledger's first cursor keeps."),
        ["Qelvo.Lua.ObjectTable.SlotsPerStep"] = new("Each object that a script is handed takes a slot.",
            "SlotsPerStep slots a frame, and every slot whenever those in use reach twice those in use after the last full sweep.",
            Held.KeepsPace, "The full sweep is made as the slots are taken, so the table is at most twice what Lua holds."),
        ["Qelvo.Releases.ObjectsPerFrame"] = new("The objects of every tree destroyed in the frame.", "ObjectsPerFrame objects given back a frame.",
            Held.Bounded, "An object waiting here is still charged to its maker, so a ceiling that is full refuses the next ones made."),
        ["Qelvo.Teardowns.ComponentsPerFrame"] = new("The large trees destroyed in the frame.", "ComponentsPerFrame components a frame.",
            Held.Bounded, "A tree that is going stays charged to its maker until it has gone, so a full ceiling refuses the next ones made."),
        ["Qelvo.ContentCopies.ObjectsPerFrame"] = new("The copies of templates that content's components ask for.",
            "ObjectsPerFrame objects made a frame; one larger than that is refused.", Held.Bounded,
            "Each is asked for by a component that its load counted, and what a copy makes is charged as it is made."),
        ["Kelmar.World.Tiled.TiledPool.ObjectsPerFrame"] = new("The tiles that come into view.", "ContentCopies.ObjectsPerFrame objects made a frame.",
            Held.Bounded, "The tiles are the map's, which its load counted; those parked are taken back whatever the frame made."),
        ["Qelvo.SceneLoader.ObjectsPerFrame"] = new("A scene's objects, as its load reads them.", "ObjectsPerFrame objects a frame.",
            Held.Bounded, "The objects are the content's, held to its load's budget; one load comes in at a time, and a load withdrawn before it begins ends then."),
        ["Qelvo.SceneLoader.WakesPerFrame"] = new("The components of a scene that comes in.", "WakesPerFrame wakes a frame.",
            Held.Bounded, "As the scene's objects: the load's budget counted them."),
        ["Qelvo.ClipActivity.PerFrame"] = new("The flags that clips and toggles write on large trees.", "PerFrame components told a frame.",
            Held.Bounded, "What waits is one flag for each object written, the last write winning, and each object is its maker's, counted as it was made."),
        ["Qelvo.AnimationSystem.TracksPerFrame"] = new("The players that a frame had no room to pose.",
            "TracksPerFrame tracks posed a frame, those that waited first.", Held.Bounded,
            "What waits is one place for each player, which its load or its script's ceiling counted, and it keeps that place however often it waits."),
        ["Kelmar.Presentation.UT_CaptureCamera.TakenPerFrame"] = new("The captures that scripts ask for.",
            "TakenPerFrame captures taken at a frame's end, the first asked first.", Held.Refused,
            "At most UT_CaptureCamera.MostKept wait at once; one more is refused as it is asked for."),
        ["Qelvo.ClipEvent.MostCostPerFrame"] = new("The events that an object's clips pass in a frame.", "MostCostPerFrame calls a frame.",
            Held.Refused, "The rest of the frame's events are dropped with the bound logged; none waits."),
        ["Qelvo.ClipEvent.MostPerFrame"] = new("The events that every object's clips pass in a frame.", "MostPerFrame looked at and called a frame.",
            Held.Refused, "The rest of the frame's events, of every object, are dropped with the bound told once; none waits."),
        ["Qelvo.NamedCallShare.turn"] = new("The calls by name that a frame's events make, in each party's line.",
            "A budget of search steps a frame, the lines taking turns.", Held.Refused,
            "A party's line holds at most EngineKept.MostPending calls; one more is refused with the bound logged."),
        ["Qelvo.QueryWork.MostPerFrame"] = new("The triangle tests of a frame's rays and triggers.", "MostPerFrame tests a frame.",
            Held.Refused, "A query that reaches the share reports what it had found by then; nothing waits."),
        ["Qelvo.ClipEvent.MostPerFrame"] = new("The events that all objects' clips look at and call in a frame.", "MostPerFrame events a frame.",
            Held.Refused, "The rest of the frame's events are dropped with the bound logged once; none waits."),
        ["Qelvo.EngineLog.MostOthersPerFrame"] = new("The log's records of the scripts' work and of what content drives.",
            "MostOthersPerFrame records a frame, a long one weighed as one for each CharactersInAShare characters of its text and given stack.", Held.Refused,
            "Records past it are counted and not made; one record tells the count as the next frame begins."),
        ["Qelvo.EngineLog.MostOwnHeardPerFrame"] = new("The client's own records kept for the log's listeners.",
            "MostOwnHeardPerFrame records a frame, a long one weighed as one for each CharactersInAShare characters of its text and given stack.", Held.Refused,
            "Records past it are counted and not kept for the listeners; one record tells them the count as the next frame begins."),
        ["Qelvo.WriterStacks.MostPerFrame"] = new("The log's records that would take a stack.", "MostPerFrame records a frame.",
            Held.Refused, "Records past it take no stack; nothing waits."),
        ["Qelvo.WriterStacks.MostWalkedPerFrame"] = new("The frames of those stacks.", "MostWalkedPerFrame frames walked a frame.",
            Held.Refused, "Records past it take no stack; nothing waits."),
        ["Qelvo.Lua.LuaState.DefaultMostCallbacksPerFrame"] = new("The host's calls into a state's scripts.", "MostCallbacksPerFrame calls a frame.",
            Held.Refused, "The frame calls none of the scripts again once they are spent, and says so; nothing waits."),
        ["Kelmar.Presentation.RendererSwitches.PerFrame"] = new("The renderers of the trees shown or hidden by their distance or their laps.",
            "PerFrame renderers looked at a frame.", Held.Bounded,
            "What waits is one place for each component that hides its tree, however often it turns, and its renderers are its tree's, which its load counted."),
        ["Kelmar.World.Pathfinding.AGrid.MostHeardPerFrame"] = new("The cells that a building's change covers.", "MostHeardPerFrame cells heard a frame.",
            Held.Refused, "The rest of the frame's cells are dropped with one warning; nothing waits."),
        ["Kelmar.World.Pathfinding.UIItemTextMgr.ItemsPerFrame"] = new("The items that a script shows by number.", "ItemsPerFrame items looked at a frame.",
            Held.Bounded, "A script keeps at most ScriptKept.MostWaiting items; one more is refused with the bound named."),
        ["Kelmar.Shell.AnnouncementController.PrunedPerFrame"] = new("Nothing: the entries of a cache folder on the disk.",
            "PrunedPerFrame entries read a frame.", Held.Bounded, "A prune reads at most MostPrunedEntries entries, and keeps no list of them."),
        ["Net.TransferUdp.next"] = new("The packages that the socket has taken.", "BytesInAnUpdate bytes of them decoded an update.",
            Held.Refused, "The socket is read no further while any wait, so what waits is at most one read's packages."),
        ["Qelvo.NavigationBaker+SourceCopy.model"] = new("Nothing once the copy has begun: the models that the bake's sources held then.",
            "A share of triangles a frame.", Held.Bounded, "The models are fixed as the bake begins, each counted by its mesh."),
        ["Qelvo.LoadLedger.BytesPerStep"] = new("Nothing: the bytes that make one step of a load's work.", "None.", Held.NoneLeft,
            "A unit of a load's charge, not a share of a frame."),
        ["Kelmar.Battle.MultiBullet.m_delayStartIndex"] = new("Nothing: the delays of a volley, set as it is fired.",
            "Every delay that is due, in the frame that it is due.", Held.NoneLeft, "Each frame passes the due ones and leaves none for later."),
        ["Qelvo.Rig.slotsTrimmed"] = new("Nothing: how many of a rig's slots were trimmed.", "None.", Held.NoneLeft, "A mark of what was done, not a place in a list."),
        ["Qelvo.Spline.watched"] = new("The nodes of a spline, as they are added.", "Each node added since the last, heard of once.",
            Held.NoneLeft, "Each frame catches up with every node added; none waits."),
        ["Qelvo.UI.DrawCall.kept"] = new("Nothing: how many of a call's widgets a rebuild kept.", "Each widget of the call, as it is drawn again.",
            Held.NoneLeft, "The rebuild finishes within the frame; none waits."),
    };
}
