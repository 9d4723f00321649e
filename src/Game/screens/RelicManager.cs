using System.Collections;
using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// The relic screen: every relic in a list built one cell per frame; an owned relic can be selected
/// and offered to the left or the right kappa. Before any selection the two buttons take the
/// offerings off instead.
/// </summary>
public class RelicManager : Component, IClosesOnEscape, IMovesSelection
{
    public const string SceneName = "RelicScene";
    public const string EffectHeader = "【お供え効果】\n\n";
    public const string OfferedLabel = "お供え中";
    public const string LeftOfferLabel = "左のかっぱにお供えする";
    public const string RightOfferLabel = "右のかっぱにお供えする";
    public const string LeftRemoveLabel = "左のお供え物を外す";
    public const string RightRemoveLabel = "右のお供え物を外す";

    // ---- set by the layout ----
    public GameObject panel = null!;
    public string cellPrefab = null!;
    public List<GameObject> cellPrefabList = new();
    public GameObject relicNameText = null!;
    public GameObject descriptionText = null!;
    public GameObject relicInfoImage = null!;
    public GameObject attributeImageObj = null!;
    public GameObject starGroup = null!;
    public string realityStarPrefab = null!;
    public Sprite buttonEnabledSprite = null!;
    public Sprite buttonDisabledSprite = null!;
    public GameObject leftEquipButton = null!;
    public GameObject rightEquipButton = null!;

    /// <summary>What the buff type does, in the words of the buff table. Set by the layout.</summary>
    public GameObject? buffText;
    /// <summary>Where the selected relic's rare badge goes. Set by the layout.</summary>
    public GameObject? badgeGroup;
    /// <summary>The two figures' current offerings: picture and name of each side. Set by the layout.</summary>
    public GameObject? leftOfferingImage, leftOfferingName, rightOfferingImage, rightOfferingName;

    // ---- set by code ----
    public RelicModel relic = null!;
    public PlayManager playManager = null!;

    /// <summary>Whether the whole list has been built.</summary>
    public bool IsListComplete { get; private set; }

    protected override void Awake() => StartRoutine(GenerateCells());

    /// <summary>Builds the list, one relic per frame, then sets the buttons.</summary>
    public IEnumerator GenerateCells()
    {
        playManager = World.Find(PlayManager.ObjectName)?.GetComponent<PlayManager>()
            ?? throw new InvalidOperationException("The relic screen needs the play screen.");
        relic = new RelicModel();
        RefreshOfferings();

        // A copy of the entries: the list is built over several frames and must not trip over a change.
        var entries = new List<KeyValuePair<int, bool>>(GameManager.relicUnlockList);
        foreach (var (relic_id, unlocked) in entries)
        {
            var model = GameManager.GetRelicById(relic_id);
            if (model == null)
            {
                // A relic the master table no longer has stays in the save but has nothing to show.
                Log.Warning($"The saved relic {relic_id} is not in the relic table; it is left out of the list.");
                continue;
            }
            MakeCell(model, unlocked);
            yield return null;
        }

        refreshButtonState();
        IsListComplete = true;
    }

    private void MakeCell(RelicModel model, bool unlocked)
    {
        var cell = World.Instantiate(cellPrefab, panel);
        var component = cell.GetComponent<RelicCell>() ?? cell.AddComponent(new RelicCell());
        component.relic = model;
        component.relicManager = this;

        var image = cell.FindOrThrow("RelicImage").GetComponent<Image>()!;
        image.Sprite = World.Assets.Sprite(model.asset);
        cell.FindOrThrow("RelicNameText").GetComponent<Text>()!.Value = model.name;

        var stars = cell.FindOrThrow("StarGroup");
        for (int i = 0; i < model.reality; i++) World.Instantiate(realityStarPrefab, stars);

        SetAttributeSprite(cell.FindOrThrow("AttributeGroup").FindOrThrow("AttributeImage1"), model.attribute_id);

        var mark = cell.FindOrThrow("EquipmentMark");
        if (model.id == GameManager.equipmentRelicLeft || model.id == GameManager.equipmentRelicRight)
        {
            mark.SetActive(true);
            SetSide(mark, model.id);
        }

        if (unlocked) image.Color = Color.White;
        RarityLook.Decorate(cell, model.reality, new Vector2(36, -4), 0.45f);

        cellPrefabList.Add(cell);
    }

