/*
 * Checks the director's random draw, its weighted index pick and its summing of chance curves,
 * each in a fresh TestWorld. MakeDirector builds an inactive block with the group members under
 * it; the draw tests then switch that block on and off and read the members' ActiveSelf flags. The
 * pick and curve tests use a director without groups and call its methods directly. Tests of
 * shares pass a fixed seed and allow a tolerance.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Mathematics;
using Bookrun.Testing;

namespace Bookrun.Game.Tests.Track;

public class SpwanManagerTests
{
    private static (SpwanManager Director, SceneObject[][] Groups) MakeDirector(TestWorld t, params int[] groupSizes)
    {
        SpwanManager director = null!;
        var groups = new SceneObject[groupSizes.Length][];
        t.World.Build(w =>
        {
            var block = w.CreateObject("block");
            // Switched off before the component is added, so the first enable comes from the test,
            // once the groups are filled.
            block.SetActive(false);
            director = block.AddComponent<SpwanManager>();
            for (int g = 0; g < groupSizes.Length; g++)
            {
                groups[g] = new SceneObject[groupSizes[g]];
                for (int m = 0; m < groupSizes[g]; m++)
                {
                    groups[g][m] = w.CreateObject($"g{g}m{m}", block.Transform);
                    groups[g][m].SetActive(false);
                }
                var group = new People_Spwanner { name = $"group {g}", Peoples = groups[g].Select(o => o.Transform).ToArray() };
                // Even groups hold people, odd groups obstacles: both lists roll the same way.
                (g % 2 == 0 ? director.SpwannerList : director.SpwannerList_obsticles).Add(group);
            }
        });
        return (director, groups);
    }

    private static int[] ActiveCounts(SceneObject[][] groups) => groups.Select(g => g.Count(m => m.ActiveSelf)).ToArray();

    [Fact]
    public void Each_enable_leaves_exactly_one_member_of_every_group_on_and_an_empty_group_is_skipped()
    {
        using var t = new TestWorld();
        // Sizes 1 and 0 go to SpwannerList, 3 and 4 to SpwannerList_obsticles.
        var (director, groups) = MakeDirector(t, 1, 3, 0, 4);
        for (int roll = 0; roll < 20; roll++)
        {
            director.SceneObject.SetActive(true);
            Assert.Equal(new[] { 1, 1, 0, 1 }, ActiveCounts(groups));
            Assert.True(groups[0][0].ActiveSelf);
            director.SceneObject.SetActive(false);
            // Disabling has to clear the draw: a member left on would stand beside the next roll's
            // pick and could raise a count to 2.
            Assert.Equal(new[] { 0, 0, 0, 0 }, ActiveCounts(groups));
        }
    }

    [Fact]
    public void Members_of_a_group_of_three_come_up_in_about_equal_shares()
    {
        using var t = new TestWorld(seed: 99);
        var (director, groups) = MakeDirector(t, 3);
        var hits = new int[3];
        const int rolls = 3000;
        for (int roll = 0; roll < rolls; roll++)
        {
            director.SceneObject.SetActive(true);
            for (int m = 0; m < 3; m++) if (groups[0][m].ActiveSelf) hits[m]++;
            director.SceneObject.SetActive(false);
        }
        // 3000 rolls over three members give about 1000 each; the band allows 100 either way.
        Assert.All(hits, h => Assert.InRange(h, 900, 1100));
    }

    [Fact]
    public void At_the_first_enable_a_member_the_scene_left_on_stays_on_beside_the_drawn_one()
    {
        using var t = new TestWorld();
        var (director, groups) = MakeDirector(t, 50);
        groups[0][0].SetActive(true);
        director.SceneObject.SetActive(true);
        Assert.True(groups[0][0].ActiveSelf);
        // The count is 1 when the draw hits member 0, which is already on, and 2 when it hits one
        // of the other 49.
        Assert.InRange(groups[0].Count(m => m.ActiveSelf), 1, 2);
    }

    /// <summary>
    /// Weights 1 and 3 total 4, giving shares of 0.25 and 0.75. An empty list and a list of zeros
    /// must both yield index 0.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 1f, 0f)]
    [InlineData(new[] { 0f, 0f }, 1f, 0f)]
    [InlineData(new[] { 0f, 5f }, 0f, 1f)]
    [InlineData(new[] { 1f, 3f }, 0.25f, 0.75f)]
    public void The_weighted_pick_takes_each_index_with_its_share_of_the_total(float[] weights, float shareOfZero, float shareOfOne)
    {
        using var t = new TestWorld(seed: 7);
        var (director, _) = MakeDirector(t);
        director.SceneObject.SetActive(true);
        var counts = new int[2];
        const int picks = 4000;
        for (int i = 0; i < picks; i++) counts[director.GetEnemyToSpawnIndex(weights.ToList())]++;
        Assert.InRange(counts[0] / (float)picks, shareOfZero - 0.03f, shareOfZero + 0.03f);
        Assert.InRange(counts[1] / (float)picks, shareOfOne - 0.03f, shareOfOne + 0.03f);
    }

    [Fact]
    public void The_check_sum_adds_every_chance_curve_at_the_set_time()
    {
        using var t = new TestWorld();
        var (director, _) = MakeDirector(t);
        Assert.Equal(0f, director.CheckSum());

        director.Obsticles_ManagementSystem.Add(new SpwanHolder { _Chance = new Curve(new Vector2(0, 0), new Vector2(10, 1)) });
        director.Obsticles_ManagementSystem.Add(new SpwanHolder { _Chance = new Curve(new Vector2(0, 2)) });
        director.Time = 5f;
        // At time 5 the first curve is halfway and gives 0.5, the single-key curve gives 2, hence
        // 2.5.
        Assert.Equal(2.5f, director.CheckSum(), 5);
    }
}
