using System.Numerics;
using CityBus.Engine;

namespace CityBus.Content.Decor.Facades;

/// <summary>What tops a building: a parapet with plant and tanks, a set-back top floor, a mast, or a pitched roof.</summary>
internal static class RoofTops
{
    /// <summary>Builds the roof in building axes (origin at the base centre) and returns the height it reaches.</summary>
    public static void Build(MeshBuilder b, MeshBuilder detail, NightLamps? night, BuildingPlan plan, Vector3 size, FacadeDice dice)
    {
        float h = size.Y;
        if (plan.Kind == BuildingKind.House)
        {
            b.Paint = plan.Trim;
            b.Box(new Vector3(0, h + 0.1f, 0), new Vector3(size.X + 0.3f, 0.2f, size.Z + 0.3f), BoxFaces.Top);
            float rise = MathF.Min(size.X, size.Z) * (0.32f + dice.Next() * 0.14f);
            Gable(b, h + 0.2f, size.X, size.Z, rise, 0.45f, plan.Roof, plan.Wall);
            // A chimney on the ridge line.
            bool alongZ = size.Z >= size.X;
            float off = (dice.Next() - 0.5f) * (alongZ ? size.Z : size.X) * 0.6f;
            b.Paint = Color.Lerp(plan.Wall, Color.Hex(0x5A3A30), 0.4f);
            b.Box(new Vector3(alongZ ? 0.5f : off, h + rise * 0.8f, alongZ ? off : 0.5f), new Vector3(0.7f, rise * 1.1f + 0.6f, 0.7f), BoxFaces.Bottom);
            return;
        }
        // Cornice and the roof inside its parapet.
        b.Paint = plan.Trim;
        b.Box(new Vector3(0, h + 0.2f, 0), new Vector3(size.X + 0.7f, 0.4f, size.Z + 0.7f));
        b.Paint = plan.Roof;
        b.FlatRect(new Vector3(0, h + 0.43f, 0), size.X - 0.2f, size.Z - 0.2f);
        if (plan.Kind == BuildingKind.Office && h >= 16f && dice.Next() < 0.65f)
        {
            // A set-back top floor with a glass band, and sometimes a mast.
            var top = new Vector3(size.X * (0.5f + dice.Next() * 0.2f), 3.2f, size.Z * (0.5f + dice.Next() * 0.2f));
            var c = new Vector3((dice.Next() - 0.5f) * (size.X - top.X) * 0.6f, h + 0.4f, (dice.Next() - 0.5f) * (size.Z - top.Z) * 0.6f);
            b.Paint = plan.Wall;
            b.Box(c + new Vector3(0, top.Y * 0.5f, 0), top, BoxFaces.Bottom);
            b.Paint = plan.Trim;
            b.Box(c + new Vector3(0, top.Y + 0.15f, 0), new Vector3(top.X + 0.4f, 0.3f, top.Z + 0.4f), BoxFaces.None);
            var band = new Vector3(top.X + 0.06f, 1.5f, top.Z + 0.06f);
            var glass = plan.GlassHigh;
            b.Paint = Color.Lerp(plan.GlassLow, glass, 0.5f);
            b.Box(c + new Vector3(0, 1.6f, 0), band, BoxFaces.Top | BoxFaces.Bottom);
            if (night != null && night.Lit(1.5f))
            {
                night.Next().Box(c + new Vector3(0, 1.6f, 0), band + new Vector3(0.08f, -0.2f, 0.08f), BoxFaces.Top | BoxFaces.Bottom);
            }
            if (dice.Next() < 0.5f)
            {
                detail.Paint = Color.Hex(0x5A5F64);
                var foot = c + new Vector3(0, top.Y + 0.3f, 0);
                detail.Beam(foot, foot + new Vector3(0, 5f + dice.Next() * 4f, 0), 0.18f);
            }
            return;
        }
        if (plan.Kind == BuildingKind.Apartment && h >= 12f && size.X > 7f && size.Z > 7f && dice.Next() < 0.35f)
        {
            // A set-back attic storey: a lighter wall with a ribbon of windows and its own thin roof.
            var attic = new Vector3(size.X - 2.4f, 2.8f, size.Z - 2.4f);
            float y = h + 0.4f;
            b.Paint = Color.Lerp(plan.Wall, Color.White, 0.35f);
            b.Box(new Vector3(0, y + attic.Y * 0.5f, 0), attic, BoxFaces.Bottom | BoxFaces.Top);
            b.Paint = Color.Lerp(plan.GlassLow, plan.GlassHigh, 0.55f);
            var ribbon = new Vector3(attic.X + 0.06f, 1.3f, attic.Z + 0.06f);
            b.Box(new Vector3(0, y + 1.45f, 0), ribbon, BoxFaces.Top | BoxFaces.Bottom);
            if (night != null && night.Lit(1.5f))
                night.Next().Box(new Vector3(0, y + 1.45f, 0), ribbon + new Vector3(0.08f, -0.3f, 0.08f), BoxFaces.Top | BoxFaces.Bottom);
            b.Paint = plan.Trim;
            b.Box(new Vector3(0, y + attic.Y + 0.12f, 0), new Vector3(attic.X + 0.5f, 0.24f, attic.Z + 0.5f));
            return;
        }
        // Plant room and a water tank or vents.
        float rx = (dice.Next() - 0.5f) * size.X * 0.4f, rz = (dice.Next() - 0.5f) * size.Z * 0.4f;
        b.Paint = Color.Hex(0x8A8D90);
        b.Box(new Vector3(rx, h + 1.4f, rz), new Vector3(MathF.Min(3.2f, size.X * 0.4f), 2f, MathF.Min(3.6f, size.Z * 0.4f)), BoxFaces.Bottom);
        if (dice.Next() < 0.5f)
        {
            detail.Paint = Color.Hex(0x6F5A48);
            detail.Frustum(new Vector3(-rx * 0.9f, h + 0.4f, -rz * 0.9f), 1f, 1f, 1.8f, 6, capTop: false);
            detail.Frustum(new Vector3(-rx * 0.9f, h + 2.2f, -rz * 0.9f), 1.05f, 0f, 0.5f, 6, capTop: false);
        }
        else
        {
            detail.Paint = Color.Hex(0xA3A6A8);
            detail.Box(new Vector3(-rx * 0.8f, h + 0.9f, -rz - 1f), new Vector3(1.6f, 1f, 1.2f), BoxFaces.Bottom);
        }
    }

