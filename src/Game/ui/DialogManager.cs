using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// The modal message box: OK and Cancel, or OK only. One dialog at a time; a request made while
/// one is open is dropped. Every opening builds a fresh dialog from its template, so buttons never
/// carry the listeners of an earlier dialog.
/// </summary>
public static class DialogManager
{
    public const string PrefabPath = "Prefabs/DialogCanvas";
    public const string DialogTextPath = "windowCollection/Framing/DialogText";
    public const string CancelBtnGroupPath = "windowCollection/btnFooterGroup/cancelBtnGruop";
    public const string OkBtnGroupPath = "windowCollection/btnFooterGroup/okBtnGruop";
    public const string CancelBtnPath = "windowCollection/btnFooterGroup/cancelBtnGruop/cancelBtn";
    public const string OkBtnPath = "windowCollection/btnFooterGroup/okBtnGruop/okBtn";

    public static string? dialogPrefab;
    public static GameObject? dialog;
    public static Text? dialogText;
    public static GameObject? cancelBtnGroup;
    public static GameObject? okBtnGroup;
    public static Button? cancelBtn;
    public static Button? okBtn;
    public static bool isAlreadyLoaded = false;

    /// <summary>Whether <see cref="init"/> has prepared the service.</summary>
    public static bool IsInitialized => dialogPrefab != null;

    /// <summary>Takes the dialog template, once, when the game manager is created.</summary>
    public static void init()
    {
        if (!World.Current.IsTemplateRegistered(PrefabPath))
            throw new InvalidOperationException($"The template '{PrefabPath}' is not registered.");
        dialogPrefab = PrefabPath;
    }

    /// <summary>Back to the state before <see cref="init"/> (between tests).</summary>
    public static void Reset()
    {
        dialogPrefab = null;
        dialog = null;
        dialogText = null;
        cancelBtnGroup = null;
        okBtnGroup = null;
        cancelBtn = null;
        okBtn = null;
        isAlreadyLoaded = false;
    }

    /// <summary>Finds the text, the two button groups and the two buttons of the dialog just built.</summary>
    public static void getComponents()
    {
        var d = dialog!;
        dialogText = d.FindOrThrow(DialogTextPath).GetComponent<Text>();
        cancelBtnGroup = d.FindOrThrow(CancelBtnGroupPath);
        okBtnGroup = d.FindOrThrow(OkBtnGroupPath);
        cancelBtn = d.FindOrThrow(CancelBtnPath).GetComponent<Button>();
        okBtn = d.FindOrThrow(OkBtnPath).GetComponent<Button>();
    }

    /// <summary>Opens a dialog with OK and Cancel; returns at once, the answer comes through the callbacks.</summary>
    public static void showOkAndCancel(string message, Action? okCallBack, Action? cancelCallBack)
    {
        if (!Open()) return;
        dialogText!.Value = message;
        var answer = new Answer(dialog!);
        okBtn!.AddListener(answer.With(okCallBack));
        cancelBtn!.AddListener(answer.With(cancelCallBack));
    }

    /// <summary>Opens a dialog with the OK button only; a long message may ask for a smaller <paramref name="fontSize"/>.</summary>
    public static void showOkOnly(string message, Action? okCallBack, float? fontSize = null)
    {
        if (!Open()) return;
        cancelBtnGroup!.SetActive(false);
        dialogText!.Value = message;
        if (fontSize is float size) dialogText.FontSize = size;
        okBtn!.AddListener(new Answer(dialog!).With(okCallBack));
    }

    /// <summary>Marks the dialog closed, so that the next request is accepted at once, and destroys it.</summary>
    public static void closeDialog()
    {
        isAlreadyLoaded = false;
        if (dialog != null) World.Current.Destroy(dialog);
    }

    private static bool Open()
    {
        if (isAlreadyLoaded) return false;
        isAlreadyLoaded = true;
        dialog = World.Current.Instantiate(dialogPrefab ?? throw new InvalidOperationException("DialogManager.init has not run."), null);
        getComponents();
        return true;
    }

    /// <summary>
    /// The one answer a dialog takes: the caller's callback first (the dialog counts as open until it
    /// has returned), then the close. Clicks that reach the dialog in the same frame after it was
    /// answered (a double click, OK and Cancel together) run nothing more.
    /// </summary>
    private sealed class Answer(GameObject own)
    {
        private bool given;

        public Action With(Action? callBack) => () =>
        {
            if (given) return;
            given = true;
            callBack?.Invoke();
            // A callback that closed this dialog itself and opened another leaves the new one open.
            if (dialog == own) closeDialog();
        };
    }
}
