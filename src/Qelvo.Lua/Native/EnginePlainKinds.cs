using System.Collections;
using Google.Protobuf;
using Google.Protobuf.Collections;
using Google.Protobuf.Reflection;

namespace Qelvo.Lua;

/// <summary>The plain objects that the engine, its runtime and its libraries give scripts, and how each is charged.</summary>
static class EnginePlainKinds
{
    public static PlainKinds Listing { get; } = new PlainKinds()
        // Records of the engine's that a script makes, or that a call makes for it and hands to something that keeps them:
        // a clip's state in its player, a curve in an animation, a block of properties in a renderer.
        .Kind(PlainMeasure.Fields,
            typeof(ClipEvent), typeof(ClipState), typeof(ClipTrack), typeof(ControllerLayer), typeof(ControllerState),
            typeof(Curve), typeof(MotionCurve), typeof(NavigationPath), typeof(PropertyBlock), typeof(QualityPreset),
            typeof(ShaderUniform), typeof(StateTransition), typeof(MeshBuilder), typeof(WebForm), typeof(ContentFile),
            typeof(ContentNode), typeof(ContentException), typeof(ShaderSource), typeof(Bundle), typeof(BoundCall),
            typeof(Echo), typeof(ManualClock), typeof(SystemClock), typeof(Gyroscope), typeof(GraphicsFacts),
            typeof(Operation), typeof(Attribute), typeof(Exception),

            // Systems of the engine that a script may make one of, which is then its own.
            typeof(InputFeed), typeof(Microphone), typeof(Typefaces))

        // A message holds what it holds below it too; its bytes, lists and messages are counted with it.
        .Kind(PlainMeasure.Message, typeof(IMessage))
        .Kind(PlainMeasure.Fields, typeof(ByteString))
        .Kind(PlainMeasure.Collection,
            typeof(RepeatedField<>), typeof(MapField<,>), typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>),
            typeof(OrderedDictionary<,>), typeof(Queue<>), typeof(Stack<>), typeof(ICollection), typeof(IEnumerable<>),
            typeof(IEnumerator<>), typeof(ICollection<>), typeof(IReadOnlyCollection<>), typeof(IReadOnlyList<>),
            typeof(IReadOnlyDictionary<,>), typeof(IReadOnlySet<>), typeof(System.Text.Json.Nodes.JsonNode))

        // There for the process or for their owner whether a script asks or not: parsers and descriptors of messages, the
        // engine's systems, handlers, handles of Lua's own values, types, and the devices and faces that the engine found.
        .Kind(PlainMeasure.Shared,
            typeof(MessageParser), typeof(FileDescriptor), typeof(MessageDescriptor), typeof(EngineSystem), typeof(Delegate),
            typeof(LuaRef), typeof(LuaState), typeof(BindingReach), typeof(Type), typeof(ICountedObject),
            typeof(IRecordingDevice), typeof(ITypeface), typeof(ITypefaceSource), typeof(IAsyncResult),
            typeof(System.Net.IPAddress),

            // The bookkeeping that a routine or a call's later work keeps of its owner: the party's ledgers, which are the
            // state's own, and the roster of the routines of its component, which each of them holds. Measured with each
            // routine, they made a call that started the n-th routine of a component walk every other routine's roster.
            typeof(IMadeObjectCounter), typeof(IAnswerHolder), typeof(Roster<>));
}
