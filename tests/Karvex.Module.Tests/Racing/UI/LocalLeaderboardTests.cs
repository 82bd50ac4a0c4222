/*
 * Tests the standings table and the season summary, which both derive the player's place from the
 * opponents' points and the names in racesWon. Build creates a storage and a board with a row
 * template, and the tests change the saved wins before calling Show. Rows are then read back in
 * ranking order from the board's entries. The summary has no such call and is refreshed by
 * activating its card.
 */
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.UI;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Tests.Racing.UI;

[Collection("Engine")]
public sealed class LocalLeaderboardTests : IDisposable
{
    private readonly HostTestEngine _t = new();

    public void Dispose() => _t.Dispose();

    private sealed record Setup(LocalLeaderboard Board, Storage Storage, SceneObject Reset);

    /// <summary>
    /// Racer arguments are the name, the rival's own points and the points gained by beating them.
    /// The reset button starts inactive, so a test can tell whether Show revealed it.
    /// </summary>
    private Setup Build(params RacerData[] racers)
    {
        var storage = RacingUiKit.Store(racers);
        var row = RacingUiKit.Template<LeaderboardEntry>("Row");
        row.nameText = RacingUiKit.ChildLabel(row, "First");
        row.lastNameText = RacingUiKit.ChildLabel(row, "Last");
        row.scoreText = RacingUiKit.ChildLabel(row, "Score");
        row.rewardText = RacingUiKit.ChildLabel(row, "Reward");
        row.leaderboardPositionText = RacingUiKit.ChildLabel(row, "Position");
        row.background = RacingUiKit.ChildImage(row, "Background");
        row.avatarImage = RacingUiKit.ChildImage(row, "Avatar");
        row.manufacturerImage = RacingUiKit.ChildImage(row, "Make");
        row.checkmark = RacingUiKit.ChildObject(row, "Check");
        row.trophy = RacingUiKit.ChildObject(row, "Trophy");
        row.playerBackgroundColor = new Color32(255, 196, 0, 255);
        var reset = new SceneObject("Reset");
        reset.SetActive(false);
        var board = new SceneObject("Standings").AddComponent<LocalLeaderboard>();
        board.content = new SceneObject("Standings Content");
        board.entryTemplate = row;
        board.scrollContent = new SceneObject("Rows").Transform;
        board.resetButton = reset;
        board.defaultAvatar = Sprite.Create(new Texture2D(4, 4));
        return new Setup(board, storage, reset);
    }

    [Fact]
    public void The_player_is_ranked_among_the_opponents_by_points_with_a_row_of_their_own()
    {
        var s = Build(RacingUiKit.Racer("Ann Lee", 40, 60), RacingUiKit.Racer("Bo Ray", 10, 5), RacingUiKit.Racer("Cy Fox", 30, 25),
            RacingUiKit.Racer("Di Moor", 50, 10));
        s.Storage.savedData!.racesWon.Add("Cy Fox");
        // A won name that matches no racer must add nothing. The player's total stays at Cy Fox's
        // 25 and is not upset by the unknown entry.
        s.Storage.savedData.racesWon.Add("Nobody Known");

        s.Board.Show();

        var rows = s.Board.entries;
        // The 25 is the player's own row, sorted in between Cy Fox's 30 and Bo Ray's 10. Four
        // racers therefore give five rows.
        Assert.Equal(["50", "40", "30", "25", "10"], rows.Select(r => r.scoreText!.Text));
        Assert.Equal(["1", "2", "3", "4", "5"], rows.Select(r => r.leaderboardPositionText!.Text));
        var player = rows[3];
        Assert.Equal("My", player.nameText!.Text);
        Assert.Equal("Driver", player.lastNameText!.Text);
        // Nobody can win points from the player, so this row shows a dash in place of a reward.
        Assert.Equal("-", player.rewardText!.Text);
        Assert.Equal((Color)new Color32(255, 196, 0, 255), player.background!.Color);
        Assert.Equal(new Color(0, 0, 0, 1), player.avatarImage!.Color);
        Assert.False(player.trophy!.ActiveSelf);
        Assert.Same(s.Board.defaultAvatar, player.avatarImage.Sprite);

        // Index 2 is Cy Fox with 30 points. For a beaten rival the check mark replaces the reward,
        // while the unbeaten Ann Lee at index 1 still shows her 60.
        var beaten = rows[2];
        Assert.Equal("Cy", beaten.nameText!.Text);
        Assert.False(beaten.rewardText!.SceneObject.ActiveSelf);
        Assert.True(beaten.checkmark!.ActiveSelf);
        Assert.True(rows[1].rewardText!.SceneObject.ActiveSelf);
        Assert.Equal("60", rows[1].rewardText!.Text);
        Assert.False(rows[1].checkmark!.ActiveSelf);
        // The highlight colour belongs to the player's row, so a rival's row must differ from it.
        Assert.NotEqual((Color)new Color32(255, 196, 0, 255), rows[1].background!.Color);
        Assert.False(s.Reset.ActiveSelf);
    }

