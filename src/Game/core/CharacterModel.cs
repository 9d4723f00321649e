namespace CucumberIdle.Game;

/// <summary>One character (a cucumber), a row of "Jsons/Cucumbers". Field names are the JSON member names.</summary>
[Serializable]
public class CharacterModel
{
    public int id;
    public string name = "";
    public string description = "";
    /// <summary>Harvest multiplier of this character's orbs (values below 2 pay once).</summary>
    public int amount;
    /// <summary>Rarity, 1 (common) to 5.</summary>
    public int reality;
    public string asset = "";
    /// <summary>First attribute id, 0 for none.</summary>
    public int attribute_id_1;
    /// <summary>Second attribute id, 0 for none.</summary>
    public int attribute_id_2;
}
