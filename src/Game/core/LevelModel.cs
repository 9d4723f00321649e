namespace CucumberIdle.Game;

/// <summary>One row of an upgrade track; level L uses row L - 1.</summary>
[Serializable]
public class LevelModel
{
    /// <summary>Carried in the data only; rows are found by position.</summary>
    public int level;
    /// <summary>The track's effect at this level.</summary>
    public float rate;
    /// <summary>Price of the next level.</summary>
    public int amount;
}
