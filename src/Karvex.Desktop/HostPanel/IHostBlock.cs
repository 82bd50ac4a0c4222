using Karvex.Desktop.Window;
using Karvex.Platform.Core;

namespace Karvex.Desktop.HostPanel;

/// <summary>A collapsible block inside the host panel's scrolling area.</summary>
internal interface IHostBlock
{
    string Title { get; }

    /// <summary>A short note at the right of the block's header, or null.</summary>
    string? Note(double now);

    /// <summary>Draws the open block and returns the height used.</summary>
    float Draw(PanelUi ui, Engine engine, float x, float y, float width);

    /// <summary>The block was folded away (drop keyboard focus and the like).</summary>
    void Closed();
}

/// <summary>Another panel section shown as a block, so it scrolls and folds with the rest.</summary>
internal sealed class SectionBlock : IHostBlock
{
    private readonly IPanelSection _section;

    public SectionBlock(IPanelSection section) => _section = section;

    public string Title => _section.Title;

    public string? Note(double now) => null;

    public float Draw(PanelUi ui, Engine engine, float x, float y, float width) => _section.Draw(engine, x, y, width);

    public void Closed()
    {
    }
}
