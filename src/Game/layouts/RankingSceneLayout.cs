using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>The ranking screen: a heading row, the board's rows in a scroll view, and close.</summary>
public static class RankingSceneLayout
{
    public const string Title = "ランキング";
    public const string RankLabel = "じゅんい";
    public const string ScoreLabel = "スコア";
    public const string DateLabel = "ひづけ";
    public const string BestLabel = "ベスト";
    public const string NewLabel = "NEW";
    public const int CanvasOrder = 20;
    public const float RowHeight = 76f;

    public static void Register(World world)
    {
        world.RegisterScene(RankingManager.SceneName, Build);
        world.RegisterTemplate(RankingManager.RowPrefab, BuildRow);
    }

    public static void Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "RankingCanvas", "ui_sl", CanvasOrder);
        Ui.Blocker(canvas, "Blocker");
        var panel = Ui.Panel(canvas, "Panel", Art.Panel, 0, 0, 640, 1080, 40).GameObject;
        var titlePlate = Ui.Panel(panel, "TitlePlate", Art.PanelHud, 0, 470, 360, 84, 30, raycast: false).GameObject;
        var title = Ui.Text(titlePlate, "Title", Title, 0, 0, 340, 70, 40, Color.White);
        Outlined(title, 3);

        var header = Ui.Panel(panel, "Header", Art.PanelHud, 0, 370, 580, 64, 30, raycast: false).GameObject;
        HeaderText(header, "RankLabel", RankLabel, -205, 130);
        HeaderText(header, "ScoreLabel", ScoreLabel, -40, 160);
        HeaderText(header, "DateLabel", DateLabel, 170, 220);

        Ui.Panel(panel, "ListFrame", Art.PanelInner, 0, -40, 600, 740, 28, raycast: false);
        var viewport = Ui.Rect(panel, "ScrollView", 0, -40, 584, 724);
        var content = Ui.Rect(viewport, "Content", 0, 362, 584, 724);
        content.Pivot = new Vector2(0.5f, 1f);
        content.AddComponent(new VerticalLayout { Spacing = 6, Padding = new Vector4(0, 8, 0, 8), FitContent = true });
        viewport.AddComponent(new ScrollView { Content = content });
        var state = Ui.Text(panel, "StateText", "", 0, 200, 560, 80, 30, Color.Hex("#7a5a3a"));

        RankingManager manager = null!;
        var close = Ui.WithPressLook(Ui.Button(panel, "CloseButton", Art.ButtonWide, 0, -476, 300, 90, () => manager.CloseScene(), "とじる", 34, sliced: true));
        var closeText = close.GameObject.FindOrThrow("Text").GetComponent<Text>()!;
        closeText.Color = Ui.Paper;
        Outlined(closeText, 3);

        var controller = scene.CreateRoot("RankingManager");
        manager = controller.AddComponent(new RankingManager { listContent = content, stateText = state, titleText = title });
    }

    /// <summary>One row: rank, score, date, and the marks for the player's best and the score just sent.</summary>
    public static void BuildRow(GameObject root)
    {
        root.Size = new Vector2(560, RowHeight);
        var plate = root.AddComponent(new Image { Sprite = root.World.Assets.Sprite(Art.PanelCell), Type = ImageType.Sliced, RaycastTarget = true });
        plate.Sprite!.Border = new Vector4(28, 28, 28, 28);
        var rank = Ui.Text(root, "RankText", "", -205, 0, 110, 60, 36, Ui.TitleRed);
        rank.OutlineColor = Color.White;
        rank.OutlineWidth = 2;
        Ui.Text(root, "ScoreText", "", -40, 0, 170, 60, 34, align: TextAlign.MiddleRight);
        Ui.Text(root, "DateText", "", 170, 0, 230, 60, 22, Color.Hex("#7a5a3a"));
        var best = Ui.Image(root, "BestMark", Art.Star, -262, 20, 40, 40).GameObject;
        best.Rotation = 12f;
        var bestText = Ui.Text(best, "Text", BestLabel, 0, -24, 80, 26, 18, Ui.TitleRed);
        bestText.OutlineColor = Color.White;
        bestText.OutlineWidth = 2;
        var fresh = Ui.Image(root, "NewMark", Art.NewBadge, 250, 22, 64, 32).GameObject;
        fresh.GetComponent<Image>()!.PreserveAspect = true;
        best.SetActive(false);
        fresh.SetActive(false);
    }

    private static void HeaderText(GameObject header, string name, string value, float x, float w) =>
        Outlined(Ui.Text(header, name, value, x, 0, w, 50, 24, Color.White), 2);

    private static void Outlined(Text text, int width)
    {
        text.OutlineColor = Ui.Ink;
        text.OutlineWidth = width;
    }
}
