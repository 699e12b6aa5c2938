using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>
/// Decides what stands on a block: each time its object is switched on, one member of every people
/// group and every obstacle group, drawn uniformly, is switched on; switching it off clears them all.
/// </summary>
public sealed class SpwanManager : Component
{
    public List<SpwanHolder> Obsticles_ManagementSystem = new();
    public float ratio;
    internal float Time;
    public List<Transform> Points_people = new();
    internal Transform? Peopleoject;
    public List<People_Spwanner> SpwannerList = new();
    public List<People_Spwanner> SpwannerList_obsticles = new();
    public List<Transform> Points_Obticles = new();
    internal List<float>? ObjectHandleing;

    protected override void OnEnabled()
    {
        Spwan_people();
        SpwanObject();
    }

    protected override void OnDisabled()
    {
        SwitchAllOff(SpwannerList);
        SwitchAllOff(SpwannerList_obsticles);
    }

    public void Spwan_people() => SwitchOneOn(SpwannerList);

    public void SpwanObject() => SwitchOneOn(SpwannerList_obsticles);

    public float CheckSum()
    {
        float sum = 0f;
        for (int i = 0; i < Obsticles_ManagementSystem.Count; i++) sum += Obsticles_ManagementSystem[i]._Chance.Evaluate(Time);
        return sum;
    }

    /// <summary>Weighted pick: index i comes up with probability weight i / total; a draw on a boundary takes the lower index.</summary>
    public int GetEnemyToSpawnIndex(List<float> probabilities)
    {
        float total = 0f;
        for (int i = 0; i < probabilities.Count; i++) total += probabilities[i];
        float r = World.Random.Range(0f, total);
        for (int i = 0; i < probabilities.Count; i++)
        {
            r -= probabilities[i];
            if (r <= 0f) return i;
        }
        return 0;
    }

    private void SwitchOneOn(List<People_Spwanner> groups)
    {
        for (int g = 0; g < groups.Count; g++)
        {
            var members = groups[g].Peoples;
            if (members.Length == 0) continue;
            members[World.Random.Range(0, members.Length)].SceneObject.SetActive(true);
        }
    }

    private static void SwitchAllOff(List<People_Spwanner> groups)
    {
        for (int g = 0; g < groups.Count; g++)
        {
            var members = groups[g].Peoples;
            for (int m = 0; m < members.Length; m++) members[m].SceneObject.SetActive(false);
        }
    }
}
