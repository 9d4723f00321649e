using System.Text;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// The gacha screen: money buys batches of 1, 10 or 100 relic draws; offered "gacha" relics add free
/// draws; the result window lists the new relics first, and a sponsor video can redraw a batch once.
/// </summary>
public class GachaManager : Component, IClosesOnEscape
{
    public const string SceneName = "GachaScene";
    public const string NotEnoughMoneyMessage = "お金が足りません！";
    public const string RedrawMessage = "動画広告を見て、\nガチャを引き直しますか？";

    // ---- set by code ----
    public Lottery lottery = null!;
    public float gachaAmount = 200f;
    public PlayManager playManager = null!;
    public bool isRedrawEnable = true;
    public List<RelicModel> lockedResults = null!;
    public List<RelicModel> unlockedResults = null!;

    // ---- set by the layout ----
    public GameObject moneyText = null!;
    public GameObject resultWindow = null!;
    public GameObject resultPanel = null!;
    public string resultCellPrefab = null!;
    public string realityStarPrefab = null!;
    public GameObject redrawButton = null!;
    public ScrollView scrollRect = null!;

    /// <summary>The roll of the drum, played as a batch is revealed. Set by the layout.</summary>
    public AudioClip? gachaSE;
    /// <summary>The batch's summary line over the results ("10こ ゲット！ NEW 3"). Set by the layout.</summary>
    public GameObject? resultSummaryText;
    /// <summary>The burst of sparkles behind the results as they appear. Set by the layout.</summary>
    public ParticleEmitter? revealBurst;
    /// <summary>The line that tells the extra draws of the offered relics. Set by the layout.</summary>
    public GameObject? bonusText;
    /// <summary>The chance of each rarity, from the lottery's tickets. Set by the layout.</summary>
    public GameObject? ratesText;

    private readonly StringBuilder moneyBuilder = new(32);

    protected override void Awake()
    {
        lottery = new Lottery(GameManager.gachaRealityRatio);
        playManager = World.Find(PlayManager.ObjectName)?.GetComponent<PlayManager>()
            ?? throw new InvalidOperationException("The gacha screen needs the play screen.");
        lockedResults = new List<RelicModel>();
        unlockedResults = new List<RelicModel>();
        RefreshMoneyText();
        RefreshBonusText();
        RefreshRatesText();
    }

    public void GachaOne() => GachaExec(1);
    public void GachaTen() => GachaExec(10);
    public void GachaHundred() => GachaExec(100);

    /// <summary>Buys a batch: checks and takes the price, draws, adds the bonus draws, shows and saves.</summary>
    public void GachaExec(int gachaCount)
    {
        float price = gachaAmount * gachaCount;
        if (price > (float)GameManager.money)
        {
            DialogManager.showOkOnly(NotEnoughMoneyMessage, () => { });
            return;
        }

        isRedrawEnable = true;
        lockedResults = new List<RelicModel>();
        unlockedResults = new List<RelicModel>();

        GameManager.money -= (int)price;
        playManager.RefreshMoneyText();

        for (int i = 0; i < gachaCount; i++) DrawOne();
        int bonus = BonusDraws(gachaCount);
        for (int i = 0; i < bonus; i++) DrawOne();

        RefreshMoneyText();
        GenerateResultPanel();
        GameManager.SaveGameData();
    }

    /// <summary>
    /// The free draws the offered "gacha" relics add to a paid batch: the two buffs summed, times the
    /// batch, in single precision, rounded up.
    /// </summary>
    public static int BonusDraws(int gachaCount)
    {
        float rate = GachaBuff(GameManager.equipmentRelicLeft) + GachaBuff(GameManager.equipmentRelicRight);
        float bonus = rate * gachaCount;
        double up = Math.Ceiling((double)bonus);
        return up > 0 ? (int)up : 0;
    }

    private static float GachaBuff(int relic_id)
    {
        var relic = GameManager.GetRelicById(relic_id);
        return relic != null && relic.buff_type == Constants.BUFF_TYPES.GACHA ? relic.buff : 0f;
    }

    /// <summary>One draw: a rarity, then one relic of that rarity; a locked relic becomes unlocked and counts as new.</summary>
    private void DrawOne()
    {
        int reality = lottery.drawRearity();
        var candidates = new List<RelicModel>();
        foreach (var r in GameManager.relics)
            if (r.reality == reality) candidates.Add(r);
        if (candidates.Count == 0)
        {
            // The master data check at start-up rules this out; a draw of nothing is better than a crash.
            Log.Error($"No relic has the rarity {reality}; the draw gives nothing.");
            return;
        }
        var relic = candidates[World.Random.Range(0, candidates.Count)];
        if (GameManager.relicUnlockList.TryGetValue(relic.id, out bool unlocked) && unlocked)
        {
            unlockedResults.Add(relic);
        }
        else
        {
            GameManager.relicUnlockList[relic.id] = true;
            lockedResults.Add(relic);
        }
    }

