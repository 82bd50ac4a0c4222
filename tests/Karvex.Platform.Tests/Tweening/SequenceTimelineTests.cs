/*
 * Rebuilds several timelines from real use, such as a loading overlay, fading messages, fly-out
 * names and a presentation with a slider, and checks them at chosen moments. Small nested classes
 * and local functions hold the timeline under test, while the test drives time through Run in 0.25
 * s frames and reads values or the journal. A recurring pattern is replacement: kill the running
 * tween, set the start state, then start the new one. Where no ease is set the default curve
 * applies, so half the time means 0.75 of the way.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Timing;
using Karvex.Platform.Tweening;

namespace Karvex.Platform.Tests.Tweening;

/// <summary>The timelines the experiences build on the tween engine, written the way they use it.</summary>
[Collection("Engine")]
public class SequenceTimelineTests : IDisposable
{
    private const float Frame = 0.25f;
    private readonly TestEngine _t = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _t.Dispose();

    private void Run(float seconds) => _t.Frames((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>The loading overlay: fade in, load on completion; after the load hold, then fade out. Real time throughout.</summary>
    private sealed class Overlay(List<string> journal)
    {
        public readonly FakeGraphic Image = new() { Color = Color.Black.WithAlpha(0f) };
        public Tween? Fade;

        /// <summary>
        /// The old fade is killed before the colour is reset; otherwise it would go on writing
        /// alpha beside the new one. A killed fade does not run its OnComplete, so a replaced
        /// fade-out never logs "hidden".
        /// </summary>
        public void Show(string scene)
        {
            Fade?.Kill();
            Image.Color = Color.Black.WithAlpha(0f);
            Fade = Image.DoFade(1f, 0.5f).SetUnscaledTime().OnComplete(() => journal.Add($"load {scene}"));
        }

        public void Hide()
        {
            Fade?.Kill();
            Image.Color = Color.Black;
            Fade = Tween.Sequence().AppendInterval(1f).Append(Image.DoFade(0f, 1f)).SetUnscaledTime()
                .OnComplete(() => journal.Add("hidden"));
        }
    }

    [Fact]
    public void Loading_overlay_fades_in_then_loads_holds_and_fades_out_on_real_time()
    {
        // Game time stands still, so these tweens can only move through SetUnscaledTime.
        Time.TimeScale = 0f;
        var overlay = new Overlay(_journal);
        overlay.Show("NewCarIntro");
        Run(0.25f);
        // 0.25 s of 0.5 s on the default curve: 1 - (1 - 0.5)² = 0.75.
        Assert.Equal(0.75f, overlay.Image.Color.a, 5);
        Assert.Empty(_journal);
        Run(0.25f);
        Assert.Equal(1f, overlay.Image.Color.a);
        Assert.Equal(new[] { "load NewCarIntro" }, _journal);

        Run(1f);
        overlay.Hide();
        Run(1f);
        Assert.Equal(1f, overlay.Image.Color.a);
        Run(0.5f);
        // 1.5 s after Hide the 1 s hold is over and the fade is half done, so alpha is 1 - 0.75 =
        // 0.25.
        Assert.Equal(0.25f, overlay.Image.Color.a, 5);
        Assert.Equal(Color.Black.WithAlpha(0.25f).r, overlay.Image.Color.r);

        // A new change while the fade-out runs: the fade-out stops for good and the overlay fades in again.
        overlay.Show("Dashlings");
        Assert.Equal(0f, overlay.Image.Color.a);
        Run(0.5f);
        Assert.Equal(1f, overlay.Image.Color.a);
        // The old fade-out had 0.5 s left when it was replaced; waiting 2 s shows that it no
        // longer pulls alpha down.
        Run(2f);
        Assert.Equal(1f, overlay.Image.Color.a);
        Assert.Equal(new[] { "load NewCarIntro", "load Dashlings" }, _journal);
    }

    [Fact]
    public void Fading_message_replaced_mid_way_runs_its_own_full_timeline_while_game_time_stands()
    {
        Time.TimeScale = 0f;
        var text = new FakeGraphic { Color = Color.White.WithAlpha(0f) };
        var background = new FakeGraphic { Color = Color.Black.WithAlpha(0f) };
        var label = "";
        Sequence? running = null;
        const float fade = 0.5f;

        void ShowMessage(string message, float hold)
        {
            // Without this kill, two sequences would write the same alphas and the older one would
            // fade the new message out early.
            running?.Kill();
            running = Tween.Sequence().SetUnscaledTime()
                .AppendCallback(() => label = message)
                .Append(text.DoFade(1f, fade).SetEase(Ease.Linear))
                .Join(background.DoFade(0.7f, fade).SetEase(Ease.Linear))
                .Insert(fade + hold, text.DoFade(0f, fade).SetEase(Ease.Linear))
                .Join(background.DoFade(0f, fade).SetEase(Ease.Linear));
        }

        ShowMessage("Saved", 3f);
        Run(0.25f);
        Assert.Equal("Saved", label);
        Assert.Equal(0.5f, text.Color.a, 5);
        Assert.Equal(0.35f, background.Color.a, 5);
        Run(0.75f);
        Assert.Equal(1f, text.Color.a);
        Assert.Equal(0.7f, background.Color.a, 5);

        ShowMessage("Shared", 3f);
        Assert.Equal(4f, running!.Duration());
        Run(0.25f);
        Assert.Equal("Shared", label);
        // Now 3.5 s into the second message, the fade-out is about to begin. The time already
        // spent on the first message does not count.
        Run(3.25f);
        Assert.Equal(1f, text.Color.a);
        Run(0.25f);
        Assert.Equal(0.5f, text.Color.a, 5);
        Run(0.25f);
        Assert.Equal(0f, text.Color.a);
        Assert.Equal(0f, background.Color.a);
        Assert.False(running.IsActive);
    }

    [Fact]
    public void Local_move_runs_forward_then_backward_then_restarts_with_its_delay()
    {
        var obj = new SceneObject("card");
        var completes = 0;
        // Auto-kill is off because the finished sequence is played backwards and restarted later.
        var s = Tween.Sequence().SetAutoKill(false)
            .AppendInterval(0.5f)
            .Append(obj.Transform.DoLocalMove(new Vector3(2f, 0f, 0f), 1f).SetEase(Ease.Linear))
            .OnComplete(() =>
            {
                obj.SetActive(false);
                completes++;
            });

        Run(1f);
        Assert.Equal(1f, obj.Transform.LocalPosition.X, 5);
        Run(0.5f);
        Assert.Equal(2f, obj.Transform.LocalPosition.X);
        Assert.False(obj.ActiveSelf);
        Assert.True(s.IsComplete);

        // Reactivated by hand, so the later check can show that playing backwards does not run
        // OnComplete again and hide the card once more.
        obj.SetActive(true);
        s.PlayBackwards();
        Run(0.5f);
        Assert.Equal(1f, obj.Transform.LocalPosition.X, 5);
        Run(1f);
        Assert.Equal(0f, obj.Transform.LocalPosition.X);
        Assert.False(s.IsPlaying);
        Assert.True(s.IsActive);
        Assert.Equal(1, completes);
        Assert.True(obj.ActiveSelf);

        // Restart also repeats the leading 0.5 s interval, hence no movement after the first half
        // second.
        s.Restart();
        Run(0.5f);
        Assert.Equal(0f, obj.Transform.LocalPosition.X);
        Run(0.5f);
        Assert.Equal(1f, obj.Transform.LocalPosition.X, 5);
    }

    [Fact]
    public void Names_fly_out_at_their_own_delays_and_fly_back_without_reappearing()
    {
        var parent = new SceneObject("names");
        var first = new SceneObject("first");
        var second = new SceneObject("second");
        first.Transform.SetParent(parent.Transform);
        second.Transform.SetParent(parent.Transform);
        first.Transform.LocalPosition = new Vector3(1f, 1f, 0f);
        second.Transform.LocalPosition = new Vector3(-2f, 0f, 0f);

        // Inserted pieces are placed from time 0, so the interval does not delay them. The second
        // name ends at 0.5 + 2 = 2.5 s.
        var s = Tween.Sequence().SetAutoKill(false).AppendInterval(0.5f);
        var delays = new[] { 0f, 0.5f };
        var names = new[] { first, second };
        for (var i = 0; i < names.Length; i++)
        {
            // Declared inside the loop so that each OnComplete captures its own object.
            var name = names[i];
            var p = name.Transform.LocalPosition;
            s.Insert(delays[i], name.Transform.DoLocalMove(new Vector3(p.X * 2f, p.Y * 2f, 5f), 2f).SetEase(Ease.Linear)
                .OnComplete(() => name.SetActive(false)));
        }
        Assert.Equal(2.5f, s.Duration());

        Run(1f);
        Assert.Equal(new Vector3(1.5f, 1.5f, 2.5f), first.Transform.LocalPosition);
        // The second name has run 0.5 s of its 2 s, a quarter of the way from -2 to -4 and from 0
        // to 5.
        Assert.Equal(new Vector3(-2.5f, 0f, 1.25f), second.Transform.LocalPosition);
        Run(1f);
        Assert.False(first.ActiveSelf);
        Assert.True(second.ActiveSelf);
        Run(0.5f);
        Assert.False(second.ActiveSelf);

        s.PlayBackwards();
        Run(1f);
        // One second back from 2.5 s is 1.5 s on the timeline, where the second name is halfway.
        Assert.Equal(new Vector3(-3f, 0f, 2.5f), second.Transform.LocalPosition);
        Run(1.5f);
        Assert.Equal(new Vector3(1f, 1f, 0f), first.Transform.LocalPosition);
        Assert.Equal(new Vector3(-2f, 0f, 0f), second.Transform.LocalPosition);
        // OnComplete only switches objects off and nothing here undoes it, so both return to their
        // places while still hidden.
        Assert.False(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Colour_change_sent_back_early_completes_first_then_returns()
    {
        var graphic = new FakeGraphic();
        var red = new Color(1f, 0f, 0f, 1f);
        var tween = graphic.DoColor(red, 1f).SetDelay(0.5f).SetEase(Ease.InCubic).SetAutoKill(false);
        Run(0.75f);
        // The delay takes 0.5 s of the 0.75 s, leaving a quarter of the tween: green falls from 1
        // by 0.25³.
        Assert.Equal(1f - 0.25f * 0.25f * 0.25f, graphic.Color.g, 5);

        tween.Complete();
        Assert.Equal(red, graphic.Color);
        tween.PlayBackwards();
        // The way back skips the delay: 0.5 s leads straight to the middle of the curve, 0.5³ =
        // 0.125, and another 0.5 s to the start. Restart below does wait for the delay again.
        Run(0.5f);
        Assert.Equal(1f - 0.125f, graphic.Color.g, 5);
        Run(0.5f);
        Assert.Equal(Color.White, graphic.Color);

        tween.Restart();
        Run(0.5f);
        Assert.Equal(Color.White, graphic.Color);
        Run(1f);
        Assert.Equal(red, graphic.Color);
    }

    /// <summary>The presentation timeline: a callback-and-interval schedule beside a speed-based linear slider.</summary>
    private sealed class Presentation(float[] durations)
    {
        public float Slider;
        public int Current = -1;
        public bool Paused;
        public Sequence? Trigger;
        public Tween? SliderTween;
        public readonly List<int> Started = new();
        private float Total => durations.Sum();

        /// <summary>
        /// Moves to the start of an event and rebuilds the schedule from there, each callback
        /// followed by its event's duration. With 4, 6, 10 and index 2 the slider becomes 10 / 20 =
        /// 0.5. The slider tween is left alone, so call Play afterwards to replace it with one that
        /// starts from the new value.
        /// </summary>
        public void JumpToEvent(int index)
        {
            Current = index;
            Slider = durations.Take(index).Sum() / Total;
            Trigger?.Kill();
            Trigger = Tween.Sequence();
            for (var k = index; k < durations.Length; k++)
            {
                // A for loop shares one k among its closures; the copy gives each callback its own
                // index.
                var e = k;
                Trigger.AppendCallback(() =>
                {
                    Current = e;
                    Started.Add(e);
                }).AppendInterval(durations[k]);
            }
        }

        public void Play()
        {
            Paused = false;
            SliderTween?.Kill();
            // With SetSpeedBased the last number is a speed, 1 / Total of the bar per second, so
            // the time needed follows from the distance left and stays in step with the schedule.
            SliderTween = Tween.To(() => Slider, v => Slider = v, 1f, 1f / Total).SetSpeedBased().SetEase(Ease.Linear)
                .OnComplete(() =>
                {
                    Pause();
                    Current = -1;
                });
            // True before the first run and after the end, where OnComplete sets Current to -1.
            // The new schedule plays by itself, so there is nothing to resume.
            if (Current < 0 || Current >= durations.Length)
            {
                JumpToEvent(0);
                return;
            }
            Trigger?.Play();
            SliderTween.Play();
        }

        public void Pause()
        {
            Paused = true;
            SliderTween?.Pause();
            Trigger?.Pause();
        }
    }

    [Fact]
    public void Presentation_events_start_at_their_times_and_the_slider_ends_with_the_last()
    {
        // Events start at 0, 4 and 10 s and the whole lasts 20 s, so the slider shows 4 / 20 = 0.2
        // and 10 / 20 = 0.5 at the changes.
        var p = new Presentation(new[] { 4f, 6f, 10f });
        p.Play();
        Run(0.25f);
        Assert.Equal(new[] { 0 }, p.Started);
        Run(3.5f);
        Assert.Equal(0, p.Current);
        Run(0.25f);
        Assert.Equal(1, p.Current);
        Assert.Equal(0.2f, p.Slider, 4);
        Run(6f);
        Assert.Equal(2, p.Current);
        Assert.Equal(0.5f, p.Slider, 4);
        Run(10f);
        Assert.Equal(1f, p.Slider);
        Assert.Equal(-1, p.Current);
        Assert.True(p.Paused);
        Assert.Equal(new[] { 0, 1, 2 }, p.Started);
    }

    [Fact]
    public void Presentation_jump_pause_and_resume_keep_the_schedule_and_the_slider_in_step()
    {
        var p = new Presentation(new[] { 4f, 6f, 10f });
        p.Play();
        Run(5f);
        Assert.Equal(1, p.Current);

        p.JumpToEvent(2);
        p.Play();
        Assert.Equal(0.5f, p.Slider);
        Run(0.25f);
        Assert.Equal(new[] { 0, 1, 2 }, p.Started);
        // The rest of the bar at 1/20 of it per second.
        Assert.Equal(10f, p.SliderTween!.Duration(), 4);

        Run(1.75f);
        p.Pause();
        var held = p.Slider;
        Run(3f);
        Assert.Equal(held, p.Slider);
        p.Play();
        // The jump and 2 s of play brought the slider to 0.6; the remaining 0.4 at 0.05 per second
        // takes 8 s. Play builds a new slider tween but only resumes the schedule, and both must
        // still agree.
        Run(7.75f);
        Assert.True(p.Slider < 1f);
        Assert.Equal(2, p.Current);
        Run(0.25f);
        Assert.Equal(1f, p.Slider);
        Assert.Equal(-1, p.Current);
    }

    [Fact]
    public void Wheel_spin_up_and_down_repeats_forwards_and_backwards_without_end()
    {
        var speed = 0f;
        var s = Tween.Sequence()
            .AppendInterval(5f)
            .Append(Tween.To(() => speed, v => speed = v, 1000f, 5f))
            .AppendInterval(3f)
            .SetLoops(-1, LoopType.Yoyo);

        // (time, speed): still 5 s, spin up over 5 s, full speed 6 s, spin down over 5 s, still 10 s, ...
        var checkpoints = new (float Time, float Speed)[]
        {
            (5f, 0f), (7.5f, 750f), (10f, 1000f), (13f, 1000f), (16f, 1000f), (18.5f, 750f),
            (21f, 0f), (31f, 0f), (33.5f, 750f), (36f, 1000f), (47f, 0f),
        };
        var now = 0f;
        foreach (var (time, expected) in checkpoints)
        {
            // Run takes a time span, so each step covers only the distance from the previous
            // checkpoint.
            Run(time - now);
            now = time;
            Assert.True(MathF.Abs(expected - speed) < 0.01f, $"at {time} s the speed is {speed}, expected {expected}");
        }

        s.Kill();
        var kept = speed;
        Run(5f);
        Assert.Equal(kept, speed);
    }
}
