using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// The settings screen: a slider each for the music and the effects, the button to the clear
/// screen once the game is cleared, and Cancel and Save.
/// </summary>
public static class SettingSceneLayout
{
    public const string Title = "せってい";
    public const string BgmLabel = "おんがく";
    public const string SeLabel = "こうかおん";
    public const string ClearPageLabel = "クリア画面を見る";
    public const string CancelLabel = "キャンセル";
    public const string SaveLabel = "ほぞん";
    public const string AccountLabel = "公式アカウント";
    public const string RankingLabel = "ランキング";
    public const string ExportLabel = "セーブを書き出す";
    public const string ImportLabel = "セーブを読み込む";
    public const string EffectsLabel = "こうかを へらす";
    public const string EffectsNote = "うごく かざりや キラキラを とめます";
    public const float SliderWidth = 400f;
    public const int CanvasOrder = 10;

    public static void Build(Scene scene)
    {
        var assets = scene.World.Assets;
        var frame = ScreenFrame.Build(scene, Title, 640, 1100, 0, CanvasOrder);
        var canvasObject = frame.Canvas;
        var panel = frame.Panel;

        SettingManager manager = null!;
        var bgm = VolumeRow(panel, "BgmRow", 330, BgmLabel, Art.IconMusic, "BgmSlider", () => manager.ChangeBgmVolume());
        var se = VolumeRow(panel, "SeRow", 174, SeLabel, Art.IconSound, "SeSlider", () => manager.ChangeSeVolume());

        // A short sound while the effects slider moves, so the new level can be heard.
        var buttonSound = assets.Clip(Art.ButtonSound);
        double lastSound = scene.World.Time; // not when the screen sets the sliders on opening
        se.GetComponent<Slider>()!.AddListener(_ =>
        {
            var world = scene.World;
            if (world.Time - lastSound < 0.2) return;
            lastSound = world.Time;
            GameManager.seAudioSource?.PlayOneShot(buttonSound);
        });

        // The calmer screen: tried at once, kept on Save like the volumes.
        var effectsRow = Ui.Panel(panel, "EffectsRow", Art.PanelInner, 0, 38, 560, 116, 28, raycast: false).GameObject;
        Ui.Image(effectsRow, "Icon", Art.IconEffects, -226, 0, 64, 64);
        Ui.Text(effectsRow, "Label", EffectsLabel, -60, 20, 240, 46, 32, align: TextAlign.MiddleLeft);
        Ui.Text(effectsRow, "Note", EffectsNote, -10, -26, 340, 36, Ui.MinTextSize, Color.Hex("#7a5a3a"), TextAlign.MiddleLeft);
        var effects = Ui.WithPressLook(Ui.Button(effectsRow, "ReduceEffectsButton", Art.ButtonWide, 204, 0, 120, 72,
            () => manager.ClickReduceEffectsButton(), SettingManager.EffectsOffLabel, 30, sliced: true));

        var clear = Ui.WithPressLook(Ui.Button(panel, "GameClearSceneButton", Art.ButtonWideGreen, 0, -96, 400, 96,
            () => manager.ClickClearPageScene(), ClearPageLabel, 32, sliced: true));

        // The game's account page and the ranking board.
        var links = Ui.Rect(panel, "Links", 0, 0, 0, 0);
        var twitter = links.AddComponent<Twitter>();
        var ranking = links.AddComponent<SampleRanking>();
        Ui.WithPressLook(Ui.Button(panel, "AccountButton", Art.ButtonWideGreen, -142, -222, 264, 90,
            () => twitter.OpenTwitterAccount(Platform.ShareSettings.AccountName), AccountLabel, 28, sliced: true));
        Ui.WithPressLook(Ui.Button(panel, "RankingButton", Art.ButtonWideGreen, 142, -222, 264, 90,
            () => ranking.ButtonClick(), RankingLabel, 30, sliced: true));

        // The save moved to a file and back (another machine, a backup of the player's own).
        Ui.WithPressLook(Ui.Button(panel, "ExportButton", Art.ButtonWideGreen, -142, -318, 264, 80,
            () => manager.ClickExportButton(), ExportLabel, 26, sliced: true));
        Ui.WithPressLook(Ui.Button(panel, "ImportButton", Art.ButtonWideGreen, 142, -318, 264, 80,
            () => manager.ClickImportButton(), ImportLabel, 26, sliced: true));

        // Cancel and Save close this screen, in place of the close button.
        Ui.WithPressLook(Ui.Button(panel, "CancelButton", Art.ButtonWideGreen, -142, -420, 264, 100,
            () => manager.ClickCancelButton(), CancelLabel, 34, sliced: true));
        Ui.WithPressLook(Ui.Button(panel, "SaveButton", Art.ButtonWide, 142, -420, 264, 100,
            () => manager.ClickSaveButton(), SaveLabel, 38, sliced: true));

        var controller = scene.CreateRoot("SettingManager");
        manager = controller.AddComponent(new SettingManager
        {
            bgmSlider = bgm,
            seSlider = se,
            gameClearSceneBtn = clear.GameObject,
            reduceEffectsButton = effects.GameObject,
            // Green when the effects are reduced, the usual red when they are not.
            effectsOnSprite = Ui.SlicedSprite(scene.World, Art.ButtonWideGreen, 28),
            effectsOffSprite = effects.GetComponent<Image>()!.Sprite,
            settingCanvas = canvasObject.GetComponent<Canvas>(),
            canvasOrder = CanvasOrder,
        });
    }

    /// <summary>A labelled row with a slider from 0 to 100 and its value. Returns the slider's object.</summary>
    private static GameObject VolumeRow(GameObject parent, string name, float y, string label, string icon, string sliderName, Action onChange)
    {
        var row = Ui.Panel(parent, name, Art.PanelInner, 0, y, 560, 140, 28, raycast: false).GameObject;
        Ui.Image(row, "Icon", icon, -226, 26, 64, 64);
        Ui.Text(row, "Label", label, -60, 30, 240, 50, 34, align: TextAlign.MiddleLeft);
        var value = Ui.Text(row, "Value", "", 220, 30, 80, 50, 34, Color.Hex("#a82a1e"), TextAlign.MiddleRight);

        var track = Ui.Panel(row, sliderName, Art.SliderTrack, 0, -28, SliderWidth, 40, 20, raycast: true).GameObject;
        var fill = Ui.Panel(track, "Fill", Art.SliderFill, -SliderWidth / 2, 0, SliderWidth, 40, 20, raycast: false);
        fill.GameObject.Pivot = new Vector2(0f, 0.5f);
        var handle = Ui.Image(track, "Handle", Art.SliderHandle, 0, 0, 64, 64, raycast: true).GameObject;
        var slider = track.AddComponent(new Slider { MinValue = 0f, MaxValue = 100f, Handle = handle });
        slider.AddListener(_ => onChange());
        track.AddComponent(new SliderReadout { slider = slider, fill = fill, valueText = value });
        return track;
    }
}
