namespace Karvex.Module.NewCar;

/// <summary>The three makes of the new-generation car; the values are the make indices stored under "selectedCar".</summary>
public enum CarModel
{
    /// <summary>Make 0.</summary>
    Aurex = 0,
    /// <summary>Make 1.</summary>
    Belvane = 1,
    /// <summary>Make 2.</summary>
    Cindra = 2,
}
