using System.Numerics;
using System.Runtime.CompilerServices;
using Hopline.Engine.Core;
using Hopline.Engine.Rendering;
using Hopline.Engine.Resources;

namespace Hopline.Engine.Animation;

/// <summary>Where the particles of an effect start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the centre, in every direction.</summary>
    Point,

    /// <summary>From a flat ring of <see cref="ParticleEffect.radius"/> on the ground, outwards and up by <see cref="ParticleEffect.lift"/>.</summary>
    Ring,

    /// <summary>From a disc of <see cref="ParticleEffect.radius"/>, upwards within <see cref="ParticleEffect.angle"/> of straight up.</summary>
    Cone,

    /// <summary>From a sphere of <see cref="ParticleEffect.radius"/>, outwards.</summary>
    Sphere,
}

/// <summary>
/// A burst of small mesh particles in the effect's own space. Particles are child objects made the first time
/// the effect plays and posed while it plays; the pose of particle i at time t comes from a hash of
/// (settings, i, <see cref="PlayCount"/>, t), so the same play always looks the same and a replay differs.
/// </summary>
public sealed class ParticleEffect : Component, IRecyclable
{
    /// <summary>Seconds one burst lasts; a looping effect ignores it.</summary>
    public float duration = 1f;

    /// <summary>Starts playing as soon as the object exists.</summary>
    public bool playOnCreate = true;

    /// <summary>Tint of every particle (unless <see cref="palette"/> names some), times the start/end colours.</summary>
    public Color color = Color.White;

    public int count = DefaultCount;

    /// <summary>Each particle takes one of these tints instead of <see cref="color"/>.</summary>
    public Color[]? palette;

    public string mesh = MeshShapes.SphereName;

    /// <summary>Mesh size of a particle at scale 1.</summary>
    public Vector3 size = new(0.08f);

    /// <summary>Scale at birth and at the end of a particle's life (after <see cref="popIn"/>).</summary>
    public float sizeStart = 1f;

    public float sizeEnd = 0.3f;

    /// <summary>Share of a life spent growing from nothing to <see cref="sizeStart"/>, so particles do not pop.</summary>
    public float popIn = 0.1f;

    public Color colorStart = Color.White;

    public Color colorEnd = new(1f, 1f, 1f, 0f);

    /// <summary>"_Glow" of the particles: 1 shines in its own colour whatever the light, 0 is lit.</summary>
    public float glow = 1f;

    public float speedMin = 1f;

    public float speedMax = 2f;

    public ParticleShape shape = ParticleShape.Point;

    /// <summary>Size of the ring, disc or sphere the particles start on.</summary>
    public float radius;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float angle = 30f;

    /// <summary>Upward part of a ring particle's direction (0 flat along the ground, 1 at 45°).</summary>
    public float lift = 0.3f;

    /// <summary>Where the particles start, in the effect's space.</summary>
    public Vector3 center;

    /// <summary>Downward pull in units/s² (negative floats upwards).</summary>
    public float gravity;

    /// <summary>Per-second loss of speed: 0 keeps flying, 4 stops within about half a second.</summary>
    public float drag;

    /// <summary>Largest turn rate in degrees per second, either way.</summary>
    public float spin;

    /// <summary>Turns only in the effect's x-y plane, so flat glints and hearts keep facing the camera behind.</summary>
    public bool flat;

    /// <summary>Starting turn of a <see cref="flat"/> particle in degrees (45 makes a box a diamond), give or take 20.</summary>
    public float turn;

    public float lifeMin = 0.4f;

    public float lifeMax = 0.8f;

    /// <summary>Births spread over this many seconds after the burst starts.</summary>
    public float delaySpread;

    /// <summary>Emits continuously while playing: every particle is reborn each <see cref="lifeMax"/>.</summary>
    public bool loop;

    /// <summary>Another stream of random numbers for the same settings.</summary>
    public int seed;

    /// <summary>Effects played and stopped with this one (a ring or a flash beside the burst).</summary>
    public List<ParticleEffect>? together;

    // One recyclable particle for every effect: parking an effect parks its particles, and the next play takes
    // them back from the world's stock instead of building new objects.
    private static readonly Template s_particle = TemplateLoader.Parse(
        "(particle)",
        """{ "name": "particle", "recyclable": true, "active": false, "components": [ { "type": "MeshRenderer" } ] }""",
        static _ => null)!;

    // Particles each world keeps in stock for the effects a level prewarmed: template → particles at once.
    private static readonly ConditionalWeakTable<World, Dictionary<Template, int>> s_stock = new();

    private SceneObject[] _particles = [];
    private MeshRenderer[] _renderers = [];
    private int _made;
    private bool _shown;

    private const int DefaultCount = 12;

