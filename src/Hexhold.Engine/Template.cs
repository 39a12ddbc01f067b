namespace Hexhold.Engine;

/// <summary>
/// A named builder of a fresh scene object tree. <see cref="Instantiate"/> builds the tree and
/// then runs <c>OnCreate</c> on its new components, so a builder can set fields first.
/// Pools key on the template object itself.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> m_build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        m_build = build;
    }

    public string Name { get; }

    /// <summary>Builds a new root object (no parent) in the current world.</summary>
    public SceneObject Instantiate()
    {
        var world = World.Current;
        world.BeginConstruction();
        SceneObject root;
        try
        {
            root = m_build();
            root.SourceTemplate = this;
        }
        finally
        {
            world.EndConstruction();
        }
        return root;
    }

    public override string ToString() => $"Template {Name}";
}
