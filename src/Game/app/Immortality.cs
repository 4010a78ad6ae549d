/// <summary>Keeps its object alive across scene loads (the loader's and the audio manager's objects).</summary>
public class Immortality : Behaviour
{
    protected override void OnFirstActive() => SceneObject.KeepAcrossScenes(Object);
}
