using Google.Protobuf.Reflection;

namespace Qelvo.Lua;

/// <summary>What the names of a descriptor set will cost to build, measured before any of it is built.</summary>
/// <remarks>
/// The descriptor library gives each element a full name of its own, the whole scope before it, registers every prefix of
/// a package by recursion, one level for each of its parts, and finds a type named relative to a scope by trying every
/// enclosing scope in turn, each a new string as long as the scope. So a few kilobytes of names in a deep package become
/// gigabytes of strings and hours of lookups, and a package of many parts overflows the stack. Here every part is counted
/// with the characters that it will make and hash, and a set past the bounds is refused.
/// </remarks>
sealed class DescriptorNames
{
    /// <summary>The most parts that a package may have: a real one has a handful.</summary>
    internal const int MostPackageParts = 100;

    /// <summary>The most characters of names that one load may make and compare, far beyond any real schema's.</summary>
    internal const long MostWork = 1L << 25;

    // What one element costs the library besides its name: its descriptor, its proto and their entries in the tables.
    const int ElementBytes = 512;

    long work, elements, characters;

    /// <summary>The bytes that the names and elements of the set will take once built.</summary>
    /// <exception cref="LuaException">A package has too many parts, or the names would cost too much to build.</exception>
    public static long Measure(FileDescriptorSet set)
    {
        var names = new DescriptorNames();
        foreach (var file in set.File)
            names.Add(file);

        return (names.elements * ElementBytes) + (2 * names.characters);
    }

    void Add(FileDescriptorProto file)
    {
        string package = file.Package;
        int parts = package.Length == 0 ? 0 : package.Count(c => c == '.') + 1;
        if (parts > MostPackageParts)
            throw new LuaException($"The package of {QuotedText.Of(file.Name)} has {parts} parts, and at most {MostPackageParts} are read.");

        // Each prefix of the package is a name of its own.
        Spend(1, (long)parts * package.Length);
        var scope = new Scope(package.Length, parts);
        foreach (var field in file.Extension)
            Add(scope, field);

        foreach (var enumeration in file.EnumType)
            Add(scope, enumeration);

        foreach (var service in file.Service)
        {
            var inner = scope.Inner(service.Name);
            Spend(1, inner.Length);
            foreach (var method in service.Method)
            {
                Spend(1, inner.Length + method.Name.Length + 1);
                Resolve(inner, method.InputType);
                Resolve(inner, method.OutputType);
            }
        }

        // Messages nest as deep as their bytes say, so they are walked from a stack of their own.
        var pending = new Stack<(Scope Outer, DescriptorProto Message)>();
        foreach (var message in file.MessageType)
            pending.Push((scope, message));

        while (pending.TryPop(out var next))
        {
            var inner = next.Outer.Inner(next.Message.Name);
            Spend(1, inner.Length);
            foreach (var field in next.Message.Field)
                Add(inner, field);

            foreach (var field in next.Message.Extension)
                Add(inner, field);

            foreach (var enumeration in next.Message.EnumType)
                Add(inner, enumeration);

            Spend(next.Message.OneofDecl.Count, (long)next.Message.OneofDecl.Count * inner.Length);
            foreach (var nested in next.Message.NestedType)
                pending.Push((inner, nested));
        }
    }

    void Add(Scope scope, FieldDescriptorProto field)
    {
        Spend(1, scope.Length + field.Name.Length + 1);
        Resolve(scope, field.TypeName);
        Resolve(scope, field.Extendee);
    }

    // An enumeration's values are named in the scope around it, as in C++.
    void Add(Scope scope, EnumDescriptorProto enumeration)
    {
        Spend(1, scope.Length + enumeration.Name.Length + 1);
        Spend(enumeration.Value.Count, (long)enumeration.Value.Count * (scope.Length + enumeration.Name.Length + 2));
    }

    // A relative name is looked up in every scope from the innermost out, each lookup a string as long as the scope.
    void Resolve(Scope scope, string name)
    {
        if (name.Length == 0)
            return;

        long tries = name[0] == '.' ? 1 : scope.Parts + 1;
        Work(tries * (scope.Length + name.Length));
    }

    void Spend(long count, long length)
    {
        elements += count;
        characters += length;
        Work(length);
    }

    void Work(long amount)
    {
        work += amount;
        if (work > MostWork)
            throw new LuaException($"The descriptor set's names would take more than {MostWork} characters to build.");
    }

    // Only the lengths are kept: the names themselves would be as costly to make here as in the library.
    readonly record struct Scope(long Length, int Parts)
    {
        public Scope Inner(string name) => Length == 0 ? new(name.Length, 1) : new(Length + 1 + name.Length, Parts + 1);
    }
}
