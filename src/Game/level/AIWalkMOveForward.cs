using System.Numerics;
using CityBus.Engine;

namespace CityBus.Game.Level;

/// <summary>A passenger figure: walks to the bus and boards while boarding runs, or walks away to the meeting point.</summary>
public sealed class AIWalkMOveForward : Component
{
    public AnimationController? anim;
    public Transform? target;
    public PassengerMode pass;

    public const float BoardSpeed = 1f;
    public const float LeaveSpeed = 2f;
    public const float BoardDistance = 0.3f;
    public const float StandDistance = 2f;

    /// <summary>Seconds a boarding walker may take beyond its straight walk before it boards anyway.</summary>
    public const float BoardingGrace = 4f;

    /// <summary>However far it stands, a boarding walker boards after this many seconds of walking.</summary>
    public const float LongestBoardingWalk = 15f;

    private bool boarded;
    private float walked;
    private float walkAllowed = -1f;

    protected override void OnStart()
    {
        anim = GetComponent<AnimationController>();
        target = FindWithTag(Tags.Start)?.Transform;
    }

    protected override void OnPhysicsStep()
    {
        var bus = BusScript.instance;
        bool walking = IsLive(bus) && bus!.passengers;
        if (pass == PassengerMode.passengerin)
        {
            // Destroying waits for the frame's end; a figure is counted once even if more physics steps run first.
            if (boarded) return;
            if (target == null && walking) target = FindWithTag(Tags.Start)?.Transform;
            if (target == null) return;
            if (walking)
            {
                // A walker that cannot get to the door in time (the bus stands far off, or the door
                // moved away) boards anyway rather than leaving the bus held for good.
                if (walkAllowed < 0f) walkAllowed = MathF.Min(Vector3.Distance(Transform.Position, target.Position) / BoardSpeed + BoardingGrace, LongestBoardingWalk);
                Step(BoardSpeed);
                walked += Time.PhysicsDelta;
            }
            if (Vector3.Distance(Transform.Position, target.Position) <= BoardDistance || (walkAllowed >= 0f && walked > walkAllowed))
            {
                boarded = true;
                anim?.SetInteger("Walk", 0);
                if (IsLive(bus)) bus!.Countpassengers();
                Destroy(SceneObject);
            }
        }
        else
        {
            target = FindWithTag(Tags.Finished)?.Transform;
            if (target == null) return;
            if (walking) Step(LeaveSpeed);
            if (Vector3.Distance(Transform.Position, target.Position) <= StandDistance) anim?.SetInteger("Walk", 0);
        }
    }

    private void Step(float speed)
    {
        var goal = target!.Position;
        Transform.LookAt(goal);
        anim?.SetInteger("Walk", 1);
        var here = Transform.Position;
        var delta = goal - here;
        float max = speed * Time.PhysicsDelta;
        float dist = delta.Length();
        Transform.Position = dist <= max ? goal : here + delta / dist * max;
    }

    protected override void OnContact(in Contact contact)
    {
        if (contact.OtherObject.CompareTag(Tags.Player) && contact.RelativeSpeed > 2f) Log.Write("Hit Player");
    }
}
