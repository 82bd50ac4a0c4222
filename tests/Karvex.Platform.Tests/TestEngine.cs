/*
 * Gives engine tests a host they can advance frame by frame, with log lines caught in memory, and
 * a behaviour that records the order of its lifecycle calls. Create one TestEngine per test and
 * dispose it, because the log sink is registered globally.
 */
using Karvex.Platform.Core;

namespace Karvex.Platform.Tests;

/// <summary>A fresh headless engine with an in-memory log; everything is undone on dispose.</summary>
public sealed class TestEngine : IDisposable
{
    public TestEngine()
    {
        // The host is built before the sink is attached, so lines logged while it starts are not
        // in Logs.
        Host = new EngineHost();
        Log.AddSink(Logs);
    }

    public EngineHost Host { get; }
    public Engine Engine => Host.Engine;
    public MemoryLogSink Logs { get; } = new();

    public void Step(float seconds = EngineHost.DefaultFrame) => Host.Step(seconds);
    public void Frames(int n, float seconds = EngineHost.DefaultFrame) => Host.RunFrames(n, seconds);

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        Host.Dispose();
    }
}

/// <summary>Writes every lifecycle call it receives into a shared journal as "name:Call".</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Assign one list to several recorders to see their calls interleaved.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "";

    /// <summary>
    /// The label is looked up at each call, so a later change affects only later entries.
    /// </summary>
    private void Note(string call) => Journal.Add($"{(Label == "" ? Name : Label)}:{call}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationQuit() => Note("Quit");
    /// <summary>
    /// Bool values print as "True" or "False", giving entries such as "name:Focus(True)".
    /// </summary>
    protected internal override void OnApplicationFocus(bool hasFocus) => Note($"Focus({hasFocus})");
    protected internal override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
}
