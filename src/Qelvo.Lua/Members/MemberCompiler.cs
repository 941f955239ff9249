using System.Linq.Expressions;
using System.Reflection;
using static System.Linq.Expressions.Expression;

namespace Qelvo.Lua;

/// <summary>Compiles the use of a member into a native function, so that a call neither reflects nor boxes.</summary>
static class MemberCompiler
{
    static readonly ParameterExpression Lua = Parameter(typeof(LuaStack), "lua");

    public static NativeFunction Getter(MemberInfo member)
    {
        if (IsStatic(member) || member.DeclaringType!.IsValueType || !PlainHolders.MayBePlain(MemberType(member)))
            return Compile([], [Push(MakeMemberAccess(IsStatic(member) ? null : ReadReceiver(member), member))]);

        var receiver = Variable(member.DeclaringType!);
        var value = Variable(MemberType(member));
        return Compile([receiver, value],
            [Assign(receiver, ReadReceiver(member)), Assign(value, MakeMemberAccess(receiver, member)), Holding(nameof(PlainHolders.HandedOut), receiver, value), Push(value)]);
    }

    public static NativeFunction Setter(MemberInfo member)
    {
        var receiver = IsStatic(member) ? null : Variable(member.DeclaringType!);
        var target = MakeMemberAccess(receiver, member);
        var value = Variable(target.Type);
        var (before, after) = KeptValues.Steps(member, BindingUse.Setter, Lua, receiver, [value], made: null);
        List<Expression> holding = [], held = [];
        if (receiver is not null && !receiver.Type.IsValueType)
        {
            // A record that a declaring object keeps, changed in place, may raise what that one declares.
            if (!receiver.Type.IsAssignableTo(typeof(EngineObject)))
            {
                holding.Add(Expression.Call(typeof(PlainHolders), nameof(PlainHolders.Changing), null, Lua, receiver));
                held.Add(Expression.Call(typeof(PlainHolders), nameof(PlainHolders.Changed), null));
            }

            if (PlainHolders.MayBePlain(value.Type))
                held.Add(Holding(nameof(PlainHolders.PutIn), receiver, value));
        }

        // A field or a property that declares itself never null is read by its owner without a test, so a script may
        // empty a list but not take it away, nor leave an object that was destroyed in its place.
        var site = new ArgumentSite(ArgumentSite.NameOf(member, receiver is null), 1, target.Type);
        var read = ArgumentSite.IsNeverNull(target.Type, member, context => member is FieldInfo field ? context.Create(field) : context.Create((PropertyInfo)member))
            ? Required(target.Type, 2, site)
            : target.Type.IsEnum ? Enumeration(target.Type, 2, site)
            : Read(target.Type, 2);
        // What a script read from one object and sets on another becomes the other's own.
        if (HandedOn.Concerns(target.Type))
            read = Expression.Call(typeof(HandedOn), nameof(HandedOn.Own), [target.Type], Lua, Constant(2), read);

        // A field, or a property that only stands for its own field, that keeps a script's function lets go of the one that
        // it held as a script sets another in its place.
        if (IsPlainStore(member) && HeldFunctions.MayHoldFunction(target.Type))
        {
            var replaced = Variable(target.Type);
            return Compile(member, receiver, [value], [value, replaced],
                [Assign(value, read), .. before, .. holding, Assign(replaced, target), Assign(target, value), .. held, .. after,
                    Expression.Call(typeof(HeldFunctions), nameof(HeldFunctions.Replaced), null,
                        Convert(replaced, typeof(object)), Convert(value, typeof(object)))], []);
        }

        return Compile(member, receiver, [value], [value],
            [Assign(value, read), .. before, .. holding, Assign(target, value), .. held, .. after], []);
    }

