namespace Qelvo;

/// <summary>Landmarks among the render queues. Lower queues are drawn first.</summary>
public static class RenderQueues
{
    public const int Opaque = 2000;

    /// <summary>Queues above this one are drawn from the far to the near.</summary>
    public const int LastOpaque = 2500;

    public const int Transparent = 3000;
}
