namespace Karvex.Module.Racing.Data;

/// <summary>The selected entry of a saved car list: kept inside the list when read, wrapped past its ends when stepped.</summary>
internal static class CarSelection
{
    /// <summary>The selected configuration, with <paramref name="selected"/> clamped into <paramref name="cars"/> first.</summary>
    public static CarConfig Current(List<CarConfig> cars, ref int selected)
    {
        selected = Math.Clamp(selected, 0, cars.Count - 1);
        return cars[selected];
    }

    /// <summary><paramref name="value"/> as an index into a list of <paramref name="count"/>: past the last is the first, before the first the last.</summary>
    public static int Wrap(int value, int count)
    {
        var last = count - 1;
        return value < 0 ? last : value > last ? 0 : value;
    }
}
