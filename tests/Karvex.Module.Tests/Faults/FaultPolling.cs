using Xunit.Sdk;

namespace Karvex.Module.Tests.Faults;

/// <summary>Frames run until a fault row settles, with a wall-time deadline that fails the row instead of hanging it.</summary>
internal static class FaultPolling
{
    /// <summary>A row's deadline in seconds: far beyond the 1 s request timeouts the rows set, short enough for CI.</summary>
    public const float Deadline = 8f;

    /// <summary>Runs <paramref name="step"/> until <paramref name="done"/> holds; fails naming <paramref name="what"/> after <paramref name="seconds"/>.</summary>
    public static void Until(Action step, Func<bool> done, string what, float seconds = Deadline)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new XunitException($"Still waiting after {seconds} s for {what}");
            step();
            Thread.Sleep(2);
        }
    }
}
