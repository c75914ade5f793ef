namespace Spintrack.Game.Content;

/// <summary>The looks a map prop can have; each is built from primitive meshes.</summary>
public enum MapPropKind
{
    Lighthouse,
    House,
    Trees,
    Windmill,
    Harbour,
    Castle,
    Barn,
}
