using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>One cell of the collection grid: a tap shows its character in the detail panel, once met.</summary>
public class CollectionCell : Component, IPointerClickHandler
{
    public CharacterModel character = null!;
    public CollectionManager collectionManager = null!;

    public void OnPointerClick(PointerEvent e)
    {
        // Read at the tap, not when the cell was built: a character met since then opens its details.
        if (GameManager.characterUnlockList.TryGetValue(character.id, out bool met) && met)
            collectionManager.SetCharacterInfo(character);
    }
}
