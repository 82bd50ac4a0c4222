namespace Karvex.Module.Tests;

/// <summary>Frames run while work finishes on other threads (the content server's, a download's).</summary>
internal static class Polling
{
    /// <summary>Runs <paramref name="step"/> until <paramref name="done"/> holds or <paramref name="seconds"/> of wall time pass, pausing between frames.</summary>
    public static void StepUntil(Action step, Func<bool> done, float seconds = 10f, int pauseMilliseconds = 1)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done() && DateTime.UtcNow < deadline)
        {
            step();
            Thread.Sleep(pauseMilliseconds);
        }
    }
}
