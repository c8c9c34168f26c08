namespace CityBus.Engine;

/// <summary>
/// A template object: a recipe that builds an object hierarchy. Copies are made with
/// <see cref="Runtime.Instantiate"/>; the recipe sets what a scene author would set.
/// </summary>
public sealed class Template
{
    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }
    public Action<SceneObject> Build { get; }

    public override string ToString() => Name;
}
