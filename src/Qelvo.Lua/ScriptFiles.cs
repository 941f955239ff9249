using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;
using static Qelvo.Lua.ScriptIntrospection;

namespace Qelvo.Lua;

/// <summary>
/// The native halves of the file functions that scripts keep. A name is a file in the data folder, opened, removed or renamed
/// through the folder's confinement where it is reached, and a handle is a <see cref="ScriptFile"/>.
/// </summary>
/// <remarks>Each returns true and its results, or false and the text of an error, which the prelude raises.</remarks>
static partial class ScriptFiles
{
    const int NoSuchFile = 2, InputOutput = 5, BadDescriptor = 9, Denied = 13, InvalidArgument = 22, TooManyOpen = 24;
    const int NotADirectory = 20, IsADirectory = 21, IllegalSeek = 29, NameTooLong = 36;

    // The longest step of a path that the system's folders hold, in bytes.
    const int LongestStep = 255;

    // Each holds a descriptor of the process, which the client needs for its own files and sockets: without a bound a
    // script that keeps its files open takes every one, and the runtime then fails to load what it needs.
    const int MostOpenFiles = 256;

    static readonly ConditionalWeakTable<LuaState, StrongBox<int>> OpenCounts = [];

    static int OpenFile(LuaStack lua)
    {
        if (!Name(lua, 1, "open", out string name, out int raised))
            return raised;

        if (!OptionalText(lua, 2, "r", out string? mode))
            return Raise(lua, Expected(lua, 2, "open", "string"));

        // The system refuses a mode that it does not know as an invalid argument.
        if (!ModeForm().IsMatch(mode!))
            return Failure(lua, Named(lua, 1, "Invalid argument"), InvalidArgument);

        if (Refusal(lua, 1, name) is { } refusal)
            return Failure(lua, refusal, Denied);

        if (!HasRoomForAnotherFile(lua))
            return Failure(lua, Named(lua, 1, "Too many open files"), TooManyOpen);

        bool reads = mode!.Contains('+') || mode[0] == 'r';
        bool writes = mode.Contains('+') || mode[0] != 'r';
        if (FolderNameRefusal(name, mode) is { } notAFile)
            return Failure(lua, Named(lua, 1, notAFile.Reason), notAFile.Number);

        var (fileMode, appends) = mode[0] switch
        {
            'r' => (FileMode.Open, false),
            'w' => (FileMode.Create, false),
            _ => (FileMode.OpenOrCreate, true),
        };
        var access = reads && writes ? FileAccess.ReadWrite : reads ? FileAccess.Read : FileAccess.Write;
        try
        {
            var stream = DataFolderRoom.Open(name, fileMode, access);
            return lua.Push(true, new ScriptFile(stream, OpenCounts.GetOrCreateValue(lua.State), appends, lua.State));
        }
        catch (DataFolderFullException full)
        {
            return Raise(lua, full.Message);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return Failure(lua, 1, name, failure);
        }
    }

    // Files that the scripts dropped, and that Lua has collected, are closed by the sweep before the bound refuses one more.
    static bool HasRoomForAnotherFile(LuaStack lua)
    {
        var open = OpenCounts.GetOrCreateValue(lua.State);
        if (Volatile.Read(ref open.Value) >= MostOpenFiles)
            lua.State.Objects.Sweep(lua.Thread);

        return Volatile.Read(ref open.Value) < MostOpenFiles;
    }

    // The scripts' input is always empty: the process's own, a terminal's, would hold the frame until the player typed.
    static int StandardFile(LuaStack lua) => lua.Push(new ScriptFile(
        lua.IntAt(1) switch
        {
            0 => Stream.Null,
            1 => ConsoleText.Standard(toError: false),
            _ => ConsoleText.Standard(toError: true),
        },
        openCount: null));

    static int ReadFile(LuaStack lua)
    {
        if (!Handle(lua, "read", out var file, out int raised))
            return raised;

        int given = lua.Count, last = Math.Max(given, 2);
        lua.Reserve(last + 1);
        int results = lua.Push(true);
        try
        {
            for (int position = 2; position <= last; position++)
            {
                if (!ReadOne(lua, file, position <= given ? position : 0))
                    return Raise(lua, BadArgument(position - 1, "read", "invalid format"));

                results++;
                if (lua.IsNil(-1))
                    break;
            }
        }
        catch (InsufficientMemoryException failure)
        {
            return Raise(lua, failure.Message);
        }
        catch (FormatException failure)
        {
            return Raise(lua, BadArgument(2, "read", failure.Message));
        }
        catch (IOException failure)
        {
            return Failure(lua, Reason(failure), Number(failure));
        }

        return results;
    }

