using dr2;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Kelmar.Protocol;
using Qelvo.Lua;
using static Google.Protobuf.WireFormat;

namespace Kelmar.Tests;

/// <summary>
/// Every message kind of the game server's schema, read by the scripts' decoder from the worst bytes that a frame can hold:
/// each field at its widest, nested as deep as the kinds allow, fields that the kind does not declare, and another kind's
/// bytes. Each reading gives a message or refuses, and stays within the memory that the scripts may hold.
/// </summary>
public class MessageKindsWalkTests
{
    const int Payload = GameFrame.MaxPayload;

    // A few megabytes above the empty state: a frame's worth of bytes that made more than this would be a fault, since no
    // message of a frame has a reason to.
    const long Room = 6 << 20;

    static readonly string[] Refusals = ["not enough memory", "nested too deeply", "cut short", "is damaged"];

    static IEnumerable<MessageDescriptor> Kinds()
    {
        var pending = new Stack<MessageDescriptor>(KelmarReflection.Descriptor.MessageTypes);
        while (pending.TryPop(out var kind))
        {
            yield return kind;
            foreach (var nested in kind.NestedTypes)
                pending.Push(nested);
        }
    }

    [Fact]
    public void Every_kind_reads_the_worst_of_a_frame_within_the_scripts_memory() => Fresh.Run(() =>
    {
        var refusals = new List<string>();
        EngineLog.Written += record => refusals.Add(record.Text);
        using var state = new LuaState();
        state.OpenModule("protobuf_c", ProtobufModule.Open);
        state.Globals.Set("schema", kelmarSerializer.DescriptorSet());
        state.Run("pb = protobuf_c assert(pb.load(schema))");
        state.Collect();
        long ceiling = state.BytesInUse + Room;
        state.MemoryCeiling = ceiling;

        var kinds = Kinds().ToList();
        var faults = new List<string>();
        int cases = 0, read = 0;
        for (int k = 0; k < kinds.Count; k++)
        {
            var kind = kinds[k];
            foreach (var (name, bytes) in Attacks(kind, kinds[(k + 1) % kinds.Count]))
            {
                Assert.InRange(bytes.Length, 0, Payload);
                cases++;
                state.Globals.Set("bytes", bytes);
                state.Collect();
                object?[] outcome = state.Run($"local ok, m = pcall(pb.decode, '{kind.FullName}', bytes) bytes = nil return ok, type(m) == 'string' and m or type(m)")!;
                long peak = state.PeakBytesInUse;
                read += outcome[0] is true ? 1 : 0;
                // The peak is the walk's so far: the first case past the ceiling is the one named.
                if (peak > ceiling + RuntimeBlocks.Margin && faults.Count == 0)
                    faults.Add($"{kind.FullName} {name}: {peak - ceiling} bytes past the ceiling");
                // A refusal is the decoder's logged failure, which gives nothing, or the script's error.
                string? refusal = outcome is [false, string raised] ? raised : refusals.Count > 0 ? refusals[0] : null;
                refusals.Clear();

                // A frame makes only its share of the scripts' records, and each case is told by its own.
                Sandbox.Host.Step();
                if (outcome is not [true, "table"] && (refusal is null || !Refusals.Any(refusal.Contains)))
                    faults.Add($"{kind.FullName} {name}: {string.Join(", ", outcome)}: {refusal?.Split('\n')[0]}");
            }
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));

        // The walk reaches every kind and reads most of what it is given: bytes that all failed would test nothing.
        Assert.True(cases > 4 * kinds.Count && read > cases / 2, $"{read} of {cases} read");
    });

    static IEnumerable<(string Name, byte[] Bytes)> Attacks(MessageDescriptor kind, MessageDescriptor other)
    {
        var fields = kind.Fields.InFieldNumberOrder();
        yield return ("with every field at once", Fill(fields, Payload));
        // A field that can grow, a list or a message, is given the whole frame alone; the others are no larger so.
        foreach (var field in fields)
        {
            if (field.IsRepeated || field.FieldType is FieldType.Message or FieldType.Group)
                yield return ($"with {field.Name} filling the frame", Fill([field], Payload));
        }

        yield return ("nested as deep as its kinds go", Deepest(kind));
        yield return ("with undeclared fields", Undeclared(kind));
        yield return ($"given the bytes of {other.FullName}", Fill(other.Fields.InFieldNumberOrder(), Payload));
    }

    // Each field takes an equal share of the frame, written again and again at its widest value.
    static byte[] Fill(IList<FieldDescriptor> fields, int size)
    {
        using var bytes = new MemoryStream();
        var output = new CodedOutputStream(bytes);
        int share = fields.Count == 0 ? 0 : size / fields.Count;
        foreach (var field in fields)
            WriteShare(output, field, share);

        output.Flush();
        return bytes.ToArray()[..Math.Min((int)bytes.Length, size)];
    }

    static void WriteShare(CodedOutputStream output, FieldDescriptor field, int share)
    {
        long end = output.Position + share - 16;
        switch (field.FieldType)
        {
            case FieldType.String or FieldType.Bytes:
                output.WriteTag(field.FieldNumber, WireType.LengthDelimited);
                output.WriteBytes(ByteString.CopyFrom(new byte[Math.Max(0, share - 16)]));
                break;
            case FieldType.Group:
                while (output.Position < end)
                {
                    output.WriteTag(field.FieldNumber, WireType.StartGroup);
                    output.WriteTag(field.FieldNumber, WireType.EndGroup);
                }

                break;
            case FieldType.Message:
                // An empty message is two bytes, and the most that two bytes can make.
                while (output.Position < end)
                {
                    output.WriteTag(field.FieldNumber, WireType.LengthDelimited);
                    output.WriteLength(0);
                }

                break;
            default:
                WriteNumbers(output, field, end);
                break;
        }
    }

    // Packed where the field is a list of numbers, one by one otherwise: the ends of each kind of number in turn.
    static void WriteNumbers(CodedOutputStream output, FieldDescriptor field, long end)
    {
        if (field.IsRepeated)
        {
            using var run = new MemoryStream();
            var inner = new CodedOutputStream(run);
            for (int i = 0; inner.Position < end - output.Position - 16; i++)
                WriteNumber(inner, field.FieldType, i);
            inner.Flush();
            output.WriteTag(field.FieldNumber, WireType.LengthDelimited);
            output.WriteBytes(ByteString.CopyFrom(run.ToArray()));
            return;
        }

        for (int i = 0; output.Position < end; i++)
        {
            output.WriteTag(field.FieldNumber, WireTypeOf(field.FieldType));
            WriteNumber(output, field.FieldType, i);
        }
    }

    static WireType WireTypeOf(FieldType type) => type switch
    {
        FieldType.Double or FieldType.Fixed64 or FieldType.SFixed64 => WireType.Fixed64,
        FieldType.Float or FieldType.Fixed32 or FieldType.SFixed32 => WireType.Fixed32,
        _ => WireType.Varint,
    };

    static readonly double[] Doubles = [double.NaN, double.PositiveInfinity, double.NegativeInfinity, double.MaxValue, -double.Epsilon];
    static readonly ulong[] Wides = [ulong.MaxValue, 1UL << 63, (1UL << 53) + 1, 0x7FFFFFFFFFFFFFFF, 0xFFFFFFFF80000000];

    static void WriteNumber(CodedOutputStream output, FieldType type, int i)
    {
        ulong wide = Wides[i % Wides.Length];
        double real = Doubles[i % Doubles.Length];
        switch (WireTypeOf(type))
        {
            case WireType.Fixed64 when type == FieldType.Double: output.WriteDouble(real); break;
            case WireType.Fixed64: output.WriteFixed64(wide); break;
            case WireType.Fixed32 when type == FieldType.Float: output.WriteFloat((float)real); break;
            case WireType.Fixed32: output.WriteFixed32((uint)wide); break;

            // Enumerations and booleans take any number the wire holds, past their values too.
            default: output.WriteUInt64(wide); break;
        }
    }

    // Follows the first field of a message kind at each level, for as many levels as the frame holds.
    static byte[] Deepest(MessageDescriptor kind)
    {
        var path = new List<FieldDescriptor>();
        for (var at = kind; path.Count < Payload / 4 && MessageField(at) is { } field; at = field.MessageType)
            path.Add(field);

        byte[] inner = [];
        for (int level = path.Count - 1; level >= 0; level--)
        {
            using var bytes = new MemoryStream();
            var output = new CodedOutputStream(bytes);
            output.WriteTag(path[level].FieldNumber, WireType.LengthDelimited);
            output.WriteBytes(ByteString.CopyFrom(inner));
            output.Flush();
            if (bytes.Length > Payload)
                break;
            inner = bytes.ToArray();
        }

        return inner;
    }

    static FieldDescriptor? MessageField(MessageDescriptor kind)
    {
        foreach (var field in kind.Fields.InFieldNumberOrder())
        {
            if (field.FieldType == FieldType.Message && !field.IsMap)
                return field;
        }

        return null;
    }

    // Fields of numbers that no kind declares, of every wire type, and groups of them nested deep.
    static byte[] Undeclared(MessageDescriptor kind)
    {
        int number = kind.Fields.InFieldNumberOrder().Count == 0 ? 1 : kind.Fields.InFieldNumberOrder()[^1].FieldNumber + 1;
        using var bytes = new MemoryStream();
        var output = new CodedOutputStream(bytes);
        for (int i = 0; output.Position < Payload / 2; i++)
        {
            output.WriteTag(number + (i % 7), (WireType)(i % 3 == 2 ? 5 : i % 3));
            switch (i % 3)
            {
                case 0: output.WriteUInt64(ulong.MaxValue); break;
                case 1: output.WriteFixed64(ulong.MaxValue); break;
                default: output.WriteFixed32(uint.MaxValue); break;
            }
        }

        int levels = 0;
        while (output.Position + (2 * levels * 5) < Payload - 64)
        {
            output.WriteTag(LargestFieldNumber, WireType.StartGroup);
            levels++;
        }

        for (int i = 0; i < levels; i++)
            output.WriteTag(LargestFieldNumber, WireType.EndGroup);

        output.Flush();
        return bytes.ToArray()[..Math.Min((int)bytes.Length, Payload)];
    }

    const int LargestFieldNumber = (1 << 29) - 1;
}
