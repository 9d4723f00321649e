using System.Numerics;

namespace CucumberIdle.Engine;

/// <summary>One live particle, in canvas space.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float Spin;
}

/// <summary>
/// A small particle effect: sprites born at the object's position (spread over its rectangle),
/// flying out, fading and shrinking. A fixed pool; nothing is allocated per frame.
/// </summary>
public sealed class ParticleEmitter : Graphic
{
    // Made at the first particle: an orb's sparkle marker is built with every orb and mostly never shown.
    private Particle[] pool = [];
    private int capacity = 64;
    private float carry;

    public ParticleEmitter() => RaycastTarget = false;

    public Sprite? Sprite { get; set; }
    /// <summary>Particles born per second while emitting.</summary>
    public float Rate { get; set; } = 10f;
    public float Lifetime { get; set; } = 1.2f;
    public float SpeedMin { get; set; } = 40f;
    public float SpeedMax { get; set; } = 120f;
    /// <summary>Direction of flight in degrees (90 is up), and the spread either side.</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 180f;
    public float StartSize { get; set; } = 32f;
    public float EndSize { get; set; } = 8f;
    public Vector2 Gravity { get; set; }
    public float SpinMax { get; set; } = 90f;
    public bool Emitting { get; set; } = true;

    public int MaxParticles
    {
        get => capacity;
        set
        {
            value = Math.Max(1, value);
            if (value == capacity) return;
            capacity = value;
            pool = [];
            Count = 0;
        }
    }

    public int Count { get; private set; }

    /// <summary>Where the sparks were when the draw list last looked, for marking what they leave.</summary>
    internal List<Rect> DrawnSparks { get; } = new();
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, Count);

    /// <summary>Births a burst of particles at once.</summary>
    public void Burst(int n)
    {
        if (World.ReduceEffects) return;
        for (int i = 0; i < n; i++) Spawn();
    }

    public void Clear() => Count = 0;

    protected internal override void OnDisable() => Count = 0;

    protected internal override void Update()
    {
        if (World.ReduceEffects)
        {
            Count = 0;
            return;
        }
        float dt = World.DeltaTime;
        int w = 0;
        for (int i = 0; i < Count; i++)
        {
            var p = pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            pool[w++] = p;
        }
        Count = w;
        if (!Emitting) return;
        carry += Rate * dt;
        while (carry >= 1f)
        {
            carry -= 1f;
            Spawn();
        }
    }

    private void Spawn()
    {
        if (Count >= capacity) return;
        if (pool.Length != capacity) pool = new Particle[capacity];
        var rnd = World.Random;
        var r = GameObject.WorldRect;
        float angle = (Direction + rnd.Range(-Spread, Spread)) * MathF.PI / 180f;
        float speed = rnd.Range(SpeedMin, SpeedMax);
        pool[Count++] = new Particle
        {
            Position = new Vector2(r.X + rnd.Value * r.Width, r.Y + rnd.Value * r.Height),
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Lifetime = Lifetime * rnd.Range(0.7f, 1f),
            Size = 1,
            Rotation = rnd.Range(0f, 360f),
            Spin = rnd.Range(-SpinMax, SpinMax),
        };
    }

    /// <summary>A particle's drawn size and opacity at its age.</summary>
    public (float Size, float Alpha) Look(in Particle p)
    {
        float t = p.Lifetime <= 0 ? 1 : p.Age / p.Lifetime;
        float alpha = t < 0.15f ? t / 0.15f : 1 - (t - 0.15f) / 0.85f;
        return (StartSize + (EndSize - StartSize) * t, Math.Clamp(alpha, 0, 1));
    }
}
