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

    /// <summary>
    /// Builds a spare copy for a pool, switched off before its behaviours are made: they get
    /// OnCreate now, and OnEnabled only when the copy is first switched on, and they join the
    /// world's hook order, pause list and start list then, in the order they were made, just as if
    /// the copy were built at that moment. So keeping spares changes nothing in what runs when (a
    /// match plays the same with or without them), and taking one allocates nothing.
    /// </summary>
    public SceneObject InstantiateSpare()
    {
        var world = World.Current;
        world.BeginSpare();
        world.BeginConstruction();
        SceneObject root;
        try
        {
            root = m_build();
            root.SourceTemplate = this;
            root.SetActive(false);
        }
        finally
        {
            world.EndConstruction();
            world.EndSpare();
        }
        root.MarkSpare();
        return root;
    }

    public override string ToString() => $"Template {Name}";
}
