/*
 * Assembles a bus as a tree of scene objects, with positions worked out from the measurements in a
 * BusDesign. The drivable and display entry points run the same shell, wheel, lamp and cab
 * builders, and a physical flag decides whether simulation components are added to the visible
 * parts. The drivable path also sets up the root's rigid body and controller first, then adds
 * cameras, mirror points, wipers and a door marker after the parts. Paired parts come from loops
 * over s = -1 and +1, where +1 is the left side (+X), so one formula multiplied by s serves both
 * sides.
 */
using System.Numerics;
using CityBus.Content.Decor;
using CityBus.Engine;
using CityBus.Game.Level;
using CityBus.Game;
using CityBus.Packages.Minimap;
using CityBus.Packages.Vehicles;

namespace CityBus.Content.Vehicles;

/// <summary>
/// Builds a bus from primitives: body, glass, roof, bumpers, doors, mirrors, lamps and wheels.
/// The root's origin is on the ground under the middle of the bus; forward is +Z, right is −X
/// (the door side).
/// </summary>
internal static class BusBuilder
{
    private static readonly Color Rubber = Color.Hex(0x1C1C1C);
    private static readonly Color Rim = Color.Hex(0xB8BCC2);
    /// <summary>
    /// Within this class the colour is used for the door frames.
    /// </summary>
    private static readonly Color Bumper = Color.Hex(0x2A2A2A);
    /// <summary>
    /// Lens colours are the lamp's plain material; the Lit colours go only into
    /// VehicleLamp.LitEmission, so a bus built without physics shows just the lens.
    /// </summary>
    private static readonly Color HeadLens = Color.Hex(0xE8ECF0);
    private static readonly Color HeadLit = new(1f, 0.97f, 0.85f);
    private static readonly Color TailLens = Color.Hex(0x5A0C0C);
    private static readonly Color TailLit = new(0.9f, 0.05f, 0.03f);
    private static readonly Color BrakeLit = new(1f, 0.1f, 0.05f);
    private static readonly Color AmberLens = Color.Hex(0x6A4A10);
    private static readonly Color AmberLit = new(1f, 0.6f, 0.05f);
    private static readonly Color ReverseLit = new(0.95f, 0.95f, 0.95f);

    /// <summary>Builds the whole drivable bus on <paramref name="root"/>.</summary>
    public static void BuildDrivable(SceneObject root, BusDesign d)
    {
        root.Tag = Tags.Player;
        var body = root.AddComponent<RigidBody>();
        body.Mass = d.Tuning.Mass;
        // Given in the root's space, so the height counts from the ground and not from the floor
        // of the body.
        body.CenterOfMass = new Vector3(0f, d.CentreOfMassHeight, 0f);
        body.LinearDamping = 0f;
        body.AngularDamping = 0.1f;
        var vehicle = root.AddComponent<VehicleController>();
        vehicle.Tuning = d.Tuning;
        root.AddComponent<VehicleRecorder>();
        root.AddComponent<VehicleAudio>();
        var icon = root.AddComponent<MinimapItem>();
        icon.Shape = MinimapIconShape.Arrow;
        icon.IconColor = Color.Hex(0x38C8FF);
        icon.IconSize = 9f;

        BuildShell(root, d, physical: true);
        BuildWheels(root, d, physical: true);
        BuildLamps(root, d, physical: true);
        DriverCab.Build(root, d, physical: true);

        var cab = root.CreateChild("CabCamera");
        cab.Transform.LocalPosition = DriverCab.EyePosition(d);
        // A positive turn about +X tips +Z towards −Y, so a positive pitch makes the driver look
        // down.
        cab.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, DriverCab.EyePitchDegrees * MathF.PI / 180f);

