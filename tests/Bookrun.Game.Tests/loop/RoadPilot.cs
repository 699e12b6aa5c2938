using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.Engine.Physics;
using Bookrun.Engine.Player;

namespace Bookrun.Game.Tests.Loop;

/// <summary>
/// Rides the run with the steering keys as a careful player would: to the road's edge for the next
/// person, through the gap of the next obstacle row, and, once it holds enough coins, into an obstacle.
/// </summary>
internal sealed class RoadPilot
{
    private const float Edge = 3.1f;
    private const float Clearance = 0.75f;
    private const float LookAhead = 16f;
    private const float BikeHalfLength = 0.9f;

    private readonly HeadlessPlayer _player;
    private readonly SceneObject _vehicle;
    private readonly List<DamagerHanler> _obstacles = new();
    private readonly List<BookHandler> _people = new();
    private readonly List<BoxCollider> _boxes = new();

    public RoadPilot(HeadlessPlayer player)
    {
        _player = player;
        _vehicle = player.World.FindObject("vehicle") ?? throw new InvalidOperationException("No vehicle: not the run scene.");
    }

    private World World => _player.World;

    /// <summary>Collects coins until the run holds <paramref name="coins"/>, then crashes; returns the run's coins.</summary>
    public int EarnThenCrash(int coins, int maxSeconds = 180)
    {
        var death = PlayerDeath.Instance!;
        for (int frame = 0; frame < maxSeconds * 60 && !death.InstanceBool; frame++)
        {
            bool enough = COINSMANAGER.Instance!.GameProgressiveCoins >= coins;
            Steer(enough ? CrashTarget() : RideTarget());
            _player.StepFrame();
        }
        Steer(float.NaN);
        return COINSMANAGER.Instance!.GameProgressiveCoins;
    }

    /// <summary>
    /// Rides without crashing on purpose until the run holds <paramref name="coins"/>; returns the seconds
    /// of game time it took, or NaN when the run crashed or ran out of time first.
    /// </summary>
    public float RideUntil(int coins, int maxSeconds)
    {
        var death = PlayerDeath.Instance!;
        float start = World.Clock.Time;
        for (int frame = 0; frame < maxSeconds * 60 && !death.InstanceBool; frame++)
        {
            if (COINSMANAGER.Instance!.GameProgressiveCoins >= coins)
            {
                Steer(float.NaN);
                return World.Clock.Time - start;
            }
            Steer(RideTarget());
            _player.StepFrame();
        }
        Steer(float.NaN);
        return float.NaN;
    }

    // The steering axis eases back to 0 after a key is let go, so the bike coasts on sideways: steer by
    // where it would come to rest (pressing the other way stops the drift at once).
    private void Steer(float targetX)
    {
        float h = World.Input.GetAxis("Horizontal");
        float coast = RunScene.SteerSpeed * h * MathF.Abs(h) / (2f * InputState.AxisGravity);
        float rest = _vehicle.Transform.Position.X + coast;
        World.Input.SetKey(Key.D, !float.IsNaN(targetX) && targetX > rest + 0.1f);
        World.Input.SetKey(Key.A, !float.IsNaN(targetX) && targetX < rest - 0.1f);
    }

    private float RideTarget()
    {
        var position = _vehicle.Transform.Position;
        var (frontZ, blocked) = NextObstacleRow(position.Z);
        var person = NextPerson();
        float speed = _vehicle.GetComponent<MovementManager>()!.speed;
        // With no one to reach, line up with the way through the row after this one.
        var (_, beyond) = NextObstacleRow(frontZ + 5f);
        float onward = NearestFree(beyond, position.X, -Edge, Edge);
        float preferred = person is { } p ? MathF.Sign(p.X) * Edge : float.IsNaN(onward) ? position.X : onward;
        // Only the gaps the bike can still get to before the row's first box.
        float reach = MathF.Max(0f, (frontZ - position.Z) / speed - 0.3f) * RunScene.SteerSpeed;
        float gap = NearestFree(blocked, preferred, position.X - reach, position.X + reach);
        if (float.IsNaN(gap)) gap = NearestFree(blocked, position.X, -Edge, Edge);
        // The person first only when there is time after them to reach the obstacles' gap.
        if (person is { } first && first.Z < frontZ)
        {
            float seconds = (frontZ - first.Z - 1f) / speed;
            if (seconds > MathF.Abs(gap - preferred) / RunScene.SteerSpeed + 0.45f) return preferred;
        }
        return gap;
    }

    private float CrashTarget()
    {
        var (_, blocked) = NextObstacleRow(_vehicle.Transform.Position.Z);
        return blocked.Count > 0 ? Math.Clamp((blocked[0].From + blocked[0].To) * 0.5f, -Edge, Edge) : 0f;
    }

    /// <summary>The nearest obstacle row ahead of <paramref name="vz"/>: where its first box begins, and the stretches across the road it blocks.</summary>
    private (float FrontZ, List<(float From, float To)> Blocked) NextObstacleRow(float vz)
    {
        float rowZ = float.PositiveInfinity;
        _obstacles.Clear();
        _obstacles.AddRange(World.FindAll<DamagerHanler>());
        foreach (var o in _obstacles)
        {
            // A row stays the one to steer through until the bike's tail has cleared its back.
            float z = o.Transform.Position.Z;
            _boxes.Clear();
            o.SceneObject.GetComponents(_boxes);
            float back = z;
            foreach (var box in _boxes) back = MathF.Max(back, z + box.Center.Z + box.Size.Z * 0.5f);
            if (back + BikeHalfLength > vz && z < vz + LookAhead) rowZ = MathF.Min(rowZ, z);
        }
        float frontZ = float.PositiveInfinity;
        var blocked = new List<(float, float)>();
        foreach (var o in _obstacles)
        {
            if (MathF.Abs(o.Transform.Position.Z - rowZ) > 3f) continue;
            _boxes.Clear();
            o.SceneObject.GetComponents(_boxes);
            foreach (var box in _boxes)
            {
                float centre = o.Transform.Position.X + box.Center.X;
                blocked.Add((centre - box.Size.X * 0.5f - Clearance, centre + box.Size.X * 0.5f + Clearance));
                frontZ = MathF.Min(frontZ, o.Transform.Position.Z + box.Center.Z - box.Size.Z * 0.5f);
            }
        }
        return (frontZ, blocked);
    }

    private System.Numerics.Vector3? NextPerson()
    {
        float vz = _vehicle.Transform.Position.Z;
        System.Numerics.Vector3? best = null;
        _people.Clear();
        _people.AddRange(World.FindAll<BookHandler>());
        foreach (var person in _people)
        {
            var p = person.Transform.Position;
            if (p.Z > vz + 0.3f && p.Z < vz + LookAhead && (best is null || p.Z < best.Value.Z)) best = p;
        }
        return best;
    }

    /// <summary>The free place between <paramref name="min"/> and <paramref name="max"/> nearest to <paramref name="preferred"/>; NaN when none is.</summary>
    private static float NearestFree(List<(float From, float To)> blocked, float preferred, float min, float max)
    {
        float best = float.NaN;
        for (float x = MathF.Max(-Edge, min); x <= MathF.Min(Edge, max) + 1e-3f; x += 0.1f)
        {
            bool free = true;
            foreach (var (from, to) in blocked) free &= x < from || x > to;
            if (free && (float.IsNaN(best) || MathF.Abs(x - preferred) < MathF.Abs(best - preferred))) best = x;
        }
        return best;
    }
}