    public bool IsPlaying { get; private set; }

    public float Elapsed { get; private set; }

    public int PlayCount { get; private set; }

    /// <summary>The particle objects made so far (empty before the first play).</summary>
    public ReadOnlySpan<SceneObject> Particles => _particles.AsSpan(0, _made);

    public void Play()
    {
        IsPlaying = true;
        Elapsed = 0f;
        PlayCount++;
        PassOn(play: true);
    }

    public void Stop()
    {
        IsPlaying = false;
        PassOn(play: false);
    }

    private void PassOn(bool play)
    {
        if (together == null)
        {
            return;
        }

        foreach (var other in together)
        {
            if (other != this && other is { IsDestroyed: false })
            {
                if (play)
                {
                    other.Play();
                }
                else
                {
                    other.Stop();
                }
            }
        }
    }

    /// <summary>
    /// Builds ahead of need the particles that <paramref name="instances"/> effects of <paramref name="template"/>
    /// playing at once take, so their first plays find them in stock instead of building objects. The stock is
    /// shared by all effects: each template's need is counted once, however often a level asks again.
    /// </summary>
    public static void PrewarmParticles(World world, Template template, int instances)
    {
        var wanted = s_stock.GetOrCreateValue(world);
        wanted[template] = ParticlesIn(template.Root) * Math.Max(instances, 0);
        var total = 0;
        foreach (var n in wanted.Values)
        {
            total += n;
        }

        world.Prewarm(s_particle, total);
    }

    /// <summary>Particles that every effect in a template node and below it make.</summary>
    internal static int ParticlesIn(TemplateNode node)
    {
        var n = 0;
        foreach (var component in node.Components)
        {
            if (component.Type != typeof(ParticleEffect))
            {
                continue;
            }

            var particles = DefaultCount;
            foreach (var setting in component.Settings)
            {
                if (setting.Name == nameof(count) && setting.SharedValue is int set)
                {
                    particles = set;
                }
            }

            n += Math.Max(particles, 0);
        }

        foreach (var child in node.Children)
        {
            n += ParticlesIn(child);
        }

        return n;
    }

    void IRecyclable.OnParked()
    {
        Stop();

        // Parking has already put the particles away (they were added by code); they may be handed to anyone now.
        Array.Clear(_particles);
        Array.Clear(_renderers);
        _made = 0;
        _shown = false;
    }

    void IRecyclable.OnReuse() => OnCreate();

    protected internal override void OnCreate()
    {
        if (playOnCreate)
        {
            Play();
        }
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying)
        {
            if (_shown)
            {
                HideAll();
            }

            return;
        }

        Elapsed += World.Time.DeltaTime;
        if (!loop && Elapsed >= duration)
        {
            IsPlaying = false;
            HideAll();
            return;
        }

        // Not made while an instance is being handed out: the park walk is in use then.
        EnsureParticles();
        for (var i = 0; i < _made; i++)
        {
            var p = _particles[i];
            if (p.IsDestroyed)
            {
                continue;
            }

            if (Sample(i, PlayCount, Elapsed, out var pose))
            {
                var t = p.Transform;
                t.LocalPosition = pose.Position;
                t.LocalRotation = pose.Rotation;
                t.LocalScale = new Vector3(pose.Scale);
                _renderers[i].Material.SetColor("_Color", pose.Color);
                p.SetActive(true);
            }
            else
            {
                p.SetActive(false);
            }
        }

