namespace Tiptoe.Engine.Storage;

/// <summary>
/// How long a store waits before trying a failed save again: from half a second, doubling, to half a minute, so a
/// moment's full disk costs little and a lasting one does not spin the writer.
/// </summary>
internal struct SaveRetry
{
    public const int FirstMilliseconds = 500;
    public const int LongestMilliseconds = 30_000;

    private int next;

    public readonly bool Failing => next > 0;

    /// <summary>After a failure: the wait before the next try.</summary>
    public int Failed()
    {
        next = next == 0 ? FirstMilliseconds : System.Math.Min(next * 2, LongestMilliseconds);
        return next;
    }

    public readonly int WaitMilliseconds => next;

    public void Succeeded() => next = 0;
}
