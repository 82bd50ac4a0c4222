using Karvex.Platform.Core;

namespace Karvex.Platform.UI.Typography;

/// <summary>A TrueType face: its file (which the renderer loads) and its metrics (which layout uses), with an optional bold face.</summary>
public sealed class Font : Asset
{
    /// <summary>File name of the shipped regular face.</summary>
    public const string RegularFileName = "DejaVuSans.ttf";
    /// <summary>File name of the shipped bold face.</summary>
    public const string BoldFileName = "DejaVuSans-Bold.ttf";

    private static readonly Lazy<Font> DefaultFont = new(CreateDefault, LazyThreadSafetyMode.ExecutionAndPublication);

    private Font(string name, string? filePath, FontMetrics metrics, bool isBold)
    {
        Name = name;
        FilePath = filePath;
        Metrics = metrics;
        IsBold = isBold;
    }

    /// <summary>The TrueType file, or null when the face runs on fallback metrics.</summary>
    public string? FilePath { get; }

    /// <summary>The face's metrics.</summary>
    public FontMetrics Metrics { get; }

    /// <summary>True for a bold face.</summary>
    public bool IsBold { get; }

    /// <summary>The bold face used by <c>&lt;b&gt;</c> and bold labels (this face when none is set).</summary>
    public Font Bold => BoldFace ?? this;

    private Font? BoldFace { get; set; }

    /// <summary>The shipped sans face (DejaVu Sans) with its bold face.</summary>
    public static Font Default => DefaultFont.Value;

    /// <summary>Loads a TrueType file.</summary>
    public static Font Load(string path, bool isBold = false) =>
        new(Path.GetFileNameWithoutExtension(path), path, FontMetrics.Read(File.ReadAllBytes(path)), isBold);

    /// <summary>Loads a regular face and its bold face.</summary>
    public static Font LoadFamily(string regularPath, string boldPath)
    {
        var regular = Load(regularPath);
        regular.BoldFace = Load(boldPath, true);
        return regular;
    }

    /// <summary>
    /// The shipped fonts folder: "assets/fonts" next to the program, else the first such folder above it
    /// (the repository when running tests), else null.
    /// </summary>
    public static string? FindFontsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "fonts");
            if (File.Exists(Path.Combine(candidate, RegularFileName))) return candidate;
        }
        return null;
    }

    private static Font CreateDefault()
    {
        var folder = FindFontsFolder();
        if (folder != null)
            return LoadFamily(Path.Combine(folder, RegularFileName), Path.Combine(folder, BoldFileName));
        Log.Warning($"UI font {RegularFileName} not found under assets/fonts; text is measured with fallback metrics");
        var regular = new Font("Fallback", null, FontMetrics.Fallback(), false);
        regular.BoldFace = new Font("Fallback Bold", null, FontMetrics.Fallback(), true);
        return regular;
    }
}
