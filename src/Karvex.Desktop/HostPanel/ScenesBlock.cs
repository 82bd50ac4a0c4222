/*
 * Lists the scenes that can be opened now as buttons in two columns, passing each click to
 * HostStandIn, which opens the scene at the next frame.
 */
using Karvex.Desktop.Window;
using Karvex.Platform.Core;
using Raylib_cs;

namespace Karvex.Desktop.HostPanel;

/// <summary>One click opens a scene (two to a row, the open one marked); the last row returns to the empty scene.</summary>
internal sealed class ScenesBlock : IHostBlock
{
    private const float ButtonHeight = 22;
    private readonly HostStandIn _host;

    public ScenesBlock(HostStandIn host) => _host = host;

    public string Title => "Scenes";

    public string? Note(double now) => _host.Opening != null ? "opening" : "one click opens";

    public float Draw(PanelUi ui, Engine engine, float x, float y, float width)
    {
        var top = y;
        var active = engine.Scenes.ActiveScene.Name;
        // Read on every draw, so a scene appears as soon as its builder is registered.
        var names = PanelScenes.Available;
        var half = (width - 8) / 2;
        for (var i = 0; i < names.Count; i++)
        {
            var r = new Rectangle(x + (i % 2) * (half + 8), y, half, ButtonHeight);
            var name = names[i];
            // A scene still being opened is marked too, so two buttons can be lit until it becomes
            // active.
            var lit = name == active || name == _host.Opening;
            if (ui.Button(r, name, lit ? ButtonKind.Primary : ButtonKind.Secondary, size: 12)) _host.OpenScene(name);
            // Moves down after a full pair or the last name: three names take two rows, none takes
            // no room.
            if (i % 2 == 1 || i == names.Count - 1) y += HostPanelStyle.Row;
        }
        var back = new Rectangle(x, y, width, ButtonHeight);
        if (ui.Button(back, "Back to " + PanelScenes.Empty, active == PanelScenes.Empty ? ButtonKind.Primary : ButtonKind.Secondary, size: 12))
            _host.OpenScene(PanelScenes.Empty);
        y += HostPanelStyle.Row;
        return y - top;
    }

    public void Closed()
    {
    }
}
