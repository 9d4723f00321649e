using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>One orb on the play field: its character, its harvest multiplier and its touch.</summary>
public class OrbManager : Component
{
    public const string ParticlePath = "NewCharacterParticle";
    private static readonly Vector3[] FlightPath = { new(0f, 120f, 0f) };
    private static readonly Vector3 FlightScale = new(0.2f, 0.2f, 0f);

    public PlayManager playManager = null!;
    public int character_id = -1;
    public int amount = 1;
    public bool isTouched;

    /// <summary>Speed of the orb's fall and drift, in reference pixels a second; the field moves it.</summary>
    internal Vector2 velocity;

    /// <summary>Whether the field has moved the orb yet.</summary>
    internal bool entered;

    private Image? image;
    private GameObject? particle;
    private OrbField? field;
    private PathTween? flight;
    private ScaleTween? shrink;

    protected override void Awake() => Resolve();

    protected override void OnDestroy() => field?.Remove(this);

    private void Resolve()
    {
        if (image != null) return;
        image = GetComponent<Image>() ?? throw new InvalidOperationException("An orb needs an image.");
        particle = GameObject.FindOrThrow(ParticlePath);
        playManager ??= World.Find(PlayManager.ObjectName)?.GetComponent<PlayManager>()
            ?? throw new InvalidOperationException("No PlayManager for the orb.");
        field = GameObject.Parent?.GetComponent<OrbField>();
        field?.Add(this);
    }

    /// <summary>Gives the orb its character and picture; marks it while the character is not yet met.</summary>
    public void SetKind(int character_id, string asset, int getMoney = 1)
    {
        Resolve();
        this.character_id = character_id;
        image!.Sprite = null;
        image.Sprite = World.Assets.Sprite(asset);
        if (!GameManager.characterUnlockList[character_id])
        {
            particle!.SetActive(true);
            var list = playManager.newCharacterObjList;
            if (!list.TryGetValue(character_id, out var orbs))
            {
                orbs = new List<GameObject>();
                list.Add(character_id, orbs);
            }
            orbs.Add(GameObject);
        }
        if (getMoney >= 2) amount = getMoney;
    }

    /// <summary>Starts the harvest while the button is held: once per orb; a first meeting opens the pop-up.</summary>
    public void TouchOrb()
    {
        if (!World.Input.IsPointerHeld || isTouched) return;
        isTouched = true;
        field?.Remove(this);

        if (!GameManager.characterUnlockList[character_id])
        {
            GameManager.characterUnlockList[character_id] = true;
            playManager.ShowNewCharacterPopup(character_id);
            if (playManager.newCharacterObjList.TryGetValue(character_id, out var orbs))
            {
                foreach (var orb in orbs) orb.GetComponent<OrbManager>()?.disableParticle();
                playManager.newCharacterObjList.Remove(character_id);
            }
        }

        // An orb comes back for later harvests (see PlayManager.RetireOrb) and flies with the same tweens.
        if (flight == null || shrink == null)
        {
            flight = World.Tweens.Path(GameObject, FlightPath, 0.5f, Ease.OutQuad);
            flight.OnComplete(AddOrbPoint);
            shrink = World.Tweens.Scale(GameObject, FlightScale, 0.5f);
        }
        else
        {
            World.Tweens.Replay(flight);
            World.Tweens.Replay(shrink);
        }
    }

    public void disableParticle()
    {
        Resolve();
        particle!.SetActive(false);
    }

    /// <summary>The end of the flight: pay and go.</summary>
    public void AddOrbPoint()
    {
        playManager.GetOrb(character_id, amount);
        playManager.RetireOrb(this);
    }

    /// <summary>
    /// Back to what the template builds, for an orb that was paid and waits to come onto the field
    /// again as a new one.
    /// </summary>
    internal void Reset()
    {
        Resolve();
        flight?.Kill();
        shrink?.Kill();
        field?.Remove(this);
        character_id = -1;
        amount = 1;
        isTouched = false;
        velocity = Vector2.Zero;
        entered = false;
        particle!.SetActive(false);
        image!.Sprite = null;
        GameObject.LocalScale = Vector3.One;
    }

    /// <summary>Takes a reset orb back into the field's pile, as its first waking does.</summary>
    internal void ReturnToField() => field?.Add(this);
}

/// <summary>The orb's touch: a press on it, or the held pointer sweeping over it, harvests it.</summary>
public sealed class OrbTouch : Component, IPointerDownHandler, IPointerEnterHandler
{
    private OrbManager? orb;

    public void OnPointerDown(PointerEvent e) => Touch();

    public void OnPointerEnter(PointerEvent e) => Touch();

    private void Touch()
    {
        orb ??= GetComponent<OrbManager>();
        orb?.TouchOrb();
    }
}
