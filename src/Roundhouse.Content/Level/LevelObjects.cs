/*
 * Builds the weapons, health kits and breakable props of a level in code, out of simple meshes and
 * game components. Register ties each template name to a builder, and Place loads a template by
 * name and puts an instance in the scene. The builders take their numbers from the items data and
 * from the shared moves in WeaponMoves. Templates refer to one another: a prop holds its broken
 * pieces and the dropped health kit, and a weapon holds its hand model. Models stand with their
 * base near y = 0, so a position given to Place is a point on the floor.
 */
using System.Numerics;
using Roundhouse.Content.Building;
using Roundhouse.Content.DataFiles;
using Roundhouse.Content.Fighters.Moves;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Effects;
using Roundhouse.Game.Combat.Items;
using Roundhouse.Game.Names;
using Roundhouse.Game.Combat.Level;
using Roundhouse.Game.Combat.Player;

namespace Roundhouse.Content.Level;

/// <summary>
/// The things lying about a fight level, as packaged templates: weapons to pick up (a bottle that breaks
/// on its first swing, a pipe that lasts a few hits, throwing knives), the thrown knife, a health kit,
/// crates and barrels that shatter, and their broken pieces.
/// </summary>
public static class LevelObjects
{
    /// <summary>
    /// These strings are the keys shared by Register and whoever loads a template, so both sides
    /// should go through the constants.
    /// </summary>
    public const string Bottle = "Weapon.Bottle";
    public const string Pipe = "Weapon.Pipe";
    public const string Knives = "Weapon.Knives";
    public const string HealthKit = "Item.HealthKit";

    /// <summary>A health kit that drops out of a prop: it blinks and vanishes if left lying.</summary>
    public const string DroppedHealthKit = "Item.HealthKitDropped";

    public const string Crate = "Prop.Crate";
    public const string Barrel = "Prop.Barrel";

    private static readonly Color Glass = new(0.25f, 0.55f, 0.3f, 0.9f);
    private static readonly Color Steel = new(0.55f, 0.57f, 0.6f);
    private static readonly Color Blade = new(0.85f, 0.87f, 0.9f);
    private static readonly Color Wood = new(0.6f, 0.42f, 0.22f);
    private static readonly Color Drum = new(0.2f, 0.35f, 0.6f);
    private static readonly Color Kit = new(0.92f, 0.92f, 0.9f);
    private static readonly Color Cross = new(0.85f, 0.12f, 0.12f);

    /// <summary>
    /// Has to run before Place is called with any of these names. Each lambda reads Items when it
    /// runs, not when it is registered, so the game data must be loaded by the time a template is
    /// built.
    /// </summary>
    internal static void Register()
    {
        Resources.RegisterTemplate(WeaponMoves.ThrownKnife, root => BuildThrownKnife(root, Items.Knives));
        Resources.RegisterTemplate(Bottle, root => BuildWeapon(root, BottleWeapon(Items.Bottle), BottleModel));
        Resources.RegisterTemplate(Pipe, root => BuildWeapon(root, PipeWeapon(Items.Pipe), PipeModel));
        Resources.RegisterTemplate(Knives, root => BuildWeapon(root, KnivesWeapon(Items.Knives), KnifeModel));
        Resources.RegisterTemplate(HealthKit, root => BuildHealthKit(root, dropped: false));
        // Registered ahead of the crate and barrel, because BuildProp loads this template by name.
        Resources.RegisterTemplate(DroppedHealthKit, root => BuildHealthKit(root, dropped: true));
        Resources.RegisterTemplate(Crate, root => BuildProp(root, barrel: false));
        Resources.RegisterTemplate(Barrel, root => BuildProp(root, barrel: true));
    }

    /// <summary>
    /// Looked up afresh on each use, so nothing here keeps an old data set; a template already
    /// built keeps the numbers it copied.
    /// </summary>
    private static ItemsFile Items => GameData.Current.Items;

    /// <summary>Places a packaged object in the scene being built.</summary>
    public static SceneObject Place(string template, Vector3 at)
    {
        // The name must be a registered one: the result of Load is used without a null check. Only
        // the position is set, so rotation and scale stay as the template has them.
        var o = SceneObject.Instantiate(Resources.Load<SceneObject>(template)!);
        o.Transform.Position = at;
        return o;
    }

