using System.Reflection;
using System.Runtime;
using Karvex.Desktop.Rendering;
using Karvex.Module.Driving;
using Karvex.Platform.Core;
using Karvex.Platform.Scenes;

namespace Karvex.Desktop.Soak;

/// <summary>What the program holds at one moment, counted after a full garbage collection.</summary>
internal sealed record SoakSnapshot(
    long HeapBytes,
    IReadOnlyDictionary<string, (int Alive, int Destroyed)> Objects,
    IReadOnlyList<(string Name, long Count)> Holdings,
    IReadOnlyList<(GpuKind Kind, long Made, long Freed, long Live)> Gpu,
    IReadOnlyList<string> KeptByDesign)
{
    /// <summary>Engine objects still reachable, destroyed ones included.</summary>
    public long ObjectTotal => Objects.Values.Sum(c => (long)c.Alive + c.Destroyed);

    /// <summary>GPU objects alive, every kind together.</summary>
    public long GpuTotal => Gpu.Sum(g => g.Live);

    /// <summary>Collects everything unreachable (finalizers included), then counts.</summary>
    public static SoakSnapshot Take(Engine engine)
    {
        FullCollection();
        (engine.GetService<Platform.Rendering.IGraphicsDevice>() as RaylibGraphicsDevice)?.ReleaseCollected(now: true);
        // The census's own list first trimmed to the objects alive, so it weighs the same at both ends.
        var objects = LiveObjects.CountByType();
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        var holdings = EngineCensus.Take(engine).Append(("static event handlers", StaticHandlers())).ToList();
        return new SoakSnapshot(heap, objects, holdings, GpuCounts.Snapshot(), KeptFor(engine));
    }

    // Handlers on the program's static events and delegate statics (Application.QuitRequested, ARSession.StateChanged
    // and the like): a scene that subscribes and never leaves again keeps itself alive through them.
    private static long StaticHandlers()
    {
        long n = 0;
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var assembly in new[] { typeof(Engine).Assembly, typeof(VehicleCollection).Assembly, typeof(SoakSnapshot).Assembly })
            // Compiler-made lambda caches fill once, on first use; they hold nothing of a scene.
            foreach (var type in assembly.GetTypes().Where(t => !t.ContainsGenericParameters && !t.Name.Contains('<')))
                foreach (var field in type.GetFields(statics).Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType)))
                    if (field.GetValue(null) is Delegate d) n += d.GetInvocationList().Length;
        return n;
    }

    /// <summary>A blocking, compacting collection of every generation, finalizers run, and once more for what they freed.</summary>
    public static void FullCollection()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    // What stays for the app run on purpose: the scenes' survivors, the drivable cars fetched, the bundles loaded.
    private static IReadOnlyList<string> KeptFor(Engine engine)
    {
        var kept = new List<string>();
        foreach (var scene in engine.Scenes.OpenScenes.Where(s => s.Name == SceneManagerCore.SurvivorSceneName))
            foreach (var root in scene.GetRootObjects())
                kept.Add($"survivor \"{root.Name}\": {Count(root)} objects");
        foreach (var (url, car) in VehicleCollection.LoadedCars)
            kept.Add($"vehicle collection car {url[(url.LastIndexOf('/') + 1)..]}: " +
                     (car == null ? "none (the download failed)" : car.IsDestroyed ? "destroyed (its bundle was unloaded)" : Count(car) + " objects"));
        foreach (var bundle in Platform.Assets.AssetBundle.GetAllLoadedAssetBundles())
            kept.Add($"loaded bundle \"{bundle.Name}\"");
        return kept;
    }

    private static int Count(SceneObject root)
    {
        var n = 1 + root.GetComponents<Component>().Length;
        for (var i = 0; i < root.Transform.ChildCount; i++) n += Count(root.Transform.GetChild(i).SceneObject);
        return n;
    }
}
