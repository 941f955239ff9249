using System.Reflection;
using System.Reflection.Emit;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Every list that a frame sweeps a part of at a time, by a cursor that it moves on or by a budget of a frame, is listed
/// among <see cref="SweptLists.All"/> with what a frame adds and what it sweeps.
/// </summary>
public sealed class SweptListsWalkTests
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.DeclaredOnly;

    // A budget named for a frame is one wherever it is; one named for a step is a frame's where the frame runs its type.
    const string FrameBudget = "PerFrame";
    const string StepBudget = "PerStep";

    [Fact]
    public void Each_cursor_and_budget_of_a_frame_is_listed_with_its_growth_and_its_sweep() => Scripts.Run(() =>
    {
        var graph = CallGraph.Of(ReachFixtures.Product);
        var frame = FrameListsWalkTests.Reached(graph, FrameListsWalkTests.FrameRoots(), entered => entered.Module.Assembly != typeof(LuaState).Assembly);

        // A state's own sweeps run from its frame's drain, into the binding's ledgers, which the engine's frame does not enter.
        var lua = typeof(LuaState).Assembly;
        frame.UnionWith(FrameListsWalkTests.Reached(graph, [typeof(LuaState).GetMethod(nameof(LuaState.DrainReleased))!], entered => entered.Module.Assembly == lua));

        var found = new Dictionary<string, string>();
        foreach (var method in graph.Methods.Where(method => frame.Contains(CallGraph.Key(method))))
        {
            foreach (var cursor in Cursors(method))
                found.TryAdd(cursor, CallSites.PlaceOf(method));
        }

        var stepped = graph.Methods.Where(method => frame.Contains(CallGraph.Key(method))).Select(method => method.DeclaringType).ToHashSet();
        foreach (var type in ReachFixtures.Product.SelectMany(assembly => assembly.GetTypes()))
        {
            foreach (var field in type.GetFields(Declared).Where(field => field.IsLiteral && field.FieldType == typeof(int)
                && (field.Name.EndsWith(FrameBudget, StringComparison.Ordinal) || field.Name.EndsWith(StepBudget, StringComparison.Ordinal) && stepped.Contains(type))))
                found.TryAdd($"{type.FullName}.{field.Name}", "a budget of a frame");
        }

        var unlisted = found.Keys.Where(key => !SweptLists.All.ContainsKey(key)).Order().Select(key => $"{key}, in {found[key]}").ToList();
        Assert.True(unlisted.Count == 0, $"Unlisted lists swept at a fixed pace:\n{string.Join("\n", unlisted)}");
        Assert.Empty(SweptLists.All.Keys.Where(key => !found.ContainsKey(key)).Order());
    });

    // The integer fields that a body compares with the length of a collection of the same type and moves on: a place in
    // that collection that the frames go round.
    static IEnumerable<string> Cursors(MethodBase method)
    {
        if (method.GetMethodBody()?.GetILAsByteArray() is not { } il)
            yield break;

        var recent = new List<(OpCode Code, MemberInfo? Used)>();
        var compared = new HashSet<FieldInfo>();
        var stored = new HashSet<FieldInfo>();
        for (int at = 0; at < il.Length;)
        {
            var (code, operand) = CallSites.Step(il, ref at);
            var used = code.OperandType is OperandType.InlineField or OperandType.InlineMethod ? CallSites.Resolve(method, BitConverter.ToInt32(il, at)) : null;
            at += operand;
            if (code == OpCodes.Stfld || code == OpCodes.Stsfld)
                stored.Add((FieldInfo)used!);

            if (code.FlowControl == FlowControl.Cond_Branch || code == OpCodes.Clt || code == OpCodes.Cgt || code == OpCodes.Clt_Un || code == OpCodes.Cgt_Un)
            {
                if (recent.Count >= 4 && ComparedCursor(recent[^4..]) is { } cursor)
                    compared.Add(cursor);
            }

            recent.Add((code, used));
        }

        // A local of an iterator's or an async method's body is kept in a field of its machine, and is no list's place.
        foreach (var cursor in compared.Where(stored.Contains).Where(field => !field.Name.StartsWith('<')))
        {
            var owner = cursor.DeclaringType!;
            yield return $"{(owner.IsGenericType ? owner.GetGenericTypeDefinition() : owner).FullName}.{cursor.Name}";
        }
    }

    // Of the four instructions before a comparison: an integer field loaded, and a collection's length loaded from a field
    // of the same type, in either order.
    static FieldInfo? ComparedCursor(List<(OpCode Code, MemberInfo? Used)> window)
    {
        FieldInfo? cursor = null, collection = null;
        bool length = false;
        foreach (var (code, used) in window)
        {
            if ((code == OpCodes.Ldfld || code == OpCodes.Ldsfld) && used is FieldInfo field)
            {
                if (field.FieldType == typeof(int) && cursor is null)
                    cursor = field;
                else if (FrameListsWalkTests.IsCollection(field.FieldType))
                    collection = field;
            }
            else if (code == OpCodes.Ldlen || used is MethodInfo { Name: "get_Count" or "get_Length" })
                length = true;
        }

        return cursor is not null && collection is not null && length && collection.DeclaringType == cursor.DeclaringType ? cursor : null;
    }
}
