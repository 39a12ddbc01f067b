/*
 * Simulates particles in a fixed-capacity array and exposes the live ones as a span for drawing.
 * Enabling registers the system with its world and, if asked, calls Play, which restarts the clock
 * and emits a burst. Each frame OnFrame hands the frame time to Simulate, which emits what is due
 * and then ages, moves and recolours the particles. Emit appends to the live range and Simulate
 * removes from it, so both depend on m_particles and m_count agreeing.
 */
using System.Numerics;

namespace Hexhold.Engine.Rendering;

/// <summary>
/// Particles simulated in the engine (so tests see live counts); the backend draws them as
/// camera-facing quads. A burst is emitted on <see cref="Play"/>; looping systems re-emit every duration.
/// </summary>
public class ParticleSystem : Behaviour
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public Color Color;
    }

    /// <summary>
    /// Only the first m_count slots are live; those after them hold stale data until Emit
    /// overwrites them.
    /// </summary>
    private Particle[] m_particles = Array.Empty<Particle>();
    private int m_count;
    private float m_time;
    /// <summary>
    /// Fraction of a particle still owed by EmissionRate, carried between steps so that low rates
    /// still emit at short frame times.
    /// </summary>
    private float m_emitAccumulator;

    public int BurstCount { get; set; } = 20;
    public float EmissionRate { get; set; }
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; } = true;
    public float StartLifetime { get; set; } = 0.8f;
    public float StartSpeed { get; set; } = 3f;
    public float SpeedJitter { get; set; } = 0.5f;
    public float StartSize { get; set; } = 0.3f;
    public float EndSizeFactor { get; set; } = 0.2f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    public Vector3 Gravity { get; set; } = new(0, -9.8f, 0);
    public float ShapeRadius { get; set; } = 0.3f;
    /// <summary>Direction bias added to the random spread (upward bursts).</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    public int MaxParticles { get; set; } = 256;

    public bool IsPlaying { get; private set; }
    public int ParticleCount => m_count;
    /// <summary>True while playing or while particles are still alive.</summary>
    public bool IsAlive => IsPlaying || m_count > 0;
    public ReadOnlySpan<Particle> Particles => m_particles.AsSpan(0, m_count);

    /// <summary>
    /// Restarts the clock and emits a burst at once; particles already alive stay and count towards
    /// MaxParticles.
    /// </summary>
    public void Play()
    {
        IsPlaying = true;
        m_time = 0;
        m_emitAccumulator = 0;
        Emit(BurstCount);
    }

    /// <summary>
    /// Without clear, emission ends but Simulate keeps moving the live particles until they expire.
    /// </summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) m_count = 0;
    }

    public void Clear() => m_count = 0;

    public void Emit(int count)
    {
        // Grows the buffer if MaxParticles was raised after creation; Array.Resize keeps the live
        // particles.
        if (m_particles.Length < MaxParticles) Array.Resize(ref m_particles, MaxParticles);
        var rng = World.EffectsRng;
        var origin = Transform.Position;
        for (int i = 0; i < count && m_count < MaxParticles; i++)
        {
            var dir = new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f));
            if (dir.LengthSquared() > 1e-6f) dir = Vector3.Normalize(dir);
            // Adding Direction before normalising tilts the spread without changing the speed; a
            // longer Direction gives a narrower spread.
            dir = Vector3.Normalize(dir + Direction);
            float speed = StartSpeed * (1 + rng.Range(-SpeedJitter, SpeedJitter));
            // Age is left at its default of zero. With StartLifetime 0.8 the lifetime falls
            // between about 0.56 and 0.88 seconds.
            m_particles[m_count++] = new Particle
            {
                Position = origin + dir * ShapeRadius * rng.Value,
                Velocity = dir * speed,
                Lifetime = StartLifetime * rng.Range(0.7f, 1.1f),
                Size = StartSize,
                Color = StartColor,
            };
        }
    }

    // The buffer is made with the system, so playing never allocates (pooled effects included).
    protected internal override void OnCreate()
    {
        if (m_particles.Length < MaxParticles) m_particles = new Particle[System.Math.Max(0, MaxParticles)];
    }

    protected internal override void OnEnabled()
    {
        World.Registry<ParticleSystem>().Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        World.Registry<ParticleSystem>().Remove(this);
        IsPlaying = false;
        m_count = 0;
    }

    protected internal override void OnDestroyed() => World.Registry<ParticleSystem>().Remove(this);

    protected internal override void OnFrame() => Simulate(World.Clock.FrameSeconds);

    /// <summary>Moves the particles on by dt; a step that is not finite and positive changes nothing.</summary>
    public void Simulate(float dt)
    {
        // Written as a negation so that NaN, which fails every comparison, is rejected too.
        if (!(dt > 0) || float.IsInfinity(dt)) return;
        if (IsPlaying)
        {
            m_time += dt;
            if (EmissionRate > 0)
            {
                m_emitAccumulator += EmissionRate * dt;
                // Only whole particles are emitted: at rate 30 and dt 0.05 the sum is 1.5, so one
                // is emitted and 0.5 carries over.
                int n = (int)m_emitAccumulator;
                m_emitAccumulator -= n;
                Emit(n);
            }
            if (m_time >= Duration)
            {
                if (Loop)
                {
                    // Subtracting rather than zeroing keeps the overshoot, so loops don't drift
                    // with the frame rate.
                    m_time -= Duration;
                    Emit(BurstCount);
                }
                else IsPlaying = false;
            }
        }
        for (int i = 0; i < m_count; i++)
        {
            ref var p = ref m_particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap, so removal is cheap but order is not kept;
                // i steps back so the moved particle is simulated in this step too.
                m_particles[i] = m_particles[--m_count];
                i--;
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Color = Color.Lerp(StartColor, EndColor, t);
            // Shrinks linearly with age: at the defaults and t = 0.5 the size is 0.3 * (1 - 0.8 *
            // 0.5) = 0.18.
            p.Size = StartSize * (1 + (EndSizeFactor - 1) * t);
        }
    }
}