    // ---- Weapons ----

    private static Weapon BottleWeapon(SwungWeapon w) => new()
    {
        weaponName = "Bottle",
        timesToUse = w.Uses,
        degenerateType = w.Wears,
        damageObject = Swing(w.Damage, w.HitSound),
        // The swing's clip whooshes as the arm comes over, like every move's clip does.
        useSound = "",
        breakSound = w.BreakSound,
        playerHandPrefab = Model("Bottle.Hand", BottleModel),
        WeaponEndState = Pieces("Bottle.Pieces", Glass, 5, 0.08f),
    };

    private static Weapon PipeWeapon(SwungWeapon w) => new()
    {
        weaponName = "Pipe",
        timesToUse = w.Uses,
        degenerateType = w.Wears,
        damageObject = Swing(w.Damage, w.HitSound),
        useSound = "",
        breakSound = w.BreakSound,
        playerHandPrefab = Model("Pipe.Hand", PipeModel),
        WeaponEndState = Pieces("Pipe.Pieces", Steel, 2, 0.3f),
    };

    /// <summary>
    /// Takes only the uses and the wear rule from the data; speed and life time go to the flying
    /// knife in BuildThrownKnife. There is no end state, since spent knives leave no pieces behind.
    /// </summary>
    private static Weapon KnivesWeapon(ThrownWeapon w) => new()
    {
        weaponName = "Knives",
        timesToUse = w.Uses,
        degenerateType = w.Wears,
        damageObject = new DamageObject
        {
            animTrigger = WeaponMoves.Throw.Trigger,
            damage = WeaponMoves.Throw.Damage,
            duration = WeaponMoves.Throw.Duration,
            hitSFX = WeaponMoves.Throw.HitSound,
            // The hit box of a throw never touches anyone: the knife does the hitting.
            CollSize = 0f,
        },
        useSound = "",
        breakSound = "",
        playerHandPrefab = Model("Knives.Hand", KnifeModel),
    };

    /// <summary>
    /// Merges two sources: damage and hit sound belong to the weapon, everything else to the common
    /// Swing move. Changing that move therefore changes the bottle and the pipe together.
    /// </summary>
    private static DamageObject Swing(int damage, string hitSound)
    {
        var m = WeaponMoves.Swing;
        return new DamageObject
        {
            animTrigger = m.Trigger,
            damage = damage,
            duration = m.Duration,
            comboResetTime = m.ComboWindow,
            hitSFX = hitSound,
            knockDown = m.KnockDown,
            shake = m.Shake,
            CollSize = m.Size,
            collDistance = m.Reach,
            collHeight = m.Height,
        };
    }

    /// <summary>
    /// The model arrives as a callback so that the same shape serves both here, lying on the floor,
    /// and in Model, held in the hand.
    /// </summary>
    private static void BuildWeapon(SceneObject root, Weapon weapon, Action<SceneObject> model)
    {
        root.Layer = Layers.Item;
        var lying = root.CreateChild("Model");
        lying.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        // The models are built upright along Y; a quarter turn about Z lays them flat along X. The
        // 0.06 lift keeps the thickest one, the bottle with a radius of 0.045, out of the floor.
        lying.Transform.LocalRotation = Quat.Euler(0f, 0f, 90f);
        model(lying);
        // Attached to the root and not to the turned child, so the shadow stays flat.
        Parts.BlobShadow(root, 0.5f);
        var pickup = root.AddComponent<WeaponPickup>();
        pickup.weapon = weapon;
        pickup.SFX = SoundNames.WeaponPickup;
        pickup.pickUpRange = Items.WeaponPickUpRange;
    }

    /// <summary>
    /// Builds the copy shown in the hand. Its origin is the grip, and the builder adds its meshes
    /// upward from there.
    /// </summary>
    private static SceneObject Model(string name, Action<SceneObject> build)
    {
        var t = SceneObject.CreateTemplate(name);
        // Held in the fist, pointing up along the forearm's line.
        t.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        build(t);
        return t;
    }

