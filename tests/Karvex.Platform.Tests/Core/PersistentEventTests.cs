/*
 * Checks events whose listeners are stored as a target component, a method name and an optional
 * fixed argument, so that the wiring can be saved with a template. Lapper plays both sides: one
 * instance owns onLap, another records the calls it receives in its calls list. Wired builds such
 * a pair as parent and child. One test invokes it directly, and another sends it through a bundle
 * and an instantiation first. The last test wires scene objects itself to see how broken listeners
 * are treated.
 */
using Karvex.Platform.Assets;
using Karvex.Platform.Core;

namespace Karvex.Platform.Tests.Core;

/// <summary>A component with a wired event and operations for listeners to call.</summary>
[BundleType("Tests.Lapper")]
public sealed class Lapper : Behaviour
{
    public PersistentEvent onLap = new();
    public List<string> calls = new();

    public void Ping() => calls.Add("Ping");
    public void LapHandler(int index) => calls.Add($"LapHandler({index})");
    public void Say(string text) => calls.Add($"Say({text})");
    public void Scale(float f) => calls.Add($"Scale({f})");
    public void Seen(Lapper who) => calls.Add($"Seen({who.Name})");
}

[Collection("Engine")]
public sealed class PersistentEventTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose()
    {
        // Loaded bundles are reached through a static call rather than this instance, so one left
        // loaded would outlive its test.
        AssetBundle.UnloadAllAssetBundles(true);
        _engine.Dispose();
    }

    /// <summary>
    /// Source sits on the root and target on its child, so the event's reference crosses objects
    /// within one hierarchy. The order of the AddListener calls is the order that Expected lists.
    /// </summary>
    private static (SceneObject Root, Lapper Source, Lapper Target) Wired()
    {
        var root = SceneObject.CreateTemplate("Track");
        var source = root.AddComponent<Lapper>();
        var child = SceneObject.CreateTemplate("Handler");
        child.Transform.SetParent(root.Transform, false);
        var target = child.AddComponent<Lapper>();
        source.onLap.AddListener(target, "LapHandler", 1);
        source.onLap.AddListener(target, "Say", "go");
        source.onLap.AddListener(target, "Scale", 0.5f);
        source.onLap.AddListener(target, "Ping");
        // A dynamic listener has no stored argument: it receives whatever is passed to Invoke,
        // here the source, which Seen records by name.
        source.onLap.AddDynamicListener(target, "Seen");
        return (root, source, target);
    }

    private static readonly string[] Expected = ["LapHandler(1)", "Say(go)", "Scale(0.5)", "Ping", "Seen(Track)"];

    [Fact]
    public void Listeners_call_their_operations_with_their_arguments_in_order()
    {
        var (_, source, target) = Wired();
        source.onLap.Invoke(source);
        Assert.Equal(Expected, target.calls);
    }

    [Fact]
    public void A_bundle_keeps_the_wiring_and_the_loaded_copy_calls_the_loaded_target()
    {
        var (root, _, original) = Wired();
        // The random suffix keeps the bundle name unique between runs of the test.
        var writer = new BundleWriter("wired-" + Guid.NewGuid().ToString("N"));
        writer.AddTemplate(root);
        var bundle = AssetBundle.LoadFromMemory(writer.ToBytes())!;
        var loaded = bundle.LoadAsset<SceneObject>("Track")!;

        var copy = EngineObject.Instantiate(loaded);
        var source = copy.GetComponent<Lapper>()!;
        var target = copy.Transform.GetChild(0).SceneObject.GetComponent<Lapper>()!;
        source.onLap.Invoke(source);

        // Only the last entry differs from Expected, because the argument of Invoke is now the
        // instantiated copy, whose name gains "(Clone)". The two checks below prove that the
        // target reference was moved to the copy's own child, not left on the original or the
        // loaded template.
        Assert.Equal(Expected.Take(4).Append("Seen(Track(Clone))"), target.calls);
        Assert.Empty(original.calls);
        Assert.Empty(loaded.Transform.GetChild(0).SceneObject.GetComponent<Lapper>()!.calls);
    }

    [Fact]
    public void A_missing_operation_is_logged_and_a_destroyed_target_is_skipped_while_the_rest_run()
    {
        var holder = new SceneObject("Holder");
        var source = holder.AddComponent<Lapper>();
        var gone = new SceneObject("Gone").AddComponent<Lapper>();
        var alive = new SceneObject("Alive").AddComponent<Lapper>();
        // The two broken listeners come before the good one, so the final Ping is recorded only if
        // neither of them stops the loop.
        source.onLap.AddListener(alive, "NoSuchOperation");
        source.onLap.AddListener(gone, "Ping");
        source.onLap.AddListener(alive, "Ping");
        EngineObject.DestroyImmediate(gone.SceneObject);

        source.onLap.Invoke();

        Assert.Equal(["Ping"], alive.calls);
        Assert.True(_engine.Logs.Contains(LogLevel.Error, "Event listener: Lapper has no public operation NoSuchOperation taking no argument"));
    }
}
