namespace Qelvo;

/// <summary>The four bones that move a vertex, and the share of each; the shares add up to one.</summary>
public readonly record struct BoneWeight(int Bone0, int Bone1, int Bone2, int Bone3, Vector4 Weights)
{
    /// <summary>A vertex that follows one bone alone.</summary>
    public BoneWeight(int bone) : this(bone, 0, 0, 0, Vector4.UnitX) { }

    /// <summary>The same weights for a bone list that has more bones put in front.</summary>
    public BoneWeight Shifted(int by) => new(Bone0 + by, Bone1 + by, Bone2 + by, Bone3 + by, Weights);
}