        _shown = true;
    }

    /// <summary>
    /// The pose of particle <paramref name="index"/> at <paramref name="time"/> seconds into play number
    /// <paramref name="playCount"/>; false while it is not alive (not born yet, or its life is over).
    /// </summary>
    public bool Sample(int index, int playCount, float time, out ParticlePose pose)
    {
        pose = default;
        var lifeTop = MathF.Max(lifeMax, 0.01f);
        float age;
        int cycle;
        if (loop)
        {
            // Births evenly spread over one life, so a loop is full from its first frame.
            var phase = (index + 0.5f) / Math.Max(count, 1) * lifeTop;
            var since = time - phase;
            cycle = (int)MathF.Floor(since / lifeTop);
            age = since - (cycle * lifeTop);
        }
        else
        {
            cycle = 0;
            age = time - (Rand(index, playCount, 0, 0) * delaySpread);
        }

        var life = Lerp(MathF.Min(lifeMin, lifeTop), lifeTop, Rand(index, playCount, cycle, 1));
        if (age < 0f || age >= life)
        {
            return false;
        }

        var k = age / life;
        Emission(index, playCount, cycle, out var start, out var dir);
        var speed = Lerp(speedMin, speedMax, Rand(index, playCount, cycle, 4));
        var travel = drag > 0f ? (1f - MathF.Exp(-drag * age)) / drag : age;
        var fall = drag > 0f ? gravity / drag * (age - travel) : 0.5f * gravity * age * age;
        var position = start + (dir * (speed * travel)) - new Vector3(0f, fall, 0f);

        var axis = flat ? Vector3.UnitZ : UnitVector(Rand(index, playCount, cycle, 5), Rand(index, playCount, cycle, 6));
        var startTurn = flat ? (turn + ((Rand(index, playCount, cycle, 7) * 40f) - 20f)) * (MathF.PI / 180f) : Rand(index, playCount, cycle, 7) * MathF.Tau;
        var angleNow = startTurn + (((Rand(index, playCount, cycle, 8) * 2f) - 1f) * spin * (MathF.PI / 180f) * age);

        var scale = k < popIn ? sizeStart * Smooth(k / popIn) : Lerp(sizeStart, sizeEnd, popIn >= 1f ? 1f : (k - popIn) / (1f - popIn));
        var tint = palette is { Length: > 0 } ? palette[(int)(Rand(index, playCount, cycle, 9) * palette.Length) % palette.Length] : color;
        var shade = Color.Lerp(colorStart, colorEnd, Smooth(k));
        pose = new ParticlePose(
            position,
            Quaternion.CreateFromAxisAngle(axis, angleNow),
            scale,
            new Color(tint.r * shade.r, tint.g * shade.g, tint.b * shade.b, tint.a * shade.a));
        return scale > 0f;
    }

    private void Emission(int index, int playCount, int cycle, out Vector3 start, out Vector3 dir)
    {
        var u = Rand(index, playCount, cycle, 2);
        var v = Rand(index, playCount, cycle, 3);
        switch (shape)
        {
            case ParticleShape.Ring:
            {
                // Even steps round the ring with a little jitter, so a small count still closes the circle.
                var a = (index + ((u - 0.5f) * 0.7f)) / Math.Max(count, 1) * MathF.Tau;
                var outward = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                start = center + (outward * radius);
                dir = Vector3.Normalize(outward + new Vector3(0f, lift * (0.6f + (0.8f * v)), 0f));
                break;
            }

            case ParticleShape.Cone:
            {
                var cosTop = MathF.Cos(Math.Clamp(angle, 0f, 180f) * (MathF.PI / 180f));
                var cos = Lerp(cosTop, 1f, u);
                var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
                var phi = v * MathF.Tau;
                var side = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
                dir = (side * sin) + new Vector3(0f, cos, 0f);
                start = center + (side * (radius * MathF.Sqrt(Rand(index, playCount, cycle, 10))));
                break;
            }

            case ParticleShape.Sphere:
                dir = UnitVector(u, v);
                start = center + (dir * radius);
                break;

            default:
                dir = UnitVector(u, v);
                start = center;
                break;
        }
    }

    private void EnsureParticles()
    {
        var wanted = Math.Max(count, 0);
        if (_made == wanted && (_made == 0 || !_particles[0].IsDestroyed))
        {
            return;
        }

        if (_particles.Length < wanted)
        {
            Array.Resize(ref _particles, wanted);
            Array.Resize(ref _renderers, wanted);
        }

        for (var i = 0; i < wanted; i++)
        {
            var p = _particles[i];
            if (p != null && !p.IsDestroyed && p.Transform.Parent == Transform)
            {
                continue;
            }

            p = World.Instantiate(s_particle, Transform);
            var r = p.GetComponent<MeshRenderer>()!;
            r.mesh = mesh;
            r.size = size;
            r.Material.SetFloat("_Glow", glow);
            _particles[i] = p;
            _renderers[i] = r;
        }

        _made = wanted;
    }

    private void HideAll()
    {
        for (var i = 0; i < _made; i++)
        {
            if (!_particles[i].IsDestroyed)
            {
                _particles[i].SetActive(false);
            }
        }

        _shown = false;
    }

    private float Rand(int index, int playCount, int cycle, int channel)
    {
        var h = Mix((uint)seed + 0x9E3779B9u);
        h = Mix(h ^ (uint)index);
        h = Mix(h ^ (uint)playCount);
        h = Mix(h ^ (uint)cycle);
        h = Mix(h ^ (uint)channel);
        return (h >> 8) * (1f / 16777216f);
    }

    // A 32-bit integer finaliser: every input bit moves about half of the output bits.
    private static uint Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x;
    }

    private static Vector3 UnitVector(float u, float v)
    {
        var z = (u * 2f) - 1f;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        var phi = v * MathF.Tau;
        return new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi));
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}

/// <summary>Where one particle is and how it looks, in its effect's space.</summary>
public readonly record struct ParticlePose(Vector3 Position, Quaternion Rotation, float Scale, Color Color);