    [Fact]
    public void A_leading_player_gets_the_trophy_and_the_reset_clears_the_wins_for_the_next_show()
    {
        var s = Build(RacingUiKit.Racer("Ann Lee", 40, 60), RacingUiKit.Racer("Bo Ray", 10, 5));
        // Both rivals are beaten, giving 60 + 5 = 65 points. That passes Ann Lee's 40, so the
        // player's row comes first.
        s.Storage.savedData!.racesWon.AddRange(["Ann Lee", "Bo Ray"]);
        s.Storage.savedData.championScreenShown = true;

        s.Board.Show();
        var top = s.Board.entries[0];
        Assert.Equal("65", top.scoreText!.Text);
        Assert.True(top.trophy!.ActiveSelf);
        Assert.False(top.rewardText!.SceneObject.ActiveSelf);
        Assert.True(s.Reset.ActiveSelf);

        s.Board.ResetButtonHandler();
        // Resetting changes the saved data but not the rows on screen, which keep the old 65 until
        // the next Show.
        Assert.Equal("65", s.Board.entries[0].scoreText!.Text);
        Assert.Empty(s.Storage.savedData.racesWon);
        Assert.False(s.Storage.savedData.championScreenShown);

        s.Board.Show();
        Assert.Equal(3, s.Board.entries.Count);
        // Two rivals and the player make three rows. Counting the children as well as the entries
        // proves that the rows of the first Show were removed and not left beside the new ones.
        Assert.Equal(3, s.Board.scrollContent!.Children.Count);
        Assert.Equal("0", s.Board.entries[^1].scoreText!.Text);
        Assert.False(s.Reset.ActiveSelf);
    }

    [Fact]
    public void The_season_summary_counts_the_points_the_beaten_rivals_and_the_place_whenever_it_shows()
    {
        var s = Build(RacingUiKit.Racer("Ann Lee", 40, 60), RacingUiKit.Racer("Bo Ray", 10, 5), RacingUiKit.Racer("Cy Fox", 30, 25));
        s.Storage.savedData!.racesWon.AddRange(["Bo Ray", "Cy Fox"]);
        var card = new SceneObject("Season");
        // The card is inactive while the component is added and its labels are assigned, so the
        // first activation already finds them in place.
        card.SetActive(false);
        var summary = card.AddComponent<SeasonSummary>();
        summary.pointsText = RacingUiKit.Label("Points");
        summary.beatenText = RacingUiKit.Label("Beaten");
        summary.rankText = RacingUiKit.Label("Place");

        card.SetActive(true);
        Assert.Equal("30", summary.pointsText.Text);
        Assert.Equal("2 / 3", summary.beatenText.Text);
        // Wins over Bo Ray and Cy Fox give 5 + 25 = 30, equal to Cy Fox's own points. The order
        // within a tie is left open, so second and third both pass.
        Assert.Contains(summary.rankText.Text, new[] { "2", "3" });

        // Turning the card off and on again is what triggers the recount. The added 60 lifts the
        // total to 90, above Ann Lee's 40, and so to first place.
        card.SetActive(false);
        s.Storage.savedData.racesWon.Add("Ann Lee");
        card.SetActive(true);
        Assert.Equal("90", summary.pointsText.Text);
        Assert.Equal("3 / 3", summary.beatenText.Text);
        Assert.Equal("1", summary.rankText.Text);
    }
}
