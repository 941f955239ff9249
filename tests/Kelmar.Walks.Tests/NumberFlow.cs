using System.Reflection;
using System.Reflection.Emit;

namespace Kelmar.Tests;

/// <summary>
/// Where a number goes, read from the product's bodies: from a field or a property that a script sets, or a parameter
/// that it passes, through the stack, locals, arguments, the fields that it is copied into and the product's methods
/// that it is handed to, to each place where it would bound work: a loop's test, an array's or a collection's size, a
/// division's divisor, a time that schedules work, or a transform's matrix.
/// </summary>
/// <remarks>
/// Every path of a body is taken as if it ran, so a check that guards a use is not seen: a member whose use is held by
/// such a check names the bound in its entry. A call into the runtime's libraries gives back a number made from what it
/// was handed, but for an integer's minimum, maximum or clamp against a number that is not the script's. The pose setters
/// of <see cref="Transform"/> refuse what is not finite themselves, so a number that reaches them goes no further.
/// </remarks>
sealed class NumberFlow
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.DeclaredOnly;

    // How deep a number is followed into the methods that it is handed to.
    const int Depth = 4;

    static readonly HashSet<string> SizeParameters =
        ["capacity", "count", "length", "minimumLength", "totalWidth", "newSize", "repeatCount", "lengths", "size"];

    // The runtime's parameters that put work off for a time, or wait it out.
    static readonly HashSet<string> Schedules = ["millisecondsDelay", "millisecondsTimeout", "delay", "dueTime", "period", "timeout"];

    readonly HashSet<Assembly> product;
    readonly Dictionary<MethodBase, Body?> bodies = [];
    readonly Dictionary<FieldInfo, List<MethodBase>> readers = [];
    readonly Dictionary<MethodBase, List<MethodBase>> callers = [];
    readonly Dictionary<MethodBase, List<MethodBase>> overrides = [];
    readonly Type[] types;

    public NumberFlow(IEnumerable<Assembly> assemblies)
    {
        product = [.. assemblies];
        types = [.. product.SelectMany(assembly => assembly.GetTypes())];
        foreach (var type in types)
        {
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                if (BodyOf(method) is not { } body)
                    continue;

                foreach (var step in body.Steps)
                {
                    if (step.Member is FieldInfo field && (step.Code == OpCodes.Ldfld || step.Code == OpCodes.Ldsfld
                        || step.Code == OpCodes.Ldflda || step.Code == OpCodes.Ldsflda))
                        Add(readers, field, method);
                    else if (step.Member is MethodInfo called && step.Code.OperandType == OperandType.InlineMethod)
                        Add(callers, called, method);
                }
            }
        }
    }

    /// <summary>One place where a number would bound work: what kind of work, and where, as "Type.Method".</summary>
    public readonly record struct Sink(string Kind, string Place);

    /// <summary>Each place that a member's value reaches within the methods that read it: a field, or a property's
    /// getter and the fields that its setter stores.</summary>
    public IReadOnlySet<Sink> OfMember(MemberInfo member)
    {
        var run = new Run(this);
        switch (member)
        {
            case FieldInfo field:
                run.Source(field);
                break;
            case PropertyInfo property:
                if (property.GetMethod is { } getter)
                    run.Getter(getter);

                if (property.SetMethod is { } setter)
                    run.Follow(setter, 1L << (setter.IsStatic ? 0 : 1), 0);
                break;
        }

        run.Drain();
        return run.Sinks;
    }

    /// <summary>Each place that a parameter's value reaches within the method, and the methods that it is handed to.</summary>
    public IReadOnlySet<Sink> OfParameter(MethodBase method, ParameterInfo parameter)
    {
        var run = new Run(this);
        run.Follow(method, 1L << (parameter.Position + (method.IsStatic ? 0 : 1)), 0);
        run.Drain();
        return run.Sinks;
    }

    static void Add<TKey>(Dictionary<TKey, List<MethodBase>> index, TKey key, MethodBase method) where TKey : notnull
    {
        if (!index.TryGetValue(key, out var list))
            index[key] = list = [];

        if (!list.Contains(method))
            list.Add(method);
    }

    bool IsProduct(MethodBase method) => method.DeclaringType is { } type && product.Contains(type.Assembly);

    Body? BodyOf(MethodBase method)
    {
        if (bodies.TryGetValue(method, out var known))
            return known;

        Body? body = null;
        try
        {
            if (method.GetMethodBody() is { } read && read.GetILAsByteArray() is { } il)
                body = Body.Read(method, read, il);
        }
        catch (Exception e) when (e is InvalidOperationException or BadImageFormatException or TypeLoadException)
        {
        }

        bodies[method] = body;
        return body;
    }

    sealed class Run(NumberFlow flow)
    {
        public readonly HashSet<Sink> Sinks = [];

        readonly HashSet<FieldInfo> fields = [];
        readonly Queue<FieldInfo> pending = [];
        readonly HashSet<MethodBase> getters = [];
        // The least depth at which each body was followed with each set of numbers: one reached nearer is followed again,
        // so that what is found does not hang on the order in which the bodies are met.
        readonly Dictionary<(MethodBase, long), int> followed = [];

        public void Source(FieldInfo field)
        {
            if (fields.Add(field))
                pending.Enqueue(field);
        }

        public void Getter(MethodInfo getter)
        {
            if (!getters.Add(getter))
                return;

            foreach (var caller in flow.callers.GetValueOrDefault(getter) ?? [])
                Follow(caller, 0, 0);
        }

        /// <summary>Whether a call into a method is followed into its body.</summary>
        public bool Follows(MethodBase called) =>
            flow.IsProduct(called) && called.DeclaringType is { IsValueType: false } type && type != typeof(Transform);

        // A method that gives back what it read of the number is read as the number is, wherever it is called.
        public void Returned(MethodInfo method)
        {
            Getter(method);
            if (method.GetBaseDefinition() is { } slot && slot != method)
                Getter(slot);
        }

        public void Drain()
        {
            while (pending.TryDequeue(out var field))
            {
                foreach (var reader in flow.readers.GetValueOrDefault(field) ?? [])
                    Follow(reader, 0, 0);
            }
        }

        public void Follow(MethodBase method, long arguments, int depth)
        {
            if (depth > Depth || !flow.IsProduct(method) || followed.GetValueOrDefault((method, arguments), int.MaxValue) <= depth
                || flow.BodyOf(method) is not { } body)
                return;

            followed[(method, arguments)] = depth;
            body.Trace(this, method, arguments, depth);
        }

        public bool IsSource(MemberInfo? member) => member switch
        {
            FieldInfo field => fields.Contains(field),
            MethodBase method => getters.Contains(method),
            _ => false,
        };

        public void Stored(FieldInfo field)
        {
            // A number copied into an object's own field goes on with every reader of that field; a struct's parts are
            // values that the struct is, and are followed with it.
            if (field.DeclaringType is { IsValueType: false } owner && flow.product.Contains(owner.Assembly))
                Source(field);
        }

        public void Called(MethodBase called, long arguments, int depth, string place)
        {
            var type = called.DeclaringType;
            if (type is null || arguments == 0)
                return;

            if (flow.IsProduct(called))
            {
                // A routine's wait for a time is work put off by it.
                if (type == typeof(Wait) && called.Name is "Seconds" or "UnscaledSeconds")
                    Sinks.Add(new Sink("schedule", place));

                if (type == typeof(Transform) || type.IsValueType)
                    return;

                Follow(called, arguments, depth + 1);
                if (called.IsVirtual && !called.IsFinal)
                {
                    // What the call may run in place of the declared body: each override in the product.
                    foreach (var other in Overrides(called))
                        Follow(other, arguments, depth + 1);
                }

                return;
            }

            if (type == typeof(System.Numerics.Matrix4x4) || type == typeof(System.Numerics.Matrix3x2))
            {
                if (called.Name.StartsWith("Create", StringComparison.Ordinal))
                    Sinks.Add(new Sink("transform", place));
                return;
            }

            var parameters = called.GetParameters();
            int first = called.IsStatic || called.IsConstructor ? 0 : 1;
            for (int i = 0; i < parameters.Length; i++)
            {
                if ((arguments & (1L << (i + first))) == 0)
                    continue;

                if (IsInteger(parameters[i].ParameterType) && SizeParameters.Contains(parameters[i].Name ?? ""))
                    Sinks.Add(new Sink("size", place));
                else if (Schedules.Contains(parameters[i].Name ?? ""))
                    Sinks.Add(new Sink("schedule", place));
            }

            if (called.IsConstructor && type.Name.StartsWith("Wait", StringComparison.Ordinal))
                Sinks.Add(new Sink("schedule", place));
        }

        List<MethodBase> Overrides(MethodBase called)
        {
            if (flow.overrides.TryGetValue(called, out var known))
                return known;

            var found = new List<MethodBase>();
            var declaring = called.DeclaringType!;
            if (called is MethodInfo slot && !declaring.IsInterface)
            {
                var first = slot.GetBaseDefinition();
                foreach (var type in flow.types)
                {
                    if (type == declaring || type.IsInterface || !type.IsSubclassOf(declaring))
                        continue;

                    foreach (var method in type.GetMethods(Declared))
                    {
                        if (method.Name == called.Name && method.GetBaseDefinition() == first)
                            found.Add(method);
                    }
                }
            }

            flow.overrides[called] = found;
            return found;
        }
    }

    static bool IsInteger(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(uint) || type == typeof(ulong) || type == typeof(short)
        || type == typeof(ushort) || type == typeof(byte) || type == typeof(sbyte) || type == typeof(nint);

    // What the stack holds at a place: whether each value was made from the number, and the local whose address it is.
    readonly record struct Slot(bool Tainted, int Local = -1, FieldInfo? Field = null);

    readonly record struct Step(int At, OpCode Code, int Operand, long Target, MemberInfo? Member, int[]? Targets);

    sealed class Body
    {
        public required List<Step> Steps;
        public required int Locals;
        public required Dictionary<int, int> Handlers;

        static readonly Dictionary<short, OpCode> Codes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(field => (OpCode)field.GetValue(null)!).ToDictionary(code => code.Value);

        public static Body Read(MethodBase method, MethodBody body, byte[] il)
        {
            var steps = new List<Step>();
            for (int at = 0; at < il.Length;)
            {
                int start = at;
                short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
                var code = Codes[value];
                at += code.Size;
                int operand = 0;
                long target = -1;
                int[]? targets = null;
                MemberInfo? member = null;
                switch (code.OperandType)
                {
                    case OperandType.ShortInlineBrTarget:
                        target = at + 1 + (sbyte)il[at];
                        at += 1;
                        break;
                    case OperandType.InlineBrTarget:
                        target = at + 4 + BitConverter.ToInt32(il, at);
                        at += 4;
                        break;
                    case OperandType.ShortInlineVar:
                    case OperandType.ShortInlineI:
                        operand = il[at];
                        at += 1;
                        break;
                    case OperandType.InlineVar:
                        operand = BitConverter.ToUInt16(il, at);
                        at += 2;
                        break;
                    case OperandType.InlineI8:
                    case OperandType.InlineR:
                        at += 8;
                        break;
                    case OperandType.InlineSwitch:
                        int count = BitConverter.ToInt32(il, at);
                        int end = at + 4 + 4 * count;
                        targets = [.. Enumerable.Range(0, count).Select(i => end + BitConverter.ToInt32(il, at + 4 + 4 * i))];
                        at = end;
                        break;
                    case OperandType.InlineNone:
                        break;
                    case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                        member = CallSites.Resolve(method, BitConverter.ToInt32(il, at));
                        at += 4;
                        break;
                    default:
                        operand = BitConverter.ToInt32(il, at);
                        at += 4;
                        break;
                }

                steps.Add(new Step(start, code, operand, target, member, targets));
            }

            var handlers = new Dictionary<int, int>();
            foreach (var clause in body.ExceptionHandlingClauses)
            {
                handlers[clause.HandlerOffset] = clause.Flags is ExceptionHandlingClauseOptions.Clause or ExceptionHandlingClauseOptions.Filter ? 1 : 0;
                if (clause.Flags == ExceptionHandlingClauseOptions.Filter)
                    handlers[clause.FilterOffset] = 1;
            }

            return new Body { Steps = steps, Locals = body.LocalVariables.Count, Handlers = handlers };
        }

        // Takes every path of the body as if it ran, again until what its locals and arguments hold settles.
        public void Trace(Run run, MethodBase method, long tainted, int depth)
        {
            var locals = new bool[Locals];
            long arguments = tainted;
            string place = CallSites.PlaceOf(method);
            var atTarget = new Dictionary<long, List<Slot>>();
            for (int pass = 0, changed = 1; changed != 0 && pass < 8; pass++)
            {
                changed = 0;
                var stack = new List<Slot>();
                bool reached = true;
                foreach (var step in Steps)
                {
                    if (Handlers.TryGetValue(step.At, out int caught))
                    {
                        stack = caught == 1 ? [new Slot(false)] : [];
                        reached = true;
                    }
                    else if (atTarget.TryGetValue(step.At, out var there))
                    {
                        stack = !reached || stack.Count != there.Count ? [.. there]
                            : [.. stack.Zip(there, (a, b) => new Slot(a.Tainted || b.Tainted, a.Local))];
                        reached = true;
                    }
                    else if (!reached)
                    {
                        stack = [];
                        reached = true;
                    }

                    int before = Count(locals) + BitCount(arguments);
                    reached = Execute(run, method, step, stack, locals, ref arguments, atTarget, depth, place);
                    if (Count(locals) + BitCount(arguments) != before)
                        changed = 1;
                }
            }
        }

        static int Count(bool[] values) => values.Count(value => value);

        static int BitCount(long value) => System.Numerics.BitOperations.PopCount((ulong)value);

        static Slot Pop(List<Slot> stack)
        {
            if (stack.Count == 0)
                return new Slot(false);

            var top = stack[^1];
            stack.RemoveAt(stack.Count - 1);
            return top;
        }

        static void Branch(Dictionary<long, List<Slot>> atTarget, long target, List<Slot> stack)
        {
            if (atTarget.TryGetValue(target, out var there) && there.Count == stack.Count)
                atTarget[target] = [.. there.Zip(stack, (a, b) => new Slot(a.Tainted || b.Tainted))];
            else
                atTarget[target] = [.. stack.Select(slot => new Slot(slot.Tainted))];
        }

        // Runs one instruction on what the stack holds; false when the next instruction is not reached from it.
        static bool Execute(Run run, MethodBase method, Step step, List<Slot> stack, bool[] locals, ref long arguments,
            Dictionary<long, List<Slot>> atTarget, int depth, string place)
        {
            var code = step.Code;
            string at = $"{place} at IL_{step.At:x4}";
            int first = method.IsStatic ? 0 : 1;

            if (code.OperandType is OperandType.InlineBrTarget or OperandType.ShortInlineBrTarget)
            {
                int pops = Math.Max(0, CallGraph.Popped(code, arguments: 0));
                bool any = false;
                for (int i = 0; i < pops; i++)
                    any |= Pop(stack).Tainted;

                if (any && step.Target <= step.At && code != OpCodes.Leave && code != OpCodes.Leave_S)
                    run.Sinks.Add(new Sink("loop", at));

                if (code == OpCodes.Leave || code == OpCodes.Leave_S)
                    stack.Clear();

                Branch(atTarget, step.Target, stack);
                return code != OpCodes.Br && code != OpCodes.Br_S && code != OpCodes.Leave && code != OpCodes.Leave_S;
            }

            if (code == OpCodes.Switch)
            {
                Pop(stack);
                foreach (int target in step.Targets!)
                    Branch(atTarget, target, stack);
                return true;
            }

            if (code == OpCodes.Ret && stack.Count > 0 && stack[^1].Tainted && arguments == 0
                && method is MethodInfo { ReturnType.IsValueType: true } returning)
                run.Returned(returning);

            if (code == OpCodes.Ret || code == OpCodes.Throw || code == OpCodes.Rethrow || code == OpCodes.Endfinally
                || code == OpCodes.Endfilter || code == OpCodes.Jmp)
            {
                stack.Clear();
                return false;
            }

            // Locals and arguments.
            if (LocalLoaded(code, step) is int loaded)
            {
                stack.Add(new Slot(loaded < locals.Length && locals[loaded]));
                return true;
            }

            if (LocalStored(code, step) is int stored)
            {
                var value = Pop(stack);
                if (stored < locals.Length)
                    locals[stored] = value.Tainted;
                return true;
            }

            if (code == OpCodes.Ldloca || code == OpCodes.Ldloca_S)
            {
                stack.Add(new Slot(step.Operand < locals.Length && locals[step.Operand], step.Operand));
                return true;
            }

            if (ArgumentLoaded(code, step) is int argument)
            {
                stack.Add(new Slot((arguments & (1L << argument)) != 0));
                return true;
            }

            if (code == OpCodes.Starg || code == OpCodes.Starg_S)
            {
                if (Pop(stack).Tainted)
                    arguments |= 1L << step.Operand;
                else
                    arguments &= ~(1L << step.Operand);
                return true;
            }

            if (code == OpCodes.Ldarga || code == OpCodes.Ldarga_S)
            {
                stack.Add(new Slot((arguments & (1L << step.Operand)) != 0));
                return true;
            }

            // Fields.
            if (code == OpCodes.Ldfld || code == OpCodes.Ldflda)
            {
                var receiver = Pop(stack);
                bool part = receiver.Tainted && step.Member is FieldInfo { FieldType.IsValueType: true };
                stack.Add(new Slot(part || run.IsSource(step.Member), code == OpCodes.Ldflda ? receiver.Local : -1,
                    code == OpCodes.Ldflda ? step.Member as FieldInfo : null));
                return true;
            }

            if (code == OpCodes.Ldsfld || code == OpCodes.Ldsflda)
            {
                stack.Add(new Slot(run.IsSource(step.Member), Field: code == OpCodes.Ldsflda ? step.Member as FieldInfo : null));
                return true;
            }

            if (code == OpCodes.Stfld || code == OpCodes.Stsfld)
            {
                var value = Pop(stack);
                var receiver = code == OpCodes.Stfld ? Pop(stack) : new Slot(false);
                if (value.Tainted)
                {
                    if (receiver.Local >= 0 && receiver.Local < locals.Length)
                        locals[receiver.Local] = true;

                    if (step.Member is FieldInfo field)
                        run.Stored(field);
                }

                return true;
            }

            if (code == OpCodes.Newarr)
            {
                if (Pop(stack).Tainted)
                    run.Sinks.Add(new Sink("size", at));
                stack.Add(new Slot(false));
                return true;
            }

            if (code == OpCodes.Localloc)
            {
                if (Pop(stack).Tainted)
                    run.Sinks.Add(new Sink("size", at));
                stack.Add(new Slot(false));
                return true;
            }

            if (code == OpCodes.Div || code == OpCodes.Div_Un || code == OpCodes.Rem || code == OpCodes.Rem_Un)
            {
                var divisor = Pop(stack);
                var dividend = Pop(stack);
                if (divisor.Tainted)
                    run.Sinks.Add(new Sink("division", at));
                stack.Add(new Slot(divisor.Tainted || dividend.Tainted));
                return true;
            }

            if (code == OpCodes.Dup)
            {
                var top = Pop(stack);
                stack.Add(top);
                stack.Add(top);
                return true;
            }

            if (code.OperandType == OperandType.InlineMethod && step.Member is MethodBase called)
            {
                var parameters = called.GetParameters();
                bool instance = !called.IsStatic && code != OpCodes.Newobj;
                int count = parameters.Length + (instance ? 1 : 0);
                var popped = new Slot[count];
                for (int i = count - 1; i >= 0; i--)
                    popped[i] = Pop(stack);

                if (code == OpCodes.Ldftn || code == OpCodes.Ldvirtftn)
                {
                    stack.Add(new Slot(false));
                    return true;
                }

                // An object is not a number, whatever it was found by: only values carry one.
                if (instance && called.DeclaringType is { IsValueType: false })
                    popped[0] = popped[0] with { Tainted = false };

                long handed = 0;
                for (int i = 0; i < count; i++)
                {
                    if (popped[i].Tainted)
                        handed |= 1L << (i + (code == OpCodes.Newobj && !called.IsStatic ? 1 : 0));
                }

                run.Called(called, handed, depth, at);

                // A field whose address is handed to a method beside the number may be stored to through it.
                if (handed != 0 && run.Follows(called))
                {
                    foreach (var slot in popped)
                    {
                        if (slot.Field is { } addressed)
                            run.Stored(addressed);
                    }
                }

                var result = code == OpCodes.Newobj ? called.DeclaringType : (called as MethodInfo)?.ReturnType;
                bool made = (handed != 0 || run.IsSource(called)) && result is { IsValueType: true };
                if (made && Bounded(called, parameters, popped, instance))
                    made = false;

                // A struct made or changed in place through a local's address holds what it was made from.
                if (instance && handed != 0 && popped[0].Local is int local and >= 0 && local < locals.Length)
                    locals[local] = true;

                bool returns = code == OpCodes.Newobj || (called is MethodInfo info && info.ReturnType != typeof(void));
                if (returns)
                    stack.Add(new Slot(made));
                return true;
            }

            if (code == OpCodes.Calli)
            {
                stack.Clear();
                return true;
            }

            // Anything else: what it makes is made from what it takes.
            int taken = Math.Max(0, CallGraph.Popped(code, arguments: 0));
            bool tainted = false;
            for (int i = 0; i < taken; i++)
                tainted |= Pop(stack).Tainted;

            int pushed = Pushes(code);
            for (int i = 0; i < pushed; i++)
                stack.Add(new Slot(tainted && code != OpCodes.Ldnull && code != OpCodes.Ldstr && code != OpCodes.Ldtoken
                    && code != OpCodes.Sizeof && !(code == OpCodes.Ldlen)));

            return true;
        }

        // An integer's minimum, maximum or clamp against a number that is not the script's holds it on that side.
        static bool Bounded(MethodBase called, ParameterInfo[] parameters, Slot[] popped, bool instance) =>
            called.DeclaringType == typeof(HeldSettings)
            || (called.DeclaringType == typeof(Math) && called.Name is "Min" or "Max" or "Clamp" && !instance
                && parameters.Length >= 2 && IsInteger(parameters[0].ParameterType) && popped.Any(slot => !slot.Tainted));

        static int? LocalLoaded(OpCode code, Step step) =>
            code == OpCodes.Ldloc_0 ? 0 : code == OpCodes.Ldloc_1 ? 1 : code == OpCodes.Ldloc_2 ? 2 : code == OpCodes.Ldloc_3 ? 3
            : code == OpCodes.Ldloc || code == OpCodes.Ldloc_S ? step.Operand : null;

        static int? LocalStored(OpCode code, Step step) =>
            code == OpCodes.Stloc_0 ? 0 : code == OpCodes.Stloc_1 ? 1 : code == OpCodes.Stloc_2 ? 2 : code == OpCodes.Stloc_3 ? 3
            : code == OpCodes.Stloc || code == OpCodes.Stloc_S ? step.Operand : null;

        static int? ArgumentLoaded(OpCode code, Step step) =>
            code == OpCodes.Ldarg_0 ? 0 : code == OpCodes.Ldarg_1 ? 1 : code == OpCodes.Ldarg_2 ? 2 : code == OpCodes.Ldarg_3 ? 3
            : code == OpCodes.Ldarg || code == OpCodes.Ldarg_S ? step.Operand : null;

        static int Pushes(OpCode code) => code.StackBehaviourPush switch
        {
            StackBehaviour.Push0 => 0,
            StackBehaviour.Push1_push1 => 2,
            StackBehaviour.Varpush => 0,
            _ => 1,
        };
    }
}
