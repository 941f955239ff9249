using Google.Protobuf;
using Google.Protobuf.Reflection;
using static Google.Protobuf.WireFormat;

namespace Qelvo.Lua;

/// <summary>Builds the tables of one message straight from its bytes.</summary>
sealed class MessageDecoder(LuaStack lua, byte[] bytes)
{
    const int MostPresizedFields = 16;
    const int SlotsPerLevel = 4;
    const int LevelsPerReservation = 8;

    // Copying a string's bytes is one step of work for this many of them.
    const int BytesPerStep = 64;

    readonly CodedInputStream input = new(bytes);
    readonly Stack<uint> skippedGroups = new();

    WorkClock clock = new(lua.State);
    long mapEntries;
    int depth;
    int reservedDepth;

    nint Thread => lua.Thread;

    public int Push(MessageLayout layout)
    {
        lua.Reserve(SlotsPerLevel);
        PushEmpty(layout);
        ReadFields(layout, bytes.Length, endTag: 0);
        return 1;
    }

    static LuaException Truncated() => new("The message is cut short.");

    void PushEmpty(MessageLayout layout)
    {
        // Two bytes of input can make a message with its lists, so each is measured before it is made, and its tables
        // are the work that it counts for.
        clock.Tick(lua, layout.TablesMade);
        lua.State.RequireRoomFor(layout.EmptyBytes);

        ReservingPush.NewTable(Thread, 0, Math.Min(layout.Fields.Length, MostPresizedFields));
        lua.PushReference(layout.Metatable);
        lua_setmetatable(Thread, -2);
        foreach (var list in layout.Lists)
        {
            lua.PushReference(list.Key);
            ReservingPush.NewTable(Thread, 0, 0);
            lua.RawSet(-3);
        }
    }

    /// <summary>Fills the table on top of the stack, up to an offset or, for a group, to its end tag.</summary>
    void ReadFields(MessageLayout layout, long end, uint endTag)
    {
        Descend();
        int table = lua.Count;
        uint tag = 0;
        while (input.Position < end && (tag = input.ReadTag()) != endTag)
        {
            clock.Tick(lua);
            var field = layout.Find(GetTagFieldNumber(tag));
            if (field?.Wire == GetTagWireType(tag))
                ReadField(field, table, end);
            else if (field is { CanBePacked: true } && GetTagWireType(tag) == WireType.LengthDelimited)
                ReadPacked(field, table, end);
            else
                Skip(tag);
        }

        if (input.Position > end || (endTag != 0 && tag != endTag))
            throw Truncated();

        depth--;
    }

    /// <summary>Passes over a field that is not read, following a group's own groups by a list of their ends.</summary>
    void Skip(uint tag)
    {
        if (GetTagWireType(tag) != WireType.StartGroup)
        {
            input.SkipLastField();
            return;
        }

        skippedGroups.Clear();
        skippedGroups.Push(MakeTag(GetTagFieldNumber(tag), WireType.EndGroup));
        while (skippedGroups.Count > 0)
        {
            clock.Tick(lua);
            uint inner = input.ReadTag();
            if (inner == 0)
                throw Truncated();

            if (inner == skippedGroups.Peek())
                skippedGroups.Pop();
            else if (GetTagWireType(inner) != WireType.StartGroup)
                input.SkipLastField();
            else if (depth + skippedGroups.Count >= ProtobufModule.DeepestNesting)
                throw NestedTooDeeply();
            else
                skippedGroups.Push(MakeTag(GetTagFieldNumber(inner), WireType.EndGroup));
        }
    }

    static LuaException NestedTooDeeply() => new("The message is nested too deeply.");

    void Descend()
    {
        if (++depth > ProtobufModule.DeepestNesting)
            throw NestedTooDeeply();

        // A reservation costs more than a small message does, so each covers several levels.
        if (depth > reservedDepth)
        {
            lua.Reserve(SlotsPerLevel * LevelsPerReservation);
            reservedDepth += LevelsPerReservation;
        }
    }

    void ReadField(FieldLayout field, int table, long end)
    {
        if (field.IsRepeated)
        {
            field.PushFrom(lua, table);
            ReadElement(field, end);
            lua.Pop();
            return;
        }

        foreach (string rival in field.Rivals)
            lua.SetField<object?>(rival, null);

        lua.PushReference(field.Key);
        if (field.IsMessage)
            MergeMessage(field, table, end);
        else
            PushScalar(field.Type);

        lua.RawSet(table);
    }

    void ReadElement(FieldLayout field, long end)
    {
        if (field.IsMessage)
        {
            PushEmpty(field.Message);
            ReadNested(field, end);
        }
        else
        {
            PushScalar(field.Type);
        }

        if (field.IsMap)
            StoreEntry(field.Message.Fields[0], field.Message.Fields[1]);
        else
            Append(lua.LengthAt(-2) + 1);
    }

