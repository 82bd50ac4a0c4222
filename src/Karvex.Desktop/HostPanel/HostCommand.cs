namespace Karvex.Desktop.HostPanel;

/// <summary>A ready-made argument for a host command; <see cref="Label"/> names it when a command has several.</summary>
internal sealed record CommandExample(string Label, string Value);

/// <summary>One command the host app sends to the module's proxy, with the working arguments to offer.</summary>
internal sealed record HostCommand(string Name, IReadOnlyList<CommandExample> Examples)
{
    /// <summary>Commands without examples take no argument (the host sends none).</summary>
    public bool TakesArgument => Examples.Count > 0;
}
