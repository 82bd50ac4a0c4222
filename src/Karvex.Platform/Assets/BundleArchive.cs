using System.IO.Compression;
using Karvex.Platform.Assets.Codecs;

namespace Karvex.Platform.Assets;

/// <summary>
/// Reads bundle bytes back whole and checks them before anything is kept or made: the zip and every entry in it,
/// entry names (none may climb out of its folder), size limits, the manifest's format version, every entry's
/// content, every type named (registered types only) and every reference. Runs on any thread.
/// </summary>
internal static class BundleArchive
{
    /// <summary>At most this many entries in one bundle.</summary>
    public const int MaxEntries = 100_000;

    /// <exception cref="BundleFormatException">The bytes are not a bundle this program can load.</exception>
    public static PreparedBundle Prepare(byte[] data, long maxUnpackedBytes)
    {
        var files = ReadZip(data, maxUnpackedBytes);
        if (!files.TryGetValue(BundleManifest.FileName, out var manifestBytes))
            throw new BundleFormatException($"The bundle has no {BundleManifest.FileName}");
        var manifest = BundleManifest.Parse(manifestBytes);

        var entries = new List<PreparedBundle.Entry>();
        var byPath = new Dictionary<string, PreparedBundle.Entry>(StringComparer.Ordinal);
        foreach (var info in manifest.Entries)
        {
            if (!files.TryGetValue(info.Path, out var bytes))
                throw new BundleFormatException($"The manifest lists '{info.Path}', which the bundle does not hold");
            if (byPath.ContainsKey(info.Path)) throw new BundleFormatException($"The manifest lists '{info.Path}' twice");
            var entry = new PreparedBundle.Entry { Info = info };
            if (info.Type == AssetCodecs.TemplateTypeName)
            {
                entry.Template = TemplateDocument.Parse(JsonEntry.Parse(bytes, info), info.Path);
            }
            else
            {
                entry.Codec = AssetCodecs.ByTypeName(info.Type) ??
                    throw new BundleFormatException($"'{info.Path}' is of the unknown entry type '{info.Type}'");
                entry.Decoded = entry.Codec.Decode(bytes, info);
            }
            entries.Add(entry);
            byPath[info.Path] = entry;
        }

        var bundle = new PreparedBundle { Manifest = manifest, Entries = entries, ByPath = byPath, Size = data.LongLength };
        Check(bundle);
        return bundle;
    }

    // The checking pass reads every field and reference as the real load will, without making engine objects.
    private static void Check(PreparedBundle bundle)
    {
        foreach (var entry in bundle.Entries)
        {
            var refs = new BundleReferences(bundle, entry, null);
            if (entry.Template is { } doc)
            {
                foreach (var part in doc.AllParts())
                    BundleValues.ReadFields(part.Type, part.Fields, null, refs, $"{entry.Info.Path}:{part.Type.Name}");
            }
            else
            {
                entry.Codec!.Create(entry.Decoded!, new BundleReadContext(refs, entry.Info));
            }
        }
    }

    private static Dictionary<string, byte[]> ReadZip(byte[] data, long maxUnpackedBytes)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        long total = 0;
        try
        {
            using var zip = new ZipArchive(new MemoryStream(data, writable: false), ZipArchiveMode.Read);
            if (zip.Entries.Count > MaxEntries) throw new BundleFormatException($"The bundle holds more than {MaxEntries} entries");
            foreach (var e in zip.Entries)
            {
                if (e.FullName.EndsWith('/')) continue;
                CheckName(e.FullName);
                if (files.ContainsKey(e.FullName)) throw new BundleFormatException($"The bundle holds '{e.FullName}' twice");
                if (e.Length < 0 || total + e.Length > maxUnpackedBytes)
                    throw new BundleFormatException($"The bundle unpacks to more than the limit of {maxUnpackedBytes} bytes");
                var bytes = new byte[e.Length];
                using (var s = e.Open())
                {
                    s.ReadExactly(bytes);
                    // A stream that goes on past its stated length is as corrupt as one that stops short.
                    if (s.ReadByte() != -1) throw new BundleFormatException($"'{e.FullName}' is longer than the zip says");
                }
                total += bytes.Length;
                files[e.FullName] = bytes;
            }
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException or NotSupportedException)
        {
            throw new BundleFormatException($"The bundle is not a readable zip file ({e.Message})", e);
        }
        return files;
    }

    /// <summary>Refuses entry names that are absolute or climb out of their folder.</summary>
    public static void CheckName(string name)
    {
        var bad = name.Length == 0 || name.StartsWith('/') || name.Contains('\\') || name.Contains(':') || name.Contains('\0') ||
                  name.Split('/').Any(part => part is ".." or ".");
        if (bad) throw new BundleFormatException($"The entry name '{name}' climbs out of its folder");
    }
}
