using CityBus.Engine.Tests.Support;

namespace CityBus.Engine.Tests.Timing;

/// <summary>Routines resumed together run in the order they waited, even when one stops or starts others on the way.</summary>
public class RoutineOrderTests
{
    private sealed class Host : Component
    {
        public readonly List<string> Resumed = new();
        public readonly Routine?[] Started = new Routine?[5];

        public IEnumerator<Wait?> Each(string id, Action? first)
        {
            while (true)
            {
                yield return Wait.NextPhysicsStep;
                Resumed.Add(id);
                first?.Invoke();
                first = null;
            }
        }
    }

    [Fact]
    public void A_batch_of_physics_waits_keeps_its_order_through_stops_and_starts()
    {
        using var rt = TestWorld.Create(("S", s => s.Create("h").AddComponent<Host>()));
        var h = rt.Scenes.Active!.Find("h")!.GetComponent<Host>()!;
        for (int i = 0; i < 5; i++)
        {
            Action? first = i switch
            {
                0 => () => { h.StopRoutine(h.Started[2]); h.StartRoutine(h.Each("X", null)); },
                3 => () => h.StopRoutine(h.Started[1]),
                _ => null,
            };
            h.Started[i] = h.StartRoutine(h.Each(i.ToString(), first));
        }
        rt.RunFrames(10);
        // Step 1: 0 stops 2 and starts X (X waits behind the rest); 3 stops 1, which had already run.
        Assert.True(h.Resumed.Count >= 12, $"only {h.Resumed.Count} resumptions");
        Assert.Equal("0 1 3 4 X 0 3 4 X 0 3 4", string.Join(' ', h.Resumed.GetRange(0, 12)));
    }
}
