using System.Globalization;
using System.Text.Json;

namespace Qelvo;

/// <summary>A JSON value in a content file that knows where it stands, so that a mistake in it can be pointed at.</summary>
public sealed class ContentNode
{
    /// <summary>How deeply values may nest in a file, which bounds every reader that follows its values on the call stack.</summary>
    public const int MostDepth = 64;

    readonly int offset;
    readonly string text;
    // Left unmade for a value that holds none, which most values of a large file are; made at its length once all are read,
    // since the tree lives as long as its file is read and every byte of it is copied by each collection that it outlives.
    ContentNode[]? children;

    ContentNode(ContentFile file, int offset, string key, JsonValueKind kind, string text) =>
        (File, this.offset, Key, Kind, this.text) = (file, offset, key, kind, text);

    public ContentFile File { get; }
    public JsonValueKind Kind { get; }

    /// <summary>The name that the value has in its object; empty in an array.</summary>
    public string Key { get; }

    public bool IsObject => Kind == JsonValueKind.Object;
    public bool IsArray => Kind == JsonValueKind.Array;
    public bool IsText => Kind == JsonValueKind.String;
    public bool IsNumber => Kind == JsonValueKind.Number;
    public bool IsNull => Kind == JsonValueKind.Null;

    /// <summary>The members of an object, in order; a name may repeat.</summary>
    public IReadOnlyList<ContentNode> Members => IsObject ? Held : throw Expected("an object");

    public IReadOnlyList<ContentNode> Items => IsArray ? Held : throw Expected("an array");

    IReadOnlyList<ContentNode> Held => children ?? [];
    public string Text => IsText ? text : throw Expected("a text");
    public double Number => IsNumber ? double.Parse(text, CultureInfo.InvariantCulture) : throw Expected("a number");

    /// <summary>The file, line and column.</summary>
    public string Place
    {
        get
        {
            var (line, column) = File.PlaceOf(offset);
            return $"{File.Path}({line},{column})";
        }
    }

    /// <summary>A number as it was written, which keeps every digit of a 64-bit one.</summary>
    internal string Digits => text;

    /// <summary>The member of that name, whatever its case, or none.</summary>
    public ContentNode? this[string key]
    {
        get
        {
            // A loop over the list itself: readers ask for a member or two of every object in a file.
            if (!IsObject)
                throw Expected("an object");

            if (children is null)
                return null;

            foreach (var member in children)
            {
                if (member.Key.Equals(key, StringComparison.OrdinalIgnoreCase))
                    return member;
            }

            return null;
        }
    }

    public ContentNode Required(string key) => this[key] ?? throw Error($"expected a member \"{QuotedText.Of(key)}\"");

    /// <summary>Reads the value as anything that a serialised member can be, an asset reference included.</summary>
    public T As<T>() => (T)As(typeof(T))!;

    public object? As(Type type) => ValueReader.Read(this, type);

    /// <summary>Sets the target's serialised members that this object names, all but <paramref name="except"/>.</summary>
    public void Fill(object target, params string[] except) => ValueReader.Fill(this, target, except);

    /// <summary>Refuses an object that has any other member, which is most often a misspelling.</summary>
    public void Allow(params string[] keys)
    {
        if (Members.FirstOrDefault(member => !keys.Contains(member.Key, StringComparer.OrdinalIgnoreCase)) is { } stray)
            throw stray.Unknown($"one of {string.Join(", ", keys)}");
    }

    public ContentException Error(string fault) => new(Place, fault);

