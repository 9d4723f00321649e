/*
 * Builds the help page as the builder that GameSetup registers for the scene. Build makes the
 * frame and a scrolling column, then fills the column from top to bottom: the welcome, a card for
 * each entry of Topics, the footer. Topics looks up its pictures in GameManager's lists at that
 * moment. Card must know its height before its text is drawn, so it relies on EstimateHeight. The
 * controller is created last, and the close button reaches it through a captured variable.
 */
using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// The help screen: a page of how to play, one illustrated card per topic in a scroll view, and
/// the close button.
/// </summary>
public static class InfoSceneLayout
{
    public const string Title = "あそびかた";
    public const string Welcome = "ようこそ、きゅうり畑へ！\nカッパさまと いっしょに、きゅうりを そだてて あつめよう。";
    public const string Footer = "このページは 画面の下の「あそびかた」から いつでも ひらけます。";

    private const float CardWidth = 620f;
    /// <summary>
    /// BodyWidth, BodySize and BodyLineSpacing feed both the text drawn in Card and the guess in
    /// EstimateHeight, so changing one here keeps the two in step. Centred on x = 94, the body
    /// spans -100 to 288, clear of the pictures, whose right edge is at most -120.
    /// </summary>
    private const float BodyWidth = 388f;
    private const float BodySize = 24f;
    private const float BodyLineSpacing = 1.4f;

    /// <summary>One card of the page: its heading, its pictures (drawn in a row on the left) and its text.</summary>
    private sealed record Topic(string Name, string Heading, string Body, params string[] Pictures);

    /// <summary>
    /// Made afresh on each call, so the cards show the game data as it stands when the scene is
    /// built. The array's order is the order on the page.
    /// </summary>
    private static Topic[] Topics()
    {
        // A null list, or one too short for the index, gives the sparkle instead of throwing: with
        // a single character loaded, Character(1) is the sparkle.
        string Character(int index) =>
            GameManager.characters is { } list && list.Count > index ? list[index].asset : Art.Sparkle;
        string Relic(int index) =>
            GameManager.relics is { } list && list.Count > index ? list[index].asset : Art.Sparkle;

        return new Topic[]
        {
            new("Harvest", "きゅうりを しゅうかくしよう",
                "空から きゅうりたちが ふってきます。タップすると しゅうかくできて、おかねが もらえます。" +
                "ボタンを おしたまま なぞれば、ふれた きゅうりを まとめて しゅうかく！",
                Character(0)),
            new("Stack", "きゅうりは ストックに たまる",
                "きゅうりは 時間とともに ストックに たまり、そこから 畑へ ふってきます。" +
                "ゲームを とじている あいだも たまるので、ときどき 見にきてね。" +
                "ストックが いっぱいに なると、それ以上は ふえません。",
                Character(1)),
            new("Strengthen", "つよくする",
                "「つよくする」では おかねを つかって、きゅうりが ふえる はやさ、しゅうかくで もらえる おかね、" +
                "ストックの 大きさを レベルアップ できます。",
                Art.ButtonStrengthen),
            new("Offering", "ガチャと おそなえ",
                "「ガチャ」を まわすと おそなえものが 手に入ります。" +
                "「おそなえ」で 左と 右の カッパさまに ひとつずつ おそなえすると、" +
                "その ぞくせいの きゅうりが やってくるように なり、おかねや はやさなどが アップします。",
                Art.ButtonGacha, Relic(0), Art.KappaLeft),
            new("Collection", "きゅうり図鑑",
                "であった きゅうりは 図鑑に のります。マスを タップすると、なまえや せつめいが 見られます。" +
                "まだ であっていない きゅうりは かげだけ。ぜんぶ 見つけよう！",
                Art.ButtonCollection),
            new("Ferver", "フィーバータイム",
                "フィーバーボタンを おして スポンサー動画を 見ると、フィーバータイムの はじまり！" +
                "きゅうりが どんどん ふえます。フィーバーの たびに レベルが 上がって、" +
                "つぎの フィーバーは もっと 長く なります。",
                Art.ButtonFerver),
            new("ResumeBonus", "おかえりボーナス",
                "ひさしぶりに もどってきた とき、ストックが 半分いじょう たまっていたら、" +
                "スポンサー動画を 見るだけで ストックが 2ばいに！" +
                "もらった あとは、ストックが いちど からっぽに なると また もらえます。",
                Art.KappaRight),
            new("WorldTree", "せかいじゅ",
                "しゅうかくするほど、うしろの せかいじゅが すくすく 大きく そだちます。" +
                "どこまで 大きく なるかは、見てのおたのしみ。",
                Art.WorldTrees[^1]),
            new("Clear", "ゲームクリア",
                "すべての きゅうりに であえたら ゲームクリア！" +
                "クリアした あとは「せってい」から いつでも クリア画面を 見られます。",
                Character(GameManager.characters?.Count - 1 ?? 0)),
            new("Keyboard", "キーボードでも あそべます",
                "1〜6 の キーで 画面の下の ボタンを 左から じゅんに ひらけます。" +
                "F で フィーバー、Esc で いちばん上の 画面や ウィンドウを とじます。" +
                "Enter か スペースで「OK」、矢印キーで 図鑑や おそなえの えらぶ マスを うごかせます。",
                Art.ButtonCollection, Art.ButtonStrengthen, Art.ButtonFerver),
        };
    }

