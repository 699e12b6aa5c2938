namespace Bookrun.Engine.Rendering;

/// <summary>Up to four bone influences of one vertex; weights are expected to sum to 1.</summary>
public struct BoneWeight
{
    public int Bone0, Bone1, Bone2, Bone3;
    public float Weight0, Weight1, Weight2, Weight3;

    public BoneWeight(int bone0, float weight0, int bone1 = 0, float weight1 = 0f, int bone2 = 0, float weight2 = 0f, int bone3 = 0, float weight3 = 0f)
    {
        Bone0 = bone0; Weight0 = weight0;
        Bone1 = bone1; Weight1 = weight1;
        Bone2 = bone2; Weight2 = weight2;
        Bone3 = bone3; Weight3 = weight3;
    }

    /// <summary>The whole vertex follows one bone.</summary>
    public static BoneWeight Single(int bone) => new(bone, 1f);
}
