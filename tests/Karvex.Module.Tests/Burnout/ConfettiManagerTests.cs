/*
 * Checks how ConfettiManager celebrates a donut: which effect plays, how long the grade text stays
 * and how often a celebration is due. The constructor builds a manager with three stopped effects
 * and a hidden label on top of a DonutTestKit. Most tests call ShowConfetti directly, while the
 * last one drives the car so that the detector triggers it.
 */
using Karvex.Module.Burnout;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Burnout;

[Collection("Engine")]
public class ConfettiManagerTests : IDisposable
{
    /// <summary>
    /// The field initializer runs before the constructor body, so the engine exists and the static
    /// instance has been reset before the manager is created.
    /// </summary>
    private readonly DonutTestKit _kit = new();
    private readonly ConfettiManager _manager;
    private readonly Label _label;
    private readonly ParticleSystem[] _effects;

    public ConfettiManagerTests()
    {
        var root = new SceneObject("Confetti");
        _manager = root.AddComponent<ConfettiManager>();
        _effects = Enumerable.Range(0, 3).Select(i =>
        {
            var fx = new SceneObject($"Effect{i}").AddComponent<ParticleSystem>();
            fx.ConfigureConfetti();
            // Stopped and cleared so that Playing starts at zero and counts only what a test sets
            // off.
            fx.Stop(clear: true);
            return fx;
        }).ToArray();
        _manager.particleSystems = _effects;
        var text = new SceneObject("GradeText");
        _label = text.AddComponent<Label>();
        text.SetActive(false);
        _manager.donutQualityText = _label;
        _kit.T.Step();
    }

    public void Dispose() => _kit.Dispose();

    private int Playing => _effects.Count(e => e.IsPlaying);

    [Fact]
    public void The_last_created_manager_is_the_instance()
    {
        Assert.Same(_manager, ConfettiManager.instance);
        var later = new SceneObject("Confetti2").AddComponent<ConfettiManager>();
        Assert.Same(later, ConfettiManager.instance);
    }

    [Fact]
    public void A_celebration_plays_one_effect_and_shows_the_grade_for_its_set_time()
    {
        _manager.ShowConfetti("Great Burnout!");
        Assert.Equal(1, Playing);
        Assert.True(_label.SceneObject.ActiveSelf);
        Assert.Equal("Great Burnout!", _label.Text);

        // The two waits add up to 3.0 s: the text must still show at 2.8 s and be gone at the end.
        _kit.T.Seconds(2.8f);
        Assert.True(_label.SceneObject.ActiveSelf);
        _kit.T.Seconds(0.2f);
        Assert.False(_label.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The constructor has already stepped the engine, so the 10 s set here comes too late and the
    /// text still goes after 3 s.
    /// </summary>
    [Fact]
    public void The_text_time_is_fixed_when_the_manager_is_created()
    {
        _manager.textStaysOnFor = 10f;
        _manager.ShowConfetti("Nice Burnout!");
        _kit.T.Seconds(3f);
        Assert.False(_label.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// With even odds, 60 draws miss one of three effects about once in ten billion runs, so the
    /// test is random but stable.
    /// </summary>
    [Fact]
    public void Effects_are_picked_at_random_among_all_of_them()
    {
        var picked = new HashSet<int>();
        for (var i = 0; i < 60; i++)
        {
            foreach (var e in _effects) e.Stop(clear: true);
            _manager.ShowConfetti("Nice Burnout!");
            Assert.Equal(1, Playing);
            picked.Add(Array.FindIndex(_effects, e => e.IsPlaying));
        }
        Assert.Equal(3, picked.Count);
    }

    [Fact]
    public void With_every_third_time_only_every_third_donut_is_celebrated_but_all_are_reported()
    {
        _manager.showEveryNTimes = 3;
        var celebrated = new List<int>();
        var loop = DonutTestKit.TwoPoleLoop(2f, 0f);
        _kit.Drive(loop);
        var step = 0;
        // The window keeps closing on itself, so donuts keep coming once each cool-down runs out.
        for (var donut = 1; donut <= 7; donut++)
        {
            while (_kit.Donuts < donut)
            {
                // Feeds one sample at a time, cycling through loop entries 1 to 4, so the check
                // below runs right after the tick that scored.
                _kit.Drive(new[] { loop[step++ % 4 + 1] });
                Assert.True(step < 1000, "donuts stopped coming");
            }
            if (Playing > 0) celebrated.Add(donut);
            foreach (var e in _effects) e.Stop(clear: true);
        }
        Assert.Equal(new[] { 3, 6 }, celebrated);
        Assert.Equal(7, _kit.BurnoutEvents);
    }
}
