using System;
using System.Collections.Generic;

namespace Tiptoe.Engine.Input;

/// <summary>
/// Turns the controls a host reports (keys, mouse and pad buttons, each under its own name) into the actions the
/// bindings table names. Both hosts report only their devices' controls, so a rebound key acts the same in the
/// window and headless. The table is resolved to object references only when it changes; a frame walks arrays.
/// </summary>
internal sealed class BindingResolver
{
    private struct Row
    {
        public VirtualInput.Button Source;
        public BindingKind Kind;
        public VirtualInput.Axis? Axis;
        public VirtualInput.Button? Target;
    }

    private readonly VirtualInput input;
    private Row[] rows = Array.Empty<Row>();
    private VirtualInput.Axis[] axes = Array.Empty<VirtualInput.Axis>();
    private VirtualInput.Button[] targets = Array.Empty<VirtualInput.Button>();
    private int version = -1;

    public BindingResolver(VirtualInput input) => this.input = input;

    public void Apply()
    {
        var table = input.Bindings;
        if (version != table.Version) Resolve(table);
        for (var i = 0; i < axes.Length; i++) axes[i].Bound = 0f;
        for (var i = 0; i < targets.Length; i++) targets[i].BoundHeld = false;
        for (var i = 0; i < rows.Length; i++)
        {
            ref var r = ref rows[i];
            if (!r.Source.DeviceHeld) continue;
            switch (r.Kind)
            {
                case BindingKind.AxisPositive:
                    r.Axis!.Bound += 1f;
                    break;
                case BindingKind.AxisNegative:
                    r.Axis!.Bound -= 1f;
                    break;
                default:
                    r.Target!.BoundHeld = true;
                    break;
            }
        }
        // Two keys of the same side (D and Right) count once.
        for (var i = 0; i < axes.Length; i++) axes[i].Bound = Math.Clamp(axes[i].Bound, -1f, 1f);
    }

    private void Resolve(InputBindings table)
    {
        for (var i = 0; i < axes.Length; i++) axes[i].Bound = 0f;
        for (var i = 0; i < targets.Length; i++) targets[i].BoundHeld = false;
        var list = new List<Row>();
        var axisList = new List<VirtualInput.Axis>();
        var targetList = new List<VirtualInput.Button>();
        foreach (var b in table.Bindings)
        {
            if (b.Control == InputBindings.Unbound) continue;
            var r = new Row { Source = input.ControlNamed(b.Device, b.Control), Kind = b.Kind };
            if (b.Kind is BindingKind.AxisPositive or BindingKind.AxisNegative)
            {
                r.Axis = input.AxisNamed(b.Action);
                if (!axisList.Contains(r.Axis)) axisList.Add(r.Axis);
            }
            else
            {
                r.Target = b.Kind == BindingKind.Key ? input.KeyNamed(b.Action) : input.ButtonNamed(b.Action);
                if (!targetList.Contains(r.Target)) targetList.Add(r.Target);
            }
            list.Add(r);
        }
        rows = list.ToArray();
        axes = axisList.ToArray();
        targets = targetList.ToArray();
        version = table.Version;
    }
}
