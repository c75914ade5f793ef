using System.Globalization;
using System.Numerics;
using Spintrack.Game.Content;
using Spintrack.Game.Map;
using Spintrack.Runtime.Particles;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Scenes;

/// <summary>
/// Builds the props of the island from primitive meshes, each kind recognisable at a glance: a striped lighthouse,
/// a gabled house, a grove of trees, a windmill with turning sails, a pier with a boat, a barn with its silo and
/// a castle with towers. A prop's body stands on the ground at the middle of its tiles; each part of it carries a
/// hit shape of its own size (a box for boxes, cylinders and cones, a ball for round parts), so a tap reaches the
/// prop where it is drawn and nowhere else. Its price sits low over its own tiles, which never show a price, so it
/// stays clear of the prices of the tiles around.
/// </summary>
public static class MapPropBuilder
{
    /// <summary>
    /// Shared colours, so that parts of different props match; changing one recolours all the props
    /// that use it.
    /// </summary>
    private static readonly Vector4 White = new(0.96f, 0.96f, 0.94f, 1f), Red = new(0.82f, 0.2f, 0.18f, 1f),
        Wood = new(0.55f, 0.37f, 0.22f, 1f), DarkWood = new(0.36f, 0.23f, 0.14f, 1f), Stone = new(0.62f, 0.6f, 0.58f, 1f),
        Leaves = new(0.2f, 0.55f, 0.24f, 1f), DarkLeaves = new(0.14f, 0.42f, 0.2f, 1f), Glass = new(0.55f, 0.8f, 0.95f, 1f),
        Cream = new(0.95f, 0.88f, 0.72f, 1f), Roof = new(0.72f, 0.28f, 0.2f, 1f), Blue = new(0.22f, 0.36f, 0.72f, 1f),
        Lamp = new(1f, 0.9f, 0.45f, 1f);

    /// <summary>Height of a prop's price over the ground, and its line height (world units).</summary>
    public const float PriceHeight = 0.3f, PriceSize = MapSceneBuilder.PriceSize;

    public static Prob Build(Transform parent, MapPropContent content, Vector3 localCentre, Vector4 unbought,
        Tile[] under, Tile[] surrounding, Vector3[] tileOffsets)
    {
        var engine = parent.SceneObject.Engine;
        // The ground under a bought prop takes the prop's colour.
        foreach (var t in under) t._fullColor = content.GroundColor;
        var o = new SceneObject(engine, content.Kind + " " + parent.ChildCount.ToString(CultureInfo.InvariantCulture), parent);
        o.Transform.LocalPosition = localCentre;
        var body = new SceneObject(engine, "Body", o.Transform).Transform;
        var parts = new List<MeshRenderer>();
        var height = content.Kind switch
        {
            MapPropKind.Lighthouse => Lighthouse(body, parts),
            MapPropKind.House => House(body, parts),
            MapPropKind.Trees => Trees(body, parts, tileOffsets),
            MapPropKind.Windmill => Windmill(body, parts),
            MapPropKind.Harbour => Harbour(body, parts),
            MapPropKind.Castle => Castle(body, parts),
            MapPropKind.Barn => Barn(body, parts),
            _ => throw new ArgumentOutOfRangeException(nameof(content), content.Kind, "Unknown prop kind."),
        };
        var price = MapSceneBuilder.PriceMarker(o.Transform, new Vector3(0f, PriceHeight, 0f), content.Price, PriceSize);
        var prob = new Prob
        {
            _renderer = parts[0],
            _desactivationMat = new Material(unbought),
            _activationMat = parts[0].Material,
            _parts = parts.Skip(1).ToArray(),
            _partActivationMats = parts.Skip(1).Select(p => p.Material).ToArray(),
            _underTiles = under,
            _surroundingTiles = surrounding,
            _puffVfx = Puff(o.Transform),
            _confettiVfx = Confetti(o.Transform, new Vector3(0f, height, 0f), 1f),
            _body = body,
            _price = price,
            _priceTag = MapSceneBuilder.ShownTag(price),
            _hitShapes = parts.Select(HitShape).ToArray(),
            _isOneSurroundingCount = content.RevealedByOne,
        };
        o.AddComponent(prob);
        return prob;
    }

