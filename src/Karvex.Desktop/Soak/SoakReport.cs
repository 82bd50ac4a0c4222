using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Karvex.Desktop.Soak;

/// <summary>The soak's start and end figures, what grew, and whether it stayed within its bounds.</summary>
internal sealed record SoakReport(
    SoakSnapshot Start,
    SoakSnapshot End,
    int Switches,
    int FramesPerStop,
    TimeSpan WallTime,
    long SettleFrames,
    IReadOnlyDictionary<string, int> Visits,
    IReadOnlyList<string> Failures,
    IReadOnlyList<string> Stops)
{
    /// <summary>The managed heap may grow by less than this share of its start size.</summary>
    public const double HeapGrowthBound = 0.02;

    /// <summary>Engine objects may grow by fewer than this many.</summary>
    public const int ObjectGrowthBound = 50;

    // Counts the runtime moves on its own (the thread pool grows and shrinks as it likes): shown, not judged.
    private static readonly HashSet<string> Unjudged = ["threads"];

    /// <summary>Heap growth as a share of the start.</summary>
    public double HeapGrowth => (End.HeapBytes - Start.HeapBytes) / (double)Start.HeapBytes;

    /// <summary>Engine objects more at the end than at the start.</summary>
    public long ObjectGrowth => End.ObjectTotal - Start.ObjectTotal;

    /// <summary>Each type whose count changed: start and end (alive plus destroyed-but-held).</summary>
    public IReadOnlyList<(string Type, int Start, int End)> ObjectChanges =>
        Start.Objects.Keys.Union(End.Objects.Keys).Select(t => (t, Total(Start, t), Total(End, t)))
            .Where(c => c.Item2 != c.Item3).OrderByDescending(c => c.Item3 - c.Item2).ThenBy(c => c.t, StringComparer.Ordinal).ToList();

    /// <summary>Holdings (handlers, tweens, routines, sounds, downloads, bundles) that grew and are judged.</summary>
    public IReadOnlyList<(string Name, long Start, long End)> HoldingGrowth =>
        Start.Holdings.Zip(End.Holdings, (s, e) => (s.Name, s.Count, e.Count))
            .Where(h => h.Item3 > h.Item2 && !Unjudged.Contains(h.Name)).ToList();

    /// <summary>GPU kinds with more objects alive at the end.</summary>
    public IReadOnlyList<(Rendering.GpuKind Kind, long Start, long End)> GpuGrowth =>
        Start.Gpu.Zip(End.Gpu, (s, e) => (s.Kind, s.Live, e.Live)).Where(g => g.Item3 > g.Item2).ToList();

    /// <summary>Every bound broken, in words; empty when the soak passed.</summary>
    public IReadOnlyList<string> Problems
    {
        get
        {
            var problems = new List<string>(Failures);
            if (HeapGrowth >= HeapGrowthBound)
                problems.Add($"managed heap grew {Percent(HeapGrowth)} ({Start.HeapBytes:N0} B to {End.HeapBytes:N0} B), bound {Percent(HeapGrowthBound)}");
            if (ObjectGrowth >= ObjectGrowthBound)
                problems.Add($"engine objects grew by {ObjectGrowth} ({Start.ObjectTotal} to {End.ObjectTotal}), bound {ObjectGrowthBound}");
            problems.AddRange(HoldingGrowth.Select(h => $"{h.Name} grew from {h.Start} to {h.End}"));
            problems.AddRange(GpuGrowth.Select(g => $"GPU {g.Kind} objects grew from {g.Start} to {g.End}"));
            return problems;
        }
    }

    /// <summary>The figures as text, one finding a line.</summary>
    public string Format()
    {
        var s = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        s.AppendLine(inv, $"Soak: {Switches} switches over {Stops.Count} stops, {FramesPerStop} frames in each once open; {WallTime.TotalSeconds:F1} s wall time; {SettleFrames / (double)Math.Max(1, Switches):F0} frames on average to open and fade in");
        s.AppendLine(inv, $"Soak heap: {Start.HeapBytes:N0} B at start, {End.HeapBytes:N0} B at end ({Signed(HeapGrowth)})");
        s.AppendLine(inv, $"Soak engine objects: {Start.ObjectTotal} at start, {End.ObjectTotal} at end ({ObjectGrowth:+0;-0;0})");
        s.AppendLine("Soak objects by type (start -> end, alive + destroyed but held):");
        foreach (var type in Start.Objects.Keys.Union(End.Objects.Keys).OrderByDescending(t => Total(End, t)).ThenBy(t => t, StringComparer.Ordinal))
        {
            Start.Objects.TryGetValue(type, out var a);
            End.Objects.TryGetValue(type, out var b);
            s.AppendLine(inv, $"  {type,-36} {a.Alive,6} + {a.Destroyed,-4} -> {b.Alive,6} + {b.Destroyed,-4}");
        }
        s.AppendLine("Soak holdings (start -> end):");
        foreach (var ((name, a), (_, b)) in Start.Holdings.Zip(End.Holdings))
            s.AppendLine(inv, $"  {name,-36} {a,6} -> {b,6}{(Unjudged.Contains(name) ? " (not judged)" : "")}");
        s.AppendLine("Soak GPU objects alive (start -> end; made / freed in the soak):");
        foreach (var ((kind, m0, f0, a), (_, m1, f1, b)) in Start.Gpu.Zip(End.Gpu))
            s.AppendLine(inv, $"  {kind,-36} {a,6} -> {b,6}   (+{m1 - m0} / -{f1 - f0})");
        s.AppendLine("Soak kept by design at the end:");
        foreach (var k in End.KeptByDesign) s.AppendLine("  " + k);
        s.AppendLine("Soak visits: " + string.Join(", ", Visits.OrderBy(v => v.Key, StringComparer.Ordinal).Select(v => $"{v.Key} {v.Value}")));
        var problems = Problems;
        s.Append(problems.Count == 0 ? "Soak passed" : "Soak failed: " + string.Join("; ", problems));
        return s.ToString();
    }

    /// <summary>The figures as JSON, for tools and tests.</summary>
    public string ToJson()
    {
        static object Census(SoakSnapshot s) => new
        {
            heapBytes = s.HeapBytes,
            objects = s.ObjectTotal,
            objectsByType = s.Objects.OrderBy(o => o.Key, StringComparer.Ordinal)
                .ToDictionary(o => o.Key, o => new { alive = o.Value.Alive, destroyed = o.Value.Destroyed }),
            holdings = s.Holdings.ToDictionary(h => h.Name, h => h.Count),
            gpu = s.Gpu.ToDictionary(g => g.Kind.ToString(), g => new { made = g.Made, freed = g.Freed, live = g.Live }),
            keptByDesign = s.KeptByDesign,
        };
        return JsonSerializer.Serialize(new
        {
            switches = Switches,
            framesPerStop = FramesPerStop,
            wallSeconds = Math.Round(WallTime.TotalSeconds, 1),
            stops = Stops,
            visits = Visits,
            start = Census(Start),
            end = Census(End),
            heapGrowth = HeapGrowth,
            objectGrowth = ObjectGrowth,
            problems = Problems,
        }, new JsonSerializerOptions { WriteIndented = true });
    }

    private static int Total(SoakSnapshot snapshot, string type) =>
        snapshot.Objects.TryGetValue(type, out var c) ? c.Alive + c.Destroyed : 0;

    private static string Percent(double share) => (share * 100).ToString("F2", CultureInfo.InvariantCulture) + " %";

    private static string Signed(double share) => (share >= 0 ? "+" : "") + Percent(share);
}