    /// <summary>Rebuilds the result list, new relics first, and opens the result window.</summary>
    public void GenerateResultPanel()
    {
        if (lockedResults.Count == 0 && unlockedResults.Count == 0) return;

        foreach (var child in resultPanel.Children) World.Destroy(child);
        // The old cells go at the end of the frame; take them out of the layout now.
        for (int i = resultPanel.Children.Count - 1; i >= 0; i--) resultPanel.Children[i].SetActive(false);

        int index = 0;
        foreach (var relic in lockedResults)
        {
            var cell = World.Instantiate(resultCellPrefab, resultPanel);
            cell.FindOrThrow("NewIcon").SetActive(true);
            GenerateResultCell(cell, GameManager.GetRelicById(relic.id) ?? relic);
            Reveal(cell, index++);
        }
        foreach (var relic in unlockedResults)
        {
            var cell = World.Instantiate(resultCellPrefab, resultPanel);
            GenerateResultCell(cell, GameManager.GetRelicById(relic.id) ?? relic);
            Reveal(cell, index++);
        }

        resultWindow.SetActive(true);
        redrawButton.SetActive(isRedrawEnable);

        if (resultSummaryText != null)
        {
            var t = resultSummaryText.GetComponent<Text>()!;
            t.Value = lockedResults.Count > 0
                ? $"{index}こ ゲット！　NEW {lockedResults.Count}"
                : $"{index}こ ゲット！";
        }
        if (revealBurst != null) revealBurst.Burst(24);
        if (gachaSE != null) GameManager.seAudioSource?.PlayOneShot(gachaSE);
    }

    /// <summary>Fills one result cell with the relic's name, picture, attribute and stars, and puts it in the list.</summary>
    public void GenerateResultCell(GameObject prefab, RelicModel relic)
    {
        prefab.FindOrThrow("RelicNameText").GetComponent<Text>()!.Value = relic.name;
        prefab.FindOrThrow("RelicImage").GetComponent<Image>()!.Sprite = World.Assets.Sprite(relic.asset);

        var attributeImage = prefab.FindOrThrow("AttributeGroup/AttributeImage").GetComponent<Image>()!;
        attributeImage.Sprite = null;
        var attribute = GameManager.GetAttributeById(relic.attribute_id);
        if (attribute != null) attributeImage.Sprite = World.Assets.Sprite(attribute.asset);
        else attributeImage.GameObject.SetActive(false);

        var stars = prefab.FindOrThrow("StarGroup");
        for (int i = 0; i < relic.reality; i++) World.Instantiate(realityStarPrefab, stars);

        RarityLook.Decorate(prefab, relic.reality, new System.Numerics.Vector2(40, -2), 0.5f);

        scrollRect.VerticalNormalizedPosition = 1f;
        if (prefab.Parent != resultPanel) prefab.SetParent(resultPanel);
    }

    // Cells pop in one after another; a long batch speeds up so the last ones are not kept waiting.
    private static void Reveal(GameObject cell, int index)
    {
        float delay = index < 20 ? index * 0.06f : 1.2f + (index - 20) * 0.012f;
        cell.AddComponent(new RevealPop
        {
            delay = Math.Min(delay, 2.4f),
            picture = cell.Find("RelicImage"),
            flash = cell.Find("RevealFlash"),
        });
    }

    /// <summary>Asks whether to watch a sponsor video to draw the batch again.</summary>
    public void RedrawGacha()
    {
        DialogManager.showOkAndCancel(RedrawMessage, () => GameManager.LoadAd(Redraw, () => { }), () => { });
    }

    /// <summary>The reward of the video: the batch's new relics are locked again and the same number of draws is made for free.</summary>
    private void Redraw()
    {
        // The screen was closed while the video ran: the batch stands as it was drawn.
        if (IsDestroyed || GameObject.IsDestroyed) return;

        isRedrawEnable = false;
        resultWindow.SetActive(false);

        foreach (var relic in lockedResults) GameManager.relicUnlockList[relic.id] = false;
        int n = lockedResults.Count + unlockedResults.Count;

        lockedResults = new List<RelicModel>();
        unlockedResults = new List<RelicModel>();
        for (int i = 0; i < n; i++) DrawOne();

        GameManager.SaveGameData();
        GenerateResultPanel();
    }

    public void RefreshMoneyText()
    {
        moneyBuilder.Clear();
        NumberText.AppendGrouped(moneyBuilder, GameManager.money);
        moneyText.GetComponent<Text>()!.SetValue(moneyBuilder);
    }

    // Tells the player what the offered relics add, so the extra cells in the result make sense.
    private void RefreshBonusText()
    {
        if (bonusText == null) return;
        float rate = GachaBuff(GameManager.equipmentRelicLeft) + GachaBuff(GameManager.equipmentRelicRight);
        var text = bonusText.GetComponent<Text>()!;
        string name = GameManager.GetBuffByType(Constants.BUFF_TYPES.GACHA)?.name ?? "おまけ";
        text.Value = rate > 0f
            ? $"{name}：おそなえ中のレリックで ひく数 +{(int)(rate * 100f)}％"
            : $"「{name}」のレリックを おそなえすると おまけが引けます";
    }

    private void RefreshRatesText()
    {
        if (ratesText == null) return;
        var keys = new List<int>(GameManager.gachaRealityRatio.Keys);
        var sb = new StringBuilder("出る確率　");
        for (int i = 0; i < keys.Count; i++)
        {
            if (i > 0) sb.Append(i == (keys.Count + 1) / 2 ? "\n" : "　");
            double percent = lottery.TicketCount == 0 ? 0 : lottery.TicketsOf(keys[i]) * 100.0 / lottery.TicketCount;
            sb.Append('★').Append(keys[i]).Append(' ')
              .Append(percent.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)).Append('％');
        }
        ratesText.GetComponent<Text>()!.Value = sb.ToString();
    }

    public void CloseResultWindow()
    {
        isRedrawEnable = true;
        resultWindow.SetActive(false);
    }

    public void CloseScene() => GameManager.UnloadScene(SceneName);

    /// <summary>The result window first, then the screen.</summary>
    public void CloseOnEscape()
    {
        if (resultWindow.ActiveSelf) CloseResultWindow();
        else CloseScene();
    }
}
