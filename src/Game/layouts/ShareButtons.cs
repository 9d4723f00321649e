using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>The post and share buttons a screen offers, with the two components they are bound to.</summary>
public static class ShareButtons
{
    public const string PostLabel = "とうこう";
    public const string ShareLabel = "シェア";

    /// <summary>Adds "PostButton" and "ShareButton" under the parent; the share sends <paramref name="shareText"/>.</summary>
    public static void Add(GameObject parent, float postX, float shareX, float y, float w, float h, string shareText)
    {
        var sharing = Ui.Rect(parent, "Sharing", 0, 0, 0, 0);
        var social = sharing.AddComponent<SocialManager>();
        var twitter = sharing.AddComponent<Twitter>();
        Ui.WithPressLook(Ui.Button(parent, "PostButton", Art.ButtonWideGreen, postX, y, w, h, () => twitter.SendTweet(shareText), PostLabel, 30, sliced: true));
        Ui.WithPressLook(Ui.Button(parent, "ShareButton", Art.ButtonWideGreen, shareX, y, w, h, () => social.Share(shareText), ShareLabel, 30, sliced: true));
    }
}
