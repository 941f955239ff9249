/*
 * Fills what the engine, the shell and a battle keep for scripts up to its bound, then checks that
 * one more is refused with the expected text. The tables hold the cases as Lua text; EachHolds
 * runs a table row by row, and Caught tells it what a refused call said. What a row keeps can
 * count against the rows after it, so their order and counts depend on each other. Lists of
 * BoundCall are looked up in the binding itself, so a new one in a script's reach fails until its
 * roads are listed. One more test counts the effects that wait to be used again.
 */
using System.Reflection;
using Kelmar.Foundation;
using Kelmar.Script;
using Kelmar.Shell;
using Kelmar.Tests.Battle;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>What the engine's systems keep for scripts outside any object refuses more than its bound, and takes what fits.</summary>
public class KeptOutsideObjectsTests
{
    // Each row makes as many calls as fit, after those of the rows above that share its system, then one too many.
    const string HandlersRefused = "At most 64 functions for one event are kept.";

    // An event that keeps the functions that a script adds to it: as many as it keeps, then one more refused.
    static (string, string, string, int, string, string) Handlers(string member, string setup, string add) =>
        (member, setup, add, EngineKept.HandlersPerEvent, add, HandlersRefused);

    /// <summary>
    /// Setup runs again before each try, in a chunk of its own, so a row whose bound belongs to one
    /// object keeps it in a global (`mv = mv or ...`), while a bound of the whole engine can take a
    /// new local each time. In Fill, `i` counts from 1 to Count. The first CallLater row leaves one
    /// call pending, so the next adds MostPending - 1 to reach the bound. The handlers' refusal and
    /// `calls(65)` spell their numbers out and have to follow a change of
    /// EngineKept.HandlersPerEvent.
    /// </summary>
    static readonly (string Member, string Setup, string Fill, int Count, string Past, string Refusal)[] Rows =
    [
        ("CallLater name", "local c = import('SceneObject')('n'):AddComponent('Camera')", "c:CallLater(('a'):rep(4096), 100)",
            1, "c:CallLater(('a'):rep(4097), 100)", "At most 4096 characters of a method's name are kept."),
        ("CallLater", "local c = import('SceneObject')('o'):AddComponent('Camera')", "c:CallLater('x' .. i, 100)",
            EngineKept.MostPending - 1, "c:CallLater('y', 100)", $"At most {EngineKept.MostPending} delayed calls are kept."),
        ("PostMessage text", "local S = import('SceneObject')", "S.PostMessage('o', 'm', ('a'):rep(2^21))",
            1, "S.PostMessage('o', 'm', ('a'):rep(2^21))", $"At most {EngineKept.MostPostedCharacters} characters of messages posted"),
        ("PostMessage", "local S = import('SceneObject')", "S.PostMessage('o', 'm', 't')",
            EngineKept.MostPending - 1, "S.PostMessage('o', 'm', 't')", $"At most {EngineKept.MostPending} messages posted for one frame"),
        Handlers("add_BeforeRender", "local C = import('Camera')", "C.add_BeforeRender(function() end)"),
        Handlers("add_Pressing", "local D = import('EventDispatcher')", "D.add_Pressing(function() end)"),
        Handlers("add_ScreenResized", "local D = import('EventDispatcher')", "D.add_ScreenResized(function() end)"),
        // An object's events and a list of calls, which each time they come call every handler that they keep.
        Handlers("add_Moved", "mv = mv or import('SceneObject')('mv').transform", "mv:add_Moved(function() end)"),
        Handlers("add_BeforeDraw", "rd = rd or import('SceneObject')('rd'):AddComponent('ModelRenderer')", "rd:add_BeforeDraw(function() end)"),
        Handlers("add_Resized", "wr = wr or import('SceneObject')('wr'):AddComponent('Sprite')", "wr:add_Resized(function() end)"),
        Handlers("add_Logged", "local L = import('EngineLog')", "L.add_Logged(function() end)"),
        Handlers("add_Loaded", "local S = import('SceneLoader')", "S.add_Loaded(function() end)"),
        ("BoundCalls.Add", "tw = tw or import('SceneObject')('tw'):AddComponent('PositionTween')",
            "import('BoundCalls').Add(tw.onFinished, function() end)", EngineKept.HandlersPerEvent,
            "import('BoundCalls').Add(tw.onFinished, function() end)", HandlersRefused),
        ("onFinished=", "tl = tl or import('SceneObject')('tl'):AddComponent('PositionTween') call = call or import('BoundCall')() " +
            "function calls(n) local all = {} for k = 1, n do all[k] = call end tl.onFinished = all end",
            "calls(i)", EngineKept.HandlersPerEvent, "calls(65)", HandlersRefused),
        ("WaitForLua", "screen = screen or import('SceneObject')('w'):AddComponent('UIScript')", "screen:WaitForLua(100, function() end)",
            ScriptKept.MostWaiting, "screen:StepForLua(100, function() end)", $"At most {ScriptKept.MostWaiting} waits of one screen"),
        ("RegeditMsgFunc", "md = md or import('MessageDispatcher').Instance()", "md:RegeditMsgFunc(i, function() end)",
            Kelmar.Network.MessageDispatcher.MostNumbers, "md:RegeditMsgFunc(-1, function() end)",
            $"At most {Kelmar.Network.MessageDispatcher.MostNumbers} numbers with handlers are kept."),
        ("RegeditEventFunc", "me = me or import('MessageDispatcher').Instance()", "me:RegeditEventFunc(7, function() end)",
            EngineKept.HandlersPerEvent, "me:RegeditEventFunc(7, function() end)", HandlersRefused),
        ("AddBuff", "fx = fx or import('SceneObject')('f'):AddComponent('FxManager') local V = import('Vector3')",
            "fx:AddBuff('fx' .. i, 0, true, V(0, 0, 0))", ScriptKept.MostWaiting, "fx:AddBuff('one more', 0, true, V(0, 0, 0))",
            $"At most {ScriptKept.MostWaiting} effects shown"),
        ("AddBuff path", "local f = import('SceneObject')('g'):AddComponent('FxManager') local V = import('Vector3')",
            "f:AddBuff(('a'):rep(4096), 0, true, V(0, 0, 0))", 1, "f:AddBuff(('a'):rep(4097), 0, true, V(0, 0, 0))",
            "At most 4096 characters of an effect's path are kept."),
        ("SetInteger", "an = an or import('SceneObject')('an'):AddComponent('Animator')", "an:SetInteger(i, 1)",
            Animator.MostParameters, "an:SetInteger(-1, 1)", $"At most {Animator.MostParameters} parameters of one kind on an animator"),
        ("SetTrigger", "at = at or import('SceneObject')('at'):AddComponent('Animator')", "at:SetTrigger(i)",
            Animator.MostParameters, "at:SetTrigger(-1)", $"At most {Animator.MostParameters} parameters of one kind on an animator"),
        ("CrossFadeQueued", "if not cp then cp = import('SceneObject')('cp'):AddComponent('ClipPlayer') cp:AddClip(import('Clip')('c', {}), 'c') end",
            "cp:CrossFadeQueued('c', 1)", ClipPlayer.MostQueued, "cp:CrossFadeQueued('c', 1)", $"At most {ClipPlayer.MostQueued} fades queued on one player"),
        ("AddTarget", "ch = ch or import('SceneObject')('ch'):AddComponent('Character')", "ch:AddTarget(i)",
            Kelmar.World.CrossServer.Character.MostTargets, "ch:AddTarget(0)", "At most 4096 cities on one route"),
        ("applySearchPath", "local P, V = import('APath'), import('Vector3') P.useMe()",
            "P.applySearchPath(i, nil, V(0, 0, 0), V(0, 0, 0), 0, 0, nil)", ScriptKept.MostWaiting,
            "P.applySearchPath(1e6, nil, V(0, 0, 0), V(0, 0, 0), 0, 0, nil)", $"At most {ScriptKept.MostWaiting} path searches waiting"),
    ];

