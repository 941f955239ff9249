namespace Kelmar.Foundation;

/// <summary>Tells the engine the client's types, layers and tags. A host does this before it loads any content.</summary>
[NotForScripts]
public static class ClientRegistration
{
    public const string UICameraTag = "UICamera";
    public const string NpcTag = "NPC";

    // These two are found by name, so only the content depends on their numbers.
    const int UILayer = 5;
    const int InvisibleLayer = 31;

    public static void Register()
    {
        TypeRegistry.Add(typeof(Qelvo.UI.Widget).Assembly, nameof(Qelvo));
        TypeRegistry.Add(typeof(Protocol.ProtocolType).Assembly, nameof(Kelmar));
        TypeRegistry.Add(typeof(ClientRegistration).Assembly, nameof(Kelmar));
        BindingKeeps.Follow(Script.ClientKeeps.Listing);
        PlainKinds.Follow(Script.ClientPlainKinds.Listing);
        Qelvo.Lua.ClassEvents.Listing = Script.ClientClassEvents.Listing;

        foreach (var layer in Enum.GetValues<EnumDefines.ELayer>())
            Layers.Define((int)layer, layer.ToString());

        Layers.Define(UILayer, "UI");
        Layers.Define(InvisibleLayer, "Invisible");

        Tags.Define(UICameraTag);
        Tags.Define(NpcTag);
    }
}
