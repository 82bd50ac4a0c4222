/*
 * Tests how a Sequence lays out tweens, intervals and callbacks on one timeline, and how it plays,
 * loops, nests, rewinds, completes and is killed. Most timing tests advance the engine in 0.25 s
 * frames through Run and compare values or the journal, a list of strings that callbacks append to
 * in firing order. Journal entries often carry the owner's elapsed time, so one comparison checks
 * order and placement together. The engine and the journal belong to one test instance, as xUnit
 * creates a new one for each test.
 */
using Karvex.Platform.Core;
using Karvex.Platform.Tweening;

namespace Karvex.Platform.Tests.Tweening;

[Collection("Engine")]
public class SequenceTests : IDisposable
{
    private const float Frame = 0.25f;
    private readonly TestEngine _t = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _t.Dispose();

    // A zero-length first frame lets pieces placed at 0 start at exactly 0.
    private void Start() => _t.Step(0f);

    /// <summary>
    /// Pass multiples of 0.25: the frame count is rounded, so Run(0.1f) would advance nothing.
    /// </summary>
    private void Run(float seconds) => _t.Frames((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>
    /// Each call captures its own box, so pieces never share a value. The owner's time is read when
    /// the piece starts, not when it is built, which is why the journal shows its real place on the
    /// timeline.
    /// </summary>
    private Tweener<float> Piece(string name, float duration, Sequence owner)
    {
        var box = 0f;
        return Tween.To(() => box, v => box = v, 1f, duration)
            .OnStart(() => _journal.Add($"{name}@{owner.Elapsed():0.##}"));
    }

    [Fact]
    public void Append_join_insert_prepend_intervals_and_callbacks_place_pieces_on_one_timeline()
    {
        // The sequence needs its variable before the chain begins, since the pieces and callbacks
        // read its elapsed time.
        var s = Tween.Sequence();
        s.Append(Piece("A", 1f, s))
            .Join(Piece("B", 0.5f, s))
            .AppendInterval(0.5f)
            .Append(Piece("C", 1f, s))
            .Insert(0.25f, Piece("D", 0.5f, s))
            .InsertCallback(2f, () => _journal.Add($"X@{s.Elapsed():0.##}"))
            .AppendCallback(() => _journal.Add($"Y@{s.Elapsed():0.##}"))
            .Prepend(Piece("E", 0.5f, s))
            .OnComplete(() => _journal.Add($"done@{s.Elapsed():0.##}"));
        // Before the Prepend, A and B sit at 0, D at 0.25, C at 1.5 to 2.5, X at 2 and Y at 2.5. E
        // then pushes everything back by its 0.5 s, giving C at 2, X at 2.5 and a total of 3.
        Assert.Equal(3f, s.Duration());

        Start();
        Run(3f);
        Assert.Equal(new[] { "E@0", "A@0.5", "B@0.5", "D@0.75", "C@2", "X@2.5", "Y@3", "done@3" }, _journal);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Pieces_of_one_value_hand_over_so_each_starts_where_the_last_ended()
    {
        var obj = new SceneObject("mover");
        var s = Tween.Sequence()
            .Append(obj.Transform.DoLocalMoveX(4f, 1f).SetEase(Ease.Linear))
            .Append(obj.Transform.DoLocalMoveX(0f, 1f).SetEase(Ease.Linear))
            .Append(obj.Transform.DoLocalMoveY(2f, 1f).SetEase(Ease.Linear));
        // At 1.5 s the second piece is halfway from 4 to 0. Had it taken its start value when it
        // was built, it would run from 0 to 0 and X would not be 2.
        Run(1.5f);
        Assert.Equal(2f, obj.Transform.LocalPosition.X, 5);
        Run(1.5f);
        Assert.Equal(new System.Numerics.Vector3(0f, 2f, 0f), obj.Transform.LocalPosition);
        Assert.False(s.IsActive);
    }

    public static TheoryData<bool, bool, bool, bool> HintTargets() => new()
    {
        { true, true, true, true },
        { true, false, true, false },
        { false, false, false, true },
        { false, false, false, false },
    };

    /// <summary>
    /// Targets that are absent add no step, so the total runs from 1 s with none to 3 s with all
    /// four. The callbacks that hide the find objects are appended only along with their fades, so
    /// an absent target leaves its object active.
    /// </summary>
    [Theory]
    [MemberData(nameof(HintTargets))]
    public void Plane_hint_change_takes_one_second_plus_half_a_second_per_present_target(bool image, bool findGroup, bool text, bool placeGroup)
    {
        var findImage = image ? new FakeGraphic() : null;
        var findImageObject = new SceneObject("find image");
        var findPanel = findGroup ? new FakeGroup() : null;
        var findPanelObject = new SceneObject("find panel");
        var placeText = text ? new FakeGraphic { Color = Color.White.WithAlpha(0f) } : null;
        var placePanel = placeGroup ? new FakeGroup { Alpha = 0f } : null;

        // The hint overlay's fade: each present target adds one 0.5 s step after the 1 s wait.
        var s = Tween.Sequence().AppendInterval(1f);
        if (findImage != null) s.Append(findImage.DoFade(0f, 0.5f)).AppendCallback(() => findImageObject.SetActive(false));
        if (findPanel != null) s.Append(findPanel.DoFade(0f, 0.5f)).AppendCallback(() => findPanelObject.SetActive(false));
        if (placeText != null) s.Append(placeText.DoFade(1f, 0.5f));
        if (placePanel != null) s.Append(placePanel.DoFade(1f, 0.5f));

        var present = new[] { image, findGroup, text, placeGroup }.Count(p => p);
        var total = 1f + 0.5f * present;
        Assert.Equal(total, s.Duration());

        Run(1f);
        // An absent target falls back to 1, which lets the same assertion serve every row.
        Assert.Equal(1f, findImage?.Color.a ?? 1f);
        Assert.Equal(1f, findPanel?.Alpha ?? 1f);
        var elapsed = 1f;
        if (image)
        {
            // The first fade is over before the next one starts.
            Run(0.5f);
            elapsed += 0.5f;
            Assert.Equal(0f, findImage!.Color.a);
            Assert.False(findImageObject.ActiveSelf);
            Assert.Equal(1f, findPanel?.Alpha ?? 1f);
        }
        // With no targets the sequence has already ended after the wait. Otherwise it stops one
        // frame short of the total to show that the sequence is still active, then plays the last
        // frame.
        if (total - elapsed > 0f)
        {
            Run(total - elapsed - Frame);
            Assert.True(s.IsActive);
            Run(Frame);
        }
        Assert.False(s.IsActive);
        Assert.Equal(image, !findImageObject.ActiveSelf);
        Assert.Equal(findGroup, !findPanelObject.ActiveSelf);
        if (findPanel != null) Assert.Equal(0f, findPanel.Alpha);
        if (placeText != null) Assert.Equal(1f, placeText.Color.a);
        if (placePanel != null) Assert.Equal(1f, placePanel.Alpha);
    }

    [Fact]
    public void Nested_sequences_play_as_one_piece_of_the_outer_timeline()
    {
        var outer = Tween.Sequence();
        var inner = Tween.Sequence()
            .AppendCallback(() => _journal.Add($"inner start@{outer.Elapsed():0.##}"))
            .Append(Piece("I", 1f, outer))
            .AppendCallback(() => _journal.Add($"inner end@{outer.Elapsed():0.##}"));
        outer.Append(Piece("O", 0.5f, outer)).Append(inner).AppendInterval(0.5f)
            .OnComplete(() => _journal.Add($"outer done@{outer.Elapsed():0.##}"));
        // O takes 0.5 s, the inner sequence 1 s and the interval 0.5 s. The inner callbacks read
        // the outer clock, so they should report 0.5 and 1.5.
        Assert.Equal(2f, outer.Duration());
        Assert.True(inner.IsNested);

        Start();
        Run(2f);
        Assert.Equal(new[] { "O@0", "inner start@0.5", "I@0.5", "inner end@1.5", "outer done@2" }, _journal);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void Restart_loops_replay_callbacks_and_reset_pieces_each_loop()
    {
        var value = 0f;
        var s = Tween.Sequence()
            .AppendCallback(() => _journal.Add("begin"))
            .Append(Tween.To(() => value, v => value = v, 8f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => _journal.Add("end"))
            .SetLoops(3);
        Start();
        // 1.5 s is halfway through the second loop: the value went back to 0 and has climbed to 4
        // of 8.
        Run(1.5f);
        Assert.Equal(4f, value, 5);
        Run(1.5f);
        Assert.Equal(8f, value);
        Assert.False(s.IsActive);
        Assert.Equal(new[] { "begin", "end", "begin", "end", "begin", "end" }, _journal);
    }

    [Fact]
    public void Complete_runs_every_pending_callback_in_order_and_kill_drops_them()
    {
        var s = Tween.Sequence()
            .AppendCallback(() => _journal.Add("a"))
            .AppendInterval(1f)
            .AppendCallback(() => _journal.Add("b"))
            .AppendInterval(1f)
            .AppendCallback(() => _journal.Add("c"))
            .OnComplete(() => _journal.Add("done"));
        Start();
        Run(1f);
        // Jumps from 1 s to the end at 2 s, so callbacks not yet fired must follow in timeline
        // order, with OnComplete last.
        s.Complete();
        Assert.Equal(new[] { "a", "b", "c", "done" }, _journal);

        _journal.Clear();
        // The piece would start at 1 s, but the kill comes at 0.5 s, so neither it nor the
        // callback may reach the journal. Killing the sequence also deactivates the pieces inside
        // it.
        var piece = Piece("p", 1f, s);
        var killed = Tween.Sequence().AppendInterval(1f).Append(piece).AppendCallback(() => _journal.Add("never"));
        Run(0.5f);
        killed.Kill();
        Run(2f);
        Assert.Empty(_journal);
        Assert.False(piece.IsActive);
    }

    [Fact]
    public void Pieces_inside_a_sequence_are_controlled_through_the_sequence_only()
    {
        var value = 0f;
        var piece = Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        var s = Tween.Sequence().Append(piece);
        // Both calls are ignored on a nested piece, with a warning logged for the Pause. Only
        // pausing the sequence changes what the piece reports as IsPlaying.
        piece.Pause();
        piece.Kill();
        Run(0.5f);
        Assert.True(piece.IsActive);
        Assert.True(piece.IsPlaying);
        Assert.Equal(0.5f, value, 5);
        s.Pause();
        Assert.False(piece.IsPlaying);
        Assert.Contains(_t.Logs.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Pause ignored"));
    }

    /// <summary>
    /// Each row is a delegate so that its tweens are created while the test runs, on a new
    /// sequence, and not when the rows are listed. The name serves only the failure message.
    /// </summary>
    public static TheoryData<string, Action<Sequence>> Misuses() => new()
    {
        { "tween already in a sequence", s => { var t = Tween.To(() => 0f, _ => { }, 1f, 1f); Tween.Sequence().Append(t); s.Append(t); } },
        { "endless tween", s => s.Append(Tween.To(() => 0f, _ => { }, 1f, 1f).SetLoops(-1)) },
        { "killed tween", s => { var t = Tween.To(() => 0f, _ => { }, 1f, 1f); t.Kill(); s.Append(t); } },
        { "itself", s => s.Append(s) },
        { "own parent", s => { var outer = Tween.Sequence().Append(s); s.Append(outer); } },
        { "after it started", s => { s.AppendInterval(1f); TweenManager.Current.Update(0.1f, 0.1f); TweenManager.Current.Update(0.1f, 0.1f); s.AppendInterval(1f); } },
        { "delay of a nested piece", s => { var t = Tween.To(() => 0f, _ => { }, 1f, 1f); s.Append(t); t.SetDelay(1f); } },
        { "speed-based sequence", s => s.SetSpeedBased() },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void Building_mistakes_are_refused(string name, Action<Sequence> misuse)
    {
        // Record.Exception returns null when nothing is thrown; the type test then fails and the
        // message says "no error".
        var error = Record.Exception(() => misuse(Tween.Sequence()));
        Assert.True(error is InvalidOperationException, $"{name}: {error?.GetType().Name ?? "no error"}");
    }

    [Fact]
    public void A_destroyed_target_inside_a_sequence_is_skipped_and_the_rest_plays_on()
    {
        var doomed = new SceneObject("doomed");
        var fine = new SceneObject("fine");
        var s = Tween.Sequence()
            .Append(doomed.Transform.DoLocalMoveX(1f, 1f))
            .Join(fine.Transform.DoLocalMoveX(1f, 1f))
            .AppendCallback(() => _journal.Add("end"));
        Run(0.25f);
        EngineObject.Destroy(doomed);
        Run(1f);
        Assert.Equal(1f, fine.Transform.LocalPosition.X);
        Assert.Equal(new[] { "end" }, _journal);
        Assert.False(s.IsActive);
        // Exactly one warning: the lost target is reported once, not on each remaining frame.
        Assert.Single(_t.Logs.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'doomed'"));
    }

    [Fact]
    public void Callbacks_fire_whichever_way_the_timeline_passes_them_and_rewind_pauses_at_the_start()
    {
        var s = Tween.Sequence().SetAutoKill(false)
            .AppendInterval(1f)
            .AppendCallback(() => _journal.Add("mid"))
            .AppendInterval(1f)
            .OnRewind(() => _journal.Add("rewound"));
        Run(1.5f);
        Assert.Equal(new[] { "mid" }, _journal);
        // Going back from 1.5 s passes the callback at 1 s a second time, then reaches 0, fires
        // OnRewind and stops playing.
        s.PlayBackwards();
        Run(1.5f);
        Assert.Equal(new[] { "mid", "mid", "rewound" }, _journal);
        Assert.False(s.IsPlaying);
        // Play keeps the backward direction, so the sequence stays at 0. Had it moved forward for
        // 0.5 s, the PlayForward below would reach 1 s and add another "mid", which the final list
        // rules out.
        s.Play();
        Run(0.5f);
        Assert.Equal(3, _journal.Count);

        s.PlayForward();
        Run(0.5f);
        // Rewind fires OnRewind itself and leaves the sequence paused, so the following 1 s does
        // not move it.
        s.Rewind();
        Assert.Equal(new[] { "mid", "mid", "rewound", "rewound" }, _journal);
        Assert.Equal(0f, s.Elapsed());
        Run(1f);
        Assert.Equal(0f, s.Elapsed());
    }

    [Fact]
    public void Sequence_easing_remaps_its_whole_timeline()
    {
        var value = 0f;
        Tween.Sequence().Append(Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear)).SetEase(Ease.InQuad);
        // Half the time gives 0.5² = 0.25 of the timeline, and the linear piece inside shows that
        // position directly.
        Run(0.5f);
        Assert.Equal(0.25f, value, 5);
    }
}