    // Lists that a component goes over as it runs, on components that content lays out, each handed whole: one past the
    // bound is refused where it is handed.
    static readonly (string Member, string Setup, string Fill, int Count, string Past, string Refusal)[] HeldRows =
    [
        ("SetPath", "function targets(n) local all = {} for k = 1, n do all[k] = tg end return all end",
            $"chn:SetPath(tg, targets({Kelmar.Battle.ChainControl.MostTargets}))", 1,
            $"chn:SetPath(tg, targets({Kelmar.Battle.ChainControl.MostTargets + 1}))", "At most 1024 targets of a chain are kept."),
        ("SetStartTarget", "local V = import('Vector3') function aims(n) local all = {} for k = 1, n do all[k] = V(0, 0, k) end return all end",
            $"bow:SetStartTarget(aims({Kelmar.Battle.ArrowAnimEvent.MostAimPoints}))", 1,
            $"bow:SetStartTarget(aims({Kelmar.Battle.ArrowAnimEvent.MostAimPoints + 1}))", "A shot has at most 256 aim points."),
        ("addTestItem", "local V, Item = import('Vector3'), import('ItemForTest')", "tm:addTestItem(Item(i, V(0, 0, 0), true))",
            ScriptKept.MostWaiting, "tm:addTestItem(Item(-1, V(0, 0, 0), true))", $"At most {ScriptKept.MostWaiting} items shown by number"),
    ];

