using Karvex.Platform.Core;

namespace Karvex.Module.NewCar.Cards;

/// <summary>Gives the AR menu button of the selected card its selected look and every other one the normal look.</summary>
public sealed class NewCarARButtonSelectionManager : Behaviour
{
    /// <summary>The AR menu buttons.</summary>
    public List<NewCarARButtonHelper> buttonHelpers = new();

    /// <summary>Bound to the picker's item-selected event.</summary>
    public void OnItemSelected(SceneObject item)
    {
        var selected = buttonHelpers.FirstOrDefault(h => h is { IsDestroyed: false } && h.SceneObject == item);
        foreach (var helper in buttonHelpers)
            if (helper is { IsDestroyed: false }) helper.SwitchTo(helper != selected);
    }
}
