namespace Bookrun.Engine.Animation;

/// <summary>
/// Motion primitives for procedural figures: small pure functions of time that give angles in degrees
/// and offsets in metres. Figures pick and combine them (a person sways and breathes while idle, walks
/// with a blend from the controller's speed, waves, hands over a book, falls).
/// </summary>
public static class PoseMotions
{
    private const float Tau = MathF.PI * 2f;

    /// <summary>A smooth back-and-forth: <paramref name="amplitude"/> × sin of <paramref name="frequency"/> cycles a second.</summary>
    public static float Sway(float time, float amplitude, float frequency, float phase = 0f) =>
        amplitude * MathF.Sin(Tau * (frequency * time + phase));

    /// <summary>Rises from 0 to <paramref name="amplitude"/> and back, <paramref name="rate"/> breaths a second.</summary>
    public static float Breath(float time, float amplitude, float rate = 0.25f) =>
        amplitude * (0.5f - 0.5f * MathF.Cos(Tau * rate * time));

    /// <summary>
    /// A walk cycle at <paramref name="stepsPerSecond"/>, scaled by <paramref name="amount"/> (0 standing, 1 full stride):
    /// legs swing opposite each other, arms opposite the legs, the knee bends on the forward swing, the body bobs twice a cycle.
    /// </summary>
    public static WalkPose Walk(float time, float amount, float stepsPerSecond = 2f, float legSwing = 30f, float armSwing = 20f, float bob = 0.04f)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        // Two steps make one cycle.
        float phase = Tau * stepsPerSecond * 0.5f * time;
        float s = MathF.Sin(phase);
        float leg = legSwing * amount * s;
        float arm = armSwing * amount * s;
        float leftKnee = legSwing * amount * MathF.Max(0f, MathF.Sin(phase + MathF.PI / 2f));
        float rightKnee = legSwing * amount * MathF.Max(0f, MathF.Sin(phase - MathF.PI / 2f));
        float lift = bob * amount * MathF.Abs(MathF.Cos(phase));
        return new WalkPose(leg, -leg, leftKnee, rightKnee, -arm, arm, lift);
    }

    /// <summary>
    /// A gesture envelope over normalised time 0..1: eases up over <paramref name="attack"/>, holds at 1,
    /// eases down over the last <paramref name="release"/>.
    /// </summary>
    public static float Envelope(float normalizedTime, float attack = 0.2f, float release = 0.2f)
    {
        float t = Math.Clamp(normalizedTime, 0f, 1f);
        if (attack > 0f && t < attack) return Ease(t / attack);
        if (release > 0f && t > 1f - release) return Ease((1f - t) / release);
        return 1f;
    }

    /// <summary>Smooth 0..1 ease in and out.</summary>
    public static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// A wave of the hand over normalised time 0..1: the arm's raise (0 to <paramref name="raise"/> degrees)
    /// and the forearm's side-to-side swing (± <paramref name="swing"/> degrees, <paramref name="waves"/> times).
    /// </summary>
    public static (float Raise, float Swing) Wave(float normalizedTime, float raise = 150f, float swing = 25f, float waves = 3f)
    {
        float envelope = Envelope(normalizedTime, 0.2f, 0.2f);
        return (raise * envelope, swing * envelope * MathF.Sin(Tau * waves * Math.Clamp(normalizedTime, 0f, 1f)));
    }

    /// <summary>How far the arm reaches out to hand something over, 0..1, over normalised time 0..1 (out, hold, back).</summary>
    public static float HandOver(float normalizedTime) => Envelope(normalizedTime, 0.35f, 0.3f);

    /// <summary>
    /// Toppling over after <paramref name="time"/> seconds: the tilt in degrees grows like a falling body's
    /// (quadratic) until it lies at <paramref name="finalAngle"/> after <paramref name="duration"/>, then settles with a small damped bounce.
    /// </summary>
    public static float Fall(float time, float duration = 0.6f, float finalAngle = 90f)
    {
        if (time <= 0f) return 0f;
        if (time < duration)
        {
            float t = time / duration;
            return finalAngle * t * t;
        }
        float after = time - duration;
        float bounce = 0.08f * finalAngle * MathF.Exp(-6f * after) * MathF.Abs(MathF.Sin(Tau * 2f * after));
        return finalAngle - bounce;
    }

    /// <summary>Linear blend from <paramref name="from"/> to <paramref name="to"/>, <paramref name="t"/> clamped to 0..1.</summary>
    public static float Blend(float from, float to, float t) => from + (to - from) * Math.Clamp(t, 0f, 1f);
}
