/*
 * Shows the best scores of one board in a scene of its own. Open leaves the board, the save task
 * and the send time in static fields and loads the scene; Awake reads them and starts Fill. Fill
 * waits for the save, reads the board from the store and adds one row per entry, or puts a message
 * in stateText.
 */
using System.Collections;
using System.Globalization;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// The ranking screen of the board on this machine: rank, score and date of the best scores, the
/// player's own best marked and the score just sent lit up.
/// </summary>
public class RankingManager : Component, IClosesOnEscape
{
    public const string SceneName = "RankingScene";
    public const string RowPrefab = "Prefabs/RankingRow";
    public const int ShownEntries = 50;
    public const string EmptyMessage = "まだ きろくが ありません。";
    public const string LoadingMessage = "よみこみ中…";
    public const string FailedMessage = "ランキングを よみこめませんでした。";
    public const string DateFormat = "yyyy/MM/dd HH:mm";

    public GameObject listContent = null!;
    public Text stateText = null!;

    /// <summary>
    /// The request is static because the component that needs it exists only once the scene loads.
    /// The defaults let a scene loaded without Open show board 0 at once.
    /// </summary>
    private static int requestedBoard;
    private static Task requestedSave = Task.CompletedTask;
    private static DateTime? requestedSentAt;

    public int Board { get; private set; }
    public IReadOnlyList<RankingEntry> Entries { get; private set; } = [];

    /// <summary>Opens the screen on the board once the score being saved has landed.</summary>
    public static void Open(int board, Task saving, DateTime? sentAtUtc = null)
    {
        requestedBoard = board;
        requestedSave = saving;
        requestedSentAt = sentAtUtc;
        var world = World.Current;
        // A screen still open would keep its old rows, as Awake alone takes up a request.
        if (world.GetSceneByName(SceneName) != null) GameManager.UnloadScene(SceneName);
        GameManager.LoadScene(SceneName);
    }

    protected override void Awake()
    {
        Board = requestedBoard;
        stateText.Value = LoadingMessage;
        StartRoutine(Fill(requestedSave, requestedSentAt));
    }

    private IEnumerator Fill(Task saving, DateTime? sentAt)
    {
        // Reading before the save has finished could miss the score just sent.
        yield return new WaitForTask(saving);
        // A failed save is only logged; the scores already kept are still listed.
        if (saving.IsFaulted) Log.Warning($"Ranking: the score was not kept: {saving.Exception!.GetBaseException().Message}");
        var store = Platform.RankingStore;
        if (store == null)
        {
            stateText.Value = FailedMessage;
            yield break;
        }
        var top = store.TopAsync(Board, ShownEntries);
        yield return new WaitForTask(top);
        if (top.IsFaulted)
        {
            Log.Warning($"Ranking: board {Board} could not be read: {top.Exception!.GetBaseException().Message}");
            stateText.Value = FailedMessage;
            yield break;
        }
        Entries = top.Result;
        stateText.Value = Entries.Count == 0 ? EmptyMessage : "";
        // The present local offset is added to each UTC time: at +9 h, 15:30 shows as 00:30 of the
        // next day.
        var offset = World.Clock.Now - World.Clock.UtcNow;
        bool bestMarked = false;
        for (int i = 0; i < Entries.Count; i++)
        {
            var e = Entries[i];
            var row = World.Instantiate(RowPrefab, listContent);
            row.Name = "Row" + (i + 1).ToString(CultureInfo.InvariantCulture);
            Set(row, "RankText", (i + 1).ToString(CultureInfo.InvariantCulture));
            Set(row, "ScoreText", e.Score.ToString("#,0", CultureInfo.InvariantCulture));
            Set(row, "DateText", (e.AtUtc + offset).ToString(DateFormat, CultureInfo.InvariantCulture));
            // Entries come best first, so the player's first own row is the best: with own flags
            // false, true, true, just Row2 is marked.
            bool best = e.IsOwn && !bestMarked;
            bestMarked |= best;
            row.FindOrThrow("BestMark").SetActive(best);
            // The sent score is found by its exact time, which LocalRankingBoard gives to both the
            // store and Open. Without a time, or below the top 50, nothing lights up.
            row.FindOrThrow("NewMark").SetActive(sentAt is DateTime at && e.IsOwn && e.AtUtc == at);
        }
    }

    private static void Set(GameObject row, string path, string value) =>
        row.FindOrThrow(path).GetComponent<Text>()!.Value = value;

    public void CloseScene() => GameManager.UnloadScene(SceneName);

    public void CloseOnEscape() => CloseScene();
}
