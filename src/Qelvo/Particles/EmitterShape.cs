namespace Qelvo;

/// <summary>Where particles are born, and which way they leave.</summary>
public enum EmitterShape
{
    /// <summary>From a level disc, upwards within the spread angle.</summary>
    Cone,

    /// <summary>From inside a ball, outwards.</summary>
    Sphere,

    /// <summary>From the rim of a level disc, outwards.</summary>
    Ring,

    /// <summary>From inside a box, upwards within the spread angle.</summary>
    Box,
}