        // Where the mirror cameras sit: just behind the glass of each mirror on its arm.
        var shape = new BusShape(d);
        for (int s = -1; s <= 1; s += 2)
        {
            var mirror = root.CreateChild(s > 0 ? "MirrorLeft" : "MirrorRight");
            // The point lies 0.32 outside the body side and 0.12 ahead of the nose: a bus 2.5 wide
            // and 12 long gives x = ±1.57, z = 6.12. The height hangs from the top of the first
            // glass band, so the design must yield at least one band.
            mirror.Transform.LocalPosition = new Vector3(s * (d.Width * 0.5f + 0.32f), shape.Bands[0].Top - 0.53f, d.Length * 0.5f + 0.12f);
        }

        BuildWipers(root, d, shape);

        // A side view of the front door for the boarding scenes; off until a level switches it on.
        // High enough to look over a stop's shelter roof: at head height it looked through the glass.
        var sec = root.CreateChild("SecCam");
        var eye = new Vector3(-d.Width * 0.5f - 6f, 6.5f, d.Length * 0.5f + 2.5f);
        var door = new Vector3(-d.Width * 0.5f, 1.6f, d.Length * 0.5f - 1.3f);
        sec.Transform.LocalPosition = eye;
        // Eye and door are both in the bus's space. With the root unrotated and unscaled, Position
        // equals root + eye, so the sum comes to root + door, the door's place in the world.
        sec.Transform.LookAt(sec.Transform.Position + door - eye);
        var view = sec.AddComponent<BoardingView>();
        view.Eye = eye;
        view.Look = door;
        var secCam = sec.AddComponent<Camera>();
        secCam.Depth = 5f;
        secCam.CullingMask = RenderLayers.WorldMask;
        sec.SetActive(false);

