using dr2;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Kelmar.Protocol;

/// <summary>Encodes the game server's messages the way its decoder wants them.</summary>
public static class kelmarSerializer
{
    /// <summary>The name under which the scripts find the <see cref="DescriptorSet"/> in the bundle "pb.uab".</summary>
    public const string DescriptorFile = "QV_Kelmar.bytes";

    /// <summary>The whole schema, in the form that the scripts' Protocol Buffers module loads.</summary>
    public static byte[] DescriptorSet() =>
        new FileDescriptorSet { File = { KelmarReflection.Descriptor.ToProto() } }.ToByteArray();

    /// <exception cref="ArgumentException">The message is not one of the schema's.</exception>
    public static byte[] Serialize(IMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (message.Descriptor.File != KelmarReflection.Descriptor)
            throw new ArgumentException($"{message.GetType()} is not a game-server message.", nameof(message));

        SetAlwaysWrittenFields(message);
        return message.ToByteArray();
    }

    static void SetAlwaysWrittenFields(IMessage message)
    {
        foreach (var field in message.Descriptor.Fields.InFieldNumberOrder())
        {
            object? value = field.Accessor.GetValue(message);
            if (value is IMessage nested)
            {
                SetAlwaysWrittenFields(nested);
            }
            else if (value is IEnumerable<IMessage> list)
            {
                foreach (var element in list)
                    SetAlwaysWrittenFields(element);
            }
            else if (field.HasPresence && value is ValueType)
            {
                // An unset number reads as 0, and counts as present once that has been stored.
                field.Accessor.SetValue(message, value);
            }
        }
    }
}
