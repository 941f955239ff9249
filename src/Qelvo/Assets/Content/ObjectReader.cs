namespace Qelvo;

/// <summary>Reads the tree of dormant objects that a template or a scene describes.</summary>
sealed class ObjectReader
{
    const string From = "from", Children = "children";

    // Members are filled once the whole tree stands, so that they can refer to objects further down the file.
    readonly List<(Component Component, ContentNode Members)> unfilled = [];

    // A component whose members say how far it grows is counted once they are filled, before it first runs.
    readonly List<(Component Component, ContentNode Members)> growing = [];

    // A component that shares what it makes of an asset with every other of its kind is counted once for that asset.
    readonly List<(IDeclaresSharedCost Component, ContentNode Members)> sharing = [];

    // What a copy of each template costs, found once for a file that copies it thousands of times.
    readonly Dictionary<SceneObject, ContentCost> copyCosts = [];

    // The components of each type that the object being given its members has so far, found once: an object may be given
    // thousands. One table and its lists serve every object in turn, since an object's members are all applied before
    // any of its children is read.
    readonly Dictionary<Type, List<Component>> ofType = [];
    readonly Stack<List<Component>> spareLists = [];

    /// <summary>Reads an object and all within it.</summary>
    public static SceneObject Read(ContentFile file)
    {
        var reader = new ObjectReader();
        var root = reader.Create(file.Root, file.Name, parent: null);
        file.Tree = root.Transform;
        var library = ContentLibrary.Current;
        foreach (var (component, members) in reader.unfilled)
        {
            library.StopIfGivenUp(file.Path);
            file.Owner = component.SceneObject;
            members.Fill(component);
        }

        // Members that bound one another are held to it once all are set, whatever order the file writes them in.
        foreach (var (component, members) in reader.unfilled)
        {
            if (component is IChecksItsMembers checking)
                Checked(checking, members);
        }

        // Once the whole tree is made, so that a component that walks it is counted for all of it.
        foreach (var (component, members) in reader.growing)
            ContentBudget.Charge(members, ComponentCosts.Grown(component));
        foreach (var (component, members) in reader.sharing)
        {
            foreach (var charge in component.SharedCosts)
                ContentLibrary.Current.ChargeOnce(charge, file.Path, members);
        }

        file.Tree = null;
        return root;
    }

    static void Checked(IChecksItsMembers component, ContentNode members)
    {
        try
        {
            component.CheckMembers();
        }
        catch (BoundRefusedException refused)
        {
            throw members.Error(refused.Message);
        }
    }

    /// <summary>Whether a file that names the type makes a component of it.</summary>
    public static bool Makes(Type type) => Names(type) && ContentRefusals.ReasonOf(type) is null;

    static bool Names(Type type) => type is { IsAbstract: false } && type.IsSubclassOf(typeof(Component)) && type != typeof(Transform);

    static Type ComponentType(ContentNode member) =>
        TypeRegistry.Find(member.Key) is not { } type || !Names(type)
            ? throw member.Unknown("a component type or name, from, position, rotation, scale, layer, tag, active, children")
            : ContentRefusals.ReasonOf(type) is { } refused
            ? throw member.Error($"a file may not make {type.Name} components: {refused}")
            : type;

    SceneObject Create(ContentNode node, string name, Transform? parent)
    {
        var source = node[From]?.As<Template?>();
        if (source is not null && !source.IsAlive())
            throw node[From]!.Error($"\"{QuotedText.Of(source.Name)}\" has been destroyed");
        int count = source is null ? 1 : Cloner.Count(source.Root, ContentBudget.MostObjects + 1);
        ContentBudget.Charge(node, ContentCost.OfObjects(count));
        if (source is not null)
            ChargeCopy(node, source.Root);
        var created = source?.Root.CloneDormant() ?? SceneObject.CreateDormant(name);
        created.Name = name;
        if (parent is not null)
        {
            created.Transform.PlaceRead(parent);
            if (created.Layer == 0)
                created.MoveToLayer(parent.SceneObject.Layer);
        }

        Apply(node, created);
        return created;
    }

    // Apart from Create, whose frame is taken once for each level of a chain of files that copy one another.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    void ChargeCopy(ContentNode node, SceneObject root)
    {
        if (!copyCosts.TryGetValue(root, out var cost))
            copyCosts[root] = cost = CopyCost(root);
        ContentBudget.Charge(node, cost);
    }

    // A copy's components cost what the template's do, each as it is now, with all that their members hold, which the copy
    // holds again; the objects were counted first, which bounds the walk.
    static ContentCost CopyCost(SceneObject root)
    {
        var cost = default(ContentCost);
        var ahead = new Stack<Transform>([root.Transform]);
        while (ahead.TryPop(out var next))
        {
            foreach (var component in next.SceneObject.Components)
                cost += new ContentCost(Bytes: ContentCost.ComponentBytes + MemberBytes.Of(component) + DeviceCosts.Of(component.GetType())
                    + ComponentCosts.FrameShareOf(component.GetType()), Work: 1)
                    + ComponentCosts.Grown(component);
            foreach (var child in next.Children)
                ahead.Push(child);
        }

        return cost;
    }

    /// <summary>
    /// What a copy of a tree holds again beside it: each object and component, and all that the components' members hold.
    /// What the components grow to as they run, and what the device keeps for them, is the running copy's alone.
    /// </summary>
    public static ContentCost HeldByACopy(SceneObject root)
    {
        long bytes = 0, work = 0;
        var ahead = new Stack<Transform>([root.Transform]);
        while (ahead.TryPop(out var next))
        {
            bytes += ContentCost.ObjectBytes;
            work++;
            foreach (var component in next.SceneObject.Components)
            {
                bytes += ContentCost.ComponentBytes + MemberBytes.Of(component);
                work++;
            }

            foreach (var child in next.Children)
                ahead.Push(child);
        }

        return new ContentCost(Bytes: bytes, Work: work);
    }