    // The list is below the element on top. Its array part doubles as its count passes a power of two, and each list's
    // count is below the elements of all lists, so the room is asked for at those points of the total.
    void Append(int key)
    {
        if ((key & (key - 1)) == 0)
            lua.State.RequireRoomFor(2L * key * RuntimeSizes.ArraySlot);

        lua.RawSetElement(lua.Count - 1, key);
    }

    void ReadPacked(FieldLayout field, int table, long outerEnd)
    {
        long end = ReadEnd(outerEnd);
        field.PushFrom(lua, table);
        for (int key = lua.LengthAt(-1) + 1; input.Position < end; key++)
        {
            clock.Tick(lua);
            PushScalar(field.Type);
            Append(key);
        }

        if (input.Position > end)
            throw Truncated();

        lua.Pop();
    }

    // A singular message that comes twice is one message, sent in two pieces.
    void MergeMessage(FieldLayout field, int table, long end)
    {
        field.PushFrom(lua, table);
        if (lua.IsNil(-1))
        {
            lua.Pop();
            PushEmpty(field.Message);
        }

        ReadNested(field, end);
    }

    void ReadNested(FieldLayout field, long end)
    {
        if (field.Type == FieldType.Group)
            ReadFields(field.Message, end, MakeTag(field.Number, WireType.EndGroup));
        else
            ReadFields(field.Message, ReadEnd(end), endTag: 0);
    }

    long ReadEnd(long outerEnd)
    {
        int length = input.ReadLength();
        return length >= 0 && input.Position + length <= outerEnd ? input.Position + length : throw Truncated();
    }

    // A map travels as a list of messages of a key and a value. One of those is on top of the stack, and the map below it.
    void StoreEntry(FieldLayout key, FieldLayout value)
    {
        // A map's hash part doubles as its count passes a power of two. Its count is below the entries of all maps, which
        // may double once more before the next such point, so the room for that is asked for at each.
        if ((++mapEntries & (mapEntries - 1)) == 0)
            lua.State.RequireRoomFor(4 * mapEntries * RuntimeSizes.HashSlot);

        int entry = lua.Count;
        PushOrDefault(key, entry);
        PushOrDefault(value, entry);
        lua.RawSet(entry - 1);
        lua.Pop();
    }

    void PushOrDefault(FieldLayout field, int table)
    {
        field.PushFrom(lua, table);
        if (!lua.IsNil(-1))
            return;

        lua.Pop();
        if (field.IsMessage)
            PushEmpty(field.Message);
        else
            lua.Push(field.Default);
    }

    void PushScalar(FieldType type)
    {
        switch (type)
        {
            case FieldType.Int32 or FieldType.Enum: ReservingPush.Number(Thread, input.ReadInt32()); break;
            case FieldType.UInt32: ReservingPush.Number(Thread, input.ReadUInt32()); break;
            case FieldType.SInt32: ReservingPush.Number(Thread, input.ReadSInt32()); break;
            case FieldType.Fixed32: ReservingPush.Number(Thread, input.ReadFixed32()); break;
            case FieldType.SFixed32: ReservingPush.Number(Thread, input.ReadSFixed32()); break;
            case FieldType.Float: ReservingPush.Number(Thread, input.ReadFloat()); break;
            case FieldType.Double: ReservingPush.Number(Thread, input.ReadDouble()); break;
            case FieldType.Int64: WideIntegers.Push(lua, input.ReadInt64()); break;
            case FieldType.UInt64: WideIntegers.Push(lua, input.ReadUInt64()); break;
            case FieldType.SInt64: WideIntegers.Push(lua, input.ReadSInt64()); break;
            case FieldType.Fixed64: WideIntegers.Push(lua, input.ReadFixed64()); break;
            case FieldType.SFixed64: WideIntegers.Push(lua, input.ReadSFixed64()); break;
            case FieldType.Bool: ReservingPush.Boolean(Thread, input.ReadBool() ? 1 : 0); break;
            default: PushString(); break;
        }
    }

    // Skipping the field checks its length, and leaves its bytes to be pushed from where they lie.
    void PushString()
    {
        const byte LastLengthByte = 0x7F;
        int start = (int)input.Position;
        input.SkipLastField();
        var delimited = bytes.AsSpan(start..(int)input.Position);
        int lengthBytes = delimited.IndexOfAnyInRange((byte)0, LastLengthByte) + 1;
        var text = delimited[lengthBytes..];
        clock.Tick(lua, 1 + text.Length / BytesPerStep);
        lua.State.RequireRoomFor(RuntimeSizes.StringHeader + text.Length);
        lua.PushString(text);
    }
}
