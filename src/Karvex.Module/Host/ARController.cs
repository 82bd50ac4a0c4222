using System.Collections;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Timing;
using Application = Karvex.Platform.Core.Application;

namespace Karvex.Module.Host;

/// <summary>Leaves the app on the back key or an exit button, once, half a second after asked.</summary>
public sealed class ARController : Behaviour
{
    /// <summary>Seconds of game time between the request and the end of the app.</summary>
    public const float QuitDelay = 0.5f;

    /// <summary>True from the first quit request on; never goes back.</summary>
    public bool m_IsQuitting { get; private set; }

    /// <summary>Starts quitting unless already doing so; the time scale goes back to 1 so the delay runs even from a paused race.</summary>
    public void Quit()
    {
        if (m_IsQuitting) return;
        m_IsQuitting = true;
        Time.TimeScale = 1f;
        StartRoutine(QuitAfterDelay());
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Input.GetKey(KeyCode.Escape) && !m_IsQuitting) Quit();
    }

    /// <summary>Ends the application.</summary>
    public void _DoQuit() => Application.Quit();

    private IEnumerator QuitAfterDelay()
    {
        yield return new WaitForSeconds(QuitDelay);
        _DoQuit();
    }
}
