/*
 * Opens a session per experience, measures three kinds of frame on it and prints one table row.
 * Measure supplies the averages for the row. With --types, an AllocationTypes listener then counts
 * sampled allocation events over a long update-only run, and the 25 most frequent types are listed
 * under the row.
 */
using System.Diagnostics;
using System.Diagnostics.Tracing;
using Karvex.Platform.Rendering;

namespace Karvex.Benchmarks;

/// <summary>
/// A quick look without BenchmarkDotNet (`-- steady-probe [experience …] [--types]`): bytes allocated and time per
/// steady frame of each experience, whole, update alone and render build alone, over a few hundred frames; with
/// --types, the allocated types the runtime samples (about one sample per 100 KB) during update-only frames.
/// </summary>
public static class SteadyFrameProbe
{
    public static void Run(string[] args)
    {
        var types = args.Contains("--types");
        var names = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        if (names.Length == 0) names = SteadyExperiences.Names;
        Console.WriteLine("experience | frame B | frame µs | update B | update µs | render B | render µs");
        foreach (var name in names)
        {
            using var session = SteadyExperiences.Open(name);
            var render = RenderSystem.For(session.Engine);
            const int frames = 600;
            // The three measurements share one session, so each continues from the state the last
            // one left. Each stepping delegate sets Enabled itself, while the third bypasses Step
            // and builds frames directly.
            var (frameBytes, frameUs) = Measure(frames, () => { render.Enabled = true; session.Step(); });
            var (updateBytes, updateUs) = Measure(frames, () => { render.Enabled = false; session.Step(); });
            var (renderBytes, renderUs) = Measure(frames, () => render.Device.Render(render.BuildFrame()));
            Console.WriteLine($"{name} | {frameBytes:0.#} | {frameUs:0.#} | {updateBytes:0.#} | {updateUs:0.#} | {renderBytes:0.#} | {renderUs:0.#}");
            if (!types) continue;
            // Created only after the measurements, so event tracing does not burden this
            // experience's figures.
            using var listener = new AllocationTypes();
            render.Enabled = false;
            session.Step(20_000);
            // Listening ends before Counts is sorted, because the sort reads the dictionary
            // without the lock. The using declaration still covers an exception thrown by Step.
            listener.Dispose();
            foreach (var (type, count) in listener.Counts.OrderByDescending(c => c.Value).Take(25))
            {
                // This query is lazy: it runs only when string.Join reads it, for type names
                // starting with '<', to show which class they are nested in. An assembly whose
                // types cannot be loaded contributes none.
                var owners = AppDomain.CurrentDomain.GetAssemblies().Where(a => a.GetName().Name!.StartsWith("Karvex", StringComparison.Ordinal))
                    .SelectMany(a => { try { return a.GetTypes(); } catch { return []; } })
                    .Where(t => t.Name == type && t.DeclaringType != null).Select(t => t.DeclaringType!.FullName);
                Console.WriteLine($"    {count,6} {type} {(type.StartsWith('<') ? string.Join(", ", owners) : "")}");
            }
        }
    }

    private static (double Bytes, double Micros) Measure(int frames, Action frame)
    {
        // Thirty unmeasured frames absorb first-call costs such as JIT compilation and buffer
        // growth.
        for (var i = 0; i < 30; i++) frame();
        var watch = Stopwatch.StartNew();
        // Counts the calling thread's allocations only, whereas the stopwatch measures wall time,
        // including any waiting on other threads. For example, 6,000 bytes over 600 frames gives
        // 10 B per frame.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) frame();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return ((double)bytes / frames, watch.Elapsed.TotalMicroseconds / frames);
    }

    private sealed class AllocationTypes : EventListener
    {
        public readonly Dictionary<string, int> Counts = new();

        /// <summary>
        /// The base constructor can call this for sources that already exist, before any derived
        /// constructor body would run.
        /// </summary>
        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName != "GCAllocationTick_V4" || e.Payload == null) return;
            // The field is found by name, not position; a missing or non-string value is counted
            // under "?".
            var index = e.PayloadNames!.IndexOf("TypeName");
            var type = index >= 0 ? e.Payload[index] as string ?? "?" : "?";
            lock (Counts) Counts[type] = Counts.GetValueOrDefault(type) + 1;
        }
    }
}
