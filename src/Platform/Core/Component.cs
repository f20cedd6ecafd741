namespace TurretMerge.Platform;

/// <summary>
/// A piece of an object: data or behaviour. Every component belongs to exactly one <see cref="SceneObject"/>
/// for its whole life.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    // Kept beside the owner: physics and drawing ask every component for its transform every step.
    private Transform? _transform;

    /// <summary>The object this component is part of.</summary>
    public SceneObject Owner => _owner ?? NotAttached();

    public Transform Transform => _transform ?? Owner.Transform;

    public Engine Engine => Owner.Engine;

    public string Name => Owner.Name;

    /// <summary>
    /// This component is a <see cref="Behaviour"/>: the walks over an object's components ask it of each one
    /// whenever an object is switched on or off, and a flag costs less than a type test up the class tree.
    /// </summary>
    internal readonly bool IsBehaviour;

    protected Component()
    {
        IsBehaviour = this is Behaviour;
    }

    /// <summary>The component as a behaviour, or none.</summary>
    internal Behaviour? AsBehaviour => IsBehaviour ? System.Runtime.CompilerServices.Unsafe.As<Behaviour>(this) : null;

    /// <summary>True once the component, or its object, has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    // Out of line, so that asking for the owner stays a plain field read wherever it is asked.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private SceneObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    internal void Attach(SceneObject owner)
    {
        _owner = owner;
        _transform = owner.Transform;
        OnAttached();
    }

    /// <summary>The component has just joined its object (made or copied), before anything else sees it.</summary>
    internal virtual void OnAttached()
    {
    }

    internal bool IsAttached => _owner is not null;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    /// <summary>Clears what the engine keeps about a live component, so a copy starts fresh.</summary>
    internal virtual void ResetForCopy()
    {
        _owner = null;
        _transform = null;
        IsDestroyed = false;
    }

    /// <summary>Called on a copy after every field has been copied and remapped; fix up what a plain field copy cannot.</summary>
    protected internal virtual void OnCopied(CopyMap map)
    {
    }

    /// <summary>Shallow copy as the first step of a template copy.</summary>
    internal Component CloneShallow() => (Component)MemberwiseClone();

    public override string ToString() => _owner is null ? GetType().Name : $"{_owner.Name} ({GetType().Name})";
}
