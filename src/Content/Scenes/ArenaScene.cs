/*
 * Builds the combat arena in code: camera and light, walled ground, the player with its weapons,
 * two enemy spawners, decoration, the HUD and a minimap. Build runs the helpers in an order that
 * matters, since the props need the spawn points, the HUD needs the weapon switch, and the minimap
 * needs both the HUD's canvas and the player. Enemies are not placed here; the spawners receive
 * templates that describe how to assemble one. Once Build returns, the attached components run the
 * mode.
 */
using System.Numerics;
using CityBus.Content.Decor;
using CityBus.Engine;
using CityBus.Game;
using CityBus.Game.Combat;
using CityBus.Game.Hud;
using CityBus.Packages.Minimap;
using static CityBus.Engine.UIAnchor;

namespace CityBus.Content.Scenes;

/// <summary>
/// The old combat mode, kept playable: wandering enemy figures from both spawners, a weapon
/// holder switched by a HUD button, and the kill-tally picture of the stored level.
/// </summary>
public static class ArenaScene
{
    private static readonly Color Sand = Color.Hex(0xC9B37E);
    private static readonly Color WallColor = Color.Hex(0x8D6E4F);
    private static readonly Color ZombieSkin = Color.Hex(0x6FA85A);
    private static readonly Color BruteSkin = Color.Hex(0x8E4FA8);
    private static readonly Color LionFur = Color.Hex(0xE0A23A);

    // The step bound of the switch leaves the holder's last 11 children as spares.
    private const int SpareWeapons = 11;

    public static void Build(Scene scene, LaunchOptions options)
    {
        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainTag;
        var camera = cam.AddComponent<Camera>();
        camera.Background = Color.Hex(0x9CC6E8);
        camera.FieldOfView = 55f;
        camera.CullingMask = RenderLayers.WorldMask;
        // High and behind the player, looking forward and down: 17 up and 22 along z from the
        // target. Position comes before LookAt because the direction is worked out from it.
        cam.Transform.Position = new Vector3(0, 17, -21);
        cam.Transform.LookAt(new Vector3(0, 0, 1));

        var sun = scene.Create("Sun");
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Intensity = 1.1f;
        // Used as a direction, down and slightly to the side; a directional light shines the same
        // way everywhere, so no position is set.
        sun.Transform.LookAt(new Vector3(0.4f, -1f, 0.6f));

        BuildGround(scene);
        // Despite the variable's name this is the weapon holder, the object BuildPlayer returns.
        // The figure itself is its parent.
        var player = BuildPlayer(scene);

        var lion = EnemyTemplate("Lion", LionFur, 1.1f, 0f); // at most two: they stay
        var spawner = scene.Create("LionSpawner");
        var spawnEnemy = spawner.AddComponent<SpawnEnemy>();
        spawnEnemy.LionTemplate = lion;
        // Four points 11 from the middle on both axes, inside the walls, which stand at 17.
        var corners = new[] { new Vector3(-11, 0, -11), new Vector3(11, 0, -11), new Vector3(-11, 0, 11), new Vector3(11, 0, 11) };
        spawnEnemy.LionPosition = new Transform?[corners.Length];
        for (int i = 0; i < corners.Length; i++)
        {
            var point = scene.Create("LionPoint" + i, spawner);
            // The point is moved before it is turned, so that LookAt makes it face the middle from
            // its final place.
            point.Transform.Position = corners[i];
            point.Transform.LookAt(Vector3.Zero);
            spawnEnemy.LionPosition[i] = point.Transform;
        }

        var horde = scene.Create("ZombieSpawner");
        horde.Transform.Position = new Vector3(0, 0, 8);
        var respawn = horde.AddComponent<Zombie_Respawn>();
        // Both kinds get a lifetime of 40, unlike the lions' 0, because this spawner keeps
        // producing them. The brute is the slower one, 0.6 against 0.9.
        respawn.enemies = new Template?[] { EnemyTemplate("Zombie", ZombieSkin, 0.9f, 40f), EnemyTemplate("Brute", BruteSkin, 0.6f, 40f) };
        respawn.SpawnValues = new Vector3(12, 0, 5);
        respawn.StartWait = 1;
        respawn.LeastWait = 2f;
        respawn.MostWait = 4f;

        // Has to follow the loop that fills LionPosition: the markers read each entry without
        // checking for null.
        BuildProps(scene, spawnEnemy);
        var canvas = BuildHud(scene, player.GetComponent<weaponswitch>()!);
        // Follows the figure, reached through the holder's parent, and is drawn on the HUD's
        // canvas, so it comes after both have been built.
        var minimap = MinimapBuilder.Build(scene, canvas, player.Parent!.Transform);
        minimap.RotateWithTarget = false;
        minimap.Range = 20f;
    }

