namespace Kaluvo.Engine.Scenes;

/// <summary>A scene of the build list: its index, its name and the code that builds it.</summary>
public sealed class SceneDefinition
{
    public int Index { get; }
    public string Name { get; }
    /// <summary>Makes the scene's objects; yields its progress 0..1 between chunks of work.</summary>
    public Func<IEnumerable<float>> Build { get; }

    public SceneDefinition(int index, string name, Func<IEnumerable<float>> build)
    {
        Index = index;
        Name = name;
        Build = build;
    }

    public SceneDefinition(int index, string name, Action build)
        : this(index, name, () => Once(build)) { }

    static IEnumerable<float> Once(Action build)
    {
        build();
        yield break;
    }
}
