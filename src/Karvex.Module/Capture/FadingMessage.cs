using Karvex.Platform.Core;
using Karvex.Platform.Tweening;
using Karvex.Platform.UI;

namespace Karvex.Module.Capture;

/// <summary>The on-screen message line: fades a text and its background in, holds, and fades them out.</summary>
public sealed class FadingMessage : Behaviour
{
    /// <summary>The panel behind the text.</summary>
    public Graphic? background;

    /// <summary>The message text.</summary>
    public Label? text;

    /// <summary>Seconds of each fade.</summary>
    public float fadeDuration = 0.3f;

    /// <summary>Opacity of the background while the message shows.</summary>
    public float backgroundOpacity = 0.7f;

    /// <summary>The running sequence, or null.</summary>
    public Sequence? s;

    /// <inheritdoc />
    protected override void Start() => HideInstantly();

    /// <summary>Shows <paramref name="message"/> for <paramref name="duration"/> seconds between a fade in and a fade out, replacing any message.</summary>
    public void ShowMessage(string message, float duration)
    {
        s?.Kill();
        // Real time: the message must also fade while the share screen holds game time.
        s = Tween.Sequence().SetUnscaledTime().SetTarget(this);
        if (text != null)
        {
            text.Text = message;
            s.Insert(0, text.DoFade(1f, fadeDuration));
        }
        if (background != null) s.Insert(0, background.DoFade(backgroundOpacity, fadeDuration));
        var outAt = fadeDuration + duration;
        if (text != null) s.Insert(outAt, text.DoFade(0f, fadeDuration));
        if (background != null) s.Insert(outAt, background.DoFade(0f, fadeDuration));
    }

    /// <summary>Stops any fade and makes text and background fully transparent at once.</summary>
    public void HideInstantly()
    {
        s?.Kill();
        s = null;
        if (text != null) text.Color = text.Color.WithAlpha(0f);
        if (background != null) background.Color = background.Color.WithAlpha(0f);
    }
}