    public static void Build(Scene scene)
    {
        var frame = ScreenFrame.Build(scene, Title, 680, 1220);
        var panel = frame.Panel;

        var viewport = Ui.Rect(panel, "ScrollView", 0, -4, 640, 1000);
        var content = Ui.Rect(viewport, "Content", 0, 500, 640, 1000);
        // The view is 1000 high, so y = 500 is its top edge. With the pivot at the content's top,
        // the column stays pinned there and grows downward as it is fitted to its cards.
        content.Pivot = new Vector2(0.5f, 1f);
        content.AddComponent(new VerticalLayout { Spacing = 18, Padding = new Vector4(0, 24, 0, 12), FitContent = true });
        // The bar stands in the view's right margin, just beside the cards.
        ScrollIndicator.Add(viewport.AddComponent(new ScrollView { Content = content }), -10);

        WelcomeCard(content);
        foreach (var topic in Topics()) Card(content, topic);
        var footer = Ui.Text(content, "Footer", Footer, 0, 0, CardWidth, 70, 24, Color.Hex("#7a5a3a"));
        footer.LineSpacing = 1.3f;

        // The lambda captures the variable, not its present null, and reads it only on a click.
        // The assignment at the end of Build must therefore stay, and must set this same variable.
        InfoManager manager = null!;
        frame.CloseButton(() => manager.CloseScene());

        var controller = scene.CreateRoot("InfoManager");
        manager = controller.AddComponent(new InfoManager());
    }

    /// <summary>The two kappa figures greeting the player, with the welcome between them.</summary>
    private static void WelcomeCard(GameObject content)
    {
        var card = Ui.Rect(content, "Welcome", 0, 0, CardWidth, 200);
        var left = Ui.Image(card, "KappaLeft", Art.KappaLeft, -240, 0, 132, 180);
        left.PreserveAspect = true;
        left.GameObject.AddComponent(new Animator().AddState("Sway", (g, t) => g.Rotation = 4f * MathF.Sin(t * 2f)));
        var right = Ui.Image(card, "KappaRight", Art.KappaRight, 240, 0, 132, 180);
        right.PreserveAspect = true;
        // The opposite sign and the shift of one radian keep this figure from being an exact
        // mirror or copy of the left one; both sway 4 degrees each way about every 3.1 seconds.
        right.GameObject.AddComponent(new Animator().AddState("Sway", (g, t) => g.Rotation = -4f * MathF.Sin(t * 2f + 1f)));
        // The figures' inner edges lie at x = -174 and 174, so a width of 340 leaves the text 4
        // units on each side.
        var text = Ui.Text(card, "Text", Welcome, 0, 0, 340, 190, 25);
        text.LineSpacing = 1.45f;
        text.OutlineColor = Color.White;
        text.OutlineWidth = 2;
    }

    private static void Card(GameObject content, Topic topic)
    {
        float bodyHeight = EstimateHeight(topic.Body);
        // The text area is at least as tall as the single 150 picture. The 96 added is 76 for the
        // heading strip above the area and 20 of margin below it. A body of 100 letters is guessed
        // at 268.8, giving a card 364.8 high.
        float height = Math.Max(bodyHeight, 150f) + 96f;
        var card = Ui.Panel(content, topic.Name, Art.PanelCell, 0, 0, CardWidth, height, 28, raycast: false).GameObject;
        float top = height / 2;

        var heading = Ui.Panel(card, "Heading", Art.PanelHud, 0, top - 38, CardWidth - 40, 56, 30, raycast: false).GameObject;
        Ui.Outlined(Ui.Text(heading, "Text", topic.Heading, 0, 0, CardWidth - 80, 48, 28, Color.White), 3);

        // One picture fills the square on the left; several share it, two above and one below.
        float areaTop = top - 76;
        // Takes off the same 96 that was added to the height, so these numbers and the 76 above
        // must change together.
        float areaHeight = height - 96;
        float centreY = areaTop - areaHeight / 2;
        var pictures = topic.Pictures;
        for (int i = 0; i < pictures.Length; i++)
        {
            // Positions are centres. The upper pair stands at x = -244 and -160, the third at
            // -202, midway between them. There are places for three: a fourth picture would land
            // on top of the third.
            var (x, y, size) = pictures.Length == 1
                ? (-214f, centreY, 150f)
                : (i < 2 ? -244f + 84f * i : -202f, centreY + (i < 2 ? 44f : -50f), 80f);
            var picture = Ui.Image(card, "Picture" + (i + 1), pictures[i], x, y, size, size);
            picture.PreserveAspect = true;
        }

        // Subtracting half the height puts the body's top edge at the top of the area, so a short
        // text starts level with it and leaves its spare room below.
        var body = Ui.Text(card, "Body", topic.Body, 94, areaTop - bodyHeight / 2, BodyWidth, bodyHeight, BodySize, align: TextAlign.UpperLeft);
        body.LineSpacing = BodyLineSpacing;
    }

    /// <summary>
    /// A generous guess at the wrapped text's height: Japanese letters are about as wide as the
    /// font is tall, so a line holds the width over the size of them.
    /// </summary>
    private static float EstimateHeight(string text)
    {
        // 388 / 24 is cut down to 16 letters a line; the floor of 1 keeps the division below from
        // hitting zero if the width were ever less than the letter size.
        int perLine = Math.Max(1, (int)(BodyWidth / BodySize));
        // Rounds up, then adds a spare line for early wraps: 100 letters give 7 + 1 = 8 lines. A
        // line break counts as just one letter here, so a body with forced breaks could need more
        // room than this returns.
        int lines = (text.Length + perLine - 1) / perLine + 1;
        return lines * BodySize * BodyLineSpacing;
    }
}
