namespace CucumberIdle.Game;

/// <summary>The master tables cannot be used; the message lists every problem, one per line.</summary>
public sealed class MasterDataException : Exception
{
    public MasterDataException(IReadOnlyList<string> problems, Exception? inner = null)
        : base("マスターデータに問題があります:\n" + string.Join("\n", problems), inner)
    {
        Problems = problems;
    }

    public IReadOnlyList<string> Problems { get; }
}
