/*
 * Supplies GLSL text for three vertex and fragment pairs, each joined by out and in variables
 * whose names must match. The lit pair shades per pixel; the batched pair runs the same formula
 * per vertex, without the back-face flip, so a change to the light constants belongs in both. The
 * tube pair derives glow from the spinner arrays in its vertex stage and turns it into colour and
 * opacity in its fragment stage.
 */
namespace Spintrack.Raylib;

/// <summary>
/// GLSL 330 sources of the mesh shaders. Lighting works in GL space; positions compared with the engine's shader
/// globals are mirrored back into the engine's world (z negated), so the game feeds its own world positions.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// The normal is transformed with w = 0 so that translation cannot shift it, while the position
    /// takes w = 1. Both outputs are in world space, as LitFragment's light and view vectors need.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Interpolation shortens the normal, so it is normalised again, then flipped on back faces to
    /// light both sides. lightDir is the way the light travels, hence the minus sign. A normal
    /// pointing straight up gives hemi 1 and the second ambient colour; straight down gives 0 and
    /// the first.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 l = -normalize(lightDir);
            float diffuse = max(dot(n, l), 0.0);
            vec3 v = normalize(viewPos - fragPosition);
            float specular = pow(max(dot(n, normalize(v + l)), 0.0), 32.0) * 0.35;
            float hemi = 0.5 + 0.5 * n.y;
            vec3 ambient = mix(vec3(0.30, 0.28, 0.32), vec3(0.45, 0.50, 0.60), hemi);
            vec3 c = colDiffuse.rgb * (ambient + 0.75 * diffuse) + vec3(specular) + emission;
            finalColor = vec4(c, colDiffuse.a);
        }
        """;

    /// <summary>
    /// Batched lit meshes: positions and normals arrive already in world space with a colour per vertex. Lighting is
    /// computed per vertex: these are the many small opaque parts, where per-pixel lighting would cost much and show
    /// little.
    /// </summary>
    public const string LitBatchedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 emission;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        out vec4 fragColour;
        void main()
        {
            vec3 n = normalize(vertexNormal);
            vec3 l = -normalize(lightDir);
            float diffuse = max(dot(n, l), 0.0);
            vec3 v = normalize(viewPos - vertexPosition);
            float specular = pow(max(dot(n, normalize(v + l)), 0.0), 32.0) * 0.35;
            float hemi = 0.5 + 0.5 * n.y;
            vec3 ambient = mix(vec3(0.30, 0.28, 0.32), vec3(0.45, 0.50, 0.60), hemi);
            fragColour = vec4(vertexColor.rgb * (ambient + 0.75 * diffuse) + vec3(specular) + emission, vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Lighting is already in fragColour, so this stage must not apply it again.
    /// </summary>
    public const string LitBatchedFragment = """
        #version 330
        in vec4 fragColour;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColour;
        }
        """;

    /// <summary>
    /// Must equal the literal 20 in TubeVertex's three array sizes and loop bound, which this
    /// constant does not feed.
    /// </summary>
    public const int SpinnerSlots = 20;

    /// <summary>
    /// A slot counts only with position w of at least 0.5 and light above zero; a spinner almost at
    /// rest takes +z as its direction. The reach is 0.6 radii ahead and 1.6 behind: with light 1, a
    /// point on the axis 0.6 radii ahead gets exp(-1), about 0.37, and one as far behind about
    /// 0.87. The strongest spinner wins, so overlaps do not add up. Glow 1 pushes the surface out
    /// by 0.35 radii. tubeRadius is a divisor and must not be zero.
    /// </summary>
    public const string TubeVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec4 _SpinnerPositions[20];
        uniform vec4 _SpinnerVelocities[20];
        uniform vec4 _SpinnerLights[20];
        uniform float tubeRadius;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out float glow;
        out float streak;

        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 game = vec3(world.x, world.y, -world.z);
            float g = 0.0;
            float s = 0.0;
            // Falloffs as reciprocal squared reaches: short ahead of the spinner, a long streak behind it, and
            // across the tube. Squared distances throughout, and one exponential per spinner.
            float r2 = tubeRadius * tubeRadius;
            float ahead = 1.0 / (0.36 * r2);
            float behind = 1.0 / (2.56 * r2);
            float across = 1.0 / (2.0 * r2);
            for (int i = 0; i < 20; i++)
            {
                float light = _SpinnerLights[i].x;
                if (_SpinnerPositions[i].w < 0.5 || light <= 0.0) continue;
                vec3 d = game - _SpinnerPositions[i].xyz;
                vec3 v = _SpinnerVelocities[i].xyz;
                float speed2 = dot(v, v);
                vec3 dir = speed2 > 1e-10 ? v * inversesqrt(speed2) : vec3(0.0, 0.0, 1.0);
                float along = dot(d, dir);
                vec3 side = d - along * dir;
                float fall = light * exp(-(along * along) * (along >= 0.0 ? ahead : behind) - dot(side, side) * across);
                g = max(g, fall);
                if (along < 0.0) s = max(s, fall);
            }
            glow = g;
            streak = s;
            world += normal * tubeRadius * 0.35 * g;
            fragPosition = world;
            fragNormal = normal;
            gl_Position = matProjection * (matView * vec4(world, 1.0));
        }
        """;

    /// <summary>
    /// The abs makes rim the same for both sides of the wall: 0 face on, 1 at the silhouette. Black
    /// emission selects the built-in glow colour. With diffuse alpha 0.2, glow 0.5, streak 0.5 and
    /// rim 0, alpha is 0.2 + 0.3 + 0.05 = 0.55.
    /// </summary>
    public const string TubeFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in float glow;
        in float streak;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPosition);
            float rim = pow(1.0 - abs(dot(n, v)), 3.0);
            vec3 glowColour = length(emission) > 0.0 ? emission : vec3(1.0, 0.9, 0.5);
            vec3 c = mix(colDiffuse.rgb * (0.8 + 0.4 * rim), glowColour, clamp(glow, 0.0, 1.0));
            float a = clamp(colDiffuse.a * (1.0 + rim) + glow * 0.6 + streak * 0.1, 0.0, 1.0);
            finalColor = vec4(c, a);
        }
        """;
}