    static int WriteFile(LuaStack lua)
    {
        if (!Handle(lua, "write", out var file, out int raised))
            return raised;

        for (int position = 2; position <= lua.Count; position++)
        {
            if (lua.KindAt(position) is not (LuaKind.String or LuaKind.Number))
                return Raise(lua, Expected(lua, position, "write", "string").ReplaceCharged($"#{position}", $"#{position - 1}"));
        }

        try
        {
            for (int position = 2; position <= lua.Count; position++)
            {
                if (!file.CanWrite)
                    return Failure(lua, "Bad file descriptor", BadDescriptor);

                // A number is written as Lua writes it, on a copy, since the runtime converts in place.
                lua.Reserve(1);
                ReservingPush.Copy(lua.Thread, position);
                file.Write(lua.SpanAt(-1));
                lua.Pop();
            }
        }
        catch (DataFolderFullException full)
        {
            return Raise(lua, full.Message);
        }
        catch (IOException failure)
        {
            return Failure(lua, Reason(failure), Number(failure));
        }

        lua.Reserve(2);
        lua.Push(true);
        ReservingPush.Copy(lua.Thread, 1);
        return 2;
    }

    static int SeekFile(LuaStack lua)
    {
        if (!Handle(lua, "seek", out var file, out int raised))
            return raised;

        if (!lua.IsNil(2) && lua.KindAt(2) is not (LuaKind.String or LuaKind.Number))
            return Raise(lua, Expected(lua, 2, "seek", "string").ReplaceCharged("#2", "#1"));

        int whence = lua.IsNil(2) ? 1 : OptionAt(lua, 2, ["set", "cur", "end"]);
        if (whence < 0)
            return Raise(lua, InvalidOption(lua, 1, "seek", 2));

        double offset = 0;
        if (!lua.IsNil(3))
        {
            if (lua.KindAt(3) != LuaKind.Number)
                return Raise(lua, Expected(lua, 3, "seek", "number").ReplaceCharged("#3", "#2"));

            offset = lua_tonumber(lua.Thread, 3);
        }

        var origin = whence switch { 0 => SeekOrigin.Begin, 1 => SeekOrigin.Current, _ => SeekOrigin.End };
        try
        {
            // The runtime takes the offset as a 64-bit integer, NaN and what does not fit as the least one.
            long distance = offset is >= -9.2233720368547758e18 and < 9.2233720368547758e18 ? (long)offset : long.MinValue;
            return file.TrySeek(distance, origin, out long position)
                ? lua.Push(true, (double)position)
                : Failure(lua, "Invalid argument", InvalidArgument);
        }
        catch (Exception failure) when (failure is IOException or NotSupportedException)
        {
            return failure is NotSupportedException ? Failure(lua, "Illegal seek", IllegalSeek) : Failure(lua, Reason(failure), Number(failure));
        }
    }

    static int SetFileBuffer(LuaStack lua)
    {
        if (!Handle(lua, "setvbuf", out var file, out int raised))
            return raised;

        if (lua.KindAt(2) is not (LuaKind.String or LuaKind.Number))
            return Raise(lua, Expected(lua, 2, "setvbuf", "string").ReplaceCharged("#2", "#1"));

        int mode = OptionAt(lua, 2, ["no", "full", "line"]);
        if (mode < 0)
            return Raise(lua, InvalidOption(lua, 1, "setvbuf", 2));

        file.WritesThrough = mode != 1;
        return lua.Push(true, true);
    }

    static int FlushFile(LuaStack lua)
    {
        if (!Handle(lua, "flush", out var file, out int raised))
            return raised;

        try
        {
            file.Flush();
            return lua.Push(true, true);
        }
        catch (IOException failure)
        {
            return Failure(lua, Reason(failure), Number(failure));
        }
    }

    static int CloseFile(LuaStack lua)
    {
        if (!Handle(lua, "close", out var file, out int raised))
            return raised;

        // As the runtime answers it: nothing and the reason, with no system's number, since no call of the system failed.
        if (file.IsStandard)
        {
            lua.Reserve(3);
            return lua.Push(true) + lua.PushNil() + lua.Push("cannot close standard file");
        }

        try
        {
            file.Close();
            return lua.Push(true, true);
        }
        catch (IOException failure)
        {
            return Failure(lua, Reason(failure), Number(failure));
        }
    }

