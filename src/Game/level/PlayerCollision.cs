/*
 * Turns the vehicle's contacts and trigger entries into a lost or won level. Each accepted hit
 * first holds the body still, then lets a routine or a scheduled call reach GameFailed or
 * LevelComplete, which open the dialog and stop time. The delay leaves room for the blinking
 * marker or the celebration.
 */
using CityBus.Engine;
using CityBus.Game.Progress;

namespace CityBus.Game.Level;

/// <summary>
/// On the player vehicle: a "Finish" obstacle fails the level after a moment while it blinks;
/// a "Complete" goal volume completes it after the celebration.
/// </summary>
public sealed class PlayerCollision : Component
{
    public bool isfailed;
    public int levelvalue;

    private readonly Wait half = Wait.ForSeconds(0.5f);

    protected override void OnStart() => levelvalue = Store.GetInt("Level");

    protected override void OnContact(in Contact contact)
    {
        var other = contact.OtherObject;
        // Once isfailed is set, further contacts start no second blink or countdown, and a goal
        // volume no longer completes the level.
        if (!other.CompareTag(Tags.Finish) || isfailed) return;
        isfailed = true;
        Hold();
        StartRoutine(Blink(other));
        Schedule(GameFailed, 3f);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var hit = other.SceneObject;
        if (hit.CompareTag(Tags.Finish))
        {
            Hold();
            StartRoutine(Blink(hit));
            Schedule(GameFailed, 2f);
        }
        if (hit.CompareTag(Tags.Complete) && !isfailed)
        {
            Hold();
            LevelCompletedEffects.instance?.showEffect();
            StartRoutine(Completion());
        }
    }

    private void Hold()
    {
        var body = GetComponent<RigidBody>();
        if (body != null) body.IsKinematic = true;
    }

    /// <summary>
    /// Needs an OnHit on the obstacle; without one it ends after a single yield. Otherwise it loops
    /// without end, half a second hidden and half a second shown.
    /// </summary>
    private IEnumerator<Wait?> Blink(SceneObject hit)
    {
        var marker = hit.GetComponent<OnHit>();
        if (marker == null)
        {
            yield return null;
            yield break;
        }
        while (true)
        {
            yield return half;
            marker.Modelobject?.SetActive(true);
            yield return half;
            marker.Modelobject?.SetActive(false);
        }
    }

    /// <summary>
    /// The effect is already showing; the completed screen follows after 2 seconds and the dialog
    /// after another 2.5, so 4.5 in all.
    /// </summary>
    private IEnumerator<Wait?> Completion()
    {
        yield return Wait.ForSeconds(2f);
        LevelCompletedEffects.instance?.ShowCompleteEffect();
        yield return Wait.ForSeconds(2.5f);
        LevelComplete();
    }

    internal void GameFailed()
    {
        LevelFailure.Record(FailReason.HitObstacle);
        GameManager.Instance!.gameOverDialogue?.SetActive(true);
        Time.TimeScale = 0f;
    }

    internal void LevelComplete()
    {
        GameManager.Instance!.LevelCompleteDialogue?.SetActive(true);
        UnlockLevel();
        var coins = playerPreferenceManagerScript.CoinKey;
        StoredAmounts.Add(Store, coins, 100);
        Time.TimeScale = 0f;
    }

    /// <summary>
    /// Level 21 is the last that raises the counter, to 22 at most.
    /// </summary>
    public void UnlockLevel() => Unlock.Raise(Store, "UnlockLevel", levelvalue, 21);
}