    /// <summary>
    /// Adds the scenery under one parent. The lion spawner is passed in only so that its spawn
    /// points can be marked, which keeps the markers right if the corners change.
    /// </summary>
    private static void BuildProps(Scene scene, SpawnEnemy lions)
    {
        var props = scene.Create("Props");
        for (int i = 0; i < 5; i++)
            Decorations.SpinningPickup(scene, props, new Vector3(-8 + 4 * i, 0.9f, -9), Color.Hex(0xFFD166));
        // Laid at 0.02, just above the ground's surface at 0, so the two do not share a plane and
        // flicker.
        Decorations.ScrollingWater(scene, props, new Vector3(11, 0.02f, 3), new Vector2(6, 9));
        Decorations.HazardSign(scene, props, new Vector3(7.2f, 0, -1), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        var fanPole = scene.Create("FanPole", props);
        fanPole.Transform.Position = new Vector3(-12, 1.5f, 6);
        fanPole.Transform.LocalScale = new Vector3(0.2f, 3f, 0.2f);
        fanPole.AddComponent<MeshRenderer>().With(PrimitiveShape.Cylinder, Color.Grey);
        // The blades stand at z 5.85, slightly nearer the camera than the pole at z 6, so they
        // turn in front of it.
        Decorations.Spinner(scene, props, new Vector3(-12, 3.1f, 5.85f), new Vector3(2.4f, 0.25f, 0.05f), Color.Hex(0xE63946), 200f);
        // One marker per spawn point, raised by 1 so it floats above the ground.
        for (int i = 0; i < lions.LionPosition.Length; i++)
            Decorations.Marker(scene, props, "SpawnMarker" + i, lions.LionPosition[i]!.Position + Vector3.UnitY, Color.Red);
    }

    /// <summary>
    /// The ground is 0.2 thick and centred at -0.1, which puts its surface at y = 0, the height the
    /// figures and props are placed against. Ground and walls have colliders.
    /// </summary>
    private static void BuildGround(Scene scene)
    {
        var ground = scene.Create("Ground");
        ground.Transform.Position = new Vector3(0, -0.1f, 0);
        ground.Transform.LocalScale = new Vector3(34, 0.2f, 34);
        var r = ground.AddComponent<MeshRenderer>().With(PrimitiveShape.Cube, Sand);
        r.Material.Texture = TexturePattern.Noise;
        r.Material.TextureScale = new Vector2(8, 8);
        ground.AddComponent<BoxCollider>();

        for (int i = 0; i < 4; i++)
        {
            var wall = scene.Create("Wall" + i);
            // Walls 0 and 1 run along x, walls 2 and 3 along z, and even numbers take the negative
            // side. Wall 3 gives side = 17 and stands at (17, 0.75, 0), on the edge of the 34 wide
            // ground.
            bool alongX = i < 2;
            float side = i % 2 == 0 ? -17f : 17f;
            wall.Transform.Position = alongX ? new Vector3(0, 0.75f, side) : new Vector3(side, 0.75f, 0);
            wall.Transform.LocalScale = alongX ? new Vector3(34, 1.5f, 0.6f) : new Vector3(0.6f, 1.5f, 34);
            var wr = wall.AddComponent<MeshRenderer>().With(PrimitiveShape.Cube, WallColor);
            wr.Material.Texture = TexturePattern.Bricks;
            wr.Material.TextureScale = alongX ? new Vector2(12, 1) : new Vector2(12, 1);
            wall.AddComponent<BoxCollider>();
        }
    }

    /// <summary>The figure in the middle and its weapon holder.</summary>
    private static SceneObject BuildPlayer(Scene scene)
    {
        // Parent of body, head and weapon holder, so moving it moves the whole figure. The minimap
        // arrow is attached here for the same reason.
        var player = scene.Create("Player");
        player.Transform.Position = new Vector3(0, 0, -4);
        var body = scene.Create("Body", player);
        body.Transform.LocalPosition = new Vector3(0, 1, 0);
        body.Transform.LocalScale = new Vector3(0.8f, 0.55f, 0.8f);
        body.AddComponent<MeshRenderer>().With(PrimitiveShape.Capsule, Color.Hex(0x2F5DA8));
        var head = scene.Create("Head", player);
        head.Transform.LocalPosition = new Vector3(0, 1.95f, 0);
        head.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        head.AddComponent<MeshRenderer>().With(PrimitiveShape.Sphere, Color.Hex(0xF1C27D));
        var arrow = player.AddComponent<MinimapItem>();
        arrow.Shape = MinimapIconShape.Arrow;
        arrow.IconColor = Color.Hex(0x4EA8DE);
        arrow.IconSize = 3f;

        var holder = scene.Create("WeaponHolder", player);
        holder.Transform.LocalPosition = new Vector3(-0.55f, 1.2f, 0.45f);
        // The four real weapons must be created first, because the switch goes through the
        // holder's children by position and the spares have to come last.
        Weapon(scene, holder, "Pistol", new Vector3(0.15f, 0.2f, 0.5f), Color.Hex(0x333333));
        Weapon(scene, holder, "Rifle", new Vector3(0.14f, 0.18f, 1.4f), Color.Hex(0x5A4632));
        Weapon(scene, holder, "Shotgun", new Vector3(0.22f, 0.22f, 1.1f), Color.Hex(0x7A7A7A));
        Weapon(scene, holder, "Launcher", new Vector3(0.35f, 0.35f, 1.2f), Color.Hex(0x4E6B3A));
        for (int i = 0; i < SpareWeapons; i++) Weapon(scene, holder, "Spare" + i, new Vector3(0.1f, 0.1f, 0.3f), Color.Grey);
        // Added once the holder has its 4 + 11 = 15 children, so the switch starts with the full
        // set.
        holder.AddComponent<weaponswitch>();
        // Returns the holder, not the figure, because Build needs the weapon switch on it and can
        // reach the figure through Parent.
        return holder;
    }

    private static void Weapon(Scene scene, SceneObject holder, string name, Vector3 size, Color color)
    {
        var w = scene.Create(name, holder);
        // Pushed forward by half its length so the back end stays at the holder. The rifle, 1.4
        // long, is centred at 0.7 and reaches from 0 to 1.4.
        w.Transform.LocalPosition = new Vector3(0, 0, size.Z * 0.5f);
        w.Transform.LocalScale = size;
        w.AddComponent<MeshRenderer>().With(PrimitiveShape.Cube, color);
    }

    /// <summary>
    /// Describes an enemy without creating one: the lambda dresses whatever object it is handed,
    /// using the colour, speed and lifetime given here. A change made in it applies to lions,
    /// zombies and brutes alike.
    /// </summary>
    private static Template EnemyTemplate(string name, Color skin, float speed, float lifetime) => new(name, o =>
    {
        o.Tag = Tags.Enemy;
        var body = o.CreateChild("Body");
        body.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        body.Transform.LocalScale = new Vector3(0.8f, 0.5f, 0.8f);
        body.AddComponent<MeshRenderer>().With(PrimitiveShape.Capsule, skin);
        var head = o.CreateChild("Head");
        head.Transform.LocalPosition = new Vector3(0, 1.75f, 0.1f);
        head.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        head.AddComponent<MeshRenderer>().With(PrimitiveShape.Sphere, skin * 0.85f);
        // Runs twice, for -1 and 1; the step of 2 skips 0. The sign mirrors the arm to x -0.45 or
        // 0.45, and both reach forward along z.
        for (int side = -1; side <= 1; side += 2)
        {
            var arm = o.CreateChild(side < 0 ? "ArmR" : "ArmL");
            arm.Transform.LocalPosition = new Vector3(0.45f * side, 1.2f, 0.35f);
            arm.Transform.LocalScale = new Vector3(0.18f, 0.18f, 0.7f);
            arm.AddComponent<MeshRenderer>().With(PrimitiveShape.Cube, skin * 0.7f);
        }
        // Enemies come and go: their minimap dots go with them.
        var dot = o.AddComponent<MinimapItem>();
        dot.IconColor = skin;
        dot.IconSize = 2.5f;
        o.AddComponent<Hide_Minimap_Item>();
        var wander = o.AddComponent<EnemyWander>();
        wander.Speed = speed;
        wander.Lifetime = lifetime;
        wander.Radius = 14f;
    });

    // Its button takes the pointer like the ad overlays' buttons.
    private static readonly UIBuilder Ui = new(new UITheme { Button = new ButtonStyle { FontSize = 28f, Blocks = true } });

    /// <summary>
    /// Builds the title, weapon button, hints and kill tally, and returns the canvas so the minimap
    /// can be added to it. The weapon switch must exist beforehand, since the button is bound
    /// directly to its method.
    /// </summary>
    private static SceneObject BuildHud(Scene scene, weaponswitch holder)
    {
        var canvas = Ui.Canvas(scene);
        Ui.Text(canvas, "Title", "Arena", Top, new Vector2(0, 16), new Vector2(600, 50), 40, Color.White);
        Ui.Button(canvas, "SwitchWeapon", "Switch weapon", BottomRight, new Vector2(-24, -24), new Vector2(240, 80), Color.Hex(0xFCA311), holder.SwitchWeapon, 28, Color.Hex(0x14213D));

        // Hints that come in a moment after the arena opens.
        var hints = canvas.CreateChild("Hints");
        // The two hints start at 0 and 32 and are 30 high, so they end at 62 within the height of
        // 70. A third line would need a taller box.
        hints.AddComponent<UIRect>().Place(Bottom, new Vector2(0, -24), new Vector2(700, 70));
        string[] lines = { "Enemies spawn from the corners and the far side", "Switch weapon cycles the first four weapons" };
        for (int i = 0; i < lines.Length; i++)
            Ui.Text(hints, "Hint" + i, lines[i], Top, new Vector2(0, i * 32), new Vector2(700, 30), 22, Color.White);
        // Called after the texts have been added, so that the hints it is to reveal are already
        // children.
        Decorations.StaggeredReveal(hints, 0.8f);

        var tally = canvas.CreateChild("KillTally");
        tally.AddComponent<UIRect>().Place(new Vector2(0f, 0f), new Vector2(24, 24), new Vector2(220, 110));
        var tallyImage = tally.AddComponent<UIImage>();
        tallyImage.Color = Color.White.WithAlpha(0.9f);
        // The picture before any tally is chosen. It is not part of the list below, which holds
        // the steps 5, 10, 15 and 20 in rising order.
        tallyImage.Sprite = new Sprite("tally-none", SpriteShape.RoundedRectangle, "Kills: -", Color.Hex(0x444444));
        var kills = tally.AddComponent<TotalKilledImages>();
        kills.totalKilled = new Sprite?[]
        {
            new Sprite("tally-5", SpriteShape.RoundedRectangle, "Kill 5", Color.Hex(0x2A9D8F)),
            new Sprite("tally-10", SpriteShape.RoundedRectangle, "Kill 10", Color.Hex(0xE9C46A)),
            new Sprite("tally-15", SpriteShape.RoundedRectangle, "Kill 15", Color.Hex(0xF4A261)),
            new Sprite("tally-20", SpriteShape.RoundedRectangle, "Kill 20", Color.Hex(0xE76F51)),
        };
        return canvas;
    }
}
