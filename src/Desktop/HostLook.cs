using CucumberIdle.Engine;
using CucumberIdle.Engine.MonoGame;

namespace CucumberIdle.Desktop;

/// <summary>What the window host draws with and says on its own: the game's font, its alphabet and the error screen's words.</summary>
public static class HostLook
{
    /// <summary>The font every text is drawn in, under the content folder.</summary>
    public const string FontPath = "Fonts/KleeOne-SemiBold";

    /// <summary>The kana, digits, ASCII and punctuation the counters and labels use: rasterized at start.</summary>
    public const string WarmGlyphs =
        "ぁあぃいぅうぇえぉおかがきぎくぐけげこごさざしじすずせぜそぞただちぢっつづてでとどなにぬねのはばぱひびぴふぶぷへべぺほぼぽまみむめもゃやゅゆょよらりるれろゎわゐゑをんゔ" +
        "ァアィイゥウェエォオカガキギクグケゲコゴサザシジスズセゼソゾタダチヂッツヅテデトドナニヌネノハバパヒビピフブプヘベペホボポマミムメモャヤュユョヨラリルレロヮワヰヱヲンヴヵヶ" +
        "ー・、。「」『』（）！？…〜～：％＋－×０１２３４５６７８９" +
        " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~";

    public static readonly ErrorScreenText ErrorScreen = new(
        "エラーが発生しました",
        "最後にセーブしたところまでの進み具合は残っています。\nゲームを閉じて、もう一度起動してください。",
        "ゲームを始められませんでした",
        "くわしい記録：");

    public static string Font(Assets assets) => assets.FilePath(FontPath, ".ttf");
}