    private void SetAttributeSprite(GameObject target, int attribute_id)
    {
        var image = target.GetComponent<Image>()!;
        image.Sprite = null;
        var attribute = GameManager.GetAttributeById(attribute_id);
        if (attribute != null) image.Sprite = World.Assets.Sprite(attribute.asset);
    }

    // The mark says which figure holds the relic.
    private static void SetSide(GameObject mark, int relic_id)
    {
        var side = mark.Find("SideText")?.GetComponent<Text>();
        if (side != null) side.Value = relic_id == GameManager.equipmentRelicLeft ? "左" : "右";
    }

    /// <summary>Selects an owned relic and shows its name, effect, picture, attribute and stars.</summary>
    public void SetRelicInfo(RelicModel relic)
    {
        this.relic = relic;
        relicNameText.GetComponent<Text>()!.Value = relic.name;
        descriptionText.GetComponent<Text>()!.Value = EffectText(relic);

        var info = relicInfoImage.GetComponent<Image>()!;
        info.Color = Color.White;
        info.Sprite = null;
        info.Sprite = World.Assets.Sprite(relic.asset);

        SetAttributeSprite(attributeImageObj, relic.attribute_id);
        attributeImageObj.GetComponent<Image>()!.Color = Color.White;

        ClearChildren(starGroup);
        for (int i = 0; i < relic.reality; i++) World.Instantiate(realityStarPrefab, starGroup);

        if (buffText != null)
        {
            var buff = GameManager.GetBuffByType(relic.buff_type);
            buffText.GetComponent<Text>()!.Value = buff != null ? $"{buff.name}：{buff.description}" : "";
        }
        if (badgeGroup != null)
        {
            ClearChildren(badgeGroup);
            string? badge = RarityLook.Badge(relic.reality);
            if (badge != null) World.Instantiate(badge, badgeGroup);
        }
        foreach (var cell in cellPrefabList)
        {
            var frame = cell.Find("SelectFrame");
            frame?.SetActive(cell.GetComponent<RelicCell>()!.relic.id == relic.id);
        }

        refreshButtonState();
    }

    /// <summary>
    /// The offering effect: the header, then the buff's label, whole number and unit. The number is
    /// taken in single precision and cut toward zero (0.15 reads 15, 2.5 reads 2).
    /// </summary>
    public static string EffectText(RelicModel relic)
    {
        float buff = relic.buff;
        string? line = relic.buff_type switch
        {
            Constants.BUFF_TYPES.AMOUNT => "取得金額 +" + Whole(buff * 100f) + "％",
            Constants.BUFF_TYPES.SPEED => "生産スピード +" + Whole(buff * 100f) + "％",
            Constants.BUFF_TYPES.STACK => "スタック数 +" + Whole(buff) + "個",
            Constants.BUFF_TYPES.FERVER => "フィーバー時間 +" + Whole(buff) + "秒",
            Constants.BUFF_TYPES.GACHA => "ガチャ数 +" + Whole(buff * 100f) + "％",
            _ => null,
        };
        return EffectHeader + line;
    }

    private static string Whole(float value) => ((int)value).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void ClearChildren(GameObject parent)
    {
        // Destroyed objects go at the end of the frame; hidden now, they leave the layout at once.
        for (int i = parent.Children.Count - 1; i >= 0; i--)
        {
            parent.Children[i].SetActive(false);
            World.Destroy(parent.Children[i]);
        }
    }

