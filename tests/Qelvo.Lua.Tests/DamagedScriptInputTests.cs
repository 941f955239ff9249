using System.Text;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Qelvo.Tests;
using Type = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;

namespace Qelvo.Lua.Tests;

/// <summary>
/// Scripts hand the host's decoders whatever the servers sent: each damaged copy of a valid JSON text, protobuf message
/// and protobuf schema is decoded from a script, each to its value or the script's own error, never another exception.
/// </summary>
public sealed class DamagedScriptInputTests : LuaTest
{
    const string Json = """
        { "name": "north\u00e9\n", "count": 12, "rate": -0.5e3, "on": true, "off": null,
          "troops": [1, 2, [3, { "x": 40, "y": [] }]], "deep": { "a": { "b": { "c": [0.25, 1e2, "\ud83d\ude00"] } } } }
        """;

    // Each kind of item that a pattern may hold: anchors, classes and their complements, sets with ranges, captures and
    // position captures, back references, balances, frontiers and every quantifier.
    const string Pattern = "^%s*(%a+)()%s*=%s*([%d%.]+)[^%w_-]-%b()%f[%w](x?)%1.*$";

    public static TheoryData<string, int> Decoders => DamageWalk.InParts(["json", "protobuf message", "protobuf schema", "pattern"]);

    public DamagedScriptInputTests()
    {
        State.OpenModule("cjson");
        State.OpenModule("protobuf_c", ProtobufModule.Open);
        State.Run("pb = protobuf_c");
    }

    [Theory]
    [MemberData(nameof(Decoders))]
    public void Damaged_input_is_decoded_or_refused(string decoder, int part)
    {
        byte[] schema = Schema();
        State.Globals.Set("schema", schema);
        Assert.Equal(true, State.Run("return pb.load(schema)")?[0]);
        byte[] seed = decoder switch
        {
            "json" => Encoding.UTF8.GetBytes(Json),
            "protobuf message" => Message(),
            "pattern" => Encoding.UTF8.GetBytes(Pattern),
            _ => schema,
        };
        string call = decoder switch
        {
            "json" => "cjson.decode(bytes)",
            "protobuf message" => "pb.decode('w.Troop', bytes)",
            "pattern" => "subject:find(bytes), subject:match(bytes), subject:gsub(bytes, '%0'), subject:gmatch(bytes)()",
            _ => "pb.load(bytes)",
        };
        State.Globals.Set("subject", "  north = 12.5 (keep (the) pass) xnorth and north = 3 () north");
        State.Globals.Set("bytes", seed);
        Assert.Equal("", State.Run($"local ok, why = pcall(function() return {call} end) return ok and '' or tostring(why)")?[0]);

        var faults = DamageWalk.Faults(decoder, seed, part, bytes =>
        {
            State.Globals.Set("bytes", bytes);
            State.Run($"pcall(function() return {call} end)");
        }, _ => false);

        TakeErrors();
        Assert.True(faults is [], DamageWalk.Say(decoder, faults));
    }

    // A message of each kind of field, one nested in itself, packed and loose lists, and a map.
    static byte[] Schema()
    {
        static FieldDescriptorProto Field(string name, int number, Type type, bool repeated = false, string? of = null)
        {
            var field = new FieldDescriptorProto
            {
                Name = name,
                Number = number,
                Type = type,
                Label = repeated ? FieldDescriptorProto.Types.Label.Repeated : FieldDescriptorProto.Types.Label.Optional,
            };
            if (of is not null)
                field.TypeName = of;
            return field;
        }

        var entry = new DescriptorProto { Name = "StockEntry", Options = new MessageOptions { MapEntry = true } };
        entry.Field.Add([Field("key", 1, Type.String), Field("value", 2, Type.Int32)]);
        var troop = new DescriptorProto { Name = "Troop" };
        troop.NestedType.Add(entry);
        troop.Field.Add([
            Field("id", 1, Type.Int32), Field("name", 2, Type.String), Field("rate", 3, Type.Float), Field("big", 4, Type.Sint64),
            Field("on", 5, Type.Bool), Field("raw", 6, Type.Bytes), Field("fixed", 7, Type.Fixed64), Field("list", 8, Type.Sint32, repeated: true),
            Field("inner", 9, Type.Message, of: ".w.Troop"), Field("children", 10, Type.Message, repeated: true, of: ".w.Troop"),
            Field("stock", 11, Type.Message, repeated: true, of: ".w.Troop.StockEntry"), Field("side", 12, Type.Double)]);
        var file = new FileDescriptorProto { Name = "w.proto", Package = "w", Syntax = "proto3" };
        file.MessageType.Add(troop);
        return new FileDescriptorSet { File = { file } }.ToByteArray();
    }

    // Written by hand in the wire's own form, as the server sends it.
    static byte[] Message() => Convert.FromHexString(
        "08FFFFFFFFFFFFFFFFFF01" + "1205" + "6E6F727468" + "1D0000C03F" + "2003" + "2801" + "3202" + "00FF" + "390100000000000000"
        + "4203" + "020304" + "4A04" + "08072801" + "5202" + "0801" + "5202" + "0802" + "5A07" + "0A0377" + "6F6F" + "1005" + "61000000000000F03F");
}
