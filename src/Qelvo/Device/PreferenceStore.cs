using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Qelvo;

/// <summary>Keeps the preferences in a file of the persistent folder, rewritten at the end of a frame that changed them at
/// most once a second, and as the player leaves the application or it ends.</summary>
sealed class PreferenceStore : EngineSystem
{
    /// <summary>The most characters that the scripts' writes leave the keys and the texts holding together, each entry
    /// counting sixteen more and a number eight.</summary>
    /// <remarks>
    /// Scripts set preferences, and the store keeps them in memory, outside the scripts' own, and writes all of them at
    /// the end of a frame that changed one: without a bound a script could hold gigabytes here. Settings, names and a
    /// game's small records take some kilobytes.
    /// </remarks>
    public const int MostCharacters = 1 << 20;

    /// <summary>The most characters that the client's own texts leave the store holding: as much again as the scripts
    /// may fill, so that a script that fills the store leaves room for the client's records.</summary>
    /// <remarks>
    /// The client records numbers of its own under a few fixed keys (a language, a batch, an unpacked build), which are
    /// always taken; a text of its own (a server's document, the CDN roots, the login's mark) is refused past this bound.
    /// That holds for what the client writes under its own keys through <see cref="SetForClient"/> even as a script's
    /// work, a login or an update that a script started; whatever else a script's work writes is held to
    /// <see cref="MostCharacters"/>.
    /// </remarks>
    public const int MostHeld = 2 * MostCharacters;

    // The client's own numbers are taken past MostHeld, but they are a few fixed keys: some hundreds of characters.
    const long MostEverHeld = MostHeld + (1 << 16);

    /// <summary>The least time between two writes of the file, in seconds: a script that changes a preference every frame
    /// has it written once a second, not every frame. What changed since the last write is written once that time has
    /// passed, and at once as the player leaves the application or it ends.</summary>
    public const double LeastSecondsBetweenWrites = 1;

    internal const string FileName = "preferences.json";

    /// <summary>Where a damaged store is set aside, beside the store.</summary>
    internal const string AsideName = FileName + ".damaged";

    // A file that was written within the bound is at most this many times its characters, every one escaped.
    const int MostFileBytesPerCharacter = 8;