    /// <summary>A puff of white smoke at the prop's foot, for its reveal.</summary>
    public static ParticleSystem Puff(Transform parent)
    {
        // Does not play when enabled; something must start it. The single burst of 30 fits under
        // the cap of 40, and the particles grow while fading to clear.
        var ps = new SceneObject(parent.SceneObject.Engine, "Puff", parent).AddComponent<ParticleSystem>();
        ps.PlayOnEnable = false;
        ps.Duration = 0.3f; ps.StartLifetime = 0.9f; ps.StartSpeed = 3.5f; ps.StartSpeedVariance = 0.4f;
        ps.ConeAngle = 85f; ps.EmitRadius = 1.2f; ps.Gravity = new Vector3(0f, -1.5f, 0f);
        ps.StartColor = new Vector4(1f, 1f, 1f, 0.9f); ps.EndColor = new Vector4(0.9f, 0.9f, 0.92f, 0f);
        ps.StartSize = 0.9f; ps.EndSize = 2.2f; ps.MaxParticles = 40;
        ps.SetBursts(new ParticleBurst(0f, 30));
        return ps;
    }

    /// <summary>Confetti shot up from a point, for a bought prop (and, larger, for the completed island).</summary>
    public static ParticleSystem Confetti(Transform parent, Vector3 localPosition, float scale)
    {
        // Counts grow with scale but speed with its square root. Rise under fixed gravity goes
        // with speed squared, so height grows in step with scale: at scale 4 the speed is 20,
        // twice that of scale 1, for four times the height.
        var o = new SceneObject(parent.SceneObject.Engine, "Confetti", parent);
        o.Transform.LocalPosition = localPosition;
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnEnable = false;
        ps.Duration = 0.6f * scale; ps.StartLifetime = 1.8f; ps.StartSpeed = 10f * MathF.Sqrt(scale); ps.StartSpeedVariance = 0.45f;
        ps.ConeAngle = 40f; ps.EmitRadius = 0.6f * scale; ps.Gravity = new Vector3(0f, -9f, 0f);
        ps.StartColor = new Vector4(1f, 0.35f, 0.55f, 1f); ps.EndColor = new Vector4(0.3f, 0.8f, 1f, 0.3f);
        ps.StartSize = 0.3f * MathF.Sqrt(scale); ps.EndSize = 0.22f * MathF.Sqrt(scale); ps.MaxParticles = (int)(160 * scale);
        // At scale 1 the bursts total 140, under the cap of 160, and at scale 4 they total 560
        // under 640. The second burst stays at 0.3 seconds, so a scale below 0.5 would make the
        // duration shorter than that.
        ps.SetBursts(new ParticleBurst(0f, (int)(90 * scale)), new ParticleBurst(0.3f, (int)(50 * scale)));
        return ps;
    }

    /// <summary>A solid hit shape that fills the part's mesh (unit sized, scaled and turned by the part's transform).</summary>
    private static Collider HitShape(MeshRenderer part)
    {
        var s = part.Transform.LocalScale;
        var round = part.Mesh == PrimitiveMesh.Sphere && MathF.Abs(s.X - s.Y) < 1e-3f && MathF.Abs(s.Y - s.Z) < 1e-3f;
        Collider c = round
            ? new SphereCollider { IsTrigger = false, Radius = 0.5f }
            // A cone narrows to its tip: a box of its middle's width.
            : new BoxCollider { IsTrigger = false, Size = part.Mesh == PrimitiveMesh.Cone ? new Vector3(0.6f, 1f, 0.6f) : Vector3.One };
        part.SceneObject.AddComponent(c);
        return c;
    }

