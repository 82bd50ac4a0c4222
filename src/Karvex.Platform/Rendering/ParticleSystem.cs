using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Timing;

namespace Karvex.Platform.Rendering;

/// <summary>
/// Emits, moves and draws small tumbling quads: continuous emission and timed bursts, gravity, drag, a colour
/// palette and a fade at the end of life. <see cref="ConfigureConfetti"/> sets it up as a burst of coloured confetti.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private const float Gravity = 9.81f;

    [SerializeField] private float duration = 1f;
    [SerializeField] private bool looping;
    [SerializeField] private bool playOnAwake = true;
    [SerializeField] private Vector2 startLifetime = new(2f, 3f);
    [SerializeField] private Vector2 startSpeed = new(2f, 4f);
    [SerializeField] private Vector2 startSize = new(0.05f, 0.1f);
    [SerializeField] private float aspect = 1f;
    [SerializeField] private List<Color> startColors = new();
    [SerializeField] private float gravityModifier;
    [SerializeField] private float drag;
    [SerializeField] private Vector2 spinSpeed = new(0f, 0f);
    [SerializeField] private ParticleShape shape = ParticleShape.Cone;
    [SerializeField] private float shapeAngle = 25f;
    [SerializeField] private float shapeRadius = 0.1f;
    [SerializeField] private float emissionRate = 10f;
    [SerializeField] private List<ParticleBurst> bursts = new();
    [SerializeField] private int maxParticles = 1000;
    [SerializeField] private ParticleSpace simulationSpace = ParticleSpace.World;
    [SerializeField] private float fadeOut = 0.25f;
    [SerializeField] private bool useUnscaledTime;

    [NonSerialized] private Particle[] _particles = Array.Empty<Particle>();
    [NonSerialized] private int _count;
    [NonSerialized] private bool _playing, _paused, _emitting;
    [NonSerialized] private float _time, _emitDebt;
    [NonSerialized] private bool[] _fired = Array.Empty<bool>();
    [NonSerialized] private Mesh? _mesh;
    [NonSerialized] private int _meshFrame = -1;
    [NonSerialized] private QuadBuffers? _quads;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get => duration; set => duration = Math.Max(0.01f, value); }
    /// <summary>Starts a new cycle when one ends.</summary>
    public bool Looping { get => looping; set => looping = value; }
    /// <summary>Plays when the object comes to life.</summary>
    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }
    /// <summary>Life of new particles, a random value between X and Y seconds.</summary>
    public Vector2 StartLifetime { get => startLifetime; set => startLifetime = value; }
    /// <summary>Speed of new particles, between X and Y.</summary>
    public Vector2 StartSpeed { get => startSpeed; set => startSpeed = value; }
    /// <summary>Width of new particles, between X and Y.</summary>
    public Vector2 StartSize { get => startSize; set => startSize = value; }
    /// <summary>Height over width of each quad.</summary>
    public float QuadAspect { get => aspect; set => aspect = value; }
    /// <summary>Colours new particles pick from at random (white when empty).</summary>
    public List<Color> StartColors { get => startColors; set => startColors = value ?? new List<Color>(); }
    /// <summary>Multiple of world gravity pulling particles down.</summary>
    public float GravityModifier { get => gravityModifier; set => gravityModifier = value; }
    /// <summary>Share of velocity lost per second.</summary>
    public float Drag { get => drag; set => drag = Math.Max(0f, value); }
    /// <summary>Tumble speed in degrees per second, between X and Y.</summary>
    public Vector2 SpinSpeed { get => spinSpeed; set => spinSpeed = value; }
    /// <summary>Emission shape.</summary>
    public ParticleShape Shape { get => shape; set => shape = value; }
    /// <summary>Half angle of the cone in degrees.</summary>
    public float ShapeAngle { get => shapeAngle; set => shapeAngle = Math.Clamp(value, 0f, 90f); }
    /// <summary>Radius of the emitting disc or ball.</summary>
    public float ShapeRadius { get => shapeRadius; set => shapeRadius = Math.Max(0f, value); }
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get => emissionRate; set => emissionRate = Math.Max(0f, value); }
    /// <summary>Bursts of each cycle.</summary>
    public List<ParticleBurst> Bursts { get => bursts; set => bursts = value ?? new List<ParticleBurst>(); }
    /// <summary>Live particles are capped at this number.</summary>
    public int MaxParticles { get => maxParticles; set => maxParticles = Math.Max(0, value); }
    /// <summary>Whether particles follow the object.</summary>
    public ParticleSpace SimulationSpace { get => simulationSpace; set => simulationSpace = value; }
    /// <summary>Share of life at its end over which particles fade out.</summary>
    public float FadeOut { get => fadeOut; set => fadeOut = Math.Clamp(value, 0f, 1f); }
    /// <summary>Runs on real time instead of game time.</summary>
    public bool UseUnscaledTime { get => useUnscaledTime; set => useUnscaledTime = value; }

    /// <summary>True while emitting or while particles live after <see cref="Play"/>.</summary>
    public bool IsPlaying => _playing && !_paused;
    /// <summary>True while paused.</summary>
    public bool IsPaused => _playing && _paused;
    /// <summary>True while new particles are still emitted.</summary>
    public bool IsEmitting => _playing && _emitting;
    /// <summary>Live particles.</summary>
    public int ParticleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;
    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Sets this system up as a burst of tumbling coloured confetti shot upward.</summary>
    public void ConfigureConfetti(int count = 150, IEnumerable<Color>? colors = null)
    {
        duration = 0.5f;
        looping = false;
        emissionRate = 0f;
        bursts = new List<ParticleBurst> { new(0f, count) };
        startLifetime = new Vector2(2.5f, 4f);
        startSpeed = new Vector2(3.5f, 7f);
        startSize = new Vector2(0.05f, 0.09f);
        aspect = 0.6f;
        gravityModifier = 0.6f;
        drag = 1.4f;
        spinSpeed = new Vector2(240f, 900f);
        shape = ParticleShape.Cone;
        shapeAngle = 35f;
        shapeRadius = 0.1f;
        fadeOut = 0.3f;
        maxParticles = Math.Max(maxParticles, count);
        startColors = colors?.ToList() ?? new List<Color>
        {
            new(0.93f, 0.12f, 0.14f), new(1f, 0.8f, 0.1f), new(0.1f, 0.45f, 0.95f), new(0.15f, 0.8f, 0.3f),
            new(0.9f, 0.25f, 0.8f), new(1f, 0.5f, 0.1f), Color.White,
        };
    }

    /// <summary>Starts (or resumes) playback; a stopped system starts a new cycle.</summary>
    public void Play()
    {
        if (_playing && _paused)
        {
            _paused = false;
            return;
        }
        if (_playing && _emitting) return;
        _playing = true;
        _paused = false;
        _emitting = true;
        _time = 0f;
        _emitDebt = 0f;
        _fired = new bool[bursts.Count];
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _paused = false;
        if (clear) Clear();
        if (_count == 0) _playing = false;
    }

    /// <summary>Freezes playback and particles.</summary>
    public void Pause()
    {
        if (_playing) _paused = true;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once (up to the cap).</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && _count < maxParticles; i++) Spawn();
    }

    /// <summary>Advances playback and particles by <paramref name="seconds"/>.</summary>
    public void Simulate(float seconds)
    {
        if (!_playing || _paused || seconds <= 0f) return;
        Integrate(seconds);
        if (_emitting) EmitFor(seconds);
        if (!_emitting && _count == 0) _playing = false;
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        if (playOnAwake) Play();
    }

    /// <inheritdoc />
    protected internal override void Update() => Simulate(useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    private void EmitFor(float dt)
    {
        var before = _time;
        _time += dt;
        if (_fired.Length != bursts.Count) Array.Resize(ref _fired, bursts.Count);
        for (var i = 0; i < bursts.Count; i++)
            if (!_fired[i] && bursts[i].Time <= _time && bursts[i].Time < duration + 1e-6f)
            {
                _fired[i] = true;
                Emit(bursts[i].Count);
            }
        _emitDebt += emissionRate * (Math.Min(_time, duration) - Math.Min(before, duration));
        var whole = (int)_emitDebt;
        if (whole > 0)
        {
            Emit(whole);
            _emitDebt -= whole;
        }
        if (_time < duration) return;
        if (looping)
        {
            _time -= duration;
            Array.Clear(_fired);
        }
        else
        {
            _emitting = false;
        }
    }

    private void Integrate(float dt)
    {
        var gravity = new Vector3(0, -Gravity * gravityModifier * dt, 0);
        if (simulationSpace == ParticleSpace.Local) gravity = Transform.InverseTransformDirection(gravity);
        var keep = Math.Max(0f, 1f - drag * dt);
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[_count - 1];
                _count--;
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            if (p.SpinSpeed != 0f) p.Rotation = Quaternion.Normalize(Rotation.AngleAxis(p.SpinSpeed * dt, p.SpinAxis) * p.Rotation);
        }
    }

    private void Spawn()
    {
        if (_particles.Length <= _count) Array.Resize(ref _particles, Math.Max(16, Math.Min(maxParticles, Math.Max(_count * 2, 16))));
        var (localPos, localDir) = ShapeSample();
        var speed = Rng.Range(startSpeed.X, startSpeed.Y);
        var worldSpace = simulationSpace == ParticleSpace.World;
        var p = new Particle
        {
            Position = worldSpace ? Transform.TransformPoint(localPos) : localPos,
            Velocity = (worldSpace ? Transform.TransformDirection(localDir) : localDir) * speed,
            Rotation = Rng.RotationUniform,
            SpinAxis = Rng.OnUnitSphere,
            SpinSpeed = Rng.Range(spinSpeed.X, spinSpeed.Y),
            Size = Rng.Range(startSize.X, startSize.Y),
            Color = startColors.Count == 0 ? Color.White : startColors[Rng.Range(0, startColors.Count)],
            Lifetime = Math.Max(1e-3f, Rng.Range(startLifetime.X, startLifetime.Y)),
        };
        _particles[_count++] = p;
    }

    private (Vector3 Position, Vector3 Direction) ShapeSample()
    {
        switch (shape)
        {
            case ParticleShape.Sphere:
            {
                var d = Rng.OnUnitSphere;
                return (d * shapeRadius * Rng.Value, d);
            }
            case ParticleShape.Hemisphere:
            {
                var d = Rng.OnUnitSphere;
                d.Y = MathF.Abs(d.Y);
                return (d * shapeRadius * Rng.Value, d);
            }
            case ParticleShape.Point:
                return (Vector3.Zero, Rng.OnUnitSphere);
            default:
            {
                var disc = Rng.InsideUnitCircle;
                var tilt = MathF.Tan(shapeAngle * MathF.PI / 180f);
                var dir = Vector3.Normalize(new Vector3(disc.X * tilt, 1f, disc.Y * tilt));
                return (new Vector3(disc.X, 0, disc.Y) * shapeRadius, dir);
            }
        }
    }

    /// <inheritdoc />
    public override Bounds Bounds
    {
        get
        {
            if (_count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(_particles[0].Position, Vector3.Zero);
            for (var i = 1; i < _count; i++) b.Encapsulate(_particles[i].Position);
            b.Expand(startSize.Y * 2f);
            return simulationSpace == ParticleSpace.Local ? WorldBounds(b) : b;
        }
    }

    internal override void CollectDraws(DrawCollector collector)
    {
        if (_count == 0) return;
        var mesh = BuildMesh(collector.FrameNumber);
        var world = simulationSpace == ParticleSpace.Local ? World : Matrix4x4.Identity;
        collector.Add(DrawKind.Particles, this, mesh, 0, SharedMaterial ?? RenderDefaults.Particles, world, Bounds);
    }

    private Mesh BuildMesh(int frame)
    {
        _mesh ??= new Mesh("Particles") { IsDynamic = true };
        if (_meshFrame == frame && _mesh.VertexCount == _count * 4) return _mesh;
        _meshFrame = frame;
        var quads = _quads ??= new QuadBuffers();
        quads.Ensure(_count);
        var vertices = quads.Vertices;
        var normals = quads.Normals;
        var uv = quads.Uv;
        var colors = quads.Colors;
        var indices = quads.Indices;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var right = Vector3.Transform(Vector3.UnitX, p.Rotation) * (p.Size * 0.5f);
            var up = Vector3.Transform(Vector3.UnitY, p.Rotation) * (p.Size * aspect * 0.5f);
            var normal = Vector3.Transform(-Vector3.UnitZ, p.Rotation);
            var v = i * 4;
            vertices[v] = p.Position - right - up;
            vertices[v + 1] = p.Position + right - up;
            vertices[v + 2] = p.Position - right + up;
            vertices[v + 3] = p.Position + right + up;
            uv[v] = new Vector2(0, 0);
            uv[v + 1] = new Vector2(1, 0);
            uv[v + 2] = new Vector2(0, 1);
            uv[v + 3] = new Vector2(1, 1);
            var life = 1f - p.Age / p.Lifetime;
            var alpha = fadeOut <= 0f ? 1f : Math.Clamp(life / fadeOut, 0f, 1f);
            Color32 c = p.Color.WithAlpha(p.Color.a * alpha);
            for (var k = 0; k < 4; k++)
            {
                colors[v + k] = c;
                normals[v + k] = normal;
            }
            var t = i * 6;
            indices[t] = v;
            indices[t + 1] = v + 2;
            indices[t + 2] = v + 3;
            indices[t + 3] = v;
            indices[t + 4] = v + 3;
            indices[t + 5] = v + 1;
        }
        var v4 = _count * 4;
        _mesh.Refill(vertices.AsSpan(0, v4), normals.AsSpan(0, v4), uv.AsSpan(0, v4), colors.AsSpan(0, v4), indices.AsSpan(0, _count * 6));
        return _mesh;
    }

    // Room for the quads of as many particles as there have been at once, kept from frame to frame.
    private sealed class QuadBuffers
    {
        public Vector3[] Vertices = Array.Empty<Vector3>();
        public Vector3[] Normals = Array.Empty<Vector3>();
        public Vector2[] Uv = Array.Empty<Vector2>();
        public Color32[] Colors = Array.Empty<Color32>();
        public int[] Indices = Array.Empty<int>();

        public void Ensure(int particles)
        {
            if (Vertices.Length >= particles * 4) return;
            var room = Math.Max(particles, Vertices.Length / 4 * 3 / 2);
            Vertices = new Vector3[room * 4];
            Normals = new Vector3[room * 4];
            Uv = new Vector2[room * 4];
            Colors = new Color32[room * 4];
            Indices = new int[room * 6];
        }
    }

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        if (_mesh != null) DestroyImmediate(_mesh);
    }
}
