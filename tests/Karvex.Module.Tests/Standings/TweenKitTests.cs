/*
 * Checks the tween components of the standings presentation by running the engine for a known time
 * and reading transforms, colours and active flags. The constructor gives the tests a tagged main
 * camera at z = −5 and a fixed random seed, and Run turns seconds into whole frames of one
 * sixtieth. Most timings are chosen a little past or a little short of a delay or duration, so
 * that rounding of frame times does not decide the result. Settings are assigned after
 * AddComponent and before the call that starts the tween.
 */
using System.Numerics;
using Karvex.Module.Standings;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Tweening;

namespace Karvex.Module.Tests.Standings;

[Collection("Engine")]
public sealed class TweenKitTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly HostTestEngine _t = new();

    public TweenKitTests()
    {
        // The depth matters: the test of the plate that ends behind the camera computes its result
        // from this −5.
        new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -5);
        Rng.Seed(7);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Rounds instead of truncating, because the quotient of two floats can land just under a whole
    /// number and lose a frame: 0.5 s is 30 frames, 0.4 s is 24.
    /// </summary>
    private void Run(float seconds) => _t.Host.RunFrames((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>
    /// Builds children at (1, 1, 0), (2, 1, 0) and so on, so that each has its own distance from
    /// the centre. The callback runs after the defaults below and can override them.
    /// </summary>
    private static ChampNamesTweener Names(int count, Action<ChampNamesTweener> set)
    {
        var parent = new SceneObject("Names");
        for (var i = 0; i < count; i++)
        {
            var n = new SceneObject($"Name {i}");
            n.Transform.SetParent(parent.Transform, false);
            n.Transform.LocalPosition = new Vector3(1 + i, 1, 0);
        }
        var names = parent.AddComponent<ChampNamesTweener>();
        names.duration = 1f;
        // Linear easing makes half the time equal half the way, which the halfway checks depend
        // on.
        names.ease = Ease.Linear;
        set(names);
        return names;
    }

    [Fact]
    public void Names_without_a_random_delay_all_start_together_after_the_constant_delay_and_hide_at_the_end()
    {
        var names = Names(3, n => { n.constantDelay = 0.5f; n.distanceFromCenterMultiplier = 2f; n.zTarget = 3f; });
        names.StartTweening();
        Run(0.5f);
        // The constant delay has just run out after 0.5 s, so no name may have left z = 0 yet.
        Assert.All(names.Transform.Children, c => Assert.Equal(0f, c.LocalPosition.Z, 2));
        Run(0.5f);
        // Halfway through the flight every name is halfway out, x and y spread and z on its way to the target.
        var children = names.Transform.Children.ToArray();
        for (var i = 0; i < 3; i++)
        {
            // A multiplier of 2 takes x from 1 + i to 2(1 + i), so halfway is 1.5(1 + i): 1.5, 3
            // and 4.5. In the same time z goes from 0 to 1.5 of its 3.
            Assert.Equal((1 + i) * 1.5f, children[i].LocalPosition.X, 1);
            Assert.Equal(1.5f, children[i].LocalPosition.Z, 1);
        }
        // Brings the total to 1.6 s, just past the end at 0.5 + 1 = 1.5 s.
        Run(0.6f);
        Assert.All(children, c => Assert.False(c.SceneObject.ActiveSelf));
        // The third name started at (3, 1, 0); x and y are doubled and z is the target itself.
        Assert.Equal(new Vector3(2 * 3, 2, 3), children[2].LocalPosition);
    }

    [Fact]
    public void Names_without_a_camera_do_nothing_and_back_before_forward_does_nothing()
    {
        // An inactive camera counts as no camera here, so neither call may create a sequence or
        // move a name.
        SceneObject.Find("Main Camera")!.SetActive(false);
        var names = Names(2, _ => { });
        names.TweenBack();
        names.StartTweening();
        Run(1.5f);
        Assert.Null(names.s);
        Assert.Equal(new Vector3(1, 1, 0), names.Transform.Children[0].LocalPosition);
    }

    /// <summary>
    /// The last row pairs a certain probability with an empty clip list, which must stay silent
    /// rather than fail while picking a clip.
    /// </summary>
    public static TheoryData<float, int, bool> SoundCases => new()
    {
        // probability, clips, expect sounds
        { 1f, 2, true },
        { 0f, 2, false },
        { 1f, 0, false },
    };

    [Theory]
    [MemberData(nameof(SoundCases))]
    public void Names_play_sounds_by_probability_only_when_there_are_clips(float probability, int clips, bool expected)
    {
        var names = Names(3, n =>
        {
            n.probability = probability;
            for (var i = 0; i < clips; i++) n.clips.Add(AudioClip.Create($"c{i}", 100, 1, 44100));
        });
        names.StartTweening();
        Run(0.2f);
        var sources = names.Transform.Children.Select(c => c.SceneObject.GetComponent<AudioSource>()).ToArray();
        // With a probability of 1 each of the three names gets its own audio source; otherwise
        // none is added.
        Assert.Equal(expected ? 3 : 0, sources.Count(s => s != null));
        if (expected) Assert.All(sources, s => Assert.False(s!.playOnAwake));
        // A restart or a backward run plays no further sound and adds no source.
        names.TweenBack();
        names.TweenForward();
        Run(0.2f);
        Assert.Equal(expected ? 3 : 0, names.Transform.Children.Count(c => c.SceneObject.GetComponent<AudioSource>() != null));
    }

    [Fact]
    public void A_relative_scale_doubles_x_and_y_only_and_the_object_hides_and_reports_at_the_end()
    {
        var obj = new SceneObject("Board");
        obj.Transform.LocalScale = new Vector3(1, 2, 3);
        var t = obj.AddComponent<LocalTweener>();
        t.type = LocalTweener.TweenType.Scale;
        t.relative = true;
        t.target = new Vector3(2, 2, 1);
        t.duration = 0.5f;
        var completed = 0;
        t.onComplete.AddListener(() => completed++);
        t.StartTweening();
        Run(0.6f);
        // Relative scale multiplies by component: (1, 2, 3) times (2, 2, 1) is (2, 4, 3). Adding
        // would have given (3, 4, 4).
        Assert.Equal(new Vector3(2, 4, 3), obj.Transform.LocalScale);
        Assert.False(obj.ActiveSelf);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Forward_again_restarts_the_same_sequence_with_its_delay_and_back_returns_to_the_start()
    {
        var obj = new SceneObject("Slider");
        var t = obj.AddComponent<LocalTweener>();
        t.relative = true;
        t.target = new Vector3(0, 1, 0);
        t.delay = 0.5f;
        t.duration = 1f;
        t.ease = Ease.Linear;
        // The object has to stay active after the first run, since it is restarted and reversed
        // below.
        t.deactivateOnComplete = false;
        t.StartTweening();
        Run(1.6f);
        Assert.Equal(1f, obj.Transform.LocalPosition.Y, 3);
        // Kept to show that the second start reuses this sequence instead of building another one,
        // which could take the moved position as its new start.
        var first = t.s;
        t.StartTweening();
        Run(0.4f);
        // Still in the delay: back at the start, not moving yet.
        Assert.Same(first, t.s);
        Assert.Equal(0f, obj.Transform.LocalPosition.Y, 3);
        Run(0.6f);
        // The restart is now 0.4 + 0.6 = 1 s old; less the 0.5 s delay, that is half of the
        // one-second move.
        Assert.Equal(0.5f, obj.Transform.LocalPosition.Y, 1);
        t.TweenBack();
        // Going back starts from the middle, so 1.6 s is more than enough to reach the start
        // again.
        Run(1.6f);
        Assert.Equal(0f, obj.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_position_tween_behind_the_camera_ends_just_behind_it_in_depth()
    {
        var parent = new SceneObject("Stage");
        parent.Transform.Position = new Vector3(0, 0, 2);
        var obj = new SceneObject("Plate");
        obj.Transform.SetParent(parent.Transform, false);
        var t = obj.AddComponent<LocalTweener>();
        t.target = new Vector3(1, 1, 0);
        t.moveBehindCamera = true;
        t.duration = 0.2f;
        t.deactivateOnComplete = false;
        t.StartTweening();
        Run(0.3f);
        // The camera is at world z = −5 and the parent at 2, so a local z of −7.1 is world −5.1, a
        // tenth of a unit behind the camera. The target's own z of 0 is not used.
        Assert.Equal(new Vector3(1, 1, -7.1f), obj.Transform.LocalPosition);
    }

    [Fact]
    public void An_unknown_tween_type_is_an_argument_error()
    {
        var t = new SceneObject("Odd").AddComponent<LocalTweener>();
        // The cast gives a value that the enum type accepts at run time but the tweener has no
        // case for; the error must come from the call itself, before a frame runs.
        t.type = (LocalTweener.TweenType)7;
        Assert.Throws<ArgumentOutOfRangeException>(t.TweenForward);
    }

    [Fact]
    public void A_colour_tween_runs_after_its_delay_and_back_completes_then_reverses()
    {
        var obj = new SceneObject("Flash");
        var sr = obj.AddComponent<SpriteRenderer>();
        var c = obj.AddComponent<ColorTweener>();
        c.delay = 0.5f;
        c.duration = 0.5f;
        c.color = new Color32(255, 0, 0, 255);
        // Nothing has run forward yet, so going back must leave the sprite white.
        c.TweenBack();
        Assert.Equal(Color.White, sr.Color);
        c.StartTweening();
        Run(0.45f);
        Assert.Equal(Color.White, sr.Color);
        Run(0.2f);
        // At 0.65 s the tween is 0.15 s into its 0.5 s, so green has begun to fall from 1 but is
        // not yet 0. The easing is left open, hence the range.
        Assert.True(sr.Color.g < 1f && sr.Color.g > 0f);
        c.TweenBack();
        // Completed at once, then on its way back.
        Run(Frame);
        // Had the tween merely reversed from where it stood, green would still be well above this;
        // near zero shows that it jumped to full red first.
        Assert.True(sr.Color.g < 0.1f);
        // Longer than duration and delay together, 0.5 + 0.5 = 1 s, so the way back is finished
        // whether or not the delay is played again.
        Run(1.2f);
        Assert.Equal(1f, sr.Color.g, 2);
    }

    [Fact]
    public void The_coordinator_activates_and_runs_every_piece_forward_and_back_skipping_empty_entries()
    {
        var root = new SceneObject("Presentation");
        var a = new SceneObject("A");
        a.Transform.SetParent(root.Transform, false);
        var piece = a.AddComponent<LocalTweener>();
        piece.target = new Vector3(0, 2, 0);
        piece.duration = 0.3f;
        // Starts inactive, so the coordinator has to activate the piece before its tween can be
        // seen to run.
        a.SetActive(false);
        var coordinator = root.AddComponent<BackwardsTweener>();
        // The empty entry comes first: if it stopped the loop, the real piece after it would not
        // run.
        coordinator.tweeners.Add(null);
        coordinator.tweeners.Add(piece);
        coordinator.TweenEverythingForward();
        Assert.True(a.ActiveSelf);
        Run(0.4f);
        Assert.False(a.ActiveSelf);
        // The piece has already hidden itself at its end; with the root off as well, the way back
        // has to activate both.
        root.SetActive(false);
        coordinator.TweenEverythingBack();
        Assert.True(root.ActiveSelf && a.ActiveSelf);
        Run(0.4f);
        Assert.Equal(0f, a.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Five_year_digits_appear_one_after_another_the_last_after_one_second()
    {
        var year = new SceneObject("Year");
        var years = year.AddComponent<SolvaneYearDigits>();
        for (var i = 0; i < 5; i++)
        {
            var d = new SceneObject($"Digit {i}");
            d.SetActive(false);
            years.digits.Add(d);
        }
        var shown = new List<int>();
        for (var f = 1; f <= 66; f++)
        {
            _t.Host.Step(Frame);
            // Index f − 1 holds the count after frame f, so shown[10] belongs to frame 11, at
            // about 0.18 s.
            shown.Add(years.digits.Count(d => d.ActiveSelf));
        }
        // Frame 12 is 0.2 s: the first digit; frame 60 is 1 s: the fifth.
        Assert.Equal(0, shown[10]);
        // The checks stay clear of shown[11] and shown[59], the frames that fall exactly on 0.2 s
        // and 1 s, where float rounding could go either way.
        Assert.Equal(1, shown[12]);
        Assert.Equal(4, shown[58]);
        Assert.Equal(5, shown[61]);
    }

    [Fact]
    public void The_date_number_bobs_between_its_place_and_the_offset_endlessly()
    {
        var day = new SceneObject("Day");
        var bob = day.AddComponent<SolvaneDateNumTweener>();
        bob.delay = 0.2f;
        bob.duration = 0.5f;
        bob.offsetY = 1f;
        // One frame more than the delay, so the bob has begun before its half periods are
        // measured.
        Run(0.2f + Frame);
        Run(0.5f);
        Assert.Equal(1f, day.Transform.LocalPosition.Y, 1);
        Run(0.5f);
        Assert.Equal(0f, day.Transform.LocalPosition.Y, 1);
        Run(2.5f);
        // By now several full cycles of 1 s have passed; a tween with a finite end would no longer
        // be active.
        Assert.True(bob.Bobbing!.IsActive);
    }

    [Fact]
    public void Removing_the_mask_unclips_its_sprites_and_disables_it()
    {
        var mask = new SceneObject("Mask").AddComponent<SpriteMask>();
        var a = new SceneObject("A").AddComponent<SpriteRenderer>();
        a.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var remover = new SceneObject("Remover").AddComponent<SolvaneMaskBehaviour>();
        remover.elements.Add(a);
        remover.mask = mask;
        remover.PerformTask();
        Assert.Equal(SpriteMaskInteraction.None, a.MaskInteraction);
        Assert.False(mask.Enabled);
    }
}
