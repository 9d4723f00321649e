using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

public partial class PlayManager
{
    // Reused by every draw so that choosing a character allocates nothing.
    private readonly List<CharacterModel> candidates = new();
    private readonly List<int> rebuildKeys = new();
    private readonly List<int> poolRarities = new();
    private bool warnedEmptyPool;

    // Paid orbs wait here, switched off, to come back as the next new ones: a harvest then builds
    // no objects, and a long session of harvesting makes no garbage.
    private readonly Stack<OrbManager> spareOrbs = new();
    private GameObject? spareOrbHolder;

    /// <summary>Name of the switched-off object under the play controller that keeps the paid orbs.</summary>
    public const string SpareOrbsName = "SpareOrbs";

    /// <summary>Releases one orb from the stack if the field has room, and saves.</summary>
    public void CreateNewOrb()
    {
        if (GameManager.currentOrb >= Constants.MAX_ORB) return;
        if (!CreateOrb()) return;
        GameManager.stackOrb -= 1;
        GameManager.currentOrb += 1;
        if (!GameManager.isAvailableResumeBonus && GameManager.stackOrb <= 0) GameManager.isAvailableResumeBonus = true;
        GameManager.SaveGameData();
    }

    /// <summary>Creates one orb of a character drawn by rarity from the pool. False when the pool has nobody to draw.</summary>
    public bool CreateOrb()
    {
        var character = DrawCharacter();
        if (character == null) return false;
        var orb = PlaceOrb();
        GameManager.currentCharacters[character.id] = GameManager.currentCharacters.GetValueOrDefault(character.id) + 1;
        orb.GetComponent<OrbManager>()!.SetKind(character.id, character.asset, character.amount);
        return true;
    }

    /// <summary>Puts back an orb of a character that was on the field, without drawing or counting.</summary>
    public void ResumeCharacters(CharacterModel character)
    {
        var orb = PlaceOrb();
        orb.GetComponent<OrbManager>()!.SetKind(character.id, character.asset, character.amount);
    }

    private GameObject PlaceOrb()
    {
        GameObject orb;
        if (TakeSpareOrb() is { } spare)
        {
            orb = spare.GameObject;
            orb.SetParent(canvasGame); // last among the orbs, drawn on top, as a new one is
            orb.SetActive(true);
            spare.ReturnToField();
        }
        else
        {
            orb = World.Instantiate(orbPrefab, canvasGame);
        }
        float x = World.Random.Range(-300f, 300f);
        orb.LocalPosition = new Vector3(x, 800f, 0f);
        return orb;
    }

    /// <summary>
    /// A rarity from the lottery, then one of the pool's characters of that rarity. A rarity the
    /// pool lacks is drawn again; rarities the pool has none of are never waited for, so an empty
    /// pool gives nobody instead of looping for ever.
    /// </summary>
    private CharacterModel? DrawCharacter()
    {
        if (!PoolHasDrawableRarity())
        {
            if (!warnedEmptyPool)
            {
                Log.Error("The character pool has no character of a rarity the lottery can draw; orbs stay in the stack.");
                warnedEmptyPool = true;
            }
            return null;
        }
        warnedEmptyPool = false;
        var pool = GameManager.availableCharacters as IList<CharacterModel>;
        while (true)
        {
            int rarity = lottery.drawRearity();
            candidates.Clear();
            if (pool != null)
            {
                for (int i = 0; i < pool.Count; i++)
                    if (pool[i].reality == rarity) candidates.Add(pool[i]);
            }
            else if (GameManager.availableCharacters != null)
            {
                foreach (var c in GameManager.availableCharacters)
                    if (c.reality == rarity) candidates.Add(c);
            }
            if (candidates.Count == 0) continue;
            return candidates[World.Random.Range(0, candidates.Count)];
        }
    }

    private bool PoolHasDrawableRarity()
    {
        poolRarities.Clear();
        var pool = GameManager.availableCharacters as IList<CharacterModel>;
        if (pool != null)
        {
            for (int i = 0; i < pool.Count; i++)
                if (lottery.TicketsOf(pool[i].reality) > 0) return true;
            return false;
        }
        if (GameManager.availableCharacters == null) return false;
        foreach (var c in GameManager.availableCharacters)
            if (lottery.TicketsOf(c.reality) > 0) return true;
        return false;
    }

    /// <summary>
    /// Puts back the orbs that were on the field when the game was last saved. Counts below zero
    /// become zero; ids that name no character are dropped from the field with a log line.
    /// </summary>
    private void RebuildField()
    {
        rebuildKeys.Clear();
        rebuildKeys.AddRange(GameManager.currentCharacters.Keys);
        int total = 0, droppedIds = 0;
        long droppedOrbs = 0;
        foreach (int id in rebuildKeys)
        {
            int count = GameManager.currentCharacters[id];
            var character = GameManager.GetCharacterById(id);
            if (character == null)
            {
                // Named one by one for the first few; a damaged save may hold millions.
                if (count > 0 && ++droppedIds <= 5) Log.Warning($"The field held {count} orbs of character {id}, which no longer exists; they are dropped.");
                if (count > 0) droppedOrbs += count;
                GameManager.currentCharacters.Remove(id);
                continue;
            }
            count = Math.Max(count, 0);
            GameManager.currentCharacters[id] = count;
            for (int i = 0; i < count; i++) ResumeCharacters(character);
            total += count;
        }
        if (droppedIds > 5) Log.Warning($"In all, {droppedOrbs} orbs of {droppedIds} characters that no longer exist were dropped from the field.");
        GameManager.currentOrb = total;
    }

    private OrbManager? TakeSpareOrb()
    {
        while (spareOrbs.TryPop(out var spare))
            if (!spare.GameObject.IsDestroyed) return spare;
        return null;
    }

    /// <summary>
    /// Takes a paid orb off the field: to the player it is gone, as if destroyed; it waits switched
    /// off for <see cref="PlaceOrb"/> to bring it back as a new one.
    /// </summary>
    internal void RetireOrb(OrbManager orb)
    {
        var o = orb.GameObject;
        if (o.IsDestroyed) return;
        orb.Reset();
        o.SetActive(false);
        World.Input.Forget(o);
        if (spareOrbHolder == null || spareOrbHolder.IsDestroyed)
        {
            spareOrbHolder = World.CreateObject(SpareOrbsName, GameObject);
            spareOrbHolder.SetActive(false);
        }
        o.SetParent(spareOrbHolder);
        spareOrbs.Push(orb);
    }

    /// <summary>Pays one harvest: sound, money, counters, the tree, and a save.</summary>
    public void GetOrb(int character_id, int getMoney)
    {
        if (getCucumberSE != null) GameManager.seAudioSource?.PlayOneShot(getCucumberSE);
        int reward = Reward(amountRate, getMoney, buffAmountRate);
        GameManager.currentOrb -= 1;
        GameManager.currentCharacters[character_id] = GameManager.currentCharacters.GetValueOrDefault(character_id) - 1;
        GameManager.cucumbers += 1;
        GameManager.money += reward;
        worldTreeManager.GetExp();
        RefreshCucumbersText();
        RefreshMoneyText();
        GameManager.SaveGameData();
    }

    /// <summary>The money of one harvest, multiplied in single precision and rounded half to even.</summary>
    public static int Reward(float amountRate, int getMoney, float buffAmountRate)
    {
        float product = amountRate * getMoney * (buffAmountRate + 1f);
        return (int)MathF.Round(product, MidpointRounding.ToEven);
    }
}
