/*
 * Checks how DrawList flattens a scene into parallel lists. Both tests build the same small scene
 * with Street, add the active scene's roots one by one, then find a renderer by object name. The
 * position found in Renderers also indexes RendererWorld and RendererBody, and the latter holds an
 * index into Bodies. The first test checks the pairing and matrices, the second that matrices
 * gathered after a move are up to date.
 */
using System.Numerics;
using CityBus.Engine.Raylib;

namespace CityBus.Engine.Raylib.Tests;

public class DrawListTests
{
    // Bus (body) holds a shell renderer, a trailer whose own body is switched off, and a wheel with
    // a body of its own; the lamp stands on its own, and the hidden sign is left out.
    private static Runtime Street()
    {
        var rt = new Runtime();
        var def = new SceneDefinition("Street", s =>
        {
            var bus = s.Create("Bus");
            // The parent's offset and tilt keep its matrix away from identity, so a child matrix
            // that left the parent out would not pass.
            bus.Transform.Position = new Vector3(4, 0, -2);
            bus.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0f, 0.1f);
            bus.AddComponent<MeshRenderer>();
            bus.AddComponent<RigidBody>();
            s.Create("Shell", bus).AddComponent<MeshRenderer>();
            var trailer = s.Create("Trailer", bus);
            trailer.AddComponent<RigidBody>().Enabled = false;
            s.Create("Cargo", trailer).AddComponent<MeshRenderer>();
            var wheel = s.Create("Wheel", bus);
            wheel.Transform.LocalPosition = new Vector3(1, -0.5f, 2);
            // Uneven scale with a rotation makes the order of multiplication matter: Tyre's matrix
            // comes out right only if scale, rotation and both parents combine in the proper
            // order.
            wheel.Transform.LocalScale = new Vector3(0.5f, 1f, 0.5f);
            wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.1f);
            wheel.AddComponent<RigidBody>();
            var tyre = s.Create("Tyre", wheel);
            tyre.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
            tyre.AddComponent<MeshRenderer>();
            s.Create("Lamp").AddComponent<MeshRenderer>();
            s.Create("Sign", bus).AddComponent<MeshRenderer>().Visible = false;
        });
        rt.Scenes.SetBuildList(new List<SceneDefinition> { def });
        rt.Scenes.LoadImmediately("Street");
        return rt;
    }

    [Theory]
    [InlineData("Bus", "Bus")] // a renderer listed before the body on its own object
    [InlineData("Shell", "Bus")]
    [InlineData("Cargo", "Bus")] // a switched-off body passes its renderers up
    [InlineData("Tyre", "Wheel")] // the nearest body wins
    [InlineData("Lamp", null)]
    public void EachRendererGetsItsNearestEnabledBodyAndWorldMatrix(string renderer, string? body)
    {
        using var rt = Street();
        var list = new DrawList();
        foreach (var root in rt.Scenes.Active!.Roots) list.Add(root);

        Assert.DoesNotContain(list.Renderers, r => r.SceneObject.Name == "Sign");
        // Bus and Wheel are counted; Trailer's switched-off body must not take an entry.
        Assert.Equal(2, list.Bodies.Count);
        int at = list.Renderers.FindIndex(r => r.SceneObject.Name == renderer);
        Assert.True(at >= 0, $"{renderer} was not gathered");
        // A negative index means no body, which is what Lamp expects, so it has to be tested
        // before Bodies is indexed.
        int b = list.RendererBody[at];
        Assert.Equal(body, b < 0 ? null : list.Bodies[b].SceneObject.Name);
        var expected = list.Renderers[at].Transform.WorldMatrix;
        var got = list.RendererWorld[at];
        for (int k = 0; k < 16; k++) Assert.Equal(expected[k / 4, k % 4], got[k / 4, k % 4], 5);
    }

    [Theory]
    [InlineData("Bus")]
    [InlineData("Shell")]
    [InlineData("Tyre")] // two levels under what moved
    [InlineData("Lamp")] // stood still
    public void GatheredMatricesFollowAMoveAsTheWalkedOnesDo(string renderer)
    {
        using var rt = Street();
        // Gathered before the move and not refilled, so it still holds the old matrices for the
        // last check.
        var before = new DrawList();
        foreach (var root in rt.Scenes.Active!.Roots) before.Add(root);
        var bus = rt.Scenes.Active!.Roots.First(o => o.Name == "Bus");
        bus.Transform.Position += new Vector3(3f, 0f, 1f);
        bus.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-0.4f, 0.05f, 0f);

        var kept = new DrawList();
        var walked = new DrawList();
        foreach (var root in rt.Scenes.Active!.Roots)
        {
            kept.Add(root);
            walked.Add(root, walk: true);
        }

        int at = kept.Renderers.FindIndex(r => r.SceneObject.Name == renderer);
        Assert.Equal(at, walked.Renderers.FindIndex(r => r.SceneObject.Name == renderer));
        Assert.Equal(walked.RendererWorld[at], kept.RendererWorld[at]);
        // Guards against both lists agreeing on stale matrices: the old and new ones must differ
        // for whatever hangs under Bus and match for Lamp. The index fits the earlier list too,
        // because the move adds or removes no objects.
        Assert.Equal(renderer == "Lamp", before.RendererWorld[at] == kept.RendererWorld[at]);
    }
}
