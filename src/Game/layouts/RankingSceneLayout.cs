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
    /// <summary>Over the settings screen it is opened from.</summary>
    public const int CanvasOrder = 20;
    public const float RowHeight = 80f;
    // The columns' centres, shared by the heading and the rows.
    private const float RankX = -220f, ScoreX = -5f, DateX = 166f;
    // The rows sit this far left of the list's middle, clear of the scroll bar; the headings follow them.
    private const float RowsX = -8f;

    /// <summary>The row template; the screen itself is a row of the screen table.</summary>
    public static void Register(World world) => world.RegisterTemplate(RankingManager.RowPrefab, BuildRow);

    public static void Build(Scene scene)
    {
        var frame = ScreenFrame.Build(scene, Title, 640, 1080, 0, CanvasOrder);
        var panel = frame.Panel;

        // As wide as the list under it, so the first heading keeps clear of the plate's rim.
        var header = Ui.Panel(panel, "Header", Art.PanelHud, 0, frame.BelowTitle - 40, 600, 64, 30, raycast: false).GameObject;
        HeaderText(header, "RankLabel", RankLabel, RowsX + RankX, 110);
        // Flush right like the scores it heads.
        HeaderText(header, "ScoreLabel", ScoreLabel, RowsX + ScoreX, 130, TextAlign.MiddleRight);
        HeaderText(header, "DateLabel", DateLabel, RowsX + DateX, 216);

        float top = frame.BelowTitle - 86, bottom = frame.AboveClose + 14;
        float height = top - bottom, middle = (top + bottom) / 2;
        Ui.Panel(panel, "ListFrame", Art.PanelInner, 0, middle, 600, height, 28, raycast: false);
        var viewport = Ui.Rect(panel, "ScrollView", RowsX, middle, 572, height - 16);
        var content = Ui.Rect(viewport, "Content", 0, (height - 16) / 2, 572, height - 16);
        content.Pivot = new Vector2(0.5f, 1f);
        content.AddComponent(new VerticalLayout { Spacing = 6, Padding = new Vector4(0, 8, 0, 8), FitContent = true });
        // The rows keep clear of the bar on the list's right.
        ScrollIndicator.Add(viewport.AddComponent(new ScrollView { Content = content }), -4);
        var state = Ui.Text(panel, "StateText", "", 0, top - 120, 560, 80, 30, Ui.Caption);

        RankingManager manager = null!;
        frame.CloseButton(() => manager.CloseScene());

        var controller = scene.CreateRoot("RankingManager");
        manager = controller.AddComponent(new RankingManager { listContent = content, stateText = state });
    }

    /// <summary>One row: rank, score, date, and the marks for the player's best and the score just sent.</summary>
    public static void BuildRow(GameObject root)
    {
        root.Size = new Vector2(556, RowHeight);
        var plate = root.AddComponent(new Image { Sprite = root.World.Assets.Sprite(Art.PanelCell), Type = ImageType.Sliced, RaycastTarget = true });
        plate.Sprite!.Border = new Vector4(28, 28, 28, 28);
        Ui.Outlined(Ui.Text(root, "RankText", "", RankX, 0, 70, 60, 36, Ui.TitleRed), 2, Color.White);
        var score = Ui.Text(root, "ScoreText", "", ScoreX, 0, 130, 60, 34, align: TextAlign.MiddleRight);
        // A score of any size stays on its line, drawn smaller where it must.
        score.Wrap = false;
        score.ShrinkToFit = true;
        Ui.Text(root, "DateText", "", DateX, 0, 216, 60, Ui.MinTextSize, Ui.Caption);
        // The player's own best: a star and a word between the rank and the score.
        var best = Ui.Image(root, "BestMark", Art.Star, -172, 0, 34, 34).GameObject;
        Ui.Outlined(Ui.Text(best, "Text", BestLabel, 55, 0, 76, 34, Ui.MinTextSize, Ui.TitleRed), 2, Color.White);
        var fresh = Ui.Image(root, "NewMark", Art.NewBadge, 252, 20, 56, 28).GameObject;
        fresh.GetComponent<Image>()!.PreserveAspect = true;
        best.SetActive(false);
        fresh.SetActive(false);
    }

    private static void HeaderText(GameObject header, string name, string value, float x, float w, TextAlign align = TextAlign.MiddleCenter) =>
        Ui.Outlined(Ui.Text(header, name, value, x, 0, w, 50, Ui.MinTextSize, Color.White, align), 2);
}
