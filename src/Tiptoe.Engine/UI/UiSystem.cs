using System;
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Input;

namespace Tiptoe.Engine.UI;

/// <summary>
/// Canvases of the scene: the one ordered list of elements that drawing and pointer hit testing both read, and
/// the on-screen controls feeding the virtual input. Canvases join while live, as cameras do, so neither walks
/// the whole scene. The pointer is the mouse or the first touch; what it goes down on owns it until it goes up.
/// </summary>
public sealed class UiSystem
{
    private readonly Runtime runtime;
    // Live canvases, kept in sort order (stable, so equal orders stay in the order they turned on).
    private readonly List<Canvas> canvases = new();
    // Reused every frame: the live elements in drawing order and their screen rectangles.
    private readonly List<UiElement> elements = new();
    private readonly List<UiRect> rects = new();
    private readonly List<Button> keyHeld = new();
    private long seenSettings = -1;
    private float interfaceScale = 1f;

    private UiElement? captured;
    private Vector2 lastPointer;
    private bool pressFired;

    internal UiSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>
    /// False hides the objects marked <see cref="TouchControl"/> (and what is below them) from drawing and the
    /// pointer alike; they stay live, so whatever shows and hides them goes on working.
    /// </summary>
    public bool ShowTouchControls { get; set; } = true;

    /// <summary>
    /// The player's interface scale from the settings file (1 is the screen's own): everything grows or shrinks
    /// with it, and a window that would no longer fit stops at the screen's edge (<see cref="UiLayout.FitScale"/>).
    /// </summary>
    public float InterfaceScale
    {
        get
        {
            var settings = runtime.Settings;
            if (settings.Revision != seenSettings)
            {
                seenSettings = settings.Revision;
                interfaceScale = Hosting.DisplaySettings.InterfaceScale.Read(settings);
            }
            return interfaceScale;
        }
    }

