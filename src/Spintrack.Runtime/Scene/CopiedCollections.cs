using System.Runtime.CompilerServices;
using Spintrack.Runtime.Animation;

namespace Spintrack.Runtime.Scene;

/// <summary>The lists and dictionaries this assembly's components hold, named for the template copier when it loads.</summary>
internal static class CopiedCollections
{
#pragma warning disable CA2255 // the copier must know them before any template is copied, whoever loads the assembly
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Name()
    {
        TemplateCopier.CopiesList<AnimationTransition>();
        TemplateCopier.CopiesDictionary<string, AnimationClip?>();
        TemplateCopier.CopiesDictionary<string, bool>();
        TemplateCopier.CopiesDictionary<string, Action>();
        TemplateCopier.CopiesDictionary<string, Transform?>();
        TemplateCopier.CopiesList<(long Voice, float Scale)>();
    }
}
