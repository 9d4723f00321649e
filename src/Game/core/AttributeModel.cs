namespace CucumberIdle.Game;

/// <summary>One attribute, a row of "Jsons/Attributes".</summary>
[Serializable]
public class AttributeModel
{
    /// <summary>Never 0: 0 means no attribute.</summary>
    public int id;
    public string name = "";
    public string asset = "";
}
