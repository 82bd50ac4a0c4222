using System.Globalization;
using System.Text.RegularExpressions;
using Karvex.Platform.Core;

namespace Karvex.Platform.Device;

/// <summary>
/// Names screenshot files from a pattern and an extension. Tokens: {date} (yyyyMMdd), {time} (HHmmss), {date:FORMAT},
/// {camera}, {counter} (000, per tool), {width}, {height} (the screen).
/// </summary>
public sealed partial class ScreenshotTool : Behaviour
{
    /// <summary>The file name pattern without extension.</summary>
    public string FileNamePattern { get; set; } = "Karvex_{date}_{time}_{counter}";

    /// <summary>The extension, "jpg" or "png" (with or without the dot).</summary>
    public string Extension { get; set; } = "jpg";

    [NonSerialized] private int _counter;

    /// <summary>The wall clock used for dates in names; replaceable for tests and scripted runs.</summary>
    [field: NonSerialized] public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    /// <summary>A fresh file name (with extension) for an image of a camera.</summary>
    public string GetFileName(int cameraIndex = 0)
    {
        _counter++;
        var now = Now();
        var screen = Engine.Current?.Screen;
        var name = TokenPattern().Replace(FileNamePattern, m =>
        {
            var format = m.Groups["format"].Success ? m.Groups["format"].Value : null;
            return m.Groups["name"].Value.ToLowerInvariant() switch
            {
                "date" => now.ToString(format ?? "yyyyMMdd", CultureInfo.InvariantCulture),
                "time" => now.ToString(format ?? "HHmmss", CultureInfo.InvariantCulture),
                "camera" => cameraIndex.ToString(CultureInfo.InvariantCulture),
                "counter" => _counter.ToString(format ?? "000", CultureInfo.InvariantCulture),
                "width" => (screen?.Width ?? 0).ToString(CultureInfo.InvariantCulture),
                "height" => (screen?.Height ?? 0).ToString(CultureInfo.InvariantCulture),
                _ => m.Value,
            };
        });
        foreach (var c in Path.GetInvalidFileNameChars()) name = name.Replace(c, '_');
        var ext = Extension.TrimStart('.');
        return ext.Length == 0 ? name : name + "." + ext;
    }

    [GeneratedRegex(@"\{(?<name>[A-Za-z]+)(:(?<format>[^}]+))?\}")]
    private static partial Regex TokenPattern();
}
