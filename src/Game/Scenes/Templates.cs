using System.Numerics;
using TurretMerge.Game.Combat;
using TurretMerge.Game.Core;
using TurretMerge.Game.Support;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Game.Scenes;

/// <summary>
/// The templates the game copies by name under "Prefabs/": turrets "Gun0" to "Gun9", their bullets
/// "Bullet01" to "Bullet10", and the short effect bursts. Each is made the first time it is asked for.
/// </summary>
internal static class Templates
{
    /// <summary>Bullet templates in turret-level order with their hit sparks; each pays its level's damage.</summary>
    public static readonly (string Name, string Particle)[] Bullets =
    [
        ("Bullet01", "Bullet01Particle"),
        ("Bullet02", "Bullet02Particle"),
        ("Bullet03", "Bullet02Particle"),
        ("Bullet04", "Bullet02Particle"),
        ("Bullet05", "Bullet02Particle"),
        ("Bullet06", "Bullet06Particle"),
        ("Bullet07", "Bullet07Particle"),
        ("Bullet08", "Bullet06Particle"),
        ("Bullet09", "Bullet07Particle"),
        ("Bullet10", "Bullet10Particle"),
    ];

    /// <summary>Distance a bullet flies per physics step (90 units a second): the target is reached in about a quarter of a second.</summary>
    public const float BulletSpeed = 1.8f;

    public const float BulletLifetime = 2f;

    public readonly record struct BurstLook(string Name, string Colour, int Count, float Speed, float Size, float Lifetime, float Gravity, bool Ring);

    public static readonly BurstLook[] Bursts =
    [
        new("Bullet01Particle", "#E8EEF2", 5, 3f, 0.16f, 0.25f, 4f, false),
        new("Bullet02Particle", "#9BE7FF", 6, 3.5f, 0.18f, 0.28f, 4f, false),
        new("Bullet06Particle", "#D29BFF", 7, 4f, 0.22f, 0.3f, 4f, false),
        new("Bullet07Particle", "#FF8FB8", 8, 4.5f, 0.24f, 0.32f, 4f, false),
        new("Bullet10Particle", "#FFE066", 10, 5f, 0.28f, 0.35f, 4f, false),
        new("MoneyParticle", "#FFD23F", 4, 2.5f, 0.3f, 0.45f, -3f, false),
        new("MergeParticle", "#FFFFFF", 24, 6f, 0.3f, 0.5f, 0f, true),
        new("FeverStartParticle", "#FF4D6D", 40, 8f, 0.4f, 0.8f, 2f, true),
        new("UnlockParticle", "#FFE066", 36, 9f, 0.45f, 0.6f, 3f, true),
    ];

    public static void Register(Engine engine)
    {
        for (int level = 0; level <= GameManager.MaxGunLv; level++)
        {
            int l = level;
            engine.Resources.AddFactory(ResourceManager.PrefabFolder + GameManager.GunName(l), () => Turret(engine, l));
        }
        for (int i = 0; i < Bullets.Length; i++)
        {
            int index = i;
            engine.Resources.AddFactory(ResourceManager.PrefabFolder + Bullets[i].Name, () => Bullet(engine, index));
        }
        foreach (var burst in Bursts)
        {
            var row = burst;
            engine.Resources.AddFactory(ResourceManager.PrefabFolder + row.Name, () => Burst(engine, row));
        }
    }

    /// <summary>How a turret of a level is built: no two levels share body, barrels and extras, so each reads at a glance.</summary>
    public readonly record struct TurretLook(PrimitiveMesh Body, int Barrels, bool Pods, bool Crown);

    public static readonly TurretLook[] TurretLooks =
    [
        new(PrimitiveMesh.Box, 1, false, false),
        new(PrimitiveMesh.Box, 2, false, false),
        new(PrimitiveMesh.Cylinder, 2, false, false),
        new(PrimitiveMesh.Cylinder, 3, false, false),
        new(PrimitiveMesh.Box, 3, true, false),
        new(PrimitiveMesh.Sphere, 2, true, false),
        new(PrimitiveMesh.Sphere, 3, false, false),
        new(PrimitiveMesh.Sphere, 3, false, true),
        new(PrimitiveMesh.Sphere, 4, true, true),
        new(PrimitiveMesh.Sphere, 5, true, true),
    ];

    public static int BarrelCount(int level) => TurretLooks[level].Barrels;

    /// <summary>Turret models are drawn this much larger than their parts list, to read well from the camera.</summary>
    public const float ModelScale = 1.15f;

