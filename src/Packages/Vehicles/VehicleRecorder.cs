using System.Numerics;
using CityBus.Engine;

namespace CityBus.Packages.Vehicles;

public enum RecorderMode
{
    Idle,
    Recording,
    Replaying,
}

/// <summary>
/// Records the driving input of every physics step together with the vehicle's state at the
/// start, and replays it: the vehicle is put back into that state and fed the same inputs, so
/// (the physics being deterministic) it drives the same path again.
/// </summary>
public sealed class VehicleRecorder : Component
{
    private struct Step
    {
        public float Throttle, Brake, Steer;
        public bool Handbrake;
    }

    private readonly List<Step> steps = new(3000);
    private readonly DriverInputValues replayInput = new();
    private VehicleController? vehicle;
    private VehicleState start;
    private bool hasRecording;
    private int replayIndex;

    public RecorderMode Mode { get; private set; }
    public bool HasRecording => hasRecording;
    public int RecordedSteps => steps.Count;

    /// <summary>Position at the start of each recorded step.</summary>
    public List<Vector3> RecordedPath { get; } = new(3000);

    /// <summary>Position at the start of each replayed step, for comparing with <see cref="RecordedPath"/>.</summary>
    public List<Vector3> ReplayPath { get; } = new(3000);

    protected override void OnCreate() => vehicle = GetComponent<VehicleController>();

    /// <summary>Starts recording, or stops when recording.</summary>
    public void Record()
    {
        if (Mode == RecorderMode.Recording)
        {
            Mode = RecorderMode.Idle;
            return;
        }
        if (vehicle == null) return;
        Mode = RecorderMode.Recording;
        steps.Clear();
        RecordedPath.Clear();
        start = vehicle.CaptureState();
        // Put the bus back on the spot it already stands on: the physics then has no
        // queued force from before, exactly as when the replay puts it here.
        vehicle.RestoreState(start);
        hasRecording = true;
    }

    /// <summary>Starts replaying the recording from its start, or stops when replaying.</summary>
    public void Play()
    {
        if (Mode == RecorderMode.Replaying)
        {
            Mode = RecorderMode.Idle;
            return;
        }
        if (vehicle == null || !hasRecording || steps.Count == 0)
        {
            Mode = RecorderMode.Idle;
            return;
        }
        Mode = RecorderMode.Replaying;
        replayIndex = 0;
        ReplayPath.Clear();
        vehicle.RestoreState(start);
    }

    /// <summary>Stops recording and replay.</summary>
    public void Stop() => Mode = RecorderMode.Idle;

    /// <summary>The input of the next replayed step, or null when not replaying (the replay ends after the last step).</summary>
    internal IDriverInput? NextReplayInput()
    {
        if (Mode != RecorderMode.Replaying) return null;
        if (replayIndex >= steps.Count)
        {
            Mode = RecorderMode.Idle;
            return null;
        }
        var s = steps[replayIndex++];
        replayInput.Set(s.Throttle, s.Brake, s.Steer, s.Handbrake);
        return replayInput;
    }

    internal void Capture(IDriverInput input, Vector3 position)
    {
        if (Mode == RecorderMode.Recording)
        {
            steps.Add(new Step { Throttle = input.Throttle, Brake = input.Brake, Steer = input.Steer, Handbrake = input.Handbrake });
            RecordedPath.Add(position);
        }
        else if (Mode == RecorderMode.Replaying)
        {
            ReplayPath.Add(position);
        }
    }
}
