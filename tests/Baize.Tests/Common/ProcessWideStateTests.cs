using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Baize.Tests.Common;

/// <summary>
/// Static state is shared by every running game in the process, so two games (a host and a client, or two
/// tests running side by side) would see each other's. The game keeps its state on components or in its
/// runtime's <c>State</c>; a static field is only for what never changes, or for a thread-safe cache of
/// immutable content, and those are named here.
/// </summary>
public class ProcessWideStateTests
{
    /// <summary>The static fields that may change, each with the reason it is safe to share between runtimes.</summary>
    private static readonly HashSet<string> allowed = new(StringComparer.Ordinal)
    {
        // The runtime the thread is running: thread-static, and runtimes make themselves current.
        "Baize.Engine.Core.GameRuntime.current",
        // Id counters, advanced with Interlocked: an id only has to differ from every other picture's or sound's.
        "Baize.Engine.Graphics.Texture.nextId",
        "Baize.Engine.Audio.SoundClip.nextId",
        // The per-runtime state's slot counter, advanced with Interlocked: a type's slot is the same in every runtime.
        "Baize.Engine.Core.RuntimeState.slotCount",
        // Which hooks a component type overrides: a concurrent cache of a fact about the type.
        "Baize.Engine.Core.HookSets.cache",
        // The immediate-mode interface's layer of each runtime: a thread-safe table keyed by the runtime itself.
        "Baize.Engine.UI.ImmediateGui.layers",
        // Which font draws a character, and one shaper per font: concurrent caches of facts about the system's
        // fonts, which do not change while the game runs (each shaper shapes under its own lock).
        "Baize.Engine.UI.FontFallback.matches",
        "Baize.Engine.UI.FontFallback.faces",
        // The game's pictures by name, made once under a lock: pixels only (each backend keeps its own GPU copy,
        // by texture id), never changed after they are made.
        "Baize.Content.ContentArtLibrary.sprites",
        "Baize.Content.ContentArtLibrary.balls",
    };

    [Theory]
    [InlineData("Baize")]
    [InlineData("Baize.Desktop")]
    [InlineData("Baize.Engine")]
    public void NoStaticFieldHoldsStateThatChanges(string assemblyName)
    {
        List<string> offenders = Offenders(Assembly.Load(assemblyName).GetTypes());
        Assert.True(offenders.Count == 0,
            "static state shared by every runtime in the process (keep it on a component or in GameRuntime.State):\n  "
            + string.Join("\n  ", offenders));
    }

    [Fact]
    public void TheCheckFindsWritableFieldsSettablePropertiesAndTables()
    {
        string prefix = typeof(Breaker).FullName + ".";
        Assert.Equal([prefix + "flag", prefix + "registry", prefix + "<Level>k__BackingField"], Offenders([typeof(Breaker)]));
    }

    private static List<string> Offenders(IEnumerable<Type> types)
    {
        var offenders = new List<string>();
        foreach (Type type in types)
        {
            // Lambda and method-group caches the compiler makes: each holds one delegate that never changes.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
                continue;
            foreach (FieldInfo field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                string name = type.FullName + "." + field.Name;
                if (field.IsLiteral || allowed.Contains(name) || IsConstantData(field))
                    continue;
                // A settable static property's backing field is as writable as a field; a read-only field holding
                // a collection is a table anyone may fill.
                if (!field.IsInitOnly || IsMutableCollection(field.FieldType))
                    offenders.Add(name);
            }
        }
        return offenders;
    }

    /// <summary>The compiler's blocks of constant array data.</summary>
    private static bool IsConstantData(FieldInfo field) =>
        field.DeclaringType?.Name == "<PrivateImplementationDetails>";

    private static bool IsMutableCollection(Type type)
    {
        if (type.IsArray || type.IsValueType || !typeof(IEnumerable).IsAssignableFrom(type) || type == typeof(string))
            return false;
        Type definition = type.IsGenericType ? type.GetGenericTypeDefinition() : type;
        // Interfaces that only read (IReadOnlyList and the like) and immutable collections are fine.
        if (definition.Namespace == "System.Collections.Immutable" || definition.Name.StartsWith("IReadOnly", StringComparison.Ordinal)
            || definition == typeof(IEnumerable<>))
            return false;
        return true;
    }

#pragma warning disable CS0649, IDE0044, IDE1006 // deliberately the state the check must find
    /// <summary>Breaks every rule once, beside the kinds of static field that are fine.</summary>
    private static class Breaker
    {
        public static readonly IReadOnlyList<int> readOnlyView = [1];
        public static readonly int[] constantTable = [1];
        public static readonly string name = "fixed";
        public static bool flag;
        public static readonly Dictionary<int, string> registry = new();
        public static int Level { get; set; }
        public static int Fixed { get; } = 3;
    }
#pragma warning restore CS0649, IDE0044, IDE1006
}
