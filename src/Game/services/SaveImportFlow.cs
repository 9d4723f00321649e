using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// The last steps of an import, wherever the file came from (the settings screen's chooser, a file
/// dropped on the window): the refusal, or both saves shown and a question; on OK the game starts
/// again from the imported save and says where the replaced one is kept.
/// </summary>
public static class SaveImportFlow
{
    public const string ImportQuestion = "このセーブを 読み込みますか？\n\n";
    public const string ImportReplaces = "\n\nいまのセーブ（バックアップします）\n";
    public const string ImportedMessage = "セーブを読み込みました。\nもとのセーブは 次の場所にあります：\n";

    public static void Offer(World world, ISaveTransfer transfer, SaveCandidate candidate)
    {
        if (!candidate.IsUsable)
        {
            DialogManager.showOkOnly(candidate.Refusal ?? "", null);
            return;
        }
        var text = ImportQuestion + SaveTransfer.Describe(candidate.Check!.Summary!);
        if (SaveTransfer.Check(world.Store).Summary is { } current) text += ImportReplaces + SaveTransfer.Describe(current);
        var messages = Platform.StartMessages;
        DialogManager.showOkAndCancel(text, () => GameSetup.Restart(world, () =>
        {
            var kept = transfer.Replace(candidate);
            messages.Add(ImportedMessage + (kept ?? ""));
        }), null);
    }
}

/// <summary>A save file dropped on the window is offered for import, as the settings screen's button would.</summary>
public sealed class SaveFileDrop : Component
{
    protected override void Awake() => World.FileDropped += OnDropped;

    protected override void OnDestroy() => World.FileDropped -= OnDropped;

    private void OnDropped(string path)
    {
        var transfer = Platform.SaveTransfer;
        // One question at a time; a drop while something is being asked, or where there is no save, is let go.
        if (!transfer.CanExport || DialogManager.isAlreadyLoaded)
        {
            Log.Info($"A file was dropped on the window ({Path.GetFileName(path)}); it is not taken now.");
            return;
        }
        SaveImportFlow.Offer(World, transfer, transfer.Inspect(path));
    }
}
