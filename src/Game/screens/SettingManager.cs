using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>The settings screen: music and effect volumes, heard at once, kept on Save; the clear screen once cleared.</summary>
public class SettingManager : Component, IClosesOnEscape
{
    public const string SceneName = "SettingScene";

    public GameObject bgmSlider = null!;
    public GameObject seSlider = null!;
    public GameObject gameClearSceneBtn = null!;

    /// <summary>The "reduce effects" switch and its label ("Text" under it).</summary>
    public GameObject? reduceEffectsButton;

    public const string EffectsOnLabel = "オン";
    public const string EffectsOffLabel = "オフ";

    /// <summary>
    /// The screen's own canvas. The clear screen draws at a lower order than the screens, so while it
    /// is open over this one, this canvas steps down beneath it and comes back when it closes.
    /// </summary>
    public Canvas? settingCanvas;
    public int canvasOrder = 10;
    public int canvasOrderUnderClearScreen = 1;

    protected override void Awake()
    {
        SliderOf(bgmSlider).Value = (GameManager.bgmAudioSource?.Volume ?? Constants.DEFAULT_VOLUME) * 100f;
        SliderOf(seSlider).Value = (GameManager.seAudioSource?.Volume ?? Constants.DEFAULT_VOLUME) * 100f;
        gameClearSceneBtn.SetActive(GameManager.isGameCleared);
        RefreshEffectsLabel();
    }

    /// <summary>Tries the other setting at once; Save keeps it, Cancel puts back the saved one.</summary>
    public void ClickReduceEffectsButton()
    {
        World.ReduceEffects = !World.ReduceEffects;
        RefreshEffectsLabel();
    }

    private void RefreshEffectsLabel()
    {
        var label = reduceEffectsButton?.Find("Text")?.GetComponent<Text>();
        if (label != null) label.Value = World.ReduceEffects ? EffectsOnLabel : EffectsOffLabel;
    }

    protected override void Update()
    {
        if (settingCanvas == null) return;
        bool clearScreenOpen = World.GetSceneByName(CompleteManager.SceneName) != null;
        settingCanvas.SortingOrder = clearScreenOpen ? canvasOrderUnderClearScreen : canvasOrder;
    }

    public void ChangeBgmVolume()
    {
        if (GameManager.bgmAudioSource != null) GameManager.bgmAudioSource.Volume = SliderOf(bgmSlider).Value / 100f;
    }

    public void ChangeSeVolume()
    {
        if (GameManager.seAudioSource != null) GameManager.seAudioSource.Volume = SliderOf(seSlider).Value / 100f;
    }

    public void ClickSaveButton()
    {
        var store = World.Store;
        store.SetFloat(Constants.KEYS.BGM_VOLUME, SliderOf(bgmSlider).Value / 100f);
        store.SetFloat(Constants.KEYS.SE_VOLUME, SliderOf(seSlider).Value / 100f);
        EffectsSetting.Save(store, World.ReduceEffects);
        // Our store writes only what is handed to it, so the volumes go now rather than waiting for
        // the next save of the game, which a player who quits right away would never reach.
        store.Persist();
        GameManager.UnloadScene(SceneName);
    }

    public void ClickCancelButton()
    {
        var store = World.Store;
        if (GameManager.bgmAudioSource != null) GameManager.bgmAudioSource.Volume = store.GetFloat(Constants.KEYS.BGM_VOLUME, Constants.DEFAULT_VOLUME);
        if (GameManager.seAudioSource != null) GameManager.seAudioSource.Volume = store.GetFloat(Constants.KEYS.SE_VOLUME, Constants.DEFAULT_VOLUME);
        World.ReduceEffects = EffectsSetting.IsSaved(store);
        GameManager.UnloadScene(SceneName);
    }

    public void ClickClearPageScene() => GameManager.LoadScene(CompleteManager.SceneName);

    /// <summary>Leaving with Esc keeps the volumes as they were saved, as the Cancel button does.</summary>
    public void CloseOnEscape() => ClickCancelButton();

    private static Slider SliderOf(GameObject o) =>
        o.GetComponent<Slider>() ?? throw new InvalidOperationException($"'{o.Path}' has no slider widget.");
}
