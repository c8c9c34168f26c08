using System.Numerics;

namespace CityBus.Engine.Raylib;

/// <summary>
/// What a frame draws, gathered from the scene tree: the visible renderers with the index of each
/// one's nearest enabled body (on its object or above, −1 for none), the cameras, lights and
/// enabled bodies. The body is found on the way down, so no renderer walks up the tree for it.
/// </summary>
internal sealed class DrawList
{
    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<Camera> Cameras = new();
    public readonly List<Light> Lights = new();
    public readonly List<RigidBody> Bodies = new();

    /// <summary>Per renderer, its body's index in <see cref="Bodies"/>; −1 when it has none.</summary>
    public int[] RendererBody = new int[256];

    /// <summary>Per renderer, its object's world matrix (as <see cref="Transform.WorldMatrix"/>, each parent's worked out once).</summary>
    public Matrix4x4[] RendererWorld = new Matrix4x4[256];

    public void Clear()
    {
        Renderers.Clear();
        Cameras.Clear();
        Lights.Clear();
        Bodies.Clear();
    }

    /// <param name="walk">Each world matrix worked out on the way down, as before, instead of read from the transforms, which keep theirs until they move.</param>
    public void Add(SceneObject root, bool walk = false) =>
        Collect(root, -1, walk && root.Transform.Parent != null ? root.Transform.Parent.WorldMatrix : Matrix4x4.Identity, walk);

    private void Collect(SceneObject o, int body, in Matrix4x4 parentWorld, bool walk)
    {
        if (!o.activeInHierarchy || o.IsDestroyed) return;
        // Most of the city stands still: only renderers need a world matrix, and their transforms keep it.
        var world = walk ? o.Transform.LocalMatrix * parentWorld : default;
        var comps = o.components;
        bool first = true;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not RigidBody rb) continue;
            bool on = rb.IsActiveAndEnabled;
            if (on) Bodies.Add(rb);
            // As GetComponent finds it: the object's first body decides, enabled or not.
            if (first && on) body = Bodies.Count - 1;
            first = false;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is MeshRenderer mr)
            {
                if (!mr.Visible) continue;
                if (RendererBody.Length <= Renderers.Count)
                {
                    Array.Resize(ref RendererBody, Renderers.Count * 2 + 16);
                    Array.Resize(ref RendererWorld, RendererBody.Length);
                }
                RendererBody[Renderers.Count] = body;
                RendererWorld[Renderers.Count] = walk ? world : o.Transform.WorldMatrix;
                Renderers.Add(mr);
            }
            else if (c is Camera cam) Cameras.Add(cam);
            else if (c is Light l) Lights.Add(l);
        }
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, body, world, walk);
    }
}
