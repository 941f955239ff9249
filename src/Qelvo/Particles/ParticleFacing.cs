namespace Qelvo;

/// <summary>How a particle's square is turned.</summary>
public enum ParticleFacing
{
    Camera,

    /// <summary>Towards the camera, but drawn out along the way it moves: sparks and rain.</summary>
    Stretched,

    /// <summary>Lying flat: ripples and rings on the ground.</summary>
    Level,
}
