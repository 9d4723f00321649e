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
        Platform.Ranking.SendScoreAndShowRanking(Score, Board);
    }
}
