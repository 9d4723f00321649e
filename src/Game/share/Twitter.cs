using CucumberIdle.Engine;
using TweetWithScreenShot;

namespace CucumberIdle.Game;

/// <summary>The post button, the link to an account's profile page, and a development hook to the clear screen.</summary>
public class Twitter : Component
{
    /// <summary>Posts the screen; the argument is not used.</summary>
    public void SendTweet(string str) => StartRoutine(TweetManager.TweetWithScreenShot(""));

    /// <summary>Opens the account's profile page in the browser.</summary>
    public void OpenTwitterAccount(string str)
    {
        Log.Info("OpenTwitterAccount Start");
        // The name is one path segment: a slash, "?" or "#" in it cannot lead elsewhere on the site.
        var address = Platform.ShareSettings.ProfilePage + Uri.EscapeDataString(str);
        Log.Info("OTHER");
        WebPage.Open(address);
        Log.Info("OpenTwitterAccount End");
    }

    /// <summary>Opens the clear screen at once, whatever the game's state.</summary>
    public void test_method() => World.LoadSceneNow(CompleteManager.SceneName);
}