    public ContentException Expected(string what) => Error($"expected {what}{(Key == "" ? "" : $" for \"{QuotedText.Of(Key)}\"")}, found {this}");

    internal ContentException Unknown(string expected) => Error($"\"{QuotedText.Of(Key)}\" is unknown here; expected {expected}");

    /// <summary>This value and everything within it.</summary>
    public IEnumerable<ContentNode> Walk()
    {
        var ahead = new Stack<ContentNode>([this]);
        while (ahead.TryPop(out var next))
        {
            yield return next;
            for (int i = (next.children?.Length ?? 0) - 1; i >= 0; i--)
                ahead.Push(next.children![i]);
        }
    }

    public override string ToString() => Kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"an array of {children?.Length ?? 0}",
        // A message quotes the start of a long text, which may be megabytes that the log and the player would be given.
        JsonValueKind.String => $"\"{QuotedText.Of(text)}\"",
        _ => QuotedText.Of(text),
    };

    internal static ContentNode Parse(ContentFile file)
    {
        var options = new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = MostDepth };
        var reader = new Utf8JsonReader(file.Utf8, options);
        try
        {
            reader.Read();
            var root = new Parsing(file).Read(ref reader, "");
            reader.Read(); // Fails if anything follows.
            return root;
        }
        catch (JsonException e)
        {
            var (place, fault) = JsonFault.Of(e, file.Utf8, reader.CurrentDepth, MostDepth);
            throw new ContentException(file.Path + place, fault, e);
        }
        catch (InvalidOperationException e)
        {
            throw new ContentException(file.Path, $"expected UTF-8 text: {e.Message}", e);
        }
    }

    // One parse of a file: the values of a node are gathered on a list shared by the whole parse, then copied out at their
    // number, and names and short texts that the file repeats (member names, paths, numbers) are made once. They are kept
    // in a table of fixed size by their hash, where a text replaces the one before it, so that a file of texts that are all
    // different costs the table nothing more.
    sealed class Parsing(ContentFile file)
    {
        const int MostShared = 64, SharedSlots = 4096;

        readonly List<ContentNode> pending = [];
        readonly string?[] shared = new string?[SharedSlots];

        public ContentNode Read(ref Utf8JsonReader reader, string key)
        {
            var (kind, text) = reader.TokenType switch
            {
                JsonTokenType.StartObject => (JsonValueKind.Object, ""),
                JsonTokenType.StartArray => (JsonValueKind.Array, ""),
                JsonTokenType.String => (JsonValueKind.String, Text(ref reader)),
                JsonTokenType.Number => (JsonValueKind.Number, Text(ref reader)),
                JsonTokenType.True => (JsonValueKind.True, "true"),
                JsonTokenType.False => (JsonValueKind.False, "false"),
                _ => (JsonValueKind.Null, "null"),
            };
            var node = new ContentNode(file, (int)reader.TokenStartIndex, key, kind, text);
            if (!node.IsObject && !node.IsArray)
                return node;

            int first = pending.Count;
            while (reader.Read())
            {
                if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
                    break;
                pending.Add(Read(ref reader, node.IsObject ? ReadKey(ref reader) : ""));
            }

            if (pending.Count > first)
            {
                node.children = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pending)[first..].ToArray();
                pending.RemoveRange(first, pending.Count - first);
            }

            return node;
        }

        string ReadKey(ref Utf8JsonReader reader)
        {
            string key = Text(ref reader);
            reader.Read();
            return key;
        }

        // A number is kept as it was written; a text as it reads, escapes undone, and invalid UTF-8 refused as the reader refuses it.
        string Text(ref Utf8JsonReader reader)
        {
            var written = reader.ValueSpan;
            if (reader.HasValueSequence || reader.ValueIsEscaped || written.Length > MostShared)
                return Whole(ref reader);

            Span<char> letters = stackalloc char[MostShared];
            if (System.Text.Unicode.Utf8.ToUtf16(written, letters, out _, out int length, replaceInvalidSequences: false) != System.Buffers.OperationStatus.Done)
                return Whole(ref reader);

            var text = letters[..length];
            ref var slot = ref shared[string.GetHashCode(text) & (SharedSlots - 1)];
            if (slot is { } known && text.SequenceEqual(known))
                return known;

            return slot = new string(text);
        }

        static string Whole(ref Utf8JsonReader reader) =>
            reader.TokenType == JsonTokenType.Number ? System.Text.Encoding.UTF8.GetString(reader.ValueSpan) : reader.GetString() ?? "";
    }
}