    static int FileType(LuaStack lua) => lua.Push(FileAt(lua, 1) switch
    {
        null => null,
        { IsClosed: true } => "closed file",
        _ => "file",
    });

    static int DescribeFile(LuaStack lua) => lua.Push(FileAt(lua, 1) switch
    {
        null => "file",
        { IsClosed: true } => "file (closed)",
        var file => $"file (0x{System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(file):x8})",
    });

    static int RemoveFile(LuaStack lua)
    {
        if (!Name(lua, 1, "remove", out string name, out int raised))
            return raised;

        if (Refusal(lua, 1, name) is { } refusal)
            return Failure(lua, refusal, Denied);

        if (Missing(lua, 1, name) is { } missing)
            return missing;

        try
        {
            DataFolderRoom.Delete(name);
            return lua.Push(true, true);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return Failure(lua, 1, name, failure);
        }
    }

    static int RenameFile(LuaStack lua)
    {
        if (!Name(lua, 1, "rename", out string from, out int raised) || !Name(lua, 2, "rename", out string to, out raised))
            return raised;

        if ((Refusal(lua, 1, from) ?? Refusal(lua, 2, to)) is { } refusal)
            return Failure(lua, refusal, Denied);

        if ((Missing(lua, 1, from) ?? TooLong(lua, 1, to)) is { } missing)
            return missing;

        try
        {
            DataFolderRoom.Move(from, to);
            return lua.Push(true, true);
        }
        catch (DataFolderFullException full)
        {
            return Raise(lua, full.Message);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return Failure(lua, 1, from, failure);
        }
    }

    // One format of read, whose result it pushes; false for a format that is not one. Position 0 is the line that none reads.
    static bool ReadOne(LuaStack lua, ScriptFile file, int position)
    {
        if (position > 0 && lua.KindAt(position) == LuaKind.Number)
        {
            // The runtime takes the count as an int, and a negative one as more bytes than memory holds.
            int count = RuntimeInteger(lua_tonumber(lua.Thread, position));
            if (count < 0)
                throw new InsufficientMemoryException("not enough memory");

            PushBytes(lua, file.Read(count, lua.State.RoomLeft));
            return true;
        }

        if (position > 0 && lua.KindAt(position) != LuaKind.String)
            throw new FormatException("invalid option");

        string format = position == 0 ? "l" : lua.TextAt(position)!;
        switch (format.StartsWith('*') ? format[1..] : format)
        {
            case ['l', ..]:
                PushBytes(lua, file.ReadLine(keepEnd: false, lua.State.RoomLeft));
                return true;
            case ['L', ..]:
                PushBytes(lua, file.ReadLine(keepEnd: true, lua.State.RoomLeft));
                return true;
            case ['a', ..]:
                PushBytes(lua, file.ReadAll(lua.State.RoomLeft));
                return true;
            case ['n', ..]:
                // The text is converted as the runtime converts a numeric string.
                lua.Push(file.ReadNumberText());
                if (lua.IsNumeric(-1))
                {
                    double number = lua_tonumber(lua.Thread, -1);
                    lua.Pop();
                    lua.Push(number);
                }
                else
                {
                    lua.Pop();
                    lua.PushNil();
                }

                return true;
            default:
                return false;
        }
    }

    static void PushBytes(LuaStack lua, byte[]? bytes)
    {
        if (bytes is null)
            lua.PushNil();
        else
            lua.PushBytes(bytes);
    }

    static ScriptFile? FileAt(LuaStack lua, int position) =>
        lua.KindAt(position) == LuaKind.UserData ? lua.AnyAt(position) as ScriptFile : null;

    static bool Handle(LuaStack lua, string function, out ScriptFile file, out int raised)
    {
        file = FileAt(lua, 1)!;
        raised = file is null ? Raise(lua, Expected(lua, 1, function, "FILE*"))
            : file.IsClosed ? Raise(lua, "attempt to use a closed file")
            : 0;
        return raised == 0;
    }

