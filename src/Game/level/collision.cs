using CityBus.Engine;

namespace CityBus.Game.Level;

#pragma warning disable CS8981 // keeps its lowercase name
/// <summary>Writes "finish" and "enem" contacts to the log; nothing else.</summary>
public sealed class collision : Component
{
    protected override void OnContact(in Contact contact)
    {
        var other = contact.OtherObject;
        if (other.CompareTag(Tags.FinishPoint)) Log.Write("Levelcomplete");
        else if (other.CompareTag(Tags.Enemy)) Log.Write("game over");
    }
}
