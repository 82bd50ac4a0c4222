/*
 * Checks how a quit request is recorded, announced to listeners and cleared. The flag, the event
 * and the log sinks are static, so each test starts and ends with the flag cleared and removes its
 * own handlers in a finally block. Sharing the "Engine" collection keeps xUnit from running these
 * tests in parallel with other classes in it.
 */
using Karvex.Platform.Core;

namespace Karvex.Platform.Tests.Core;

[Collection("Engine")]
public class ApplicationTests : IDisposable
{
    private readonly MemoryLogSink _logs = new();

    public ApplicationTests()
    {
        Application.ClearQuitRequest();
        Log.AddSink(_logs);
    }

    public void Dispose()
    {
        Log.RemoveSink(_logs);
        Application.ClearQuitRequest();
    }

    [Fact]
    public void Quit_sets_the_flag_and_tells_every_listener_each_time_until_cleared()
    {
        var calls = 0;
        void OnQuit() => calls++;
        Application.QuitRequested += OnQuit;
        try
        {
            Assert.False(Application.IsQuitRequested);
            Application.Quit();
            Assert.True(Application.IsQuitRequested);
            Assert.Equal(1, calls);
            // The flag is already set, yet a second request must still raise the event.
            Application.Quit();
            Assert.Equal(2, calls);

            Application.ClearQuitRequest();
            Assert.False(Application.IsQuitRequested);
        }
        finally
        {
            Application.QuitRequested -= OnQuit;
        }
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_listeners_after_it_still_hear_the_request()
    {
        var heard = 0;
        void Throws() => throw new InvalidOperationException("boom");
        void Counts() => heard++;
        // The throwing handler subscribes first, so the counter is reached only if the exception
        // is contained per listener instead of ending the whole call.
        Application.QuitRequested += Throws;
        Application.QuitRequested += Counts;
        try
        {
            Application.Quit();
            Assert.True(Application.IsQuitRequested);
            Assert.Contains(_logs.Texts, l => l.StartsWith("Quit request handler failed") && l.Contains("boom"));
        }
        finally
        {
            Application.QuitRequested -= Throws;
            Application.QuitRequested -= Counts;
        }
        Assert.Equal(1, heard);
    }
}
