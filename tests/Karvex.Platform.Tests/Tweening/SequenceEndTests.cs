/*
 * Checks that a piece whose end is also the sequence's end lands exactly on its target and
 * completes once, for start and duration pairs whose float sum may round. The 200 frames cover
 * about 3.33 s, beyond the longest case of about 2.72 s.
 */
using Karvex.Platform.Core;
using Karvex.Platform.Tweening;

namespace Karvex.Platform.Tests.Tweening;

[Collection("Engine")]
public sealed class SequenceEndTests
{
    [Theory]
    [InlineData(0.9222247f, 1.8f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(1.3f, 0.3333333f)]
    public void The_piece_ending_with_the_sequence_completes_and_reports_it(float at, float duration)
    {
        using var t = new TestEngine();
        var value = 0f;
        var completed = 0;
        var s = Tween.Sequence().AppendInterval(0.5f);
        s.Insert(at, Tween.To(() => value, v => value = v, 1f, duration).OnComplete(() => completed++));
        t.Frames(200, 1f / 60f);
        Assert.True(s.IsComplete || !s.IsActive);
        Assert.Equal(1f, value);
        Assert.Equal(1, completed);
    }
}
