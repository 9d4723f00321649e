/*
 * Builds the pop-up that introduces a newly met character and detects when the whole character
 * table has been met. ShowNewCharacterPopup locks touch, instantiates the template under canvasUI,
 * and fills its widgets through the path constants. The lock outlives the method:
 * PopupManager.Close releases it and, when isGameCleared was set here, opens the clear screen. The
 * caller must have recorded the character in characterUnlockList beforehand, because the final
 * count reads the flags and nothing here sets them.
 */
using System.Text;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

public partial class PlayManager
{
    /// <summary>
    /// Paths are relative to the instantiated pop-up and resolved with FindOrThrow, so the
    /// template's object names and nesting must change together with these strings.
    /// </summary>
    public const string PopupRoot = "VerticalLayoutGroup";
    public const string PopupCharacterImage = "VerticalLayoutGroup/CharacterLayer/CharaPanel/CharacterImage";
    public const string PopupNameText = "VerticalLayoutGroup/CharacterLayer/CharaPanel/CharacterNameText";
    public const string PopupDescriptionText = "VerticalLayoutGroup/CharacterLayer/DescriptionFrame/DescriptionText";
    public const string PopupAmountText = "VerticalLayoutGroup/CharacterLayer/CharaPanel/AmountFrame/AmountText";
    public const string PopupAttributeGroup = "VerticalLayoutGroup/CharacterLayer/CharaPanel/AttributeGroup";
    public const string PopupStarGroup = "VerticalLayoutGroup/CharacterLayer/CharaPanel/StarGroup";

    /// <summary>Introduces a character met for the first time; meeting the last one clears the game.</summary>
    public void ShowNewCharacterPopup(int character_id)
    {
        GameManager.isEnableTouch = false;
        if (getNewCucumberSE != null) GameManager.seAudioSource?.PlayOneShot(getNewCucumberSE);

        var popup = World.Instantiate(newCharacterPopup, canvasUI);
        var character = GameManager.GetCharacterById(character_id)
            ?? throw new InvalidOperationException($"No character has the id {character_id}.");

        var layout = popup.FindOrThrow(PopupRoot);
        var image = popup.FindOrThrow(PopupCharacterImage).GetComponent<Image>()!;
        var nameText = popup.FindOrThrow(PopupNameText).GetComponent<Text>()!;
        var descriptionText = popup.FindOrThrow(PopupDescriptionText).GetComponent<Text>()!;
        var amountText = popup.FindOrThrow(PopupAmountText).GetComponent<Text>()!;
        var attributeGroup = popup.FindOrThrow(PopupAttributeGroup);
        var starGroup = popup.FindOrThrow(PopupStarGroup);

        image.Sprite = World.Assets.Sprite(character.asset);
        nameText.Value = character.name;
        descriptionText.Value = character.description;
        var amount = new StringBuilder();
        NumberText.AppendGrouped(amount, character.amount);
        amountText.SetValue(amount);

        // One star per point of reality; zero leaves the group as the template has it.
        for (int i = 0; i < character.reality; i++) World.Instantiate(realityStarPrefab, starGroup);

        // Only 3, 4 and 5 carry a badge; any other value gives null and adds no icon.
        string? badge = character.reality switch
        {
            5 => ultraRareIconPrefab,
            4 => superRareIconPrefab,
            3 => rareIconPrefab,
            _ => null,
        };
        if (badge != null)
        {
            var icon = World.Instantiate(badge, layout);
            // Moves the badge ahead of the children the layout already has, since it is created
            // after them.
            icon.SetAsFirstSibling();
        }

        // An attribute id of 0 means none. An empty first slot hides the whole group, so the
        // second id is not looked at in that case.
        if (character.attribute_id_1 == 0)
        {
            attributeGroup.SetActive(false);
        }
        else
        {
            SetAttribute(attributeGroup.FindOrThrow("AttributeImage1"), character.attribute_id_1);
            var second = attributeGroup.FindOrThrow("AttributeImage2");
            if (character.attribute_id_2 == 0) second.SetActive(false);
            else SetAttribute(second, character.attribute_id_2);
        }

        // Counted over the table: a met id kept from a larger table of an older save must not stand in for one still to meet.
        int met = 0;
        foreach (var c in GameManager.characters)
            if (GameManager.characterUnlockList.TryGetValue(c.id, out bool isMet) && isMet) met++;
        // For example, with table ids 1, 2, 3 and met flags for 1, 2 and 9, met is 2 against a
        // count of 3, so the game is not cleared.
        if (met == GameManager.characters.Count)
        {
            GameManager.isGameCleared = true;
            // Saved at once so that the cleared state does not depend on the pop-up being closed.
            GameManager.SaveGameData();
        }
    }

    /// <summary>
    /// Expects a non-zero id that exists in the attribute table; callers filter out 0, and an
    /// unknown id throws.
    /// </summary>
    private void SetAttribute(GameObject target, int attribute_id)
    {
        var attribute = GameManager.GetAttributeById(attribute_id)
            ?? throw new InvalidOperationException($"No attribute has the id {attribute_id}.");
        var image = target.GetComponent<Image>()!;
        image.Sprite = null;
        image.Sprite = World.Assets.Sprite(attribute.asset);
    }
}
