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
    public static PreparedBundle Prepare(byte[] data, long maxUnpackedBytes) => Prepare(new ArraySegment<byte>(data), maxUnpackedBytes);

    /// <summary>Reads and checks the bundle in <paramref name="data"/>; nothing keeps the bytes afterwards.</summary>
    /// <exception cref="BundleFormatException">The bytes are not a bundle this program can load.</exception>
    public static PreparedBundle Prepare(ArraySegment<byte> data, long maxUnpackedBytes)
    {
        var files = ReadZip(data, maxUnpackedBytes);
        if (!files.TryGetValue(BundleManifest.FileName, out var manifestBytes))
            throw new BundleFormatException($"The bundle has no {BundleManifest.FileName}");
        var manifest = BundleManifest.Parse(manifestBytes);

        var entries = new List<PreparedBundle.Entry>();
        var byPath = new Dictionary<string, PreparedBundle.Entry>(StringComparer.Ordinal);
        var bodies = new List<byte[]>();
        foreach (var info in manifest.Entries)
        {
            if (!files.TryGetValue(info.Path, out var bytes))
                throw new BundleFormatException($"The manifest lists '{info.Path}', which the bundle does not hold");
            if (byPath.ContainsKey(info.Path)) throw new BundleFormatException($"The manifest lists '{info.Path}' twice");
            var entry = new PreparedBundle.Entry { Info = info };
            if (info.Type != AssetCodecs.TemplateTypeName)
                entry.Codec = AssetCodecs.ByTypeName(info.Type) ??
                    throw new BundleFormatException($"'{info.Path}' is of the unknown entry type '{info.Type}'");
            entries.Add(entry);
            bodies.Add(bytes);
            byPath[info.Path] = entry;
        }

        // Entries decode independently (pictures are the slow part), so they decode side by side; the first
        // failure in manifest order is the one reported, whatever finished first.
        var failures = new Exception?[entries.Count];
        Parallel.For(0, entries.Count, i =>
        {
            var entry = entries[i];
            try
            {
                if (entry.Codec is null) entry.Template = TemplateDocument.Parse(JsonEntry.Parse(bodies[i], entry.Info), entry.Info.Path);
                else entry.Decoded = entry.Codec.Decode(bodies[i], entry.Info);
            }
            catch (Exception e)
            {
                failures[i] = e;
            }
        });
        ThrowFirst(failures);

        var bundle = new PreparedBundle { Manifest = manifest, Entries = entries, ByPath = byPath, Size = data.Count };
        Check(bundle);
        return bundle;
    }

    // The checking pass reads every field and reference as the real load will, without making engine objects;
    // entries are checked side by side and the first fault in manifest order is reported.
    private static void Check(PreparedBundle bundle)
    {
        var failures = new Exception?[bundle.Entries.Count];
        Parallel.For(0, bundle.Entries.Count, i =>
        {
            var entry = bundle.Entries[i];
            try
            {
                var refs = new BundleReferences(bundle, entry, null);
                if (entry.Template is { } doc)
                {
                    foreach (var part in doc.AllParts())
                        BundleValues.ReadFields(part.Type, part.Fields, null, refs, $"{entry.Info.Path}:{part.Type.Name}", part.Memo);
                }
                else
                {
                    entry.Codec!.Create(entry.Decoded!, new BundleReadContext(refs, entry.Info));
                }
            }
            catch (Exception e)
            {
                failures[i] = e;
            }
        });
        ThrowFirst(failures);
    }

    private static void ThrowFirst(Exception?[] failures)
    {
        foreach (var failure in failures)
        {
            if (failure is BundleFormatException bad) throw bad;
            if (failure is not null) throw new BundleFormatException($"An entry could not be read: {failure.Message}", failure);
        }
    }

    private static Dictionary<string, byte[]> ReadZip(ArraySegment<byte> data, long maxUnpackedBytes)
    {
        // The central directory is read and checked first; then the entries unpack side by side. The entries of one
        // archive share its stream, so every worker reads through an archive of its own over the same bytes.
        var listed = new List<(int Index, string Name, long Length)>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        long total = 0;
        try
        {
            using var zip = OpenZip(data);
            if (zip.Entries.Count > MaxEntries) throw new BundleFormatException($"The bundle holds more than {MaxEntries} entries");
            for (var i = 0; i < zip.Entries.Count; i++)
            {
                var e = zip.Entries[i];
                if (e.FullName.EndsWith('/')) continue;
                CheckName(e.FullName);
                if (!names.Add(e.FullName)) throw new BundleFormatException($"The bundle holds '{e.FullName}' twice");
                if (e.Length < 0 || total + e.Length > maxUnpackedBytes)
                    throw new BundleFormatException($"The bundle unpacks to more than the limit of {maxUnpackedBytes} bytes");
                total += e.Length;
                listed.Add((i, e.FullName, e.Length));
            }
        }
        catch (Exception e) when (IsZipFault(e))
        {
            throw NotAZip(e);
        }

        var bodies = new byte[listed.Count][];
        var failures = new Exception?[listed.Count];
        Parallel.For(0, listed.Count, () => (ZipArchive?)null, (i, _, zip) =>
        {
            var (index, name, length) = listed[i];
            try
            {
                zip ??= OpenZip(data);
                var bytes = new byte[length];
                using (var s = zip.Entries[index].Open())
                {
                    s.ReadExactly(bytes);
                    // A stream that goes on past its stated length is as corrupt as one that stops short.
                    if (s.ReadByte() != -1) throw new BundleFormatException($"'{name}' is longer than the zip says");
                }
                bodies[i] = bytes;
            }
            catch (Exception e)
            {
                failures[i] = IsZipFault(e) ? NotAZip(e) : e;
            }
            return zip;
        }, zip => zip?.Dispose());
        ThrowFirst(failures);

        var files = new Dictionary<string, byte[]>(listed.Count, StringComparer.Ordinal);
        for (var i = 0; i < listed.Count; i++) files[listed[i].Name] = bodies[i];
        return files;
    }

    private static ZipArchive OpenZip(ArraySegment<byte> data) =>
        new(new MemoryStream(data.Array!, data.Offset, data.Count, writable: false), ZipArchiveMode.Read);

    private static bool IsZipFault(Exception e) => e is InvalidDataException or EndOfStreamException or IOException or NotSupportedException;

    private static BundleFormatException NotAZip(Exception e) => new($"The bundle is not a readable zip file ({e.Message})", e);

    /// <summary>Refuses entry names that are absolute or climb out of their folder.</summary>
    public static void CheckName(string name)
    {
        var bad = name.Length == 0 || name.StartsWith('/') || name.Contains('\\') || name.Contains(':') || name.Contains('\0') ||
                  name.Split('/').Any(part => part is ".." or ".");
        if (bad) throw new BundleFormatException($"The entry name '{name}' climbs out of its folder");
    }
}
