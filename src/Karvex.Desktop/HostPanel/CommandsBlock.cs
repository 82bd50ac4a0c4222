/*
 * Lists the host's commands as rows and sends the one whose button is clicked or whose focused
 * field gets Enter. Both ways end in one send method, which hands the entry to the host and stamps
 * the time that the button's brief "Sent" state is read from. Drawing decides which entry has
 * focus from mouse presses, and the keyboard step feeds keys to that entry alone. Argument text
 * lives in the entries, so this block holds only focus and send times.
 */
using Karvex.Desktop.Window;
using Karvex.Platform.Core;
using Raylib_cs;

namespace Karvex.Desktop.HostPanel;

/// <summary>The host's commands: a row each with its name, the argument field (when it takes one) and Send.</summary>
internal sealed class CommandsBlock : IHostBlock
{
    private const double SentGlow = 0.4;
    private readonly HostStandIn _host;
    private readonly FieldView _fields = new();
    private readonly Dictionary<CommandEntry, double> _sentAt = new();

    public CommandsBlock(HostStandIn host) => _host = host;

    public string Title => "Commands";

    /// <summary>The command whose field has the keyboard, or null.</summary>
    public CommandEntry? Focused { get; private set; }

    public string? Note(double now) => $"to {HostCommands.ProxyObject}";

    /// <summary>Feeds this frame's keys to the focused field; Enter sends, Escape leaves.</summary>
    public void HandleKeyboard(PanelUi ui)
    {
        // Without a focused field the key queue is left unread here.
        if (Focused?.Field is not { } field) return;
        switch (FieldKeyboard.Process(field, RaylibClipboard.Instance))
        {
            case FieldOutcome.Submit:
                // Focus stays after Enter, so the same command can be edited and sent again.
                Send(Focused, ui.Now);
                break;
            case FieldOutcome.Leave:
                Focused = null;
                break;
        }
    }

    public float Draw(PanelUi ui, Engine engine, float x, float y, float width)
    {
        var top = y;
        var fieldPressed = false;
        foreach (var entry in _host.Commands)
        {
            var field = entry.Field;
            var height = field != null ? 52f : HostPanelStyle.Row;
            PanelUi.RowBackground(new Rectangle(x, y, width, height - 4), WindowStyle.PanelRow);

            // Read before the button is handled, so a click shows "Sent" from the next frame on.
            var lit = _sentAt.TryGetValue(entry, out var at) && ui.Now - at < SentGlow;
            var send = new Rectangle(x + width - 58, y + 3, 52, 18);
            if (ui.Button(send, lit ? "Sent" : "Send", ButtonKind.Primary, lit, 12)) Send(entry, ui.Now);

            var right = send.X - 6;
            if (entry.Command.Examples.Count > 1)
            {
                var current = entry.CurrentExample;
                // Chips are placed from the right edge leftwards, so walking backwards leaves the
                // first example leftmost.
                for (var i = entry.Command.Examples.Count - 1; i >= 0; i--)
                {
                    var example = entry.Command.Examples[i];
                    var w = ui.Measure(example.Label, 12, true) + 16;
                    var chip = new Rectangle(right - w, y + 4, w, 16);
                    if (ui.Chip(chip, example.Label, example == current)) entry.Use(example);
                    right -= w + 4;
                }
            }
            // The name gets what the chips leave: at width 400 without chips, right is x + 336 and
            // the room is 322.
            var nameRoom = right - (x + 10) - 4;
            ui.Text(ui.Fit(entry.Name, 15, nameRoom), x + 10, y + 3, 15, WindowStyle.Text);

            if (field != null)
            {
                var box = new Rectangle(x + 6, y + 24, width - 12, 21);
                if (_fields.Draw(ui, field, box, Focused == entry))
                {
                    Focused = entry;
                    fieldPressed = true;
                }
            }
            y += height;
        }
        // A press anywhere else (another widget, the phone) leaves the field.
        if (ui.Pressed && !fieldPressed) Focused = null;
        return y - top;
    }

    public void Closed() => Focused = null;

    private void Send(CommandEntry entry, double now)
    {
        _host.Send(entry);
        // Sending again overwrites the stamp, which restarts the glow.
        _sentAt[entry] = now;
    }
}
