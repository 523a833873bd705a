using System.Numerics;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Timing;
using JellyWell.Engine.Tweening;

namespace JellyWell.Engine.Rendering;

/// <summary>
/// Bursts of short-lived particles: each starts near the emitter with a random speed in a cone, then
/// falls with <see cref="gravity"/>, slows with <see cref="drag"/>, and changes colour and size over
/// its life. Particles live in a fixed pool made when the emitter enters the scene, so a running
/// effect allocates nothing. Positions are offsets from the emitter, so the particles travel with it
/// when it moves; its rotation and scale do not apply. Drawn as triangles with the other world shapes.
/// </summary>
public sealed class ParticleEmitter : Renderer2D
{
    private const int CircleSegments = 12;
    private const int RingSegments = 20;

    private static readonly Vector2[] CircleDirections = UnitCircle(CircleSegments);
    private static readonly Vector2[] RingDirections = UnitCircle(RingSegments);

    /// <summary>Size of the pool; emitting more while it is full drops the extra particles.</summary>
    public int maxParticles = 64;

    /// <summary>Particles per burst.</summary>
    public int burstCount = 16;

    /// <summary>Share of each burst that is emitted, 0 to 1 (fewer particles for a calmer screen); a burst above 0 keeps one.</summary>
    public float density = 1f;

    /// <summary>Bursts played by <see cref="Play"/>, <see cref="burstInterval"/> seconds apart.</summary>
    public int bursts = 1;

    public float burstInterval = 0.25f;

    /// <summary>Seconds between <see cref="Play"/> and the first burst.</summary>
    public float startDelay;

    public bool playOnStart = true;

    /// <summary>Destroys the emitter's object once it has played all its bursts and the last particle has died.</summary>
    public bool destroyWhenDone = true;

    public float lifetimeMin = 0.5f;
    public float lifetimeMax = 1f;

    /// <summary>Start speed in world units per second.</summary>
    public float speedMin = 1f;
    public float speedMax = 4f;

    /// <summary>Centre of the emission cone in degrees, counter-clockwise from +x.</summary>
    public float direction = 90f;

    /// <summary>Width of the emission cone in degrees; 360 sends particles every way.</summary>
    public float spread = 360f;

    /// <summary>Particles start within this distance of the emitter.</summary>
    public float radius;

    /// <summary>Start size (diameter, or side of a square) in world units.</summary>
    public float sizeMin = 0.1f;
    public float sizeMax = 0.2f;

    /// <summary>Size at the start and the end of life, as factors of the start size, blended by <see cref="sizeEase"/>.</summary>
    public float startScale = 1f;
    public float endScale;

    public Ease sizeEase = Ease.Linear;

    /// <summary>Spin in degrees per second.</summary>
    public float spinMin;
    public float spinMax;

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector2 gravity;

    /// <summary>Share of its speed a particle loses per second, as a rate: speed × e^(−drag·t).</summary>
    public float drag;

    /// <summary>Colours that particles pick from at random; all white when empty.</summary>
    public Color[] palette = [];

    /// <summary>Tint at the start and end of life, multiplied with the particle's palette colour.</summary>
    public Color colorStart = Color.White;
    public Color colorEnd = Color.White.WithAlpha(0f);

    /// <summary>How the tint moves from <see cref="colorStart"/> to <see cref="colorEnd"/> over a life.</summary>
    public Ease colorEase = Ease.Linear;

    public ParticleShape shape = ParticleShape.Circle;

    /// <summary>Width of a ring as a share of its radius.</summary>
    public float ringWidth = 0.2f;

    /// <summary>Seconds of its motion that a streak trails behind it.</summary>
    public float streakTime = 0.06f;

    /// <summary>Squares flip like paper: their width swings with a turn of their own.</summary>
    public bool flutter;

    /// <summary>Seed of the emitter's own generator; 0 takes one from the frame and the position, so effects never draw from the game's generator.</summary>
    public int seed;

    // Pools of emitters that are gone, by size, for the next ones of the same game: effects come and go with
    // every merge. A particle is written whole when emitted, so what a pool held before is never read.
    private static readonly SceneLocal<Dictionary<int, Stack<Particle[]>>?> SparePools = new();

    private Particle[] pool = [];
    private int alive;
    private int burstsDone;
    private float playTime;
    private bool playing;
    private bool played;
    private GameRandom? random;
    private bool restartPending;

    // Made on creation and seeded at the first burst, so that starting to play allocates nothing.
    private GameRandom? spareRandom;

    public int AliveCount => alive;

    /// <summary>Playing bursts or showing particles.</summary>
    public bool IsActive => playing || alive > 0 || restartPending;

    /// <summary>Starts the bursts from the first.</summary>
    public void Play()
    {
        playing = true;
        played = true;
        burstsDone = 0;
        playTime = -startDelay;
        EmitDue();
    }

