using System.Collections.Concurrent;
using Karvex.Platform.Core;

namespace Karvex.Platform.Web;

/// <summary>
/// Hands finished downloads from worker threads to the engine's main thread: at the input phase of each frame the
/// progress of running requests is published and completions are carried out, before any update or routine runs.
/// </summary>
internal sealed class WebDispatcher
{
    private readonly ConcurrentQueue<Action> _completions = new();
    private readonly List<WebRequest> _running = new();

    private WebDispatcher(Engine engine) => engine.AddPhaseHandler(FramePhase.Input, Pump);

    public static WebDispatcher For(Engine engine) => engine.GetOrAddService(e => new WebDispatcher(e));

    public int RunningCount => _running.Count;

    public void Track(WebRequest request) => _running.Add(request);

    public void Post(Action completion) => _completions.Enqueue(completion);

    private void Pump()
    {
        foreach (var request in _running) request.PublishProgress();
        while (_completions.TryDequeue(out var completion))
        {
            try { completion(); }
            catch (Exception e) { Log.Error($"Finishing a web request failed: {e}"); }
        }
        _running.RemoveAll(r => r.IsDone);
    }
}
