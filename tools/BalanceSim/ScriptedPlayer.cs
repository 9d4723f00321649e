/*
 * Simulates a player over many days and returns when the milestones came. Play spaces the visits;
 * Visit opens a fresh host over one shared preference store, then loops: answer what is open,
 * harvest, step a frame, shop when due, skip idle time, observe. Shopping goes through the game's
 * own scenes and controllers, while much of the state is read from GameManager's static members,
 * which Open resets. The host is usable only from Open to the end of Visit. Step and FastForward
 * add what they advance to the played time, so the clock should be moved through them.
 */
using CucumberIdle.Engine;
using CucumberIdle.Game;

namespace CucumberIdle.BalanceSim;

/// <summary>
/// One seeded run: the real game in the headless host, opened for each visit and closed again, so the
/// time away is credited by the game's own clock at the next start. During a visit the player
/// harvests every orb it can reach, declines the video offers, closes pop-ups, and goes shopping once
/// a minute and before leaving: a share of the money into gacha batches, the best pair of relics
/// offered, and the rest into the cheapest upgrade it can afford, again and again.
/// </summary>
public sealed class ScriptedPlayer
{
    public static readonly DateTime Start = new(2026, 7, 1, 8, 0, 0, DateTimeKind.Utc);
    private const string Field = "GameCanvas/CanvasGame";
    private const string InfoScene = "InfoScene";
    private static readonly TimeSpan Frame = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / HeadlessHost.FramesPerSecond);
    private static readonly TimeSpan ShoppingEvery = TimeSpan.FromMinutes(1);

    private readonly PlayerScript script;
    private readonly int seed;
    /// <summary>
    /// Handed to each new host, so progress saved in one visit is there at the next, though the
    /// static state is reset.
    /// </summary>
    private readonly MemoryPreferenceStore store = new();
    private readonly Milestones milestones = new();
    private HeadlessHost host = null!;
    private TimeSpan played;
    private int visitNumber;
    private bool offeredOnce;
    private int ownedRelicsAtLastOffering = -1;

    public ScriptedPlayer(PlayerScript script, int seed)
    {
        this.script = script;
        this.seed = seed;
    }

    public long Frames { get; private set; }

    /// <summary>Plays every day of the script; <paramref name="dayDone"/> hears each finished day.</summary>
    public Milestones Play(Action<int>? dayDone = null)
    {
        // Four visits give 3.5 hours: 08:00, 11:30, 15:00 and 18:30. 22:00 closes the span and is
        // not a start.
        double spacing = 14.0 / script.VisitsPerDay;
        for (int day = 0; day < script.Days; day++)
        {
            for (int v = 0; v < script.VisitsPerDay; v++)
            {
                var at = Start.AddDays(day).AddHours(v * spacing);
                Visit(at, TimeSpan.FromMinutes(script.MinutesPerVisit));
                // After the clear the rest of the day is dropped, so later days have one visit as
                // long as the flag stays set. The run itself goes on until the tracks reach 50
                // too.
                if (GameManager.isGameCleared && milestones.Has(Milestones.Clear)) break;
            }
            dayDone?.Invoke(day + 1);
            if (milestones.Has(Milestones.Clear) && milestones.Has(Milestones.Tracks50)) break;
        }
        return milestones;
    }

    private void Visit(DateTime at, TimeSpan length)
    {
        Open(at);
        var end = at + length;
        var nextShopping = at + ShoppingEvery;
        var field = host.Object(Field);
        while (host.Clock.UtcNow < end)
        {
            // Comes first because HarvestReachable presses nothing while a dialog is open or touch
            // is off.
            AnswerWhatIsOpen();
            int pressed = HarvestReachable(field);
            Step();
            if (host.Clock.UtcNow >= nextShopping)
            {
                Shop();
                nextShopping += ShoppingEvery;
            }
            if (pressed == 0 && IsFieldQuiet(field)) FastForward(end, nextShopping);
            milestones.Observe(Elapsed, played);
        }
        // Must run before the host is disposed; the Observe after it records what this last round
        // changed.
        Shop();
        milestones.Observe(Elapsed, played);
        host.Dispose();
    }

    /// <summary>
    /// Includes the time away, unlike played: with the default script, when the second visit opens
    /// at 11:30, this is 3.5 hours but played is only about 12 minutes.
    /// </summary>
    private TimeSpan Elapsed => host.Clock.UtcNow - Start;

    private void Open(DateTime at)
    {
        // Static members outlive a host, so without this the last visit's state would carry over
        // into the new one.
        GameManager.ResetStaticState();
        // Gives each visit its own seed: run seed 1 uses 7919, 7920 and so on, and run seed 2
        // starts at 15838, so runs of up to 7919 visits share none.
        host = HeadlessHost.Create(Path.Combine(AppContext.BaseDirectory, "content"), at, store, seed * 7919 + visitNumber++);
        GameSetup.Register(host.World);
        host.World.Launch(GameSetup.FirstScene, GameManager.Init);
        Step();
    }

    private void Step()
    {
        var before = host.Clock.UtcNow;
        host.Step();
        Frames++;
        played += host.Clock.UtcNow - before;
    }

    /// <summary>
    /// With nothing on the field and nothing in the stack, the next character comes only when the
    /// clock has run a whole interval: let the clock run up to just before it instead of stepping
    /// through idle frames. The game credits the jump exactly as it credits the frames.
    /// </summary>
    private void FastForward(DateTime visitEnd, DateTime nextShopping)
    {
        var play = PlayController();
        if (play == null || play.IsInFerver || GameManager.stackOrb > 0) return;
        // Stops one frame short, so the character arrives in an ordinary Step. A shopping time or
        // visit end that comes sooner wins: with a character due in 30 s and shopping in 20 s, the
        // clock moves 20 s less one frame.
        var until = GameManager.lastDateTime + play.NormalInterval - Frame;
        if (until > nextShopping) until = nextShopping - Frame;
        if (until > visitEnd) until = visitEnd;
        var jump = until - host.Clock.UtcNow;
        if (jump <= Frame) return;
        host.AdvanceClock(jump);
        played += jump;
    }

    private PlayManager? PlayController() => host.World.Find(PlayManager.ObjectName)?.GetComponent<PlayManager>();

    private static bool IsFieldQuiet(GameObject field)
    {
        var children = field.Children;
        for (int i = 0; i < children.Count; i++)
        {
            // A touched orb still counts, so no time is skipped while one is on the field.
            if (!children[i].IsDestroyed && children[i].GetComponent<OrbManager>() != null) return false;
        }
        return true;
    }

    /// <summary>A sweep: presses and lets go on every orb the hit test reaches this frame, up to ten.</summary>
    private int HarvestReachable(GameObject field)
    {
        if (!GameManager.isEnableTouch || DialogOpen()) return 0;
        var world = host.World;
        var children = field.Children;
        int pressed = 0;
        for (int i = 0; i < children.Count && pressed < 10; i++)
        {
            var orb = children[i].GetComponent<OrbManager>();
            if (orb == null || orb.isTouched || children[i].IsDestroyed) continue;
            var p = children[i].WorldPosition;
            var hit = world.Input.Raycast(p);
            // When something else in front takes the hit, this orb is left for a later frame. The
            // hit may be a child of the orb, hence the walk up the parents in IsWithin.
            if (hit == null || !IsWithin(hit, children[i])) continue;
            world.Input.QueuePress(p);
            world.Input.QueueRelease(p);
            pressed++;
        }
        return pressed;
    }

    private static bool IsWithin(GameObject hit, GameObject orb)
    {
        for (var o = hit; o != null; o = o.Parent)
        {
            if (ReferenceEquals(o, orb)) return true;
        }
        return false;
    }

    private static bool DialogOpen() => DialogManager.dialog is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>Declines a video offer, acknowledges a message, closes the help page, pop-ups and the clear screen.</summary>
    private void AnswerWhatIsOpen()
    {
        if (DialogOpen())
        {
            var dialog = DialogManager.dialog!;
            // A visible cancel group means the dialog can be declined; OK is pressed only where
            // there is no such choice.
            bool cancel = DialogManager.cancelBtnGroup is { ActiveInHierarchy: true };
            host.Click(dialog.Path + "/" + (cancel ? DialogManager.CancelBtnPath : DialogManager.OkBtnPath));
            return;
        }
        var scenes = host.World.LoadedScenes;
        for (int i = 0; i < scenes.Count; i++)
        {
            string name = scenes[i].Name;
            if (name == InfoScene || name == CompleteManager.SceneName)
            {
                GameManager.UnloadScene(name);
                Step();
                return;
            }
        }
        if (!GameManager.isEnableTouch)
        {
            PopupManager? popup = null;
            host.World.Visit(o =>
            {
                if (popup == null && !o.IsDestroyed && o.ActiveInHierarchy) popup = o.GetComponent<PopupManager>();
            });
            if (popup != null)
            {
                popup.Close();
                Step();
            }
        }
    }

    private void Shop()
    {
        // A blocked round is dropped, not delayed: the next comes at the next minute mark or at
        // the end of the visit.
        if (!GameManager.isEnableTouch || DialogOpen()) return;
        // The order matters: the gacha takes its share of the full sum, relics drawn there can be
        // offered at once, and upgrades get what is left.
        DrawGacha();
        OfferRelics();
        BuyUpgrades();
    }

    private T OpenScreen<T>(string scene, string controller) where T : Component
    {
        GameManager.LoadScene(scene);
        Step();
        return host.World.Find(controller)?.GetComponent<T>() ?? throw new InvalidOperationException($"{scene} has no {controller}");
    }

    private void CloseScreen(string scene)
    {
        GameManager.UnloadScene(scene);
        Step();
    }

    private void DrawGacha()
    {
        long budget = (long)(GameManager.money * script.GachaShare);
        const long price = 200;
        if (budget < price) return;
        var gacha = OpenScreen<GachaManager>(GachaManager.SceneName, "GachaManager");
        long perDraw = (long)gacha.gachaAmount;
        for (int batch = 0; batch < 5; batch++)
        {
            // Takes the biggest batch that fits. At 200 a draw, 2,700 buys 10, then 1 three times,
            // and the 100 left ends the loop.
            int count = budget >= 100 * perDraw ? 100 : budget >= 10 * perDraw ? 10 : budget >= perDraw ? 1 : 0;
            if (count == 0) break;
            gacha.GachaExec(count);
            budget -= count * perDraw;
            Step();
            gacha.CloseResultWindow();
            Step();
            milestones.Reach(Milestones.FirstGacha, Elapsed, played);
        }
        CloseScreen(GachaManager.SceneName);
    }

    private void OfferRelics()
    {
        var owned = new List<RelicModel>();
        foreach (var relic in GameManager.relics)
        {
            if (GameManager.relicUnlockList.TryGetValue(relic.id, out bool has) && has) owned.Add(relic);
        }
        // A new choice is made only when the number of relics changes; meeting characters alone
        // does not cause one.
        if (owned.Count == ownedRelicsAtLastOffering) return;
        ownedRelicsAtLastOffering = owned.Count;
        if (owned.Count == 0 || (script.Offering == "keep" && offeredOnce)) return;

        var (left, right) = script.Offering == "keep"
            ? (owned[0], owned.Count > 1 ? owned[1] : null)
            : BestPair(owned);
        if (left == null) return;
        if (GameManager.equipmentRelicLeft == left.id && GameManager.equipmentRelicRight == (right?.id ?? 0)) return;

        var screen = OpenScreen<RelicManager>(RelicManager.SceneName, "RelicManager");
        // Waits for the list to be complete, at most 300 frames, then goes on either way.
        for (int i = 0; i < 300 && !screen.IsListComplete; i++) Step();
        screen.SetRelicInfo(left);
        screen.ClickLeftEquipButton();
        if (right != null)
        {
            screen.SetRelicInfo(right);
            screen.ClickRightEquipButton();
        }
        CloseScreen(RelicManager.SceneName);
        offeredOnce = true;
    }

    /// <summary>
    /// The pair that makes meeting someone new most likely on the next orb: for every unmet character
    /// the pool would hold, its rarity's share of the orb weights divided among that rarity's pool.
    /// The pool comes from the game itself, with the slots set for a moment and put back.
    /// </summary>
    private static (RelicModel? Left, RelicModel? Right) BestPair(List<RelicModel> owned)
    {
        int savedLeft = GameManager.equipmentRelicLeft, savedRight = GameManager.equipmentRelicRight;
        (RelicModel? Left, RelicModel? Right) best = (null, null);
        double bestScore = -1;
        for (int l = 0; l < owned.Count; l++)
        {
            for (int r = 0; r < owned.Count; r++)
            {
                // A relic fills one slot only; with a single relic owned, r == l stands for it
                // alone on the left.
                if (r == l && owned.Count > 1) continue;
                GameManager.equipmentRelicLeft = owned[l].id;
                GameManager.equipmentRelicRight = r == l ? 0 : owned[r].id;
                GameManager.RefreshAvailableCharacter();
                double score = NewMeetingChance();
                // The margin keeps the earlier pair on a tie, so rounding noise cannot swap it.
                if (score > bestScore + 1e-12)
                {
                    bestScore = score;
                    best = (owned[l], r == l ? null : owned[r]);
                }
            }
        }
        GameManager.equipmentRelicLeft = savedLeft;
        GameManager.equipmentRelicRight = savedRight;
        // Rebuilds the pool for the restored slots; without it the pool would still be that of the
        // last pair tried.
        GameManager.RefreshAvailableCharacter();
        // A score of 0 means no pair lets anyone new in, and the null makes OfferRelics leave the
        // slots as they are.
        return bestScore > 0 ? best : (null, null);
    }

    private static double NewMeetingChance()
    {
        var poolByRarity = new Dictionary<int, int>();
        var unmetByRarity = new Dictionary<int, int>();
        foreach (var c in GameManager.availableCharacters ?? [])
        {
            poolByRarity[c.reality] = poolByRarity.GetValueOrDefault(c.reality) + 1;
            if (!(GameManager.characterUnlockList.TryGetValue(c.id, out bool met) && met))
                unmetByRarity[c.reality] = unmetByRarity.GetValueOrDefault(c.reality) + 1;
        }
        double total = 0, chance = 0;
        foreach (var (rarity, weight) in GameManager.charaRealityRatio) total += weight;
        // With weights of 70 and 30, the rarity weighing 30 with 2 of its 4 characters unmet adds
        // 30 / 100 * 2 / 4 = 0.15. The divisor is at least 1, as each unmet character was also
        // counted in the pool.
        foreach (var (rarity, unmet) in unmetByRarity)
            chance += GameManager.charaRealityRatio.GetValueOrDefault(rarity) / total * unmet / poolByRarity[rarity];
        return chance;
    }

    private void BuyUpgrades()
    {
        if (CheapestAffordable() == null) return;
        var screen = OpenScreen<StrengthenManager>(StrengthenManager.SceneName, "StrengthenManager");
        // Money and prices change with each purchase, so the choice is made anew; the limit ends
        // the loop even if a purchase changes nothing.
        for (int guard = 0; guard < 200; guard++)
        {
            var track = CheapestAffordable();
            if (track == null) break;
            track(screen);
            milestones.Reach(Milestones.FirstUpgrade, Elapsed, played);
        }
        CloseScreen(StrengthenManager.SceneName);
    }

    private static Action<StrengthenManager>? CheapestAffordable()
    {
        Action<StrengthenManager>? choice = null;
        long cheapest = long.MaxValue;
        Consider(GameManager.speedLevel, GameManager.speedLevels, s => s.SpeedLevelUp());
        Consider(GameManager.moneyLevel, GameManager.moneyLevels, s => s.MoneyLevelUp());
        Consider(GameManager.stackLevel, GameManager.stackLevels, s => s.StackLevelUp());
        return choice;

        void Consider(int level, List<LevelModel> table, Action<StrengthenManager> buy)
        {
            // Levels count from 1, and entry level - 1 holds the price of the next one: in a table
            // of 3, level 2 pays table[1], and level 3 is the top.
            if (level >= table.Count) return;
            long price = table[level - 1].amount;
            // Strictly cheaper, so equal prices go to speed, then money, then stack.
            if (price <= GameManager.money && price < cheapest)
            {
                cheapest = price;
                choice = buy;
            }
        }
    }
}