    private static SceneObject Turret(Engine engine, int level)
    {
        var root = SceneObject.CreateTemplate(GameManager.GunName(level), engine);
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(2.1f, 2.4f, 2.1f);
        collider.Center = new Vector3(0f, -0.6f, 0f);
        // Only for presses: the turret bobs with every volley and meets nothing.
        collider.PointerOnly = true;

        // The turret's origin is its carry point above the button; the model stands below it on the button.
        var model = new SceneObject("Model", root.Transform);
        model.Transform.LocalPosition = new Vector3(0f, -1.45f, 0f);
        model.Transform.LocalScale = Util.SetUnitScale(level + 1) * ModelScale;

        var colour = Palette.Levels[level];
        var body = new Material($"Gun{level} body", colour);
        var trim = new Material($"Gun{level} trim", colour.Times(0.65f));
        var metal = new Material("Barrel", Palette.Barrel);

        Part(model, "Base", PrimitiveMesh.Cylinder, new(0f, 0.2f, 0f), new(1.5f, 0.4f, 1.5f), new Material("Turret base", Palette.TurretBase));
        Part(model, "Ring", PrimitiveMesh.Cylinder, new(0f, 0.45f, 0f), new(1.3f, 0.12f, 1.3f), trim);
        var look = TurretLooks[level];
        Part(model, "Body", look.Body, new(0f, 0.9f, 0f), new(1.1f, 0.85f, 1.1f), body);
        Part(model, "Cap", PrimitiveMesh.Sphere, new(0f, 1.35f, -0.1f), new(0.55f, 0.35f, 0.55f), trim);
        if (look.Crown) Part(model, "Crown", PrimitiveMesh.Cone, new(0f, 1.65f, -0.1f), new(0.35f, 0.4f, 0.35f), new Material("Gold", Palette.Levels[9]) { Glow = 0.3f });
        if (look.Pods)
        {
            Part(model, "Pod left", PrimitiveMesh.Box, new(-0.72f, 0.85f, 0.05f), new(0.3f, 0.55f, 0.8f), trim);
            Part(model, "Pod right", PrimitiveMesh.Box, new(0.72f, 0.85f, 0.05f), new(0.3f, 0.55f, 0.8f), trim);
        }

        int barrels = look.Barrels;
        float spacing = barrels > 3 ? 0.24f : 0.32f;
        for (int i = 0; i < barrels; i++)
        {
            float x = (i - (barrels - 1) / 2f) * spacing;
            var barrel = new SceneObject("Barrel" + i, model.Transform);
            barrel.Transform.LocalPosition = new Vector3(x, 0.95f, 0.75f);
            barrel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            var r = barrel.AddComponent<MeshRenderer>();
            r.Mesh = PrimitiveMesh.Cylinder;
            r.Size = new Vector3(barrels > 3 ? 0.19f : 0.22f, 1.1f, barrels > 3 ? 0.19f : 0.22f);
            r.Material = metal;
        }

        var muzzle = new SceneObject("Muzzle", model.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.95f, 1.35f);

        var turret = root.AddComponent<Turret>();
        turret.BulletStartPos = muzzle.Transform;
        turret.BulletName = Bullets[level].Name;
        root.AddComponent<Poolable>();
        return root;
    }

    private static SceneObject Bullet(Engine engine, int index)
    {
        var (name, particle) = Bullets[index];
        return Bullet(engine, name, (int)Balance.Of(engine).PayPerLevel[index], particle, Palette.Levels[index], 0.55f + index * 0.04f);
    }

    /// <summary>A pooled bullet that flies at the bullet speed, pays its damage and sparks on a hit.</summary>
    public static SceneObject Bullet(Engine engine, string name, int damage, string particle, Colour colour, float size)
    {
        var root = SceneObject.CreateTemplate(name, engine);
        root.Tag = Target.BulletTag;
        // A tap on the board goes through the bullets in flight to what lies under them.
        root.Layer = SceneObject.IgnoreRaycastLayer;
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Sphere;
        renderer.Size = new Vector3(size);
        renderer.Material = new Material(name, colour) { Glow = 0.7f };
        renderer.IsFreeStanding = true;
        root.AddComponent<SphereCollider>().Radius = size / 2f;
        root.AddComponent<Rigidbody>();
        var bullet = root.AddComponent<Bullet>();
        bullet.bulletSpeed = BulletSpeed;
        bullet.dmg = damage;
        bullet.particleName = particle;
        var poolable = root.AddComponent<Poolable>();
        poolable.IsAutoDestory = true;
        poolable.DestroyTime = BulletLifetime;
        return root;
    }

    private static SceneObject Burst(Engine engine, BurstLook row)
    {
        var root = SceneObject.CreateTemplate(row.Name, engine);
        var burst = root.AddComponent<ParticleBurst>();
        burst.BurstCount = row.Count;
        burst.Speed = row.Speed;
        burst.Size = row.Size;
        burst.Lifetime = row.Lifetime;
        burst.Gravity = row.Gravity;
        burst.Ring = row.Ring;
        burst.Colour = Colour.FromHex(row.Colour);
        burst.PlayOnEnable = true;
        var poolable = root.AddComponent<Poolable>();
        poolable.IsAutoDestory = true;
        poolable.DestroyTime = row.Lifetime + 0.05f;
        return root;
    }

    public static SceneObject Part(SceneObject parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 size, Material material)
    {
        var obj = new SceneObject(name, parent.Transform);
        obj.Transform.LocalPosition = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Size = size;
        renderer.Material = material;
        return obj;
    }
}
