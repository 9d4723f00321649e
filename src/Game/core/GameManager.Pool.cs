namespace CucumberIdle.Game;

public partial class GameManager
{
    /// <summary>
    /// Recomputes the characters that may come onto the play field from the two offered relics:
    /// the attribute-free ones, then those each offered relic admits, then the pairs. A relic of
    /// attribute 0 admits nobody, and a character whose first attribute is 0 but second is not never
    /// comes in.
    /// </summary>
    public static void RefreshAvailableCharacter()
    {
        // A slot naming a relic that no longer exists counts as empty.
        var left = equipmentRelicLeft != 0 ? GetRelicById(equipmentRelicLeft) : null;
        var right = equipmentRelicRight != 0 ? GetRelicById(equipmentRelicRight) : null;
        if (equipmentRelicLeft != 0 && left == null) Engine.Log.Warning($"Left relic slot names unknown relic {equipmentRelicLeft}; treated as empty.");
        if (equipmentRelicRight != 0 && right == null) Engine.Log.Warning($"Right relic slot names unknown relic {equipmentRelicRight}; treated as empty.");

        // A relic without attribute adds nothing beyond the attribute-free characters; matching on
        // its 0 would let in the (0, B) characters that no offering is meant to admit.
        if (left != null && left.attribute_id == 0) left = null;
        if (right != null && right.attribute_id == 0) right = null;

        var pool = new List<CharacterModel>();
        var seen = new HashSet<CharacterModel>(ReferenceEqualityComparer.Instance);
        void AddWhere(int a1, int a2)
        {
            foreach (var c in characters)
                if (c.attribute_id_1 == a1 && c.attribute_id_2 == a2 && seen.Add(c)) pool.Add(c);
        }

        AddWhere(0, 0);
        if (left != null) AddWhere(left.attribute_id, 0);
        if (right != null) AddWhere(right.attribute_id, 0);
        if (left != null && right != null)
        {
            AddWhere(left.attribute_id, right.attribute_id);
            AddWhere(right.attribute_id, left.attribute_id);
        }
        availableCharacters = pool;
    }
}