    /// <summary>
    /// A cylinder's Y scale is half its height: the body spans 0.02 to 0.28 and the neck 0.27 to
    /// 0.41, overlapping slightly so that no gap shows.
    /// </summary>
    private static void BottleModel(SceneObject at)
    {
        Parts.Mesh(at, "Body", new Vector3(0f, 0.15f, 0f), MeshShape.Cylinder, new Vector3(0.09f, 0.13f, 0.09f), Glass);
        Parts.Mesh(at, "Neck", new Vector3(0f, 0.34f, 0f), MeshShape.Cylinder, new Vector3(0.04f, 0.07f, 0.04f), Glass);
    }

    /// <summary>
    /// Spans -0.05 to 0.75; with the 0.05 offset given by Model, its lower end sits level with the
    /// hand joint's origin.
    /// </summary>
    private static void PipeModel(SceneObject at) =>
        Parts.Mesh(at, "Bar", new Vector3(0f, 0.35f, 0f), MeshShape.Cylinder, new Vector3(0.05f, 0.4f, 0.05f), Steel);

    /// <summary>
    /// A box's Y scale is its full height, unlike a cylinder's: the grip spans 0 to 0.1 and the
    /// blade 0.09 to 0.25.
    /// </summary>
    private static void KnifeModel(SceneObject at)
    {
        Parts.Mesh(at, "Grip", new Vector3(0f, 0.05f, 0f), MeshShape.Box, new Vector3(0.04f, 0.1f, 0.04f), new Color(0.2f, 0.12f, 0.08f));
        Parts.Mesh(at, "Blade", new Vector3(0f, 0.17f, 0f), MeshShape.Box, new Vector3(0.03f, 0.16f, 0.01f), Blade);
    }

    /// <summary>Broken bits scattered around the spot; they lie for a while and go.</summary>
    private static SceneObject Pieces(string name, Color color, int count, float size)
    {
        var t = SceneObject.CreateTemplate(name);
        for (int i = 0; i < count; i++)
        {
            // A step of 2.4 radians, about 137.5 degrees, spreads any number of bits around the
            // spot without lining them up. For example, bit 0 lies at x 0.25, z 0 and bit 1 at
            // about x -0.18, z 0.14. Each bit is also 0.02 higher than the last, so overlapping
            // tops do not share a plane and flicker.
            float a = i * 2.4f;
            var bit = Parts.Mesh(t, "Bit" + i, new Vector3(MathF.Cos(a) * 0.25f, 0.03f + 0.02f * i, MathF.Sin(a) * 0.2f), MeshShape.Box, new Vector3(size, 0.04f, size * 0.6f), color);
            bit.Transform.LocalRotation = Quat.Euler(0f, i * 37f, 0f);
        }

        // Sits on the parent of the bits, so one timer covers them all.
        t.AddComponent<TimeToLive>().LifeTime = 4f;
        return t;
    }

    private static void BuildThrownKnife(SceneObject root, ThrownWeapon w)
    {
        root.Layer = Layers.Projectile;
        var model = root.CreateChild("Model");
        // Only the child is turned, which leaves the root's own rotation free to give the
        // direction of flight.
        model.Transform.LocalRotation = Quat.Euler(0f, 0f, 90f);
        KnifeModel(model);
        var body = root.AddComponent<RigidBody>();
        // Without gravity the knife flies level, and with frozen rotation a bump cannot set it
        // tumbling.
        body.UseGravity = false;
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        root.AddComponent<SphereCollider>().Radius = 0.15f;
        var knife = root.AddComponent<Projectile>();
        knife.speed = w.Speed;
        knife.destroyOnHit = true;
        // The blow is carried by the projectile itself, because the throw's hit box in the hand
        // has size 0.
        knife.damage = new DamageObject { damage = WeaponMoves.Throw.Damage, hitSFX = WeaponMoves.Throw.HitSound };
        root.AddComponent<TimeToLive>().LifeTime = w.LifeTime;
    }

    // ---- Health ----

