using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>The overlay shown while a video is fetched: a randomly chosen character in a round window.</summary>
public static class LoadingManager
{
    public const string PrefabPath = "Prefabs/LoadingCanvas";
    public const string LoadingImagePath = "windowCollection/LoadingImage";

    public static string? loadingPrefab;
    public static GameObject? loading;

    public static bool IsInitialized => loadingPrefab != null;

    /// <summary>Takes the overlay template, once, when the game manager is created.</summary>
    public static void init()
    {
        if (!World.Current.IsTemplateRegistered(PrefabPath))
            throw new InvalidOperationException($"The template '{PrefabPath}' is not registered.");
        loadingPrefab = PrefabPath;
    }

    /// <summary>Back to the state before <see cref="init"/> (between tests).</summary>
    public static void Reset()
    {
        loadingPrefab = null;
        loading = null;
    }

    /// <summary>Builds the overlay with the picture of any character of the master list, met or not; one still open goes first.</summary>
    public static void showLoading()
    {
        var world = World.Current;
        // A second overlay over one still open would hide it from closeLoading and cover the game for good.
        closeLoading();
        loading = world.Instantiate(loadingPrefab ?? throw new InvalidOperationException("LoadingManager.init has not run."), null);
        var characters = GameManager.characters;
        int index = world.Random.Range(0, characters.Count);
        // The whole texture, pivot at the centre.
        var sprite = world.Assets.Sprite(characters[index].asset);
        loading.FindOrThrow(LoadingImagePath).GetComponent<Image>()!.Sprite = sprite;
    }

    /// <summary>Destroys the overlay; nothing happens when it is already gone.</summary>
    public static void closeLoading()
    {
        if (loading != null && !loading.IsDestroyed) World.Current.Destroy(loading);
    }
}
