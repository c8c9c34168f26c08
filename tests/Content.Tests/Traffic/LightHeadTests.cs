using System.Numerics;
using CityBus.Content.LevelFiles;
using CityBus.Content.Traffic;
using CityBus.Engine;
using CityBus.Game.Hud;
using CityBus.Game.Traffic;

namespace CityBus.Content.Tests.Traffic;

/// <summary>The light heads of a lit junction in a shipped level.</summary>
public sealed class LightHeadTests
{
    [Fact]
    public void Every_approach_sees_a_head_before_and_across_the_box_and_both_show_its_phase()
    {
        var level = LevelLoader.Load(1, 0);
        var runtime = new Runtime();
        TrafficJunction? j = null;
        runtime.Scenes.SetBuildList(new[] { new SceneDefinition("Street", s => j = CityBuilder.Build(s, s.Create("Level"), level).Junctions.First(x => x.HasLights)) });
        runtime.Scenes.LoadImmediately("Street");
        runtime.Step(0f);
        Assert.NotNull(j);
        // Two heads per approach, four approaches, so each lamp list holds the lamps of four heads.
        foreach (var list in j!.Lamps) Assert.Equal(4, list.Count);

        var box = j.Transform.Position;
        var clip = j.SceneObject.GetComponent<SeeThroughSpots>()!.ClipOnly;
        for (int a = 0; a < 4; a++)
        {
            var near = j.SceneObject.Find("Light" + a)!.Transform;
            var far = j.SceneObject.Find("FarLight" + a)!.Transform;
            // Both face the traffic coming in: the far one stands beyond the box on the same side.
            Assert.True(Vector3.Dot(near.Forward, far.Forward) > 0.99f, $"approach {a}: heads face different ways");
            var travel = -near.Forward;
            Assert.True(Vector3.Dot(near.Position - box, travel) < 0f && Vector3.Dot(far.Position - box, travel) > 0f, $"approach {a}: heads not before and beyond the box");
            // The chase camera clips both poles rather than show them as a bar across the view.
            foreach (var pole in new[] { near.Position, far.Position })
                Assert.Contains(clip, c => MathF.Abs(c.X - pole.X) < 0.01f && MathF.Abs(c.Z - pole.Z) < 0.01f);
        }

        for (int i = 0; i < 60 * 30 && j.Main == LightState.Green; i++) runtime.Step(1f / 60f);
        var shown = j.Main;
        Assert.NotEqual(LightState.Green, shown);
        int lit = 2 - (int)shown;
        foreach (var lamp in j.Lamps[lit]) Assert.Equal(j.LitColors[lit], lamp.Material.Color);
        foreach (var lamp in j.Lamps[2]) Assert.NotEqual(j.LitColors[2], lamp.Material.Color);
    }
}
