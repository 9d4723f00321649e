using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// Lets the orbs on the field fall in and pile up: gravity, side walls, the ground, and orbs pushed
/// apart from each other. A small position-based solver over circles; fixed arrays, no allocation
/// per frame.
/// </summary>
public sealed class OrbField : Component
{
    public float radius = 40f;
    public float groundY = -455f;
    public float halfWidth = 350f;
    public float gravity = -2400f;
    public int iterations = 4;
    public float maxSpeed = 1800f;

    private readonly List<OrbManager> orbs = new(Constants.MAX_ORB + 8);
    private Vector2[] positions = new Vector2[Constants.MAX_ORB + 8];
    private Vector2[] previous = new Vector2[Constants.MAX_ORB + 8];

    public int Count => orbs.Count;

    internal void Add(OrbManager orb)
    {
        if (!orbs.Contains(orb)) orbs.Add(orb);
    }

    internal void Remove(OrbManager orb) => orbs.Remove(orb);

    protected override void Update()
    {
        float dt = World.DeltaTime;
        if (dt <= 0f) return;
        int n = orbs.Count;
        if (positions.Length < n)
        {
            positions = new Vector2[n * 2];
            previous = new Vector2[n * 2];
        }

        for (int i = 0; i < n; i++)
        {
            var orb = orbs[i];
            var p = orb.GameObject.LocalPosition;
            previous[i] = new Vector2(p.X, p.Y);
            orb.velocity.Y += gravity * dt;
            positions[i] = previous[i] + orb.velocity * dt;
        }

        float diameter = radius * 2f;
        float diameterSq = diameter * diameter;
        float floor = groundY + radius;
        float wall = halfWidth - radius;
        for (int it = 0; it < iterations; it++)
        {
            for (int i = 0; i < n; i++)
            {
                for (int j = i + 1; j < n; j++)
                {
                    var d = positions[j] - positions[i];
                    float distSq = d.LengthSquared();
                    if (distSq >= diameterSq) continue;
                    float dist = MathF.Sqrt(distSq);
                    // Two orbs on the same spot: part them sideways, by index so it is stable.
                    var normal = dist > 1e-3f ? d / dist : new Vector2(((i + j) & 1) == 0 ? 1f : -1f, 0f);
                    var push = normal * ((diameter - dist) * 0.5f);
                    positions[i] -= push;
                    positions[j] += push;
                }
            }
            for (int i = 0; i < n; i++)
            {
                ref var p = ref positions[i];
                if (p.X < -wall) p.X = -wall;
                else if (p.X > wall) p.X = wall;
                if (p.Y < floor) p.Y = floor;
            }
        }

        float maxSq = maxSpeed * maxSpeed;
        for (int i = 0; i < n; i++)
        {
            var orb = orbs[i];
            var v = (positions[i] - previous[i]) / dt;
            if (positions[i].Y <= floor + 0.5f) v.X *= 0.85f; // friction on the ground
            v *= 0.985f;
            if (v.LengthSquared() > maxSq) v = Vector2.Normalize(v) * maxSpeed;
            orb.velocity = v;
            var old = orb.GameObject.LocalPosition;
            orb.GameObject.LocalPosition = new Vector3(positions[i].X, positions[i].Y, old.Z);
        }
    }
}