    static readonly JsonSerializerOptions Format = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
    };

    readonly Dictionary<string, object> values = [];
    readonly string path = Path.Join(Device.PersistentFolder, FileName);
    bool changed;
    long held;
    double writtenAt = double.NegativeInfinity;

    public PreferenceStore()
    {
        if (File.Exists(path))
            Load();
        else if (Directory.Exists(path))
            SetAside("it is a folder");
    }

    public object? Get(string key) => values.GetValueOrDefault(key);

    /// <summary>What every entry counts together against the bounds.</summary>
    public long Held => held;

    /// <summary>What one key's entry counts against the bounds: 0 when it holds nothing.</summary>
    public long HeldBy(string key) => SizeOf(key, Get(key));

    /// <summary>Sets the store aside as damaged, as a start does with a file that it cannot read, and goes on empty.</summary>
    public void SetAsideNow(string reason)
    {
        values.Clear();
        held = 0;
        changed = true;
        SetAside(reason);
    }

    /// <summary>A script's write through its storage calls, which may make the store hold at most <see cref="MostCharacters"/>.</summary>
    /// <exception cref="ArgumentException">The preferences would hold more than <see cref="MostCharacters"/>.</exception>
    public void SetForScript(string key, object? value)
    {
        if (Refusal(key, value, MostCharacters) is { } refusal)
            throw new ArgumentException(refusal);

        Put(key, value);
    }

    /// <summary>
    /// Any other write, which never throws. As a script's work, through a call of the engine's or the client's that it made,
    /// it is held to the scripts' bound as well; the client's own takes a number or a removal always, and a text while
    /// the store holds at most <see cref="MostHeld"/>. A value refused is logged and changes nothing, so that what was stored
    /// before stays.
    /// </summary>
    /// <returns>Whether the value is held.</returns>
    public bool Set(string key, object? value) => Keep(key, value, CallParty.Current.Pays ? MostCharacters : ClientBound(value));

    /// <summary>A write of the client's own record, under a key of its own, held to the client's bound whoever's work runs it.</summary>
    /// <returns>Whether the value is held.</returns>
    public bool SetForClient(string key, object? value) => Keep(key, value, ClientBound(value));

    static long ClientBound(object? value) => value is string ? MostHeld : long.MaxValue;

    bool Keep(string key, object? value, long bound)
    {
        if (Refusal(key, value, bound) is { } refusal)
        {
            EngineLog.Error($"The preference '{QuotedText.Of(key)}' is not kept: {refusal}");
            return false;
        }

        Put(key, value);
        return true;
    }

    // Counted before the value is kept. A store that an older run left larger still takes what makes it no larger.
    string? Refusal(string key, object? value, long bound)
    {
        if (value is not null && !WholeText.Is(key))
            return $"its key '{QuotedText.Of(key)}' is not whole text, and would be taken for another";

        long after = held - SizeOf(key, Get(key)) + SizeOf(key, value);
        return after > bound && after > held ? $"the preferences hold at most {bound} characters, and '{QuotedText.Of(key)}' would make them {after}" : null;
    }

    void Put(string key, object? value)
    {
        // The file keeps half of a pair as the replacement character, so the run that wrote it reads what the next one will.
        if (value is string text)
            value = WithoutHalves(text);

        held += SizeOf(key, value) - SizeOf(key, Get(key));
        changed |= !Equals(Get(key), value);
        if (value is null)
            values.Remove(key);
        else
            values[key] = value;
    }

    // Each half alone becomes the replacement character, one character for one.
    static string WithoutHalves(string text)
    {
        if (NextHalf(text, 0) < 0)
            return text;

        return string.Create(text.Length, text, static (whole, text) =>
        {
            text.CopyTo(whole);
            for (int at = NextHalf(whole, 0); at >= 0; at = NextHalf(whole, at + 1))
                whole[at] = (char)Rune.ReplacementChar.Value;
        });
    }

    static int NextHalf(ReadOnlySpan<char> text, int from)
    {
        int first = text[from..].IndexOfAnyInRange('\uD800', '\uDFFF');
        for (int at = from + first; first >= 0 && at < text.Length; at++)
        {
            if (char.IsHighSurrogate(text[at]) && at + 1 < text.Length && char.IsLowSurrogate(text[at + 1]))
                at++;
            else if (char.IsSurrogate(text[at]))
                return at;
        }

        return -1;
    }

    public void Clear()
    {
        values.Clear();
        held = 0;
        changed = true;
    }

    // An entry's own share: its place in the table and in the file.
    const int EntryCharacters = 16;

    static long SizeOf(string key, object? value) => value switch
    {
        null => 0,
        string text => EntryCharacters + (long)key.Length + text.Length,
        _ => EntryCharacters + key.Length + 8L,
    };

    protected internal override void OnEndFrame()
    {
        if (Time.RealTime - writtenAt >= LeastSecondsBetweenWrites)
            Save();
    }

    protected internal override void OnPaused() => Save();

    protected internal override void OnShutDown() => Save();

    void Load()
    {
        try
        {
            long length = new FileInfo(path).Length;
            if (length > (long)MostHeld * MostFileBytesPerCharacter)
                throw new JsonException($"It is {length} bytes long, more than the preferences ever hold.");

            var stored = JsonSerializer.Deserialize<Stored>(Folders.ReadStored(path), Format) ?? throw new JsonException("It is empty.");
            Take(stored.Integers);
            Take(stored.Floats);
            Take(stored.Texts);
            if (held > MostEverHeld)
            {
                // Every write counts against the bounds, so no run wrote this: held, it would refuse each text that the
                // client keeps, the server's document among them, at every start.
                string reason = $"It holds {held} characters, more than the preferences ever hold.";
                values.Clear();
                held = 0;
                throw new JsonException(reason);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            SetAside(e.Message);
        }
    }

    // Kept, not deleted, so that what it held can still be recovered by hand.
    void SetAside(string reason)
    {
        string aside = Path.Join(Device.PersistentFolder, AsideName);
        try
        {
            // Whatever an earlier store left there goes, a link itself and never what it leads to: a folder moved onto a
            // file would fail, and every start after would find the folder again and write nothing.
            if (new FileInfo(aside) is { LinkTarget: null } && Directory.Exists(aside))
                Directory.Delete(aside, recursive: true);
            else
                File.Delete(aside);

            if (Directory.Exists(path))
                Directory.Move(path, aside);
            else if (File.Exists(path) || new FileInfo(path).LinkTarget is not null)
                File.Move(path, aside, overwrite: true);

            EngineLog.Error($"The preferences are damaged and were set aside as {aside}: {reason}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The preferences are damaged ({reason}) and cannot be set aside: {e.Message}");
        }
    }

    void Save()
    {
        if (!changed)
            return;

        changed = false;
        writtenAt = Time.RealTime;
        try
        {
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(new Stored(All<int>(), All<float>(), All<string>()), Format));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The preferences could not be saved to {QuotedText.Of(path)}: {e.Message}");
        }
    }

    void Take<T>(Dictionary<string, T> stored) where T : notnull
    {
        foreach (var (key, value) in stored)
        {
            // An earlier run kept keys that were not whole text, each standing for many.
            if (!WholeText.Is(key))
            {
                EngineLog.Error($"The preference '{QuotedText.Of(key)}' is dropped: its key is not whole text.");
                continue;
            }

            held += SizeOf(key, value) - SizeOf(key, Get(key));
            values[key] = value;
        }
    }

    Dictionary<string, T> All<T>() => values.Where(pair => pair.Value is T).ToDictionary(pair => pair.Key, pair => (T)pair.Value);

    sealed record Stored(Dictionary<string, int> Integers, Dictionary<string, float> Floats, Dictionary<string, string> Texts);
}
