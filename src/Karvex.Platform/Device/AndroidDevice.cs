using Karvex.Platform.Core;

namespace Karvex.Platform.Device;

/// <summary>
/// The simulated phone behind the Android bridge: its Java classes, the host activity, the SDK level, the UI thread,
/// toasts, permissions and vibration. One per engine.
/// </summary>
public sealed class AndroidDevice
{
    /// <summary>The engine's player class whose static "currentActivity" is the host activity.</summary>
    public const string PlayerClassName = "com.karvex.engine.EnginePlayer";

    private readonly Dictionary<string, JavaClassModel> _classes = new(StringComparer.Ordinal);
    private readonly Queue<AndroidJavaRunnable> _uiQueue = new();
    private readonly Queue<Action> _mainQueue = new();
    private readonly object _mainGate = new();
    private int _openHandles;

    private AndroidDevice(Engine engine)
    {
        Activity = new HostActivity(this);
        Toasts = new ToastCenter();
        Permissions = new PermissionCenter();
        engine.AddPhaseHandler(FramePhase.EndOfFrame, () => Pump(engine.Time.UnscaledDeltaTime));
        JavaClasses.AddBuiltIns(this);
    }

    /// <summary>The device of <paramref name="engine"/>, created on first use.</summary>
    public static AndroidDevice For(Engine engine) => engine.GetOrAddService(e => new AndroidDevice(e));

    /// <summary>The device of the running engine.</summary>
    public static AndroidDevice Current => For(Engine.Require());

    /// <summary>The Android SDK level reported by "android.os.Build$VERSION" "SDK_INT".</summary>
    public int SdkInt { get; set; } = 33;

    /// <summary>The Android release name reported by "RELEASE".</summary>
    public string Release { get; set; } = "13";

    /// <summary>The host app's activity (the engine's current activity).</summary>
    public HostActivity Activity { get; }

    /// <summary>Toasts on show and waiting.</summary>
    public ToastCenter Toasts { get; }

    /// <summary>Runtime permission state and pending requests.</summary>
    public PermissionCenter Permissions { get; }

    /// <summary>True while code posted to the UI thread runs.</summary>
    public bool OnUiThread { get; private set; }

    /// <summary>Java handles not yet disposed (a leak shows here).</summary>
    public int OpenHandles => _openHandles;

    /// <summary>Vibrations asked for so far.</summary>
    public int VibrationCount { get; private set; }

    /// <summary>Raised when the phone is asked to vibrate (the desktop shakes the phone).</summary>
    public event Action? VibrationRequested;

    /// <summary>Adds (or replaces) a class of the simulated Java side.</summary>
    public JavaClassModel DefineClass(string name)
    {
        var model = new JavaClassModel(name);
        _classes[name] = model;
        return model;
    }

    /// <summary>A class by name; unknown names raise the platform's class-not-found error.</summary>
    public JavaClassModel FindClass(string name) =>
        _classes.TryGetValue(name, out var c) ? c : throw JavaErrors.Exception("java.lang.ClassNotFoundException", name);

    /// <summary>Makes the phone vibrate.</summary>
    public void Vibrate()
    {
        VibrationCount++;
        try { VibrationRequested?.Invoke(); }
        catch (Exception e) { Log.Error($"Vibration handler failed: {e}"); }
    }

    /// <summary>Posts code to the UI thread; it runs at the end of the frame.</summary>
    public void RunOnUiThread(AndroidJavaRunnable code) => _uiQueue.Enqueue(code);

    /// <summary>Posts code from any thread to run on the engine's main thread at the end of the frame.</summary>
    public void PostToMainThread(Action code)
    {
        lock (_mainGate) _mainQueue.Enqueue(code);
    }

    /// <summary>Runs posted code and advances toasts; the engine calls it at the end of every frame.</summary>
    public void Pump(float unscaledDelta)
    {
        while (_uiQueue.Count > 0)
        {
            var code = _uiQueue.Dequeue();
            OnUiThread = true;
            try { code(); }
            catch (Exception e) { Log.Error($"UI thread code failed: {e.Message}"); }
            finally { OnUiThread = false; }
        }
        while (true)
        {
            Action? next;
            lock (_mainGate) next = _mainQueue.Count > 0 ? _mainQueue.Dequeue() : null;
            if (next == null) break;
            try { next(); }
            catch (Exception e) { Log.Error($"Posted code failed: {e}"); }
        }
        Toasts.Advance(unscaledDelta);
    }

    internal void HandleOpened() => _openHandles++;

    internal void HandleClosed() => _openHandles--;
}
