namespace Karvex.Desktop.Scripting;

/// <summary>A script's "waitFor" timed out or its "expect" did not hold: the run ends with exit code 3; the message names the line.</summary>
public sealed class ScriptCheckFailed : Exception
{
    /// <summary>Makes the failure.</summary>
    public ScriptCheckFailed(string message) : base(message) { }

    /// <summary>The exit code of a run that ends this way.</summary>
    public const int ExitCode = 3;
}
