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
    public int iterations = 6;
    public float maxSpeed = 1800f;
    public float friction = 0.35f;
    /// <summary>Below this speed an orb resting on something stops: a pile settles instead of creeping.</summary>
    public float restSpeed = 12f;
    /// <summary>
    /// A stopped orb that the solver would nudge by less than this share of the rest speed's step
    /// stays put: the nudge is the pile pressing on itself, and it would tremble for ever.
    /// </summary>
    public float restNudge = 0.5f;

    /// <summary>Frames in a row without an orb moving after which the pile sleeps until an orb comes or goes.</summary>
    public const int SleepAfterFrames = 10;

    private readonly List<OrbManager> orbs = new(Constants.MAX_ORB + 8);
    private Vector2[] positions = new Vector2[Constants.MAX_ORB + 8];
    private Vector2[] velocities = new Vector2[Constants.MAX_ORB + 8];

    private int stillFrames;

    public int Count => orbs.Count;

    /// <summary>Whether the pile has come to rest: nothing moves and the solver does not run.</summary>
    public bool IsResting => stillFrames >= SleepAfterFrames;

    /// <summary>Takes a new orb into the field; it starts moving in the next step.</summary>
    internal void Add(OrbManager orb)
    {
        if (orbs.Contains(orb)) return;
        orb.entered = false;
        orbs.Add(orb);
        stillFrames = 0;
    }

    internal void Remove(OrbManager orb)
    {
        if (orbs.Remove(orb)) stillFrames = 0;
    }

    protected override void Update()
    {
        float dt = World.DeltaTime;
        if (dt <= 0f || IsResting) return;
        int n = orbs.Count;
        float diameter = radius * 2f;
        float floor = groundY + radius;
        float wall = halfWidth - radius;
        if (positions.Length < n)
        {
            positions = new Vector2[n * 2];
            velocities = new Vector2[n * 2];
        }

        // Orbs that arrive together (the field rebuilt at the start) are lifted one above the other,
        // so they pour in as a stream instead of landing in a heap.
        int arriving = 0;
        for (int i = 0; i < n; i++)
        {
            var orb = orbs[i];
            var p = orb.GameObject.LocalPosition;
            if (!orb.entered)
            {
                orb.entered = true;
                p.Y += arriving++ / 6 * diameter * 1.1f; // about six fit side by side
            }
            positions[i] = new Vector2(p.X, p.Y);
            velocities[i] = orb.velocity + new Vector2(0f, gravity * dt);
        }

        // Velocities first: orbs in contact stop closing in on each other, the ground and the walls
        // stop them. Nothing bounces, so a pile comes to rest instead of trembling.
        float contact = diameter + 1f;
        float contactSq = contact * contact;
        for (int it = 0; it < iterations; it++)
        {
            for (int i = 0; i < n; i++)
            {
                for (int j = i + 1; j < n; j++)
                {
                    var d = positions[j] - positions[i];
                    float distSq = d.LengthSquared();
                    if (distSq >= contactSq || distSq < 1e-6f) continue;
                    var normal = d / MathF.Sqrt(distSq);
                    var relative = velocities[j] - velocities[i];
                    float closing = Vector2.Dot(relative, normal);
                    if (closing >= 0f) continue;
                    // Stop the closing speed, and let friction take some of the sliding, so piles hold.
                    var tangent = new Vector2(-normal.Y, normal.X);
                    float sliding = Vector2.Dot(relative, tangent);
                    var impulse = normal * (closing * 0.5f) + tangent * (sliding * 0.5f * friction);
                    velocities[i] += impulse;
                    velocities[j] -= impulse;
                }
            }
            for (int i = 0; i < n; i++)
            {
                ref var v = ref velocities[i];
                var p = positions[i];
                if (p.Y <= floor + 1f && v.Y < 0f) { v.Y = 0f; v.X *= 0.8f; }
                if (p.X <= -wall + 1f && v.X < 0f) v.X = 0f;
                if (p.X >= wall - 1f && v.X > 0f) v.X = 0f;
            }
        }

        for (int i = 0; i < n; i++) positions[i] = Inside(positions[i] + velocities[i] * dt, wall, floor);

        // Then positions: whatever still overlaps is pushed apart without gaining speed.
        float diameterSq = diameter * diameter;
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
                    var normal = dist > 1e-3f ? d / dist : new Vector2(((i + j) & 1) == 0 ? 0.6f : -0.6f, 0.8f);
                    var push = normal * ((diameter - dist) * 0.5f);
                    // An orb held by the ground or a wall gives way less; its partner takes the rest.
                    var wantI = positions[i] - push;
                    var gotI = Inside(wantI, wall, floor);
                    var wantJ = positions[j] + push + (gotI - wantI);
                    var gotJ = Inside(wantJ, wall, floor);
                    positions[i] = Inside(gotI - (wantJ - gotJ), wall, floor);
                    positions[j] = gotJ;
                }
            }
        }

        float maxSq = maxSpeed * maxSpeed;
        float restMove = restSpeed * dt * restNudge;
        float restMoveSq = restMove * restMove;
        bool moved = false;
        for (int i = 0; i < n; i++)
        {
            var orb = orbs[i];
            var v = velocities[i] * 0.99f;
            // An orb held in place by its neighbours keeps no speed it could not use.
            var old0 = orb.GameObject.LocalPosition;
            var actual = (positions[i] - new Vector2(old0.X, old0.Y)) / dt;
            if (actual.LengthSquared() < v.LengthSquared()) v = actual;
            if (v.LengthSquared() < restSpeed * restSpeed) v = Vector2.Zero;
            if (v.LengthSquared() > maxSq) v = Vector2.Normalize(v) * maxSpeed;
            orb.velocity = v;
            var old = orb.GameObject.LocalPosition;
            if (v == Vector2.Zero && (positions[i] - new Vector2(old.X, old.Y)).LengthSquared() < restMoveSq) continue;
            orb.GameObject.LocalPosition = new Vector3(positions[i].X, positions[i].Y, old.Z);
            moved = true;
        }
        stillFrames = moved ? 0 : stillFrames + 1;
    }

    private static Vector2 Inside(Vector2 p, float wall, float floor) =>
        new(Math.Clamp(p.X, -wall, wall), p.Y < floor ? floor : p.Y);
}