    // The shell's own, which it sets up as it starts: its handlers would fill the rows of events above. The URLs by name
    // are filled to their bound, whatever number the shell's server document gave.
    static readonly (string Member, string Setup, string Fill, int Count, string Past, string Refusal)[] ShellRows =
    [
        ("ParseServerInfo", $"local G = import('Game').Instance() local doc = '{Document}'",
            $"G:ParseServerInfo(doc .. (' '):rep({SYSServerSystem.MostDocumentCharacters} - #doc))", 1,
            $"G:ParseServerInfo(doc .. (' '):rep({SYSServerSystem.MostDocumentCharacters + 1} - #doc))",
            $"at most {SYSServerSystem.MostDocumentCharacters} characters of a server document are kept"),
        ("AddUrl name", "local D = import('Game').Instance().Data", "D:AddUrl(('n'):rep(256), 'http://a')", 1,
            "D:AddUrl(('n'):rep(257), 'http://a')", "characters of a URL's name are at most 256, not 257"),
        ("AddUrl", "local D = import('Game').Instance().Data", "pcall(D.AddUrl, D, 'u' .. i, 'http://a')", ZTR.Game.IGameData.MostUrls,
            "D:AddUrl('past', 'http://a')", $"At most {ZTR.Game.IGameData.MostUrls} URLs by name are kept."),
    ];

    // The battle's own: paths first, since every add takes one of the effects shown that the count fills.
    static readonly (string Member, string Setup, string Fill, int Count, string Past, string Refusal)[] BattleRows =
    [
        ("AddWarriorFx path", "", "cs.AddWarriorFx(1, ('a'):rep(4096), true, 0, true)", 1,
            "cs.AddWarriorFx(1, ('a'):rep(4097), true, 0, true)", "At most 4096 characters of an effect's path are kept."),
        ("BattlePreloadFx path", "", "cs.BattlePreloadFx('Fx/aura')", 1, "cs.BattlePreloadFx(('a'):rep(4097))",
            "At most 4096 characters of an effect's path are kept."),
        ("AddLocationFx", "", "cs.AddLocationFx(1, 'Fx/mark', 0, true, i, 0)", ScriptKept.MostWaiting - 1,
            "cs.AddLocationFx(1, 'Fx/mark', 0, true, -1, 0)", $"At most {ScriptKept.MostWaiting} effects shown"),
        ("AddWarriorFx", "", "", 0, "cs.AddWarriorFx(2, 'Fx/aura', true, 0, true)", $"At most {ScriptKept.MostWaiting} effects shown"),
    ];

    // The deployment grids of a plain manager, the marks of one grid's layer and the area sounds, whatever ids a script
    // gives them, each of which loads an asset as it comes.
    const string Grid = "0, 0, 1, 1, 0, import('ByteColor')(1, 1, 1, 1), 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0";

