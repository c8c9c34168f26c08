using CityBus.Engine;

namespace CityBus.Game.Level;

/// <summary>Hides a message a moment after it is shown, through its <see cref="hidetext"/>.</summary>
public sealed class MessageTimer : Component
{
    public float seconds = 2f;

    private Action? hide;

    protected override void OnEnable()
    {
        hide ??= Hide;
        CancelSchedule(hide);
        Schedule(hide, seconds);
    }

    private void Hide() => GetComponent<hidetext>()?.hidingtext();
}