    /// <summary>
    /// Makes a finished emitter as it was created, its particles gone; it plays again (when it plays
    /// on start) at its next update, as a new one plays at its start. For effects that are reused.
    /// </summary>
    public void Restart()
    {
        alive = 0;
        burstsDone = 0;
        playTime = 0f;
        playing = false;
        played = false;
        spareRandom ??= random;
        random = null;
        restartPending = playOnStart;
    }

    /// <summary>Adds up to <paramref name="count"/> particles now, as far as the pool has room.</summary>
    public void Emit(int count)
    {
        EnsurePool();
        GameRandom rng = random ??= TakeRandom(SeedFor());
        for (int n = 0; n < count && alive < pool.Length; n++)
        {
            float angle = (direction + ((rng.Value - 0.5f) * spread)) * (MathF.PI / 180f);
            (float s, float c) = MathF.SinCos(angle);
            var heading = new Vector2(c, s);
            float startAngle = rng.Value * MathF.Tau;
            float startDistance = radius * MathF.Sqrt(rng.Value);
            ref Particle p = ref pool[alive++];
            p.position = new Vector2(MathF.Cos(startAngle), MathF.Sin(startAngle)) * startDistance;
            p.velocity = heading * rng.Range(speedMin, speedMax);
            p.age = 0f;
            p.life = MathF.Max(1e-3f, rng.Range(lifetimeMin, lifetimeMax));
            p.size = rng.Range(sizeMin, sizeMax);
            p.rotation = rng.Value * 360f;
            p.spin = rng.Range(spinMin, spinMax);
            p.phase = rng.Value * MathF.Tau;
            p.color = palette.Length == 0 ? Color.White : palette[rng.Range(0, palette.Length)];
        }
    }

    /// <summary>Adds the living particles' triangles.</summary>
    public override void Draw(DrawList list)
    {
        Vector3 origin3 = transform.position;
        var origin = new Vector2(origin3.X, origin3.Y);
        Color tintColor = materialColor;
        for (int i = 0; i < alive; i++)
        {
            ref Particle p = ref pool[i];
            float t = p.age / p.life;
            float size = p.size * (startScale + ((endScale - startScale) * Eases.Evaluate(sizeEase, t)));
            if (size <= 0f)
            {
                continue;
            }

            Color c = p.color * Color.Lerp(colorStart, colorEnd, Eases.Evaluate(colorEase, t)) * tintColor;
            if (c.a <= 0f)
            {
                continue;
            }

            Vector2 at = origin + p.position;
            switch (shape)
            {
                case ParticleShape.Circle:
                    AddDisc(list, at, size * 0.5f, c, c);
                    break;
                case ParticleShape.Glow:
                    AddDisc(list, at, size * 0.5f, c, c.WithAlpha(0f));
                    break;
                case ParticleShape.Square:
                    AddSquare(list, at, size, p.rotation, flutter ? MathF.Abs(MathF.Cos(p.phase + (p.age * 7f))) : 1f, c);
                    break;
                case ParticleShape.Ring:
                    AddRing(list, at, size * 0.5f, ringWidth, c);
                    break;
                case ParticleShape.Streak:
                    AddStreak(list, at, p.velocity * streakTime, size, c);
                    break;
            }
        }
    }

    protected internal override void Awake()
    {
        EnsurePool();
        spareRandom = new GameRandom(0);
    }

    protected internal override void Start()
    {
        if (playOnStart)
        {
            Play();
        }
    }

    protected internal override void Update()
    {
        if (restartPending)
        {
            restartPending = false;
            Play();
        }

        float dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        Step(dt);
        if (playing)
        {
            playTime += dt;
            EmitDue();
        }

        if (destroyWhenDone && played && !IsActive)
        {
            Destroy(gameObject);
        }
    }

    private void Step(float dt)
    {
        float keep = drag > 0f ? MathF.Exp(-drag * dt) : 1f;
        Vector2 dv = gravity * dt;
        for (int i = 0; i < alive; i++)
        {
            ref Particle p = ref pool[i];
            p.age += dt;
            if (p.age >= p.life)
            {
                // Swap the last living particle in; it is stepped on this same pass.
                pool[i] = pool[--alive];
                i--;
                continue;
            }

            p.velocity = (p.velocity + dv) * keep;
            p.position += p.velocity * dt;
            p.rotation += p.spin * dt;
        }
    }

    private int BurstSize()
    {
        if (density >= 1f || burstCount <= 0)
        {
            return burstCount;
        }

        return density > 0f ? Math.Max(1, (int)MathF.Round(burstCount * density)) : 0;
    }

    private void EmitDue()
    {
        while (burstsDone < bursts && playTime + 1e-5f >= burstsDone * burstInterval)
        {
            Emit(BurstSize());
            burstsDone++;
        }

        if (burstsDone >= bursts)
        {
            playing = false;
        }
    }

    protected internal override void OnDestroy()
    {
        ReturnPool();
        pool = [];
        alive = 0;
    }

