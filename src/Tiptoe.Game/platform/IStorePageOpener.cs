namespace Tiptoe.Game.Platform;

/// <summary>Opens a store page in the desktop's browser.</summary>
public interface IStorePageOpener
{
    /// <summary>Opens the page; false (and one log line) when the address is not an http or https one or no browser answers.</summary>
    bool Open(string address);
}
