/*
 * Builds a bare stand-alone scene: a camera, a yellow cube at the origin and a centred label with
 * the scene's name and the caller's text.
 */
using System.Numerics;
using CityBus.Engine;

namespace CityBus.Content.Scenes;

/// <summary>A scene that only says what it will become.</summary>
internal static class Placeholder
{
    public static void Build(Scene scene, string what)
    {
        var cam = scene.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 3, -8);
        // The view direction is worked out from the camera's position, so the position has to be
        // set first.
        cam.Transform.LookAt(Vector3.Zero);
        var cube = scene.Create("Marker");
        cube.AddComponent<MeshRenderer>().With(PrimitiveShape.Cube, Color.Yellow);
        var canvas = scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var label = canvas.CreateChild("Label");
        label.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 80));
        var text = label.AddComponent<UIText>();
        // For a scene named "Depot" and the text "to come", the label reads: Scene "Depot": to
        // come
        text.Text = "Scene \"" + scene.Name + "\": " + what;
        text.FontSize = 32;
    }
}
