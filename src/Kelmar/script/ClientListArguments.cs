namespace Kelmar.Script;

/// <summary>What each member in a script's reach that takes a list of objects or texts makes of the items.</summary>
/// <remarks>
/// A list's own copy is measured as it is converted, a reference an item, however large what each item names. A member
/// that joins what its items name (their vertices, bones or characters) makes something as large as all of it, many
/// times the list when it names one large object again and again, so it asks the caller for that room before it makes
/// any of it. The others keep the items or use them one by one, and make nothing larger than the list. The walk of the
/// binding fails naming a member of such a list that is not here, and an entry that names none.
/// </remarks>
[NotForScripts]
public static class ClientListArguments
{
    /// <summary>Asks the caller for the room of the whole before it joins the items.</summary>
    public const string Joins = "joins what the items name, asking first for the room of the whole";

    /// <summary>Keeps the items or uses each of them, making nothing larger than the list.</summary>
    public const string ByReference = "keeps or uses the items by reference";

    public static IReadOnlyDictionary<string, string> Members { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Kelmar.Battle.ChainControl.SetPath"] = ByReference,
        ["Kelmar.Foundation.QelvoTools.FindAllSharedMaterials"] = ByReference,
        ["Kelmar.Foundation.TkString.FromArray"] = Joins,
        ["Kelmar.Foundation.TkString.FromList"] = Joins,
        ["Kelmar.Presentation.AnchorTo3DPoint.set_m_kGos"] = ByReference,
        ["Kelmar.Presentation.AnimationQueuer.set_effects"] = ByReference,
        ["Kelmar.Presentation.CP_PrefabLoader.set_m_resources"] = ByReference,
        ["Kelmar.Presentation.SkinnedMeshCombiner.Combine"] = Joins,
        ["Kelmar.Resources.CdnStrategy.SetCdn"] = ByReference,
        ["Kelmar.Resources.UabResourceMap+UabGroup..ctor"] = ByReference,
        ["Kelmar.Resources.UabResourceMap+UabGroup.set_DependentUabName"] = ByReference,
        ["Kelmar.Shell.UIDebugEnvSelect.set_Toggles"] = ByReference,
        ["Kelmar.UI.CPMeshRendererAlphaController.set_m_binds"] = ByReference,
        ["Kelmar.UI.UIAtlasTypography.set_m_kSpriteList"] = ByReference,
        ["Kelmar.UI.UIFiefPosition.set_dragList"] = ByReference,
        ["Kelmar.UI.UINumberRoll.set_SptNumbers"] = ByReference,
        ["Kelmar.UI.UIParallax.set_parallaxItemList"] = ByReference,
        ["Kelmar.World.Npc.DynamicNPCGroup.set_m_resources"] = ByReference,
        ["Kelmar.World.Tiled.TiledManager.LoadTileScene"] = ByReference,
        ["Kelmar.World.Tiled.UIWildCityKingdomController.set_meshRenderer"] = ByReference,
        ["Qelvo.BoundCalls.Add"] = ByReference,
        ["Qelvo.BoundCalls.Invoke"] = ByReference,
        ["Qelvo.ClipPlayer.set_Clips"] = ByReference,
        ["Qelvo.ContentKindAttribute..ctor"] = ByReference,
        ["Qelvo.ContentNode.Allow"] = ByReference,
        ["Qelvo.ContentNode.Fill"] = ByReference,
        ["Qelvo.ControllerLayer..ctor"] = ByReference,
        ["Qelvo.ControllerLayer.set_States"] = ByReference,
        ["Qelvo.Mesh.Combine"] = Joins,
        ["Qelvo.Rays.CastAll"] = ByReference,
        ["Qelvo.Renderer.set_Materials"] = ByReference,
        ["Qelvo.Renderer.set_SharedMaterials"] = ByReference,
        ["Qelvo.UI.ChildOrders.Collect"] = ByReference,
        ["ZTR.Game.GameInitializer.SetCdnUrls"] = ByReference,
        ["ZUrezuv.PrefabDict..ctor"] = ByReference,
        ["ZUrezuv.PrefabDict.CopyTo"] = ByReference,
    };
}