    /// <summary>
    /// A pitched roof over a box of height <paramref name="baseY"/>, ridge along the longer side, reaching
    /// <paramref name="eaves"/> past the walls; the gable ends sit in the wall planes in <paramref name="ends"/>.
    /// </summary>
    public static void Gable(MeshBuilder b, float baseY, float sx, float sz, float rise, float eaves, Color roof, Color ends)
    {
        bool alongZ = sz >= sx;
        // Work in axes where the ridge runs along z; turn them back for a ridge along x.
        var saved = b.Transform;
        if (!alongZ)
        {
            b.Transform = Matrix4x4.CreateRotationY(MathF.PI / 2f) * saved;
            (sx, sz) = (sz, sx);
        }
        float hx = sx * 0.5f + eaves, hz = sz * 0.5f + eaves;
        float drop = rise * eaves / (sx * 0.5f);
        var r0 = new Vector3(0, baseY + rise, -hz);
        var r1 = new Vector3(0, baseY + rise, hz);
        b.Paint = roof;
        b.Quad(new Vector3(-hx, baseY - drop, -hz), new Vector3(-hx, baseY - drop, hz), r1, r0);
        b.Quad(new Vector3(hx, baseY - drop, hz), new Vector3(hx, baseY - drop, -hz), r0, r1);
        b.Paint = ends;
        float wx = sx * 0.5f, wz = sz * 0.5f, apex = baseY + rise * 0.97f;
        b.Triangle(new Vector3(-wx, baseY, wz), new Vector3(wx, baseY, wz), new Vector3(0, apex, wz));
        b.Triangle(new Vector3(wx, baseY, -wz), new Vector3(-wx, baseY, -wz), new Vector3(0, apex, -wz));
        b.Transform = saved;
    }
}
