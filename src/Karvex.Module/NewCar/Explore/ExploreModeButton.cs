using Karvex.Platform.Core;

namespace Karvex.Module.NewCar.Explore;

/// <summary>A button of the explore mode carrying the title and description it stands for.</summary>
public sealed class ExploreModeButton : Behaviour
{
    /// <summary>The topic's title.</summary>
    public string title = "";

    /// <summary>The topic's description.</summary>
    public string description = "";

    /// <summary>Bound to the button; the scene wires what a press shows.</summary>
    public void ButtonHandler()
    {
    }
}