    void Apply(ContentNode node, SceneObject target)
    {
        var members = node.Members;
        for (int i = 0; i < members.Count; i++)
        {
            if (members[i].Key is not (From or Children))
                ApplyMember(members[i], target);
        }

        foreach (var list in ofType.Values)
        {
            list.Clear();
            spareLists.Push(list);
        }

        ofType.Clear();
        if (node[Children] is { } children)
            ApplyChildren(children, target.Transform);
    }

    void ApplyMember(ContentNode member, SceneObject target)
    {
        switch (member.Key)
        {
            case "name":
                target.Name = member.Text;
                break;
            case "position":
                target.Transform.LocalPosition = Posed(member);
                break;
            case "rotation":
                target.Transform.LocalRotation = member.As<Quaternion>();
                break;
            case "scale":
                target.Transform.LocalScale = Posed(member);
                break;
            case "layer":
                target.MoveToLayer(ShortForms.Layer(member));
                break;
            case "tag":
                target.Tag = Tags.IsDefined(member.Text) ? member.Text : throw member.Expected("a defined tag");
                break;
            case "active":
                target.SetActive(member.As<bool>());
                break;
            default:
                ApplyComponents(member, target, ComponentType(member));
                break;
        }
    }

    // A pose near the float limit is finite, but what is drawn, hit or undone from it is not.
    static Vector3 Posed(ContentNode member)
    {
        var value = member.As<Vector3>();
        const float Most = ContentBudget.MostPoseExtent;
        return Math.Abs(value.X) <= Most && Math.Abs(value.Y) <= Most && Math.Abs(value.Z) <= Most
            ? value
            : throw member.Expected($"three numbers, each at most {Most} either side of none");
    }

    void ApplyComponents(ContentNode node, SceneObject target, Type type)
    {
        if (!ofType.TryGetValue(type, out var inherited))
        {
            ofType[type] = inherited = spareLists.TryPop(out var spare) ? spare : [];
            foreach (var component in target.Components)
            {
                if (component.GetType() == type)
                    inherited.Add(component);
            }
        }

        if (node.IsNull)
        {
            target.DestroyComponents(inherited);
            inherited.Clear();
            return;
        }

        // A component costs about what an object does to make, copy and wake, so the two are counted together.
        int count = node.IsArray ? node.Items.Count : 1;
        if (count > inherited.Count)
            ContentBudget.Charge(node, new ContentCost(Objects: count - inherited.Count));
        for (int i = 0; i < count; i++)
        {
            var members = node.IsArray ? node.Items[i] : node;
            // An inherited component was counted with its template; its members may now grow it further.
            if (i == inherited.Count)
            {
                var charged = ComponentCosts.Of(type, members);
                ContentBudget.Charge(members, charged);
                inherited.Add(target.AddComponentOfContent(type));
                // The first of a type that the process makes is measured only as it is made: what it took past the least
                // share that it was charged is charged now.
                if (ComponentCosts.Of(type, members).Bytes - charged.Bytes is > 0 and var beyond)
                    ContentBudget.Charge(members, new ContentCost(Bytes: beyond));
            }

            var component = inherited[i];
            unfilled.Add((component, members));
            if (ComponentCosts.Grows(component))
                growing.Add((component, members));
            if (component is IDeclaresSharedCost sharer)
                sharing.Add((sharer, members));
        }
    }

    void ApplyChildren(ContentNode children, Transform parent)
    {
        var members = children.Members;
        var found = Inherited(members, parent);
        for (int i = 0; i < members.Count; i++)
        {
            var (node, inherited) = (members[i], found?[i]);
            if (inherited is null && (node.IsNull || node.Key.Contains('/')))
                throw node.Error($"expected \"{QuotedText.Of(parent.Name)}\" to have a child \"{QuotedText.Of(node.Key)}\"");

            if (node.IsNull || node[From] is not null)
                inherited?.DestroyNow();
            if (inherited.IsAlive())
                Apply(node, inherited);
            else if (!node.IsNull)
                Create(node, node.Key, parent);
        }
    }

    // What each key names that the parent has already, looked up before any is added, so that a repeated name makes a
    // second child; by a table, for a parent of thousands. A new object has no children to look up, and the table and the
    // answers are made only where there are some. The paths are found in one walk for all of them, since each walked
    // alone would walk every object of a name that many paths begin with. Apart from ApplyChildren, whose frame is taken
    // once for each level of a chain of files that copy one another.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static SceneObject?[]? Inherited(IReadOnlyList<ContentNode> members, Transform parent)
    {
        Dictionary<string, Transform>? first = null, atPath = null;
        SceneObject?[]? found = null;
        for (int i = 0; i < members.Count; i++)
        {
            string key = members[i].Key;
            var child = key is "" ? parent
                : parent.ChildCount == 0 ? null
                : key.Contains('/') ? (atPath ??= parent.FindEach(Paths(members))).GetValueOrDefault(key)
                : (first ??= FirstOfEachName(parent)).GetValueOrDefault(key);
            if (child is not null)
                (found ??= new SceneObject?[members.Count])[i] = child.SceneObject;
        }

        return found;
    }

    static IEnumerable<string> Paths(IReadOnlyList<ContentNode> members) =>
        members.Select(member => member.Key).Where(key => key.Contains('/'));

    static Dictionary<string, Transform> FirstOfEachName(Transform parent)
    {
        var first = new Dictionary<string, Transform>();
        foreach (var child in parent.Children)
            first.TryAdd(child.Name, child);
        return first;
    }
}
