using System.Numerics;

namespace Baize.Engine.Core;

/// <summary>
/// A factory for a tree of scene objects. Every <see cref="Instantiate()"/> builds a fresh tree; the
/// creation hooks of its components run when the whole tree is built, so the builder can fill in settings
/// first.
/// </summary>
public sealed class ObjectTemplate(string name, Func<GameObject> build)
{
    public string Name { get; } = name;

    public GameObject Instantiate()
    {
        GameRuntime rt = GameRuntime.Current ?? throw new InvalidOperationException("no game runtime is running on this thread");
        using (rt.Construct())
            return build();
    }

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameRuntime rt = GameRuntime.Current ?? throw new InvalidOperationException("no game runtime is running on this thread");
        using (rt.Construct())
        {
            GameObject go = build();
            if (parent is not null)
                go.Transform.SetParent(parent, false);
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
            return go;
        }
    }

    public override string ToString() => Name;
}