    /// <summary>
    /// Adds one mesh and records it in the list. The parent may be a child of the body, as with the
    /// windmill's rotor; a mesh created without this method would be missing from the bought and
    /// unbought looks.
    /// </summary>
    private static MeshRenderer Part(Transform body, List<MeshRenderer> parts, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Vector4 colour,
        Vector3? euler = null, Vector3 emission = default)
    {
        var r = MeshRenderer.Create(body, name, mesh, position, scale, colour, emission);
        if (euler is { } e) r.Transform.LocalEulerAngles = e;
        parts.Add(r);
        return r;
    }

    /// <summary>
    /// The tower comes first and so becomes the main renderer. The returned height lies just above
    /// the cap, which ends at 5.75 + 0.5 = 6.25.
    /// </summary>
    private static float Lighthouse(Transform b, List<MeshRenderer> p)
    {
        Part(b, p, "Tower", PrimitiveMesh.Cylinder, new(0, 2.1f, 0), new(1.5f, 4.2f, 1.5f), White);
        Part(b, p, "Rock", PrimitiveMesh.Sphere, new(0, 0.1f, 0), new(2.3f, 0.9f, 2.3f), Stone);
        // The stripes are 0.04 wider than the tower, so their surface lies outside it and does not
        // flicker against it.
        Part(b, p, "Stripe", PrimitiveMesh.Cylinder, new(0, 1.3f, 0), new(1.54f, 0.7f, 1.54f), Red);
        Part(b, p, "Stripe", PrimitiveMesh.Cylinder, new(0, 2.9f, 0), new(1.54f, 0.7f, 1.54f), Red);
        Part(b, p, "Gallery", PrimitiveMesh.Cylinder, new(0, 4.3f, 0), new(2f, 0.16f, 2f), DarkWood);
        Part(b, p, "Lamp", PrimitiveMesh.Cylinder, new(0, 4.8f, 0), new(1.05f, 0.9f, 1.05f), Lamp, emission: new(0.6f, 0.5f, 0.15f));
        Part(b, p, "Cap", PrimitiveMesh.Cone, new(0, 5.75f, 0), new(1.5f, 1f, 1.5f), Red);
        return 6.3f;
    }

    private static float House(Transform b, List<MeshRenderer> p)
    {
        Part(b, p, "Walls", PrimitiveMesh.Box, new(0, 0.75f, 0), new(2f, 1.5f, 1.6f), Cream);
        // A box turned on its edge makes the gable roof; its lower half stays inside the walls.
        Part(b, p, "Roof", PrimitiveMesh.Box, new(0, 1.5f, 0), new(2.2f, 1.15f, 1.15f), Roof, euler: new(45f, 0f, 0f));
        Part(b, p, "Chimney", PrimitiveMesh.Box, new(0.55f, 2.1f, 0.25f), new(0.28f, 0.7f, 0.28f), Stone);
        // The front wall lies at z -0.8; door and windows are centred at -0.81, so they stand
        // slightly proud of it.
        Part(b, p, "Door", PrimitiveMesh.Box, new(0, 0.4f, -0.81f), new(0.45f, 0.8f, 0.05f), DarkWood);
        Part(b, p, "Window", PrimitiveMesh.Box, new(-0.6f, 0.9f, -0.81f), new(0.4f, 0.4f, 0.05f), Glass);
        Part(b, p, "Window", PrimitiveMesh.Box, new(0.6f, 0.9f, -0.81f), new(0.4f, 0.4f, 0.05f), Glass);
        return 2.6f;
    }

    /// <summary>
    /// Plants three trees per tile offset. At least one offset is needed, since Build takes the
    /// first part as the main renderer.
    /// </summary>
    private static float Trees(Transform b, List<MeshRenderer> p, Vector3[] tiles)
    {
        // Two or three trees on each tile of the grove, conifers and round ones in turn.
        var spots = new[] { new Vector3(-0.45f, 0, -0.3f), new Vector3(0.5f, 0, 0.15f), new Vector3(-0.1f, 0, 0.55f) };
        var n = 0;
        foreach (var t in tiles)
            foreach (var s in spots)
            {
                var at = t + s;
                // The count runs on across tiles, so sizes cycle through 0.8, 1.05 and 1.3 while
                // crowns alternate. The two cycles together repeat after six trees, which keeps
                // neighbouring tiles from looking alike.
                var tall = 0.8f + 0.25f * (n % 3);
                Part(b, p, "Trunk", PrimitiveMesh.Cylinder, at + new Vector3(0, 0.4f * tall, 0), new(0.25f, 0.8f * tall, 0.25f), Wood);
                if (n % 2 == 0) Part(b, p, "Crown", PrimitiveMesh.Cone, at + new Vector3(0, 1.6f * tall, 0), new(1.1f, 1.9f * tall, 1.1f), DarkLeaves);
                else Part(b, p, "Crown", PrimitiveMesh.Sphere, at + new Vector3(0, 1.35f * tall, 0), new(1.2f * tall), Leaves);
                n++;
            }
        return 3.2f;
    }

