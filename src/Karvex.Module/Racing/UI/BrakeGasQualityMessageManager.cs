using Karvex.Platform.Core;
using Karvex.Platform.Tweening;
using Karvex.Platform.UI;

namespace Karvex.Module.Racing.UI;

/// <summary>
/// Grades each press and release of the player's throttle against the brake area it happened in and flashes a short
/// message ("Early Gas", "Perfect Brake").
/// </summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.BrakeGasQualityMessageManager")]
public class BrakeGasQualityMessageManager : Behaviour
{
    /// <summary>Grade words, worst first.</summary>
    public static readonly List<string> QualityMessages = ["Good", "Excellent", "Perfect"];

    /// <summary>False silences every graded message.</summary>
    public bool showMessages = true;

    /// <summary>Where messages appear.</summary>
    public Label? text;

    /// <summary>Seconds a message stays fully visible.</summary>
    public float showDuration = 0.5f;

    /// <summary>Seconds of the fade-out.</summary>
    public float fadeDuration = 0.15f;

    [NonSerialized] private Sequence? s;

    /// <summary>The living manager (the last created wins).</summary>
    public static BrakeGasQualityMessageManager? Instance { get; internal set; }

    /// <inheritdoc />
    protected override void Awake() => Instance = this;

    /// <summary>Grades a press (<paramref name="gas"/>) or a release at progress <paramref name="p"/> through the brake area (-1 outside).</summary>
    public static void HandlePlayerInput(bool gas, float p)
    {
        if (Instance is not { IsDestroyed: false } manager || !manager.showMessages) return;
        var message = Grade(gas, p);
        if (message is not null) manager.ShowMessageInstance(message);
    }

    /// <summary>The message for a press or release at <paramref name="p"/>, or null when it falls between the bands.</summary>
    public static string? Grade(bool gas, float p)
    {
        var inside = p >= 0 && p <= 1;
        var n = QualityMessages.Count;
        if (gas)
        {
            if (!inside) return "Late Gas";
            if (p < 0.79f) return "Early Gas";
            for (var i = 0; i < n; i++)
                if (1f - p <= (i + 1) * 0.15f * 1.4f / n) return QualityMessages[i] + " Gas";
            return null;
        }
        if (!inside) return "Early Brake";
        if (p > 0.15f) return "Late Brake";
        for (var i = 0; i < n; i++)
            if (p <= (i + 1) * 0.15f / n) return QualityMessages[i] + " Brake";
        return null;
    }

    /// <summary>Shows any text on the living manager.</summary>
    public static void ShowMessage(string message) => Instance?.ShowMessageInstance(message);

    /// <summary>Shows a message at full opacity, then fades it out; a new message cuts the running one short.</summary>
    public void ShowMessageInstance(string message)
    {
        s?.Kill();
        if (text is null) return;
        text.Color = new Color(1, 1, 1, 1);
        text.Text = message;
        var label = text;
        s = Tween.Sequence();
        s.AppendInterval(showDuration);
        s.Append(Tween.ToAlpha(() => label.Color, c => label.Color = c, 0f, fadeDuration));
    }
}