    /// <summary>Whether an object is left out because it is a touch control (or under one) and those are hidden now.</summary>
    public bool HidesAsTouchControl(SceneObject o)
    {
        if (ShowTouchControls || runtime.Input.TouchSeen) return false;
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.Owner.GetComponent<TouchControl>() != null) return true;
        return false;
    }

    /// <summary>The element the pointer went down on and still holds, if any.</summary>
    public UiElement? Captured => captured;

    /// <summary>Live canvases in sort order, as of the last collection.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void Add(Canvas c) => canvases.Add(c);
    internal void Remove(Canvas c) => canvases.Remove(c);

    /// <summary>
    /// Lists the live elements of every live canvas in drawing order (canvases by sort order, then hierarchy
    /// order; a canvas inside another is part of its tree), with their screen rectangles. Later entries are
    /// drawn later and so are in front. The renderer draws from this list and the pointer is tested against it.
    /// </summary>
    /// <param name="scalesInto">Each element's pixels per reference unit, beside its rectangle (a window fitted to the screen has its own).</param>
    public void CollectInDrawOrder(List<UiElement> into, List<UiRect>? rectsInto, int screenWidth, int screenHeight, List<float>? scalesInto = null)
    {
        // Sort orders may change at any time; insertion sort in place is stable and nearly free on a sorted list.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
        var baseScale = UiLayout.Scale(screenWidth, screenHeight);
        var scale = baseScale * InterfaceScale;
        var screen = new UiRect(0, 0, screenWidth, screenHeight);
        var walk = new WalkInto(into, rectsInto, scalesInto, screen, baseScale, ShowTouchControls || runtime.Input.TouchSeen);
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (HasCanvasAbove(c.Owner)) continue;
            // A finger's first touch finds the touch controls already there, before the game hears of the touch.
            Walk(c.Owner, screen, scale, walk);
        }
    }

    private static bool HasCanvasAbove(SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) return true;
        return false;
    }

    private readonly record struct WalkInto(List<UiElement> Into, List<UiRect>? Rects, List<float>? Scales, UiRect Screen, float BaseScale, bool TouchControls);

    private static void Walk(SceneObject o, UiRect parentRect, float scale, in WalkInto w)
    {
        if (!o.ActiveInHierarchy || o.IsRemoved) return;
        var cs = o.Components;
        if (!w.TouchControls)
            for (var i = 0; i < cs.Count; i++)
                if (cs[i] is TouchControl) return;
        var ownRect = parentRect;
        var placed = false;
        for (var i = 0; i < cs.Count; i++)
        {
            if (cs[i] is not UiElement e || e.IsRemoved) continue;
            // The object's first element gives the rectangle and the scale its children are laid out in.
            UiRect r;
            if (e is Canvas) r = parentRect;
            else if (placed) r = UiLayout.Place(e, parentRect, scale);
            else r = UiLayout.PlaceGrown(e, parentRect, w.Screen, ref scale, w.BaseScale);
            if (!placed)
            {
                ownRect = r;
                placed = true;
            }
            if (!e.IsActiveAndEnabled) continue;
            w.Into.Add(e);
            w.Rects?.Add(r);
            w.Scales?.Add(scale);
        }
        var kids = o.Transform.Children;
        for (var i = 0; i < kids.Count; i++) Walk(kids[i].Owner, ownRect, scale, w);
    }

    /// <summary>The front element that takes the pointer at a screen point, or null.</summary>
    public UiElement? HitTest(Vector2 screenPoint)
    {
        elements.Clear();
        rects.Clear();
        CollectInDrawOrder(elements, rects, runtime.ScreenWidth, runtime.ScreenHeight);
        return FrontAt(screenPoint);
    }

    private UiElement? FrontAt(Vector2 p)
    {
        for (var i = elements.Count - 1; i >= 0; i--)
            if (elements[i].BlocksPointer && rects[i].Contains(p)) return elements[i];
        return null;
    }

    private UiRect RectOf(UiElement e)
    {
        for (var i = 0; i < elements.Count; i++)
            if (ReferenceEquals(elements[i], e)) return rects[i];
        return default;
    }

    private bool IsListed(UiElement e)
    {
        for (var i = 0; i < elements.Count; i++)
            if (ReferenceEquals(elements[i], e)) return true;
        return false;
    }

    /// <summary>After the host polled devices: routes the pointer to the front element under it.</summary>
    internal void ProcessInput(VirtualInput input)
    {
        input.ClearScreen();
        elements.Clear();
        rects.Clear();
        CollectInDrawOrder(elements, rects, runtime.ScreenWidth, runtime.ScreenHeight);
        var scale = UiLayout.Scale(runtime.ScreenWidth, runtime.ScreenHeight);
        var p = input.PointerPosition;

        // A removed element (its scene replaced) is forgotten without running its handlers; one hidden or
        // made non-interactive while held lets go of the pointer.
        if (captured != null && (captured.IsRemoved || captured.Owner.IsRemoved)) Forget();
        if (captured != null && (!IsListed(captured) || !IsInteractable(captured))) EndPress(false);

        if (input.PointerWentDown && captured == null)
        {
            var hit = FrontAt(p);
            if (hit != null && IsInteractable(hit)) BeginPress(hit, p);
        }

        if (captured != null)
        {
            if (input.PointerHeld) Drag(captured, p, input, scale);
            else EndPress(RectOf(captured).Contains(p));
        }
        lastPointer = p;
        ProcessClickKeys(input);
    }

    /// <summary>Buttons with a key: the key's edge presses, releases and clicks them (input is not latched yet, so the held flag is last frame's).</summary>
    private void ProcessClickKeys(VirtualInput input)
    {
        // A button hidden or removed while its key is held lets go without a click, like the pointer's.
        for (var i = keyHeld.Count - 1; i >= 0; i--)
        {
            var held = keyHeld[i];
            if (IsListed(held)) continue;
            keyHeld.RemoveAt(i);
            held.KeyPressed = false;
            held.IsPressed = false;
            if (!held.IsRemoved && !held.Owner.IsRemoved) held.OnRelease.Invoke(runtime);
        }
        for (var i = 0; i < elements.Count; i++)
        {
            if (elements[i] is not Button { ClickKey: not null } b || ReferenceEquals(b, captured)) continue;
            var key = input.KeyNamed(b.ClickKey);
            var down = key.DownNow;
            if (down && !b.KeyPressed && !key.IsHeld && b.Interactable)
            {
                b.KeyPressed = true;
                b.IsPressed = true;
                keyHeld.Add(b);
                b.OnPress.Invoke(runtime);
                if (b.ClickOnKeyDown) b.OnClick.Invoke(runtime);
            }
            else if (!down && b.KeyPressed || b.KeyPressed && !b.Interactable)
            {
                b.KeyPressed = false;
                b.IsPressed = false;
                keyHeld.Remove(b);
                b.OnRelease.Invoke(runtime);
                if (b.Interactable && !down && !b.ClickOnKeyDown) b.OnClick.Invoke(runtime);
            }
        }
    }

    private static bool IsInteractable(UiElement e) => e switch
    {
        Button b => b.Interactable,
        Slider s => s.Interactable,
        Toggle t => t.Interactable,
        Joystick or SwipeArea => true,
        _ => false,
    };

    private void BeginPress(UiElement e, Vector2 p)
    {
        captured = e;
        lastPointer = p;
        pressFired = false;
        switch (e)
        {
            case Button b:
                b.IsPressed = true;
                pressFired = true;
                b.OnPress.Invoke(runtime);
                break;
            case Slider s:
                s.IsDragged = true;
                break;
            case Joystick j:
                j.IsDragged = true;
                break;
            case SwipeArea a:
                a.IsDragged = true;
                break;
        }
    }

    private void Drag(UiElement e, Vector2 p, VirtualInput input, float scale)
    {
        var r = RectOf(e);
        switch (e)
        {
            case Button b:
                if (b.InputButton != null) input.ButtonNamed(b.InputButton).ScreenHeld = true;
                break;
            case Slider s:
                if (r.Width > 0) s.SetNormalized((p.X - r.X) / r.Width);
                break;
            case Joystick j:
                {
                    var radius = MathF.Min(r.Width, r.Height) * 0.5f;
                    var v = radius > 0 ? (p - r.Center) / radius : Vector2.Zero;
                    v.Y = -v.Y;
                    var len = v.Length();
                    if (len > 1f) v /= len;
                    if (len < j.DeadZone) v = Vector2.Zero;
                    j.Value = v;
                    input.AxisNamed(j.HorizontalAxis).Screen += v.X;
                    input.AxisNamed(j.VerticalAxis).Screen += v.Y;
                    break;
                }
            case SwipeArea a:
                {
                    var d = scale > 0 ? (p - lastPointer) / scale * a.Sensitivity : Vector2.Zero;
                    d.Y = -d.Y;
                    a.Delta = d;
                    input.AxisNamed(a.HorizontalAxis, false).Screen += d.X;
                    input.AxisNamed(a.VerticalAxis, false).Screen += d.Y;
                    break;
                }
        }
    }

    private void Forget()
    {
        switch (captured)
        {
            case Button b: b.IsPressed = false; break;
            case Slider s: s.IsDragged = false; break;
            case Joystick j: j.IsDragged = false; j.Value = System.Numerics.Vector2.Zero; break;
            case SwipeArea a: a.IsDragged = false; a.Delta = System.Numerics.Vector2.Zero; break;
        }
        captured = null;
        pressFired = false;
    }

    private void EndPress(bool overElement)
    {
        var e = captured!;
        captured = null;
        switch (e)
        {
            case Button b:
                b.IsPressed = false;
                var clicks = overElement && b.Interactable && IsListed(b);
                // Press and release always pair, so a held control (run) cannot stay held after its button hides.
                if (pressFired) b.OnRelease.Invoke(runtime);
                if (clicks) b.OnClick.Invoke(runtime);
                break;
            case Slider s:
                s.IsDragged = false;
                break;
            case Toggle t:
                if (overElement && t.Interactable && IsListed(t)) t.IsOn = !t.IsOn;
                break;
            case Joystick j:
                j.IsDragged = false;
                j.Value = Vector2.Zero;
                break;
            case SwipeArea a:
                a.IsDragged = false;
                a.Delta = Vector2.Zero;
                break;
        }
        pressFired = false;
    }
}
