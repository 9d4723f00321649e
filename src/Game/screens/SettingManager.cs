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

    /// <summary>The switch's face when on and when off, so the state shows at a glance and not only in its word.</summary>
    public Sprite? effectsOnSprite, effectsOffSprite;

    public const string ExportedMessage = "セーブを書き出しました。\n";
    public const string ExportFailedMessage = "セーブを書き出せませんでした。\n";
    public const string NoExportMessage = "この環境には 書き出せるセーブが ありません。";
    public const string NoChooserMessage = "ファイルをえらぶ道具（zenity か kdialog）が 見つかりません。\nコマンドラインで --import を使って 読み込めます。";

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

    /// <summary>A dated copy of the save where the player keeps documents; says where.</summary>
    public void ClickExportButton()
    {
        var transfer = Platform.SaveTransfer;
        if (!transfer.CanExport)
        {
            DialogManager.showOkOnly(NoExportMessage, null);
            return;
        }
        var path = transfer.Export(out var problem);
        // Folder and name on lines of their own: a long path has no spaces to break at.
        DialogManager.showOkOnly(path != null
            ? ExportedMessage + Path.GetDirectoryName(path) + "/\n" + Path.GetFileName(path)
            : ExportFailedMessage + problem, null);
    }

    /// <summary>Asks for a save file, checks it, and after a confirmation puts it in place of the current save and starts again.</summary>
    public void ClickImportButton()
    {
        var transfer = Platform.SaveTransfer;
        if (!transfer.CanChooseFile)
        {
            DialogManager.showOkOnly(NoChooserMessage, null);
            return;
        }
        StartRoutine(ChooseAndImport(transfer));
    }

    private System.Collections.IEnumerator ChooseAndImport(ISaveTransfer transfer)
    {
        var choice = transfer.ChooseFileAsync();
        while (!choice.IsCompleted) yield return null;
        if (choice.IsFaulted || choice.Result is not { } path) yield break;
        SaveImportFlow.Offer(World, transfer, transfer.Inspect(path));
    }

    private void RefreshEffectsLabel()
    {
        var label = reduceEffectsButton?.Find("Text")?.GetComponent<Text>();
        if (label != null) label.Value = World.ReduceEffects ? EffectsOnLabel : EffectsOffLabel;
        if (reduceEffectsButton?.GetComponent<Image>() is { } face && (World.ReduceEffects ? effectsOnSprite : effectsOffSprite) is { } look) face.Sprite = look;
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
