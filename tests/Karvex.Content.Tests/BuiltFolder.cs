namespace Karvex.Content.Tests;

/// <summary>A temporary folder, removed on dispose; <see cref="Build"/> fills it with the default content.</summary>
public sealed class BuiltFolder : IDisposable
{
    public BuiltFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "karvex-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public List<string> Progress { get; } = new();

    public ContentManifest Build() => ContentBuilder.Build(Path, Progress.Add);

    public string File(string contentPath) => ContentPaths.FileOf(Path, contentPath);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { /* left for the OS to clean */ }
    }
}
