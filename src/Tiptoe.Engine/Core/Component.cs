namespace Tiptoe.Engine.Core;

/// <summary>
/// Something attached to a scene object. Engine parts (colliders, renderers, sources) override the
/// internal life hooks; game code derives from <see cref="Behaviour"/>.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject Owner { get; internal set; } = null!;
    public Transform Transform => Owner.Transform;
    public Runtime Runtime => Owner.Runtime;

    /// <summary>Order of creation across the runtime; steps run in this order.</summary>
    internal long Order;
    internal bool Created;
    internal bool Live;
    internal bool Removed;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Runtime.RefreshLive(this);
        }
    }

    /// <summary>Enabled, created, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    public bool IsRemoved => Removed;

    /// <summary>Once, after the component's configuration is set (end of a scene build or copy).</summary>
    protected internal virtual void Attached() { }
    /// <summary>When it becomes live (enabled and active in hierarchy).</summary>
    protected internal virtual void TurnedOn() { }
    /// <summary>When it stops being live.</summary>
    protected internal virtual void TurnedOff() { }
    /// <summary>Once, when it or its object is removed.</summary>
    protected internal virtual void Detached() { }

    /// <summary>Copies this component for a template copy; references inside the template are remapped afterwards.</summary>
    protected internal virtual Component CloneForCopy() => (Component)MemberwiseClone();

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
}
