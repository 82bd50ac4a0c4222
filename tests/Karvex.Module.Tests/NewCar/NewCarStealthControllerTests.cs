/*
 * Checks the timing of NewCarStealthController, which shows a copy of the stealth material and
 * moves its _Stealth value. Play starts the value at 0.3 and raises it by 0.25 per second,
 * reaching 1 after 2.8 s; it then holds, falls at the same rate and ends on the normal material.
 * Build adds the optional delay and hold, and the tests run seconds of frames and compare
 * stealthAmount with the value on the renderer's material.
 */
using Karvex.Module.NewCar;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Tests.NewCar;

[Collection("Engine")]
public class NewCarStealthControllerTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Length of one frame in seconds, used to bound how far a fade may move in a single step.
    /// </summary>
    private const float Frame = 1f / 60f;

    private (NewCarStealthController c, MeshRenderer r) Build(float delay = 0f, float hold = 0f)
    {
        var obj = new SceneObject("Car body");
        var renderer = obj.AddComponent<MeshRenderer>();
        var controller = obj.AddComponent<NewCarStealthController>();
        controller.normalMaterial = CarParts.Look("Body");
        controller.stealthMaterial = CarParts.Look("Body stealth", ShaderNames.Stealth);
        controller.delayBeforeStealth = delay;
        controller.stealthHoldDuration = hold;
        renderer.SharedMaterial = controller.normalMaterial;
        _t.Step();
        return (controller, renderer);
    }

    private static float Shown(MeshRenderer r) => r.SharedMaterial!.GetFloat("_Stealth");

    [Fact]
    public void A_full_run_fades_in_on_a_copy_of_the_stealth_material_and_ends_on_the_normal_one()
    {
        var (c, r) = Build(hold: 1f);

        c.Play();
        _t.Seconds(1f);

        // The renderer must own the material it shows, since the fade writes to it; writing to the
        // shared stealth material would change that asset too.
        Assert.True(r.OwnsMaterial(r.SharedMaterial!));
        Assert.Equal(c.stealthMaterial!.ShaderName, r.SharedMaterial!.ShaderName);
        // After 1 s the value is 0.3 + 0.25 × 1 = 0.55, and the range leaves room for a frame
        // either way.
        Assert.InRange(Shown(r), 0.53f, 0.56f);
        Assert.Equal(0f, c.stealthMaterial.GetFloat("_Stealth"));

        _t.Seconds(2f); // in by 2.8 s, holding until 3.8 s
        Assert.True(Shown(r) >= 1f);
        _t.Seconds(1.5f); // 0.7 s into the fade-out
        // 4.5 s have passed and the fall began at 3.8 s, so the value is about 1 - 0.25 × 0.7 =
        // 0.825.
        Assert.InRange(c.stealthAmount, 0.78f, 0.86f);
        Assert.Equal(c.stealthAmount, Shown(r));

        _t.Seconds(4f);
        Assert.Equal(0f, c.stealthAmount);
        Assert.Same(c.normalMaterial, r.SharedMaterial);
        Assert.Equal(0, _t.Engine.Routines.Count);
    }

    [Fact]
    public void Pausing_freezes_the_fade_and_playing_continues_from_the_paused_value()
    {
        var (c, r) = Build();
        c.Play();
        _t.Seconds(1f);

        c.Pause();
        var frozen = c.stealthAmount;
        _t.Seconds(2f);
        Assert.Equal(frozen, c.stealthAmount);
        Assert.Equal(frozen, Shown(r));

        c.Play();
        _t.Step();
        // The allowed rise is half to one and a half frames' worth, so neither a restart at 0.3
        // nor a jump over the paused time would pass.
        Assert.InRange(c.stealthAmount, frozen + 0.25f * Frame * 0.5f, frozen + 0.25f * Frame * 1.5f);
        Assert.False(c.paused);
    }

    [Fact]
    public void Pausing_during_the_fade_out_freezes_it_too()
    {
        var (c, r) = Build();
        c.Play();
        // There is no hold here, so the fall begins at 2.8 s and the value is near 0.825 when
        // paused.
        _t.Seconds(3.5f); // 0.7 s into the fade-out

        c.Pause();
        var frozen = c.stealthAmount;
        _t.Seconds(5f);

        Assert.InRange(frozen, 0.7f, 0.9f);
        Assert.Equal(frozen, c.stealthAmount);
        Assert.NotSame(c.normalMaterial, r.SharedMaterial);
    }

    [Fact]
    public void The_delay_before_the_rise_runs_on_while_paused()
    {
        var (c, _) = Build(delay: 1f);
        c.Play();
        _t.Seconds(0.5f);
        Assert.Equal(0.3f, c.stealthAmount);

        c.Pause();
        // The 1 s delay is half over when the pause begins and ends during it. If pausing stopped
        // the delay, the value would still be 0.3 one step after Play.
        _t.Seconds(1f);
        c.Play();
        _t.Step();

        Assert.True(c.stealthAmount > 0.3f);
    }

    [Fact]
    public void Playing_an_idle_controller_restarts_from_the_normal_material()
    {
        var (c, r) = Build();
        c.Play();
        // The whole run takes 2.8 s up and 4 s down, so the controller is idle again after 6.8 s.
        _t.Seconds(8f);
        Assert.Same(c.normalMaterial, r.SharedMaterial);

        c.Play();

        Assert.NotSame(c.normalMaterial, r.SharedMaterial);
        Assert.InRange(c.stealthAmount, 0.3f, 0.3f + 0.25f * Frame + 1e-4f);
        _t.Seconds(1f);
        Assert.InRange(c.stealthAmount, 0.53f, 0.56f);
    }

    [Fact]
    public void Playing_while_fading_restarts_the_fade()
    {
        var (c, _) = Build();
        c.Play();
        _t.Seconds(2f);

        c.Play();
        _t.Seconds(0.5f);

        // A restart gives 0.3 + 0.25 × 0.5 = 0.425, whereas carrying on from 2 s would give about
        // 0.925.
        Assert.InRange(c.stealthAmount, 0.41f, 0.44f);
        // The first fade's routine must be stopped, or two would drive the same value.
        Assert.Equal(1, _t.Engine.Routines.Count);
    }

    [Fact]
    public void Resetting_stops_everything_and_shows_the_normal_material_at_once()
    {
        var (c, r) = Build();
        // Gives the shared material a value other than zero, so the check below proves that
        // ResetState clears it as well as the copy.
        c.stealthMaterial!.SetFloat("_Stealth", 0.7f);
        c.Play();
        _t.Seconds(1f);
        c.Pause();

        c.ResetState();
        _t.Seconds(1f);

        Assert.Equal(0f, c.stealthAmount);
        Assert.False(c.paused);
        Assert.Same(c.normalMaterial, r.SharedMaterial);
        Assert.Equal(0f, c.stealthMaterial.GetFloat("_Stealth"));
        Assert.Equal(0, _t.Engine.Routines.Count);
    }

    [Fact]
    public void The_initiator_starts_the_scenes_controller_and_does_nothing_without_one()
    {
        var initiator = new SceneObject("Button").AddComponent<NewCarStealthInitiator>();
        _t.Step();
        initiator.FindCarAndGoStealth();
        Assert.Equal(0, _t.Engine.Routines.Count);

        var (c, r) = Build();
        // The controller was created after the initiator's first frame, so the initiator must look
        // for it when called.
        initiator.FindCarAndGoStealth();
        _t.Seconds(1f);

        Assert.InRange(c.stealthAmount, 0.53f, 0.56f);
        Assert.Equal(c.stealthAmount, Shown(r));
    }
}
