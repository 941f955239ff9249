namespace Kelmar.World.Roguelike;

/// <summary>The formations that the mode's authors have drawn up. The client only carries them.</summary>
public sealed class RogueLikeProfile : DataAsset
{
    public List<CorpsFormation> list = [];

    /// <summary>How one corps stands and looks.</summary>
    [Serialized]
    public sealed class CorpsFormation
    {
        public int id;
        public int type;
        public string postionList = "";
        public int soldier_count;
        public string camera_params = "";
        public string formation_params = "";
        public string prefab_path = "";
        public string texture_path = "";
    }
}
