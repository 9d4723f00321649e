/*
 * Shows the character table as a grid of cells with a detail panel and progress counts. Awake
 * writes the counts and starts a routine that builds the cells over several frames. A tap on a
 * CollectionCell or an arrow key leads to SetCharacterInfo, which refills the one shared panel and
 * remembers its character as the start of the next arrow move. Whether a character is met is read
 * from GameManager.characterUnlockList each time it is needed, so this class keeps no copy of the
 * flags.
 */
using System.Collections;
using System.Text;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>The collection screen: every character in a grid, and the details of a met one in a panel.</summary>
public class CollectionManager : Component, IClosesOnEscape, IMovesSelection
{
    public const string SceneName = "CollectionScene";
    /// <summary>
    /// Paths inside one cell, resolved with FindOrThrow in BuildCell; the cell template must
    /// contain them all.
    /// </summary>
    public const string CharacterImagePath = "CharacterImage";
    public const string CharacterNamePath = "CharacterNameText";
    public const string AmountTextPath = "AmountFrame/AmountText";
    public const string StarGroupPath = "StarGroup";
    public const string AttributeGroupPath = "AttributeGroup";
    /// <summary>
    /// Looked up under the attribute group, not under the cell itself.
    /// </summary>
    public const string AttributeImage1Path = "AttributeImage1";
    public const string AttributeImage2Path = "AttributeImage2";

    public GameObject panel = null!;
    public string cellPrefab = "";
    public string realityStarPrefab = "";
    public GameObject characterNameText = null!;
    public GameObject descriptionText = null!;
    public GameObject characterInfoImage = null!;
    public GameObject starGroup = null!;
    public GameObject characterAmount = null!;
    public GameObject attributeGroup = null!;
    public GameObject attributeImageObj1 = null!;
    public GameObject attributeImageObj2 = null!;

    /// <summary>
    /// Shared by the cells and the detail panel, so it must be cleared before each number;
    /// otherwise the new digits would follow the previous ones.
    /// </summary>
    private readonly StringBuilder amountBuilder = new(16);

    // ---- set by the layout: how far the collection is ----
    public GameObject? progressText;
    /// <summary>One child per attribute, "Attribute{id}", each with a "Count" text.</summary>
    public GameObject? attributeProgress;

    protected override void Awake()
    {
        RefreshProgress();
        StartRoutine(GenerateCells());
    }

    /// <summary>"met N / total", and for each attribute how many of the characters that carry it are met.</summary>
    public void RefreshProgress()
    {
        // Counted over the character table, so saved ids that the table no longer has affect
        // neither number.
        int met = 0, total = 0;
        foreach (var c in GameManager.characters)
        {
            total++;
            if (IsMet(c)) met++;
        }
        if (progressText != null) TextOf(progressText).Value = $"であった {met} / {total}";
        if (attributeProgress == null) return;
        foreach (var attribute in GameManager.attributes)
        {
            // A layout without a place for this attribute is allowed; the attribute is then
            // skipped.
            var count = attributeProgress.Find("Attribute" + attribute.id)?.Find("Count");
            if (count == null) continue;
            int has = 0, hasMet = 0;
            foreach (var c in GameManager.characters)
            {
                // A character with two attributes counts under both, so the attribute totals can
                // add up to more than the number of characters. One carrying the same id in both
                // slots still counts once.
                if (c.attribute_id_1 != attribute.id && c.attribute_id_2 != attribute.id) continue;
                has++;
                if (IsMet(c)) hasMet++;
            }
            TextOf(count).Value = $"{hasMet}/{has}";
        }
    }

    /// <summary>
    /// An id missing from the map and an id stored as false both count as not met.
    /// </summary>
    private static bool IsMet(CharacterModel c) => GameManager.characterUnlockList.TryGetValue(c.id, out bool met) && met;

    /// <summary>Builds one cell now and each further one a frame after the one before.</summary>
    private IEnumerator GenerateCells()
    {
        // The ids are taken up front so that a character added to the map meanwhile cannot break
        // the walk; each cell reads its met flag when it is built.
        var ids = new List<int>(GameManager.characterUnlockList.Keys);
        foreach (var id in ids)
        {
            // A save from a larger table keeps the ids of characters gone since; they have nothing to show.
            if (GameManager.GetCharacterById(id) == null)
            {
                Log.Warning($"The saved character {id} is not in the character table; it is left out of the collection.");
                // Skips the yield as well, so an id that is left out costs no frame.
                continue;
            }
            BuildCell(id);
            // Spreads the instantiation over frames. Until the routine ends the grid is
            // incomplete, and MoveSelection sees only the cells built so far.
            yield return null;
        }
    }

