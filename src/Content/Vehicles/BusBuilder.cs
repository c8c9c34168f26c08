using System.Numerics;
using CityBus.Engine;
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
    private static readonly Color Bumper = Color.Hex(0x2A2A2A);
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

        var cab = root.CreateChild("CabCamera");
        cab.Transform.LocalPosition = new Vector3(d.Width * 0.5f - 0.75f, d.GroundClearance + 1.95f, d.Length * 0.5f - 1.1f);
        cab.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 6f * MathF.PI / 180f);

        // A side view of the front door for the boarding scenes; off until a level switches it on.
        var sec = root.CreateChild("SecCam");
        sec.Transform.LocalPosition = new Vector3(-d.Width * 0.5f - 7f, 3.2f, d.Length * 0.5f + 2f);
        sec.Transform.LookAt(sec.Transform.Position + new Vector3(7f, -1.2f, -3f));
        var secCam = sec.AddComponent<Camera>();
        secCam.Depth = 5f;
        secCam.CullingMask = RenderLayers.WorldMask;
        sec.SetActive(false);

        var doorPoint = root.CreateChild("DoorPoint");
        doorPoint.Transform.LocalPosition = new Vector3(-d.Width * 0.5f - 0.8f, 0f, d.Length * 0.5f - 1.3f);
    }

    /// <summary>The same bus without physics, controller, sound or minimap icon (garage display).</summary>
    public static void BuildDisplay(SceneObject root, BusDesign d)
    {
        BuildShell(root, d, physical: false);
        BuildWheels(root, d, physical: false);
        BuildLamps(root, d, physical: false);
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
        float bodyH = h - c;
        var shell = root.CreateChild("Body");
        shell.Tag = Tags.Player;
        if (physical)
        {
            var col = shell.AddComponent<BoxCollider>();
            col.Size = new Vector3(w, bodyH, l);
            col.Center = new Vector3(0f, c + bodyH * 0.5f, 0f);
        }

        Box(shell, "Hull", new Vector3(0f, c + bodyH * 0.5f, 0f), new Vector3(w, bodyH, l), d.BodyColor);
        Box(shell, "Skirt", new Vector3(0f, c + 0.25f, 0f), new Vector3(w + 0.02f, 0.5f, l + 0.02f), d.TrimColor);
        Box(shell, "Stripe", new Vector3(0f, c + 0.75f, 0f), new Vector3(w + 0.03f, 0.16f, l + 0.03f), d.StripeColor);

        // Glass: side bands, windscreen and rear window.
        float winBottom = d.Roof == RoofStyle.Coach ? c + 1.45f : c + 1.05f;
        float winTop = d.Roof == RoofStyle.DoubleDeck ? c + 1.95f : h - 0.35f;
        float winH = winTop - winBottom;
        float winY = (winTop + winBottom) * 0.5f;
        var glass = Box(shell, "WindowsLeft", new Vector3(w * 0.5f + 0.01f, winY, -0.3f), new Vector3(0.04f, winH, l - 2.6f), d.GlassColor, TexturePattern.Windows);
        glass.GetComponent<MeshRenderer>()!.Material.TextureScale = new Vector2(6f, 1f);
        var glassR = Box(shell, "WindowsRight", new Vector3(-w * 0.5f - 0.01f, winY, -0.6f), new Vector3(0.04f, winH, l - 3.6f), d.GlassColor, TexturePattern.Windows);
        glassR.GetComponent<MeshRenderer>()!.Material.TextureScale = new Vector2(5f, 1f);
        Box(shell, "Windscreen", new Vector3(0f, (c + 0.95f + h - 0.25f) * 0.5f, l * 0.5f + 0.01f), new Vector3(w - 0.2f, h - 0.25f - c - 0.95f, 0.04f), d.GlassColor);
        Box(shell, "RearWindow", new Vector3(0f, (winTop + winBottom) * 0.5f + 0.1f, -l * 0.5f - 0.01f), new Vector3(w - 0.5f, winH * 0.6f, 0.04f), d.GlassColor);
        var sign = Box(shell, "DestinationSign", new Vector3(0f, h - 0.17f, l * 0.5f + 0.02f), new Vector3(w - 0.5f, 0.24f, 0.04f), Color.Hex(0x101010));
        sign.GetComponent<MeshRenderer>()!.Material.Emission = new Color(0.9f, 0.55f, 0.05f);

        if (d.Roof == RoofStyle.DoubleDeck)
        {
            float upBottom = c + 2.35f, upTop = h - 0.3f;
            Box(shell, "UpperLeft", new Vector3(w * 0.5f + 0.01f, (upBottom + upTop) * 0.5f, 0f), new Vector3(0.04f, upTop - upBottom, l - 1.4f), d.GlassColor, TexturePattern.Windows)
                .GetComponent<MeshRenderer>()!.Material.TextureScale = new Vector2(6f, 1f);
            Box(shell, "UpperRight", new Vector3(-w * 0.5f - 0.01f, (upBottom + upTop) * 0.5f, 0f), new Vector3(0.04f, upTop - upBottom, l - 1.4f), d.GlassColor, TexturePattern.Windows)
                .GetComponent<MeshRenderer>()!.Material.TextureScale = new Vector2(6f, 1f);
            Box(shell, "UpperFront", new Vector3(0f, (upBottom + upTop) * 0.5f, l * 0.5f + 0.012f), new Vector3(w - 0.3f, upTop - upBottom, 0.04f), d.GlassColor);
            Box(shell, "DeckBand", new Vector3(0f, c + 2.15f, 0f), new Vector3(w + 0.03f, 0.3f, l + 0.03f), d.TrimColor);
        }
        if (d.Roof == RoofStyle.Coach)
        {
            Box(shell, "LuggageBayLeft", new Vector3(w * 0.5f + 0.012f, c + 0.95f, -0.8f), new Vector3(0.04f, 0.55f, l * 0.55f), d.TrimColor);
            Box(shell, "LuggageBayRight", new Vector3(-w * 0.5f - 0.012f, c + 0.95f, -0.8f), new Vector3(0.04f, 0.55f, l * 0.55f), d.TrimColor);
            Box(shell, "RoofFairing", new Vector3(0f, h + 0.06f, 0.4f), new Vector3(w - 0.3f, 0.12f, l - 1.6f), d.TrimColor);
        }
        else if (d.Roof == RoofStyle.Batteries)
        {
            Box(shell, "BatteryFront", new Vector3(0f, h + 0.2f, 2.2f), new Vector3(w - 0.6f, 0.4f, 2.6f), Color.Hex(0xDADFE2));
            Box(shell, "BatteryRear", new Vector3(0f, h + 0.2f, -2.0f), new Vector3(w - 0.6f, 0.4f, 3.2f), Color.Hex(0xDADFE2));
            Box(shell, "ChargeRail", new Vector3(0f, h + 0.45f, 0.1f), new Vector3(0.5f, 0.08f, 1.2f), Color.Hex(0x404448));
        }
        else
        {
            Box(shell, "RoofUnit", new Vector3(0f, h + 0.15f, -1.5f), new Vector3(w - 0.8f, 0.3f, 2.2f), Color.Hex(0xE0E0E0));
        }

        Box(shell, "BumperFront", new Vector3(0f, c + 0.2f, l * 0.5f + 0.08f), new Vector3(w + 0.04f, 0.4f, 0.18f), Bumper);
        Box(shell, "BumperRear", new Vector3(0f, c + 0.2f, -l * 0.5f - 0.08f), new Vector3(w + 0.04f, 0.4f, 0.18f), Bumper);

        // Mirrors on arms at the front corners.
        for (int s = -1; s <= 1; s += 2)
        {
            float x = s * (w * 0.5f + 0.35f);
            Box(shell, s > 0 ? "MirrorArmLeft" : "MirrorArmRight", new Vector3(s * (w * 0.5f + 0.18f), h - 0.7f, l * 0.5f - 0.15f), new Vector3(0.36f, 0.05f, 0.05f), Bumper);
            Box(shell, s > 0 ? "MirrorLeft" : "MirrorRight", new Vector3(x, h - 0.95f, l * 0.5f - 0.1f), new Vector3(0.1f, 0.5f, 0.22f), Bumper);
        }

        // Doors on the right-hand (kerb) side; their panels slide along the bus.
        BuildDoor(root, "DoorFront", new Vector3(-w * 0.5f - 0.02f, c, l * 0.5f - 1.3f), d, physical);
        BuildDoor(root, "DoorRear", new Vector3(-w * 0.5f - 0.02f, c, -0.6f), d, physical);
    }

    private static void BuildDoor(SceneObject root, string name, Vector3 at, BusDesign d, bool physical)
    {
        var door = root.CreateChild(name);
        door.Transform.LocalPosition = at;
        // Local X of the door runs along the bus, so the panels slide fore and aft.
        door.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        float doorH = MathF.Min(2.3f, d.Height - d.GroundClearance - 0.35f);
        for (int s = -1; s <= 1; s += 2)
        {
            var panel = door.CreateChild(s < 0 ? "PanelA" : "PanelB");
            panel.Transform.LocalPosition = new Vector3(s * 0.32f, doorH * 0.5f + 0.05f, 0f);
            var glass = Box(panel, "Glass", Vector3.Zero, new Vector3(0.6f, doorH, 0.05f), d.GlassColor);
            Box(panel, "Frame", new Vector3(0f, -doorH * 0.5f + 0.15f, 0.01f), new Vector3(0.62f, 0.3f, 0.05f), Bumper);
            Box(panel, "Edge", new Vector3(-s * 0.29f, 0f, 0.01f), new Vector3(0.05f, doorH, 0.06f), Bumper);
            _ = glass;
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
        float x = d.Width * 0.5f - 0.32f;
        for (int a = 0; a < d.Axles.Length; a++)
        {
            for (int s = -1; s <= 1; s += 2)
            {
                // Left is +X; right (−X) is the door side.
                string name = "Wheel" + (a == 0 ? "Front" : a == d.Axles.Length - 1 ? "Rear" : "Mid" + a) + (s > 0 ? "Left" : "Right");
                var wheel = root.CreateChild(name);
                float restY = physical ? r - t.StaticCompression : r;
                wheel.Transform.LocalPosition = new Vector3(s * x, restY, d.Axles[a]);
                if (physical)
                {
                    var vw = wheel.AddComponent<VehicleWheel>();
                    vw.Radius = r;
                    vw.Steered = a == 0;
                    vw.Powered = a >= d.DrivenAxle;
                    vw.Handbraked = a >= d.DrivenAxle;
                    vw.Side = s > 0 ? -1 : 1;
                }
                var tyre = wheel.CreateChild("Tyre");
                var mesh = tyre.CreateChild("TyreMesh");
                mesh.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                mesh.Transform.LocalScale = new Vector3(2f * r, 0.36f, 2f * r);
                mesh.AddComponent<MeshRenderer>().With(PrimitiveShape.Cylinder, Rubber);
                var rim = tyre.CreateChild("Rim");
                rim.Transform.LocalPosition = new Vector3(s * 0.19f, 0f, 0f);
                rim.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                rim.Transform.LocalScale = new Vector3(r * 1.2f, 0.03f, r * 1.2f);
                rim.AddComponent<MeshRenderer>().With(PrimitiveShape.Cylinder, Rim);
                // A spoke bar so the spin shows.
                var spoke = tyre.CreateChild("Spoke");
                spoke.Transform.LocalPosition = new Vector3(s * 0.2f, 0f, 0f);
                spoke.Transform.LocalScale = new Vector3(0.03f, r * 1.1f, 0.12f);
                spoke.AddComponent<MeshRenderer>().With(PrimitiveShape.Cube, Bumper);
            }
        }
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
            Lamp(lamps, "Tail" + side, new Vector3(x, c + 0.9f, -l * 0.5f - 0.03f), new Vector3(0.3f, 0.4f, 0.05f), TailLens, TailLit * 0.6f, LampRole.Tail, physical);
            Lamp(lamps, "Brake" + side, new Vector3(x, c + 0.45f, -l * 0.5f - 0.03f), new Vector3(0.3f, 0.22f, 0.05f), TailLens, BrakeLit, LampRole.Brake, physical);
            Lamp(lamps, "Reverse" + side, new Vector3(s * (w * 0.5f - 0.75f), c + 0.45f, -l * 0.5f - 0.03f), new Vector3(0.2f, 0.16f, 0.05f), Color.Hex(0xBBBBBB), ReverseLit, LampRole.Reverse, physical);
            var role = s > 0 ? LampRole.IndicatorLeft : LampRole.IndicatorRight;
            Lamp(lamps, "IndicatorFront" + side, new Vector3(s * (w * 0.5f - 0.1f), c + 0.55f, l * 0.5f + 0.03f), new Vector3(0.16f, 0.18f, 0.05f), AmberLens, AmberLit, role, physical);
            Lamp(lamps, "IndicatorRear" + side, new Vector3(s * (w * 0.5f - 0.1f), c + 1.25f, -l * 0.5f - 0.03f), new Vector3(0.16f, 0.3f, 0.05f), AmberLens, AmberLit, role, physical);
            Lamp(lamps, "IndicatorSide" + side, new Vector3(s * (w * 0.5f + 0.02f), c + 0.5f, l * 0.5f - 2.2f), new Vector3(0.04f, 0.1f, 0.22f), AmberLens, AmberLit, role, physical);
        }
    }

    private static SceneObject Lamp(SceneObject parent, string name, Vector3 at, Vector3 size, Color lens, Color lit, LampRole role, bool physical)
    {
        var o = Box(parent, name, at, size, lens);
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
        beam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, dipDegrees * MathF.PI / 180f);
        var l = beam.AddComponent<Light>();
        l.Kind = LightKind.Spot;
        l.Color = new Color(1f, 0.96f, 0.86f);
        l.Range = range;
        l.SpotAngle = angle;
        l.Intensity = intensity;
        l.Enabled = false;
    }
}
