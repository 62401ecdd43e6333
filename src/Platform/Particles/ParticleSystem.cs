using System.Numerics;

namespace Platform;

/// <summary>One live particle; kept in a preallocated array of the system.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
}

public enum ParticleStopBehavior { StopEmitting, StopEmittingAndClear }

/// <summary>Where new particles start: a point, a sphere (random direction) or a cone opening along +y.</summary>
public enum ParticleShape { Point, Sphere, Cone }

/// <summary>
/// An emitter: plays for <see cref="Duration"/> seconds (again and again when looping) after a start delay,
/// emitting <see cref="EmissionRate"/> particles a second plus bursts; each particle lives
/// <see cref="StartLifetime"/> seconds (taken when it is born), moves with gravity and fades from the start colour to the end colour.
/// Particles are drawn as camera-facing quads. Storage is one array of <see cref="MaxParticles"/> structs,
/// made when the system goes live, so playing allocates nothing.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private float playTime;
    private float emitCarry;
    private bool playing, emitting, paused;
    private int nextBurst;
    private System.Random rng = new(1);
    internal int slot = -1;

    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; } = true;
    public float StartDelay { get; set; }
    /// <summary>How long a new particle lives: a constant, a curve over the cycle, or random between two of them.</summary>
    public MinMaxCurve StartLifetime { get; set; } = 1f;
    public float StartSpeed { get; set; } = 2f;
    public float StartSize { get; set; } = 0.3f;
    public Color StartColor { get; set; } = Color.white;
    /// <summary>Colour reached at the end of a particle's life (alpha 0 fades out).</summary>
    public Color EndColor { get; set; } = new(1, 1, 1, 0);
    /// <summary>Size multiplier reached at the end of a particle's life.</summary>
    public float EndSizeScale { get; set; } = 1f;
    public float EmissionRate { get; set; } = 10f;
    public bool EmissionEnabled { get; set; } = true;
    /// <summary>Bursts: at a time of each cycle, a number of particles at once.</summary>
    public List<(float time, int count)> Bursts { get; } = new();
    public int MaxParticles { get; set; } = 200;
    public float GravityModifier { get; set; }
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; } = 0.1f;
    /// <summary>Half angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>The particle image; null draws <see cref="DefaultTexture"/>.</summary>
    public Texture2D? Texture { get; set; }

    private static Texture2D? defaultTexture;

    /// <summary>A soft round dot, made once.</summary>
    public static Texture2D DefaultTexture => defaultTexture ??= MakeDot(32);

    private static Texture2D MakeDot(int n)
    {
        var t = new Texture2D(n, n, null, "particle");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1 - d, 0, 1);
                t.SetPixel(x, y, new Color(1, 1, 1, MathF.Min(1, a * 1.8f)));
            }
        return t;
    }
    /// <summary>Additive blending (glows, sparks) instead of alpha blending.</summary>
    public bool Additive { get; set; }
    public int SortingOrder { get; set; }

    public bool IsPlaying => playing && !paused;
    public bool IsEmitting => playing && emitting;
    public bool IsPaused => paused;
    public bool IsAlive => count > 0 || IsEmitting;
    public int ParticleCount => count;
    /// <summary>Seconds into the current play, counted from the end of the start delay.</summary>
    public float Time => playTime - StartDelay;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    protected override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        EnsureStorage();
        if (paused) { paused = false; return; }
        if (playing && emitting) return;
        playing = true;
        emitting = true;
        playTime = 0;
        emitCarry = 0;
        nextBurst = 0;
    }

    public void Pause() => paused = playing;

    public void Stop(ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        emitting = false;
        paused = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
        {
            count = 0;
            playing = false;
        }
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now.</summary>
    public void Emit(int n)
    {
        EnsureStorage();
        for (int i = 0; i < n; i++) Spawn();
    }

    /// <summary>Advances the system by <paramref name="seconds"/> at once (in steps of 1/60 s).</summary>
    public void Simulate(float seconds)
    {
        while (seconds > 0)
        {
            float dt = MathF.Min(seconds, 1f / 60f);
            Step(dt);
            seconds -= dt;
        }
    }

    private void EnsureStorage()
    {
        int max = Math.Max(1, MaxParticles);
        if (particles.Length != max)
        {
            var fresh = new Particle[max];
            Array.Copy(particles, fresh, Math.Min(count, max));
            count = Math.Min(count, max);
            particles = fresh;
        }
    }

    internal void Step(float dt)
    {
        if (paused || dt <= 0) return;
        // Age and move the live ones; swap-remove the dead.
        var g = new Vector3(0, -9.81f * GravityModifier, 0);
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (!playing) return;
        float before = playTime - StartDelay;
        playTime += dt;
        float now = playTime - StartDelay;
        if (now <= 0 || !emitting) { if (!emitting && count == 0) playing = false; return; }
        if (!Loop && before >= Duration)
        {
            emitting = false;
            if (count == 0) playing = false;
            return;
        }
        float cycleNow = Loop && Duration > 0 ? now % Duration : MathF.Min(now, Duration);
        if (Loop && Duration > 0 && before > 0 && MathF.Floor(before / Duration) != MathF.Floor(now / Duration)) nextBurst = 0;
        if (EmissionEnabled)
        {
            float active = MathF.Min(now, Loop ? float.MaxValue : Duration) - MathF.Max(before, 0);
            emitCarry += MathF.Max(0, active) * EmissionRate;
            while (emitCarry >= 1f)
            {
                emitCarry -= 1f;
                Spawn();
            }
            for (; nextBurst < Bursts.Count; nextBurst++)
            {
                var (t, n) = Bursts[nextBurst];
                if (t > cycleNow) break;
                for (int k = 0; k < n; k++) Spawn();
            }
        }
        if (!Loop && now >= Duration) emitting = false;
    }

    private void Spawn()
    {
        if (count >= particles.Length) return;
        var t = Transform;
        Vector3 dir;
        Vector3 offset = Vector3.Zero;
        switch (Shape)
        {
            case ParticleShape.Point:
                dir = t.Up;
                break;
            case ParticleShape.Sphere:
                dir = RandomUnit();
                offset = dir * ShapeRadius * (float)rng.NextDouble();
                break;
            default:
            {
                float ang = ConeAngle * MathUtil.Deg2Rad * (float)rng.NextDouble();
                float around = 2 * MathF.PI * (float)rng.NextDouble();
                var local = new Vector3(MathF.Sin(ang) * MathF.Cos(around), MathF.Cos(ang), MathF.Sin(ang) * MathF.Sin(around));
                dir = t.TransformDirection(local);
                offset = t.TransformDirection(new Vector3(local.X, 0, local.Z)) * ShapeRadius;
                break;
            }
        }
        particles[count++] = new Particle
        {
            Position = t.Position + offset,
            Velocity = dir * StartSpeed,
            Age = 0,
            Lifetime = MathF.Max(NewLifetime(), 1e-3f),
            Size = StartSize,
            Color = StartColor,
        };
    }

    private float NewLifetime()
    {
        var life = StartLifetime;
        if (life.Mode == ParticleSystemCurveMode.Constant) return life.Constant;
        float cycle = Duration > 0 ? Math.Clamp((Loop ? Time % Duration : Time) / Duration, 0f, 1f) : 0f;
        return life.Evaluate(cycle, life.IsRandom ? (float)rng.NextDouble() : 0f);
    }

    private Vector3 RandomUnit()
    {
        while (true)
        {
            var v = new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
            float l = v.LengthSquared();
            if (l > 1e-4f && l <= 1) return v / MathF.Sqrt(l);
        }
    }

    /// <summary>Colour and size of a particle at its age.</summary>
    public (Color color, float size) Appearance(in Particle p)
    {
        float k = p.Lifetime > 0 ? Math.Clamp(p.Age / p.Lifetime, 0, 1) : 1;
        return (Color.LerpUnclamped(p.Color, EndColor, k), p.Size * (1 + (EndSizeScale - 1) * k));
    }

    internal override void OnAttachedLive()
    {
        rng = new System.Random(GameRandom.Source.Next());
        EnsureStorage();
        ParticleSystems.Add(this);
    }

    internal override void OnDetachedLive() => ParticleSystems.Remove(this);

    internal override void ResetCopiedState(Component original)
    {
        base.ResetCopiedState(original);
        particles = Array.Empty<Particle>();
        count = 0;
        playing = emitting = paused = false;
        playTime = emitCarry = 0;
        nextBurst = 0;
        slot = -1;
    }
}