    /// <summary>Sets the two buttons from the selection: offer on a side, "お供え中" where it already is, or take off with nothing selected.</summary>
    public void refreshButtonState()
    {
        if (relic.id != 0)
        {
            SetButton(leftEquipButton, relic.id != GameManager.equipmentRelicLeft, LeftOfferLabel);
            SetButton(rightEquipButton, relic.id != GameManager.equipmentRelicRight, RightOfferLabel);
        }
        else
        {
            leftEquipButton.GetComponent<Button>()!.Interactable = true;
            rightEquipButton.GetComponent<Button>()!.Interactable = true;
            Label(leftEquipButton).Value = LeftRemoveLabel;
            Label(rightEquipButton).Value = RightRemoveLabel;
        }
    }

    private void SetButton(GameObject button, bool canOffer, string offerLabel)
    {
        button.GetComponent<Button>()!.Interactable = canOffer;
        button.GetComponent<Image>()!.Sprite = canOffer ? buttonEnabledSprite : buttonDisabledSprite;
        Label(button).Value = canOffer ? offerLabel : OfferedLabel;
    }

    private static Text Label(GameObject button) => button.FindOrThrow("Text").GetComponent<Text>()!;

    public void ClickLeftEquipButton()
    {
        GameManager.equipmentRelicLeft = relic.id;
        if (GameManager.equipmentRelicRight == relic.id) GameManager.equipmentRelicRight = 0;
        AfterOffering();
    }

    public void ClickRightEquipButton()
    {
        GameManager.equipmentRelicRight = relic.id;
        if (GameManager.equipmentRelicLeft == relic.id) GameManager.equipmentRelicLeft = 0;
        AfterOffering();
    }

    private void AfterOffering()
    {
        GameManager.RefreshAvailableCharacter();
        GameManager.SaveGameData();
        refreshButtonState();
        refreshRelicCells();
        RefreshOfferings();
        playManager.RefreshRelicImages();
        playManager.RefreshRelicParticle();
    }

    /// <summary>Marks exactly the cells of the two offered relics.</summary>
    public void refreshRelicCells()
    {
        foreach (var cell in cellPrefabList)
        {
            int id = cell.GetComponent<RelicCell>()!.relic.id;
            var mark = cell.FindOrThrow("EquipmentMark");
            bool offered = id == GameManager.equipmentRelicLeft || id == GameManager.equipmentRelicRight;
            mark.SetActive(offered);
            if (offered) SetSide(mark, id);
        }
    }

    // The two plates at the top: what each figure holds now.
    private void RefreshOfferings()
    {
        ShowOffering(leftOfferingImage, leftOfferingName, GameManager.equipmentRelicLeft);
        ShowOffering(rightOfferingImage, rightOfferingName, GameManager.equipmentRelicRight);
    }

    private void ShowOffering(GameObject? image, GameObject? name, int relic_id)
    {
        var offered = GameManager.GetRelicById(relic_id);
        if (image != null)
        {
            image.SetActive(offered != null);
            if (offered != null) image.GetComponent<Image>()!.Sprite = World.Assets.Sprite(offered.asset);
        }
        if (name != null) name.GetComponent<Text>()!.Value = offered?.name ?? "なし";
    }

    public void CloseScene() => GameManager.UnloadScene(SceneName);

    public void CloseOnEscape() => CloseScene();

    /// <summary>The arrows walk the owned relics as a click on their cells would.</summary>
    public void MoveSelection(int dx, int dy)
    {
        int current = cellPrefabList.FindIndex(c => c.GetComponent<RelicCell>()?.relic.id == relic.id);
        int next = GridSelection.Next(cellPrefabList, current, dx, dy,
            i => GameManager.relicUnlockList.TryGetValue(cellPrefabList[i].GetComponent<RelicCell>()!.relic.id, out bool owned) && owned);
        if (next < 0 || next == current) return;
        cellPrefabList[next].GetComponent<RelicCell>()!.Click();
        panel.GetComponentInParent<ScrollView>()?.ScrollIntoView(cellPrefabList[next]);
    }
}
