namespace Karvex.Platform.Core;

/// <summary>Application-wide requests that the running host acts on, such as ending the program.</summary>
public static partial class Application
{
    /// <summary>Raised on every quit request; the host that runs the engine ends the program.</summary>
    public static event Action? QuitRequested;

    /// <summary>True once a quit was asked for (until cleared).</summary>
    public static bool IsQuitRequested { get; private set; }

    /// <summary>Asks the running host to end the program; the engine itself keeps running until the host stops it.</summary>
    public static void Quit()
    {
        IsQuitRequested = true;
        Log.Info("Application quit requested");
        if (QuitRequested is not { } listeners) return;
        // Each listener on its own, so one that fails cannot keep the host from hearing of the request.
        foreach (var listener in listeners.GetInvocationList().Cast<Action>())
        {
            try { listener(); }
            catch (Exception e) { Log.Error($"Quit request handler failed: {e}"); }
        }
    }

    /// <summary>Forgets an earlier quit request (a fresh start of the hosted module, tests); listeners stay.</summary>
    public static void ClearQuitRequest() => IsQuitRequested = false;
}
