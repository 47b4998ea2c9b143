using Baize.Engine.Core;

#pragma warning disable IDE1006, CS8981 // these two component names are kept as the content knows them

namespace Baize.Shell;

/// <summary>Hides its object before its first frame when the local clock is at or before a fixed moment.</summary>
public sealed class datecheck : Behaviour
{
    /// <summary>2 June 2020, 16:46:45, local time.</summary>
    public static DateTime Moment { get; } = new(637267132050000000L, DateTimeKind.Local);

    protected override void Start()
    {
        if (Runtime.Services.LocalNow() <= Moment)
            GameObject.SetActive(false);
    }
}

/// <summary>Keeps its object alive across scene loads.</summary>
public sealed class dontdestroy : Behaviour
{
    internal string testname = "defaultname";

    protected override void Start() => DontDestroyOnLoad(GameObject);
}
