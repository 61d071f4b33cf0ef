using System.Collections.Generic;
using Tiptoe.Engine.Input;

namespace Tiptoe.Engine.Hosting;

/// <summary>Something that holds the game still while it runs on its own, such as a full-screen overlay.</summary>
public interface IHolder
{
    /// <summary>One frame while the game is held: real seconds and the frame's input, which go to the holder alone.</summary>
    void HeldFrame(float realSeconds, VirtualInput input);
}

/// <summary>
/// While anything holds the game, a frame runs only the holders: no game step, no game time, no updates;
/// drawing goes on and the game resumes exactly where it stood, as when the window loses focus.
/// </summary>
public sealed class FrameHold
{
    private readonly List<IHolder> holders = new();

    public bool IsHeld => holders.Count > 0;

    public void Take(IHolder holder)
    {
        if (!holders.Contains(holder)) holders.Add(holder);
    }

    public void Release(IHolder holder)
    {
        if (holders.Remove(holder) && holders.Count == 0) Ended++;
    }

    /// <summary>How many times the game has been let go after a hold; a menu gives its focus back when it moves.</summary>
    public int Ended { get; private set; }

    internal void Run(float realSeconds, VirtualInput input)
    {
        // Backwards: a holder may let go inside its own frame.
        for (var i = holders.Count - 1; i >= 0; i--)
            if (i < holders.Count) holders[i].HeldFrame(realSeconds, input);
    }
}
