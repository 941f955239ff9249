using System.Numerics;
using Google.Protobuf.Reflection;

namespace Qelvo.Lua;

/// <summary>What one Lua state keeps of a message type, so that each message costs only its own fields.</summary>
sealed class MessageLayout
{
    readonly Dictionary<int, FieldLayout> byNumber;

    public MessageLayout(LuaStack lua, MessageDescriptor message, Func<MessageDescriptor, MessageLayout> layoutOf)
    {
        lua.Reserve(3);
        Fields = [.. message.Fields.InFieldNumberOrder().Select(field => new FieldLayout(lua, field, layoutOf))];
        Lists = Array.FindAll(Fields, field => field.IsRepeated);
        byNumber = Fields.ToDictionary(field => field.Number);
        TablesMade = 1 + Lists.Length;

        // Its fields are its own keys, so its hash part never passes the power of two above their count; while the part
        // grows, the old part and the new one stand side by side.
        int slots = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, Fields.Length));
        EmptyBytes = RuntimeSizes.Table * TablesMade + 2L * slots * RuntimeSizes.HashSlot;

        lua.PushTable();
        lua.Push("__index");
        lua.PushTable();
        foreach (var field in Fields.Where(field => !field.IsRepeated && !field.IsMessage))
            lua.SetField(field.Descriptor.Name, field.Default);

        lua.RawSet(-3);
        Metatable = luaL_ref(lua.Thread, Registry);
    }

    /// <summary>The fields in the order of their numbers, which is the order they are written in.</summary>
    public FieldLayout[] Fields { get; }

    /// <summary>The repeated fields, maps included.</summary>
    public FieldLayout[] Lists { get; }

    /// <summary>The tables that one message is made as, before any field is read: its own and an empty one for each list.</summary>
    public int TablesMade { get; }

    /// <summary>The most that one message takes in the runtime, without its lists' elements and its strings.</summary>
    public long EmptyBytes { get; }

    /// <summary>The registry reference of the metatable that holds the defaults.</summary>
    public int Metatable { get; }

    public FieldLayout? Find(int number) => byNumber.TryGetValue(number, out var field) ? field : null;
}
