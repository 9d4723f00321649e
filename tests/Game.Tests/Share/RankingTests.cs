/*
 * Opens the ranking board from the settings screen and reads its rows back as the player would see
 * them. ShareWorld supplies an in-memory ranking store, which a test may fill before the board
 * opens. PressRanking clicks the button and waits for the list, then Rows turns the listed objects
 * into tuples to compare. Pressing the button also sends a score of 100, so every board opened
 * that way holds at least that entry.
 */
using CucumberIdle.Game.Tests.Screens;

namespace CucumberIdle.Game.Tests.Share;

public sealed class RankingTests
{
    private const string List = "Canvas/Panel/ScrollView/Content";

    /// <summary>
    /// Both marks are present in each row and only switched on or off, so ActiveSelf tells whether
    /// a row is the best or the new one.
    /// </summary>
    private static List<(string Rank, string Score, string Date, bool Best, bool New)> Rows(ShareWorld share) =>
        share.Host.Object(List).Live().Select(r => (
            r.FindOrThrow("RankText").GetComponent<Engine.Text>()!.Value,
            r.FindOrThrow("ScoreText").GetComponent<Engine.Text>()!.Value,
            r.FindOrThrow("DateText").GetComponent<Engine.Text>()!.Value,
            r.FindOrThrow("BestMark").ActiveSelf,
            r.FindOrThrow("NewMark").ActiveSelf)).ToList();

    private static void PressRanking(ShareWorld share)
    {
        share.Host.Click("Canvas/Panel/RankingButton");
        // Exists is tested first so that the list is not looked up before its scene is there.
        // Waiting for a row suits only boards with entries; an empty one would run into the time
        // limit.
        share.StepUntil(() => share.Host.Exists(List) && share.Host.Object(List).Live().Count > 0, "the board is listed");
    }

    [Fact]
    public void The_ranking_button_sends_100_to_board_0_and_shows_it_with_the_players_best_marked()
    {
        using var share = ShareWorld.Start();
        share.Game.Open(SettingManager.SceneName);

        PressRanking(share);

        Assert.Contains("ButtonClick", share.Lines);
        var row = Assert.Single(Rows(share));
        // Local time: the test clock is nine hours ahead of UTC.
        Assert.Equal(("1", "100", "2026/07/01 18:00", true, true), row);

        share.Host.Click("Canvas/Panel/CloseButton");
        // The clock moves on so that the second 100 gets a later time than the first and the tie
        // can be decided.
        share.Host.AdvanceClock(TimeSpan.FromMinutes(5));
        PressRanking(share);
        var rows = Rows(share);
        Assert.Equal(2, rows.Count);
        // Equal scores: the earlier one ranks higher and stays the best; the new one is lit.
        Assert.Equal(("1", true, false), (rows[0].Rank, rows[0].Best, rows[0].New));
        Assert.Equal(("2", false, true), (rows[1].Rank, rows[1].Best, rows[1].New));
        // Five minutes after 18:00 gives 18:05; the last digit is left out of the comparison.
        Assert.StartsWith("2026/07/01 18:0", rows[1].Date);
    }

    [Fact]
    public void Higher_scores_rank_first_and_other_boards_stay_apart()
    {
        using var share = ShareWorld.Start();
        // The entries are dated before the start, so the button's 100 is the newest. The 9999
        // belongs to board 1 and would take first place here if boards were mixed.
        var t = GameHost.DefaultStart;
        share.Ranking.AddAsync(0, 50, t.AddDays(-3));
        share.Ranking.AddAsync(0, 300, t.AddDays(-2));
        share.Ranking.AddAsync(1, 9999, t.AddDays(-2));
        share.Ranking.AddAsync(0, 120, t.AddDays(-1));
        share.Game.Open(SettingManager.SceneName);

        PressRanking(share);

        Assert.Equal([("1", "300"), ("2", "120"), ("3", "100"), ("4", "50")], Rows(share).Select(r => (r.Rank, r.Score)));
        Assert.Equal([true, false, false, false], Rows(share).Select(r => r.Best));
        // The 300 was entered two days before 1 July, 18:00 local time.
        Assert.Equal("2026/06/29 18:00", Rows(share)[0].Date);
    }

    [Fact]
    public void Each_heading_stands_over_its_column_and_inside_its_plate()
    {
        using var share = ShareWorld.Start();
        share.Game.Open(SettingManager.SceneName);
        PressRanking(share);
        share.Host.Step(2);

        var header = share.Host.Object("Canvas/Panel/Header");
        var row = share.Host.Object(List).Live()[0];
        foreach (var (heading, column) in new[] { ("RankLabel", "RankText"), ("ScoreLabel", "ScoreText"), ("DateLabel", "DateText") })
        {
            var top = header.FindOrThrow(heading);
            var below = row.FindOrThrow(column);
            var align = below.GetComponent<Engine.Text>()!.Alignment;
            Assert.Equal(align, top.GetComponent<Engine.Text>()!.Alignment);
            // Numbers flush right line up on their right edge, the rest on their middle.
            float headingAt = align == Engine.TextAlign.MiddleRight ? top.WorldRect.XMax : top.WorldRect.Center.X;
            float columnAt = align == Engine.TextAlign.MiddleRight ? below.WorldRect.XMax : below.WorldRect.Center.X;
            // A gap of less than one unit is accepted, since the two positions are computed as
            // floats.
            Assert.True(MathF.Abs(headingAt - columnAt) < 1f, $"{heading} at {headingAt}, its column at {columnAt}");
            Assert.True(top.WorldRect.X >= header.WorldRect.X && top.WorldRect.XMax <= header.WorldRect.XMax, $"{heading} leaves the heading plate");
        }
    }

    [Fact]
    public void Esc_closes_the_board_and_leaves_the_settings_open()
    {
        using var share = ShareWorld.Start();
        share.Game.Open(SettingManager.SceneName);
        PressRanking(share);

        share.Host.PressKey(Engine.Key.Escape);
        share.Host.Step(2);
        Assert.DoesNotContain(RankingManager.SceneName, share.Host.LoadedSceneNames);
        Assert.Contains(SettingManager.SceneName, share.Host.LoadedSceneNames);
    }

    [Fact]
    public void An_empty_board_says_so()
    {
        using var share = ShareWorld.Start();
        // Opening board 3 directly with a finished task sends no score first; the ranking button
        // would have added its 100 to board 0.
        RankingManager.Open(3, Task.CompletedTask);
        share.Host.Step(2);
        Assert.Equal(RankingManager.EmptyMessage, share.Host.TextOf("Canvas/Panel/StateText"));
        Assert.Empty(share.Host.Object(List).Live());
    }
}