    static bool Name(LuaStack lua, int position, string function, out string name, out int raised)
    {
        name = "";
        raised = 0;
        if (lua.KindAt(position) is LuaKind.String or LuaKind.Number)
        {
            name = lua.TextAt(position)!;
            return true;
        }

        raised = Raise(lua, Expected(lua, position, function, "string"));
        return false;
    }

    // Why the name at the position may not be opened, removed or renamed, or null when it names a file inside the data
    // folder. The message names it as the folder's own refusal does, quoted.
    static byte[]? Refusal(LuaStack lua, int position, string name) =>
        Folders.Confine(Device.PersistentFolder, name) is null
            ? QuotedText.Message("'", lua.QuoteAt(position), "' is not inside the data folder.")
            : null;

    // The system's form of a failure about a name: the name as the script gave it, quoted, and the reason.
    static byte[] Named(LuaStack lua, int position, string reason) =>
        QuotedText.Message("", lua.QuoteAt(position), ": " + reason);

    // A name that ends in a separator names a folder, which the system never opens as a file: a mode that may create one
    // is refused at once, and a read finds a file there to be no folder. The path itself would lose the separator.
    static (string Reason, int Number)? FolderNameRefusal(string name, string mode)
    {
        if (!name.EndsWith('/') && !name.EndsWith('\\'))
            return null;

        string path = Path.Join(Device.PersistentFolder, name.TrimEnd('/', '\\'));
        if (mode[0] != 'r' || Directory.Exists(path))
            return ("Is a directory", IsADirectory);

        return File.Exists(path) ? ("Not a directory", NotADirectory) : ("No such file or directory", NoSuchFile);
    }

    // What a call that needs the named file to be there gives when the system would not find it: the name's step that is
    // longer than a folder holds is told as the system tells it, before the file is looked for, or null when it is there.
    static int? Missing(LuaStack lua, int position, string name) =>
        TooLong(lua, position, name) ?? (Exists(name) ? null : Failure(lua, Named(lua, position, "No such file or directory"), NoSuchFile));

    // The system names the file that a call was about, the first name of a rename, whichever name was too long.
    static int? TooLong(LuaStack lua, int position, string name)
    {
        foreach (var step in name.AsSpan().SplitAny('/', '\\'))
        {
            if (Encoding.UTF8.GetByteCount(name.AsSpan(step)) <= LongestStep)
                continue;

            // The system looks a name up a step at a time: a folder before the long step that is not there is missing first.
            int start = step.Start.Value;
            return start > 0 && !Directory.Exists(Path.Join(Device.PersistentFolder, name[..start]))
                ? null
                : Failure(lua, Named(lua, position, "File name too long"), NameTooLong);
        }

        return null;
    }

    static bool Exists(string name)
    {
        string path = Path.Join(Device.PersistentFolder, name);
        return Path.Exists(path) || new FileInfo(path).LinkTarget is not null;
    }

    static int Failure(LuaStack lua, int position, string name, Exception failure) => failure switch
    {
        FileNotFoundException or DirectoryNotFoundException => Failure(lua, Named(lua, position, "No such file or directory"), NoSuchFile),
        UnauthorizedAccessException => Failure(lua, Refusal(lua, position, name) ?? Named(lua, position, "Permission denied"), Denied),
        _ => Failure(lua, Named(lua, position, Reason(failure)), Number(failure)),
    };

    // The system's number for a failure, which goes with its words.
    static int Number(Exception failure) => failure switch
    {
        PathTooLongException => NameTooLong,
        { HResult: > 0 and < 4096 } => failure.HResult,
        _ => InputOutput,
    };

    // The system's words for a failure, without the path that the exception's own message names whole.
    static string Reason(Exception failure) => failure switch
    {
        PathTooLongException => "File name too long",
        { HResult: > 0 and < 4096 } => Marshal.GetPInvokeErrorMessage(failure.HResult),
        _ => "Input/output error",
    };

    // What a file function gives when the system refuses it: nil, why, and the number of the reason.
    static int Failure(LuaStack lua, string reason, int number)
    {
        lua.Reserve(4);
        return lua.Push(true) + lua.PushNil() + lua.Push(reason, number);
    }

    static int Failure(LuaStack lua, byte[] reason, int number)
    {
        lua.Reserve(4);
        return lua.Push(true) + lua.PushNil() + lua.PushBytes(reason) + lua.Push(number);
    }

    [GeneratedRegex(@"^[rwa](\+b?|b\+?)?$")]
    private static partial Regex ModeForm();
}
