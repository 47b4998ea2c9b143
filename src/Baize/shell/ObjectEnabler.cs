using Baize.Engine.Core;

namespace Baize.Shell;

/// <summary>Switches scene objects on before its first frame.</summary>
public sealed class ObjectEnabler : Behaviour
{
    internal List<GameObject> objects = new();

    protected override void Start()
    {
        foreach (GameObject o in objects)
            o.SetActive(true);
    }
}
