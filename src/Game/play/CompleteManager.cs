/*
 * Runs the clear screen: Awake plays the sound and puts two randomly drawn characters from
 * GameManager.characters on the two image objects, and Start sets up the canvas. The objects and
 * the canvas must be assigned before these run. The close call and the escape key both end in
 * unloading the scene by SceneName.
 */
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>The clear screen: two characters thank the player.</summary>
public class CompleteManager : Component, IClosesOnEscape
{
    public const string SceneName = "CompleteScene";

    public GameObject thankYouChara1 = null!;
    public GameObject thankYouChara2 = null!;
    public AudioClip? awakeSE;
    public Canvas completeCanvas = null!;

    protected override void Awake()
    {
        if (awakeSE != null) GameManager.seAudioSource?.PlayOneShot(awakeSE);
        var characters = GameManager.characters;
        // The list must hold at least one character, or the lookup below fails.
        int first = World.Random.Range(0, characters.Count);
        Show(thankYouChara1, characters[first]);
        int second = first;
        // Draws again until the second differs from the first. With a single character that loop
        // would never end, so the same one is shown twice.
        if (characters.Count >= 2)
        {
            while (second == first) second = World.Random.Range(0, characters.Count);
        }
        Show(thankYouChara2, characters[second]);
    }

    protected override void Start()
    {
        completeCanvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        completeCanvas.WorldCamera = World.Find("MainCamera")?.GetComponent<Camera>();
        completeCanvas.SortingLayer = "ui_sl";
        completeCanvas.SortingOrder = 2;
    }

    private void Show(GameObject target, CharacterModel character)
    {
        var image = target.GetComponent<Image>() ?? throw new InvalidOperationException($"'{target.Path}' has no image.");
        image.Sprite = null;
        image.Sprite = World.Assets.Sprite(character.asset);
        target.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
    }

    public void CloseScene() => GameManager.UnloadScene(SceneName);

    public void CloseOnEscape() => CloseScene();
}