    /// <summary>
    /// Fills a fresh copy of the template, so parts are only ever hidden here and never need
    /// showing again. Name, amount, stars and attributes are written whether or not the character
    /// is met.
    /// </summary>
    private void BuildCell(int id)
    {
        var character = GameManager.GetCharacterById(id)
            ?? throw new InvalidOperationException($"No character has the id {id}.");
        var cell = World.Instantiate(cellPrefab, panel);
        var component = cell.GetComponent<CollectionCell>()
            ?? throw new InvalidOperationException($"The cell template '{cellPrefab}' has no CollectionCell.");
        // The cell needs both references to answer a tap: the character to look up its met flag,
        // and this manager to show the details.
        component.character = character;
        component.collectionManager = this;

        var image = ImageOf(cell.FindOrThrow(CharacterImagePath));
        image.Sprite = World.Assets.Sprite(character.asset);
        TextOf(cell.FindOrThrow(CharacterNamePath)).Value = character.name;
        amountBuilder.Clear();
        NumberText.AppendGrouped(amountBuilder, character.amount);
        TextOf(cell.FindOrThrow(AmountTextPath)).SetValue(amountBuilder);

        var stars = cell.FindOrThrow(StarGroupPath);
        for (int i = 0; i < character.reality; i++) World.Instantiate(realityStarPrefab, stars);

        var group = cell.FindOrThrow(AttributeGroupPath);
        var first = group.FindOrThrow(AttributeImage1Path);
        var second = group.FindOrThrow(AttributeImage2Path);
        // Id 0 means no attribute. Without a first one the whole group goes; without a second only
        // that image does.
        if (character.attribute_id_1 != 0)
        {
            SetAttribute(first, character.attribute_id_1);
            if (character.attribute_id_2 != 0) SetAttribute(second, character.attribute_id_2);
            else second.SetActive(false);
        }
        else
        {
            group.SetActive(false);
        }

        // Only a met character's picture is set to white; an unmet one keeps the template's
        // colour.
        if (GameManager.characterUnlockList.TryGetValue(id, out bool met) && met) image.Color = Color.White;
    }

    /// <summary>Fills the detail panel with one character.</summary>
    public void SetCharacterInfo(CharacterModel character)
    {
        // Recorded for taps and arrow moves alike, so the arrows continue from whichever character
        // was shown last. Both callers check the met flag first; this method does not.
        shownCharacter = character;
        TextOf(characterNameText).Value = character.name;
        TextOf(descriptionText).Value = character.description;

        var image = ImageOf(characterInfoImage);
        image.Color = Color.White;
        image.Sprite = null;
        image.Sprite = World.Assets.Sprite(character.asset);

        var oldStars = starGroup.Children;
        // The panel is reused, so the previous character's stars must go before new ones are
        // added. Walking backwards keeps the remaining indexes valid even if destroying a star
        // shortens the list.
        for (int i = oldStars.Count - 1; i >= 0; i--) World.Destroy(oldStars[i]);
        for (int i = 0; i < character.reality; i++) World.Instantiate(realityStarPrefab, starGroup);

        amountBuilder.Clear();
        NumberText.AppendGrouped(amountBuilder, character.amount);
        TextOf(characterAmount).SetValue(amountBuilder);

        if (character.attribute_id_1 != 0)
        {
            // Switched on explicitly because the character shown before may have had no attribute
            // and left the group hidden; the second image below needs the same.
            attributeGroup.SetActive(true);
            SetAttribute(attributeImageObj1, character.attribute_id_1);
            if (character.attribute_id_2 != 0)
            {
                attributeImageObj2.SetActive(true);
                SetAttribute(attributeImageObj2, character.attribute_id_2);
            }
            else
            {
                attributeImageObj2.SetActive(false);
            }
        }
        else
        {
            attributeGroup.SetActive(false);
        }
    }

    public void CloseScene() => GameManager.UnloadScene(SceneName);

    public void CloseOnEscape() => CloseScene();

    /// <summary>
    /// Null until the first character is shown.
    /// </summary>
    private CharacterModel? shownCharacter;

    /// <summary>The arrows walk the met characters' cells and show each in the detail panel.</summary>
    public void MoveSelection(int dx, int dy)
    {
        var cells = panel.Children;
        // Stays -1 when nothing has been shown yet or the shown character has no cell in the grid.
        int current = -1;
        for (int i = 0; i < cells.Count; i++)
        {
            if (shownCharacter != null && cells[i].GetComponent<CollectionCell>()?.character == shownCharacter) current = i;
        }
        // The predicate limits the walk to met characters and reads the flag at the key press, so
        // one met after its cell was built can be selected.
        int next = GridSelection.Next(cells, current, dx, dy, i =>
            cells[i].GetComponent<CollectionCell>() is { } cell
            && GameManager.characterUnlockList.TryGetValue(cell.character.id, out bool met) && met);
        // A negative index means there is no cell to go to; staying on the same cell needs no
        // refill.
        if (next < 0 || next == current) return;
        SetCharacterInfo(cells[next].GetComponent<CollectionCell>()!.character);
        // Brings the chosen cell into view; a panel outside any ScrollView just skips this.
        panel.GetComponentInParent<ScrollView>()?.ScrollIntoView(cells[next]);
    }

    /// <summary>
    /// Callers pass only non-zero ids; one absent from the attribute table throws.
    /// </summary>
    private void SetAttribute(GameObject target, int attribute_id)
    {
        var attribute = GameManager.GetAttributeById(attribute_id)
            ?? throw new InvalidOperationException($"No attribute has the id {attribute_id}.");
        var image = ImageOf(target);
        image.Sprite = null;
        image.Sprite = World.Assets.Sprite(attribute.asset);
    }

    /// <summary>
    /// A missing widget fails here with the object's path in the message, which points to the
    /// layout entry to correct instead of a bare null reference.
    /// </summary>
    private static Image ImageOf(GameObject o) =>
        o.GetComponent<Image>() ?? throw new InvalidOperationException($"'{o.Path}' has no image widget.");

    private static Text TextOf(GameObject o) =>
        o.GetComponent<Text>() ?? throw new InvalidOperationException($"'{o.Path}' has no text widget.");
}
