using System.Numerics;
using CityBus.Engine;

namespace CityBus.Packages.Vehicles;

/// <summary>
/// A bus door worked through the animation controller on its object: the "IsOpen" parameter
/// plays the "Open" or "Close" clip (their end events are the animation events other components
/// hook), and the door's panels slide aside while the clip plays.
/// </summary>
public sealed class BusDoor : Component
{
    public const string IsOpenParameter = "IsOpen";
    public const string OpenClip = "Open";
    public const string CloseClip = "Close";

    private AnimationController? anim;
    private readonly List<Transform> panels = new();
    private readonly List<Vector3> closedPositions = new();

    /// <summary>Seconds an opening or closing takes.</summary>
    public float Duration { get; set; } = 1.2f;

    /// <summary>How far each panel slides (local X of the door, away from the door's centre).</summary>
    public float SlideDistance { get; set; } = 0.5f;

    /// <summary>0 closed, 1 open.</summary>
    public float Openness { get; private set; }

    public bool IsOpen => anim != null && anim.GetBool(IsOpenParameter);

    protected override void OnCreate()
    {
        anim = GetComponent<AnimationController>() ?? AddComponent<AnimationController>();
        anim.AddClip(OpenClip, IsOpenParameter, 1, Duration);
        anim.AddClip(CloseClip, IsOpenParameter, 0, Duration);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var c = Transform.GetChild(i);
            panels.Add(c);
            closedPositions.Add(c.LocalPosition);
        }
    }

    public void Open() => anim?.SetBool(IsOpenParameter, true);
    public void Close() => anim?.SetBool(IsOpenParameter, false);

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    protected override void OnFrame()
    {
        if (anim == null) return;
        float target;
        if (anim.IsPlaying(OpenClip)) target = anim.Progress(OpenClip);
        else if (anim.IsPlaying(CloseClip)) target = 1f - anim.Progress(CloseClip);
        else target = IsOpen ? 1f : 0f;
        if (target == Openness) return;
        Openness = target;
        for (int i = 0; i < panels.Count; i++)
        {
            var closed = closedPositions[i];
            float dir = closed.X >= 0f ? 1f : -1f;
            panels[i].LocalPosition = closed + new Vector3(dir * SlideDistance * Openness, 0f, 0f);
        }
    }
}
