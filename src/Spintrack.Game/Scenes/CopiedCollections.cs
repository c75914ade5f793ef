/*
 * Registers the closed collection types with the template copier, one call per element type or key
 * and value pair. A component field of a collection type not yet named here needs its own line.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Game.Map;
using Spintrack.Game.Track;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.Tweening;

namespace Spintrack.Game.Scenes;

/// <summary>The lists and dictionaries this assembly's components hold, named for the template copier when it loads.</summary>
internal static class CopiedCollections
{
#pragma warning disable CA2255 // the copier must know them before any template is copied, whoever loads the assembly
    /// <summary>
    /// The runtime runs this when the module is first used, so no game code has to call it; it must
    /// stay static, parameterless and void.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Name()
    {
        TemplateCopier.CopiesDictionary<ScreenPart, Vector3>();
        TemplateCopier.CopiesList<Paddle>();
        TemplateCopier.CopiesList<Stickman>();
        TemplateCopier.CopiesList<WaterTile>();
        TemplateCopier.CopiesList<TierTags.Entry>();
        TemplateCopier.CopiesList<(Vector2 Min, Vector2 Max)>();
        TemplateCopier.CopiesList<RaycastHit>();
        TemplateCopier.CopiesList<Sequence>();
        // The outer list and its inner lists are different types, hence this call and the next.
        TemplateCopier.CopiesList<List<Spinner>>();
        TemplateCopier.CopiesList<Spinner>();
    }
}
