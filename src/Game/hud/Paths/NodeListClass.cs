using CityBus.Engine;

namespace CityBus.Game.Hud;

/// <summary>A route node and the speed it had when it was recorded (kept to reset speeds).</summary>
public struct NodeListClass
{
    public SceneObject? Node;
    public float Speed;

    public NodeListClass(SceneObject? node, float speed)
    {
        Node = node;
        Speed = speed;
    }
}
