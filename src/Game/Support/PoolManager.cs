using TurretMerge.Platform;

namespace TurretMerge.Game.Support;

/// <summary>
/// One pool of idle copies per pooled template, kept switched off under "@Pool_Root". The first request
/// makes five copies; a pool grows to the most copies ever in use at once and never shrinks.
/// </summary>
public sealed class PoolManager
{
    public const int DefaultPoolSize = 5;

    private readonly Dictionary<string, Pool> _pool = new(StringComparer.Ordinal);
    private Transform? _root;

    public Transform? Root => _root;

    public void Init()
    {
        if (_root is not null && !_root.IsDestroyed) return;
        var engine = Engine.Current ?? throw new InvalidOperationException("The pool needs a running engine");
        var root = new SceneObject("@Pool_Root", engine);
        engine.KeepAcrossScenes(root);
        _root = root.Transform;
    }

    public void CreatePool(SceneObject original, int count = DefaultPoolSize)
    {
        var pool = new Pool(this);
        pool.Init(original, count);
        pool.Root.SetParent(_root);
        _pool[original.Name] = pool;
    }

    public Poolable Pop(SceneObject original, Transform? parent = null) => PoolFor(original).Pop(parent);

    /// <summary>The pool of a template's copies, made with five of them on the first request.</summary>
    public Pool PoolFor(SceneObject original)
    {
        if (!_pool.TryGetValue(original.Name, out var pool))
        {
            CreatePool(original, DefaultPoolSize);
            pool = _pool[original.Name];
        }
        return pool;
    }

    /// <summary>Hands a copy to the pool of its name; a copy whose name matches no pool is destroyed.</summary>
    public void Push(Poolable poolable)
    {
        if (_pool.TryGetValue(poolable.Owner.Name, out var pool))
        {
            pool.Push(poolable);
            return;
        }
        // Not handed out any more: its switch-off on the way out sends nothing back.
        poolable.IsUsing = false;
        poolable.Engine.Destroy(poolable.Owner);
    }

    public SceneObject? GetOriginal(string name) => _pool.TryGetValue(name, out var pool) ? pool.Original : null;

    /// <summary>Idle copies waiting in the pool of that template (for tests and the benchmark).</summary>
    public int IdleCount(string name) => _pool.TryGetValue(name, out var pool) ? pool.IdleCount : 0;

    public void Clear()
    {
        if (_root is null) return;
        var engine = _root.Engine;
        for (int i = _root.ChildCount - 1; i >= 0; i--) engine.Destroy(_root.GetChild(i).Owner);
        foreach (var pool in _pool.Values) pool.IsOpen = false;
        _pool.Clear();
    }

    public sealed class Pool(PoolManager manager)
    {
        private readonly Queue<Poolable> _poolQueue = new();

        public PoolManager Manager { get; } = manager;

        /// <summary>Still the manager's pool of its template: cleared pools take nothing back.</summary>
        public bool IsOpen { get; internal set; } = true;

        public SceneObject Original { get; private set; } = null!;

        public Transform Root { get; set; } = null!;

        public int IdleCount => _poolQueue.Count;

        public void Init(SceneObject original, int count)
        {
            Original = original;
            Root = new SceneObject(original.Name + "_Root", original.Engine).Transform;
            for (int i = 0; i < count; i++) Push(Create());
        }

        private Poolable Create()
        {
            var copy = Original.Engine.Instantiate(Original);
            copy.Name = Original.Name;
            var poolable = copy.GetOrAddComponent<Poolable>();
            poolable.Pool = this;
            return poolable;
        }

        public void Push(Poolable? poolable)
        {
            // Idle copies wait under this root: one handed back twice is already here.
            if (poolable is null || (!poolable.IsUsing && poolable.Transform.Parent == Root)) return;
            // Idle before it is switched off, so its own switch-off does not hand it back a second time;
            // switched off before it moves, so the move walks no live objects.
            poolable.IsUsing = false;
            poolable.Owner.SetActive(false);
            poolable.Transform.SetParent(Root, keepWorld: true);
            // A copy renamed into this pool belongs to it from now on.
            poolable.Pool = this;
            _poolQueue.Enqueue(poolable);
        }

        public Poolable Pop(Transform? parent)
        {
            var poolable = _poolQueue.Count > 0 ? _poolQueue.Dequeue() : Create();
            // Moved while still off, then switched on once, where its user wants it.
            poolable.Transform.SetParent(parent, keepWorld: true);
            poolable.IsUsing = true;
            poolable.Owner.SetActive(true);
            return poolable;
        }
    }
}
