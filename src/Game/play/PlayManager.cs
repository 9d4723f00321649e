using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// The play screen's controller: the accumulation clock, the orbs on the field and their harvest,
/// the counters and relic display, fever time, the resume bonus and the navigation buttons.
/// There is exactly one, on the object named "PlayManager".
/// </summary>
public partial class PlayManager : Component
{
    public const string ObjectName = "PlayManager";

    // ---- set by the layout ----
    public string orbPrefab = null!;
    public string newCharacterPopup = null!;
    public GameObject canvasGame = null!;
    public GameObject canvasUI = null!;
    public GameObject textTotal = null!;
    public GameObject textStack = null!;
    public GameObject textMoney = null!;
    public GameObject ferverLevelText = null!;
    public GameObject ferverTimeText = null!;
    public GameObject worldTreeImage = null!;
    public WorldTreeManager worldTreeManager = null!;
    public AudioClip? getCucumberSE;
    public AudioClip? getNewCucumberSE;
    public GameObject leftRelicObject = null!;
    public GameObject rightRelicObject = null!;
    public Dictionary<int, List<GameObject>> newCharacterObjList = null!;
    public GameObject ferverButton = null!;
    public GameObject ferverParticle1 = null!;
    public GameObject ferverParticle2 = null!;
    public GameObject leftRelicParticle = null!;
    public GameObject rightRelicParticle = null!;

    // ---- set by code ----
    public float speedRate;
    public float amountRate;
    public float buffSpeedRate;
    public float buffAmountRate;
    public int buffStackUnit;
    public bool isPauseCreateOrb;

    // ---- set by the layout ----
    public string realityStarPrefab = null!;
    public string rareIconPrefab = null!;
    public string superRareIconPrefab = null!;
    public string ultraRareIconPrefab = null!;

    public Lottery lottery = null!;

    /// <summary>The creation sequence: rebuild the field, rates, counters, relics, tree, time away, reminders, touch lock, first-start help.</summary>
    protected override void Awake()
    {
        CacheWidgets();

        lottery = new Lottery(GameManager.charaRealityRatio);
        newCharacterObjList = new Dictionary<int, List<GameObject>>();
        RebuildField();

        RefreshSpeedRate();
        RefreshAmountRate();

        RefreshCucumbersText();
        RefreshMoneyText();

        RefreshRelicImages();
        RefreshRelicParticle();

        worldTreeManager = worldTreeImage.GetComponent<WorldTreeManager>()
            ?? throw new InvalidOperationException("The world tree picture has no WorldTreeManager.");
        worldTreeManager.UpdateSprite();
        worldTreeManager.SetScale();

        if (GameManager.lastDateTime != default) BeginAway(GameManager.lastDateTime);
        JudgeResumeBonus();
        EndAway();

        LocalNotificationWrapper.RemoveAllReservedNotifications();

        GameManager.isEnableTouch = true;

        if (!GameManager.isShowedHelpScene)
        {
            GameManager.LoadScene(InfoManager.SceneName);
            GameManager.isShowedHelpScene = true;
            GameManager.SaveGameData();
        }
    }

    /// <summary>The per-frame step: credit time, fever effects, one orb out of the stack.</summary>
    protected override void Update()
    {
        if (GameManager.saveRecoveryNotice != null) ShowSaveRecoveryNotice();
        ShowStartMessage();
        if (isPauseCreateOrb) return;
        CalcStackOrb();
        RefreshFerverParticle();
        if (GameManager.stackOrb >= 1) CreateNewOrb();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            JudgeResumeBonus();
            EndAway();
            LocalNotificationWrapper.RemoveAllReservedNotifications();
        }
        else
        {
            ReserveReminder();
            BeginAway(World.Clock.UtcNow);
        }
    }

    // ---- navigation ----

    public void ClickCollectionButton() => Open(CollectionManager.SceneName);
    public void ClickStrengthenButton() => Open(StrengthenManager.SceneName);
    public void ClickRelicButton() => Open(RelicManager.SceneName);
    public void ClickGachaButton() => Open(GachaManager.SceneName);
    public void ClickSettingButton() => Open(SettingManager.SceneName);
    public void ClickInfoButton() => Open(InfoManager.SceneName);

    /// <summary>The play screen's buttons in their order, from the left: collection, upgrades, relics, gacha, settings, help.</summary>
    public void ClickNavigation(int index)
    {
        switch (index)
        {
            case 0: ClickCollectionButton(); break;
            case 1: ClickStrengthenButton(); break;
            case 2: ClickRelicButton(); break;
            case 3: ClickGachaButton(); break;
            case 4: ClickSettingButton(); break;
            case 5: ClickInfoButton(); break;
        }
    }

    private static void Open(string scene)
    {
        if (!GameManager.isEnableTouch) return;
        GameManager.LoadScene(scene);
    }
}
