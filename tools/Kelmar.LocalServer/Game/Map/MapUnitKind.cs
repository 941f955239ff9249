namespace Kelmar.LocalServer;

/// <summary>The type numbers of what stands or moves on the sample's world map. The scripts know them too.</summary>
public enum MapUnitKind { Village = 1, Town, Capital, Sawmill, Quarry, Mine, Farm, March }
