/*
 * Runs particle systems frame by frame in a test engine and checks how many particles live, which
 * state flags are set and what reaches the renderer. Most tests get a system from Confetti, which
 * stays idle until Play is called. Play only starts the cycle, and the particles appear in the
 * next engine step, so a step comes between Play and the first count. The random generator is
 * seeded before each test, which keeps velocities and colours repeatable.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Tests.Rendering;

[Collection("Engine")]
public class ParticleSystemTests : IDisposable
{
    private readonly TestEngine _t = new();

    public ParticleSystemTests() => Rng.Seed(7);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Settings are made on a template and the returned system belongs to a copy of it. PlayOnAwake
    /// is switched off before copying, so the copy does not start by itself.
    /// </summary>
    private static ParticleSystem Confetti(int count)
    {
        var obj = SceneObject.CreateTemplate("Confetti");
        var ps = obj.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.ConfigureConfetti(count);
        return EngineObject.Instantiate(obj).GetComponent<ParticleSystem>()!;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(150)]
    [InlineData(400)]
    public void A_confetti_burst_emits_its_count_on_the_first_frame_after_play(int count)
    {
        var ps = Confetti(count);
        _t.Step();
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        _t.Step();
        Assert.Equal(count, ps.ParticleCount);
        Assert.True(ps.IsEmitting);
        // By 0.6 seconds the emission period is over but the confetti is still in the air.
        // IsEmitting turns false with the period, while IsPlaying stays true as long as particles
        // live.
        _t.Host.RunSeconds(0.6f);
        Assert.Equal(count, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Confetti_takes_its_colours_from_the_palette_flies_up_first_and_dies_out()
    {
        var palette = new[] { Color.Red, Color.Blue };
        var ps = Confetti(60);
        ps.ConfigureConfetti(60, palette);
        ps.Play();
        _t.Step();

        Assert.All(ps.Particles.ToArray(), p => Assert.Contains(p.Color, palette));
        // The check above would also pass if only red were ever picked, so blue must turn up as
        // well.
        Assert.Contains(ps.Particles.ToArray(), p => p.Color == Color.Blue);
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Velocity.Y > 0, $"velocity {p.Velocity}"));

        _t.Host.RunSeconds(4.2f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Playing_again_after_the_cycle_ended_bursts_again_and_looping_repeats_bursts()
    {
        var ps = Confetti(20);
        ps.Play();
        _t.Frames(2);
        // Play during a running cycle adds no second burst, so the count stays at 20. Once the
        // cycle has ended, Play bursts on top of the survivors, giving 20 + 20 = 40.
        ps.Play();
        _t.Step();
        Assert.Equal(20, ps.ParticleCount);
        _t.Host.RunSeconds(0.6f);
        ps.Play();
        _t.Step();
        Assert.Equal(40, ps.ParticleCount);

        var looped = Confetti(5);
        looped.Looping = true;
        looped.Duration = 0.5f;
        looped.StartLifetime = new Vector2(10, 10);
        looped.Play();
        _t.Host.RunSeconds(1.2f);
        // Cycles begin at 0, 0.5 and 1.0 seconds within the 1.2 seconds, making three bursts of 5.
        // The ten second lifetime keeps earlier ones from dying before the count.
        Assert.Equal(15, looped.ParticleCount);
    }

    [Fact]
    public void Continuous_emission_follows_the_rate_and_the_cap_holds()
    {
        var ps = Confetti(0);
        // With the bursts gone the rate is the only source, and the long lifetime means the count
        // equals what was emitted.
        ps.Bursts.Clear();
        ps.EmissionRate = 30;
        ps.Duration = 10;
        ps.StartLifetime = new Vector2(100, 100);
        ps.Play();
        _t.Host.RunSeconds(1f);
        // Thirty per second for one second gives 30, and 29 is accepted for a fraction not yet
        // due.
        Assert.InRange(ps.ParticleCount, 29, 30);

        ps.MaxParticles = 40;
        // Without a cap, three seconds in total would reach about 90. The limit also holds for a
        // direct Emit call.
        _t.Host.RunSeconds(2f);
        Assert.Equal(40, ps.ParticleCount);
        ps.Emit(10);
        Assert.Equal(40, ps.ParticleCount);
    }

    [Fact]
    public void Stop_keeps_live_particles_unless_cleared_and_pause_freezes_them()
    {
        var ps = Confetti(10);
        ps.Play();
        _t.Step();
        var before = ps.Particles[0].Position;
        ps.Pause();
        _t.Frames(5);
        Assert.Equal(before, ps.Particles[0].Position);
        Assert.True(ps.IsPaused);
        ps.Play();
        _t.Step();
        Assert.NotEqual(before, ps.Particles[0].Position);

        ps.Stop();
        // A plain stop leaves the ten particles alive, and only the clearing form removes them at
        // once.
        Assert.Equal(10, ps.ParticleCount);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Each_live_particle_is_drawn_as_one_quad_in_the_frame()
    {
        new SceneObject("Cam") { Transform = { Position = new Vector3(0, 1, -6) } }.AddComponent<Camera>();
        var device = new NullGraphicsDevice();
        _t.Engine.SetService<IGraphicsDevice>(device);
        var ps = Confetti(25);
        ps.Play();
        _t.Step();
        _t.Step();

        var item = Assert.Single(device.LastFrame!.Passes[0].Items);
        Assert.Equal(DrawKind.Particles, item.Kind);
        // The particles share one draw item, with four corners and six indices apiece: 25
        // particles make 100 vertices and 150 indices.
        Assert.Equal(ps.ParticleCount * 4, item.Mesh.VertexCount);
        Assert.Equal(ps.ParticleCount * 6, item.Mesh.IndexCount);
        Assert.Equal(ShaderNames.Particles, item.Material.ShaderName);
    }

    [Fact]
    public void A_system_that_plays_on_awake_starts_by_itself()
    {
        var ps = new SceneObject("Sparks").AddComponent<ParticleSystem>();
        ps.Bursts.Add(new ParticleBurst(0f, 12));
        _t.Step();
        Assert.True(ps.IsPlaying);
        // The range leaves room for one particle beyond the burst of 12 in the first frame.
        Assert.InRange(ps.ParticleCount, 12, 13);
    }
}