    private static float Windmill(Transform b, List<MeshRenderer> p)
    {
        Part(b, p, "Tower", PrimitiveMesh.Cylinder, new(0, 1.6f, 0), new(1.6f, 3.2f, 1.6f), Cream);
        Part(b, p, "Cap", PrimitiveMesh.Cone, new(0, 3.7f, 0), new(1.9f, 1.1f, 1.9f), Roof);
        Part(b, p, "Door", PrimitiveMesh.Box, new(0, 0.45f, -0.8f), new(0.5f, 0.9f, 0.08f), DarkWood);
        // Hub and sails hang on their own object so that PropSpin can turn them while the tower
        // stands still. At z -0.95 they clear the tower's front at -0.8.
        var rotor = new SceneObject(b.SceneObject.Engine, "Rotor", b).Transform;
        rotor.LocalPosition = new Vector3(0, 3.1f, -0.95f);
        Part(rotor, p, "Hub", PrimitiveMesh.Sphere, Vector3.Zero, new(0.35f), DarkWood);
        // Sails are centred on the hub and turned to 45, 135, 225 and 315 degrees. Being 3.6 long,
        // they reach from 1.3 to 4.9 above the ground when upright, which is why the height
        // returned is 5.
        for (var k = 0; k < 4; k++)
            Part(rotor, p, "Sail", PrimitiveMesh.Box, Vector3.Zero, new(0.32f, 3.6f, 0.05f), White, euler: new(0f, 0f, 45f + 90f * k));
        rotor.SceneObject.AddComponent<PropSpin>();
        return 5f;
    }

    private static float Harbour(Transform b, List<MeshRenderer> p)
    {
        // A quay over the prop's tiles with a jetty running out over the water to the south and a boat beside it.
        Part(b, p, "Deck", PrimitiveMesh.Box, new(0, 0.12f, -0.6f), new(4.2f, 0.24f, 1.4f), Wood);
        Part(b, p, "Jetty", PrimitiveMesh.Box, new(0.9f, 0.1f, -2.4f), new(0.9f, 0.2f, 2.6f), Wood);
        // The posts alternate between the jetty's edges as they go out: x 0.45, 1.35, 0.45 at z
        // -1.6, -2.4, -3.2.
        for (var k = 0; k < 3; k++)
            Part(b, p, "Post", PrimitiveMesh.Cylinder, new(0.45f + (k % 2) * 0.9f, -0.3f, -1.6f - k * 0.8f), new(0.18f, 1f, 0.18f), DarkWood);
        Part(b, p, "Hull", PrimitiveMesh.Box, new(-0.6f, 0f, -2.6f), new(0.9f, 0.55f, 2f), Blue);
        Part(b, p, "Mast", PrimitiveMesh.Cylinder, new(-0.6f, 1.2f, -2.6f), new(0.1f, 2f, 0.1f), DarkWood);
        Part(b, p, "Sail", PrimitiveMesh.Box, new(-0.6f, 1.35f, -2.35f), new(0.04f, 1.3f, 0.9f), White);
        Part(b, p, "Crate", PrimitiveMesh.Box, new(-1.4f, 0.5f, -0.3f), new(0.55f, 0.55f, 0.55f), Wood);
        Part(b, p, "Crate", PrimitiveMesh.Box, new(-0.8f, 0.45f, -0.1f), new(0.45f, 0.45f, 0.45f), DarkWood);
        Part(b, p, "Hut", PrimitiveMesh.Box, new(1.2f, 0.7f, 0.3f), new(1.2f, 1.2f, 1.1f), Cream);
        Part(b, p, "Hut Roof", PrimitiveMesh.Box, new(1.2f, 1.3f, 0.3f), new(1.3f, 0.8f, 0.8f), Blue, euler: new(45f, 0f, 0f));
        return 2.4f;
    }

