using Karvex.Platform.Core;

namespace Karvex.Module.Scenes.Burnout;

/// <summary>The burnout paint colours: pages of racing colours, brights and metallic tones.</summary>
internal static class BurnoutPalette
{
    /// <summary>The colour pages, in list order.</summary>
    public static List<Color32[]> Pages() =>
    [
        Page("#FFFFFF", "#E10600", "#1C3FAA", "#FF7A1A", "#FFC400", "#16181C"),
        Page("#2BD96B", "#2EC5F2", "#8E44FF", "#FF4D8D", "#00A19B", "#C6FF00"),
        Page("#C0C4CC", "#7A808A", "#B08D57", "#5B0F1A", "#0E2A47", "#2F4F2F"),
    ];

    private static Color32[] Page(params string[] colours) => colours.Select(c => (Color32)Color.FromHtml(c)).ToArray();
}
