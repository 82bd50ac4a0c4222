using Karvex.Platform.Core;

namespace Karvex.Desktop.Hosting;

/// <summary>Where frames go: a real window, or nothing when headless.</summary>
public interface IAppSurface : IDisposable
{
    /// <summary>Attaches input and drawing to the engine before the first frame.</summary>
    void Attach(Engine engine);

    /// <summary>Runs one engine frame (advancing time as this surface keeps it).</summary>
    void RunFrame();

    /// <summary>True when the user closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Saves what is shown as PNG; false when there is nothing to save.</summary>
    bool Screenshot(string path);

    /// <summary>Shows start-up work (a step name, or null to keep the last one) while the engine is not running yet.</summary>
    void ShowProgress(string? step);
}

/// <summary>No window: fixed 1/60 s frames on a manual clock, as fast as possible.</summary>
public sealed class HeadlessSurface : IAppSurface
{
    private EngineHost? _host;

    /// <summary>The host created for the run (the engine's clock is manual).</summary>
    public EngineHost Host => _host ??= new EngineHost();

    /// <inheritdoc />
    public void Attach(Engine engine) { }

    /// <inheritdoc />
    public void RunFrame() => Host.Step(EngineHost.DefaultFrame);

    /// <inheritdoc />
    public bool CloseRequested => false;

    /// <inheritdoc />
    public bool Screenshot(string path) => false;

    /// <inheritdoc />
    public void ShowProgress(string? step)
    {
        // Nothing to draw; don't spin while the work runs on another thread.
        if (step == null) Thread.Sleep(5);
    }

    /// <inheritdoc />
    public void Dispose() => _host?.Dispose();
}
