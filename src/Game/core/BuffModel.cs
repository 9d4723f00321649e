namespace CucumberIdle.Game;

/// <summary>The name and description of one buff type, a row of "Jsons/Buffs".</summary>
[Serializable]
public class BuffModel
{
    public string type = "";
    public string name = "";
    public string description = "";
}
