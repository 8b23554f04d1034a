using System.Numerics;

namespace Makeover.Engine.Particles;

/// <summary>A particle emitter: start and stop act on it and on the emitters of its children. Stop
/// ends emitting and keeps the particles already alive. Particles live in world space in a fixed pool.</summary>
public sealed class ParticleEmitter : Component, IEngineTicked
{
    public struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Rotation;
        public float Spin;
        public Color Tint;
        public bool Alive;
    }

    private Particle[] pool = Array.Empty<Particle>();
    private float emitted;
    private float emittingFor;
    private Random random = new(1);
    private bool seeded;

    public EmitterSettings Settings { get; set; } = new();

    /// <summary>True while it emits.</summary>
    public bool Emitting { get; private set; }

    /// <summary>How many times it was started.</summary>
    public int Starts { get; private set; }

    public ReadOnlySpan<Particle> Particles => pool;

    public int AliveCount
    {
        get
        {
            var n = 0;
            foreach (ref readonly var p in pool.AsSpan())
            {
                if (p.Alive)
                {
                    n++;
                }
            }
            return n;
        }
    }

    protected override void OnCreate()
    {
        // The pool is made with the emitter, so the first burst in play allocates nothing.
        EnsurePool();
        if (Settings.PlayOnStart)
        {
            StartSelf();
        }
    }

    /// <summary>Starts emitting, with every child emitter.</summary>
    public void Play()
    {
        StartSelf();
        ForChildren(Object, start: true);
    }

    /// <summary>Stops emitting, with every child emitter; live particles fly on.</summary>
    public void Stop()
    {
        Emitting = false;
        ForChildren(Object, start: false);
    }

    private static void ForChildren(SceneObject o, bool start)
    {
        foreach (var child in o.Children)
        {
            var e = child.Get<ParticleEmitter>();
            if (e != null)
            {
                if (start)
                {
                    e.StartSelf();
                }
                else
                {
                    e.Emitting = false;
                }
            }
            ForChildren(child, start);
        }
    }

    private void StartSelf()
    {
        Starts++;
        Seed();
        EnsurePool();
        Emitting = true;
        emittingFor = 0;
        emitted = 0;
        // The burst comes on the next advance so it starts where the object is drawn that frame.
        burstPending = true;
    }

    private bool burstPending;

    private void EnsurePool()
    {
        if (pool.Length != Math.Max(1, Settings.Max))
        {
            pool = new Particle[Math.Max(1, Settings.Max)];
        }
    }

    private void Seed()
    {
        if (seeded)
        {
            return;
        }
        seeded = true;
        // A stable seed from the object's path, so headless runs repeat exactly.
        uint h = 2166136261;
        foreach (var ch in Object.Path)
        {
            h = (h ^ ch) * 16777619;
        }
        random = new Random((int)h);
    }

    void IEngineTicked.Tick(float dt)
    {
        var origin = Object.WorldPosition;
        if (Emitting)
        {
            if (burstPending)
            {
                burstPending = false;
                for (var i = 0; i < Settings.Burst; i++)
                {
                    Emit(origin);
                }
            }
            if (Settings.Rate > 0)
            {
                // However far the clock jumps, one frame emits at most a full pool.
                emitted = Math.Min(emitted + Settings.Rate * Math.Max(0, dt), pool.Length);
                while (emitted >= 1)
                {
                    emitted -= 1;
                    Emit(origin);
                }
            }
            emittingFor += dt;
            if (Settings.Duration > 0 && emittingFor >= Settings.Duration)
            {
                Emitting = false;
            }
            else if (Settings.Rate <= 0 && Settings.Duration <= 0)
            {
                // A burst-only emitter is done once its burst is out.
                Emitting = false;
            }
        }
        var g = new Vector2(0, Settings.Gravity);
        for (var i = 0; i < pool.Length; i++)
        {
            ref var p = ref pool[i];
            if (!p.Alive)
            {
                continue;
            }
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p.Alive = false;
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
    }

    private void Emit(Vector2 origin)
    {
        for (var i = 0; i < pool.Length; i++)
        {
            ref var p = ref pool[i];
            if (p.Alive)
            {
                continue;
            }
            var s = Settings;
            var angle = (s.Direction + (Next() - 0.5f) * s.Spread) * MathF.PI / 180f;
            var speed = Range(s.SpeedMin, s.SpeedMax);
            var r = s.Radius * MathF.Sqrt(Next());
            var a2 = Next() * MathF.Tau;
            p.Position = origin + new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * r;
            p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            p.Age = 0;
            p.Life = Range(s.LifeMin, s.LifeMax);
            p.Rotation = Next() * 360f;
            p.Spin = Range(s.SpinMin, s.SpinMax);
            p.Tint = s.Tints.Count == 0 ? Color.White : s.Tints[random.Next(s.Tints.Count)];
            p.Alive = true;
            return;
        }
    }

    private float Next() => (float)random.NextDouble();

    private float Range(float a, float b) => a + (b - a) * Next();

    /// <summary>Size factor and alpha of a particle at its age.</summary>
    public (float Size, float Alpha) Look(in Particle p)
    {
        var t = p.Life > 0 ? p.Age / p.Life : 1;
        return (Settings.SizeStart + (Settings.SizeEnd - Settings.SizeStart) * t,
            Settings.AlphaStart + (Settings.AlphaEnd - Settings.AlphaStart) * t);
    }
}
