using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>The manager scene: the game manager with its music and effect sources.</summary>
public static class GameManagerSceneLayout
{
    public static void Build(Scene scene)
    {
        var o = scene.CreateRoot("GameManager");
        // The music source comes first and the effects source second: the manager takes them in this order.
        o.AddComponent(new AudioSource { Clip = scene.World.Assets.Clip(Art.Music), Loop = true, PlayOnAwake = true });
        o.AddComponent(new AudioSource());
        o.AddComponent<GameManager>();
        // The calendar-day check, where a daily login bonus would be handled.
        o.AddComponent<Zandel.Utils>();
        o.AddComponent<KeyboardShortcuts>();
        o.AddComponent<EffectsSetting>();
        o.AddComponent<SaveFileDrop>();

        // The post service with its configuration, in the scene that stays loaded.
        var settings = scene.World.Services.Require<ShareSettings>();
        scene.CreateRoot("TweetManager").AddComponent(new TweetWithScreenShot.TweetManager
        {
            clientID = settings.ClientId,
            urlList = new List<string>(settings.UrlList),
            hashTagList = new List<string>(settings.HashTagList),
            imageHost = settings.ImageHost,
            imageLinkDomain = settings.ImageLinkDomain,
            composePage = settings.ComposePage,
        });
    }
}
