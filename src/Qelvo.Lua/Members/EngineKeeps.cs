namespace Qelvo.Lua;

/// <summary>What the engine's own objects keep of the texts, lists and handlers that scripts give their members.</summary>
static class EngineKeeps
{
    public static BindingKeeps Listing { get; } = new BindingKeeps()
        // A clip and a controller keep their names and their lists; a text resource and a sound, their bytes. A scene
        // object's name is measured as it is made.
        .Type(typeof(Clip), value: ".ctor")
        .Type(typeof(StateController), value: ".ctor", passes: "Overriding")
        .Type(typeof(TextResource), value: ".ctor")
        .Type(typeof(EngineObject), value: "Name=")
        .Type(typeof(Asset), value: "Name=")
        .Type(typeof(Component), value: "Name=", passes: "CancelCalls GetComponent",
            // Kept by the engine's queue of delayed calls until each is due or cancelled, which holds a bounded number.
            bounded: "CallLater")

        // Found by a number made from the name: nothing of the text stays, and the values kept by those numbers are bounded,
        // as the fades that a player queues are. A player keeps a state for each name that a clip is added under, all of
        // which are measured again after each call. A name that no state has is remembered for its warning, within the
        // bound that the warning keeps.
        .Type(typeof(Animator), passes: "Hash GetInteger ResetTrigger", bounded: "Play SetInteger SetTrigger")
        .Type(typeof(ClipPlayer), value: "Clips=", readBack: "AddClip>states RemoveClip>states",
            passes: "GetClip GetState IsPlaying get_Item", bounded: "CrossFade CrossFadeQueued Play Stop")
        .Type(typeof(CurveAnimation), value: "Curves=", passes: "FindCurve")
        .Type(typeof(Material), readBack: "SetKeyword>keywords")

        // The player's clipboard keeps one text for the process, charged to the state that set it last.
        .Type(typeof(Input), value: "Clipboard=")

        // A combined mesh, a dormant object, a parsed shader and a decoded sound are objects made, which count as such.
        .Type(typeof(Mesh), passes: "Combine")
        .Type(typeof(Shader), passes: "Find Parse")
        .Type(typeof(Sound), passes: "CostOf", bounded: "Decode")
        .Type(typeof(SceneObject), value: "Name=",
            passes: ".ctor CreateDormant Find FindAllWithTag FindWithTag AddComponent GetComponent SendMessage",
            // A tag is one of those defined. A posted message is kept by the engine until the next frame runs it, within
            // the frame's bounds of messages and of their characters.
            bounded: "Tag= PostMessage")
        .Type(typeof(NamedCall), passes: "TryInvoke")
        .Type(typeof(Transform), passes: "Find", readBack: "add_Moved>Moved remove_Moved>Moved")
        .Type(typeof(Renderer), value: "Materials= SharedMaterials= SortingLayer=",
            readBack: "add_BeforeDraw>BeforeDraw remove_BeforeDraw>BeforeDraw")
        .Type(typeof(SkinRenderer), value: "Bones=")
        .Type(typeof(ParticleEmitter), value: "ColorBySpeed= Colors= RotationBySpeed= SizeBySpeed= Sizes=")
        .Type(typeof(PointCache), value: "Points=")
        .Type(typeof(Spline), value: "Points=")
        .Type(typeof(MoviePlayer), readBack: "add_Ended>Ended remove_Ended>Ended")
        .Type(typeof(LogConsole), readBack: "add_OpenChanged>OpenChanged remove_OpenChanged>OpenChanged")

        // The engine's listeners keep each handler that is added to the class, up to the bound of one event.
        .Type(typeof(Camera), bounded: "add_BeforeRender", passes: "remove_BeforeRender")

        // A bound call keeps its handler, as a list of them and a wait do; a list's run calls each.
        .Hands(typeof(BoundCall), keeps: ".ctor")
        .Hands(typeof(BoundCalls), keeps: "Add", passes: "Invoke")
        .Hands(typeof(Wait), keeps: "Until")

        // What is given a script's table or function as a value of any kind: a text is written of it, or the fields of
        // what is given are filled; a call by name, a clip's event and what a bound call runs may keep what they pass on.
        .Holds(typeof(Json), passes: "Write")
        .Holds(typeof(ContentNode), passes: "Fill")
        .Holds(typeof(ClipEvent), keeps: ".ctor")
        .Holds(typeof(BoundCall), keeps: "Invoke")
        .Holds(typeof(BoundCalls), keeps: "Invoke")
        .Holds(typeof(NamedCall), keeps: "TryInvoke")
        .Holds(typeof(SceneObject), keeps: "SendMessage");
}
