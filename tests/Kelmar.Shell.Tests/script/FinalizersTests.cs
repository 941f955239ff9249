using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.InteropServices;

namespace Kelmar.Tests;

/// <summary>Every finalizer in the product is listed with what it does, and none allocates, takes a lock or calls into the
/// scripts' runtime, however deep in the product's own methods.</summary>
public sealed class FinalizersTests
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly;

    // The runtime's calls that a finalizer may make: none allocates or waits, and none can fail.
    static readonly Type[] AtomicTypes = [typeof(Interlocked), typeof(Volatile)];

    static bool MayCall(MethodBase called) =>
        AtomicTypes.Contains(called.DeclaringType)
        || (called.DeclaringType == typeof(NativeMemory) && called.Name == "Free")
        || (called.DeclaringType == typeof(GC) && called.Name is "KeepAlive" or "SuppressFinalize")
        || (called.DeclaringType == typeof(object) && called.Name == "Finalize");

    [Fact]
    public void Each_finalizer_is_listed_and_neither_allocates_nor_waits_nor_runs_scripts()
    {
        var finalizers = ReachFixtures.Product.SelectMany(assembly => assembly.GetTypes()).SelectMany(FinalizersOf).ToList();
        var found = finalizers.Select(method => method.DeclaringType!.FullName!).Distinct().ToList();

        if (found.Except(Finalizers.Sites.Keys).Order().ToList() is { Count: > 0 } unlisted)
            Assert.Fail($"Unlisted finalizers:\n{string.Join("\n", unlisted)}");
        Assert.Empty(Finalizers.Sites.Keys.Except(found).Order());

        var faults = finalizers.SelectMany(method => Faults(method, []).Select(fault => $"{method.DeclaringType!.FullName}: {fault}"))
            .Distinct().Order().ToList();
        Assert.True(faults.Count == 0, "Finalizers that may fail on the finalizers' thread:\n" + string.Join("\n", faults));
    }

    // A finalizer proper, or the release of a safe handle, which runs on the same thread.
    static IEnumerable<MethodBase> FinalizersOf(Type type)
    {
        if (type.GetMethod("Finalize", Declared, Type.EmptyTypes) is { } finalize && finalize.GetMethodBody() is not null)
            yield return finalize;

        if (type.IsSubclassOf(typeof(SafeHandle)) && type.GetMethod("ReleaseHandle", Declared, Type.EmptyTypes) is { } release)
            yield return release;
    }

    // What a method does that a finalizer must not, with the product's own methods that it calls followed.
    static IEnumerable<string> Faults(MethodBase method, HashSet<MethodBase> seen)
    {
        if (!seen.Add(method) || method.GetMethodBody()?.GetILAsByteArray() is not { } il)
            yield break;

        string place = $"{method.DeclaringType!.FullName}.{method.Name}";
        for (int at = 0; at < il.Length;)
        {
            var (code, operand) = CallSites.Step(il, ref at);
            if ((code == OpCodes.Newobj || code == OpCodes.Newarr || code == OpCodes.Box)
                && CallSites.Resolve(method, BitConverter.ToInt32(il, at)) is var made && Allocates(code, made))
                yield return $"{place} allocates ({code.Name} {Name(made)})";
            else if (code.OperandType == OperandType.InlineMethod && CallSites.Resolve(method, BitConverter.ToInt32(il, at)) is MethodBase called)
            {
                foreach (string fault in CallFaults(place, called, seen))
                    yield return fault;
            }

            at += operand;
        }
    }

    // Boxing a reference, as generic code does for a type argument that is a class, makes nothing.
    static bool Allocates(OpCode code, MemberInfo? made) =>
        code != OpCodes.Box || made is not Type { IsValueType: false, IsGenericParameter: false };

    static IEnumerable<string> CallFaults(string place, MethodBase called, HashSet<MethodBase> seen)
    {
        var type = called.DeclaringType!;
        if (type == typeof(Monitor) || type == typeof(Lock) || type.IsAssignableTo(typeof(WaitHandle)))
            return [$"{place} takes a lock ({Name(called)})"];

        if (MayCall(called))
            return [];

        if (!ReachFixtures.Product.Contains(type.Assembly))
            return [$"{place} calls {Name(called)}, which is not listed as one that neither allocates nor waits"];

        if (called.Attributes.HasFlag(MethodAttributes.PinvokeImpl))
        {
            return [type.Assembly == typeof(Qelvo.Lua.LuaState).Assembly
                ? $"{place} calls into the scripts' runtime ({Name(called)})"
                : $"{place} calls native code ({Name(called)})"];
        }

        // A slot may hold any override: only a call that can land in one body is followed.
        if (called.IsAbstract || (called.IsVirtual && !called.IsFinal && !type.IsSealed))
            return [$"{place} calls through a slot ({Name(called)})"];

        return Faults(called, seen);
    }

    static string Name(MemberInfo? member) => member switch
    {
        null => "?",
        Type type => type.Name,
        _ => $"{member.DeclaringType?.Name}.{member.Name}",
    };
}
