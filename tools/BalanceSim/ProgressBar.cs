namespace CucumberIdle.BalanceSim;

/// <summary>A one-line bar of simulated days on the terminal's error stream; silent when that is not a terminal.</summary>
internal sealed class ProgressBar(int total)
{
    private readonly object gate = new();
    private readonly bool visible = !Console.IsErrorRedirected;
    private int shown = -1;

    public void Show(int done)
    {
        if (!visible) return;
        lock (gate)
        {
            int width = 40, filled = total == 0 ? width : Math.Min(width, done * width / total);
            if (filled == shown) return;
            shown = filled;
            Console.Error.Write($"\r[{new string('#', filled)}{new string('.', width - filled)}] {Math.Min(done, total)}/{total} days");
        }
    }

    public void Done()
    {
        if (visible) Console.Error.WriteLine();
    }
}
