namespace CucumberIdle.Game;

/// <summary>One relic the gacha can give, a row of "Jsons/Relics".</summary>
[Serializable]
public class RelicModel
{
    /// <summary>Never 0: 0 is an empty offering slot.</summary>
    public int id;
    public string name = "";
    public string description = "";
    /// <summary>The attribute whose characters come onto the field while this relic is offered.</summary>
    public int attribute_id;
    /// <summary>One of <see cref="Constants.BUFF_TYPES"/>; any other text has no effect.</summary>
    public string buff_type = "";
    public float buff;
    public int reality;
    public string asset = "";
}
