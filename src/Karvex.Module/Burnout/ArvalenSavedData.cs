using Karvex.Module.Racing.Data;

namespace Karvex.Module.Burnout;

/// <summary>What the burnout experience remembers: one configuration per make, the selected make and the tutorial flag.</summary>
[Serializable]
public class ArvalenSavedData
{
    /// <summary>One configuration per make, in the order they were added.</summary>
    public List<CarConfig> cars = new();

    /// <summary>Index into <see cref="cars"/> of the selected make.</summary>
    public int selectedCar;

    /// <summary>True once the user has seen the tutorial.</summary>
    public bool tutorialShown;
}
