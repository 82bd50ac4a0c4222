using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Web;

namespace Karvex.Module.Tests.Faults;

/// <summary>
/// The real content server over a temp folder, plus what it takes to make every <see cref="FaultKind"/>: crafted
/// files for the faults a static server makes (absent, corrupt, climbing entry, oversized), a <see cref="FaultFront"/>
/// per fault it cannot make (500, no answer, cut short, HTML page), and a port nobody listens on. A test arranges
/// one fault for one path and sends the module to <see cref="Url"/>.
/// </summary>
public sealed class FaultyContent : IAsyncDisposable
{
    /// <summary>The name of the entry that climbs out of its folder.</summary>
    public const string ClimbingEntry = "../../evil.txt";

    /// <summary>The stall limit <see cref="Prepare"/> sets: a request receiving nothing this long ends in "Request timeout".</summary>
    public const float StallSeconds = 1f;

    private readonly Dictionary<FaultKind, FaultFront> _fronts = new();
    private readonly Socket _closedPort;
    private readonly string _temp;

    private FaultyContent(string temp, ContentServer.ContentServer server, List<string> serverLog)
    {
        _temp = temp;
        Server = server;
        ServerLog = serverLog;
        // Bound but never listening: the port stays ours and every connection to it is refused.
        _closedPort = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        _closedPort.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        RefusedPort = ((IPEndPoint)_closedPort.LocalEndPoint!).Port;
    }

    /// <summary>Every fault, as the rows of a theory.</summary>
    public static TheoryData<FaultKind> AllFaults => new(Enum.GetValues<FaultKind>());

    /// <summary>The real server.</summary>
    public ContentServer.ContentServer Server { get; }

    /// <summary>The folder the server serves.</summary>
    public string Root => Server.Root;

    /// <summary>A folder outside the served one for the test's bundle cache.</summary>
    public string CacheFolder => Path.Combine(_temp, "cache");

    /// <summary>The port that refuses connections.</summary>
    public int RefusedPort { get; }

    /// <summary>The bundle size limit that makes the last file arranged as <see cref="FaultKind.Oversized"/> too large.</summary>
    public long OversizeLimit { get; private set; } = long.MaxValue;

    /// <summary>Lines the real server logged (refused paths, serving faults); lock it to read while requests run.</summary>
    public List<string> ServerLog { get; }

    /// <summary>Starts the real server on a free loopback port over a new temp folder.</summary>
    public static async Task<FaultyContent> StartAsync()
    {
        var temp = Path.Combine(Path.GetTempPath(), "karvex-faults-" + Guid.NewGuid().ToString("N"));
        var root = Path.Combine(temp, "served");
        Directory.CreateDirectory(root);
        var lines = new List<string>();
        var server = await ContentServer.ContentServer.StartAsync(root, 0, line => { lock (lines) lines.Add(line); });
        return new FaultyContent(temp, server, lines);
    }

    /// <summary>The base URL ("http://127.0.0.1:PORT", no trailing slash) that gives <paramref name="kind"/> for every path.</summary>
    public string BaseUrl(FaultKind kind) => kind switch
    {
        FaultKind.Refused => $"http://127.0.0.1:{RefusedPort}",
        FaultKind.ServerError or FaultKind.Timeout or FaultKind.CutShort or FaultKind.WrongContentType => Front(kind).BaseUrl,
        _ => Server.BaseUrl,
    };

    /// <summary>The full URL of <paramref name="path"/> ("/data/...") under the fault's base URL.</summary>
    public string Url(FaultKind kind, string path) => BaseUrl(kind) + path;

    /// <summary>Requests the front of <paramref name="kind"/> has read (0 for faults the real server makes).</summary>
    public int FrontRequests(FaultKind kind) => _fronts.TryGetValue(kind, out var f) ? f.Requests : 0;

