using System.Numerics;

namespace CityBus.Engine.Raylib;

/// <summary>Picks what a view draws and in which order.</summary>
internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Picks the renderers a view draws, with the key each is sorted by: the opaque ones into the
    /// front of <see cref="drawOrder"/>, the see-through ones into its back. One walk over the
    /// renderers serves both passes (<paramref name="only"/> 0 or 1 keeps that pass's alone).
    /// </summary>
    private void Gather(Camera cam, in ViewSetup s, int viewHeight, uint mask, uint nearMask, float nearDistance, float smallest, bool map, bool inset, int only, out int opaque, out int seeThrough)
    {
        opaque = 0;
        seeThrough = 0;
        int back = drawOrder.Length;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if ((mask & (1u << (r.SceneObject.Layer & 31))) == 0) continue;
            var mat = r.Material;
            bool see = mat.SeeThrough;
            if (only >= 0 && see != (only == 1)) continue;
            if (r.FarGroup != null && GroupDrawn(r.FarGroup, s.Eye, cam.Orthographic)) continue;
            if (r.FarGroupReach > 0f && !GroupDrawn(r, s.Eye, cam.Orthographic)) continue;
            ref var model = ref models[i];
            if (!s.Volume.Sees(model.Translation, radii[i])) continue;
            float d2 = Vector3.DistanceSquared(model.Translation, s.Eye);
            float cull = r.CullDistance;
            if (cull > 0f && d2 > cull * cull) continue;
            if ((nearMask & (1u << (r.SceneObject.Layer & 31))) != 0 && d2 > (nearDistance + radii[i]) * (nearDistance + radii[i])) continue;
            float d = MathF.Sqrt(d2);
            float px = radii[i] * s.PixelsPerUnitAtOne / (cam.Orthographic ? 1f : MathF.Max(0.01f, d));
            if (px < smallest) continue;
            onScreen[i] = px;
            lampPick[i] = lampCount > 0 && !mat.Unlit && (Probing(RenderProbe.LampsOnEveryDraw) || InLampReach(model.Translation, radii[i]));
            farPick[i] = r.FarMesh != null && r.FarFrom > 0f && (r.FarGroupReach > 0f || d - radii[i] > r.FarFrom * farScale) && !cam.Orthographic;
            if (Probe != 0 && Skipped(r, inset)) continue;
            if (see)
            {
                back--;
                drawOrder[back] = i;
                drawKeys[back] = -d2;
                seeThrough++;
                continue;
            }
            // Opaque: grouped by shader and texture (fewer switches), nearest first within a group.
            // Things taller on screen than the view (ground, horizon, long road pieces) go last:
            // most of what stands on them is then in the depth image and their hidden pixels are
            // never shaded. Among them the highest first: a road before the ground under it.
            bool big = px > viewHeight && !map && !Probing(RenderProbe.BigInGroup);
            double key = Probing(RenderProbe.FrontToBack) ? d2
                : big && !Probing(RenderProbe.BigByGroup) ? 8e12 + Math.Clamp(100.0 - TopOf(r, model), 0.0, 1000.0) * 1e9 + Math.Min(d2, 9e5)
                : (big ? 8e12 : 0.0) + ShaderRank(mat, map, lampPick[i]) * 1e12 + (int)mat.Texture * 1e9 + Math.Min(d2, 9e8);
            drawOrder[opaque] = i;
            drawKeys[opaque] = key;
            opaque++;
        }
    }
}