    private static float Castle(Transform b, List<MeshRenderer> p)
    {
        Part(b, p, "Keep", PrimitiveMesh.Box, new(0, 1.6f, 0), new(2.6f, 3.2f, 2.6f), Stone);
        // The low bit of k picks the side in x and the high bit the side in z: 0 is (-1.5, -1.5),
        // 1 is (1.5, -1.5), 2 is (-1.5, 1.5) and 3 is (1.5, 1.5).
        for (var k = 0; k < 4; k++)
        {
            var x = (k % 2 == 0 ? -1 : 1) * 1.5f;
            var z = (k < 2 ? -1 : 1) * 1.5f;
            Part(b, p, "Tower", PrimitiveMesh.Cylinder, new(x, 2f, z), new(1.1f, 4f, 1.1f), Stone);
            Part(b, p, "Spire", PrimitiveMesh.Cone, new(x, 4.6f, z), new(1.35f, 1.3f, 1.35f), Blue);
        }
        // Four merlons at x -0.9, -0.3, 0.3 and 0.9 stand along the front edge; their centre at
        // 3.4 rests them on the keep's top at 3.2.
        for (var k = 0; k < 4; k++)
            Part(b, p, "Merlon", PrimitiveMesh.Box, new(-0.9f + 0.6f * k, 3.4f, -1.2f), new(0.35f, 0.4f, 0.25f), Stone);
        Part(b, p, "Gate", PrimitiveMesh.Box, new(0, 0.6f, -1.31f), new(0.8f, 1.2f, 0.06f), DarkWood);
        Part(b, p, "Pole", PrimitiveMesh.Cylinder, new(0, 4.2f, 0), new(0.08f, 1.6f, 0.08f), DarkWood);
        Part(b, p, "Flag", PrimitiveMesh.Box, new(0.35f, 4.7f, 0), new(0.7f, 0.45f, 0.04f), Red);
        return 5.4f;
    }

    private static float Barn(Transform b, List<MeshRenderer> p)
    {
        Part(b, p, "Barn", PrimitiveMesh.Box, new(-0.5f, 1f, 0), new(2.6f, 2f, 2f), Red);
        // Turned by 45 degrees, the 1.45 square is about 2.05 across, just wider than the 2 deep
        // walls, so the roof overhangs slightly.
        Part(b, p, "Roof", PrimitiveMesh.Box, new(-0.5f, 2f, 0), new(2.8f, 1.45f, 1.45f), DarkWood, euler: new(45f, 0f, 0f));
        Part(b, p, "Door", PrimitiveMesh.Box, new(-0.5f, 0.6f, -1.01f), new(1f, 1.2f, 0.05f), White);
        Part(b, p, "Silo", PrimitiveMesh.Cylinder, new(1.5f, 1.5f, 0.2f), new(1.1f, 3f, 1.1f), White);
        Part(b, p, "Dome", PrimitiveMesh.Sphere, new(1.5f, 3f, 0.2f), new(1.1f), Stone);
        // Turning the cylinder by 90 degrees lays the bale on its side; its centre height equals
        // its radius of 0.35, so it touches the ground.
        Part(b, p, "Hay", PrimitiveMesh.Cylinder, new(-0.6f, 0.35f, -1.6f), new(0.7f, 0.7f, 0.7f), new(0.9f, 0.78f, 0.35f, 1f), euler: new(0f, 0f, 90f));
        // The silo's dome is the highest part, at 3 + 0.55 = 3.55, so it and not the roof sets
        // this height.
        return 3.6f;
    }
}
