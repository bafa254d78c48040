using System.Numerics;
using Skidline.Content.Ai;
using Skidline.Game.Ai;
using Skidline.Game.Vehicle;
using Skidline.Platform.Physics;

namespace Skidline.Bench;

/// <summary>
/// One car against the walls: how long each stop against a wall took to get away from it (or ended in a
/// respawn), and the longest time it ground along a wall at under half its pace along the route.
/// </summary>
public sealed class WallWatch(CarController car)
{
    /// <summary>Slower than this, a car touching a wall has stopped against it.</summary>
    public const float StoppedSpeed = 0.3f;

    /// <summary>How far from where it stopped a car must be, clear of the wall, to have got away.</summary>
    public const float EscapeDistance = 1f;

    /// <summary>A car ahead along the route at under this share of its top speed, touching a wall, grinds it.</summary>
    public const float GrindPace = 0.5f;

    /// <summary>How far from the body's box a wall still touches it.</summary>
    private const float Reach = 0.05f;

    private readonly CarPathFollow? _route = car.GetComponent<CarPathFollow>();
    private readonly List<Collider> _found = new();
    private Vector3 _stoppedAt;
    private float? _stoppedFor;
    private float _grinding;

    public List<float> Escapes { get; } = new();
    public List<float> StopsEndedByRespawn { get; } = new();
    public float LongestGrind { get; private set; }

    public void Observe(float step, bool racing)
    {
        if (!racing || car.b_CarIsRespawning || car.raceIsFinished)
        {
            if (_stoppedFor is { } t && car.b_CarIsRespawning) StopsEndedByRespawn.Add(t);
            (_stoppedFor, _grinding) = (null, 0f);
            return;
        }
        bool touching = TouchesWall();
        var velocity = car.rb?.Velocity ?? Vector3.Zero;
        if (_stoppedFor is { } stopped)
        {
            if (!touching && Vector3.Distance(car.Transform.Position, _stoppedAt) >= EscapeDistance)
            {
                Escapes.Add(stopped);
                _stoppedFor = null;
            }
            else _stoppedFor = stopped + step;
        }
        else if (touching && velocity.Length() < StoppedSpeed)
        {
            (_stoppedFor, _stoppedAt, _grinding) = (0f, car.Transform.Position, 0f);
            return;
        }

        float along = _route is null ? 0f : Vector3.Dot(velocity, _route.progressPoint.Direction);
        bool grinding = _stoppedFor is null && touching && car._localVelovity() > StoppedSpeed && along < GrindPace * car.TopSpeed;
        _grinding = grinding ? _grinding + step : 0f;
        LongestGrind = MathF.Max(LongestGrind, _grinding);
    }

    private bool TouchesWall()
    {
        if (car.BodyCollider?.GetComponent<BoxCollider>() is not { } box) return false;
        var t = box.Owner.Transform;
        return PhysicsWorld.Of(car.Engine).OverlapBox(t.Position, box.Size / 2f + new Vector3(Reach), t.Rotation, _found,
            AiDriverParts.ObstacleMask, includeTriggers: false) > 0;
    }
}

/// <summary>
/// Passes in a race: a pair of cars that changes order on the race's ranking and keeps the new order for a
/// few seconds, so cars side by side trading places for a moment count once or not at all. A pass of a
/// car that is respawning does not count.
/// </summary>
public sealed class PassCount(int cars)
{
    /// <summary>Seconds a new order must hold to count as a pass.</summary>
    public const float Settle = 3f;

    private readonly int[,] _settled = new int[cars, cars];
    private readonly float[,] _since = new float[cars, cars];
    private readonly bool[,] _fair = new bool[cars, cars];

    public int Passes { get; private set; }

    /// <param name="position">Each car's place in the race (1 leads), by slot.</param>
    /// <param name="respawning">Whether each car is respawning, by slot.</param>
    public void Observe(float step, IReadOnlyList<int> position, Func<int, bool> respawning)
    {
        for (int a = 0; a < cars; a++)
            for (int b = a + 1; b < cars && b < position.Count; b++)
            {
                if (position[a] <= 0 || position[b] <= 0) continue;
                int order = Math.Sign(position[b] - position[a]);
                if (_settled[a, b] == 0) _settled[a, b] = order;
                if (order == _settled[a, b] || order == 0)
                {
                    _since[a, b] = 0f;
                    continue;
                }
                // Fair when the car that fell behind was racing at the moment the order turned.
                if (_since[a, b] == 0f) _fair[a, b] = !respawning(order > 0 ? b : a);
                _since[a, b] += step;
                if (_since[a, b] < Settle) continue;
                _settled[a, b] = order;
                _since[a, b] = 0f;
                if (_fair[a, b]) Passes++;
            }
    }
}
