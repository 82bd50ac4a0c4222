/*
 * Checks how RacerData splits Name into first and last name and orders itself by totalPoints, on
 * records built in memory without a running engine.
 */
using Karvex.Module.Racing.Data;

namespace Karvex.Module.Tests.Racing.Data;

public class RacerDataTests
{
    /// <summary>
    /// The remainder after the first blank is not trimmed, so two blanks in a row leave one at the
    /// front of the last name.
    /// </summary>
    [Theory]
    [InlineData("Dario Kestrel", "Dario", "Kestrel")]
    [InlineData("Anna Maria de Vries", "Anna", "Maria de Vries")]
    [InlineData("Mononym", "Mononym", "")]
    [InlineData("Rhys  Penhallow", "Rhys", " Penhallow")]
    public void The_name_splits_at_the_first_blank(string name, string first, string last)
    {
        var racer = new RacerData { Name = name };

        Assert.Equal((first, last), (racer.FirstName, racer.LastName));
    }

    [Theory]
    [InlineData(100, 100, 0)]
    [InlineData(90, 100, -1)]
    [InlineData(120, 100, 1)]
    public void Racers_compare_by_total_points(int mine, int theirs, int sign)
    {
        var me = new RacerData { totalPoints = mine };
        var other = new RacerData { totalPoints = theirs };

        // Comparing signs leaves the magnitude of CompareTo free.
        Assert.Equal(sign, Math.Sign(me.CompareTo(other)));
        Assert.Equal(-sign, Math.Sign(other.CompareTo(me)));
    }

    [Fact]
    public void A_racer_equals_itself_and_ranks_above_nobody()
    {
        var me = new RacerData { totalPoints = -5 };

        Assert.Equal(0, me.CompareTo(me));
        Assert.Equal(1, me.CompareTo(null));
    }
}
