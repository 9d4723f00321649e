/*
 * Keeps the tree's picture and size in step with GameManager.treeLevel and treeExp, which hold the
 * progress. Awake must run before the other methods, as it sets the image and the level limit they
 * use. GetExp advances the progress by one harvest and then redraws through SetScale and
 * UpdateSprite, which the play screen also calls when it starts.
 */
using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>The world tree behind the field: grows with every harvest, changes picture at each level.</summary>
public class WorldTreeManager : Component
{
    public GameObject worldTreeGroup = null!;
    public Sprite[] worldTreeImages = Array.Empty<Sprite>();
    public GameObject canvasGame = null!;
    public string smokePrefab = null!;
    public AudioClip? smokeSe;
    public int maxTreeLevel;

    private Image image = null!;

    protected override void Awake()
    {
        image = GetComponent<Image>() ?? throw new InvalidOperationException("The world tree needs an image.");
        // The smaller count keeps both the picture and the threshold index valid: 3 pictures and 5
        // thresholds give 3, and level 4 then means fully grown.
        maxTreeLevel = Math.Min(worldTreeImages.Length, GameManager.requireTreeExp.Count);
    }

    public void UpdateSprite()
    {
        // Levels count from 1, and a fully grown tree keeps the last picture.
        int level = Math.Min(GameManager.treeLevel, maxTreeLevel);
        image.Sprite = null;
        if (level >= 1) image.Sprite = worldTreeImages[level - 1];
    }

    public void SetScale()
    {
        float s = 1f;
        // Grows from half to full size within a level: 30 of 100 experience gives 0.5 + 0.15 =
        // 0.65. Beyond the last level there is no threshold to read, so the scale stays 1.
        if (GameManager.treeLevel <= maxTreeLevel)
            s = 0.5f + 0.5f * GameManager.treeExp / (float)GameManager.requireTreeExp[GameManager.treeLevel - 1];
        worldTreeGroup.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>One harvest's experience; a threshold moves the tree on, with smoke while a picture follows.</summary>
    public void GetExp()
    {
        if (GameManager.treeLevel > maxTreeLevel) return;
        GameManager.treeExp += 1;
        if (GameManager.treeExp >= GameManager.requireTreeExp[GameManager.treeLevel - 1])
        {
            // Progress restarts at zero for the new level, so the redraw below shows the tree at
            // half size again, or at full size after the last level.
            GameManager.treeExp = 0;
            GameManager.treeLevel += 1;
            if (GameManager.treeLevel <= maxTreeLevel)
            {
                var smoke = World.Instantiate(smokePrefab, canvasGame);
                smoke.SetAsLastSibling();
                if (smokeSe != null) GameManager.seAudioSource?.PlayOneShot(smokeSe);
                World.Destroy(smoke, 0.5f);
            }
        }
        SetScale();
        UpdateSprite();
    }
}
