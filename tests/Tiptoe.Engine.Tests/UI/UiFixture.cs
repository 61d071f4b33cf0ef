/*
 * Builds a headless scene with one canvas, lets the caller fill it, and plays pointer input into
 * it. Each pointer call changes the host's pointer state and then runs one frame, so its effect
 * can be checked as soon as the call returns.
 */
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.UI;

namespace Tiptoe.Engine.Tests.UI;

/// <summary>A canvas in a headless run and a pointer to press on it.</summary>
internal sealed class UiFixture : System.IDisposable
{
    public readonly HeadlessRun Run;
    public SceneObject Canvas = null!;

    public UiFixture(System.Action<Runtime, SceneObject> build, int width = 1280, int height = 720)
    {
        Run = HeadlessRun.Scene(rt =>
        {
            Canvas = rt.CreateObject("Canvas");
            Canvas.AddComponent<Canvas>();
            build(rt, Canvas);
        }, host: new HeadlessHost(width: width, height: height));
        Run.Frame();
    }

    public static T Add<T>(Runtime rt, SceneObject parent, string name, Vector2 position, Vector2 size) where T : UiElement, new()
    {
        var o = rt.CreateObject(name, parent);
        var e = o.AddComponent<T>();
        e.Position = position;
        e.Size = size;
        return e;
    }

    public void Down(Vector2 p)
    {
        Run.Host.Pointer = p;
        Run.Host.PointerHeld = true;
        Run.Frame();
    }

    public void MoveTo(Vector2 p)
    {
        Run.Host.Pointer = p;
        Run.Frame();
    }

    public void Up(Vector2 p)
    {
        Run.Host.Pointer = p;
        Run.Host.PointerHeld = false;
        Run.Frame();
    }

    /// <summary>
    /// Takes two frames, because the held flag set and cleared within one frame would leave nothing
    /// for the canvas to see as a press.
    /// </summary>
    public void Click(Vector2 p)
    {
        Down(p);
        Up(p);
    }

    public void Dispose() => Run.Dispose();
}