    /// <summary>
    /// The extra call uses the id -1, outside the 1 to Count of the fill, so it asks for a new
    /// entry and does not touch one already kept. The guard in the setup of SetOccupied makes its
    /// grid once; a new grid at each try would have no marks on it, and the extra one would fit.
    /// </summary>
    static readonly (string Member, string Setup, string Fill, int Count, string Past, string Refusal)[] AssetRows =
    [
        ("AddGrid", "bz = bz or import('BuzhenGrid')()", $"bz:AddGrid(i, 1, 1, {Grid})", Kelmar.Battle.BuzhenGrid.MostGrids,
            $"bz:AddGrid(-1, 1, 1, {Grid})", $"At most {Kelmar.Battle.BuzhenGrid.MostGrids} deployment grids are kept."),
        ("SetOccupied", $"if not oc then oc = import('BuzhenGrid')() oc:AddGrid(1, 4, 4, {Grid}) end", "oc:SetOccupied(1, i, 0, 1, 1, 0)", 16,
            "oc:SetOccupied(1, -1, 0, 1, 1, 0)", "At most 16 marks on one layer of a grid are kept."),
        ("PlayAreaAudio", "local S = import('SceneObject')", "cs.PlayAreaAudio(S('a' .. i), i, 'hum', false)",
            Kelmar.Presentation.AudioPlayer.MostAreaSounds, "cs.PlayAreaAudio(S('past'), -1, 'hum', false)",
            $"At most {Kelmar.Presentation.AudioPlayer.MostAreaSounds} area sounds are kept."),
    ];

    // Each list of calls in a script's reach, with every road by which a script's call adds to it: the list itself takes
    // any number, so each road is held to the bound of one event. Each adds to an empty list, and to one that the first filled.
    static readonly Dictionary<string, (string Component, string[] Roads)> CallLists = new()
    {
        ["Qelvo.UI.Button.onClick"] = ("Button", ["import('BoundCalls').Add(c.onClick, function() end)"]),
        ["Qelvo.UI.ProgressBar.onChange"] = ("ProgressBar", ["import('BoundCalls').Add(c.onChange, function() end)",
            "cs.AddChange(o, function() end)"]),
        ["Qelvo.UI.TextField.onChange"] = ("TextField", ["import('BoundCalls').Add(c.onChange, function() end)",
            "cs.AddUIInputDelegate(o, function() end)"]),
        ["Qelvo.UI.TextField.onSubmit"] = ("TextField", ["import('BoundCalls').Add(c.onSubmit, function() end)",
            "cs.AddUIInputSubmitDelegate(o, function() end)"]),
        ["Qelvo.UI.Toggle.onChange"] = ("Toggle", ["import('BoundCalls').Add(c.onChange, function() end)",
            "cs.AddToggleOnChangedEvent(c, function() end)"]),
        ["Qelvo.UI.Tween.onFinished"] = ("PositionTween", ["import('BoundCalls').Add(c.onFinished, function() end)",
            "cs.AddAnimationEvent(o, 1, 1)"]),
    };