    private void EnsurePool()
    {
        int size = Math.Max(0, maxParticles);
        if (pool.Length != size)
        {
            ReturnPool();
            Dictionary<int, Stack<Particle[]>>? sparePools = Spares();
            pool = sparePools is not null && sparePools.TryGetValue(size, out Stack<Particle[]>? spares) && spares.TryPop(out Particle[]? spare)
                ? spare
                : new Particle[size];
            alive = 0;
        }
    }

    private void ReturnPool()
    {
        if (pool.Length == 0 || gameObject.scene is not { } scene)
        {
            return;
        }

        Dictionary<int, Stack<Particle[]>> sparePools = SparePools.In(scene) ??= new Dictionary<int, Stack<Particle[]>>();
        if (!sparePools.TryGetValue(pool.Length, out Stack<Particle[]>? spares))
        {
            spares = new Stack<Particle[]>();
            sparePools.Add(pool.Length, spares);
        }

        spares.Push(pool);
    }

    private Dictionary<int, Stack<Particle[]>>? Spares() => gameObject.scene is { } scene ? SparePools.In(scene) : null;

    private GameRandom TakeRandom(int seedValue)
    {
        GameRandom? r = spareRandom;
        spareRandom = null;
        if (r is null)
        {
            return new GameRandom(seedValue);
        }

        r.Reseed(seedValue);
        return r;
    }

    private int SeedFor()
    {
        if (seed != 0)
        {
            return seed;
        }

        Vector3 p = transform.position;
        int frame = gameObject.scene?.Clock.FrameCount ?? 0;
        // Not HashCode: it is seeded per process, and effects must repeat for a seed and input as play does.
        return Mix(Mix(Mix(Mix(17, frame), BitConverter.SingleToInt32Bits(p.X)), BitConverter.SingleToInt32Bits(p.Y)), gameObject.scene?.Random.Seed ?? 0);
    }

    private static int Mix(int hash, int value)
    {
        uint x = unchecked((uint)((hash * 31) + value) * 0x9E3779B1u);
        return (int)(x ^ (x >> 16));
    }

    private static void AddDisc(DrawList list, Vector2 centre, float r, Color inner, Color rim)
    {
        int c = list.AddVertex(centre, inner);
        for (int i = 0; i < CircleSegments; i++)
        {
            list.AddVertex(centre + (CircleDirections[i] * r), rim);
        }

        for (int i = 0; i < CircleSegments; i++)
        {
            list.AddTriangle(c, c + 1 + i, c + 1 + ((i + 1) % CircleSegments));
        }
    }

    private static void AddSquare(DrawList list, Vector2 centre, float side, float degrees, float widthFactor, Color color)
    {
        (float s, float c) = MathF.SinCos(degrees * (MathF.PI / 180f));
        Vector2 ax = new Vector2(c, s) * (side * 0.5f * widthFactor);
        Vector2 ay = new Vector2(-s, c) * (side * 0.5f);
        int a = list.AddVertex(centre - ax - ay, color);
        int b = list.AddVertex(centre + ax - ay, color);
        int d = list.AddVertex(centre + ax + ay, color);
        int e = list.AddVertex(centre - ax + ay, color);
        list.AddTriangle(a, b, d);
        list.AddTriangle(a, d, e);
    }

    private static void AddRing(DrawList list, Vector2 centre, float r, float width, Color color)
    {
        float inner = r * Math.Clamp(1f - width, 0f, 1f);
        list.AddVertex(centre + new Vector2(r, 0f), color);
        list.AddVertex(centre + new Vector2(inner, 0f), color);
        for (int i = 1; i <= RingSegments; i++)
        {
            Vector2 d = RingDirections[i % RingSegments];
            int o = list.AddVertex(centre + (d * r), color);
            int n = list.AddVertex(centre + (d * inner), color);
            list.AddTriangle(o - 2, o, n);
            list.AddTriangle(o - 2, n, o - 1);
        }
    }

    private static void AddStreak(DrawList list, Vector2 head, Vector2 trail, float width, Color color)
    {
        float len = trail.Length();
        Vector2 along = len > 1e-5f ? trail / len : Vector2.UnitY;
        Vector2 side = new Vector2(-along.Y, along.X) * (width * 0.5f);
        Vector2 tail = head - trail - (along * width * 0.5f);
        Vector2 front = head + (along * width * 0.5f);
        Color faded = color.WithAlpha(0f);
        int a = list.AddVertex(front, color);
        int b = list.AddVertex(head + side, color);
        int c = list.AddVertex(tail, faded);
        int d = list.AddVertex(head - side, color);
        list.AddTriangle(a, b, c);
        list.AddTriangle(a, c, d);
    }

    private static Vector2[] UnitCircle(int segments)
    {
        var points = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            (float s, float c) = MathF.SinCos(i * MathF.Tau / segments);
            points[i] = new Vector2(c, s);
        }

        return points;
    }

    private struct Particle
    {
        public Vector2 position;
        public Vector2 velocity;
        public float age;
        public float life;
        public float size;
        public float rotation;
        public float spin;
        public float phase;
        public Color color;
    }
}