    // A field, or a property whose accessors the compiler wrote around a field of its own, so that what its getter gives
    // is what its setter replaces.
    static bool IsPlainStore(MemberInfo member) => member switch
    {
        FieldInfo => true,
        PropertyInfo { CanRead: true } property => property.DeclaringType!.GetField(
            $"<{property.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) is not null,
        _ => false,
    };

    /// <summary>The function's results are the method's, then the values of its out and ref parameters.</summary>
    public static NativeFunction Call(MethodBase method)
    {
        var receiver = method is MethodInfo { IsStatic: false } ? Variable(method.DeclaringType!) : null;
        List<ParameterExpression> arguments = [];
        List<ParameterExpression> results = [];
        List<Expression> steps = [];
        int position = LeadingValues(method);
        string name = ArgumentSite.NameOf(method, receiver is null && method is not ConstructorInfo);
        int ahead = ArgumentSite.IsExtension(method) ? 1 : LeadingValues(method);
        var use = method is ConstructorInfo ? BindingUse.Constructor : BindingUse.Method;
        foreach (var parameter in method.GetParameters())
        {
            var argument = Variable(ValueType(parameter));
            arguments.Add(argument);
            if (!parameter.IsOut && ClassEvents.EventOf(method) is null)
            {
                ++position;
                var read = ReadParameter(parameter, position, new ArgumentSite(name, position - ahead, argument.Type));
                // What a method keeps of what a script read from another object becomes its own, as a setter's value does;
                // the list that an extension works on is its receiver, and is changed where it is.
                bool isReceiver = parameter.Position == 0 && ArgumentSite.IsExtension(method);
                if (HandedOn.Concerns(argument.Type) && !isReceiver && !TakesTheRest(parameter) && HandedOn.Keeps(method, use) != false)
                    read = Expression.Call(typeof(HandedOn), nameof(HandedOn.Own), [argument.Type], Lua, Constant(position), read);

                steps.Add(Assign(argument, read));
            }

            if (parameter.ParameterType.IsByRef && !parameter.IsIn)
                results.Add(argument);
        }

        // A script's function given to a class's own event, or to an event of the class's one instance, becomes its
        // handler there, and the event's accessor is called with that handler: nothing else would let go of it, since the
        // event outlasts every scene. One given to an object's event is kept with its delegate, which its remover finds.
        Expression call = ClassEvents.EventOf(method) is { } @event
            ? Expression.Call(
                receiver is null || ClassEvents.Listing.Lists(@event) ? typeof(ClassHandler) : typeof(ObjectHandler),
                method.Name.StartsWith("add_", StringComparison.Ordinal) ? nameof(ClassHandler.Add) : nameof(ClassHandler.Remove),
                null, Lua, Constant(LeadingValues(method) + 1), Constant(@event),
                receiver is null ? Constant(null, typeof(object)) : Convert(receiver, typeof(object)))
            : method is MethodInfo plain
            ? Expression.Call(receiver, plain, arguments)
            : New((ConstructorInfo)method, arguments);
        if (call.Type != typeof(void))
        {
            results.Insert(0, Variable(call.Type));
            call = Assign(results[0], call);
        }

        var (before, after) = KeptValues.Steps(method, use, Lua, receiver, arguments, use == BindingUse.Constructor ? results[0] : null);
        List<Expression> holding = [], held = [];
        if (receiver is not null && !receiver.Type.IsValueType)
        {
            // A method of a record that a declaring object keeps may change it; what a holder's method takes or gives is
            // kept by it from then on.
            if (!receiver.Type.IsAssignableTo(typeof(EngineObject)))
            {
                holding.Add(Expression.Call(typeof(PlainHolders), nameof(PlainHolders.Changing), null, Lua, receiver));
                held.Add(Expression.Call(typeof(PlainHolders), nameof(PlainHolders.Changed), null));
            }

            held.AddRange(arguments.Where(argument => PlainHolders.MayBePlain(argument.Type))
                .Select(argument => Holding(nameof(PlainHolders.PutIn), receiver, argument)));
            if (results.Count > 0 && PlainHolders.MayBePlain(results[0].Type))
                held.Add(Holding(nameof(PlainHolders.HandedOut), receiver, results[0]));
        }

        // The handles made for the tables and functions that a member keeps none of go as its call ends, once its results are
        // on the stack: each kept its value and its charge until the managed heap was collected.
        if (LetsGoOfHandles(method, use))
        {
            var (from, to) = (Variable(typeof(long)), Variable(typeof(long)));
            steps.Insert(0, Assign(from, Scratch()));
            steps.Add(Assign(to, Scratch()));
            return Compile(method, receiver, arguments, arguments.Union(results).Append(from).Append(to),
                [.. steps, .. before, .. holding, .. Copies(method, receiver, arguments), call, .. held, .. after], results,
                Expression.Call(Made(), nameof(MadeObjects.LetGoOfMadeBetween), null, from, to));
        }

        return Compile(method, receiver, arguments, arguments.Union(results),
            [.. steps, .. before, .. holding, .. Copies(method, receiver, arguments), call, .. held, .. after], results);
    }

    // The handles of a delegate that the member keeps are among those made for its arguments, so one that keeps a delegate
    // lets go of none.
    static bool LetsGoOfHandles(MethodBase method, BindingUse use) =>
        ClassEvents.EventOf(method) is null
        && method.GetParameters().Any(parameter => !parameter.IsOut && BindingKeeps.TakesHandles(ValueType(parameter)))
        && BindingKeeps.KeepsHandlesGiven(method, use) == false
        && !(method.GetParameters().Any(parameter => HandedOn.Concerns(ValueType(parameter))) && HandedOn.Keeps(method, use) != false);

    static MemberExpression Made() => Property(Property(Lua, nameof(LuaStack.State)), nameof(LuaState.Made));

    static MemberExpression Scratch() => Property(Made(), nameof(MadeObjects.Scratch));

    // What a message's method makes from the receiver or from a message that it is given is asked for before it runs. A
    // merge makes anew only what it is given; a value of any kind that another member takes is only passed on.
    static IEnumerable<Expression> Copies(MethodBase method, ParameterExpression? receiver, List<ParameterExpression> arguments)
    {
        bool isMessages = receiver is not null && MessageCopies.Concerns(receiver.Type);
        var copied = arguments.Where(argument => MessageCopies.Concerns(argument.Type) || (isMessages && argument.Type == typeof(object)));
        if (isMessages && method.Name != "MergeFrom")
            copied = copied.Prepend(receiver!);

        return copied.Select(value => Expression.Call(
            typeof(MessageCopies), nameof(MessageCopies.Reserve), null, Lua, Convert(value, typeof(object))));
    }

    /// <summary>How many values come before the arguments: the object of a method, or the class being constructed.</summary>
    public static int LeadingValues(MethodBase method) => method.IsStatic ? 0 : 1;

    public static bool TakesTheRest(ParameterInfo parameter) => parameter.IsDefined(typeof(ParamArrayAttribute));

    public static Type ValueType(ParameterInfo parameter) =>
        parameter.ParameterType.IsByRef ? parameter.ParameterType.GetElementType()! : parameter.ParameterType;

    static Type MemberType(MemberInfo member) => member is FieldInfo field ? field.FieldType : ((PropertyInfo)member).PropertyType;

    static MethodCallExpression Holding(string step, ParameterExpression receiver, ParameterExpression value) =>
        Expression.Call(typeof(PlainHolders), step, null, Lua, Convert(receiver, typeof(object)), Convert(value, typeof(object)));

    static bool IsStatic(MemberInfo member) =>
        member is FieldInfo { IsStatic: true } || (member is PropertyInfo property && property.GetAccessors()[0].IsStatic);

    static NativeFunction Compile(
        MemberInfo member, ParameterExpression? receiver, IReadOnlyList<ParameterExpression> arguments,
        IEnumerable<ParameterExpression> variables, List<Expression> steps, List<ParameterExpression> results, Expression? ending = null)
    {
        if (receiver is not null)
        {
            variables = variables.Append(receiver);
            steps.Insert(0, Assign(receiver, ReadReceiver(member)));

            // The member worked on a copy of the structure, and may have changed it.
            if (receiver.Type.IsValueType)
                steps.Add(Expression.Call(Lua, nameof(LuaStack.Overwrite), [receiver.Type], Constant(1), receiver));
        }

        var settles = SettleSteps(member, receiver, arguments);
        if (settles.Count > 0)
        {
            variables = variables.Append(BroughtIn);
            steps.AddRange(settles);
        }

        return Compile(variables, [.. steps, .. results.Select(Push), .. (ending is null ? (Expression[])[] : [ending]), Constant(results.Count)]);
    }

    static readonly ParameterExpression BroughtIn = Variable(typeof(long), "broughtIn");

    // What the member added to an object that a script made counts from now on, the receiver's and each plain object's
    // that it was given, measured at once when what the call brought in, its converted arguments and the objects that it
    // was given, comes to a share of the charge. What it raised a declared cost by is measured as the call returns, as
    // after an export, since reading the receiver noted it.
    static List<Expression> SettleSteps(MemberInfo member, ParameterExpression? receiver, IReadOnlyList<ParameterExpression> arguments)
    {
        List<Expression> settles = [];
        var given = arguments.Where(argument => ManagedSizes.MayBeGivenPlain(argument.Type)).ToArray();
        bool growsReceiver = receiver is not null && ManagedSizes.CanGrow(receiver.Type, member);
        if (!growsReceiver && given.Length == 0)
            return settles;

        settles.Add(Assign(BroughtIn, Expression.Call(typeof(ManagedSizes), nameof(ManagedSizes.BroughtIn), null, Lua)));
        foreach (var argument in given)
        {
            settles.Add(AddAssign(BroughtIn, Expression.Call(
                typeof(ManagedSizes), nameof(ManagedSizes.GivenIn), null, Lua, Convert(argument, typeof(object)))));
        }

        if (growsReceiver)
            settles.Add(Expression.Call(typeof(ManagedSizes), nameof(ManagedSizes.Settle), null, Lua, receiver!, BroughtIn));

        foreach (var argument in given)
        {
            settles.Add(Expression.Call(
                typeof(ManagedSizes), nameof(ManagedSizes.SettleGiven), null, Lua, Convert(argument, typeof(object)), BroughtIn));
        }

        return settles;
    }

    static NativeFunction Compile(IEnumerable<ParameterExpression> variables, Expression[] steps) =>
        Lambda<NativeFunction>(Block(variables, steps), Lua).Compile();

    // A component's own members are refused while its wake has failed, which left its parts unmade; those that every
    // component has (its object, its switch) still answer.
    static MethodCallExpression ReadReceiver(MemberInfo member)
    {
        var type = member.DeclaringType!;
        if (type.IsSubclassOf(typeof(Component)))
            return Expression.Call(typeof(Arguments), nameof(Arguments.Woken), [type], Lua, Constant(member.Name));

        return Expression.Call(Lua, type.IsValueType ? nameof(LuaStack.Value) : nameof(LuaStack.Required), [type], Constant(1));
    }

    // A parameter that its method declares never null takes neither nil nor a destroyed object: the method would meet
    // either as nothing, somewhere inside.
    static Expression ReadParameter(ParameterInfo parameter, int position, ArgumentSite site)
    {
        var type = ValueType(parameter);
        if (TakesTheRest(parameter))
            return Read(type.GetElementType()!, position, nameof(Arguments.ReadRest));

        var read = FormatTexts.Bounds(parameter)
            ? Expression.Call(typeof(FormatTexts), nameof(FormatTexts.Read), null, Lua, Constant(position))
            : ArgumentSite.IsNeverNull(type, parameter.Member, context => context.Create(parameter)) ? Required(type, position, site)
            : type.IsEnum ? Enumeration(type, position, site)
            : Read(type, position);
        if (!parameter.HasDefaultValue)
            return read;

        Expression fallback = parameter.DefaultValue is { } value ? Convert(Constant(value), type) : Default(type);
        return Condition(Expression.Call(Lua, nameof(LuaStack.IsNil), null, Constant(position)), fallback, read);
    }

    static MethodCallExpression Required(Type type, int position, ArgumentSite site) =>
        Expression.Call(typeof(Arguments), nameof(Arguments.Required), [type], Lua, Constant(position), Constant(site));

    // An enumeration takes only the numbers that its members name: the member would switch on it, index by it or cast it.
    static MethodCallExpression Enumeration(Type type, int position, ArgumentSite site) =>
        Expression.Call(typeof(Arguments), nameof(Arguments.Enumeration), [type], Lua, Constant(position), Constant(site));

    static MethodCallExpression Read(Type type, int position, string reader = nameof(Arguments.Read)) =>
        Expression.Call(typeof(Arguments), reader, [type], Lua, Constant(position));

    static MethodCallExpression Push(Expression value) => Expression.Call(Lua, nameof(LuaStack.Push), [value.Type], value);
}