        var doorPoint = root.CreateChild("DoorPoint");
        // On the ground, 0.8 out from the door side and level with the door point the boarding
        // camera looks at: a bus 2.5 by 12 gives (-2.05, 0, 4.7).
        doorPoint.Transform.LocalPosition = new Vector3(-d.Width * 0.5f - 0.8f, 0f, d.Length * 0.5f - 1.3f);
    }

    /// <summary>The same bus without physics, controller, sound or minimap icon (garage display).</summary>
    public static void BuildDisplay(SceneObject root, BusDesign d)
    {
        // Besides the physics parts, this path leaves out the cab camera, mirror points, wipers,
        // boarding camera and door marker, so code that looks those up must not expect them here.
        BuildShell(root, d, physical: false);
        BuildWheels(root, d, physical: false);
        BuildLamps(root, d, physical: false);
        DriverCab.Build(root, d, physical: false);
    }

    private static SceneObject Box(SceneObject parent, string name, Vector3 centre, Vector3 size, Color color, TexturePattern texture = TexturePattern.None)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = centre;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Cube;
        r.Material.Color = color;
        r.Material.Texture = texture;
        return o;
    }

    private static void BuildShell(SceneObject root, BusDesign d, bool physical)
    {
        float w = d.Width, h = d.Height, l = d.Length, c = d.GroundClearance;
        // The body starts at the ground clearance, not at the ground. With a height of 3 and a
        // clearance of 0.3, the collider is 2.7 tall and centred at 1.65, so it spans 0.3 to 3.0
        // and leaves the space below to the wheels.
        float bodyH = h - c;
        var shell = root.CreateChild("Body");
        shell.Tag = Tags.Player;
        if (physical)
        {
            var col = shell.AddComponent<BoxCollider>();
            col.Size = new Vector3(w, bodyH, l);
            col.Center = new Vector3(0f, c + bodyH * 0.5f, 0f);
        }

        BusBody.Build(shell, d);
        var sign = shell.CreateChild("DestinationSign");
        // The 0.03 offset holds the sign just ahead of the nose plane so the two surfaces do not
        // coincide.
        sign.Transform.LocalPosition = new Vector3(0f, h - 0.19f, l * 0.5f + 0.03f);
        var text = sign.AddComponent<DestinationSign>();
        text.Width = w - 0.55f;
        text.Height = 0.22f;
        text.Show(d.Name);

        // Doors on the right-hand (kerb) side; their panels slide along the bus.
        var shape = new BusShape(d);
        // Doors[0] and Doors[1] supply the positions along the bus, so the shape must list at
        // least two doors. The 0.02 sets them just outside the body side.
        BuildDoor(root, "DoorFront", new Vector3(-w * 0.5f - 0.02f, c, shape.Doors[0]), shape, physical);
        BuildDoor(root, "DoorRear", new Vector3(-w * 0.5f - 0.02f, c, shape.Doors[1]), shape, physical);
    }

    private static void BuildDoor(SceneObject root, string name, Vector3 at, BusShape shape, bool physical)
    {
        var door = root.CreateChild(name);
        door.Transform.LocalPosition = at;
        // Local X of the door runs along the bus, so the panels slide fore and aft.
        door.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var d = shape.Design;
        float doorH = shape.DoorHeight;
        for (int s = -1; s <= 1; s += 2)
        {
            // The quarter turn sends local +X to the bus's rear and local +Z inwards, so PanelA (s
            // = -1) is the forward half and PanelB the rearward one.
            var panel = door.CreateChild(s < 0 ? "PanelA" : "PanelB");
            // Centres at ±0.32 with frames 0.62 wide leave a gap of 0.02 where the panels meet.
            // The 0.05 lifts the panel's lower edge off the door's origin.
            panel.Transform.LocalPosition = new Vector3(s * 0.32f, doorH * 0.5f + 0.05f, 0f);
            Box(panel, "Glass", new Vector3(0f, 0.12f, 0f), new Vector3(0.54f, doorH - 0.5f, 0.03f), d.GlassColor);
            var frame = new MeshBuilder();
            frame.Box(new Vector3(0f, -doorH * 0.5f + 0.19f, 0.01f), new Vector3(0.62f, 0.38f, 0.05f));
            frame.Box(new Vector3(0f, doorH * 0.5f - 0.04f, 0.01f), new Vector3(0.62f, 0.08f, 0.05f));
            // Using -s puts this wider upright on the edge facing the other panel; the narrower
            // one below takes the outer edge.
            frame.Box(new Vector3(-s * 0.29f, 0f, 0.01f), new Vector3(0.05f, doorH, 0.06f));
            frame.Box(new Vector3(s * 0.29f, 0f, 0.01f), new Vector3(0.03f, doorH, 0.05f));
            var fr = panel.CreateChild("Frame").AddComponent<MeshRenderer>();
            fr.Shape = PrimitiveShape.Custom;
            fr.Mesh = frame.Build();
            fr.Material.Color = Bumper;
        }
        if (physical)
        {
            door.AddComponent<AnimationController>();
            door.AddComponent<BusDoor>();
        }
    }

    private static void BuildWheels(SceneObject root, BusDesign d, bool physical)
    {
        var t = d.Tuning;
        float r = d.WheelRadius;
        // Set in far enough that the hub, which reaches about 0.23 outwards from the wheel centre,
        // stays inside the body side.
        float x = d.Width * 0.5f - 0.32f;
        for (int a = 0; a < d.Axles.Length; a++)
        {
            for (int s = -1; s <= 1; s += 2)
            {
                // Left is +X; right (−X) is the door side.
                string name = "Wheel" + (a == 0 ? "Front" : a == d.Axles.Length - 1 ? "Rear" : "Mid" + a) + (s > 0 ? "Left" : "Right");
                var wheel = root.CreateChild(name);
                // A display wheel just touches y = 0. A physical one starts lower by the static
                // compression: a radius of 0.5 and a compression of 0.02 give 0.48.
                float restY = physical ? r - t.StaticCompression : r;
                wheel.Transform.LocalPosition = new Vector3(s * x, restY, d.Axles[a]);
                if (physical)
                {
                    var vw = wheel.AddComponent<VehicleWheel>();
                    vw.Radius = r;
                    vw.Steered = a == 0;
                    // Drive and handbrake apply to the driven axle and those behind it: with three
                    // axles and DrivenAxle = 1, axles 1 and 2 get both.
                    vw.Powered = a >= d.DrivenAxle;
                    vw.Handbraked = a >= d.DrivenAxle;
                    // The sign is the reverse of s: left wheels get -1 and right wheels +1,
                    // although left is +X.
                    vw.Side = s > 0 ? -1 : 1;
                }
                var tyre = wheel.CreateChild("Tyre");
                var rubber = new MeshBuilder();
                rubber.Drum(Vector3.Zero, r, 0.34f, 14);
                // Wheel nuts and the spokes between the rim's holes, so the spin shows.
                for (int k = 0; k < 5; k++)
                {
                    // Five spokes 72 degrees apart in the wheel's YZ plane, running from 0.1 out
                    // to half the radius. The factor s puts them on the outward face, and sharing
                    // the dark tyre mesh makes them stand out against the pale rim.
                    float ang = k * MathF.Tau / 5f;
                    var dir = new Vector3(0, MathF.Cos(ang), MathF.Sin(ang));
                    rubber.Beam(new Vector3(s * 0.2f, 0, 0) + dir * 0.1f, new Vector3(s * 0.2f, 0, 0) + dir * r * 0.5f, 0.06f);
                }
                Mesh(tyre, "TyreMesh", rubber, Rubber);
                var rim = new MeshBuilder();
                rim.Drum(new Vector3(s * 0.12f, 0, 0), r * 0.62f, 0.12f, 10);
                rim.Drum(new Vector3(s * 0.2f, 0, 0), 0.12f, 0.06f, 8);
                Mesh(tyre, "Rim", rim, Rim);
            }
        }
    }

    /// <summary>Two wipers parked along the foot of the windscreen; <see cref="WiperSweep"/> moves them in the rain.</summary>
    private static void BuildWipers(SceneObject root, BusDesign d, BusShape shape)
    {
        var holder = root.CreateChild("Wipers");
        float c = d.GroundClearance;
        float bottom = d.Roof == RoofStyle.Coach ? shape.Belt : c + 0.95f;
        // The shortest limit wins: at a width of 2.5 the middle one gives 1.05, if the glass is
        // tall enough. The height limit matters when a blade stands upright: pivoting at bottom +
        // 0.12, its tip stays at least 0.13 below the top of the band.
        float length = MathF.Min(1.25f, MathF.Min(d.Width * 0.42f, shape.Bands[0].Top - bottom - 0.25f));
        var arms = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            var pivot = holder.CreateChild("Wiper" + i);
            // At a width of 2.5 the pivots sit at x = -0.9 and 0.1, so parked blades 1.05 long end
            // at 0.15 and 1.15, within the half width of 1.25.
            pivot.Transform.LocalPosition = new Vector3(i == 0 ? -d.Width * 0.36f : d.Width * 0.04f, bottom + 0.12f, d.Length * 0.5f + 0.03f);
            var blade = new MeshBuilder();
            // Centred at half its length so that one end lies on the pivot; turning the pivot then
            // swings the blade about that end.
            blade.Box(new Vector3(length * 0.5f, 0f, 0f), new Vector3(length, 0.035f, 0.03f));
            blade.Box(new Vector3(length * 0.55f, 0f, 0.02f), new Vector3(length * 0.8f, 0.05f, 0.02f));
            Mesh(pivot, "Blade", blade, Color.Hex(0x15171A));
            arms[i] = pivot.Transform;
        }
        holder.AddComponent<WiperSweep>().Arms = arms;
    }

    private static void Mesh(SceneObject parent, string name, MeshBuilder b, Color color)
    {
        var r = parent.CreateChild(name).AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Custom;
        r.Mesh = b.Build();
        r.Material.Color = color;
    }

    private static void BuildLamps(SceneObject root, BusDesign d, bool physical)
    {
        float w = d.Width, l = d.Length, c = d.GroundClearance;
        var lamps = root.CreateChild("Lamps");
        for (int s = -1; s <= 1; s += 2)
        {
            string side = s > 0 ? "Left" : "Right";
            float x = s * (w * 0.5f - 0.35f);
            var head = Lamp(lamps, "Head" + side, new Vector3(x, c + 0.55f, l * 0.5f + 0.03f), new Vector3(0.42f, 0.22f, 0.05f), HeadLens, HeadLit, LampRole.Headlight, physical);
            if (physical) AddBeam(head, range: 40f, angle: 60f, intensity: 7f, dipDegrees: 8f);
            var high = Lamp(lamps, "High" + side, new Vector3(s * (w * 0.5f - 0.75f), c + 0.55f, l * 0.5f + 0.03f), new Vector3(0.22f, 0.22f, 0.05f), HeadLens, HeadLit, LampRole.HighBeam, physical);
            if (physical) AddBeam(high, range: 90f, angle: 30f, intensity: 9f, dipDegrees: 3f);
            // Dimmed to 0.6, which brings red down to 0.54 against 1 for the brake lamp, so
            // braking still stands out with the tail lamps lit.
            Lamp(lamps, "Tail" + side, new Vector3(x, c + 0.9f, -l * 0.5f - 0.03f), new Vector3(0.3f, 0.4f, 0.05f), TailLens, TailLit * 0.6f, LampRole.Tail, physical);
            Lamp(lamps, "Brake" + side, new Vector3(x, c + 0.45f, -l * 0.5f - 0.03f), new Vector3(0.3f, 0.22f, 0.05f), TailLens, BrakeLit, LampRole.Brake, physical);
            Lamp(lamps, "Reverse" + side, new Vector3(s * (w * 0.5f - 0.75f), c + 0.45f, -l * 0.5f - 0.03f), new Vector3(0.2f, 0.16f, 0.05f), Color.Hex(0xBBBBBB), ReverseLit, LampRole.Reverse, physical);
            // The front, rear and side indicators on one side share this role, so they answer to
            // the same signal.
            var role = s > 0 ? LampRole.IndicatorLeft : LampRole.IndicatorRight;
            Lamp(lamps, "IndicatorFront" + side, new Vector3(s * (w * 0.5f - 0.1f), c + 0.55f, l * 0.5f + 0.03f), new Vector3(0.16f, 0.18f, 0.05f), AmberLens, AmberLit, role, physical);
            Lamp(lamps, "IndicatorRear" + side, new Vector3(s * (w * 0.5f - 0.1f), c + 1.25f, -l * 0.5f - 0.03f), new Vector3(0.16f, 0.3f, 0.05f), AmberLens, AmberLit, role, physical);
            Lamp(lamps, "IndicatorSide" + side, new Vector3(s * (w * 0.5f + 0.02f), c + 0.5f, l * 0.5f - 2.2f), new Vector3(0.04f, 0.1f, 0.22f), AmberLens, AmberLit, role, physical);
        }
    }

    private static SceneObject Lamp(SceneObject parent, string name, Vector3 at, Vector3 size, Color lens, Color lit, LampRole role, bool physical)
    {
        var o = Box(parent, name, at, size, lens);
        // Box has just added the renderer, so the lookup cannot come back null. A beam starts
        // inside its lens box, which could otherwise shade it.
        o.GetComponent<MeshRenderer>()!.CastsShadow = false;
        if (physical)
        {
            var lamp = o.AddComponent<VehicleLamp>();
            lamp.Role = role;
            lamp.LitEmission = lit;
        }
        return o;
    }

    /// <summary>A spot light shining ahead and a little down from the lamp (on a child, so the lamp's scale does not touch it).</summary>
    private static void AddBeam(SceneObject lamp, float range, float angle, float intensity, float dipDegrees)
    {
        var beam = lamp.CreateChild("Beam");
        // A positive angle tips the beam down. From a lamp 0.85 above level ground, the
        // headlight's 8 degrees meets the road about 6 ahead and the high beam's 3 degrees about
        // 16 ahead.
        beam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, dipDegrees * MathF.PI / 180f);
        var l = beam.AddComponent<Light>();
        l.Kind = LightKind.Spot;
        l.Color = new Color(1f, 0.96f, 0.86f);
        l.Range = range;
        l.SpotAngle = angle;
        l.Intensity = intensity;
        // Beams start dark; building the bus does not switch them on.
        l.Enabled = false;
    }
}
