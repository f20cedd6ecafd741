using TurretMerge.Platform.Logging;

namespace TurretMerge.Platform;

/// <summary>
/// A thing in the scene: a name, a tag, an active flag, a transform and an ordered list of components.
/// An object made with <see cref="CreateTemplate"/> (and everything under it) is a template: it is never
/// updated and serves only to be copied.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    internal bool IsTemplateRoot;
    internal bool PendingDestroy;

    /// <summary>The colliders on this object, which physics hears about when the object moves.</summary>
    internal List<Collider>? OwnColliders;
    // The one collider when it has exactly one, as nearly every object on the board does: a move tells it
    // without walking the list.
    internal Collider? SoleCollider;

    /// <summary>Counts every switch of <see cref="ActiveInHierarchy"/>; a lifetime holds only for the activation it was set in.</summary>
    internal int ActiveChanges;

    internal long LifetimeTicket;

    /// <summary>What the UI's hit test needs of this object, kept by its graphics and groups.</summary>
    internal UiFacts Ui;

    /// <summary>The animations made for this object, running and finished (kept for reuse).</summary>
    internal List<Tween>? Tweens;

    /// <summary>A new active object at the root of the running engine's current scene, or under a parent.</summary>
    public SceneObject(string name, Transform? parent = null)
        : this(name, EngineOf(parent), new Transform(), parent, templateRoot: false)
    {
    }

    public SceneObject(string name, Engine engine, Transform? parent = null)
        : this(name, engine, new Transform(), parent, templateRoot: false)
    {
    }

    private SceneObject(string name, Engine engine, Transform transform, Transform? parent, bool templateRoot)
    {
        Name = name;
        Engine = engine;
        Transform = transform;
        AttachComponent(Transform);
        // Parts made under a template belong to the template, not to the scene.
        IsTemplateRoot = templateRoot || (parent is not null && parent.Owner.IsTemplate);
        if (!IsTemplateRoot) engine.World.AddRoot(this);
        if (parent is not null) Transform.SetParent(parent, false);
        else engine.Lifecycle.RefreshActive(this);
    }

    private static Engine EngineOf(Transform? parent) =>
        parent?.Owner.Engine ?? Engine.Current ?? throw new InvalidOperationException("no engine is running");

    /// <summary>A new template root: it takes part in nothing until copied.</summary>
    public static SceneObject CreateTemplate(string name, Engine? engine = null) =>
        new(name, engine ?? EngineOf(null), new Transform(), null, templateRoot: true);

    /// <summary>A new object whose transform is a UI rectangle.</summary>
    public static SceneObject CreateUi(string name, Transform? parent = null, Engine? engine = null) =>
        new(name, engine ?? EngineOf(parent), new RectTransform(), parent, templateRoot: false);

    internal static SceneObject CreateCopyShell(string name, Engine engine, Transform transform) =>
        new(name, engine, transform, null, templateRoot: true);

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    /// <summary>Objects on this layer are passed through by rays and pointer presses (bullets in flight).</summary>
    public const int IgnoreRaycastLayer = 2;

    public Engine Engine { get; }

    public Transform Transform { get; }

    public RectTransform? Rect => Transform as RectTransform;

    public IReadOnlyList<Component> Components => _components;

    // The list itself for the engine's own walks, which run for every object switched on or off.
    internal List<Component> ComponentList => _components;

    /// <summary>The behaviours among the components, in the same order: what a switch on or off walks.</summary>
    internal RefList<Behaviour>? OwnBehaviours;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, under active parents, and part of the world (not a template).</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>True when this object or one of its parents is a template.</summary>
    public bool IsTemplate => Transform.Root.Owner.IsTemplateRoot;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept across scene changes (see <see cref="Engine.KeepAcrossScenes"/>).</summary>
    public bool SurvivesSceneChange { get; internal set; }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (IsDestroyed)
        {
            Log.Warning($"SetActive on destroyed object '{Name}' ignored");
            return;
        }
        if (_activeSelf == active) return;
        _activeSelf = active;
        Engine.Lifecycle.RefreshActive(this);
    }

    /// <summary>
    /// Switches this object off once that much game time (or real time) has passed, as a routine that waits
    /// that long and then switches it off would, but without a routine: a pooled object sets its lifetime at
    /// each activation and allocates nothing. Switching the object off before, or a later call, cancels it.
    /// </summary>
    public void DeactivateAfter(float seconds, bool realTime = false)
    {
        if (IsDestroyed || !ActiveInHierarchy)
        {
            Log.Warning($"DeactivateAfter on inactive or destroyed object '{Name}' ignored");
            return;
        }
        Engine.Lifetimes.Add(this, seconds, realTime);
    }

    /// <summary>Cancels a lifetime set with <see cref="DeactivateAfter"/>.</summary>
    public void CancelDeactivate() => LifetimeTicket++;

    /// <summary>Sets the flag without lifecycle calls; only for parts that are not in the world yet.</summary>
    internal void SetActiveSilently(bool active) => _activeSelf = active;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("an object has exactly one transform");
        // What the component cannot work without comes first, so it finds it from its creation on.
        foreach (var required in RequireComponentAttribute.Of(component.GetType()))
            if (!HasComponent(required)) AddComponent((Component)Activator.CreateInstance(required)!);
        AttachComponent(component);
        if (ActiveInHierarchy && component is Behaviour b) Engine.Lifecycle.Refresh(b);
        Engine.World.OnComponentAdded(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        if (component.AsBehaviour is { } b) (OwnBehaviours ??= new RefList<Behaviour>()).Add(b);
    }

    internal void DetachComponent(Component component)
    {
        _components.Remove(component);
        if (component.AsBehaviour is { } b) OwnBehaviours?.Remove(b);
    }

    private bool HasComponent(Type type)
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && type.IsInstanceOfType(c)) return true;
        return false;
    }

    /// <summary>
    /// Calls the parameterless operation of that name (public or not) on every live behaviour of this object,
    /// as animation events do. A failing call is logged and the others still run. False when none has it.
    /// </summary>
    public bool SendMessage(string methodName)
    {
        bool found = false;
        // A snapshot: the operation may add or remove components.
        foreach (var c in _components.ToArray())
        {
            if (c is not Behaviour b || c.IsDestroyed) continue;
            var method = MessageMethods.Find(b.GetType(), methodName);
            if (method is null) continue;
            found = true;
            try
            {
                method.Invoke(b, null);
            }
            catch (System.Reflection.TargetInvocationException e)
            {
                Logging.Log.Exception(e.InnerException ?? e, b);
            }
        }
        return found;
    }

    public T? GetComponent<T>() where T : class
    {
        if (SealedType<T>.Is)
        {
            // Game code asks for its own sealed behaviours many times a frame: the component's own type is all
            // there is to compare, with no walk up the class tree of every component passed on the way.
            var components = _components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.GetType() == typeof(T) && !c.IsDestroyed) return System.Runtime.CompilerServices.Unsafe.As<T>(c);
            }
            return null;
        }
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First match on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every match on this object and below it, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        GetComponents(list);
        foreach (var child in Transform.Children) child.Owner.CollectInChildren(list, includeInactive);
    }

    /// <summary>First match on this object or its parents, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Owner.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public override string ToString() => Name;
}

/// <summary>Whether a type is a sealed class, found once per type.</summary>
internal static class SealedType<T>
{
    public static readonly bool Is = typeof(T).IsSealed && !typeof(T).IsValueType;
}
