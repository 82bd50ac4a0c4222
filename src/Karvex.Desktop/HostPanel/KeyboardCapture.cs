namespace Karvex.Desktop.HostPanel;

/// <summary>
/// Set while a host panel text field owns the keyboard: the phone's key input and the AR camera keys stand aside,
/// so typing "wasd" into a URL neither walks the camera nor reaches the module.
/// </summary>
internal static class KeyboardCapture
{
    /// <summary>True while typed keys belong to the panel.</summary>
    public static bool Active { get; set; }
}
