/*
 * Checks how an AnimationController moves through the states of a StateMachineAsset as parameters
 * change and time passes. Person builds a small graph, and Make attaches it to a controller in a
 * fresh TestWorld. Most tests set a parameter, call Advance with a step in seconds, then read the
 * state back. The last one leaves the asset out and lets world frames do the advancing.
 */
using Bookrun.Engine.Animation;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Animation;

public class AnimationControllerTests
{
    /// <summary>
    /// Wave can be entered only from idle, while happy can be entered from anywhere and has no way
    /// out; the tests below rely on both.
    /// </summary>
    private static StateMachineAsset Person()
    {
        var asset = new StateMachineAsset("person").AddBool("bookgiven").AddFloat("speed").AddTrigger("Wave");
        asset.AddState("idle");
        asset.AddState("walk", length: 0.5f);
        asset.AddState("wave", length: 1f, loop: false);
        asset.AddState("happy", length: 2f, loop: false);
        asset.AddTransition("idle", "walk").WhenAbove("speed", 0.1f);
        asset.AddTransition("walk", "idle").WhenBelow("speed", 0.1f);
        asset.AddTransition("idle", "wave").WhenTrigger("Wave");
        asset.AddTransition("wave", "idle").AfterExitTime(1f);
        asset.AddAnyStateTransition("happy").WhenBool("bookgiven", true);
        return asset;
    }

    /// <summary>
    /// The caller owns the returned world and must dispose it, here through a using on the
    /// deconstructed value.
    /// </summary>
    private static (TestWorld World, AnimationController Controller) Make()
    {
        var t = new TestWorld();
        var c = t.World.CreateObject("person").AddComponent<AnimationController>();
        c.Controller = Person();
        return (t, c);
    }

    [Fact]
    public void Starts_in_the_default_state_and_counts_state_time()
    {
        var (t, c) = Make();
        using var _ = t;
        Assert.Equal("idle", c.CurrentState);
        c.Advance(0.25f);
        Assert.Equal(0.25f, c.StateTime, 4);
    }

    [Fact]
    public void Float_conditions_move_between_states_both_ways()
    {
        var (t, c) = Make();
        using var _ = t;
        c.SetFloat("speed", 1f);
        c.Advance(0.1f);
        Assert.Equal("walk", c.CurrentState);
        Assert.Equal("idle", c.PreviousState);
        // Entering a state starts its time at zero; the 0.1 s step that caused the change is not
        // carried over.
        Assert.Equal(0f, c.StateTime);
        c.SetFloat("speed", 0f);
        c.Advance(0.1f);
        Assert.Equal("idle", c.CurrentState);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_consumed_and_exit_time_returns()
    {
        var (t, c) = Make();
        using var _ = t;
        c.SetTrigger("Wave");
        c.Advance(0.1f);
        Assert.Equal("wave", c.CurrentState);
        Assert.False(c.IsTriggerSet("Wave"));

        c.Advance(0.5f);
        Assert.Equal("wave", c.CurrentState);
        Assert.Equal(0.5f, c.NormalizedTime, 4);
        // 0.5 s plus 0.6 s is 1.1 s in a state 1 s long, which is past its exit time.
        c.Advance(0.6f);
        Assert.Equal("idle", c.CurrentState);
    }

    [Fact]
    public void A_trigger_set_where_no_transition_uses_it_waits_until_one_does_or_it_is_reset()
    {
        var (t, c) = Make();
        using var _ = t;
        c.SetFloat("speed", 1f);
        c.Advance(0.1f);
        c.SetTrigger("Wave"); // walk has no wave transition
        c.Advance(0.1f);
        Assert.Equal("walk", c.CurrentState);
        Assert.True(c.IsTriggerSet("Wave"));
        // Without the reset, the first step below would return to idle and the second would let
        // the waiting trigger move on to wave.
        c.ResetTrigger("Wave");
        c.SetFloat("speed", 0f);
        c.Advance(0.1f);
        c.Advance(0.1f);
        Assert.Equal("idle", c.CurrentState);
    }

    [Fact]
    public void Any_state_transitions_win_and_do_not_restart_their_own_state()
    {
        var (t, c) = Make();
        using var _ = t;
        c.SetFloat("speed", 1f);
        // From idle both conditions now hold, speed for walk and bookgiven for happy, so the
        // result shows which one takes precedence.
        c.SetBool("bookgiven", true);
        c.Advance(0.1f);
        Assert.Equal("happy", c.CurrentState);
        // bookgiven is still true here, so re-entering happy would put StateTime back to 0.
        c.Advance(0.5f);
        Assert.Equal("happy", c.CurrentState);
        Assert.Equal(0.5f, c.StateTime, 4);
        c.Advance(5f);
        Assert.Equal(2f, c.StateTime, 4); // a one-shot state holds its end
    }

    [Fact]
    public void Play_enters_a_state_at_once_and_an_unknown_state_is_an_error_line()
    {
        var (t, c) = Make();
        using var _ = t;
        var lines = new List<string>();
        t.World.Log.LineWritten += line => lines.Add(line.Text);
        c.Play("wave", 0.5f);
        Assert.Equal("wave", c.CurrentState);
        Assert.Equal(0.5f, c.StateTime, 4);
        c.Play("coins");
        Assert.Equal("wave", c.CurrentState);
        Assert.Contains(lines, l => l.Contains("'coins'"));
    }

    [Fact]
    public void Swapping_the_asset_resets_parameters_and_state()
    {
        var (t, c) = Make();
        using var _ = t;
        c.SetBool("bookgiven", true);
        c.Advance(0.1f);
        // MoveX is declared with a default of 0.5, which must show without a SetFloat; bookgiven
        // isn't declared here and reads as false.
        var other = new StateMachineAsset("other").AddFloat("MoveX", 0.5f);
        other.AddState("locomotion");
        c.Controller = other;
        Assert.Equal("locomotion", c.CurrentState);
        Assert.False(c.GetBool("bookgiven"));
        Assert.Equal(0.5f, c.GetFloat("MoveX"));
    }

    [Fact]
    public void Without_an_asset_any_state_name_plays_and_the_frame_advances_it_by_game_time()
    {
        using var t = new TestWorld();
        var c = t.World.CreateObject("figure").AddComponent<AnimationController>();
        c.Play("idlebreak");
        t.World.Clock.TimeScale = 0.5f;
        t.Frames(10);
        Assert.Equal("idlebreak", c.CurrentState);
        // Ten frames of 1/60 s at half speed come to about 0.083 s, with 1 ms allowed either way.
        Assert.InRange(c.StateTime, 10 / 60f * 0.5f - 1e-3f, 10 / 60f * 0.5f + 1e-3f);
    }
}
