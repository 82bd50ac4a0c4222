namespace Karvex.Desktop.HostPanel;

/// <summary>A command as the panel offers it: the command and, when it takes one, the argument being edited.</summary>
internal sealed class CommandEntry
{
    public CommandEntry(HostCommand command)
    {
        Command = command;
        Field = command.TakesArgument ? new TextFieldModel(command.Examples[0].Value) : null;
    }

    public HostCommand Command { get; private set; }

    public string Name => Command.Name;

    /// <summary>The argument field; null for commands without an argument.</summary>
    public TextFieldModel? Field { get; }

    /// <summary>What Send passes: the field's text as typed, or null for commands without an argument.</summary>
    public string? Argument => Field?.Text;

    /// <summary>The example the field holds right now, or null once the text was edited.</summary>
    public CommandExample? CurrentExample => Field == null ? null : Command.Examples.FirstOrDefault(e => e.Value == Field.Text);

    /// <summary>Fills the field with one of the command's examples.</summary>
    public void Use(CommandExample example) => Field?.SetText(example.Value);

    /// <summary>Takes the same command with examples for another server; a field still holding an old example follows along, edited text stays.</summary>
    public void Retarget(HostCommand updated)
    {
        if (updated.Name != Command.Name) throw new ArgumentException($"{updated.Name} is not {Command.Name}", nameof(updated));
        var index = Field == null ? -1 : Command.Examples.ToList().FindIndex(e => e.Value == Field.Text);
        Command = updated;
        if (index >= 0 && index < updated.Examples.Count) Field!.SetText(updated.Examples[index].Value);
    }
}