    private static void BuildHealthKit(SceneObject root, bool dropped)
    {
        root.Layer = Layers.Item;
        var gfx = root.CreateChild("Model");
        Parts.Mesh(gfx, "Box", new Vector3(0f, 0.15f, 0f), MeshShape.Box, new Vector3(0.4f, 0.28f, 0.28f), Kit);
        // The box's front face is at z 0.14, and a bar 0.01 thick centred at 0.145 rests exactly
        // on it. Resizing the box means moving both bars.
        Parts.Mesh(gfx, "CrossH", new Vector3(0f, 0.15f, 0.145f), MeshShape.Box, new Vector3(0.22f, 0.07f, 0.01f), Cross);
        Parts.Mesh(gfx, "CrossV", new Vector3(0f, 0.15f, 0.145f), MeshShape.Box, new Vector3(0.07f, 0.22f, 0.01f), Cross);
        var shadow = Parts.BlobShadow(root, 0.5f);
        var health = root.AddComponent<HealthPickup>();
        var kit = Items.HealthKit;
        health.RestoreHP = kit.RestoreHp;
        health.pickupSFX = SoundNames.HealthPickup;
        health.pickUpRange = kit.PickUpRange;
        // A placed kit is finished here: with no body it stays where it was put, and with no
        // flicker it waits until it is taken.
        if (!dropped)
        {
            return;
        }

        // It pops out of the prop and falls back on the floor.
        var body = root.AddComponent<RigidBody>();
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        // Gives the falling body something to land with. The box is 0.3 high and centred at 0.15,
        // so its underside is at the root's origin and the kit comes to rest on the floor.
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 0.3f, 0.3f);
        box.Center = new Vector3(0f, 0.15f, 0f);
        // The kit now moves through the air, so its shadow has to track the model.
        var follow = shadow.AddComponent<SimpleBlobShadow>();
        follow.FollowBone = gfx.Transform;
        follow.BlobShadowSize = 1f;
        var flicker = root.AddComponent<FlickerEffect>();
        flicker.pauzeBeforeStart = kit.DroppedLifeTime;
        flicker.DestroyOnFinish = true;
        // The shadow is listed with the model so that both blink together.
        flicker.GFX = [gfx, shadow];
    }

    // ---- Props ----

    private static void BuildProp(SceneObject root, bool barrel)
    {
        var color = barrel ? Drum : Wood;
        if (barrel)
        {
            Parts.Mesh(root, "Drum", new Vector3(0f, 0.45f, 0f), MeshShape.Cylinder, new Vector3(0.6f, 0.45f, 0.6f), color);
            // The drum spans 0 to 0.9 and the rim 0.86 to 0.9, slightly wider, so it shows as a
            // darker band at the top.
            Parts.Mesh(root, "Rim", new Vector3(0f, 0.88f, 0f), MeshShape.Cylinder, new Vector3(0.62f, 0.02f, 0.62f), Parts.Shade(color, 0.6f));
        }
        else
        {
            Parts.Mesh(root, "Box", new Vector3(0f, 0.4f, 0f), MeshShape.Box, new Vector3(0.8f, 0.8f, 0.8f), color);
            Parts.Mesh(root, "Slat", new Vector3(0f, 0.4f, 0.405f), MeshShape.Box, new Vector3(0.8f, 0.12f, 0.01f), Parts.Shade(color, 0.7f));
        }

        Parts.BlobShadow(root, barrel ? 0.8f : 1f);
        var box = root.AddComponent<BoxCollider>();
        box.Size = barrel ? new Vector3(0.6f, 0.9f, 0.6f) : new Vector3(0.8f, 0.8f, 0.8f);
        // Half the height as the centre puts the bottom at y = 0: 0.45 for the barrel, 0.4 for the
        // crate. The sizes repeat those of the meshes above and must change with them.
        box.Center = new Vector3(0f, box.Size.Y / 2f, 0f);
        var prop = root.AddComponent<BreakableObject>();
        prop.hitSFX = SoundNames.CrateBreak;
        // Uses the prop's own colour, so the bits match what broke.
        prop.destroyedGO = Pieces(barrel ? "Barrel.Pieces" : "Crate.Pieces", color, 6, 0.28f);
        prop.orientToImpactDir = true;
        prop.spawnItem = Resources.Load<SceneObject>(DroppedHealthKit);
        // The item is the same for both props; only the chance differs.
        prop.spawnChance = barrel ? Items.BarrelKitChance : Items.CrateKitChance;
        prop.destroyOnHit = true;
    }
}
