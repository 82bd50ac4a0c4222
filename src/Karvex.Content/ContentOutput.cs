using System.Security.Cryptography;
using Karvex.Platform.Assets;

namespace Karvex.Content;

/// <summary>What a content part writes into the content folder; every file is recorded for the manifest.</summary>
public sealed class ContentOutput
{
    private readonly string _folder;
    private readonly SortedDictionary<string, ContentFile> _files = new(StringComparer.Ordinal);

    internal ContentOutput(string folder) => _folder = Path.GetFullPath(folder);

    /// <summary>Every file written so far, by content path.</summary>
    public IReadOnlyCollection<ContentFile> Files => _files.Values;

    /// <summary>Writes a file at a content path ("/data/...").</summary>
    /// <exception cref="InvalidOperationException">Another part already wrote that path.</exception>
    public void WriteFile(string contentPath, byte[] bytes)
    {
        if (_files.ContainsKey(contentPath)) throw new InvalidOperationException($"{contentPath} is written twice");
        var file = ContentPaths.FileOf(_folder, contentPath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        _files[contentPath] = new ContentFile(contentPath, bytes.LongLength, Convert.ToHexStringLower(SHA256.HashData(bytes)));
    }

    /// <summary>Writes a bundle at a content path.</summary>
    public void WriteBundle(string contentPath, BundleWriter bundle) => WriteFile(contentPath, bundle.ToBytes());
}

/// <summary>One built file: its content path, size and SHA-256.</summary>
/// <param name="Path">The content path ("/data/...").</param>
/// <param name="Bytes">Its size.</param>
/// <param name="Sha256">Its hash in lower-case hex.</param>
public sealed record ContentFile(string Path, long Bytes, string Sha256);

/// <summary>A piece of the default content (one experience's bundles, pictures and sounds).</summary>
public interface IContentPart
{
    /// <summary>A short name for progress lines.</summary>
    string Name { get; }

    /// <summary>Writes the part's files.</summary>
    void Build(ContentOutput output);
}