    /// <summary>
    /// Compares the table with the binding both ways, then tries each road twice: once on an empty
    /// list, where it must be taken, and once on a full one, where it must be refused.
    /// </summary>
    [Fact]
    public void Every_list_of_calls_in_reach_refuses_one_past_its_bound_by_every_road() => Scripts.Run(() =>
    {
        // Takes the fields and properties that a script can read and whose type is exactly
        // List<BoundCall>. Each is named by the type that declares it, in the form of the table's
        // keys, so the list that a PositionTween inherits appears as Qelvo.UI.Tween.onFinished.
        var inReach = ScriptReach.Binding(ClientReach.Binding)
            .Where(function => function.Use == BindingUse.Getter)
            .SelectMany(function => function.Overloads)
            .Where(member => member is FieldInfo { FieldType: var type } && type == typeof(List<BoundCall>)
                || member is PropertyInfo { PropertyType: var property } && property == typeof(List<BoundCall>))
            .Select(member => $"{member.DeclaringType!.FullName}.{member.Name}")
            .ToHashSet();

        // A list in reach with no entry is a fault in itself, so whoever brings a new one into
        // reach has to write down its roads.
        var faults = inReach.Where(name => !CallLists.ContainsKey(name)).Select(name => $"{name}: no roads listed").ToList();
        int each = 0;
        foreach (var (name, (component, roads)) in CallLists)
        {
            // The other way round: an entry whose list has left the binding, or was renamed, would
            // otherwise stay in the table unnoticed.
            if (!inReach.Contains(name))
                faults.Add($"{name}: listed, but not in reach");

            foreach (var road in roads)
            {
                // `o` and `c` are globals that the roads name. The text is built once for a road
                // but run twice, and each run makes a new object, so the second starts from an
                // empty list too.
                string setup = $"o = import('SceneObject')('calls{each++}') c = o:AddComponent('{component}')";
                Scripts.State.Run($"{setup} {road}");
                // Taking the errors also clears them, so those of this first try are not read as
                // the answer of the next.
                if (Scripts.TakeErrors() is [var early, ..])
                    faults.Add($"{name} by {road}: refused within its bound: {early}");

                // The list is filled by the first road, whichever road is under test. A road
                // through `cs` must therefore count the functions that BoundCalls.Add put there,
                // and not just its own. The fill is part of the setup, outside the pcall, so only
                // the last call can give the refusal looked for.
                if (Caught($"{setup} for i = 1, {EngineKept.HandlersPerEvent} do {roads[0]} end", road) is not { } refused || !refused.Contains(HandlersRefused, StringComparison.Ordinal))
                    faults.Add($"{name} by {road}: took one past its bound");
            }
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    });

    /// <summary>
    /// Stands inside a Lua text in single quotes, so it may hold neither such a quote nor a line
    /// break. The row pads it with spaces, which JSON allows after the value, to the exact bound
    /// and then to one more, so the two calls differ in length alone. Its characters are all ASCII,
    /// so Lua's `#doc`, which counts bytes, gives the number of characters.
    /// </summary>
    const string Document = """{ "CMMServer": { "IP": "h", "Port": 1, "State": 1 }, "GameServer": [{ "ID": 1, "Name": "a", "State": 1 }] }""";

    /// <summary>
    /// The whole table runs in one call of Scripts.Run, so globals and filled stores carry over
    /// from row to row.
    /// </summary>
    [Fact]
    public void Each_keeps_what_fits_and_refuses_one_past_its_bound() => Scripts.Run(() => EachHolds(Rows));

    [Fact]
    public void Each_list_that_content_s_components_go_over_keeps_what_fits_and_refuses_one_past_its_bound() => Scripts.Run(() =>
    {
        var at = new SceneObject("Holder");
        // The rows name these components by the globals set here, since their setup adds none
        // itself; the names must match those in HeldRows.
        Scripts.Set("tg", at.Transform);
        Scripts.Set("chn", at.AddComponent<Kelmar.Battle.ChainControl>());
        Scripts.Set("bow", at.AddComponent<Kelmar.Battle.ArrowAnimEvent>());
        Scripts.Set("tm", new SceneObject("Numbers").AddComponent<Kelmar.World.Pathfinding.UIItemTextMgr>());
        EachHolds(HeldRows);
    });

    [Fact]
    public void Each_kept_by_id_with_an_asset_keeps_what_fits_and_refuses_one_past_its_bound() => Scripts.Run(() =>
    {
        // The assets that the rows load are served before the first call. EachHolds takes any
        // error logged during a fill as an early refusal, so a load that logged one would fail the
        // row.
        Sandbox.Serve("hum", Sound.FromSamples("hum", new float[800], 1, 8000));
        Sandbox.Serve(Kelmar.Foundation.ResourcePaths.TexturePath.BUZHEN_SEL_TEX, new ImageTexture(1, 1));
        Sandbox.Serve(Kelmar.Foundation.ResourcePaths.TexturePath.BUZHEN_GRID_TEX, new ImageTexture(1, 1));
        EachHolds(AssetRows);
    });

    [Fact]
    public void Each_that_the_shell_keeps_keeps_what_fits_and_refuses_one_past_its_bound() => Scripts.Run(() =>
    {
        // Must come before the rows, which reach the shell through Game.Instance(). The URLs are
        // filled under pcall because some names are already there: the row above has added one, so
        // of MostUrls new names at least the last no longer fits, and its refusal must not end the
        // loop.
        Sandbox.StartShell();
        EachHolds(ShellRows);
    });

    [Fact]
    public void Each_effect_call_of_a_battle_keeps_what_fits_and_refuses_one_past_its_bound() =>
        Skirmish.InFight(() =>
        {
            // Empty templates for the two effects that the rows show by name. The long paths of
            // repeated letters have none.
            Sandbox.Serve("Fx/aura.template.json", "{}");
            Sandbox.Serve("Fx/mark.template.json", "{}");
            // The rows share one count of effects shown. The first leaves one, AddLocationFx adds
            // MostWaiting - 1, and the last row, with a count of 0, adds nothing and checks that
            // AddWarriorFx meets the same full count.
            EachHolds(BattleRows);
        });

    // The effects taken back wait for the next add of their path: paths that a script shows and takes back in turn may
    // not leave a full bound's worth waiting behind each of them.
    [Fact]
    public void Effects_taken_back_wait_at_most_the_bound_in_all_whatever_their_paths() => Scripts.Run(() =>
    {
        var fx = new SceneObject("Effects").AddComponent<Kelmar.Battle.FxManager>();
        Scripts.Set("fx", fx);
        // Each path fills the bound and is emptied before the next, so no more than MostWaiting
        // are shown at once, yet three times that many are taken back in all. If the limit held
        // for each path alone, all of them could be left waiting. The add under a fourth path
        // comes after everything has been taken back.
        Scripts.State.Run($$"""
            local V = import('Vector3')
            for path = 1, 3 do
                for i = 1, {{ScriptKept.MostWaiting}} do fx:AddLocationBuff('p' .. path, i, 0, true, V(0, 0, 0)) end
                for i = 1, {{ScriptKept.MostWaiting}} do fx:Remove('p' .. path, i, true, 0, 0) end
            end
            fx:AddLocationBuff('p4', 1, 0, true, V(0, 0, 0))
            """);
        // No add may have been refused, or fewer effects than intended would have been taken back
        // and the count below would prove little.
        Assert.Empty(Scripts.TakeErrors());

        // The waiting effects are held in a private field, found by its name; if that is renamed,
        // this lookup gives null and the test fails here.
        var waiting = (System.Collections.IDictionary)typeof(Kelmar.Battle.FxManager)
            .GetField("m_kFreeFx", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(fx)!;
        // Each path has a queue of its own, so the lengths are added up; looking at one queue
        // would miss what waits behind the others.
        int kept = waiting.Values.Cast<System.Collections.ICollection>().Sum(queue => queue.Count);
        // At least one must be waiting, so that letting go of every effect taken back does not
        // pass for keeping to the bound.
        Assert.InRange(kept, 1, ScriptKept.MostWaiting);
    });

    /// <summary>
    /// For each row, fills to the bound, expects no error, then makes the extra call twice. Faults
    /// are gathered and reported together at the end, so one bad row does not hide the rest.
    /// </summary>
    static void EachHolds((string Member, string Setup, string Fill, int Count, string Past, string Refusal)[] rows)
    {
        var wrong = new List<string>();
        foreach (var (member, setup, fill, count, past, refusal) in rows)
        {
            // Setup and loop form one chunk, so the fill can use the setup's locals. A count of 0
            // runs the loop no times and leaves the store as the rows above left it.
            Scripts.State.Run($"{setup} for i = 1, {count} do {fill} end");
            if (Scripts.TakeErrors() is [var early, ..])
                wrong.Add($"{member}: refused within its bound: {early}");

            // Refused twice: the first refusal let go of nothing that was kept before it.
            for (int again = 0; again < 2; again++)
            {
                // The refusal is looked for as a part of the message, since an error may carry
                // more text around it. A null answer means that the call was accepted, which is as
                // much a fault as another message.
                if (Caught(setup, past) is not { } refused || !refused.Contains(refusal, StringComparison.Ordinal))
                    wrong.Add($"{member}: not refused past its bound, try {again + 1}: {Caught(setup, $"return {past}") ?? "no error"}");
            }
        }

        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
    }

    /// <summary>
    /// The error that a script's <c>pcall</c> of the call catches, or the line logged for a call that answered false; null
    /// when the call did what it was asked.
    /// </summary>
    static string? Caught(string setup, string call)
    {
        // The call is placed after `return`, so it has to be an expression and not a statement.
        // The setup stays outside the pcall, and its locals are still seen by the function within.
        var results = Scripts.State.Run($"{setup} local ok, message = pcall(function() return {call} end) return ok, message");
        // Taken whatever the outcome, so that lines logged by this call are not found by the next
        // check.
        var logged = Scripts.TakeErrors();
        // A raised error gives [false, message] and its text is the answer. A call that answers
        // false gives [true, false], and the logged lines say why. A call that returns nothing
        // gives true and nil, which falls to the last arm as accepted.
        return results switch
        {
            [false, string message, ..] => message,
            [true, false, ..] => string.Join('\n', logged),
            _ => null,
        };
    }
}
