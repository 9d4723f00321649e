using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>The ranking button: sends a score to board 0 and shows that board.</summary>
public class SampleRanking : Component
{
    public const double Score = 100.0;
    public const int Board = 0;

    public void ButtonClick()
    {
        Log.Info("ButtonClick");
        var ranking = ShareServices.Ranking;
        if (ranking == null)
        {
            Log.Warning("No ranking board is registered.");
            return;
        }
        ranking.SendScoreAndShowRanking(Score, Board);
    }
}
