using Karvex.Module.Racing.Data;

namespace Karvex.Module.Racing.UI;

/// <summary>The order of the local standings, shared by the standings screen and the opponent picker.</summary>
internal static class Standings
{
    /// <summary>Most points first: ascending by <see cref="RacerData.CompareTo"/>, then reversed.</summary>
    public static List<RacerData> Order(IEnumerable<RacerData> racers)
    {
        var list = racers.ToList();
        list.Sort((a, b) => a.CompareTo(b));
        list.Reverse();
        return list;
    }
}
