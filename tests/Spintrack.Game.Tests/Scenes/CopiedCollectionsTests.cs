using System.Reflection;
using System.Runtime.CompilerServices;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Tests.Scenes;

public sealed class CopiedCollectionsTests
{
    /// <summary>
    /// The published build is compiled ahead of time, so a component's list or dictionary that no assembly named for
    /// the copier fails there on the first copy, and only there. Every such field of every shipped component, and every
    /// collection inside one, must be named.
    /// </summary>
    [Fact]
    public void EveryCollectionAShippedComponentHolds_CanBeCopied()
    {
        Assembly[] shipped = [typeof(Component).Assembly, typeof(Game.Scenes.GameSceneBuilder).Assembly];
        foreach (var a in shipped) RuntimeHelpers.RunModuleConstructor(a.ManifestModule.ModuleHandle);

        var missing = new SortedSet<string>(StringComparer.Ordinal);
        var seen = 0;
        foreach (var type in shipped.SelectMany(a => a.GetTypes()).Where(t => typeof(Component).IsAssignableFrom(t)))
            for (var cur = type; cur is not null && cur != typeof(Component); cur = cur.BaseType)
                foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    Check(f.FieldType, $"{cur.Name}.{f.Name}");

        Assert.Empty(missing);
        Assert.True(seen > 10, $"only {seen} collections found: the scan looks at the wrong fields");

        void Check(Type t, string where)
        {
            if (!TemplateCopier.IsCopiedCollection(t)) return;
            seen++;
            if (!TemplateCopier.CanCopy(t)) missing.Add($"{t} in {where}");
            foreach (var inner in t.GetGenericArguments()) Check(inner, where);
        }
    }
}