    /// <summary>
    /// Puts the file for <paramref name="kind"/> at <paramref name="path"/>: <paramref name="good"/> itself where the
    /// fault lies in the answer, the crafted bytes where it lies in the file, nothing for <see cref="FaultKind.NotFound"/>.
    /// Returns the URL to request.
    /// </summary>
    public string Arrange(FaultKind kind, string path, byte[] good)
    {
        var file = FileOf(path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        switch (kind)
        {
            case FaultKind.NotFound:
                File.Delete(file);
                break;
            case FaultKind.CorruptZip:
                File.WriteAllBytes(file, CorruptBytes());
                break;
            case FaultKind.EntryClimbsOut:
                File.WriteAllBytes(file, WithClimbingEntry(IsZip(good) ? good : MinimalBundle()));
                break;
            case FaultKind.Oversized:
                File.WriteAllBytes(file, good);
                OversizeLimit = good.Length / 2;
                break;
            default:
                File.WriteAllBytes(file, good);
                break;
        }
        return Url(kind, path);
    }

    /// <summary>
    /// Readies an engine for a row: a bundle cache in <see cref="CacheFolder"/>, a 1 s stall limit so a server that never
    /// answers ends the request soon, and for <see cref="FaultKind.Oversized"/> bundle and picture limits below the arranged file.
    /// Returns the cache.
    /// </summary>
    public BundleCache Prepare(FaultKind kind, Engine engine)
    {
        var cache = new BundleCache(CacheFolder);
        engine.SetService(cache);
        var web = new WebSettings { StallTimeoutSeconds = StallSeconds };
        if (kind == FaultKind.Oversized) web.MaxTextureBytes = OversizeLimit;
        engine.SetService(web);
        ApplyLimit(kind, cache);
        return cache;
    }

    /// <summary>Lowers the cache's bundle limit below the arranged file when the fault is <see cref="FaultKind.Oversized"/>.</summary>
    public void ApplyLimit(FaultKind kind, BundleCache cache)
    {
        if (kind == FaultKind.Oversized) cache.MaxBundleBytes = OversizeLimit;
    }

    /// <summary>Every file in the cache's folder (entries and temp files alike); empty when the folder is absent.</summary>
    public static string[] FilesIn(BundleCache cache) =>
        Directory.Exists(cache.Folder) ? Directory.GetFiles(cache.Folder, "*", SearchOption.AllDirectories) : [];

    /// <summary>True when a file of the climbing entry reached the disk near the folders in play (it never should).</summary>
    public bool ClimbingEntryLanded() =>
        File.Exists(Path.Combine(_temp, "evil.txt")) || File.Exists(Path.Combine(Path.GetDirectoryName(_temp)!, "evil.txt")) ||
        Directory.Exists(CacheFolder) && Directory.GetFiles(CacheFolder, "evil.txt", SearchOption.AllDirectories).Length > 0;

    /// <summary>Bytes that start like a zip and are none (nor a picture).</summary>
    public static byte[] CorruptBytes()
    {
        var bytes = new byte[4096];
        new Random(25).NextBytes(bytes);
        "PK\u0003\u0004"u8.CopyTo(bytes);
        return bytes;
    }

    /// <summary>A copy of the zip <paramref name="bundle"/> holding also <see cref="ClimbingEntry"/>.</summary>
    public static byte[] WithClimbingEntry(byte[] bundle)
    {
        using var stream = new MemoryStream();
        stream.Write(bundle);
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Update, leaveOpen: true))
        {
            using var entry = zip.CreateEntry(ClimbingEntry).Open();
            entry.Write(Encoding.UTF8.GetBytes("written outside the bundle's folder"));
        }
        return stream.ToArray();
    }

    /// <summary>The smallest real bundle: one empty template.</summary>
    public static byte[] MinimalBundle()
    {
        var writer = new BundleWriter("minimal");
        writer.AddTemplate(SceneObject.CreateTemplate("Empty"));
        return writer.ToBytes();
    }

    private static bool IsZip(byte[] bytes) => bytes.Length > 4 && bytes[0] == 'P' && bytes[1] == 'K';

    private string FileOf(string path)
    {
        var full = Path.GetFullPath(Path.Combine(Root, path.TrimStart('/')));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"{path} is not a path inside the served folder", nameof(path));
        return full;
    }

    private FaultFront Front(FaultKind kind)
    {
        lock (_fronts)
        {
            if (!_fronts.TryGetValue(kind, out var front)) _fronts[kind] = front = new FaultFront(kind, Server.BaseUrl);
            return front;
        }
    }

    /// <summary>Stops the fronts and the server, frees the refused port and deletes the folders.</summary>
    public async ValueTask DisposeAsync()
    {
        foreach (var front in _fronts.Values) await front.DisposeAsync();
        _closedPort.Dispose();
        await Server.DisposeAsync();
        try { Directory.Delete(_temp, true); }
        catch (IOException) { }
    }
}
