using System.Text;

namespace Qelvo;

/// <summary>A file that is being read into an asset.</summary>
public sealed class ContentFile(string path, byte[] bytes)
{
    ContentNode? root;
    int[]? lineEnds;
    Transform? tree;
    ObjectIndex? objects;

    /// <summary>From the content's root, with its ending.</summary>
    public string Path => path;

    /// <summary>Without folder and ending.</summary>
    public string Name => ContentPath.NameOf(path);

    public byte[] Bytes => bytes;
    public string Text => Encoding.UTF8.GetString(Utf8);

    /// <summary>The file as JSON, which may have comments and trailing commas.</summary>
    public ContentNode Root => root ??= ContentNode.Parse(this);

    /// <summary>Further assets that the file gives, which others reach as "file#name".</summary>
    public List<Asset> Parts { get; } = [];

    /// <summary>Where the file came from, which is the first place to look for the files that it names.</summary>
    internal ContentStore? Store { get; init; }

    /// <summary>While objects are being read from the file: the one whose components are, where object paths start.</summary>
    internal SceneObject? Owner { get; set; }

    /// <summary>While objects are being read from the file: the root of its tree, once it stands.</summary>
    /// <remarks>Set to none once they are read, which lets the index go with it.</remarks>
    internal Transform? Tree
    {
        get => tree;
        set => (tree, objects) = (value, null);
    }

    /// <summary>
    /// While objects are being read from the file: its tree, by which object paths are found, indexed when the first path
    /// is, since a file that names none, as many large ones do, need not pay for it.
    /// </summary>
    internal ObjectIndex? Objects => objects ??= tree is { } root ? new ObjectIndex(this, root) : null;

    /// <summary>The line and column of a byte of <see cref="Utf8"/>, both from 1.</summary>
    /// <remarks>The lines are found once, since a file with many mistakes or references asks for many places.</remarks>
    internal (int Line, int Column) PlaceOf(int offset)
    {
        lineEnds ??= FindLineEnds(Utf8);
        int before = Array.BinarySearch(lineEnds, offset);
        before = before < 0 ? ~before : before;
        return (before + 1, offset - (before == 0 ? -1 : lineEnds[before - 1]));
    }

    static int[] FindLineEnds(ReadOnlySpan<byte> text)
    {
        List<int> ends = [];
        for (int start = 0, next; (next = text[start..].IndexOf((byte)'\n')) >= 0; start += next + 1)
            ends.Add(start + next);
        return [.. ends];
    }

    internal ReadOnlySpan<byte> Utf8 =>
        bytes.AsSpan(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0);

    public ContentException Error(string fault) => new(path, fault);

    /// <summary>Loads an asset that this file names outside JSON, where <see cref="ContentNode.As{T}"/> would do it.</summary>
    public T Load<T>(string reference) where T : Asset => (T)ContentLibrary.Current.Follow(this, reference, typeof(T), path);

    /// <summary>The bytes of another file that this one names.</summary>
    public byte[] ReadBytes(string reference) => ContentLibrary.Current.ReadBytes(this, reference);

    /// <summary>A value of this file, seen as a file of its own.</summary>
    internal ContentFile Within(ContentNode node) => new(path, bytes) { root = node, Store = Store };
}
